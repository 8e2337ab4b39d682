using System.Numerics;
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>What a built track hands to the race scene.</summary>
public sealed class BuiltTrack
{
    public required TrackDefinition definition;
    public required TrackPath path;
    public required GameObject root;
    public required RankWaypointsContainer rankWay;
    public required AIWaypointsContainer[] aiways;
    /// <summary>One object per level layout, each holding "StartPoint/0".."StartPoint/7" and "START/Font_GO".</summary>
    public required GameObject[] levels;
    public required GameObject road;
    public readonly List<GameObject> pickups = new();
    public readonly List<VHC_AIBrakeZone> brakeZones = new();
}

/// <summary>
/// Turns a track definition into scene objects: the road and barriers, the ranking points, the driving
/// lines, the level layouts with their grids, pickups, brake zones, obstacles and dressing.
/// </summary>
public static partial class TrackBuilder
{
    private static bool registered;

    /// <summary>Loads assets/tracks/NAME.json; a missing or malformed file logs the reason and gives null.</summary>
    public static TrackDefinition? Load(string name)
    {
        if (!registered)
        {
            Resources.RegisterJson(TrackJsonContext.Default.TrackDefinition);
            registered = true;
        }
        try
        {
            var def = Resources.Load<TrackDefinition>("tracks/" + name);
            if (def == null) return null;
            var problem = Validate(def);
            if (problem != null)
            {
                Log.Error($"tracks/{name}.json: {problem}");
                return null;
            }
            return def;
        }
        catch (AssetFormatException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The first authoring fault of a definition, or null when it can be built.</summary>
    public static string? Validate(TrackDefinition def)
    {
        if (def.points.Count < 4) return $"points: a closed centre line needs at least 4 control points, found {def.points.Count}";
        for (int i = 0; i < def.points.Count; i++)
            if (def.points[i].width < 6f) return $"points[{i}]: width {def.points[i].width} m is narrower than 6 m";
        if (def.drivingLines.Count < 2) return $"drivingLines: a track needs two or more driving lines, found {def.drivingLines.Count}";
        if (def.rankSpacing <= 0f || def.waypointSpacing <= 0f || def.sampleSpacing <= 0f) return "rankSpacing, waypointSpacing and sampleSpacing must be positive";
        if (def.levels.Count == 0) return "levels: a track needs at least one level layout";
        for (int i = 0; i < def.pickups.Count; i++)
            if (def.pickups[i].kind != Tag.NOS1 && def.pickups[i].kind != Tag.NOS2)
                return $"pickups[{i}]: kind '{def.pickups[i].kind}' is neither {Tag.NOS1} nor {Tag.NOS2}";
        for (int i = 0; i < def.brakeZones.Count; i++)
            if (def.brakeZones[i].targetSpeed <= 0f || def.brakeZones[i].length <= 0f)
                return $"brakeZones[{i}]: target speed and length must be positive";
        return null;
    }

    /// <summary>Builds the whole track under one root object in the scene being built.</summary>
    public static BuiltTrack Build(TrackDefinition def)
    {
        LayM.Define();
        var path = new TrackPath(def.points, 1f);
        var root = new GameObject("Track");

        var rankWay = BuildRankPoints(def, path, root.transform);
        var aiways = BuildDrivingLines(def, path, root.transform);
        var levels = new GameObject[def.levels.Count];
        for (int i = 0; i < levels.Length; i++) levels[i] = BuildLevel(def, path, i, rankWay.waypoints.Count, root.transform);

        var road = BuildRoad(def, path, root.transform);
        var built = new BuiltTrack { definition = def, path = path, root = root, rankWay = rankWay, aiways = aiways, levels = levels, road = road };
        BuildBarriers(def, path, root.transform);
        BuildPickups(def, path, root.transform, built);
        BuildBrakeZones(def, path, root.transform, built);
        BuildObstacles(def, path, root.transform);
        BuildDressing(def, path, root.transform);
        return built;
    }

    /// <summary>Distance along the track measured from the start line.</summary>
    private static float FromStart(TrackDefinition def, float at) => def.startLine + at;

    internal static RankWaypointsContainer BuildRankPoints(TrackDefinition def, TrackPath path, Transform parent)
    {
        var go = new GameObject("RankWay");
        go.transform.SetParent(parent, false);
        var container = go.AddComponent<RankWaypointsContainer>();
        int count = Math.Max(8, (int)MathF.Round(path.Length / def.rankSpacing));
        float spacing = path.Length / count;
        for (int i = 0; i < count; i++)
        {
            var sample = path.At(def.startLine + i * spacing);
            var p = new GameObject("RankPoint" + i);
            p.transform.SetParent(go.transform, false);
            p.transform.SetPositionAndRotation(sample.position + sample.up * 0.5f, MathUtil.LookRotation(sample.forward, sample.up));
            container.waypoints.Add(p.transform);
        }
        return container;
    }

    internal static AIWaypointsContainer[] BuildDrivingLines(TrackDefinition def, TrackPath path, Transform parent)
    {
        var lines = new AIWaypointsContainer[def.drivingLines.Count];
        int count = Math.Max(8, (int)MathF.Round(path.Length / def.waypointSpacing));
        float spacing = path.Length / count;
        for (int l = 0; l < lines.Length; l++)
        {
            var go = new GameObject("AIWay" + l);
            go.transform.SetParent(parent, false);
            var container = go.AddComponent<AIWaypointsContainer>();
            float offset = def.drivingLines[l];
            for (int i = 0; i < count; i++)
            {
                float s = def.startLine + i * spacing;
                var sample = path.At(s);
                // tighten toward the inside of bends so the line cuts corners like a driver would
                float bend = path.Curvature(s, 12f);
                float inside = MathF.Sign(bend) * MathF.Min(MathF.Abs(bend) * 120f, 1f) * (sample.width * 0.5f - 3f - MathF.Abs(offset) * 0.5f);
                var p = new GameObject("Waypoint" + i);
                p.transform.SetParent(go.transform, false);
                p.transform.SetPositionAndRotation(sample.Across(offset + inside, 0.3f), MathUtil.LookRotation(sample.forward, sample.up));
                container.waypoints.Add(p.transform);
            }
            lines[l] = container;
        }
        return lines;
    }

    /// <summary>Resolves a ranking-point index that may count from the end (-1 = last).</summary>
    internal static int RankIndex(int index, int count) => ((index % count) + count) % count;

    internal static GameObject BuildLevel(TrackDefinition def, TrackPath path, int index, int rankCount, Transform parent)
    {
        var layout = def.levels[index];
        var level = new GameObject("Level" + index);
        level.transform.SetParent(parent, false);
        var values = level.AddComponent<TrackLevelValues>(v =>
        {
            v.isForward = layout.isForward;
            v.startLap = layout.startLap;
            v.startRank = RankIndex(layout.startRank, rankCount);
            v.showEndPos = RankIndex(layout.showEndPos, rankCount);
            v.currentRankWayPoint = RankIndex(layout.currentRankWayPoint, rankCount);
        });
        _ = values;

        var gridRoot = new GameObject("StartPoint");
        gridRoot.transform.SetParent(level.transform, false);
        var g = def.grid;
        for (int i = 0; i < 8; i++)
        {
            int row = i / 2;
            bool rightColumn = (i & 1) == 1;
            float back = g.firstRow + row * g.rowSpacing + (rightColumn ? g.stagger : 0f);
            var sample = path.At(def.startLine - back);
            var p = new GameObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.transform.SetParent(gridRoot.transform, false);
            p.transform.SetPositionAndRotation(sample.Across(rightColumn ? g.column : -g.column, 0.6f), MathUtil.LookRotation(sample.forward, sample.up));
        }

        var line = path.At(def.startLine);
        var start = new GameObject("START");
        start.transform.SetParent(level.transform, false);
        start.transform.SetPositionAndRotation(line.position, MathUtil.LookRotation(line.forward, line.up));
        var go = new GameObject("Font_GO");
        go.transform.SetParent(start.transform, false);
        go.transform.localPosition = new Vector3(0f, 7.2f, 0f);
        return level;
    }
}

/// <summary>The authored values of one level layout, as read from the track file.</summary>
public sealed class TrackLevelValues : Behaviour
{
    public bool isForward = true;
    public int startLap;
    public int startRank;
    public int showEndPos;
    public int currentRankWayPoint;
}
