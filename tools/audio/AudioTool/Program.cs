using NitroCircuit.AudioTool;

// Writes every clip of the game into assets/audio as OGG Vorbis.
//   dotnet run -c Release --project tools/audio/AudioTool -- [--out DIR] [--only NAME[,NAME…]] [--measure]
// --measure decodes the clips in the folder and prints length, peak, RMS and, for loops, the seam jump.

string outDir = FindAssets();
var only = new HashSet<string>();
bool measureOnly = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = Path.GetFullPath(args[++i]); break;
        case "--only": foreach (var n in args[++i].Split(',')) only.Add(n); break;
        case "--measure": measureOnly = true; break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}

if (measureOnly) return Measure.Folder(outDir);

var temp = Directory.CreateTempSubdirectory("nitro-audio-").FullName;
bool Wanted(string name) => only.Count == 0 || only.Contains(name) || only.Contains(Path.GetFileName(name)) || only.Any(o => name.StartsWith(o + "/"));

void Encode(string wav, string name, int quality)
{
    var target = Path.Combine(outDir, name + ".ogg");
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    // a fixed serial number per clip keeps the files identical from run to run
    int serial = name.Aggregate(17, (h, c) => h * 31 + c) & 0x7fffffff;
    Voices.Run("oggenc", ["-Q", "-q", quality.ToString(), "-s", serial.ToString(), "-o", target, wav]);
    Console.WriteLine($"  {name}.ogg  {new FileInfo(target).Length / 1024} KiB");
}

try
{
    Console.WriteLine("effects");
    foreach (var (name, x) in Sfx.All().Concat(Vehicle.All()))
    {
        if (!Wanted(name)) continue;
        var wav = Path.Combine(temp, name.Replace('/', '_') + ".wav");
        Wav.Write(wav, x);
        Encode(wav, name, 4);
    }

    if (only.Count == 0 || only.Any(n => n.StartsWith("voice")))
    {
        Console.WriteLine("voices");
        Voices.Write(outDir, temp, (wav, name) =>
        {
            if (Wanted(name)) Encode(wav, name, 4);
        });
    }

    Console.WriteLine("music");
    Parallel.ForEach(Songs.All.Where(s => Wanted(s.Name)), song =>
    {
        var composer = new Composer(song);
        var mix = composer.Render();
        var wav = Path.Combine(temp, song.Name + ".wav");
        Wav.Write(wav, mix.L, mix.R);
        lock (outDir) Encode(wav, song.Name, 3);
    });
    return 0;
}
finally
{
    Directory.Delete(temp, true);
}

static string FindAssets()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "assets")) && Directory.Exists(Path.Combine(d.FullName, "tools")))
            return Path.Combine(d.FullName, "assets", "audio");
    return Path.GetFullPath(Path.Combine("assets", "audio"));
}
