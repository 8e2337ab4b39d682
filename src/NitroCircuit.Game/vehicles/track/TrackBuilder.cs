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
    /// <summary>Barrier gaps, run-off areas and bridge decks along the loop.</summary>
    public required TrackEdges edges;
    public readonly List<GameObject> pickups = new();
    public readonly List<VHC_AIBrakeZone> brakeZones = new();
}

/// <summary>
/// Turns a track definition into scene objects: the road and barriers, the ranking points, the driving
/// lines, the level layouts with their grids, pickups, brake zones, obstacles and dressing.
/// </summary>
public static partial class TrackBuilder
{
    // the runtime runs this once, before any thread's first use, however many worlds load tracks at once
    static TrackBuilder() => Resources.RegisterJson(TrackJsonContext.Default.TrackDefinition);

    /// <summary>Loads assets/tracks/NAME.json; a missing or malformed file logs the reason and gives null.</summary>
    public static TrackDefinition? Load(string name)
    {
        var def = Load(name, out var fault);
        if (def == null) Log.Error(fault!);
        return def;
    }

    /// <summary>
    /// Loads and checks assets/tracks/NAME.json without logging: null when it is missing, unreadable or
    /// breaks a rule, with <paramref name="fault"/> naming the file, the object and the rule.
    /// </summary>
    public static TrackDefinition? Load(string name, out string? fault)
    {
        string file = $"tracks/{name}.json";
        fault = null;
        var path = Resources.PathOf("tracks/" + name, ".json");
        if (path == null)
        {
            fault = $"{file}: the file is missing";
            return null;
        }
        TrackDefinition def;
        try
        {
            def = Resources.ParseJson(path, TrackJsonContext.Default.TrackDefinition);
        }
        catch (AssetFormatException e)
        {
            fault = e.Message;
            return null;
        }
        if (Validate(def) is { } problem)
        {
            fault = $"{file}: {problem}";
            return null;
        }
        return def;
    }

    /// <summary>The first authoring fault of a definition, or null when it can be built.</summary>
    public static string? Validate(TrackDefinition def)
    {
        if (TrackValidator.ShapeFault(def) is { } shape) return shape;
        if (def.points.Count < 4) return $"points: a closed centre line needs at least 4 control points, found {def.points.Count}";
        for (int i = 0; i < def.points.Count; i++)
            if (def.points[i].width < 6f) return $"points[{i}]: width {def.points[i].width} m is narrower than 6 m";
        if (def.drivingLines.Count < 2) return $"drivingLines: a track needs two or more driving lines, found {def.drivingLines.Count}";
        if (def.rankSpacing <= 0f || def.sampleSpacing <= 0f) return "rankSpacing and sampleSpacing must be positive";
        if (def.levels.Count == 0) return "levels: a track needs at least one level layout";
        for (int i = 0; i < def.pickups.Count; i++)
            if (def.pickups[i].kind != Tag.NOS1 && def.pickups[i].kind != Tag.NOS2)
                return $"pickups[{i}]: kind '{def.pickups[i].kind}' is neither {Tag.NOS1} nor {Tag.NOS2}";
        for (int i = 0; i < def.brakeZones.Count; i++)
            if (def.brakeZones[i].targetSpeed <= 0f || def.brakeZones[i].length <= 0f)
                return $"brakeZones[{i}]: target speed and length must be positive";
        for (int i = 0; i < def.breakables.Count; i++)
            if (def.breakables[i].kind is not ("boxes" or "barrels" or "fence"))
                return $"breakables[{i}]: kind '{def.breakables[i].kind}' is none of boxes, barrels, fence";
        for (int i = 0; i < def.triggers.Count; i++)
            if (def.triggers[i].kind is not ("brake" or "drift"))
                return $"triggers[{i}]: kind '{def.triggers[i].kind}' is neither brake nor drift";
        return BarrierFault(def) ?? TrackValidator.PlacementFault(def);
    }

    /// <summary>The first place where one of the definition's barriers would face away from the road, or null.</summary>
    internal static string? BarrierFault(TrackDefinition def)
    {
        var path = new TrackPath(def.points, 1f);
        var rings = Rings(def, path);
        var edges = new TrackEdges(def, path);
        foreach (float side in new[] { -1f, 1f })
        {
            var fault = BarrierFacingFault(rings, side, WallFace(rings, side, Gaps(rings, edges, side), def.barriers.height + InvisibleBarrierHeight, def.barriers.thickness));
            if (fault != null) return "barriers: " + fault;
        }
        return null;
    }

    /// <summary>
    /// Builds the whole track under one root object in the scene being built. The ranking points and
    /// driving lines are laid in the driving order of layout <paramref name="layout"/> (the one the race
    /// will use), so a layout that drives the road the other way round needs nothing reversed at run time.
    /// </summary>
    public static BuiltTrack Build(TrackDefinition def, int layout = 0)
    {
        LayM.Define();
        layout = Math.Clamp(layout, 0, Math.Max(0, def.levels.Count - 1));
        var path = new TrackPath(def.points, 1f);
        var root = new GameObject("Track");
        bool forward = def.levels.Count == 0 || def.levels[layout].isForward;

        var lane = new Lane(def, path, forward);
        var edges = new TrackEdges(def, path);
        var rankWay = BuildRankPoints(lane, root.transform, edges);
        var aiways = BuildDrivingLines(def, lane, root.transform);
        var levels = new GameObject[def.levels.Count];
        for (int i = 0; i < levels.Length; i++) levels[i] = BuildLevel(def, lane, i, root.transform);

        float lineAt = def.levels.Count == 0 ? def.startLine : def.levels[layout].startAt ?? def.startLine;
        var road = BuildRoad(def, path, root.transform, lineAt, edges);
        var built = new BuiltTrack { definition = def, path = path, root = root, rankWay = rankWay, aiways = aiways, levels = levels, road = road, edges = edges };
        BuildBarriers(def, path, root.transform, edges);
        BuildPickups(def, path, root.transform, built);
        BuildBrakeZones(def, lane, root.transform, built);
        BuildObstacles(def, path, root.transform);
        BuildBreakables(def, path, root.transform);
        BuildLessonTriggers(def, path, root.transform);
        BuildCautionBoards(def, path, built);
        BuildDressing(def, path, root.transform, lineAt, edges);
        return built;
    }

    /// <summary>Distance along the track measured from the start line.</summary>
    private static float FromStart(TrackDefinition def, float at) => def.startLine + at;

    /// <summary>
    /// The loop as driven by one layout: point i of the ranking points and of every driving line sits
    /// i × spacing metres after the start line in the driving direction, facing that way.
    /// </summary>
    internal sealed class Lane
    {
        public readonly TrackPath path;
        public readonly float start;
        public readonly float direction;
        public readonly int count;
        public readonly float spacing;

        public Lane(TrackDefinition def, TrackPath path, bool forward)
        {
            this.path = path;
            start = def.startLine;
            direction = forward ? 1f : -1f;
            count = Math.Max(8, (int)MathF.Round(path.Length / def.rankSpacing));
            spacing = path.Length / count;
        }

        /// <summary>The track distance of lane point i.</summary>
        public float DistanceOf(int i) => start + direction * i * spacing;

        /// <summary>The lane point nearest a track distance.</summary>
        public int IndexAt(float s)
        {
            float along = (s - start) * direction;
            along %= path.Length;
            if (along < 0f) along += path.Length;
            return (int)MathF.Round(along / spacing) % count;
        }

        /// <summary>The road frame at a track distance, turned to face the driving direction.</summary>
        public TrackSample Frame(float s)
        {
            var f = path.At(s);
            return direction > 0f ? f : f with { forward = -f.forward, right = -f.right };
        }
    }

    internal static RankWaypointsContainer BuildRankPoints(Lane lane, Transform parent, TrackEdges edges)
        => BuildRankPoints(lane, parent, edges.WidestGap);

    /// <summary>The ranking points, each with the room to its barriers (<paramref name="gapAt"/>: the gap at a track distance).</summary>
    private static RankWaypointsContainer BuildRankPoints(Lane lane, Transform parent, Func<float, float> gapAt)
    {
        var go = new GameObject("RankWay");
        go.transform.SetParent(parent, false);
        var container = go.AddComponent<RankWaypointsContainer>();
        for (int i = 0; i < lane.count; i++)
        {
            float s = lane.DistanceOf(i);
            var sample = lane.Frame(s);
            var p = new GameObject("RankPoint" + i);
            p.transform.SetParent(go.transform, false);
            p.transform.SetPositionAndRotation(sample.position + sample.up * 0.5f, MathUtil.LookRotation(sample.forward, sample.up));
            container.waypoints.Add(p.transform);
            container.corridor.Add(sample.width * 0.5f + gapAt(s));
            container.paved.Add(PavedHalfWidth(lane.path, s, sample.width));
        }
        return container;
    }

    internal static AIWaypointsContainer[] BuildDrivingLines(TrackDefinition def, Lane lane, Transform parent)
    {
        var lines = new AIWaypointsContainer[def.drivingLines.Count];
        for (int l = 0; l < lines.Length; l++)
        {
            var go = new GameObject("AIWay" + l);
            go.transform.SetParent(parent, false);
            var container = go.AddComponent<AIWaypointsContainer>();
            float offset = def.drivingLines[l];
            for (int i = 0; i < lane.count; i++)
            {
                float s = lane.DistanceOf(i);
                var sample = lane.Frame(s);
                // lean toward the inside of bends so the line cuts corners like a driver would
                float bend = lane.path.Curvature(s, 12f) * lane.direction;
                float room = MathF.Max(0f, sample.width * 0.5f - 3f - MathF.Abs(offset) * 0.5f);
                float inside = MathF.Sign(bend) * MathF.Min(MathF.Abs(bend) * 120f, 1f) * room;
                var p = new GameObject("Waypoint" + i);
                p.transform.SetParent(go.transform, false);
                p.transform.SetPositionAndRotation(sample.Across(offset + inside, 0.3f), MathUtil.LookRotation(sample.forward, sample.up));
                container.waypoints.Add(p.transform);
            }
            lines[l] = container;
        }
        return lines;
    }

    internal static GameObject BuildLevel(TrackDefinition def, Lane lane, int index, Transform parent)
    {
        var layout = def.levels[index];
        var level = new GameObject("Level" + index);
        level.transform.SetParent(parent, false);
        float lineAt = layout.startAt ?? def.startLine;
        // a layout driven against the built lane direction still gets a grid facing its own way
        float dir = layout.isForward == (lane.direction > 0f) ? lane.direction : -lane.direction;
        TrackSample Frame(float s)
        {
            var f = lane.path.At(s);
            return dir > 0f ? f : f with { forward = -f.forward, right = -f.right };
        }

        var gridRoot = new GameObject("StartPoint");
        gridRoot.transform.SetParent(level.transform, false);
        var g = def.grid;
        for (int i = 0; i < 8; i++)
        {
            int row = i / 2;
            bool rightColumn = (i & 1) == 1;
            float back = g.firstRow + row * g.rowSpacing + (rightColumn ? g.stagger : 0f);
            var sample = Frame(lineAt - dir * back);
            var p = new GameObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.transform.SetParent(gridRoot.transform, false);
            p.transform.SetPositionAndRotation(sample.Across(rightColumn ? g.column : -g.column, 0.6f), MathUtil.LookRotation(sample.forward, sample.up));
        }

        var line = Frame(lineAt);
        var start = new GameObject("START");
        start.transform.SetParent(level.transform, false);
        start.transform.SetPositionAndRotation(line.position, MathUtil.LookRotation(line.forward, Vector3.UnitY));
        var go = new GameObject("Font_GO");
        go.transform.SetParent(start.transform, false);
        go.transform.localPosition = new Vector3(0f, 9.4f, 0f);

        int startRank = lane.IndexAt(lineAt);
        level.AddComponent<race.Level>(v =>
        {
            // the grid sits behind the line, so every car starts with the point before the line as its last passed one
            v.isForward = dir == lane.direction;
            v.startLap = layout.startLap;
            v.startRank = startRank;
            v.showEndPos = RankIndex(startRank - layout.showEndBack, lane.count);
            v.currentRankWayPoint = RankIndex(startRank - 1, lane.count);
            v.startSign = TrackSigns.Start;
        });
        return level;
    }

    /// <summary>Wraps a ranking-point index into the loop.</summary>
    internal static int RankIndex(int index, int count) => ((index % count) + count) % count;
}
