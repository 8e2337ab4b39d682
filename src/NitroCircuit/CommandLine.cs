using NitroCircuit.Engine.Hosting;

namespace NitroCircuit;

/// <summary>The options of the executable; see <see cref="Usage"/>.</summary>
public sealed class CommandLine
{
    public bool Headless;
    public int? Frames;
    public string? Screenshot;
    public string? Scene;
    public int? Race;
    public bool AutoDrive;
    /// <summary>--autodrive keys: the keyboard driver presses the player's keys.</summary>
    public bool AutoDriveKeys;
    public string? Replay;
    public string? Trace;
    public int? Seed;
    public string? Profile;
    public string? Report;
    public bool Help;

    public const string Usage = """
        Nitro Circuit - arcade racing

        usage: NitroCircuit [options]
          (none)            open the window and boot the game
          --headless        no window, GL or audio; frames at a fixed 1/45 s as fast as possible
          --frames N        quit after N frames
          --screenshot PATH save a PNG of the last frame
          --scene NAME      start in a scene instead of the boot flow
          --race MAPID      start a race on that map with the current car
          --autodrive       the player's car is driven by its own computer driver
          --autodrive keys  the player's car is driven through the player's keys, as a person would
          --replay FILE     play back a recorded race (its map, car and seed come from the file)
          --trace PATH      write a CSV of the player's car every 0.1 s of race time
          --seed N          seed every random source
          --profile DIR     keep the saved store (and the log) in DIR
          --report PATH     write the race's result record as JSON when it ends
          --help            show this text
        """;

    /// <summary>Whether something drives the player's car without a person at the keys.</summary>
    public bool HasDriver => AutoDrive || AutoDriveKeys || Replay != null;

    /// <summary>Whether a race is asked for, by its map or by a replay.</summary>
    private bool RaceAsked => Race != null || Replay != null;

    /// <summary>Files the run writes; each is tried for writing before the game starts.</summary>
    public IEnumerable<(string option, string path)> OutputPaths()
    {
        if (Report != null) yield return ("--report", Report);
        if (Screenshot != null) yield return ("--screenshot", Screenshot);
        if (Trace != null) yield return ("--trace", Trace);
    }

    /// <summary>
    /// Parses the arguments and checks that they make sense together; on a mistake returns null and says why
    /// in <paramref name="error"/>. Touches no file: <see cref="CheckOutputs"/> tries the output paths.
    /// </summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // An option's value is the next argument, unless that is itself an option: "--report --autodrive"
            // lacks its path, it does not write to a file named "--autodrive".
            string? Next()
            {
                if (i + 1 >= args.Length || LooksLikeOption(args[i + 1])) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h" or "-?": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--autodrive":
                    // "--autodrive keys" picks the keyboard driver; "--autodrive" alone the computer driver
                    if (i + 1 < args.Length && args[i + 1] == "keys") { c.AutoDriveKeys = true; i++; }
                    else c.AutoDrive = true;
                    break;
                case "--replay":
                    c.Replay = Next();
                    if (string.IsNullOrWhiteSpace(c.Replay)) { error = "--replay needs a replay file"; return null; }
                    break;
                case "--trace":
                    c.Trace = Next();
                    if (string.IsNullOrWhiteSpace(c.Trace)) { error = "--trace needs a file path"; return null; }
                    break;
                case "--frames":
                    if (!TryInt(Next(), out var f) || f < 1) { error = "--frames needs a positive whole number"; return null; }
                    c.Frames = f;
                    break;
                case "--seed":
                    if (!TryInt(Next(), out var s)) { error = "--seed needs a whole number"; return null; }
                    c.Seed = s;
                    break;
                case "--race":
                    if (!TryInt(Next(), out var r) || r < 0) { error = "--race needs a map id (0 or more)"; return null; }
                    c.Race = r;
                    break;
                case "--screenshot":
                    c.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(c.Screenshot)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--scene":
                    c.Scene = Next();
                    if (string.IsNullOrWhiteSpace(c.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--profile":
                    c.Profile = Next();
                    if (string.IsNullOrWhiteSpace(c.Profile)) { error = "--profile needs a folder"; return null; }
                    break;
                case "--report":
                    c.Report = Next();
                    if (string.IsNullOrWhiteSpace(c.Report)) { error = "--report needs a file path"; return null; }
                    break;
                default:
                    error = $"unknown option: {a}";
                    return null;
            }
        }
        error = c.CheckTogether();
        return error == null ? c : null;
    }

    /// <summary>Rules between options: what one option needs of the others.</summary>
    private string? CheckTogether()
    {
        if (Help) return null;
        if (Report != null && !RaceAsked) return "--report writes the result of a --race; give --race MAPID too";
        if (Trace != null && !RaceAsked) return "--trace follows the car of a --race; give --race MAPID (or --replay FILE) too";
        if ((AutoDrive || AutoDriveKeys) && Replay != null) return "--replay drives the car itself; leave out --autodrive";
        if ((AutoDrive || AutoDriveKeys) && Race == null) return "--autodrive drives the car of a --race; give --race MAPID too";
        // nobody can press a key without a window: such a race would never end
        if (Headless && Race != null && !HasDriver) return "a --headless --race needs a driver for the player's car: add --autodrive";
        return null;
    }

    /// <summary>
    /// Tries every output path for writing without leaving anything behind; returns the first that cannot be
    /// written, with the reason, or null. Run before the game opens its save, so a bad path costs nothing.
    /// </summary>
    public string? CheckOutputs()
    {
        foreach (var (option, path) in OutputPaths())
            if (OutputPath.WhyNotWritable(path) is { } why) return $"{option} {path}: {why}";
        return null;
    }

    /// <summary>"--x" is an option, and so is a short help switch; "-5" is a negative number.</summary>
    private static bool LooksLikeOption(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || arg is "-h" or "-?";

    private static bool TryInt(string? s, out int value) => int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);
}
