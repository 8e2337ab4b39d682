using System.Diagnostics;

namespace NitroCircuit.AudioTool;

/// <summary>
/// Decodes every clip through sox and prints what we cannot listen to here: length, peak, RMS and, for
/// loops, how big the jump across the seam is compared with the clip's typical sample-to-sample step.
/// </summary>
public static class Measure
{
    public static int Folder(string dir)
    {
        Console.WriteLine($"{"clip",-28} {"len s",7} {"peak dB",8} {"rms dB",7} {"seam",6}  (seam: jump across the loop point / 99th percentile step)");
        int bad = 0;
        foreach (var file in Directory.EnumerateFiles(dir, "*.ogg", SearchOption.AllDirectories).OrderBy(f => f))
        {
            var name = Path.GetRelativePath(dir, file).Replace('\\', '/')[..^4];
            var (l, r) = Decode(file);
            int n = l.Length;
            double peak = 0, sum = 0;
            for (int i = 0; i < n; i++)
            {
                peak = Math.Max(peak, Math.Max(Math.Abs(l[i]), Math.Abs(r[i])));
                sum += 0.5 * (l[i] * l[i] + r[i] * r[i]);
            }
            double rmsDb = 10 * Math.Log10(Math.Max(1e-12, sum / n));
            double peakDb = 20 * Math.Log10(Math.Max(1e-12, peak));
            bool loop = name.StartsWith("BGM") || name.Contains("loop");
            string seam = "";
            if (loop)
            {
                // the jump across the seam against the 99th percentile of the clip's own sample-to-sample
                // steps: at or below 1 the wrap is no rougher than the sound itself, a click would be far above
                var steps = new List<double>();
                for (int i = 1; i < n; i++) steps.Add(Math.Max(Math.Abs(l[i] - l[i - 1]), Math.Abs(r[i] - r[i - 1])));
                steps.Sort();
                double p99 = Math.Max(1e-6, steps[(int)(steps.Count * 0.99)]);
                double jump = Math.Max(Math.Abs(l[0] - l[n - 1]), Math.Abs(r[0] - r[n - 1]));
                double ratio = jump / p99;
                seam = ratio.ToString("0.00");
                if (ratio > 1) bad++;
            }
            Console.WriteLine($"{name,-28} {n / 44100.0,7:0.000} {peakDb,8:0.0} {rmsDb,7:0.0} {seam,6}");
        }
        return bad == 0 ? 0 : 1;
    }

    private static (float[] l, float[] r) Decode(string file)
    {
        var psi = new ProcessStartInfo("sox") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { file, "-t", "raw", "-e", "floating-point", "-b", "32", "-c", "2", "-r", "44100", "-" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        var bytes = ms.ToArray();
        int frames = bytes.Length / 8;
        var l = new float[frames];
        var r = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            l[i] = BitConverter.ToSingle(bytes, i * 8);
            r[i] = BitConverter.ToSingle(bytes, i * 8 + 4);
        }
        return (l, r);
    }
}
