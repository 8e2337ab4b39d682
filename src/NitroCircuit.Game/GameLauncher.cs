using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Game;

/// <summary>Builds the world, registers the game's scenes and runs the chosen host.</summary>
public static class GameLauncher
{
    /// <summary>Whether the headless race (--race, --autodrive, --report) exists yet.</summary>
    public static bool RaceAvailable => false;

    public static int Run(LaunchOptions options)
    {
        if (options.ProfileDir != null) Application.persistentDataPath = Path.GetFullPath(options.ProfileDir);
        Log.OpenFile(Path.Combine(Application.persistentDataPath, "nitrocircuit.log"));

        var world = new World().MakeCurrent();
        world.Random.Seed(options.Seed ?? Environment.TickCount);
        var hostOptions = new HostOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath };

        WindowHost? window = null;
        if (!options.Headless)
        {
            window = new WindowHost(world, hostOptions);
            window.Open();
        }
        try
        {
            GameSetup.Install(world, headless: options.Headless);
            string first = options.Scene ?? SceneNames.Boot;
            if (!world.Scenes.Has(first))
            {
                Log.Error($"no scene named '{first}'. Scenes: {string.Join(", ", world.Scenes.Names)}");
                return 2;
            }
            world.Scenes.Load(first);

            if (window != null) window.Run();
            else
            {
                new HeadlessHost(world, hostOptions).Run();
                if (options.ScreenshotPath != null)
                    Log.Warning("--screenshot needs a window; nothing was drawn in --headless mode");
            }
            GameSetup.Shutdown(world);
            return 0;
        }
        finally
        {
            window?.Close();
            Log.CloseFile();
        }
    }
}
