namespace NitroCircuit.AudioTool;

/// <summary>
/// A stereo buffer that wraps around: anything written past the end (a reverb tail, a note held over the
/// last bar) comes back in at the start, so the music loops with no seam.
/// </summary>
public sealed class LoopBuffer
{
    public readonly float[] L, R;

    public LoopBuffer(int length)
    {
        L = new float[length];
        R = new float[length];
    }

    public int Length => L.Length;

    public void Add(float[] mono, int start, double gain, double pan)
    {
        // equal-power pan, -1 left … +1 right
        double a = (pan + 1) * Math.PI / 4;
        float gl = (float)(Math.Cos(a) * gain * Math.Sqrt(2)), gr = (float)(Math.Sin(a) * gain * Math.Sqrt(2));
        int n = Length;
        for (int i = 0; i < mono.Length; i++)
        {
            int j = ((start + i) % n + n) % n;
            L[j] += mono[i] * gl;
            R[j] += mono[i] * gr;
        }
    }

    public void AddBus(LoopBuffer other, double gain)
    {
        for (int i = 0; i < Length; i++)
        {
            L[i] += (float)(other.L[i] * gain);
            R[i] += (float)(other.R[i] * gain);
        }
    }

    /// <summary>Runs a stateful stereo effect around the loop twice and keeps the second lap, so its state at the end feeds the start.</summary>
    public LoopBuffer ProcessCircular(Func<float, float, (float, float)> effect)
    {
        var outBuf = new LoopBuffer(Length);
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < Length; i++)
            {
                var (l, r) = effect(L[i], R[i]);
                if (lap == 1)
                {
                    outBuf.L[i] = l;
                    outBuf.R[i] = r;
                }
            }
        return outBuf;
    }

    public float Peak() => Math.Max(Dsp.Peak(L), Dsp.Peak(R));

    public void Scale(double g)
    {
        for (int i = 0; i < Length; i++)
        {
            L[i] *= (float)g;
            R[i] *= (float)g;
        }
    }
}

/// <summary>A plain room: parallel damped combs into series all-passes, a slightly different set per side.</summary>
public sealed class Reverb
{
    private readonly Comb[] combsL, combsR;
    private readonly AllPass[] apL, apR;

    public Reverb(double size = 0.82, double damping = 0.35)
    {
        int[] combLengths = [1493, 1601, 1733, 1867, 1999, 2111];
        int[] apLengths = [547, 421, 337];
        combsL = combLengths.Select(n => new Comb(n, size, damping)).ToArray();
        combsR = combLengths.Select(n => new Comb(n + 29, size, damping)).ToArray();
        apL = apLengths.Select(n => new AllPass(n)).ToArray();
        apR = apLengths.Select(n => new AllPass(n + 17)).ToArray();
    }

    public (float, float) Process(float l, float r)
    {
        double input = (l + r) * 0.08;
        double ol = 0, or = 0;
        foreach (var c in combsL) ol += c.Process(input);
        foreach (var c in combsR) or += c.Process(input);
        foreach (var a in apL) ol = a.Process(ol);
        foreach (var a in apR) or = a.Process(or);
        return ((float)ol, (float)or);
    }

    private sealed class Comb(int length, double feedback, double damping)
    {
        private readonly double[] buf = new double[length];
        private int pos;
        private double store;

        public double Process(double x)
        {
            double y = buf[pos];
            store = y * (1 - damping) + store * damping;
            buf[pos] = x + store * feedback;
            pos = (pos + 1) % buf.Length;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly double[] buf = new double[length];
        private int pos;

        public double Process(double x)
        {
            double b = buf[pos];
            double y = b - x;
            buf[pos] = x + b * 0.5;
            pos = (pos + 1) % buf.Length;
            return y;
        }
    }
}

/// <summary>Tempo-synced ping-pong echo with a darkening feedback path.</summary>
public sealed class PingPong
{
    private readonly float[] bl, br;
    private int pos;
    private readonly double feedback;
    private readonly OnePole toneL = new(), toneR = new();

    public PingPong(double seconds, double feedback)
    {
        int n = Math.Max(1, Dsp.Samples(seconds));
        bl = new float[n];
        br = new float[n];
        this.feedback = feedback;
    }

    public (float, float) Process(float l, float r)
    {
        float dl = bl[pos], dr = br[pos];
        bl[pos] = (float)toneL.Process((l + r) * 0.5 + dr * feedback, 3500);
        br[pos] = (float)toneR.Process(dl * feedback, 3500);
        pos = (pos + 1) % bl.Length;
        return (dl, dr);
    }
}

/// <summary>Brick-wall peak limiter with look-ahead, run around the loop so the gain is continuous at the seam.</summary>
public static class Limiter
{
    public static void Apply(LoopBuffer buf, double ceilingDb = -1.0, double releaseSeconds = 0.12)
    {
        int n = buf.Length;
        int look = Dsp.Samples(0.004);
        double ceiling = Dsp.DbToGain(ceilingDb);
        var need = new double[n];
        for (int i = 0; i < n; i++)
        {
            double p = Math.Max(Math.Abs(buf.L[i]), Math.Abs(buf.R[i]));
            need[i] = p > ceiling ? ceiling / p : 1;
        }
        // the gain at each sample is the smallest needed within the look-ahead window
        var target = new double[n];
        for (int i = 0; i < n; i++)
        {
            double g = 1;
            for (int k = 0; k < look; k++) g = Math.Min(g, need[(i + k) % n]);
            target[i] = g;
        }
        double rel = Math.Exp(-1 / (releaseSeconds * Dsp.Rate));
        double gain = 1;
        var gains = new double[n];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                gain = target[i] < gain ? target[i] : target[i] + (gain - target[i]) * rel;
                gains[i] = gain;
            }
        for (int i = 0; i < n; i++)
        {
            buf.L[i] = (float)Math.Clamp(buf.L[i] * gains[i], -ceiling, ceiling);
            buf.R[i] = (float)Math.Clamp(buf.R[i] * gains[i], -ceiling, ceiling);
        }
    }
}
