/*
 * Synthesises drum hits and notes sample by sample, with no recorded material. A voice allocates a
 * mono buffer, then in one loop builds oscillators or noise, runs them through a filter, shapes
 * the level with an envelope and scales by velocity. Filters and phases are local to a call, so
 * notes don't affect one another through them; the noise generator is the only state that lives
 * between calls. Timing, panning and mixing are left to the caller, Composer, which adds the
 * returned buffers to its loop buses.
 */
namespace NitroCircuit.AudioTool;

/// <summary>Every voice the music uses. Each renders one note (or hit) into a mono buffer with its tail.</summary>
public sealed class Instruments(ulong seed)
{
    /// <summary>
    /// Shared by the noise-based drums, the breath in SoftLead, Riser and the start phases in Pad.
    /// Adding, dropping or reordering one of those calls shifts the random values that later notes
    /// receive.
    /// </summary>
    private readonly Noise noise = new(seed);

    // ---- drums ---------------------------------------------------------------------------------------------

    public float[] Kick(double vel, double punch = 1)
    {
        var x = new float[Dsp.Samples(0.42)];
        double phase = 0;
        var click = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The pitch drops from 166 Hz to 46 Hz at punch 1; after about 31 ms it is already
            // near 90 Hz. A lower punch starts the sweep lower and also softens the click below.
            double f = 46 + 120 * punch * Math.Exp(-t * 32);
            // Phase is summed step by step because f changes: Sin(Tau * f * t) would apply the
            // current pitch to all the time already past and bend the sweep.
            phase += f / Dsp.Rate;
            double body = Math.Sin(Dsp.Tau * phase) * Math.Exp(-t * 7.5);
            // Process is called for its effect on the filter; Band and High must be read after it
            // to belong to this sample.
            click.Process(noise.Next(), 3500, 0.7);
            double c = click.Band * Math.Exp(-t * 400) * 0.6 * punch;
            // Velocity goes inside the soft clip, so a harder hit is not just louder but more
            // saturated. Snare, Tom and Bass do the same.
            x[i] = Dsp.SoftClip((body + c) * 1.6 * vel);
        }
        Dsp.Edges(x, 0.0005, 0.02);
        return x;
    }

    public float[] Snare(double vel, double tone = 1)
    {
        var x = new float[Dsp.Samples(0.32)];
        var bp = new Svf();
        double p1 = 0, p2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The lower partial falls from 220 to 180 Hz while the upper one stays at 330 Hz. The
            // tone argument scales only this pitched body, so a small value leaves mostly rattle.
            p1 += (180 + 40 * Math.Exp(-t * 50)) / Dsp.Rate;
            p2 += 330.0 / Dsp.Rate;
            double body = (Math.Sin(Dsp.Tau * p1) + 0.5 * Math.Sin(Dsp.Tau * p2)) * Math.Exp(-t * 22) * tone;
            bp.Process(noise.Next(), 4200, 0.6);
            double rattle = (bp.Band * 1.3 + bp.High * 0.4) * Math.Exp(-t * 13);
            x[i] = Dsp.SoftClip((body * 0.7 + rattle) * 1.4 * vel);
        }
        Dsp.Edges(x, 0.0005, 0.03);
        return x;
    }

    public float[] Clap(double vel)
    {
        var x = new float[Dsp.Samples(0.3)];
        var bp = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = 0;
            // Three bursts start at 0, 11 and 22 ms, like several hands. Taking the maximum
            // instead of the sum keeps the envelope at or below 1 where they overlap.
            for (int k = 0; k < 3; k++)
            {
                double tk = t - k * 0.011;
                if (tk >= 0) env = Math.Max(env, Math.Exp(-tk * 180));
            }
            // The room-like tail starts with the third burst at 0.55 but decays far more slowly,
            // so it takes over about 4 ms later.
            env = Math.Max(env, t > 0.022 ? 0.55 * Math.Exp(-(t - 0.022) * 16) : 0);
            bp.Process(noise.Next(), 1250, 1.4);
            x[i] = (float)(bp.Band * env * 2.2 * vel);
        }
        Dsp.Edges(x, 0.0005, 0.03);
        return x;
    }

    // Six square waves at unrelated pitches make the metallic core of hats and cymbals.
    private double Metal(double t)
    {
        double[] f = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];
        double s = 0;
        // Phase comes straight from t, which works because the pitches are fixed and lets Metal
        // keep no state. A caller can transpose the whole cluster by scaling t: Crash passes t *
        // 1.3. The sum of six values of 1 or -1, divided by 6, stays within -1 to 1.
        foreach (var fr in f) s += ((fr * 1.7 * t) % 1) < 0.5 ? 1 : -1;
        return s / 6;
    }

    public float[] Hat(double vel, bool open)
    {
        double len = open ? 0.4 : 0.09;
        var x = new float[Dsp.Samples(len)];
        var hp = new Svf();
        // Decay and length belong together: the envelope is down to about 4 % at the end of the
        // open hat and under 1 % for the closed one. A slower decay needs a longer buffer.
        double decay = open ? 8 : 55;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            hp.Process(Metal(t) * 0.6 + noise.Next() * 0.5, 7500, 0.8);
            x[i] = (float)(hp.High * Math.Exp(-t * decay) * 0.9 * vel);
        }
        Dsp.Edges(x, 0.0003, 0.02);
        return x;
    }

    public float[] Crash(double vel)
    {
        var x = new float[Dsp.Samples(2.2)];
        var hp = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            hp.Process(Metal(t * 1.3) * 0.5 + noise.Next() * 0.7, 4800, 0.7);
            // The second factor is a rise of roughly 1 ms that rounds off the attack; the first
            // lets the cymbal ring down to about 1 % over the 2.2 s.
            x[i] = (float)(hp.High * Math.Exp(-t * 2.1) * (1 - Math.Exp(-t * 900)) * 0.8 * vel);
        }
        Dsp.Edges(x, 0.0005, 0.2);
        return x;
    }

    public float[] Tom(double vel, double pitch)
    {
        var x = new float[Dsp.Samples(0.4)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The hit starts at one and a half times the pitch and settles on it, so 150 begins at
            // 225 Hz.
            phase += pitch * (1 + 0.5 * Math.Exp(-t * 25)) / Dsp.Rate;
            x[i] = Dsp.SoftClip(Math.Sin(Dsp.Tau * phase) * Math.Exp(-t * 9) * 1.3 * vel);
        }
        Dsp.Edges(x, 0.0005, 0.03);
        return x;
    }

    public float[] Shaker(double vel)
    {
        var x = new float[Dsp.Samples(0.12)];
        var bp = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // A half sine as long as the buffer, weighted by the decay, peaks near 35 ms. It is
            // zero at the start and returns to zero at the end, so this voice needs no Edges call.
            double env = Math.Sin(Math.PI * Math.Min(1, t / 0.12)) * Math.Exp(-t * 20);
            bp.Process(noise.Next(), 6500, 1.2);
            x[i] = (float)(bp.Band * env * 0.9 * vel);
        }
        return x;
    }

    // ---- pitched -------------------------------------------------------------------------------------------

    /// <summary>Rock bass: saw over a sine sub, a plucky filter and a touch of drive.</summary>
    public float[] Bass(double midi, double dur, double vel, double bright = 1)
    {
        double f = Dsp.MidiToHz(midi);
        // The pitched voices allocate more than dur because the release runs after the note ends.
        // Here 0.08 s holds the 0.05 s release given last to Adsr; lengthen that release and this
        // margin has to grow too, or the note is cut off.
        var x = new float[Dsp.Samples(dur + 0.08)];
        var lp = new Svf();
        double ph = 0, dt = f / Dsp.Rate;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            ph = (ph + dt) % 1;
            double s = Dsp.Saw(ph, dt) * 0.6 + Math.Sin(Dsp.Tau * ph) * 0.8;
            // At bright 1 the cutoff starts at 2030 Hz and settles at 430 Hz within a fraction of
            // a second, which gives the plucked attack.
            double cut = 180 + 1600 * bright * Math.Exp(-t * 14) + 250 * bright;
            double y = lp.Process(s, cut, 1.1);
            double env = Dsp.Adsr(t, dur, 0.003, 0.12, 0.75, 0.05);
            x[i] = Dsp.SoftClip(y * 1.5 * env * vel);
        }
        return x;
    }

    /// <summary>Round, soft bass for the menu.</summary>
    public float[] SoftBass(double midi, double dur, double vel)
    {
        double f = Dsp.MidiToHz(midi);
        var x = new float[Dsp.Samples(dur + 0.12)];
        double ph = 0;
        var lp = new OnePole();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            ph = (ph + f / Dsp.Rate) % 1;
            double s = Math.Sin(Dsp.Tau * ph) + 0.25 * Dsp.Triangle(ph);
            double env = Dsp.Adsr(t, dur, 0.008, 0.3, 0.7, 0.1);
            x[i] = (float)(lp.Process(s, 900) * env * vel);
        }
        return x;
    }

    /// <summary>Overdriven power chord (root, fifth, octave), open or palm-muted.</summary>
    public float[] PowerChord(double rootMidi, double dur, double vel, bool palm, double detuneSeed)
    {
        double[] notes = [rootMidi, rootMidi + 7, rootMidi + 12];
        var x = new float[Dsp.Samples(dur + 0.1)];
        // Two oscillators per chord note, stored at n * 2 + v. Their phases must persist across
        // samples, so they live outside the loop.
        var phases = new double[notes.Length * 2];
        var lp = new Svf();
        var hp = new Svf();
        var cab = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double s = 0;
            for (int n = 0; n < notes.Length; n++)
                for (int v = 0; v < 2; v++)
                {
                    // Despite its name, detuneSeed is a plain offset in cents: -2 puts the pair at
                    // -9 and +5. Rendering the chord twice with different offsets gives two takes
                    // that can be panned apart.
                    double cents = (v == 0 ? -7 : 7) + detuneSeed;
                    double f = Dsp.MidiToHz(notes[n] + cents / 100);
                    int k = n * 2 + v;
                    phases[k] = (phases[k] + f / Dsp.Rate) % 1;
                    s += Dsp.Saw(phases[k], f / Dsp.Rate);
                }
            double env = palm ? Math.Exp(-t * 11) * Dsp.Adsr(t, dur, 0.002, 0.05, 1, 0.03)
                              : Dsp.Adsr(t, dur, 0.004, 0.3, 0.72, 0.09);
            // Distortion comes before the envelope, so the note keeps its full drive while it
            // fades. With the envelope first, the tone would clean up as the level fell.
            double driven = Math.Tanh(s * 0.9 * (palm ? 3 : 4));
            hp.Process(driven, 110, 0.7);
            double y = lp.Process(hp.High, palm ? 1400 : 3300, 0.8);
            cab.Process(y, 1800, 0.9);
            y += cab.Band * 0.35; // a little mid-range bite, like a speaker cabinet
            x[i] = (float)(y * env * 0.38 * vel);
        }
        return x;
    }

    /// <summary>Warm detuned pad for one chord.</summary>
    public float[] Pad(double[] midis, double dur, double vel, double brightness = 1)
    {
        var x = new float[Dsp.Samples(dur + 0.9)];
        int voices = midis.Length * 3;
        var ph = new double[voices];
        // Random start phases stop the stacked saws from lining up in one large peak at the start
        // of the chord.
        for (int k = 0; k < voices; k++) ph[k] = noise.Range(0, 1);
        var lp = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double s = 0;
            for (int n = 0; n < midis.Length; n++)
                for (int v = 0; v < 3; v++)
                {
                    // The three voices per note sit 9 cents below, on and 9 cents above the pitch.
                    double f = Dsp.MidiToHz(midis[n] + (v - 1) * 0.09);
                    int k = n * 3 + v;
                    ph[k] = (ph[k] + f / Dsp.Rate) % 1;
                    s += Dsp.Saw(ph[k], f / Dsp.Rate);
                }
            // The cutoff drifts between 400 and 1400 Hz, times brightness, about once in 3.3 s,
            // and starts from 900 Hz with each chord.
            double cut = (900 + 500 * Math.Sin(Dsp.Tau * 0.3 * t)) * brightness;
            // Dividing by the voice count keeps the level steady for three or four notes. The
            // chord must hold at least one note, since 0 / 0 would fill the buffer with NaN.
            double y = lp.Process(s / voices, cut, 0.9);
            x[i] = (float)(y * Dsp.Adsr(t, dur, 0.35, 0.6, 0.85, 0.8) * 1.8 * vel);
        }
        return x;
    }

    /// <summary>Electric piano: two-operator FM with a bright strike that mellows.</summary>
    public float[] EPiano(double midi, double dur, double vel)
    {
        double f = Dsp.MidiToHz(midi);
        var x = new float[Dsp.Samples(dur + 0.6)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Velocity sets the modulation depth as well as the level: it starts at 2.0 for
            // velocity 1 and 1.52 for 0.7, so soft notes are also darker. As the depth decays, the
            // tone approaches a plain sine.
            double index = (1.6 * vel + 0.4) * Math.Exp(-t * 3.2);
            double mod = Math.Sin(Dsp.Tau * f * t) * index;
            // The ratio 7.02 is deliberately not whole, which makes this short strike slightly
            // inharmonic, like metal.
            double tine = Math.Sin(Dsp.Tau * f * 7.02 * t) * 0.18 * Math.Exp(-t * 28);
            double y = Math.Sin(Dsp.Tau * f * t + mod) + tine;
            double env = Math.Exp(-t * 1.4) * Dsp.Adsr(t, dur, 0.002, 0.01, 1, 0.35);
            x[i] = (float)(y * env * 0.5 * vel);
        }
        return x;
    }

    /// <summary>Bright synth pluck for arpeggios.</summary>
    public float[] Pluck(double midi, double dur, double vel, double bright = 1)
    {
        double f = Dsp.MidiToHz(midi);
        var x = new float[Dsp.Samples(dur + 0.25)];
        var lp = new Svf();
        // The second oscillator starts at another phase and runs 0.4 % sharp, about 7 cents, so
        // the two beat slowly.
        double p1 = 0, p2 = 0.3, dt = f / Dsp.Rate;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            p1 = (p1 + dt) % 1;
            p2 = (p2 + dt * 1.004) % 1;
            double s = Dsp.Saw(p1, dt) * 0.6 + Dsp.Square(p2, dt * 1.004) * 0.4;
            double y = lp.Process(s, 400 + 5200 * bright * Math.Exp(-t * 16), 1.8);
            x[i] = (float)(y * Math.Exp(-t * 6) * Dsp.Adsr(t, dur, 0.001, 0.01, 1, 0.12) * 0.55 * vel);
        }
        return x;
    }

    /// <summary>Lead synth: two detuned saws and a square, delayed vibrato, optionally driven like a guitar.</summary>
    public float[] Lead(double midi, double dur, double vel, bool driven)
    {
        var x = new float[Dsp.Samples(dur + 0.2)];
        var lp = new Svf();
        double p1 = 0, p2 = 0.5, p3 = 0.25;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Vibrato waits 0.12 s, then grows to its full 0.22 semitones over the next 0.25 s, so
            // quick notes stay straight.
            double vib = t > 0.12 ? 0.22 * Math.Min(1, (t - 0.12) * 4) * Math.Sin(Dsp.Tau * 5.6 * t) : 0;
            double bend = -0.6 * Math.Exp(-t * 40); // slides up into the note
            double f = Dsp.MidiToHz(midi + vib + bend);
            double dt = f / Dsp.Rate;
            p1 = (p1 + dt * 0.997) % 1;
            p2 = (p2 + dt * 1.003) % 1;
            // Half the step makes the square sound an octave below the saws.
            p3 = (p3 + dt * 0.5) % 1;
            double s = Dsp.Saw(p1, dt) * 0.45 + Dsp.Saw(p2, dt) * 0.45 + Dsp.Square(p3, dt * 0.5, 0.4) * 0.25;
            double env = Dsp.Adsr(t, dur, 0.008, 0.18, 0.78, 0.12);
            double y;
            // The driven sound saturates first, then the fixed filter trims the harmonics that
            // tanh adds. The clean one sweeps from 4400 down to 1800 Hz instead.
            if (driven)
            {
                y = Math.Tanh(s * 3.2);
                y = lp.Process(y, 3600, 1.0);
            }
            else y = lp.Process(s, 1800 + 2600 * Math.Exp(-t * 6), 1.3);
            x[i] = (float)(y * env * 0.42 * vel);
        }
        return x;
    }

    /// <summary>Breathy flute-like lead for the menu.</summary>
    public float[] SoftLead(double midi, double dur, double vel)
    {
        var x = new float[Dsp.Samples(dur + 0.25)];
        var bp = new Svf();
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double vib = t > 0.2 ? 0.12 * Math.Sin(Dsp.Tau * 4.8 * t) : 0;
            double f = Dsp.MidiToHz(midi + vib);
            ph = (ph + f / Dsp.Rate) % 1;
            double s = Math.Sin(Dsp.Tau * ph) * 0.8 + Dsp.Triangle(ph) * 0.3;
            // The breath noise is centred an octave above the note and follows its pitch, vibrato
            // included.
            bp.Process(noise.Next(), f * 2, 2);
            s += bp.Band * 0.15;
            x[i] = (float)(s * Dsp.Adsr(t, dur, 0.04, 0.2, 0.8, 0.18) * 0.45 * vel);
        }
        return x;
    }

    /// <summary>Rising filtered noise before a section change.</summary>
    public float[] Riser(double seconds, double vel)
    {
        var x = new float[Dsp.Samples(seconds)];
        var bp = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            // u runs from 0 to just under 1, whatever the length. Squaring it saves most of the
            // rise for the end: halfway through, the filter is at 2150 Hz and the gain at a
            // quarter.
            double u = (double)i / x.Length;
            bp.Process(noise.Next(), 400 + 7000 * u * u, 1.5);
            x[i] = (float)(bp.Band * u * u * 0.7 * vel);
        }
        Dsp.Edges(x, 0.01, 0.005);
        return x;
    }
}
