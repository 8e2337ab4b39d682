using System.Globalization;
using System.Numerics;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>
/// The basic rules a track definition must keep before the builder may touch it: numbers that are numbers, a
/// closed centre line the curve can follow, widths and spacings that make a road, and everything placed within
/// one lap. A fault is told as "object: rule", the object as the file names it ("points[3]", "pickups[0].at").
/// The builder's own rules (road width, barriers) come after these.
/// </summary>
public static class TrackValidator
{
    /// <summary>How far from the origin a control point may lie (m); a real track fits in a few kilometres.</summary>
    public const float MaxCoordinate = 20_000f;
    /// <summary>Consecutive control points closer than this are one point twice (m).</summary>
    public const float MinSegment = 1f;
    /// <summary>The longest lap a track may have (m).</summary>
    public const float MaxLap = 30_000f;
    public const float MaxBank = 45f;

    /// <summary>The first fault of the definition, or null: the shape first, then what is placed along it.</summary>
    public static string? FirstFault(TrackDefinition def) => ShapeFault(def) ?? PlacementFault(def);

    /// <summary>
    /// The first fault of the road's shape (control points, spacings, barrier sizes), or null: once it passes, the
    /// centre line can be followed and measured without overflowing, dividing by zero or running out of memory.
    /// </summary>
    public static string? ShapeFault(TrackDefinition def)
    {
        if (def.points == null || def.points.Count < 4)
            return $"points: a closed centre line needs at least 4 control points to bend through, found {def.points?.Count ?? 0}";
        var pts = def.points;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            if (p == null) return $"points[{i}]: empty";
            if (NotFinite(("x", p.x), ("y", p.y), ("z", p.z), ("width", p.width), ("bank", p.bank)) is { } bad) return $"points[{i}].{bad}";
            if (MathF.Abs(p.x) > MaxCoordinate || MathF.Abs(p.y) > MaxCoordinate || MathF.Abs(p.z) > MaxCoordinate)
                return $"points[{i}]: ({N(p.x)}, {N(p.y)}, {N(p.z)}) lies more than {N(MaxCoordinate)} m from the origin";
            if (p.width <= 0f) return $"points[{i}].width: {N(p.width)} m; a road needs a positive width";
            if (MathF.Abs(p.bank) > MaxBank) return $"points[{i}].bank: {N(p.bank)} degrees; banking is at most {N(MaxBank)} degrees either way";
        }
        for (int i = 0; i < pts.Count; i++)
        {
            int j = (i + 1) % pts.Count;
            float d = Vector3.Distance(new(pts[i].x, pts[i].y, pts[i].z), new(pts[j].x, pts[j].y, pts[j].z));
            if (d >= MinSegment) continue;
            return j == 0
                ? $"points[{i}]: the last point repeats the first ({N(d)} m apart); the centre line closes by itself"
                : $"points[{i}] to points[{j}]: a zero-length segment ({N(d)} m); consecutive points must be {N(MinSegment)} m or more apart";
        }
        if (NotFinite(("sampleSpacing", def.sampleSpacing), ("rankSpacing", def.rankSpacing), ("startLine", def.startLine)) is { } badTop) return badTop;
        if (def.sampleSpacing < 0.5f || def.sampleSpacing > 20f) return $"sampleSpacing: {N(def.sampleSpacing)} m; it must be 0.5 to 20 m";
        if (def.rankSpacing < 2f || def.rankSpacing > 50f) return $"rankSpacing: {N(def.rankSpacing)} m; it must be 2 to 50 m";
        if (def.drivingLines == null) return "drivingLines: missing";
        for (int i = 0; i < def.drivingLines.Count; i++)
            if (!float.IsFinite(def.drivingLines[i])) return $"drivingLines[{i}]: not a finite number";

        var b = def.barriers;
        if (b == null) return "barriers: missing";
        if (NotFinite(("gap", b.gap), ("height", b.height), ("thickness", b.thickness)) is { } badBarrier) return "barriers." + badBarrier;
        if (b.gap < 0f || b.height <= 0f || b.thickness <= 0f) return "barriers: the gap cannot be negative, and height and thickness must be positive";

        // the line is safe to follow now
        var path = new TrackPath(pts, 1f);
        float lap = path.Length;
        if (!float.IsFinite(lap) || lap > MaxLap) return $"points: the lap is {N(lap)} m long; at most {N(MaxLap)} m";
        if (CuspAt(path) is int cusp) return $"points: the centre line turns back on itself {N(cusp * path.Step)} m along it; it must run round a closed loop";
        return null;
    }

    /// <summary>The first fault of what is placed along a track whose shape passed <see cref="ShapeFault"/>, or null.</summary>
    public static string? PlacementFault(TrackDefinition def)
    {
        float lap = new TrackPath(def.points, 1f).Length;

        if (!Within(def.startLine, lap)) return $"startLine: {N(def.startLine)} m is not within the lap (0 to {N(lap)} m)";
        var g = def.grid;
        if (g == null) return "grid: missing";
        if (NotFinite(("firstRow", g.firstRow), ("rowSpacing", g.rowSpacing), ("column", g.column), ("stagger", g.stagger)) is { } badGrid) return "grid." + badGrid;
        if (g.firstRow < 0f || g.rowSpacing <= 0f || g.stagger < 0f) return "grid: firstRow and stagger cannot be negative, and rowSpacing must be positive";
        if (g.firstRow + 3f * g.rowSpacing + g.stagger >= lap) return $"grid: the four rows reach {N(g.firstRow + 3f * g.rowSpacing + g.stagger)} m behind the line, past a whole lap of {N(lap)} m";

        if (def.levels == null) return "levels: missing";
        for (int i = 0; i < def.levels.Count; i++)
        {
            var l = def.levels[i];
            if (l == null) return $"levels[{i}]: empty";
            if (l.startAt is float at && !Within(at, lap)) return $"levels[{i}].startAt: {N(at)} m is not within the lap (0 to {N(lap)} m)";
            if (l.showEndBack < 0 || l.startLap < 0) return $"levels[{i}]: showEndBack and startLap cannot be negative";
        }
        for (int i = 0; i < (def.pickups?.Count ?? 0); i++)
            if (Placed(def.pickups![i]?.at, def.pickups[i]?.offset, lap) is { } why) return $"pickups[{i}]{why}";
        for (int i = 0; i < (def.obstacles?.Count ?? 0); i++)
            if (Placed(def.obstacles![i]?.at, def.obstacles[i]?.offset, lap) is { } why) return $"obstacles[{i}]{why}";
        for (int i = 0; i < (def.breakables?.Count ?? 0); i++)
            if (Placed(def.breakables![i]?.at, def.breakables[i]?.offset, lap) is { } why) return $"breakables[{i}]{why}";
        for (int i = 0; i < (def.triggers?.Count ?? 0); i++)
        {
            var t = def.triggers![i];
            if (Placed(t?.at, 0f, lap) is { } why) return $"triggers[{i}]{why}";
            if (!float.IsFinite(t!.length) || t.length <= 0f || t.length > lap) return $"triggers[{i}].length: {N(t.length)} m; it must be positive and within a lap";
        }
        for (int i = 0; i < (def.brakeZones?.Count ?? 0); i++)
        {
            var z = def.brakeZones![i];
            if (Placed(z?.at, 0f, lap) is { } why) return $"brakeZones[{i}]{why}";
            if (!float.IsFinite(z!.length) || !float.IsFinite(z.targetSpeed)) return $"brakeZones[{i}]: length and targetSpeed must be finite numbers";
            if (z.length > lap) return $"brakeZones[{i}].length: {N(z.length)} m is longer than the lap ({N(lap)} m)";
        }
        for (int i = 0; i < (def.runoffs?.Count ?? 0); i++)
        {
            var r = def.runoffs![i];
            if (r == null) return $"runoffs[{i}]: empty";
            if (Placed(r.at, 0f, lap) is { } why) return $"runoffs[{i}]{why}";
            if (!float.IsFinite(r.length) || r.length < 2f * TrackEdges.RunOffTaper || r.length > lap * 0.5f)
                return $"runoffs[{i}].length: {N(r.length)} m; it must be {N(2f * TrackEdges.RunOffTaper)} m to half a lap ({N(lap * 0.5f)} m)";
            if (!float.IsFinite(r.width) || r.width < 1f || r.width > 30f) return $"runoffs[{i}].width: {N(r.width)} m; it must be 1 to 30 m";
            if (r.side is not ("left" or "right")) return $"runoffs[{i}].side: '{r.side}' is neither left nor right";
            if (RunOffSurface.Of(r.surface ?? "") == null) return $"runoffs[{i}].surface: '{r.surface}' is none of gravel, grass, asphalt";
        }
        for (int i = 0; i < (def.crossings?.Count ?? 0); i++)
        {
            var c = def.crossings![i];
            if (c == null) return $"crossings[{i}]: empty";
            if (!Within(c.over, lap)) return $"crossings[{i}].over: {N(c.over)} m is not within the lap (0 to {N(lap)} m)";
            if (!Within(c.under, lap)) return $"crossings[{i}].under: {N(c.under)} m is not within the lap (0 to {N(lap)} m)";
        }
        for (int i = 0; i < (def.props?.Count ?? 0); i++)
        {
            var p = def.props![i];
            if (p == null) return $"props[{i}]: empty";
            if (NotFinite(("at", p.at), ("offset", p.offset), ("scale", p.scale), ("every", p.every), ("until", p.until)) is { } bad) return $"props[{i}].{bad}";
            // dressing may start a little before the first point and wrap round, but its repeats stay bounded
            if (MathF.Abs(p.at) > lap) return $"props[{i}].at: {N(p.at)} m is more than a lap ({N(lap)} m) from the start";
            if (p.scale <= 0f) return $"props[{i}].scale: {N(p.scale)}; it must be positive";
            if (p.every < 0f || (p.every > 0f && p.every < 1f)) return $"props[{i}].every: {N(p.every)} m; it is 0 (once) or 1 m or more";
            if (p.every > 0f && p.until - p.at > 2f * lap) return $"props[{i}]: repeated from {N(p.at)} to {N(p.until)} m, more than two laps ({N(lap)} m each)";
        }
        return null;
    }

    private static bool Within(float at, float lap) => float.IsFinite(at) && at >= 0f && at <= lap;

    private static string? Placed(float? at, float? offset, float lap)
    {
        if (at is not float a || offset is not float o) return ": empty";
        if (!float.IsFinite(o)) return ".offset: not a finite number";
        if (!Within(a, lap)) return $".at: {N(a)} m is not within the lap (0 to {N(lap)} m)";
        return null;
    }

    /// <summary>The first sample where the line doubles back (more than 60° within a metre), or null.</summary>
    private static int? CuspAt(TrackPath path)
    {
        for (int i = 0; i < path.Count; i++)
        {
            var a = path[i].forward;
            var b = path[i + 1].forward;
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(a.Z) || Vector3.Dot(a, b) < 0.5f) return i;
        }
        return null;
    }

    private static string? NotFinite(params (string name, float value)[] values)
    {
        foreach (var (name, value) in values)
            if (!float.IsFinite(value)) return $"{name}: not a finite number ({N(value)})";
        return null;
    }

    private static string N(float v) => v.ToString(v != 0f && MathF.Abs(v) < 0.01f ? "G3" : "0.###", CultureInfo.InvariantCulture);
}
