using NitroCircuit.Engine.Core;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Game;

/// <summary>Adds the engine systems and the game's scenes to a world.</summary>
public static class GameSetup
{
    public static void Install(World world, bool headless)
    {
        world.Scenes.Register(SceneNames.Boot, BootScene.Build);
        TrackScenes.Register(world);
        content.CarRoster.Register();
    }

    public static void Shutdown(World world) { }
}
