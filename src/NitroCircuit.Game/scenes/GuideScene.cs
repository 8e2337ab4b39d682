using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.scenes;

/// <summary>
/// The tutorial's race scene "Guide": the first map's track, Harbor City, raced alone, with the lessons
/// placed along the first lap — braking before the first bend, drifting before the tight left-hander, nitro
/// on the long straight after it. The player's own choice of map is put back when the tutorial ends.
/// </summary>
public static class GuideScene
{
    public const string Track = TrackScenes.HarborCityTrack;
    /// <summary>Where the lessons start, in metres from the start line.</summary>
    public const float BrakeAt = 180f, DriftAt = 608f, NitroAt = 950f;

    private sealed class Saved
    {
        public Map? map;
    }

    private static readonly PerWorld<Saved> saved = new();

    public static void Register(World world) => world.Scenes.Register(SceneNames.Guide, Build);

    public static void Build(Scene scene)
    {
        content.CarRoster.EnsureBootObject();
        var maps = MapManager.Instance;
        if (maps != null && maps.mapList.Count > 0)
        {
            // the scene is laid out as the first map's (its layout, its laps)
            (saved.Value ??= new Saved()).map ??= maps.currentMap;
            maps.currentMap = maps.mapList[0];
        }
        TrackScenes.Build(Track, def =>
        {
            def.triggers.Add(new TrackTrigger { kind = "brake", at = BrakeAt, length = 6f });
            def.triggers.Add(new TrackTrigger { kind = "drift", at = DriftAt, length = 6f });
        });
        var play = EngineObject.FindObjectsOfType<GamePlay>(true).FirstOrDefault() ?? throw new InvalidOperationException("the tutorial's track built no race");
        play.guideScene = true;
        var hints = TutorialHints.Current;
        hints.brake = () => GuideView.Instance?.ShowHintForBtnBrake();
        hints.drift = () => GuideView.Instance?.ShowHintForDift();
        PlaceNitroLesson(play);
    }

    /// <summary>The nitro lesson starts where the player's car crosses the ranking point nearest <see cref="NitroAt"/>.</summary>
    private static void PlaceNitroLesson(GamePlay play)
    {
        var points = play.rankWay?.waypoints;
        if (points == null || points.Count < 2)
        {
            Log.Error("tutorial: the track has no ranking points; the nitro lesson is left out");
            return;
        }
        float run = 0f;
        int at = points.Count - 1;
        for (int i = 1; i < points.Count; i++)
        {
            run += System.Numerics.Vector3.Distance(points[i - 1].position, points[i].position);
            if (run < NitroAt) continue;
            at = i;
            break;
        }
        var p = points[at];
        var go = new GameObject("TriggerFull") { layer = LayM.SceneLayer };
        go.transform.SetPositionAndRotation(p.position + new System.Numerics.Vector3(0f, 1.5f, 0f), p.rotation);
        go.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new System.Numerics.Vector3(40f, 3f, 6f);
        });
        go.AddComponent<TriggerFull>();
    }

    /// <summary>The tutorial is over: the map the player had chosen is the current one again.</summary>
    public static void RestoreMap()
    {
        var s = saved.Value;
        var maps = MapManager.Instance;
        if (s?.map == null || maps == null) return;
        maps.currentMap = s.map;
        s.map = null;
    }
}
