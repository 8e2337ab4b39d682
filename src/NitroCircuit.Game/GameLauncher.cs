using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Game;

/// <summary>Builds the world, opens the save, registers the game's scenes and runs the chosen host.</summary>
public static class GameLauncher
{
    /// <summary>File name of the saved store inside the data folder.</summary>
    public const string StoreFileName = "save.store";

    /// <summary>File name of the log inside the data folder.</summary>
    public const string LogFileName = "nitrocircuit.log";

    /// <summary>Whether the headless race (--race, --autodrive, --report) exists yet.</summary>
    public static bool RaceAvailable => true;

    /// <summary>
    /// Runs the game. Exit codes: 0 when everything asked for happened; 1 when the run failed on its way (a
    /// scene that could not be built, a save or report that could not be written, an unexpected error); 2 when
    /// it could not start (bad data files, an unknown map or scene, no window). Everything that can refuse a
    /// start is checked before the save is opened, so a refused start leaves the save as it was.
    /// </summary>
    public static int Run(LaunchOptions options)
    {
        if (options.ProfileDir != null) Application.persistentDataPath = Path.GetFullPath(options.ProfileDir);
        string dataDir = Application.persistentDataPath;
        // before the log: a refused second game must leave the running one's log where it is
        using var profileLock = ProfileLock.TryTake(dataDir, out var heldBy);
        if (heldBy != null)
        {
            Log.Error($"the profile {dataDir} is in use by another Nitro Circuit: {heldBy}. Close that one first, or pass --profile with another folder.");
            return 2;
        }
        Log.OpenFile(Path.Combine(dataDir, LogFileName));
        services.AppServices.CatchCrashes(dataDir);

        var world = new World().MakeCurrent();
        WindowHost? window = null;
        try
        {
            if (BootCheck.FirstFault(out var mapScenes) is { } fault)
            {
                Log.Error($"the game cannot start: {fault}");
                return 2;
            }
            // a replay names its race: read it first, so a bad file is refused before anything opens
            vehicles.input.ReplayFile? replay = null;
            if (options.ReplayPath != null)
            {
                replay = vehicles.input.ReplayFile.Read(options.ReplayPath, out var bad);
                if (replay == null)
                {
                    Log.Error($"--replay {bad}");
                    return 2;
                }
                if (options.Race is int given && given != replay.map)
                {
                    Log.Error($"--replay {options.ReplayPath} races map {replay.map}, but --race asks for map {given}");
                    return 2;
                }
                options.Race = replay.map;
                options.Seed ??= replay.seed;
            }
            if (options.Race is int asked && asked >= mapScenes.Count)
            {
                Log.Error($"--race {asked}: there is no map {asked} (maps 0 to {mapScenes.Count - 1})");
                return 2;
            }

            // a refused start says its one reason; the services start only for a game that runs
            services.AppServices.InstallForGame(dataDir);

            int seed = options.Seed ?? Environment.TickCount;
            world.Random.Seed(seed);
            Log.Info($"seed {seed}");
            var hostOptions = new HostOptions
            {
                Frames = options.Frames, ScreenshotPath = options.ScreenshotPath,
                KeyScreenshotFolder = Path.Combine(dataDir, KeyScreenshots.Folder),
            };

            if (!options.Headless)
            {
                window = new WindowHost(world, hostOptions);
                window.KeyScreenshotTaken += file => KeyScreenshots.MoveToPhotos(file, DateTime.Now);
                if (!window.Open())
                {
                    window = null;
                    return 2;
                }
            }
            GameSetup.Install(world, headless: options.Headless);
            string first = options.Scene ?? SceneNames.Boot;
            if (!world.Scenes.Has(first))
            {
                Log.Error($"no scene named '{first}'. Scenes: {string.Join(", ", world.Scenes.Names)}");
                return 2;
            }
            if (options.Race is int raced && !world.Scenes.Has(mapScenes[raced]))
            {
                Log.Error($"--race {raced}: the race scene \"{mapScenes[raced]}\" of map {raced} is not built yet");
                return 2;
            }

            world.Store = new KeyValueStore(Path.Combine(dataDir, StoreFileName));
            Log.Info($"save: {world.Store.FilePath} ({world.Store.OpenState})");

            // a report left by an earlier run must not pass for this run's
            string? reportPath = options.ReportPath == null ? null : Path.GetFullPath(options.ReportPath);
            DateTime? earlierReport = reportPath != null && File.Exists(reportPath) ? File.GetLastWriteTimeUtc(reportPath) : null;

            if (options.Race is int mapId)
            {
                var driving = new TrackRaceOptions
                {
                    keysDriver = options.AutoDriveKeys,
                    replay = replay,
                    // headless frames are all 1/45 s, so a replay's frames play exactly as they were recorded
                    replayByFrame = options.Headless,
                    tracePath = options.TracePath,
                };
                if (TrackRaceStarter.PrepareRace(world, mapId, options.AutoDrive, options.ReportPath, driving) is not { } raceScene) return 2;
                first = raceScene;
                TrackRaceStarter.Options.quitWhenOver = options.Headless;
            }
            string? sceneFailure = null;
            world.Scenes.BuildFailed += (scene, reason) =>
            {
                sceneFailure ??= reason;
                if (window == null)
                {
                    // nobody to tell but the log: the run ends now, not when its frames run out
                    world.QuitRequested = true;
                    return;
                }
                // in the window the player is told and taken back to the menu, which can always be built
                FaultNotice.Show("scene", FaultNotice.Text(localisation.TextTag.MessageOneParameter_Race_not_loaded, "This race could not be loaded: {0}", reason), seconds: 12f);
                // to the map screen, where the race was picked
                race.GameMgr.bp = race.BackPanel.Map;
                // (the menu itself failing leaves nothing to go back to: the notice stays on the empty screen)
                if (scene is not (SceneNames.Boot or SceneNames.Garage)) race.RaceServices.LoadMenu();
            };
            if (window != null) FaultNotice.WatchSave(world.Store);

            world.Scenes.Load(first);
            Log.Info($"first scene: {first}");

            bool screenshotFailed = false;
            if (window != null) screenshotFailed = !window.Run();
            else
            {
                new HeadlessHost(world, hostOptions).Run();
                if (options.ScreenshotPath != null)
                    Log.Warning("--screenshot needs a window; nothing was drawn in --headless mode");
            }
            GameSetup.Shutdown(world);

            int code = 0;
            // what the player did reaches the disk now, or the run says it did not
            world.Store.Save();
            if (world.Store.WriteFailure is { } saveFailure)
            {
                Log.Error($"progress was not saved: {saveFailure} ({world.Store.FilePath})");
                code = 1;
            }
            if (sceneFailure != null) code = 1; // the reason was logged as the scene failed
            if (screenshotFailed) code = 1;
            if (reportPath != null && (!File.Exists(reportPath) || File.GetLastWriteTimeUtc(reportPath) == earlierReport))
            {
                // a failure on the way was said when it happened; only a race that never ended is news here
                if (sceneFailure == null && TrackRaceStarter.Options.reportFailure == null)
                    Log.Error($"--report: the race did not end, so no result was written to {reportPath}"
                        + (options.Frames is int n ? $" (the run stopped after --frames {n})" : ""));
                code = 1;
            }
            return code;
        }
        catch (Exception e)
        {
            Log.Exception(e, "the game stopped on an unexpected error");
            services.AppServices.GameStatistics?.ReportCrash(e, "the game stopped on an unexpected error");
            return 1;
        }
        finally
        {
            // whatever happened, what the player did reaches the disk
            world.Store.Save();
            window?.Close();
            Log.CloseFile();
        }
    }
}
