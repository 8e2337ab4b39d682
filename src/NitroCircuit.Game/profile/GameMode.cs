namespace NitroCircuit.Game.profile;

/// <summary>A map's race mode, as the map sheet's <c>mode</c> column stores it.</summary>
public enum GameMode
{
    Classics = 0,
    LimitTime = 1,
    WeedOut = 2,
    Exam = 3,
}
