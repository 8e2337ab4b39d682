using System.Numerics;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>A point of the centre line with the road's frame there.</summary>
public readonly record struct TrackSample(float s, Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float width)
{
    /// <summary>A point across the road: <paramref name="offset"/> metres to the right, <paramref name="lift"/> above the surface.</summary>
    public Vector3 Across(float offset, float lift = 0f) => position + right * offset + up * lift;
}

/// <summary>
/// The closed centre line of a track: a Catmull-Rom curve through the control points, measured by arc
/// length so that everything placed along it can be given in metres.
/// </summary>
public sealed class TrackPath
{
    private readonly TrackSample[] samples; // evenly spaced by arc length, the last one before the loop closes
    private readonly float step;

    public TrackPath(IReadOnlyList<TrackControlPoint> points, float spacing = 1f)
    {
        if (points.Count < 4) throw new ArgumentException($"a track needs at least 4 control points, it has {points.Count}");
        if (spacing <= 0f) throw new ArgumentException("the sample spacing must be positive");

        // dense walk of the curve, then resample by arc length
        const int perSegment = 64;
        int n = points.Count;
        var dense = new List<(Vector3 p, float w, float bank)>(n * perSegment + 1);
        for (int i = 0; i < n; i++)
        {
            var p0 = points[(i - 1 + n) % n];
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            var p3 = points[(i + 2) % n];
            for (int k = 0; k < perSegment; k++)
            {
                float t = k / (float)perSegment;
                var pos = CatmullRom(P(p0), P(p1), P(p2), P(p3), t);
                float smooth = t * t * (3f - 2f * t);
                dense.Add((pos, p1.width + (p2.width - p1.width) * smooth, p1.bank + (p2.bank - p1.bank) * smooth));
            }
        }
        dense.Add(dense[0]);

        var cumulative = new float[dense.Count];
        for (int i = 1; i < dense.Count; i++)
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(dense[i - 1].p, dense[i].p);
        Length = cumulative[^1];

        int count = Math.Max(8, (int)MathF.Round(Length / spacing));
        step = Length / count;
        samples = new TrackSample[count];
        var pos3 = new Vector3[count];
        var widths = new float[count];
        var banks = new float[count];
        int j = 0;
        for (int i = 0; i < count; i++)
        {
            float s = i * step;
            while (j < cumulative.Length - 2 && cumulative[j + 1] < s) j++;
            float seg = cumulative[j + 1] - cumulative[j];
            float f = seg > 1e-6f ? (s - cumulative[j]) / seg : 0f;
            pos3[i] = Vector3.Lerp(dense[j].p, dense[j + 1].p, f);
            widths[i] = dense[j].w + (dense[j + 1].w - dense[j].w) * f;
            banks[i] = dense[j].bank + (dense[j + 1].bank - dense[j].bank) * f;
        }
        for (int i = 0; i < count; i++)
        {
            var fwd = Vector3.Normalize(pos3[(i + 1) % count] - pos3[(i - 1 + count) % count]);
            var flatRight = Vector3.Cross(Vector3.UnitY, fwd);
            flatRight = flatRight.LengthSquared() > 1e-8f ? Vector3.Normalize(flatRight) : Vector3.UnitX;
            var flatUp = Vector3.Cross(fwd, flatRight);
            float b = banks[i] * MathF.PI / 180f;
            var right = flatRight * MathF.Cos(b) - flatUp * MathF.Sin(b);
            var up = Vector3.Normalize(Vector3.Cross(fwd, right));
            samples[i] = new TrackSample(i * step, pos3[i], fwd, right, up, widths[i]);
        }
    }

    private static Vector3 P(TrackControlPoint c) => new(c.x, c.y, c.z);

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Length of one lap along the centre line (m).</summary>
    public float Length { get; }

    public int Count => samples.Length;
    public float Step => step;
    public TrackSample this[int i] => samples[((i % samples.Length) + samples.Length) % samples.Length];

    /// <summary>The frame at a distance along the track; wraps around the loop in both directions.</summary>
    public TrackSample At(float s)
    {
        s %= Length;
        if (s < 0f) s += Length;
        float x = s / step;
        int i = (int)MathF.Floor(x);
        float f = x - i;
        var a = this[i];
        var b = this[i + 1];
        var fwd = Vector3.Normalize(Vector3.Lerp(a.forward, b.forward, f));
        var right = Vector3.Normalize(Vector3.Lerp(a.right, b.right, f));
        var up = Vector3.Normalize(Vector3.Cross(fwd, right));
        return new TrackSample(s, Vector3.Lerp(a.position, b.position, f), fwd, right, up, a.width + (b.width - a.width) * f);
    }

    /// <summary>Distance along the track of the sample nearest a world point (a plain search; set-up only).</summary>
    public float Nearest(Vector3 p)
    {
        float best = float.MaxValue;
        int bi = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float d = Vector3.DistanceSquared(samples[i].position, p);
            if (d < best) { best = d; bi = i; }
        }
        return samples[bi].s;
    }

    /// <summary>Signed curvature (1/m) at a distance: positive in a right-hand bend.</summary>
    public float Curvature(float s, float span = 6f)
    {
        var a = At(s - span).forward;
        var b = At(s + span).forward;
        float turn = MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), Vector3.UnitY), Vector3.Dot(a, b));
        return turn / (2f * span);
    }
}
