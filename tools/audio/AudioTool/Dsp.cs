/*
 * Holds the sample-level tools for synthesis: static functions for oscillators, envelopes and
 * buffer levels, and small classes for noise and filtering. The oscillators take a phase from 0 to
 * 1 and its step per sample. Noise, Svf and OnePole carry state from call to call, so each signal
 * needs its own instance, fed in sample order.
 */
namespace NitroCircuit.AudioTool;

/// <summary>Building blocks: oscillators, noise, filters, envelopes and mixing helpers. Everything at 44.1 kHz.</summary>
public static class Dsp
{
    public const int Rate = 44100;
    public const double Tau = Math.PI * 2;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    /// <summary>Band-limited step correction for saw and square oscillators.</summary>
    public static double PolyBlep(double t, double dt)
    {
        // Only the samples within one step of the wrap are corrected: the value runs from -1 to 0
        // just after it and from 0 to 1 just before. Saw at phase 0 thus gives -1 + 1 = 0, the
        // middle of its jump.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    public static double Saw(double phase, double dt) => 2 * phase - 1 - PolyBlep(phase, dt);

    public static double Square(double phase, double dt, double width = 0.5)
    {
        double v = phase < width ? 1 : -1;
        v += PolyBlep(phase, dt);
        // The falling edge lies at width, so the phase is shifted to put it at 0. Adding 1 keeps
        // the remainder positive: phase 0.2 with width 0.5 gives 0.7.
        v -= PolyBlep((phase - width + 1) % 1, dt);
        return v;
    }

    public static double Triangle(double phase) => 1 - 4 * Math.Abs(phase - 0.5);

    public static float SoftClip(double x) => (float)Math.Tanh(x);

    /// <summary>Attack-decay-sustain-release level at time t of a note held for <paramref name="hold"/> seconds.</summary>
    public static double Adsr(double t, double hold, double a, double d, double s, double r)
    {
        double level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1 - (1 - s) * (t - a) / d;
        else level = s;
        if (t > hold)
        {
            // Release starts from the level actually reached: a note held 0.05 s with a 0.1 s
            // attack fades from 0.5, not from s. The huge hold stops the recursion after one call.
            double atRelease = Adsr(hold, double.MaxValue, a, d, s, r);
            level = atRelease * Math.Max(0, 1 - (t - hold) / r);
        }
        return Math.Max(0, level);
    }

    public static void Mix(float[] into, float[] from, int offset, float gain = 1f)
    {
        for (int i = 0; i < from.Length; i++)
        {
            int j = i + offset;
            if (j >= 0 && j < into.Length) into[j] += from[i] * gain;
        }
    }

    public static float Peak(float[] x)
    {
        float p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static void Normalize(float[] x, double peakDb = -1)
    {
        float p = Peak(x);
        // Silence has no peak to scale by, and dividing by it would fail.
        if (p <= 0) return;
        float g = (float)(DbToGain(peakDb) / p);
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void Edges(float[] x, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(x.Length, Samples(fadeIn)), b = Math.Min(x.Length, Samples(fadeOut));
        for (int i = 0; i < a; i++) x[i] *= (float)i / a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= (float)i / b;
    }
}

/// <summary>Seeded white noise (xorshift), so every run writes the same files.</summary>
public sealed class Noise
{
    private ulong state;

    /// <summary>
    /// Xorshift never leaves a state of zero, so the added 1 lets seed 0 work.
    /// </summary>
    public Noise(ulong seed) => state = seed * 0x9E3779B97F4A7C15UL + 1;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        // The top 53 bits, as many as a double holds exactly, are scaled to 0..2 and shifted to
        // -1..1, with 1 excluded.
        return (state >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }

    public double Range(double a, double b) => a + (Next() * 0.5 + 0.5) * (b - a);

    public int Int(int a, int bExclusive) => Math.Min(bExclusive - 1, a + (int)((Next() * 0.5 + 0.5) * (bExclusive - a)));
}

/// <summary>Topology-preserving state-variable filter: low, band and high outputs from one state.</summary>
public sealed class Svf
{
    private double ic1, ic2;
    public double Low, Band, High;

    public double Process(double x, double cutoff, double q)
    {
        // The tangent below grows without bound towards half the sample rate; the limit stops at
        // 19,845 Hz.
        cutoff = Math.Clamp(cutoff, 10, Dsp.Rate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / Dsp.Rate);
        double k = 1 / Math.Max(0.1, q);
        double a1 = 1 / (1 + g * (g + k)), a2 = g * a1, a3 = g * a2;
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
        return Low;
    }
}

/// <summary>One-pole smoothing low-pass, for tone shaping and control signals.</summary>
public sealed class OnePole
{
    private double z;

    public double Process(double x, double cutoff)
    {
        // A higher cutoff gives a smaller a and a faster response; 3500 Hz gives about 0.61. The
        // two weights sum to 1, so a constant input settles at its own level.
        double a = Math.Exp(-Dsp.Tau * cutoff / Dsp.Rate);
        z = x * (1 - a) + z * a;
        return z;
    }
}
