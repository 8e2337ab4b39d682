using System.Numerics;

namespace NitroCircuit.Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemShapeType { Point, Sphere, Hemisphere, Cone, Box }

public enum ParticleSystemRenderMode { Billboard, Stretch }

/// <summary>A value picked between two constants for each new particle.</summary>
public struct MinMax
{
    public float min, max;

    public MinMax(float value) : this(value, value) { }

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator MinMax(float value) => new(value);

    public readonly float Pick(float t) => min + (max - min) * t;
}

/// <summary>A piecewise-linear curve over 0..1 (sizes and speeds over a particle's life).</summary>
public sealed class Curve
{
    private (float time, float value)[] keys;

    public Curve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0) keys = new[] { (0f, 1f) };
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public static Curve Constant(float v) => new((0f, v));
    public static Curve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span > 1e-6f ? (t - k[i - 1].time) / span : 1f;
                return k[i - 1].value + (k[i].value - k[i - 1].value) * f;
            }
        }
        return k[^1].value;
    }
}

/// <summary>Colour and alpha keys over 0..1 (a flame going white → orange → dark and transparent).</summary>
public sealed class Gradient
{
    private (float time, Color color)[] keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) keys = new[] { (0f, Color.white) };
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public static Gradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span > 1e-6f ? (t - k[i - 1].time) / span : 1f;
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, f);
            }
        }
        return k[^1].color;
    }
}

/// <summary>A number of particles released at once, <see cref="time"/> seconds into each cycle.</summary>
public struct Burst
{
    public float time;
    public int count;
    public int cycles;      // how many times it fires, interval apart (at least once)
    public float interval;  // between repeats within one cycle

    public Burst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.interval = interval;
    }
}

/// <summary>How many particles are born: a steady rate, a rate per metre moved, and bursts.</summary>
public sealed class EmissionModule
{
    public bool enabled = true;
    public float rateOverTime = 10f;

    /// <summary>Particles per metre the emitter moves (dust behind a wheel).</summary>
    public float rateOverDistance;

    public readonly List<Burst> bursts = new();

    public void SetBursts(params Burst[] list)
    {
        bursts.Clear();
        bursts.AddRange(list);
    }
}

/// <summary>Where particles start and which way they fly (along the emitter's +Z for cones).</summary>
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 0.2f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 20f;

    public Vector3 boxSize = Vector3.One;
}
