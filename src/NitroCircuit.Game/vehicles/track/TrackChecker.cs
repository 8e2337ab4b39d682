using System.Numerics;
using System.Text.Json;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>
/// The review checks of a track file, beyond what the builder needs to build it: the things that make a
/// track raceable. Each fault names the object it is about ("points[3]", "levels[1] grid slot 5",
/// "brakeZones", "pickups[2]") and the place along the track.
/// </summary>
public static class TrackChecker
{
    /// <summary>Lateral grip the bends are judged by (m/s²): a bend of radius r is taken flat out up to sqrt(grip × r).</summary>
    public const float Grip = 9f;
    /// <summary>Bends the cars take at this speed or more need no brake zone (km/h).</summary>
    public const float FlatOutKmh = 200f;
    /// <summary>Height two stretches of road must be apart to cross, one on a bridge over the other (m).</summary>
    public const float BridgeClearance = 6f;
    private const float CarHalfWidth = 1.1f;

    /// <summary>Reads a track file's text; a malformed file throws <see cref="JsonException"/>.</summary>
    public static TrackDefinition Parse(string json) =>
        JsonSerializer.Deserialize(json, TrackJsonContext.Default.TrackDefinition) ?? throw new JsonException("the file holds no track");

    /// <summary>Checks a track file; every fault starts with the file's name.</summary>
    public static List<string> CheckFile(string file)
    {
        string name = Path.GetFileName(file);
        try
        {
            return Check(Parse(File.ReadAllText(file))).Select(f => $"{name}: {f}").ToList();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return new List<string> { $"{name}: cannot be read: {e.Message}" };
        }
    }

    public static List<string> Check(TrackDefinition def)
    {
        var faults = new List<string>();
        if (def.points.Count >= 4) CheckClosedLine(def, faults);
        var basic = TrackBuilder.Validate(def);
        if (basic != null)
        {
            // a definition the builder refuses cannot be measured further
            faults.Add(basic);
            return faults;
        }
        var path = new TrackPath(def.points, 1f);
        CheckCrossings(def, path, faults);
        for (int l = 0; l < def.levels.Count; l++)
        {
            CheckRanking(def, path, l, faults);
            CheckGrid(def, path, l, faults);
        }
        CheckBrakeZones(def, path, faults);
        CheckPickups(def, path, faults);
        return faults;
    }

    /// <summary>
    /// The loop closes by itself (the last point joins the first); a last point repeating the first, or two
    /// points on top of each other, kinks it. Neighbouring spans of very different lengths make the curve
    /// overshoot and loop at the short one.
    /// </summary>
    private static void CheckClosedLine(TrackDefinition def, List<string> faults)
    {
        int n = def.points.Count;
        float Span(int i)
        {
            var a = def.points[((i % n) + n) % n];
            var b = def.points[(i + 1) % n];
            return new Vector2(b.x - a.x, b.z - a.z).Length();
        }
        for (int i = 0; i < n; i++)
        {
            float span = Span(i);
            if (span < 2f)
            {
                faults.Add(i == n - 1
                    ? $"points[{i}]: the last point repeats the first; the centre line closes by itself"
                    : $"points[{i}]: lies on points[{i + 1}] ({span:0.0} m apart)");
                continue;
            }
            float next = Span(i + 1);
            if (next >= 2f && MathF.Max(span, next) / MathF.Min(span, next) > 4.5f)
                faults.Add($"points[{(i + 1) % n}]: the spans either side are {span:0} m and {next:0} m; the curve loops where a short span meets a long one (add points to the long span)");
        }
    }

    /// <summary>How far from a declared crossing's places an overlap still counts as that crossing (m along the road).</summary>
    private const float CrossingSlack = 40f;

    /// <summary>
    /// Two stretches of road that overlap (wall to wall, run-off areas included) must be a declared crossing,
    /// the upper one the clearance over the lower; and every declared crossing must be one.
    /// </summary>
    private static void CheckCrossings(TrackDefinition def, TrackPath path, List<string> faults)
    {
        const float step = 4f;
        int count = (int)(path.Length / step);
        var edges = new TrackEdges(def, path);
        var samples = new TrackSample[count];
        var reach = new float[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = path.At(i * step);
            reach[i] = edges.WidestGap(samples[i].s) + def.barriers.thickness;
        }
        var reported = new List<float>();
        for (int i = 0; i < count; i++)
        {
            var a = samples[i];
            for (int j = i + 1; j < count; j++)
            {
                // stretches within a road width of each other along the loop are the same stretch
                float along = MathF.Min(j - i, count - (j - i)) * step;
                var b = samples[j];
                float room = a.width * 0.5f + b.width * 0.5f + reach[i] + reach[j];
                if (along < room * 2f + 20f) continue;
                var flat = new Vector2(a.position.X - b.position.X, a.position.Z - b.position.Z);
                if (flat.Length() >= room) continue;
                float rise = MathF.Abs(a.position.Y - b.position.Y);
                var (upper, lower) = a.position.Y > b.position.Y ? (a, b) : (b, a);
                if (rise >= BridgeClearance && Declared(def, path, upper.s, lower.s) >= 0) continue;
                if (reported.Any(s => MathF.Abs(s - a.s) < 60f)) continue;
                reported.Add(a.s);
                faults.Add(rise >= BridgeClearance
                    ? $"points: the road at {At(def, path, upper.s)} passes over the road at {At(def, path, lower.s)}, but no crossing is declared there (crossings: over {At(def, path, upper.s)}, under {At(def, path, lower.s)})"
                    : $"points: the road runs into itself at {At(def, path, a.s)} and {At(def, path, b.s)} ({flat.Length():0} m apart, {rise:0.0} m of height between them; a crossing needs {BridgeClearance:0} m)");
            }
        }
        for (int k = 0; k < def.crossings.Count; k++)
        {
            // the two stretches must meet near the declared places: the closest they come from above
            var c = def.crossings[k];
            float closest = float.MaxValue, rise = 0f, room = 0f;
            for (float d = -CrossingSlack; d <= CrossingSlack; d += 2f)
                for (float e = -CrossingSlack; e <= CrossingSlack; e += 2f)
                {
                    var up = path.At(def.startLine + c.over + d);
                    var low = path.At(def.startLine + c.under + e);
                    float flat = new Vector2(up.position.X - low.position.X, up.position.Z - low.position.Z).Length();
                    if (flat >= closest) continue;
                    closest = flat;
                    rise = up.position.Y - low.position.Y;
                    room = up.width * 0.5f + low.width * 0.5f;
                }
            if (closest > room)
                faults.Add($"crossings[{k}]: the road at {c.over:0} m does not pass over the road at {c.under:0} m ({closest:0} m apart from above at the closest)");
            else if (rise < BridgeClearance)
                faults.Add($"crossings[{k}]: the road at {c.over:0} m is {rise:0.0} m over the road at {c.under:0} m; a crossing needs {BridgeClearance:0} m");
        }
    }

    /// <summary>The declared crossing of the upper road at <paramref name="upper"/> over the lower at <paramref name="lower"/>, or -1.</summary>
    private static int Declared(TrackDefinition def, TrackPath path, float upper, float lower)
    {
        float Apart(float s, float at)
        {
            float d = Wrap(s - (def.startLine + at), path.Length);
            return MathF.Min(d, path.Length - d);
        }
        for (int k = 0; k < def.crossings.Count; k++)
            if (Apart(upper, def.crossings[k].over) <= CrossingSlack && Apart(lower, def.crossings[k].under) <= CrossingSlack) return k;
        return -1;
    }

    /// <summary>
    /// The ranking points of a layout, in its driving order: each is ahead of the one before and nearer its
    /// own stretch of road than any other, so a car's progress never jumps to a neighbouring stretch.
    /// </summary>
    private static void CheckRanking(TrackDefinition def, TrackPath path, int layout, List<string> faults)
    {
        var lane = new TrackBuilder.Lane(def, path, def.levels[layout].isForward);
        var level = def.levels[layout];
        if (level.showEndBack < 1 || level.showEndBack >= lane.count)
            faults.Add($"levels[{layout}]: showEndBack {level.showEndBack} is not between 1 and {lane.count - 1} ranking points");
        if (level.startLap < 0) faults.Add($"levels[{layout}]: startLap {level.startLap} is negative");
        var points = new Vector3[lane.count];
        for (int i = 0; i < lane.count; i++) points[i] = lane.Frame(lane.DistanceOf(i)).position;
        for (int i = 0; i < lane.count; i++)
        {
            var here = lane.Frame(lane.DistanceOf(i));
            var next = points[(i + 1) % lane.count];
            if (Vector3.Dot(next - here.position, here.forward) <= 0f)
            {
                faults.Add($"levels[{layout}] ranking point {i + 1}: not ahead of point {i} at {At(def, path, here.s)} (rankSpacing {def.rankSpacing} m is longer than the bend allows)");
                return;
            }
            float own = Vector3.Distance(points[i], next);
            for (int j = 0; j < lane.count; j++)
            {
                int gap = Math.Min(Math.Abs(j - i), lane.count - Math.Abs(j - i));
                if (gap <= 3) continue;
                if (Vector3.Distance(points[i], points[j]) < own)
                {
                    faults.Add($"levels[{layout}] ranking point {i}: nearer point {j} of another stretch than its neighbours, at {At(def, path, here.s)}; progress would jump between them");
                    return;
                }
            }
        }
    }

    /// <summary>The eight grid slots of a layout stand behind its line, on the road, clear of each other.</summary>
    private static void CheckGrid(TrackDefinition def, TrackPath path, int layout, List<string> faults)
    {
        var g = def.grid;
        var level = def.levels[layout];
        float line = level.startAt ?? def.startLine;
        float dir = level.isForward ? 1f : -1f;
        if (g.firstRow < 3f) faults.Add($"levels[{layout}] grid: the first row is {g.firstRow} m from the line; the pole car must start behind it (3 m or more)");
        if (g.rowSpacing < 6f) faults.Add($"levels[{layout}] grid: rows {g.rowSpacing} m apart leave the cars no room (6 m or more)");
        if (g.column < CarHalfWidth + 0.5f) faults.Add($"levels[{layout}] grid: columns {g.column} m from the centre put the two cars of a row on top of each other");
        for (int i = 0; i < 8; i++)
        {
            int row = i / 2;
            bool right = (i & 1) == 1;
            float back = g.firstRow + row * g.rowSpacing + (right ? g.stagger : 0f);
            var at = path.At(line - dir * back);
            float across = right ? g.column : -g.column;
            if (MathF.Abs(across) + CarHalfWidth > at.width * 0.5f)
                faults.Add($"levels[{layout}] grid slot {i} (StartPoint/{i}): {MathF.Abs(across):0.0} m from the centre is off the {at.width:0} m road at {At(def, path, at.s)}");
        }
    }

    /// <summary>Every bend the cars cannot take flat out has a brake zone in its run-up, asking for no more than the bend allows.</summary>
    private static void CheckBrakeZones(TrackDefinition def, TrackPath path, List<string> faults)
    {
        foreach (var (entry, radius) in Bends(path))
        {
            float safe = 3.6f * MathF.Sqrt(Grip * radius);
            if (safe >= FlatOutKmh) continue;
            bool covered = def.brakeZones.Any(z =>
            {
                // the zone reaches into the run-up to the bend: from 60 m before where it starts to tighten to 30 m into it
                float from = def.startLine + z.at;
                bool placed = false;
                for (float s = 0f; s <= z.length && !placed; s += 2f)
                    placed = Wrap(from + s - (entry - 60f), path.Length) <= 90f;
                return placed && z.targetSpeed <= safe * 1.25f;
            });
            if (!covered)
                faults.Add($"brakeZones: the bend at {At(def, path, entry)} (radius {radius:0} m, about {safe:0} km/h) has no brake zone before it");
        }
    }

    /// <summary>The bends of the loop: where each starts and its tightest radius.</summary>
    internal static List<(float entry, float radius)> Bends(TrackPath path)
    {
        const float step = 2f, threshold = 1f / 140f;
        int n = (int)(path.Length / step);
        var k = new float[n];
        for (int i = 0; i < n; i++) k[i] = MathF.Abs(path.Curvature(i * step, 10f));
        int start = 0;
        for (int i = 1; i < n; i++) if (k[i] < k[start]) start = i;
        var bends = new List<(float, float)>();
        for (int seen = 0; seen < n; seen++)
        {
            int j = (start + seen) % n;
            if (k[j] <= threshold) continue;
            float sharpest = 0f;
            int entry = j;
            while (seen < n && k[(start + seen) % n] > threshold * 0.8f)
            {
                sharpest = MathF.Max(sharpest, k[(start + seen) % n]);
                seen++;
            }
            bends.Add((entry * step, 1f / sharpest));
        }
        return bends;
    }

    /// <summary>Pickups lie on the road where a car can drive through them.</summary>
    private static void CheckPickups(TrackDefinition def, TrackPath path, List<string> faults)
    {
        for (int i = 0; i < def.pickups.Count; i++)
        {
            var p = def.pickups[i];
            var at = path.At(def.startLine + p.at);
            float reach = at.width * 0.5f - 0.5f;
            if (MathF.Abs(p.offset) > reach)
                faults.Add($"pickups[{i}]: {p.offset} m from the centre is beyond the {at.width:0} m road at {p.at} m; no car can reach it");
        }
    }

    private static float Wrap(float s, float length) => ((s % length) + length) % length;

    /// <summary>A place named as the file measures it: metres after the start line.</summary>
    private static string At(TrackDefinition def, TrackPath path, float s) => $"{Wrap(s - def.startLine, path.Length):0} m";
}
