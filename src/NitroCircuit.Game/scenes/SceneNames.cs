namespace NitroCircuit.Game.scenes;

/// <summary>Names of the scenes the game loads.</summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string Garage = "Garage";
    public const string Guide = "Guide";
}
