using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.content;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.car;
using NitroCircuit.Game.vehicles.input;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.scenes;

/// <summary>The race scenes built from track definitions: the track, the race object, camera, input and skid marks.</summary>
public static class TrackScenes
{
    /// <summary>The race scene named by map sceneid 0.</summary>
    public const string HarborCityScene = "0";
    public const string HarborCityTrack = "harbor_city";

    /// <summary>The track of each race scene: the scene's name is the maps' sceneid written in decimal.</summary>
    public static readonly IReadOnlyList<(string scene, string track)> Tracks = new[]
    {
        (HarborCityScene, HarborCityTrack),
        ("1", "coastline"),
        ("2", "red_canyon"),
        ("3", "pine_valley"),
        ("4", "frostpeak"),
        ("5", "neon_night"),
        ("6", "jungle_ruins"),
        ("7", "skyline"),
    };

    /// <summary>The track file a race scene is built from; null when no scene of that name exists.</summary>
    public static string? TrackOf(string scene) => Tracks.FirstOrDefault(t => t.scene == scene).track;

    public static void Register(World world)
    {
        foreach (var (scene, track) in Tracks) world.Scenes.Register(scene, _ => Build(track));
    }

    /// <summary>Builds a race scene from a track definition; a missing or broken definition refuses the scene with the reason.</summary>
    public static void Build(string trackName) => Build(trackName, null);

    /// <summary>The same, with the definition changed before it is built (the tutorial adds its lesson triggers).</summary>
    public static void Build(string trackName, Action<TrackDefinition>? adjust)
    {
        CarRoster.EnsureBootObject();
        var def = TrackBuilder.Load(trackName, out var fault);
        if (def == null)
        {
            OfferMapBefore();
            throw new SceneBuildException(fault!);
        }
        adjust?.Invoke(def);
        var theme = TrackTheme.Named(def.theme);
        RenderSettings.Current.ApplyTheme(theme.skyTop, theme.skyHorizon, theme.fog, theme.ground);

        var sun = new GameObject("Sun");
        sun.transform.rotation = MathUtil.FromEuler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        RenderSettings.Current.sun = light;
        if (def.night) LightForNight(light);

        int layout = MapManager.Instance?.currentMap?.levelindex ?? 0;
        var track = TrackBuilder.Build(def, layout);

        new GameObject("Skidmarks").AddComponent<VHC_Skidmarks>();

        var rig = RaceSceneKit.BuildCameraRig();
        var canvas = RaceSceneKit.BuildPanels();
        float lineAt = def.levels.Count == 0 ? def.startLine : def.levels[Math.Clamp(layout, 0, def.levels.Count - 1)].startAt ?? def.startLine;
        MiniMap.Create(canvas.transform, track.path, lineAt, decks: track.edges.Decks);

        var input = new GameObject("InputSystem").AddComponent<InputSystem>();
        input.SwitchController(SetManager.Instance?.ControlType ?? 1);

        var play = new GameObject("GamePlay").AddComponent<GamePlay>(g =>
        {
            g.levels = track.levels.Select(l => l.GetComponent<Level>()!).ToArray();
            g.rankWay = track.rankWay;
            g.aiways = track.aiways;
            g.startSign = TrackSigns.Start;
            g.lap2Sign = TrackSigns.Lap2;
            g.lap3Sign = TrackSigns.Lap3;
            g.finishSign = TrackSigns.Finish;
        });
        RaceShowKit.Build(track, play, rig, canvas, layout);
        new GameObject("RaceStarter").AddComponent<TrackRaceStarter>();
        // last, so that it sorts the labels after the cameras have moved for the frame
        new GameObject("RaceLabels").AddComponent<RaceLabels>();
        if (def.night) new GameObject("NightHeadlights").AddComponent<NightHeadlights>();
    }

    /// <summary>Does the track of this race scene load and pass its checks?</summary>
    public static bool Raceable(int sceneId)
    {
        var track = TrackOf(sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return track != null && TrackBuilder.Load(track, out _) != null;
    }

    /// <summary>
    /// The current map's scene cannot be built: the menu, which the failed load returns to, opens on the
    /// map screen with the nearest open map before this one that can be raced (or, failing that, any open one).
    /// </summary>
    public static Map? OfferMapBefore()
    {
        var maps = MapManager.Instance;
        var current = maps?.currentMap;
        if (maps == null || current == null) return null;
        var open = maps.mapList.Where(m => !m.Locked && m.id != current.id && Raceable(m.sceneId)).ToList();
        var offer = open.LastOrDefault(m => m.id < current.id) ?? open.FirstOrDefault();
        if (offer == null)
        {
            Log.Error($"map {current.id}: its race scene cannot be built and no other open map can be raced");
            return null;
        }
        Log.Warning($"map {current.id}: its race scene cannot be built; the map screen offers map {offer.id} instead");
        maps.currentMap = offer;
        GameMgr.bp = BackPanel.Map;
        return offer;
    }

    /// <summary>A high, pale moon and a dark blue ambient: the lamps, signs and the cars' lights carry the scene.</summary>
    private static void LightForNight(Light moon)
    {
        moon.transform.rotation = MathUtil.FromEuler(62f, 120f, 0f);
        moon.color = Color.Hex("#AFC3FF");
        moon.intensity = 0.32f;
        moon.shadowStrength = 0.5f;
        var r = RenderSettings.Current;
        r.ambientSkyColor = Color.Hex("#2A3266");
        r.ambientEquatorColor = Color.Hex("#1E2147");
        r.ambientGroundColor = Color.Hex("#111322");
        r.ambientIntensity = 1f;
        r.fogStartDistance = 90f;
        r.fogEndDistance = 480f;
    }
}
