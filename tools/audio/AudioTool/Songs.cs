/*
 * Holds the music as pure data: every song is a record of name, tempo, root note, scale, seed,
 * loudness target and an ordered list of sections, and no sound is made here. The program filters
 * the list by name, gives each selected song its own Composer on a parallel loop, writes the
 * rendered left and right channels to a temporary WAV and encodes that under a lock. A song's name
 * is also its WAV and OGG file name, its --only key and the source of its Ogg serial number, so
 * names must stay unique, and renaming one changes the output file.
 */
namespace NitroCircuit.AudioTool;

/// <summary>The five pieces: a relaxed menu groove and four race tracks of different moods.</summary>
public static class Songs
{
    /// <summary>
    /// An expression-bodied property, so each read builds a new array with new songs; keep the
    /// result in a local if it is needed more than once. The third argument is the root as a MIDI
    /// note number and has to agree with the key in the comment above the song: 53 is F, 40 is E,
    /// 50 is D, 49 is C sharp and 43 is G. Every section lists four chord numbers from 0 to 6, and
    /// its leading count is 4 or 8, a multiple of those four. In BGM3 and BGM4 the last section
    /// repeats the third's chords and LeadSeed, so edit both together to keep them matching.
    /// </summary>
    public static Song[] All =>
    [
        // "BGM0": sunny garage groove, F major, 100 BPM: electric piano, round bass, soft flute lead
        new("BGM0", 100, 53, Composer.Major, Menu: true, Seed: 11, TargetRmsDb: -18.5, Sections:
        [
            new(4, [0, 5, 1, 4], Drums.MenuLight, BassStyle.Menu, ChordStyle.EPiano, FillAtEnd: true),
            new(8, [0, 5, 1, 4], Drums.Menu, BassStyle.Menu, ChordStyle.EPiano, LeadSeed: 3),
            new(8, [3, 2, 1, 4], Drums.Menu, BassStyle.Menu, ChordStyle.EPiano, LeadSeed: 8, CrashAtStart: false),
            new(8, [0, 5, 1, 4], Drums.Menu, BassStyle.Menu, ChordStyle.Pad, LeadSeed: 5),
        ]),
        // "BGM1": driving hard rock, E minor, 140 BPM
        new("BGM1", 140, 40, Composer.Minor, Menu: false, Seed: 21, TargetRmsDb: -14.5, Sections:
        [
            new(4, [0, 5, 2, 6], Drums.Intro, BassStyle.Long, ChordStyle.Palm, RiserAtEnd: true),
            new(8, [0, 5, 2, 6], Drums.Rock, BassStyle.Eighths, ChordStyle.Palm, Arp: true, CrashAtStart: true),
            new(8, [5, 6, 0, 0], Drums.Drive, BassStyle.Eighths, ChordStyle.Open, LeadSeed: 4, CrashAtStart: true),
            new(4, [3, 4, 5, 6], Drums.Half, BassStyle.Long, ChordStyle.Pad, Arp: true, RiserAtEnd: true),
            new(8, [5, 6, 0, 0], Drums.Drive, BassStyle.Gallop, ChordStyle.PadAndOpen, LeadSeed: 9, CrashAtStart: true),
            new(4, [0, 5, 2, 6], Drums.Rock, BassStyle.Eighths, ChordStyle.Palm, CrashAtStart: true),
        ]),
        // "BGM2": bright coastal synth-rock, D major, 132 BPM
        new("BGM2", 132, 50, Composer.Major, Menu: false, Seed: 37, TargetRmsDb: -15, Sections:
        [
            new(4, [0, 4, 5, 3], Drums.Intro, BassStyle.Long, ChordStyle.Pad, Arp: true),
            new(8, [0, 4, 5, 3], Drums.Rock, BassStyle.Eighths, ChordStyle.Pad, Arp: true, LeadSeed: 2, CrashAtStart: true),
            new(8, [3, 4, 2, 5], Drums.Drive, BassStyle.Eighths, ChordStyle.PadAndOpen, LeadSeed: 6, CrashAtStart: true),
            new(4, [3, 4, 3, 4], Drums.Half, BassStyle.Long, ChordStyle.Pad, Arp: true, RiserAtEnd: true),
            new(8, [0, 4, 5, 3], Drums.Drive, BassStyle.Eighths, ChordStyle.PadAndOpen, Arp: true, LeadSeed: 12, CrashAtStart: true),
            new(4, [3, 4, 3, 4], Drums.Rock, BassStyle.Eighths, ChordStyle.Pad, Arp: true),
        ]),
        // "BGM3": dark night run, C# minor, 150 BPM: galloping bass and a restless arpeggio
        new("BGM3", 150, 49, Composer.Minor, Menu: false, Seed: 53, TargetRmsDb: -14.5, Sections:
        [
            new(4, [0, 3, 5, 4], Drums.Intro, BassStyle.Gallop, ChordStyle.None, Arp: true, RiserAtEnd: true),
            new(8, [0, 3, 5, 4], Drums.Rock, BassStyle.Gallop, ChordStyle.Palm, Arp: true, CrashAtStart: true),
            new(8, [5, 3, 0, 4], Drums.Drive, BassStyle.Gallop, ChordStyle.Open, Arp: true, LeadSeed: 7, CrashAtStart: true),
            new(4, [5, 6, 5, 6], Drums.Half, BassStyle.Long, ChordStyle.Pad, Arp: true, RiserAtEnd: true),
            new(8, [0, 3, 5, 4], Drums.Drive, BassStyle.Gallop, ChordStyle.PadAndOpen, Arp: true, LeadSeed: 15, CrashAtStart: true),
            new(8, [5, 3, 0, 4], Drums.Rock, BassStyle.Eighths, ChordStyle.Palm, Arp: true, LeadSeed: 7, CrashAtStart: true),
        ]),
        // "BGM4": triumphant final lap, G mixolydian, 145 BPM
        new("BGM4", 145, 43, Composer.Mixolydian, Menu: false, Seed: 71, TargetRmsDb: -14.5, Sections:
        [
            new(4, [0, 6, 3, 0], Drums.Intro, BassStyle.Long, ChordStyle.Open, RiserAtEnd: true),
            new(8, [0, 6, 3, 0], Drums.Rock, BassStyle.Eighths, ChordStyle.Palm, LeadSeed: 5, CrashAtStart: true),
            new(8, [3, 6, 0, 0], Drums.Drive, BassStyle.Gallop, ChordStyle.PadAndOpen, LeadSeed: 10, CrashAtStart: true),
            new(4, [5, 3, 6, 4], Drums.Half, BassStyle.Long, ChordStyle.Pad, Arp: true, RiserAtEnd: true),
            new(8, [0, 6, 3, 0], Drums.Drive, BassStyle.Eighths, ChordStyle.Open, Arp: true, LeadSeed: 13, CrashAtStart: true),
            new(8, [3, 6, 0, 0], Drums.Drive, BassStyle.Gallop, ChordStyle.PadAndOpen, LeadSeed: 10, CrashAtStart: true),
        ]),
    ];
}
