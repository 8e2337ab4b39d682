namespace NitroCircuit.AudioTool;

/// <summary>
/// The interface and race effects. Each has its own character so the player can tell them apart without
/// looking: a click is a dry tick, a confirm a two-note chime, wrong a low buzz, rewards sparkle.
/// </summary>
public static class Sfx
{
    private static float[] Buf(double seconds) => new float[Dsp.Samples(seconds)];

    private static double T(int i) => (double)i / Dsp.Rate;

    // a bell-ish partial stack; decay in 1/s
    private static void Bell(float[] x, double at, double midi, double gain, double decay)
    {
        double f = Dsp.MidiToHz(midi);
        int s0 = Dsp.Samples(at);
        double[] ratios = [1, 2.0, 3.01, 4.2];
        double[] amps = [1, 0.45, 0.22, 0.1];
        for (int i = s0; i < x.Length; i++)
        {
            double t = T(i - s0);
            double v = 0;
            for (int k = 0; k < ratios.Length; k++) v += Math.Sin(Dsp.Tau * f * ratios[k] * t) * amps[k] * Math.Exp(-t * decay * (1 + k * 0.6));
            x[i] += (float)(v * gain * Math.Min(1, t / 0.002));
        }
    }

    private static void Tone(float[] x, double at, double dur, Func<double, double> hz, Func<double, double, double> wave, double gain, double attack = 0.003, double release = 0.03)
    {
        int s0 = Dsp.Samples(at), n = Dsp.Samples(dur + release);
        double ph = 0;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            double t = T(i);
            double f = hz(t);
            ph = (ph + f / Dsp.Rate) % 1;
            x[s0 + i] += (float)(wave(ph, f / Dsp.Rate) * Dsp.Adsr(t, dur, attack, 0.02, 0.85, release) * gain);
        }
    }

    private static double Sine(double ph, double dt) => Math.Sin(Dsp.Tau * ph);
    private static double SquareW(double ph, double dt) => Dsp.Square(ph, dt);
    private static double SawW(double ph, double dt) => Dsp.Saw(ph, dt);
    private static double TriW(double ph, double dt) => Dsp.Triangle(ph);

    private static void NoiseSweep(float[] x, double at, double dur, Func<double, double> cutoff, double q, double gain, ulong seed, Func<double, double>? env = null)
    {
        var n = new Noise(seed);
        var f = new Svf();
        int s0 = Dsp.Samples(at), len = Dsp.Samples(dur);
        for (int i = 0; i < len && s0 + i < x.Length; i++)
        {
            double u = (double)i / len;
            f.Process(n.Next(), cutoff(u), q);
            double e = env?.Invoke(u) ?? Math.Sin(Math.PI * u);
            x[s0 + i] += (float)(f.Band * e * gain);
        }
    }

    private static float[] Done(float[] x, double peakDb)
    {
        Dsp.Edges(x, 0.001, 0.015);
        Dsp.Normalize(x, peakDb);
        return x;
    }

    public static Dictionary<string, float[]> All() => new()
    {
        ["click"] = Click(),
        ["confirm"] = Confirm(),
        ["wrong"] = Wrong(),
        ["unlock"] = Unlock(),
        ["open"] = Open(),
        ["lottery"] = Lottery(),
        ["lucky"] = Lucky(),
        ["start"] = Start(),
        ["car"] = CarPage(),
        ["eat"] = Eat(),
        ["smallnos"] = SmallNos(),
        ["bignos"] = BigNos(),
        ["paint"] = Paint(),
        ["upgrade"] = Upgrade(),
        ["go1"] = Go1(),
        ["go4"] = Go4(),
        ["begin"] = Begin(),
        ["ClockTicking"] = ClockTicking(),
        ["result"] = Result(),
        ["count"] = Count(),
        ["engine"] = EngineStart(),
        ["timeout"] = Timeout(),
        ["racerout"] = RacerOut(),
        ["reward"] = Reward(),
        ["fail"] = Fail(),
    };

    /// <summary>A dry, short tick: a pitched blip over a noise transient.</summary>
    public static float[] Click()
    {
        var x = Buf(0.06);
        var n = new Noise(1);
        var hp = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = T(i);
            hp.Process(n.Next(), 3000, 0.7);
            x[i] = (float)(Math.Sin(Dsp.Tau * 1850 * t) * Math.Exp(-t * 110) * 0.8 + hp.High * Math.Exp(-t * 600) * 0.6);
        }
        return Done(x, -6);
    }

    /// <summary>Two rising chime notes (a fifth), warm and final.</summary>
    public static float[] Confirm()
    {
        var x = Buf(0.45);
        Bell(x, 0, 76, 0.6, 9);
        Bell(x, 0.075, 83, 0.7, 7);
        return Done(x, -5);
    }

    /// <summary>A low, buzzy falling double honk: unmistakably "no".</summary>
    public static float[] Wrong()
    {
        var x = Buf(0.42);
        Tone(x, 0, 0.13, _ => 233, SquareW, 0.5);
        Tone(x, 0.16, 0.2, t => 196 - 30 * t, SquareW, 0.5);
        var lp = new OnePole();
        for (int i = 0; i < x.Length; i++) x[i] = (float)lp.Process(x[i], 2200);
        return Done(x, -9);
    }

    /// <summary>A bright rising arpeggio with a sparkle on top: something new is yours.</summary>
    public static float[] Unlock()
    {
        var x = Buf(1.2);
        int[] notes = [72, 76, 79, 84, 88];
        for (int k = 0; k < notes.Length; k++) Bell(x, k * 0.07, notes[k], 0.45, 4.5);
        NoiseSweep(x, 0.25, 0.8, u => 6000 + 4000 * u, 3, 0.25, 5);
        return Done(x, -3);
    }

    /// <summary>An airy whoosh opening onto a soft chord.</summary>
    public static float[] Open()
    {
        var x = Buf(0.7);
        NoiseSweep(x, 0, 0.35, u => 500 + 5000 * u, 1.2, 0.9, 7);
        Bell(x, 0.22, 79, 0.3, 6);
        Bell(x, 0.22, 84, 0.25, 6);
        return Done(x, -4);
    }

    /// <summary>The wheel spinning: ratchet ticks that start fast and slow down over eight seconds.</summary>
    public static float[] Lottery()
    {
        var x = Buf(8.3);
        double t = 0;
        int k = 0;
        while (t < 8.0)
        {
            double u = t / 8.0;
            double rate = 22 * (1 - u) * (1 - u) + 2.5; // ticks per second
            int s0 = Dsp.Samples(t);
            double pitch = k % 2 == 0 ? 2400 : 2100;
            for (int i = 0; i < Dsp.Samples(0.03) && s0 + i < x.Length; i++)
            {
                double tt = T(i);
                x[s0 + i] += (float)(Math.Sin(Dsp.Tau * pitch * tt) * Math.Exp(-tt * 160) * 0.5 + Math.Sin(Dsp.Tau * 700 * tt) * Math.Exp(-tt * 90) * 0.3);
            }
            t += 1 / rate;
            k++;
        }
        // a soft whirr under the ticks that fades with the speed
        NoiseSweep(x, 0, 8.0, u => 900 - 500 * u, 2, 0.12, 9, u => (1 - u) * Math.Min(1, u * 20));
        return Done(x, -6);
    }

    /// <summary>A short major fanfare for a prize.</summary>
    public static float[] Lucky()
    {
        var x = Buf(1.4);
        (double at, int midi, double dur)[] fan = [(0, 72, 0.1), (0.11, 76, 0.1), (0.22, 79, 0.1), (0.34, 84, 0.6)];
        foreach (var (at, m, d) in fan)
        {
            Tone(x, at, d, _ => Dsp.MidiToHz(m), SawW, 0.22, 0.005, 0.15);
            Tone(x, at, d, _ => Dsp.MidiToHz(m - 12), SquareW, 0.12, 0.005, 0.15);
            Bell(x, at, m + 12, 0.2, 5);
        }
        var lp = new Svf();
        for (int i = 0; i < x.Length; i++) x[i] = (float)lp.Process(x[i], 5000, 0.7);
        NoiseSweep(x, 0.34, 1.0, _ => 8000, 4, 0.2, 11, u => Math.Exp(-u * 4));
        return Done(x, -3);
    }

    /// <summary>A punchy "let's go": low hit, rising whoosh and a bright stab.</summary>
    public static float[] Start()
    {
        var x = Buf(0.8);
        Tone(x, 0, 0.15, t => 110 * Math.Exp(-t * 6), Sine, 0.9, 0.001, 0.15);
        NoiseSweep(x, 0, 0.4, u => 800 + 6000 * u * u, 1.5, 0.7, 13);
        foreach (var m in new[] { 67, 71, 74, 79 }) Tone(x, 0.32, 0.18, _ => Dsp.MidiToHz(m), SawW, 0.14, 0.002, 0.25);
        return Done(x, -3);
    }

    /// <summary>A quick side-swish for paging through cars.</summary>
    public static float[] CarPage()
    {
        var x = Buf(0.32);
        NoiseSweep(x, 0, 0.3, u => 2500 - 1800 * u, 2.2, 1, 15, u => Math.Sin(Math.PI * Math.Pow(u, 0.6)));
        Tone(x, 0.0, 0.05, t => 300 + 900 * t, Sine, 0.2);
        return Done(x, -6);
    }

    /// <summary>A pickup: a fast upward FM zip.</summary>
    public static float[] Eat()
    {
        var x = Buf(0.28);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = T(i);
            double f = 600 * Math.Pow(2, t * 12);
            ph += f / Dsp.Rate;
            x[i] = (float)(Math.Sin(Dsp.Tau * ph + 2 * Math.Sin(Dsp.Tau * ph * 1.5)) * Math.Exp(-t * 9));
        }
        Bell(x, 0.1, 93, 0.3, 14);
        return Done(x, -4);
    }

    /// <summary>Nitro: a hard rush of air over a low thump.</summary>
    public static float[] SmallNos()
    {
        var x = Buf(0.9);
        Tone(x, 0, 0.12, t => 90 * Math.Exp(-t * 5), Sine, 0.8, 0.001, 0.12);
        NoiseSweep(x, 0, 0.85, u => 1800 + 4500 * Math.Sin(Math.PI * u), 0.9, 1, 17, u => Math.Min(1, u * 25) * Math.Pow(1 - u, 1.5));
        return Done(x, -3);
    }

    /// <summary>The big boost: a deeper boom, a longer blast and a rising tail.</summary>
    public static float[] BigNos()
    {
        var x = Buf(1.4);
        Tone(x, 0, 0.25, t => 70 * Math.Exp(-t * 3), Sine, 1, 0.001, 0.2);
        NoiseSweep(x, 0, 1.35, u => 900 + 6000 * u, 0.8, 1, 19, u => Math.Min(1, u * 30) * (1 - u));
        Tone(x, 0.05, 1.1, t => 120 + 300 * t, SawW, 0.12, 0.05, 0.2);
        var drive = x.Select(v => Dsp.SoftClip(v * 1.6)).ToArray();
        return Done(drive, -2);
    }

    /// <summary>Spray paint: hissing pulses from a can.</summary>
    public static float[] Paint()
    {
        var x = Buf(0.75);
        NoiseSweep(x, 0, 0.7, _ => 7000, 1.1, 1, 21, u => Math.Min(1, u * 15) * (0.75 + 0.25 * Math.Sin(Dsp.Tau * 9 * u)) * (1 - u));
        Bell(x, 0.0, 96, 0.15, 30); // the rattle of the ball in the can
        Bell(x, 0.05, 98, 0.12, 30);
        return Done(x, -5);
    }

    /// <summary>Power-up: a rising saw sweep that lands on a chime.</summary>
    public static float[] Upgrade()
    {
        var x = Buf(1.0);
        Tone(x, 0, 0.5, t => 220 * Math.Pow(2, t * 5), SawW, 0.25, 0.01, 0.05);
        Tone(x, 0, 0.5, t => 330 * Math.Pow(2, t * 5), SquareW, 0.1, 0.01, 0.05);
        var lp = new Svf();
        for (int i = 0; i < x.Length; i++) x[i] = (float)lp.Process(x[i], 1500 + 6000 * Math.Min(1, T(i) * 2), 1.5);
        Bell(x, 0.5, 84, 0.5, 5);
        Bell(x, 0.5, 91, 0.35, 5);
        return Done(x, -3);
    }

    /// <summary>Countdown step: a clean, short beep (fits between steps a third of a second apart).</summary>
    public static float[] Go1()
    {
        var x = Buf(0.26);
        Tone(x, 0, 0.16, _ => 880, SquareW, 0.35, 0.002, 0.06);
        Tone(x, 0, 0.16, _ => 880, Sine, 0.5, 0.002, 0.06);
        return Done(x, -7);
    }

    /// <summary>Go: an octave higher, longer and fuller.</summary>
    public static float[] Go4()
    {
        var x = Buf(0.85);
        Tone(x, 0, 0.6, _ => 1760, SquareW, 0.25, 0.002, 0.2);
        Tone(x, 0, 0.6, _ => 1760, Sine, 0.4, 0.002, 0.2);
        Tone(x, 0, 0.6, _ => 880, Sine, 0.3, 0.002, 0.2);
        return Done(x, -5);
    }

    /// <summary>A short rising sting that opens the race intro.</summary>
    public static float[] Begin()
    {
        var x = Buf(1.3);
        NoiseSweep(x, 0, 0.9, u => 300 + 5000 * u * u, 2, 0.6, 23, u => u * u);
        foreach (var m in new[] { 55, 62, 67, 71 }) Tone(x, 0.85, 0.2, _ => Dsp.MidiToHz(m), SawW, 0.13, 0.002, 0.25);
        Tone(x, 0.85, 0.2, _ => 55, Sine, 0.7, 0.001, 0.2);
        return Done(x, -3);
    }

    /// <summary>Tick-tock of a stopwatch, one second.</summary>
    public static float[] ClockTicking()
    {
        var x = Buf(1.0);
        foreach (var (at, f) in new[] { (0.0, 3200.0), (0.5, 2600.0) })
        {
            int s0 = Dsp.Samples(at);
            for (int i = 0; i < Dsp.Samples(0.04); i++)
                x[s0 + i] += (float)(Math.Sin(Dsp.Tau * f * T(i)) * Math.Exp(-T(i) * 150) + Math.Sin(Dsp.Tau * 900 * T(i)) * Math.Exp(-T(i) * 120) * 0.4);
        }
        return Done(x, -6);
    }

    /// <summary>Results sting: a resolving three-chord cadence.</summary>
    public static float[] Result()
    {
        var x = Buf(1.8);
        int[][] chords = [[65, 69, 72], [67, 71, 74], [72, 76, 79, 84]];
        double[] at = [0, 0.22, 0.44];
        for (int c = 0; c < chords.Length; c++)
            foreach (var m in chords[c])
                Tone(x, at[c], c == 2 ? 0.8 : 0.16, _ => Dsp.MidiToHz(m), SawW, 0.08, 0.004, c == 2 ? 0.5 : 0.05);
        var lp = new Svf();
        for (int i = 0; i < x.Length; i++) x[i] = (float)lp.Process(x[i], 3800, 0.8);
        Bell(x, 0.44, 96, 0.25, 3);
        return Done(x, -3);
    }

    /// <summary>One coin counted: a tiny metallic blip.</summary>
    public static float[] Count()
    {
        var x = Buf(0.09);
        Bell(x, 0, 100, 0.6, 40);
        Bell(x, 0.0, 105, 0.3, 50);
        return Done(x, -7);
    }

    /// <summary>Engine start: the starter cranks, the engine catches and revs once.</summary>
    public static float[] EngineStart()
    {
        var x = Buf(1.9);
        var n = new Noise(29);
        double ph = 0;
        var lp = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = T(i);
            double v;
            if (t < 0.55)
            {
                // starter: a whirring motor with cranking pulses
                double crank = 0.5 + 0.5 * Math.Sin(Dsp.Tau * 9 * t);
                ph += (180 + 40 * crank) / Dsp.Rate;
                v = Dsp.Saw(ph % 1, 200.0 / Dsp.Rate) * 0.25 * crank + n.Next() * 0.05;
            }
            else
            {
                double u = t - 0.55;
                double rpm = 900 + 4200 * Math.Exp(-Math.Pow(u - 0.35, 2) * 12) + 200 * Math.Exp(-u * 2);
                double fire = rpm / 60 * 2; // four-stroke four: two firings per turn
                ph += fire / Dsp.Rate;
                double p = ph % 1;
                double pulse = Math.Exp(-p * 6) - 0.3;
                v = (pulse + 0.4 * Math.Sin(Dsp.Tau * ph * 0.5) + n.Next() * 0.15) * Math.Min(1, u * 20) * Math.Exp(-Math.Max(0, u - 0.9) * 2.5);
            }
            x[i] = Dsp.SoftClip(lp.Process(v, 2200, 0.8) * 2.2);
        }
        return Done(x, -3);
    }

    /// <summary>Time's up: an alarm buzzer, three falling blasts.</summary>
    public static float[] Timeout()
    {
        var x = Buf(1.2);
        for (int k = 0; k < 3; k++)
        {
            double f0 = 620 - k * 90;
            Tone(x, k * 0.33, 0.25, t => f0 - 60 * t, SawW, 0.3, 0.004, 0.04);
            Tone(x, k * 0.33, 0.25, t => (f0 - 60 * t) * 1.5, SquareW, 0.12, 0.004, 0.04);
        }
        var lp = new Svf();
        for (int i = 0; i < x.Length; i++) x[i] = (float)lp.Process(x[i], 3000, 0.9);
        return Done(x, -3);
    }

    /// <summary>A racer is out: a descending "bwoop" and a thud.</summary>
    public static float[] RacerOut()
    {
        var x = Buf(0.9);
        Tone(x, 0, 0.55, t => 700 * Math.Pow(0.25, t / 0.55), TriW, 0.6, 0.005, 0.1);
        Tone(x, 0, 0.55, t => 350 * Math.Pow(0.25, t / 0.55), SquareW, 0.15, 0.005, 0.1);
        Tone(x, 0.55, 0.15, t => 80 * Math.Exp(-t * 8), Sine, 0.9, 0.001, 0.15);
        return Done(x, -3);
    }

    /// <summary>Coins pouring in: a shower of little bells.</summary>
    public static float[] Reward()
    {
        var x = Buf(1.3);
        var n = new Noise(31);
        for (int k = 0; k < 16; k++)
        {
            double at = k * 0.05 + n.Range(0, 0.02);
            Bell(x, at, 88 + n.Int(0, 12), 0.25, 18);
        }
        Bell(x, 0.0, 84, 0.4, 4);
        Bell(x, 0.0, 88, 0.3, 4);
        return Done(x, -3);
    }

    /// <summary>Race lost: three drooping notes, a little comic, not harsh.</summary>
    public static float[] Fail()
    {
        var x = Buf(1.9);
        (double at, double midi, double dur)[] notes = [(0, 67, 0.3), (0.35, 66, 0.3), (0.7, 65, 0.9)];
        foreach (var (at, m, d) in notes)
        {
            double mm = m;
            Tone(x, at, d, t => Dsp.MidiToHz(mm - (d > 0.5 ? t * 0.8 : 0)) * (1 + 0.01 * Math.Sin(Dsp.Tau * 6 * t)), SawW, 0.25, 0.02, 0.2);
        }
        var lp = new Svf();
        for (int i = 0; i < x.Length; i++) x[i] = (float)lp.Process(x[i], 1400, 1.2);
        return Done(x, -3);
    }
}
