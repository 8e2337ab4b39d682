using System.Text.Json;
using System.Text.Json.Serialization;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.content;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.vehicles.input;
using Input = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Game.scenes;

/// <summary>How a race scene was asked to run: from the command line, or opened on its own to drive.</summary>
public sealed class TrackRaceOptions
{
    /// <summary>The player's car is driven by its own computer driver.</summary>
    public bool autodrive;
    /// <summary>Where to write the result record when the race ends; the process quits after writing it.</summary>
    public string? reportPath;
    /// <summary>The process ends with the race (a run without a window: nothing more to see once it is over).</summary>
    public bool quitWhenOver;
    /// <summary>Why the record was not written although the race ended (already logged); null otherwise.</summary>
    public string? reportFailure;
    /// <summary>The player's car is driven by the keyboard driver, through the player's own keys.</summary>
    public bool keysDriver;
    /// <summary>The inputs to play back instead of a person's; with <see cref="replayByFrame"/> on its frames.</summary>
    public ReplayFile? replay;
    public bool replayByFrame;
    /// <summary>Where to write the CSV trace of the player's car.</summary>
    public string? tracePath;
}

/// <summary>
/// What a race started from the command line asks beyond the intro's own start: the player's car handed
/// to its computer driver at the green light, and the result record written when the race ends.
/// </summary>
public sealed class TrackRaceStarter : Behaviour
{
    private static readonly PerWorld<TrackRaceOptions> options = new();

    /// <summary>The options of this world's race; none when a scene is simply opened.</summary>
    public static TrackRaceOptions Options => options.Value ??= new TrackRaceOptions();

    private bool handedOver;
    private bool reported;
    private bool finished;

    // the race as the player drives it: the recorder of every race a person (or the keyboard driver)
    // drives, or the player of a replay; the trace; frames counted from the green light
    private ReplayRecorder? recorder;
    private ReplayPlayer? player;
    private KeyboardDriver? keysDriver;
    private RaceTrace? trace;
    private int frame;

    /// <summary>
    /// Readies a race on map <paramref name="mapId"/> before its scene loads: the boot object, the map, the
    /// options. Returns the scene to load, or null (with the reason logged) when the map cannot be raced.
    /// </summary>
    public static string? PrepareRace(World world, int mapId, bool autodrive, string? reportPath)
        => PrepareRace(world, mapId, autodrive, reportPath, new TrackRaceOptions());

    /// <summary>
    /// As above, with the driving options of <paramref name="more"/> (the keyboard driver, a replay, a trace).
    /// A replay recorded with another car, other upgrades or another steering sensitivity than the garage
    /// and the settings have now is refused, saying what differs: it would not drive the same race.
    /// </summary>
    public static string? PrepareRace(World world, int mapId, bool autodrive, string? reportPath, TrackRaceOptions more)
    {
        CarRoster.EnsureBootObject();
        var maps = MapManager.Instance;
        var map = maps?.mapList.FirstOrDefault(m => m.id == mapId);
        if (maps == null || map == null)
        {
            Log.Error($"--race {mapId}: there is no map {mapId} (maps 0 to {(maps?.mapList.Count ?? 0) - 1})");
            return null;
        }
        string scene = map.sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!world.Scenes.Has(scene))
        {
            Log.Error($"--race {mapId}: the race scene \"{scene}\" of {map} is not built yet");
            return null;
        }
        if (more.replay is { } replay && ReplayMismatch(replay) is { } why)
        {
            Log.Error($"--replay: {why}");
            return null;
        }
        maps.currentMap = map;
        Options.autodrive = autodrive;
        Options.reportPath = reportPath;
        Options.keysDriver = more.keysDriver;
        Options.replay = more.replay;
        Options.replayByFrame = more.replayByFrame;
        Options.tracePath = more.tracePath;
        return scene;
    }

    protected override void Update()
    {
        var gc = GameMgr.Instance?.gameControll;
        if (gc == null) return;
        var options = Options;
        if (!gc.start && !gc.over && options.replay is { } waiting && player == null)
        {
            // keys held from the green light on are held before it, as a person's would be
            player = new ReplayPlayer(waiting, options.replayByFrame);
            player.Apply(0, 0f);
        }
        if (gc.start && !handedOver)
        {
            handedOver = true;
            if (options.autodrive) HandPlayerToDriver();
            BeginDriving(gc, options);
        }
        if (gc.start && !gc.over) DriveFrame(gc);
        if (gc.over && !finished)
        {
            finished = true;
            EndDriving(gc);
        }
        if (gc.over && !reported) Report();
    }

    protected override void OnDestroy()
    {
        // a race left before its end (restarted, quit from the pause menu) keeps its replay too
        if (recorder != null && !finished && handedOver && ReplayFile.Save(recorder.replay, DateTime.Now) is { } saved)
            Log.Info($"replay of the unfinished race saved to {saved}");
        recorder = null;
        trace?.Dispose();
        trace = null;
        if (World.HasCurrent) Input.State.ReleaseAutomation();
    }

    private void BeginDriving(GameControll gc, TrackRaceOptions options)
    {
        var car = gc.playerCarControll;
        if (options.tracePath != null) trace = RaceTrace.Open(options.tracePath);
        if (options.replay is { } replay)
        {
            InputSystem.Instance?.SwitchController(replay.layout);
            player ??= new ReplayPlayer(replay, options.replayByFrame);
        }
        else if (!options.autodrive) recorder = new ReplayRecorder(Header(gc));
        if (options.keysDriver && car != null)
        {
            var line = gc.playerAICarControll?.waypointsContainer ?? FindObjectOfType<vehicles.ai.AIWaypointsContainer>();
            if (line != null) keysDriver = new KeyboardDriver(car, line);
            else Log.Error("--autodrive keys: the track has no driving line to follow");
        }
    }

    private void DriveFrame(GameControll gc)
    {
        var car = gc.playerCarControll;
        float clock = RaceClock(gc);
        if (car != null) trace?.Observe(clock, car);
        recorder?.Observe(frame, clock);
        keysDriver?.Drive(Time.deltaTime, gc.fullTime, gc.decliningrate != 0);
        player?.Apply(frame + 1, clock + Time.deltaTime);
        frame++;
    }

    private void EndDriving(GameControll gc)
    {
        keysDriver?.Stop();
        Input.State.ReleaseAutomation();
        if (gc.playerCarControll is { } car) trace?.Observe(RaceClock(gc) + RaceTrace.Every, car);
        trace?.Dispose();
        trace = null;
        if (recorder != null)
        {
            var replay = recorder.replay;
            var ai = gc.playerAICarControll;
            if (ai != null && ai.lap >= RaceServices.CurrentMap.lap)
            {
                replay.finish = gc.alltime;
                replay.place = ai.rank;
            }
            if (ReplayFile.Save(replay, DateTime.Now) is { } saved) Log.Info($"replay saved to {saved}");
        }
    }

    /// <summary>Seconds on the race clock since the green light.</summary>
    private static float RaceClock(GameControll gc) => gc.minute * 60 + gc.second + gc.millisecond;

    /// <summary>The race as a replay's first lines describe it.</summary>
    private static ReplayFile Header(GameControll gc)
    {
        var car = RaceServices.CurrentCar;
        var config = GameContext.gameContext?.gameConfig ?? new GameConfig();
        return new ReplayFile
        {
            map = RaceServices.CurrentMap.id,
            car = car.id,
            upgrades = new[] { car.SpeedLevel, car.BrakeLevel, car.FuelLevel, car.AccLevel },
            seed = World.Current.Random.SeedValue,
            layout = InputSystem.Instance is { accelInput: true } ? 0 : 1,
            sensitivity = InputBindings.Current.SteerSensitivity,
            allMax = config.carPropertyToMax,
            doubleNos = config.doubleNosTime,
        };
    }

    /// <summary>The player's car drives itself from the start, with its obstacle rays, like the opponents.</summary>
    private static void HandPlayerToDriver()
    {
        var gc = GameMgr.Instance?.gameControll;
        var car = gc?.playerCarControll;
        var driver = gc?.playerAICarControll;
        if (car == null || driver == null) return;
        car.AIController = true;
        driver.isRaycast = true;
        driver.enabled = true;
        if (InputSystem.Instance != null) InputSystem.Instance.enabled = false;
    }

    /// <summary>What differs between the race a replay was recorded in and the one the garage would start now, or null.</summary>
    private static string? ReplayMismatch(ReplayFile replay)
    {
        var car = RaceServices.CurrentCar;
        var levels = new[] { car.SpeedLevel, car.BrakeLevel, car.FuelLevel, car.AccLevel };
        if (replay.car != car.id || !replay.upgrades.SequenceEqual(levels))
            return $"it was recorded with car {replay.car} at upgrade levels {string.Join(" ", replay.upgrades)}, but the garage's car is {car.id} at {string.Join(" ", levels)}; "
                   + "play it with the --profile it was recorded in";
        float sensitivity = InputBindings.Current.SteerSensitivity;
        if (MathF.Abs(replay.sensitivity - sensitivity) > 0.001f)
            return $"it was recorded with steering sensitivity {replay.sensitivity.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}, the settings have {sensitivity.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}";
        return null;
    }

    private void Report()
    {
        var record = OverView.Instance?.overargs;
        if (record == null) return;
        reported = true;
        var path = Options.reportPath;
        if (Options.quitWhenOver || path != null) World.Current.QuitRequested = true;
        if (path == null) return;
        // The record must never claim what the save does not hold: the store's change with this race's result
        // (best time, stars, the next map) goes to the disk first, and a save that fails means no record.
        var store = World.Current.Store;
        store.Save();
        if (store.WriteFailure is { } failure)
        {
            Options.reportFailure = $"the race's result is not in the save ({failure}), so no result was written to {path}";
            Log.Error(Options.reportFailure);
            return;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // written whole or not at all: a reader never finds half a record
            var temp = full + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(record, RaceReportJson.Default.OverArgs));
            File.Move(temp, full, overwrite: true);
            Log.Info($"race result written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Options.reportFailure = $"could not write the race result to {path}: {e.Message}";
            Log.Error(Options.reportFailure);
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(OverArgs))]
internal sealed partial class RaceReportJson : JsonSerializerContext;
