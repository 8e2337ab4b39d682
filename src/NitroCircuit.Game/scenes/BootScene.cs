using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.scenes;

/// <summary>The first scene: boots the game's managers, then moves on to the menu.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("BootCamera");
    }
}
