/*
 * Checks the track files named on the command line, or the whole tracks folder when there are
 * none, and optionally draws each one. Faults go to the error stream and summaries to standard
 * output. One bad file doesn't stop the others, but it makes the exit code 1.
 */
using NitroCircuit.Game.vehicles.track;
using NitroCircuit.TrackTool;

// trackTool [--png DIR] [FILE.json ...]   (no files: every track in assets/tracks)
string? pngDir = null;
var files = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    // The folder is consumed together with its switch; a trailing --png with nothing after it
    // falls through and is taken as a file name.
    if (args[i] == "--png" && i + 1 < args.Length) pngDir = args[++i];
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("usage: TrackTool [--png DIR] [track.json ...]  checks the tracks (all of assets/tracks when none is given) and, with --png, draws each from above");
        return 0;
    }
    else files.Add(args[i]);
}
if (files.Count == 0)
{
    var dir = Path.Combine(FindAssets(), "tracks");
    // Ordinal sorting keeps the report order the same whatever the machine's culture.
    files.AddRange(Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal));
}

int bad = 0;
foreach (var file in files)
{
    string name = Path.GetFileName(file);
    var faults = TrackChecker.CheckFile(file);
    foreach (var f in faults) Console.Error.WriteLine(f);
    if (faults.Count > 0)
    {
        bad++;
        // Depends on the wording of the checker's first message. An unreadable file would only
        // fail again in Parse below, while a file with other faults goes on to be drawn.
        if (faults[0].Contains("cannot be read")) continue;
    }
    var def = TrackChecker.Parse(File.ReadAllText(file));
    if (faults.Count == 0)
        Console.WriteLine($"{name}: ok ({def.name}, {new TrackPath(def.points).Length:0} m, {def.levels.Count} layouts, {def.brakeZones.Count} brake zones, {def.pickups.Count} pickups)");
    if (pngDir != null)
    {
        Directory.CreateDirectory(pngDir);
        var png = Path.Combine(pngDir, Path.ChangeExtension(name, ".png"));
        TopDown.Draw(def, 1024).Save(png);
        Console.WriteLine($"  drawn: {png}");
    }
}
return bad == 0 ? 0 : 1;

static string FindAssets()
{
    // Climbs from the program's folder towards the root, so it works from a build output folder
    // nested inside the repository.
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "assets", "tracks"))) return Path.Combine(d.FullName, "assets");
    throw new DirectoryNotFoundException("assets/tracks not found above " + AppContext.BaseDirectory);
}
