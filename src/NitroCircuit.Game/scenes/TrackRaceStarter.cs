using System.Text.Json;
using System.Text.Json.Serialization;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.content;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.vehicles.input;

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

    /// <summary>
    /// Readies a race on map <paramref name="mapId"/> before its scene loads: the boot object, the map, the
    /// options. Returns the scene to load, or null (with the reason logged) when the map cannot be raced.
    /// </summary>
    public static string? PrepareRace(World world, int mapId, bool autodrive, string? reportPath)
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
        maps.currentMap = map;
        Options.autodrive = autodrive;
        Options.reportPath = reportPath;
        return scene;
    }

    protected override void Update()
    {
        var gc = GameMgr.Instance?.gameControll;
        if (gc == null) return;
        if (gc.start && !handedOver)
        {
            handedOver = true;
            if (Options.autodrive) HandPlayerToDriver();
        }
        if (gc.over && !reported) Report();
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
