/*
 * Speaks each line of a fixed table to a temporary WAV with espeak-ng, reshapes it with sox into a
 * second WAV, then hands that file to the caller's encode callback. Both programs go through Run,
 * which waits for the exit and throws on failure, so no step reads a file its predecessor failed
 * to produce.
 */
using System.Diagnostics;

namespace NitroCircuit.AudioTool;

/// <summary>The announcer's lines: spoken by espeak-ng, then made punchy with sox.</summary>
public static class Voices
{
    // clip name, text, espeak voice, words per minute, pitch (0-99), sox pitch shift in cents
    private static readonly (string name, string text, string voice, int speed, int pitch, int shift)[] Lines =
    [
        ("voice/gogogo", "go go go!", "en-us+m3", 200, 62, 150),
        ("voice/perfect", "Perfect!", "en-us+m3", 170, 65, 120),
        ("voice/voice_hey", "Hey!", "en-us+m7", 160, 70, 150),
        ("voice/voice_uoh", "Whoa!", "en-us+m3", 150, 55, 100),
        ("voice/voice_ola", "Oh la!", "en-us+f3", 170, 60, 80),
        ("voice/voice_wow", "Wow!", "en-us+m7", 150, 70, 130),
        ("voice/voice_yaho", "Yahoo!", "en-us+m3", 180, 75, 150),
        ("voice/voice_yahaho", "Ya ha hoo!", "en-us+m7", 200, 70, 150),
        ("voice/voice_yeah", "Yeah!", "en-us+m3", 160, 65, 120),
    ];

    public static void Write(string outRoot, string tempDir, Action<string, string> encode)
    {
        foreach (var (name, text, voice, speed, pitch, shift) in Lines)
        {
            // Only the last part of the name is used here: voice/gogogo gives gogogo.raw.wav and
            // gogogo.wav. Two clips ending in the same part would overwrite each other's files,
            // even from different folders.
            var raw = Path.Combine(tempDir, Path.GetFileName(name) + ".raw.wav");
            // The sox chain trims and fades from the front, so reverse turns the clip round to
            // treat its tail and back again. The fade is 0.004 s at the start and 0.04 s at the
            // end.
            var shaped = Path.Combine(tempDir, Path.GetFileName(name) + ".wav");
            Run("espeak-ng", ["-v", voice, "-s", speed.ToString(), "-p", pitch.ToString(), "-a", "180", "-w", raw, text]);
            // brighter and faster, a little grit, squeezed loud, a short room, silence trimmed
            Run("sox", ["-R", raw, "-r", "44100", "-c", "1", "-b", "16", shaped,
                "highpass", "120", "pitch", shift.ToString(), "tempo", "-s", "1.08",
                "overdrive", "5", "25",
                "compand", "0.003,0.12", "-70,-70,-40,-18,-10,-6,0,-3", "-2", "-90", "0.003",
                "equalizer", "3000", "1.2q", "4",
                "reverb", "15", "50", "30", "50", "0", "-6",
                "silence", "1", "0.01", "-42d", "reverse", "silence", "1", "0.01", "-42d", "reverse",
                "fade", "0.004", "reverse", "fade", "0.04", "reverse", "norm", "-2"]);
            // The callback gets the full name, folder included, unlike the temporary files.
            encode(shaped, name);
        }
    }

    public static void Run(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Passing arguments one by one keeps a text with spaces, such as "go go go!", as a single
        // argument without quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {exe}");
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The program's own error output goes into the exception, which also ends the loop over
        // the remaining lines.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} failed ({p.ExitCode}): {err}");
    }
}
