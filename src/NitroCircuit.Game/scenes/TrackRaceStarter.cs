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
}

/// <summary>
/// Starts the race of a race scene straight away (no intro, no countdown) and, when it ends, writes the
/// result record if one was asked for. The intro panel takes this job once the race scenes have one.
/// </summary>
public sealed class TrackRaceStarter : Behaviour
{
    private static readonly PerWorld<TrackRaceOptions> options = new();

    /// <summary>The options of this world's race; none when a scene is simply opened.</summary>
    public static TrackRaceOptions Options => options.Value ??= new TrackRaceOptions();

    private int phase;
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
        switch (phase)
        {
            case 0:
                phase = 1;
                GamePlay.Instance?.StartGame();
                break;
            case 1:
                phase = 2;
                GameMgr.Instance?.GameStart();
                if (Options.autodrive) HandPlayerToDriver();
                break;
            default:
                var gc = GameMgr.Instance?.gameControll;
                if (gc != null && gc.over && !reported) Report();
                break;
        }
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
        if (path == null) return;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, JsonSerializer.Serialize(record, RaceReportJson.Default.OverArgs));
            Log.Info($"race result written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the race result to {path}: {e.Message}");
        }
        World.Current.QuitRequested = true;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(OverArgs))]
internal sealed partial class RaceReportJson : JsonSerializerContext;
