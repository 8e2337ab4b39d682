using NitroCircuit.Engine.Core;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Game;

/// <summary>Adds the engine systems and the game's scenes to a world.</summary>
public static class GameSetup
{
    public static void Install(World world, bool headless)
    {
        world.Scenes.Register(SceneNames.Boot, BootScene.Build);
        world.Scenes.Register(SceneNames.Garage, GarageScene.Build);
        TrackScenes.Register(world);
        GuideScene.Register(world);
        content.CarRoster.Register();
        if (headless)
        {
            // without a window nobody sees the exhaust flames and the wheel dust, nor reads the widgets' places
            Engine.Rendering.ParticleSystem.SkipUnseenSimulation(world);
            Engine.UI.UiSystem.For(world).keepRectanglesCurrent = false;
        }
    }

    public static void Shutdown(World world) { }
}
