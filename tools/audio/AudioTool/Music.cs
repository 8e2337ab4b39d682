/*
 * Turns a Song, a tempo and key with a list of sections, into one stereo loop. The Composer
 * constructor sizes five buses from the tempo and bar count; Render then walks the sections,
 * adding drums, bass, chords and arpeggio bar by bar and the lead once per section. Mixdown
 * balances the buses, adds echo and reverb, sets the loudness and limits the peaks. Notes that run
 * past the end wrap to the start of their bus. Render adds to the buses and Mixdown scales them in
 * place, so use a Composer for a single Render.
 */
namespace NitroCircuit.AudioTool;

/// <summary>
/// MenuLight has no case of its own in RenderDrums and is played by the default branch, where a new
/// value without a case would also land.
/// </summary>
public enum Drums { None, Intro, Rock, Drive, Half, Menu, MenuLight }
/// <summary>
/// None, like any value without a case in RenderBass, leaves the bar without bass.
/// </summary>
public enum BassStyle { None, Eighths, Gallop, Long, Menu }
/// <summary>
/// PadAndOpen plays the Open guitars plus a pad. Either of the two also switches the lead to its
/// driven sound.
/// </summary>
public enum ChordStyle { None, Palm, Open, Pad, EPiano, PadAndOpen }

/// <summary>A stretch of bars with one arrangement.</summary>
public sealed record Section(
    int Bars,
    int[] Progression,
    Drums Drums,
    BassStyle Bass,
    ChordStyle Chords,
    bool Arp = false,
    int LeadSeed = 0,            // 0 = no lead
    bool FillAtEnd = true,
    bool CrashAtStart = false,
    bool RiserAtEnd = false,
    int BarsPerChord = 1);

/// <summary>A piece of music: tempo, key and its sections, played in order and looped.</summary>
public sealed record Song(string Name, double Bpm, int KeyRoot, int[] Scale, bool Menu, ulong Seed, Section[] Sections, double TargetRmsDb);

/// <summary>Renders a song into a seamless stereo loop.</summary>
public sealed class Composer
{
    /// <summary>
    /// Semitones above the key root for the seven degrees of the scale. Note reads the length, but
    /// Nearest and the arpeggio shape count on seven, so a scale of another size would break the
    /// harmony.
    /// </summary>
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];

    private readonly Song song;
    private readonly Instruments ins;
    private readonly Noise human;
    private readonly double beat, bar, step;
    private readonly LoopBuffer drums, bass, chords, lead, arp;

    public Composer(Song song)
    {
        this.song = song;
        ins = new Instruments(song.Seed);
        // Timing and hat levels draw from their own generator, so they don't disturb the noise
        // inside the instruments.
        human = new Noise(song.Seed + 7);
        // Bars have four beats and a step is a sixteenth: at 120 BPM the beat is 0.5 s, the bar 2
        // s and the step 0.125 s.
        beat = 60.0 / song.Bpm;
        bar = beat * 4;
        step = beat / 4;
        // The song needs at least one bar; with none the buses are empty and the average in
        // Mixdown throws.
        int bars = song.Sections.Sum(s => s.Bars);
        int length = Dsp.Samples(bars * bar);
        drums = new LoopBuffer(length);
        bass = new LoopBuffer(length);
        chords = new LoopBuffer(length);
        lead = new LoopBuffer(length);
        arp = new LoopBuffer(length);
    }

    /// <summary>
    /// Fixed by the constructor, so it can be read before Render.
    /// </summary>
    public double Seconds => drums.Length / (double)Dsp.Rate;

    // scale degree (any integer) to a MIDI note in the key, octave 0 = the key root's octave
    private int Note(int degree, int octave)
    {
        // Floor, not integer division, makes negative degrees work. In Major, degree 9 gives
        // octave 1 and index 2, so 16 semitones above the root; degree -1 gives octave -1 and
        // index 6, so one semitone below it.
        int n = song.Scale.Length;
        int oct = (int)Math.Floor(degree / (double)n);
        int idx = degree - oct * n;
        return song.KeyRoot + song.Scale[idx] + 12 * (oct + octave);
    }

    /// <summary>
    /// Shifts a start by up to 3 ms either way. At the very start of the song the result can be
    /// negative, which LoopBuffer.Add wraps to the end. Pads and the riser pass false to stay on
    /// the grid.
    /// </summary>
    private int At(double seconds, bool humanise = true)
        => Dsp.Samples(seconds + (humanise ? human.Range(-0.003, 0.003) : 0));

    public LoopBuffer Render()
    {
        double t = 0;
        int barIndex = 0;
        foreach (var sec in song.Sections)
        {
            for (int b = 0; b < sec.Bars; b++)
            {
                // The progression starts afresh in each section and repeats if it is shorter. With
                // four chords and BarsPerChord 2, bars 0 and 1 take the first chord and bar 8
                // returns to it. BarsPerChord must not be 0.
                int chordDegree = sec.Progression[(b / sec.BarsPerChord) % sec.Progression.Length];
                bool last = b == sec.Bars - 1;
                RenderDrums(sec, t, b, last);
                RenderBass(sec, t, chordDegree, last);
                RenderChords(sec, t, b, chordDegree);
                if (sec.Arp) RenderArp(t, chordDegree, b);
                // The riser lasts exactly one bar, so it ends as the next section begins. It goes
                // on the arpeggio bus and shares that bus's gain and reverb.
                if (sec.RiserAtEnd && last) arp.Add(ins.Riser(bar, 0.8), At(t, false), 0.5, 0);
                barIndex++;
                t += bar;
            }
            // The lead is planned as phrases over the whole section. By now t stands at the
            // section's end, so its length is subtracted to find the start.
            if (sec.LeadSeed != 0) RenderLead(sec, t - sec.Bars * bar);
        }
        return Mixdown();
    }

    // ---- drums ---------------------------------------------------------------------------------------------

    private void Hit(float[] sound, double at, double gain, double pan = 0) => drums.Add(sound, At(at), gain, pan);

    private void RenderDrums(Section sec, double t, int b, bool last)
    {
        // Comes before the switch so that a section with Drums.None can still open with a crash.
        if (sec.CrashAtStart && b == 0) Hit(ins.Crash(1), t, 0.55, -0.3);
        // Kick, snare and hat patterns hold one character per sixteenth: x is a hit, o an open
        // hat, a dot a rest. The loop below reads 16 characters, so a shorter string would throw.
        string k, s, h;
        switch (sec.Drums)
        {
            case Drums.None: return;
            case Drums.Intro: k = "x.......x......."; s = "................"; h = "x.x.x.x.x.x.x.x."; break;
            case Drums.Rock: k = "x.......x.x....."; s = "....x.......x..."; h = "x.x.x.x.x.x.x.x."; break;
            case Drums.Drive: k = "x...x...x...x..."; s = "....x.......x..."; h = "xxoxxxoxxxoxxxox"; break;
            case Drums.Half: k = "x.........x....."; s = "........x......."; h = "x...x...x...x..."; break;
            case Drums.Menu: k = "x.....x...x....."; s = "....x.......x..."; h = "x.x.x.x.x.x.x.x."; break;
            default: k = "x...............";  s = "............x..."; h = "x...x...x...x..."; break;
        }
        bool menu = song.Menu;
        // The step where the fill begins; 16 means no fill. Bars count from 0, so an 8-bar section
        // ends on bar 7, which is odd, and fills the whole last beat from step 12. A 5-bar section
        // ends on bar 4 and fills only from step 14.
        int fillFrom = last && sec.FillAtEnd ? (b % 2 == 1 || sec.Bars <= 4 ? 12 : 14) : 16;
        for (int i = 0; i < 16; i++)
        {
            double at = t + i * step;
            double accent = i % 4 == 0 ? 1 : 0.8;
            if (i >= fillFrom)
            {
                // Menu fills are a snare roll growing from 0.5 to 0.8 over four steps. Other songs
                // alternate toms on even steps, high right then low left, with rising snares
                // between.
                if (menu) Hit(ins.Snare(0.5 + 0.1 * (i - fillFrom), 0.6), at, 0.35);
                else if (i % 2 == 0) Hit(ins.Tom(0.9, i < 14 ? 150 : 105), at, 0.55, i < 14 ? 0.3 : -0.3);
                else Hit(ins.Snare(0.7 + 0.05 * (i - fillFrom)), at, 0.5);
                // The kick pattern carries on through the fill, while the continue drops the
                // regular snare, hat and shaker.
                if (k[i] == 'x') Hit(ins.Kick(1), at, 0.85);
                continue;
            }
            if (k[i] == 'x') Hit(ins.Kick(accent, menu ? 0.6 : 1), at, menu ? 0.7 : 0.9);
            if (s[i] == 'x')
            {
                if (menu)
                {
                    Hit(ins.Clap(0.9), at, 0.4, 0.1);
                    Hit(ins.Snare(0.5, 0.5), at, 0.2);
                }
                else Hit(ins.Snare(1), at, 0.72);
            }
            if (h[i] == 'x') Hit(ins.Hat(accent * human.Range(0.75, 1.0), false), at, menu ? 0.22 : 0.3, 0.35);
            if (h[i] == 'o') Hit(ins.Hat(0.9, true), at, 0.22, 0.35);
            // Needs both the menu flag and the Menu pattern, so MenuLight stays without a shaker.
            if (menu && sec.Drums == Drums.Menu) Hit(ins.Shaker(i % 2 == 0 ? 0.9 : 0.6), at, 0.18, -0.45);
        }
    }

    // ---- bass ----------------------------------------------------------------------------------------------

    private void BassNote(int midi, double at, double dur, double vel)
    {
        var x = song.Menu ? ins.SoftBass(midi, dur, vel) : ins.Bass(midi, dur, vel);
        bass.Add(x, At(at), song.Menu ? 0.75 : 0.62, 0);
    }

    private void RenderBass(Section sec, double t, int deg, bool last)
    {
        // The bass sits an octave under the key root's octave, but a root below 28 goes back up
        // once: with key root 36, degree 0 gives 24 and is played as 36.
        int root = Note(deg, 0) - 12;
        if (root < 28) root += 12;
        int fifth = root + 7;
        switch (sec.Bass)
        {
            case BassStyle.Eighths:
                for (int i = 0; i < 8; i++)
                {
                    // The seventh eighth jumps up an octave. In the section's last bar the final
                    // eighth moves to the fifth to lead into what follows.
                    int n = i == 7 && last ? fifth : (i == 6 ? root + 12 : root);
                    BassNote(n, t + i * 2 * step, step * 1.7, i % 2 == 0 ? 1 : 0.85);
                }
                break;
            case BassStyle.Gallop:
                for (int q = 0; q < 4; q++)
                {
                    double at = t + q * beat;
                    // A long note and two short ones on each beat; the fourth beat moves to the
                    // fifth.
                    int n = q == 3 ? fifth : root;
                    BassNote(n, at, step * 1.6, 1);
                    BassNote(n, at + 2 * step, step * 0.8, 0.8);
                    BassNote(n, at + 3 * step, step * 0.8, 0.8);
                }
                break;
            case BassStyle.Long:
                BassNote(root, t, bar * 0.95, 0.9);
                break;
            case BassStyle.Menu:
                BassNote(root, t, beat * 1.4, 1);
                BassNote(fifth, t + beat * 1.5, beat * 0.45, 0.8);
                BassNote(root + 12, t + beat * 2, beat * 0.9, 0.85);
                // In the last bar, the final note sits a semitone below the root as an approach
                // note instead of the fifth.
                BassNote(last ? root - 1 : fifth, t + beat * 3.5, beat * 0.45, 0.75);
                break;
        }
    }

    // ---- chords --------------------------------------------------------------------------------------------

    private double[] Triad(int deg, int octave, bool seventh = false)
    {
        // Stacking every second scale degree lets the key decide the chord quality: in Major,
        // degree 0 gives 0, 4, 7 (major) and degree 1 gives 2, 5, 9 (minor).
        var n = new List<double> { Note(deg, octave), Note(deg + 2, octave), Note(deg + 4, octave) };
        if (seventh) n.Add(Note(deg + 6, octave));
        return n.ToArray();
    }

    private void RenderChords(Section sec, double t, int b, int deg)
    {
        // Folds the guitar root into 40 to 52, so 38 becomes 50 and 57 becomes 45. The range is
        // wider than an octave, so the second loop can't undo the first. Pads and electric piano
        // use Triad and ignore this root.
        int root = Note(deg, 0);
        while (root < 40) root += 12;
        while (root > 52) root -= 12;
        switch (sec.Chords)
        {
            case ChordStyle.Palm:
                for (int i = 0; i < 8; i++)
                {
                    // Every second bar opens with a ringing chord of 3.5 steps that overlaps the
                    // muted one after it; the other strokes are muted.
                    bool open = i == 0 && b % 2 == 0;
                    double at = t + i * 2 * step;
                    // Left and right are separate renders with their own detune and their own
                    // timing shift. Copying one render to both sides would collapse the guitars to
                    // the centre.
                    chords.Add(ins.PowerChord(root, open ? step * 3.5 : step * 1.6, i % 2 == 0 ? 1 : 0.8, !open, -2), At(at), 0.45, -0.6);
                    chords.Add(ins.PowerChord(root, open ? step * 3.5 : step * 1.6, i % 2 == 0 ? 1 : 0.8, !open, 3), At(at), 0.45, 0.6);
                }
                break;
            case ChordStyle.Open:
            case ChordStyle.PadAndOpen:
                // on the one and the "and" of two, held through
                chords.Add(ins.PowerChord(root, beat * 1.45, 1, false, -2), At(t), 0.42, -0.65);
                chords.Add(ins.PowerChord(root, beat * 1.45, 1, false, 3), At(t), 0.42, 0.65);
                // Starts at beat 1.5 and lasts 2.4 beats, so it ends at 3.9, just before the next
                // bar's chord.
                chords.Add(ins.PowerChord(root, beat * 2.4, 0.95, false, -3), At(t + beat * 1.5), 0.42, -0.65);
                chords.Add(ins.PowerChord(root, beat * 2.4, 0.95, false, 2), At(t + beat * 1.5), 0.42, 0.65);
                if (sec.Chords == ChordStyle.PadAndOpen)
                    chords.Add(ins.Pad(Triad(deg, 1), bar, 0.7, 1.2), At(t, false), 0.35, 0);
                break;
            case ChordStyle.Pad:
                chords.Add(ins.Pad(Triad(deg, 1), bar, 0.9, song.Menu ? 0.8 : 1.1), At(t, false), 0.5, 0);
                break;
            case ChordStyle.EPiano:
                var voicing = Triad(deg, 1, seventh: true);
                double[] hits = [0, 1.5, 3];
                double[] lens = [1.3, 1.2, 0.9];
                // Hits and lengths are in beats. Voices enter 6 ms apart, so the fourth comes 18
                // ms after the first, like a rolled chord.
                for (int h = 0; h < hits.Length; h++)
                    for (int n = 0; n < voicing.Length; n++)
                        chords.Add(ins.EPiano(voicing[n], beat * lens[h], h == 0 ? 0.9 : 0.7), At(t + beat * hits[h] + n * 0.006), 0.3, n % 2 == 0 ? -0.35 : 0.35);
                break;
        }
    }

    private void RenderArp(double t, int deg, int b)
    {
        // chord tones up and down across two octaves, sixteenths
        int[] shape = [0, 2, 4, 7, 9, 7, 4, 2];
        for (int i = 0; i < 16; i++)
        {
            // The eight-step shape plays twice a bar, and odd bars enter it two steps later.
            // Degrees 7 and 9 are the root and third an octave up.
            int d = deg + shape[(i + (b % 2) * 2) % shape.Length];
            int midi = Note(d, 1);
            double vel = i % 4 == 0 ? 1 : 0.7;
            // The pluck brightens over four bars, from 0.6 through 0.73 and 0.87 to 1, then starts
            // over.
            arp.Add(ins.Pluck(midi, step * 0.8, vel, 0.6 + 0.4 * ((b % 4) / 3.0)), At(t + i * step), 0.32, i % 2 == 0 ? -0.4 : 0.4);
        }
    }

    // ---- lead ----------------------------------------------------------------------------------------------

    // rhythms of one bar as (start sixteenth, length in sixteenths)
    private static readonly (int, int)[][] Rhythms =
    [
        [(0, 2), (2, 2), (4, 4), (8, 2), (10, 2), (12, 4)],
        [(0, 3), (3, 3), (6, 2), (8, 6), (14, 2)],
        [(0, 4), (4, 2), (6, 2), (8, 4), (12, 2), (14, 2)],
        [(2, 2), (4, 2), (6, 2), (8, 8)],
        [(0, 2), (2, 1), (3, 1), (4, 2), (6, 2), (8, 2), (10, 2), (12, 4)],
        [(0, 6), (6, 2), (8, 4), (12, 4)],
    ];

    private static readonly (int, int)[][] Endings =
    [
        [(0, 4), (4, 4), (8, 8)],
        [(0, 12), (12, 2), (14, 2)],
        [(0, 16)],
    ];

    private void RenderLead(Section sec, double start)
    {
        // Sections of one song that share a LeadSeed get the same rhythms, ending and first note.
        var pick = new Noise((ulong)sec.LeadSeed * 977 + song.Seed);
        // an eight-bar phrase: motif, answer, motif, variation … with a cadence at the end
        int a = pick.Int(0, Rhythms.Length), bIdx = pick.Int(0, Rhythms.Length), c = pick.Int(0, Rhythms.Length);
        int end = pick.Int(0, Endings.Length);
        // Indexes into Rhythms, with -1 for a cadence; longer sections repeat the plan every eight
        // bars.
        int[] plan = [a, bIdx, a, c, a, bIdx, c, -1];
        int lo = song.Menu ? 4 : 5, hi = song.Menu ? 12 : 14; // degrees above the key root, one octave up
        // Starts on degree 7, 9 or 11. From here d carries over from note to note and bar to bar,
        // so the melody moves on from where it was.
        int d = 7 + pick.Int(0, 3) * 2;
        // whatever the key, the lead sits above the guitars and the chords
        int leadOctave = (int)Math.Round(((song.Menu ? 80 : 76) - Note(10, 0)) / 12.0);
        for (int barNo = 0; barNo < sec.Bars; barNo++)
        {
            int p = plan[barNo % plan.Length];
            // The section's last bar is always a cadence, so a 4-bar section resolves on its
            // fourth bar instead of playing motif c.
            bool cadence = p < 0 || barNo == sec.Bars - 1;
            var rhythm = cadence ? Endings[end] : Rhythms[p];
            int chordDeg = sec.Progression[(barNo / sec.BarsPerChord) % sec.Progression.Length];
            // the same motif gets the same contour each time, so it is recognisable over new chords
            var contour = new Noise((ulong)(sec.LeadSeed * 131 + Math.Max(0, p) * 17 + 3));
            double barStart = start + barNo * bar;
            for (int k = 0; k < rhythm.Length; k++)
            {
                var (s16, len) = rhythm[k];
                bool strong = s16 % 4 == 0;
                // The cadence closes on the nearest tone of the key's home triad, whatever chord
                // is playing. Other notes on a beat snap to the current chord; notes off the beat
                // move by one or two degrees, chord tone or not.
                if (cadence && k == rhythm.Length - 1) d = Nearest(d, 0, 0, lo, hi);
                else if (strong) d = Nearest(d + contour.Int(-2, 3), chordDeg, 0, lo, hi);
                else
                {
                    int[] moves = [-1, 1, 1, -2, 2, -1];
                    d += moves[contour.Int(0, moves.Length)];
                    // Turns back one degree inside the limit, so the line doesn't stick to the
                    // edge of its range.
                    if (d < lo) d = lo + 1;
                    if (d > hi) d = hi - 1;
                }
                int midi = Note(d, leadOctave);
                double vel = strong ? 1 : 0.82;
                double dur = len * step * 0.92;
                var x = song.Menu ? ins.SoftLead(midi, dur, vel) : ins.Lead(midi, dur, vel, driven: sec.Chords is ChordStyle.Open or ChordStyle.PadAndOpen);
                lead.Add(x, At(barStart + s16 * step), song.Menu ? 0.5 : 0.46, 0.05);
            }
        }
    }

    // the chord tone of chord root r (in scale degrees) nearest to d, kept in [lo, hi]
    private int Nearest(int d, int r, int _, int lo, int hi)
    {
        // Tries the range from low to high and keeps the first best, so a tie goes to the lower
        // note: for r 0 and d 8, degrees 7 and 9 are equally near and 7 wins. The double modulo
        // keeps rel in 0 to 6 when x is below r.
        int best = d, bestDist = int.MaxValue;
        for (int x = lo; x <= hi; x++)
        {
            int rel = ((x - r) % 7 + 7) % 7;
            if (rel != 0 && rel != 2 && rel != 4) continue;
            int dist = Math.Abs(x - d);
            if (dist < bestDist)
            {
                best = x;
                bestDist = dist;
            }
        }
        return best;
    }

    private static double Rms(LoopBuffer b)
    {
        // Averages the power of both channels. The floor makes a silent bus read -120 dB instead
        // of minus infinity.
        double sum = 0;
        for (int i = 0; i < b.Length; i++) sum += 0.5 * (b.L[i] * b.L[i] + b.R[i] * b.R[i]);
        return 10 * Math.Log10(Math.Max(1e-12, sum / b.Length));
    }

    // ---- mix -----------------------------------------------------------------------------------------------

    private LoopBuffer Mixdown()
    {
        var room = new Reverb(song.Menu ? 0.86 : 0.8, 0.4);
        // The delay is three sixteenths, 0.375 s at 120 BPM, so repeats fall between the beats.
        var echo = new PingPong(beat * 0.75, 0.38);
        Console.WriteLine($"  {song.Name} buses (rms dB): drums {Rms(drums):0.0}, bass {Rms(bass):0.0}, chords {Rms(chords):0.0}, arp {Rms(arp):0.0}, lead {Rms(lead):0.0}");
        var master = new LoopBuffer(drums.Length);
        // bus balance: drums and bass carry the drive, the guitars sit just under them, the lead on top
        double gDrums = song.Menu ? 0.9 : 0.7, gBass = song.Menu ? 0.5 : 0.85, gChords = song.Menu ? 1.5 : 1.4;
        double gArp = song.Menu ? 1.0 : 1.2, gLead = song.Menu ? 1.3 : 1.6;
        // Done in place before the echo and the reverb sends, so both follow the balance. The
        // levels printed above are from before this step.
        drums.Scale(gDrums);
        bass.Scale(gBass);
        chords.Scale(gChords);
        arp.Scale(gArp);
        lead.Scale(gLead);
        master.AddBus(drums, 1.0);
        master.AddBus(bass, 1.0);
        master.AddBus(chords, 1.0);
        master.AddBus(arp, 0.9);
        master.AddBus(lead, 1.0);

        // Echo and reverb return only their wet signal, so the dry buses are added separately.
        // Running them around the loop carries tails from the last bar into the first.
        var leadEcho = lead.ProcessCircular(echo.Process);
        master.AddBus(leadEcho, song.Menu ? 0.35 : 0.3);

        // The reverb gets its own mix: the bass is left out to keep the low end clear, and the
        // lead's echo is included.
        var send = new LoopBuffer(drums.Length);
        send.AddBus(drums, 0.12);
        send.AddBus(chords, 0.35);
        send.AddBus(arp, 0.4);
        send.AddBus(lead, 0.45);
        send.AddBus(leadEcho, 0.3);
        var wet = send.ProcessCircular(room.Process);
        master.AddBus(wet, song.Menu ? 1.0 : 0.8);

        // bring the mix to its loudness, then hold the peaks below -1 dBFS
        double rms = Math.Sqrt(Enumerable.Range(0, master.Length).Average(i => 0.5 * (master.L[i] * master.L[i] + master.R[i] * master.R[i])));
        // The gain is the target over the measured level: -20 dB is 0.1, so a mix at 0.05 is
        // doubled. The floor avoids dividing by zero on silence. Limiting must come afterwards, as
        // this gain can push peaks past the ceiling; where it does, the final level lands a little
        // under the target.
        master.Scale(Dsp.DbToGain(song.TargetRmsDb) / Math.Max(1e-9, rms));
        Limiter.Apply(master, -1.0);
        return master;
    }
}
