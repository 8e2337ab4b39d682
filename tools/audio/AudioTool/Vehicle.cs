namespace NitroCircuit.AudioTool;

/// <summary>
/// The car's loops and crash sounds. A loop is built on a buffer that wraps around: every periodic part
/// fits a whole number of cycles into the loop and every filter runs round it twice, so the end joins the
/// start with no click and the loop can be pitched freely.
/// </summary>
public static class Vehicle
{
    private const double LoopSeconds = 2.0;

    public static Dictionary<string, float[]> All() => new()
    {
        ["car/engine_loop_small"] = Engine(cylinders: 4, rpm: 1740, seed: 41, grit: 0.9, formant: 780),
        ["car/engine_loop_medium"] = Engine(cylinders: 6, rpm: 1750, seed: 43, grit: 0.6, formant: 560),
        ["car/engine_loop_big"] = Engine(cylinders: 8, rpm: 1755, seed: 47, grit: 0.45, formant: 380),
        ["car/nos_loop"] = NosLoop(),
        ["car/skid_loop"] = SkidLoop(),
        ["car/crash_tie"] = CrashTie(),
        ["car/crash_mutou"] = CrashMutou(),
        ["car/crash_luzhang"] = CrashLuZhang(),
        ["car/crash_car"] = CrashCar(),
    };

    // a whole number of cycles of f within the loop: nudge f to the nearest such frequency
    private static double Fit(double f, double loop) => Math.Max(1, Math.Round(f * loop)) / loop;

    private static float[] Circular(int n, Func<int, double> source, Func<double, double> chain)
    {
        var x = new float[n];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                double y = chain(source(i));
                if (lap == 1) x[i] = (float)y;
            }
        return x;
    }

    private static double[] CircularNoise(int n, ulong seed)
    {
        var r = new Noise(seed);
        var v = new double[n];
        for (int i = 0; i < n; i++) v[i] = r.Next();
        return v;
    }

    /// <summary>
    /// An engine at the revolutions that pitch 1 plays: firing pulses (with a per-cylinder unevenness that
    /// repeats every two turns), exhaust and intake resonances, and mechanical noise.
    /// </summary>
    public static float[] Engine(int cylinders, double rpm, ulong seed, double grit, double formant)
    {
        int n = Dsp.Samples(LoopSeconds);
        double cycle = Fit(rpm / 120.0, LoopSeconds); // four-stroke: one engine cycle per two turns
        double firing = cycle * cylinders;
        var r = new Noise(seed);
        var unevenness = Enumerable.Range(0, cylinders).Select(_ => 0.8 + r.Range(0, 0.4)).ToArray();
        // no two combustions are alike: each firing of the loop gets its own strength and sharpness
        int firings = (int)Math.Round(firing * LoopSeconds);
        var strength = Enumerable.Range(0, firings).Select(_ => r.Range(0.8, 1.2)).ToArray();
        var sharpness = Enumerable.Range(0, firings).Select(_ => r.Range(5.5, 8.5)).ToArray();
        var noise = CircularNoise(n, seed + 1);
        var exhaust = new Svf();
        var intake = new Svf();
        var body = new Svf();
        var hiss = new Svf();
        var loop = Circular(n, i =>
        {
            double t = (double)i / Dsp.Rate;
            double cyclePos = (t * cycle) % 1;
            int cyl = (int)(cyclePos * cylinders) % cylinders;
            double p = (t * firing) % 1;
            int k = (int)(t * firing) % firings;
            double pulse = (Math.Exp(-p * sharpness[k]) - 0.2) * unevenness[cyl] * strength[k];
            hiss.Process(noise[i], 3000, 0.7);
            return pulse + hiss.Band * 0.08 * grit + noise[i] * 0.09 * grit * Math.Exp(-p * 4) * strength[k];
        }, x =>
        {
            exhaust.Process(x, formant, 2.5);
            intake.Process(x, formant * 2.3, 3);
            double low = body.Process(x, 220, 0.9);
            double y = low * 1.4 + exhaust.Band * 0.9 + intake.Band * 0.35 * grit;
            return Math.Tanh(y * 1.5);
        });
        // turn the loop so its seam falls between two firings rather than on one
        int shift = (int)(Dsp.Rate / firing / 2);
        var turned = new float[n];
        for (int i = 0; i < n; i++) turned[i] = loop[(i + shift) % n];
        return Normalised(turned, -6);
    }

    /// <summary>The nitro: a steady roar of gas with a low rumble and a slow flutter.</summary>
    public static float[] NosLoop()
    {
        int n = Dsp.Samples(LoopSeconds);
        var noise = CircularNoise(n, 51);
        var rumble = CircularNoise(n, 52);
        var bp = new Svf();
        var lp = new Svf();
        var air = new Svf();
        double flutter = Fit(7, LoopSeconds), sway = Fit(0.5, LoopSeconds);
        return Normalised(Circular(n, i => i, ii =>
        {
            int i = (int)ii;
            double t = (double)i / Dsp.Rate;
            bp.Process(noise[i], 2400 + 600 * Math.Sin(Dsp.Tau * sway * t), 0.8);
            air.Process(noise[i], 7500, 0.7);
            double low = lp.Process(rumble[i], 160, 1.2);
            double amp = 0.85 + 0.15 * Math.Sin(Dsp.Tau * flutter * t);
            return (bp.Band * 1.2 + air.High * 0.25 + low * 2.2) * amp;
        }), -4);
    }

    /// <summary>Tyres sliding: a wavering squeal over rough, band-limited scrub.</summary>
    public static float[] SkidLoop()
    {
        const double loop = 1.5;
        int n = Dsp.Samples(loop);
        var noise = CircularNoise(n, 61);
        var scrub = new Svf();
        var squealRes = new Svf();
        double w1 = Fit(2.7, loop), w2 = Fit(5.3, loop), w3 = Fit(0.67, loop);
        double phase = 0;
        var phases = new double[n];
        double baseF = 1050;
        // the squeal's pitch wanders; integrate its frequency so the phase wraps cleanly at the seam
        double total = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            total += (baseF + 60 * Math.Sin(Dsp.Tau * w1 * t) + 25 * Math.Sin(Dsp.Tau * w2 * t) + 40 * Math.Sin(Dsp.Tau * w3 * t)) / Dsp.Rate;
        }
        double correction = (Math.Round(total) - total) / n; // make the whole loop an integer number of cycles
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            phase += (baseF + 60 * Math.Sin(Dsp.Tau * w1 * t) + 25 * Math.Sin(Dsp.Tau * w2 * t) + 40 * Math.Sin(Dsp.Tau * w3 * t)) / Dsp.Rate + correction;
            phases[i] = phase;
        }
        return Normalised(Circular(n, i => i, ii =>
        {
            int i = (int)ii;
            double t = (double)i / Dsp.Rate;
            double ph = phases[i];
            double tone = Math.Sin(Dsp.Tau * ph) + 0.35 * Math.Sin(Dsp.Tau * ph * 2) + 0.15 * Math.Sin(Dsp.Tau * ph * 3);
            double amp = 0.75 + 0.25 * Math.Sin(Dsp.Tau * w2 * t + 1);
            scrub.Process(noise[i], 1800, 0.9);
            squealRes.Process(tone * amp, 1100, 1.5);
            return squealRes.Band * 0.9 + tone * amp * 0.25 + scrub.Band * 0.45;
        }), -5);
    }

    private static float[] Normalised(float[] x, double db)
    {
        Dsp.Normalize(x, db);
        return x;
    }

    private static float[] OneShot(float[] x, double db)
    {
        Dsp.Edges(x, 0.0005, 0.04);
        Dsp.Normalize(x, db);
        return x;
    }

    private static void Modes(float[] x, double at, (double f, double decay, double amp)[] modes, double gain)
    {
        int s0 = Dsp.Samples(at);
        for (int i = s0; i < x.Length; i++)
        {
            double t = (double)(i - s0) / Dsp.Rate;
            double v = 0;
            foreach (var (f, d, a) in modes) v += Math.Sin(Dsp.Tau * f * t) * Math.Exp(-t * d) * a;
            x[i] += (float)(v * gain);
        }
    }

    private static void Burst(float[] x, double at, double dur, double cutoff, double q, double gain, ulong seed, double decay, bool high = false)
    {
        var r = new Noise(seed);
        var f = new Svf();
        int s0 = Dsp.Samples(at), len = Dsp.Samples(dur);
        for (int i = 0; i < len && s0 + i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            f.Process(r.Next(), cutoff, q);
            x[s0 + i] += (float)((high ? f.High : f.Band) * Math.Exp(-t * decay) * gain);
        }
    }

    /// <summary>Into a tyre stack: a dull rubbery thump that bounces.</summary>
    public static float[] CrashTie()
    {
        var x = new float[Dsp.Samples(0.7)];
        foreach (var (at, g) in new[] { (0.0, 1.0), (0.16, 0.45), (0.29, 0.2) })
        {
            int s0 = Dsp.Samples(at);
            double ph = 0;
            for (int i = 0; i < Dsp.Samples(0.3) && s0 + i < x.Length; i++)
            {
                double t = (double)i / Dsp.Rate;
                ph += (95 * Math.Exp(-t * 6) + 45) / Dsp.Rate;
                x[s0 + i] += (float)(Math.Sin(Dsp.Tau * ph) * Math.Exp(-t * 14) * g);
            }
            Burst(x, at, 0.12, 500, 0.8, 0.5 * g, (ulong)(71 + at * 100), 30);
        }
        return OneShot(x.Select(v => Dsp.SoftClip(v * 1.8)).ToArray(), -2);
    }

    /// <summary>Through wooden crates: a sharp crack, hollow knocks and falling splinters.</summary>
    public static float[] CrashMutou()
    {
        var x = new float[Dsp.Samples(0.9)];
        Burst(x, 0, 0.08, 2200, 0.9, 1.2, 81, 45);
        Modes(x, 0, [(310, 28, 0.9), (575, 35, 0.6), (890, 45, 0.4), (1340, 60, 0.25)], 0.8);
        var r = new Noise(83);
        for (int k = 0; k < 14; k++)
        {
            double at = 0.08 + r.Range(0, 0.7) * r.Range(0.3, 1);
            double f = r.Range(500, 1500);
            Modes(x, at, [(f, 70, 0.5), (f * 1.7, 90, 0.3)], 0.35 * (1 - at));
        }
        return OneShot(x, -2);
    }

    /// <summary>Hitting a road block: a hollow plastic bonk with a rattle of its stand.</summary>
    public static float[] CrashLuZhang()
    {
        var x = new float[Dsp.Samples(0.8)];
        Modes(x, 0, [(220, 14, 0.8), (455, 18, 0.7), (1080, 26, 0.4), (1930, 40, 0.25)], 0.9);
        Burst(x, 0, 0.05, 3000, 0.8, 0.8, 91, 60);
        var r = new Noise(93);
        for (int k = 0; k < 8; k++)
        {
            double at = 0.12 + k * 0.06 + r.Range(0, 0.02);
            Modes(x, at, [(2600 + r.Range(-300, 300), 80, 0.4), (3900, 120, 0.2)], 0.3 * Math.Pow(0.8, k));
        }
        return OneShot(x, -2);
    }

    /// <summary>Metal on metal: a heavy crunch, a scrape and a ring of bent panels.</summary>
    public static float[] CrashCar()
    {
        var x = new float[Dsp.Samples(1.0)];
        int n = x.Length;
        var r = new Noise(101);
        var lp = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double thump = Math.Sin(Dsp.Tau * (60 + 80 * Math.Exp(-t * 20)) * t) * Math.Exp(-t * 12);
            double crunch = lp.Process(r.Next(), 1800 * Math.Exp(-t * 3) + 300, 0.8) * Math.Exp(-t * 7);
            x[i] = (float)(thump * 0.9 + crunch * 1.4);
        }
        Modes(x, 0.01, [(523, 6, 0.35), (1187, 8, 0.25), (1873, 10, 0.2), (2741, 14, 0.15), (3390, 18, 0.1)], 0.6);
        Burst(x, 0.15, 0.5, 4200, 2.5, 0.25, 103, 5); // the scrape
        return OneShot(x.Select(v => Dsp.SoftClip(v * 2.0)).ToArray(), -1.5);
    }
}
