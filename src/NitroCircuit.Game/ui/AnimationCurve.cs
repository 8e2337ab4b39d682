namespace NitroCircuit.Game.ui;

/// <summary>One key of a curve: where it is, its value, and the slopes coming in and going out.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>
/// A curve through keys with a cubic (Hermite) span between each pair, flat before the first key and after
/// the last. Widgets and toasts carry their curves as authored values (see <see cref="UiCurves"/>).
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys.Length == 0 ? new[] { new Keyframe(0f, 0f) } : keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Past its last key the curve starts over from its first (a pulse), instead of holding.</summary>
    public bool loop;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1) starting and ending flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float t)
    {
        var k = keys;
        if (float.IsNaN(t)) return k[0].value;
        float length = k[^1].time - k[0].time;
        if (loop && length > 1e-6f && t > k[^1].time) t = k[0].time + (t - k[0].time) % length;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        int i = 1;
        while (k[i].time < t) i++;
        var a = k[i - 1];
        var b = k[i];
        float span = b.time - a.time;
        if (span <= 1e-6f) return b.value;
        float u = (t - a.time) / span;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }
}

/// <summary>The interface's authored curves: how toasts rise and fade, how panels slide and pulse.</summary>
public static class UiCurves
{
    /// <summary>A toast's height factor over its life: up quickly, then drifting a little higher.</summary>
    public static AnimationCurve ToastRise() => new(
        new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.25f, 0.75f, 1.2f, 1.2f), new Keyframe(1f, 1f, 0.1f, 0f));

    /// <summary>A toast's opacity over its life: full while it is read, gone at the end.</summary>
    public static AnimationCurve ToastFade() => new(
        new Keyframe(0f, 1f), new Keyframe(0.65f, 1f, 0f, 0f), new Keyframe(1f, 0f, -3f, 0f));

    /// <summary>A slide in from one side that slows as it arrives (factor 1 → 0 of the travel).</summary>
    public static AnimationCurve SlideIn() => new(new Keyframe(0f, 1f, -2.2f, -2.2f), new Keyframe(1f, 0f, 0f, 0f));

    /// <summary>A gentle pulse between 0.94 and 1.06 of full size, repeating every second.</summary>
    public static AnimationCurve Pulse() => new(new Keyframe(0f, 0.94f), new Keyframe(0.5f, 1.06f), new Keyframe(1f, 0.94f)) { loop = true };
}
