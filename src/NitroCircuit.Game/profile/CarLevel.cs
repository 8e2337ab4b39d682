namespace NitroCircuit.Game.profile;

/// <summary>A car's class. The sheets write it as the member's name ("C" … "SSS").</summary>
public enum CarLevel
{
    C = 0,
    B = 1,
    A = 2,
    S = 3,
    SS = 4,
    SSS = 5,
}
