using System.Globalization;
using System.Text;
using NitroCircuit.Engine.Core;
using Raylib_cs;
using Input = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>One change of the player's input during a race.</summary>
public readonly record struct ReplayEvent(float time, int? frame, string action, float value);

/// <summary>
/// A race's inputs as a small text file (the README describes the format): the race on the first lines, then
/// one line per input change. Everything the file names is checked when it is read, so a bad file is
/// refused before its race starts, naming the line.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "nitro-circuit replay 1";
    /// <summary>Held (1) or let go (0): the race actions a person works with keys or buttons.</summary>
    public static readonly Dictionary<string, DriveAction> Buttons = new()
    {
        ["left"] = DriveAction.SteerLeft,
        ["right"] = DriveAction.SteerRight,
        ["brake"] = DriveAction.Brake,
        ["boost"] = DriveAction.GaugeBoost,
        ["nos"] = DriveAction.ChargeBoost,
        ["rescue"] = DriveAction.Rescue,
    };
    /// <summary>The left stick across, -1 .. 1.</summary>
    public const string Stick = "stick";

    public int map;
    public int car;
    /// <summary>Top speed, brakes, nitro fuel, acceleration.</summary>
    public int[] upgrades = new int[4];
    public int seed;
    /// <summary>0 tilt, 1 arrow buttons.</summary>
    public int layout = 1;
    public float sensitivity = 1f;
    public bool allMax;
    public bool doubleNos;
    public readonly List<ReplayEvent> events = new();
    /// <summary>The player's finish time and place, when the race was finished.</summary>
    public float? finish;
    public int? place;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Write()
    {
        var b = new StringBuilder();
        b.AppendLine(Magic);
        b.AppendLine($"map {map}");
        b.AppendLine($"car {car}");
        b.AppendLine($"upgrades {upgrades[0]} {upgrades[1]} {upgrades[2]} {upgrades[3]}");
        b.AppendLine($"seed {seed}");
        b.AppendLine($"layout {layout}");
        b.AppendLine(string.Create(Inv, $"sensitivity {sensitivity:0.###}"));
        b.AppendLine($"allmax {(allMax ? 1 : 0)}");
        b.AppendLine($"doublenos {(doubleNos ? 1 : 0)}");
        b.AppendLine("events");
        foreach (var e in events)
            b.AppendLine(string.Create(Inv, $"{e.time:0.0000}{(e.frame is int f ? $" @{f}" : "")} {e.action} {e.value:0.####}"));
        if (finish is float t) b.AppendLine(string.Create(Inv, $"end {t:0.0000} {place ?? 0}"));
        return b.ToString();
    }

    /// <summary>Reads a replay; null with the reason ("FILE line N: ...") when any line is not right.</summary>
    public static ReplayFile? Read(string path, out string? error)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot be read: {e.Message}";
            return null;
        }
        var r = Parse(lines, out error);
        if (error != null) error = $"{path} {error}";
        return r;
    }

    /// <summary>Parses the lines of a replay; on a fault null, and <paramref name="error"/> says "line N: ...".</summary>
    public static ReplayFile? Parse(IReadOnlyList<string> lines, out string? error)
    {
        var r = new ReplayFile();
        error = null;
        string? fault = null;
        var result = ParseLines(lines, r, ref fault);
        error = fault;
        return result;
    }

    private static ReplayFile? ParseLines(IReadOnlyList<string> lines, ReplayFile r, ref string? error)
    {
        string? failure = null;
        bool inEvents = false, sawMagic = false;
        var seen = new HashSet<string>();
        float last = 0f;
        for (int n = 0; n < lines.Count; n++)
        {
            string line = lines[n].Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            string? Fail(string why) { failure = $"line {n + 1}: {why} (\"{lines[n].Trim()}\")"; return null; }
            if (!sawMagic)
            {
                if (line != Magic) { Fail($"a replay starts with \"{Magic}\""); error = failure; return null; }
                sawMagic = true;
                continue;
            }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!inEvents)
            {
                string key = parts[0];
                if (key == "events")
                {
                    foreach (var need in new[] { "map", "car" })
                        if (!seen.Contains(need)) { Fail($"the race needs a \"{need}\" line before the events"); error = failure; return null; }
                    inEvents = true;
                    continue;
                }
                if (!seen.Add(key)) { Fail($"\"{key}\" is given twice"); error = failure; return null; }
                int want = key == "upgrades" ? 4 : 1;
                if (parts.Length != want + 1) { Fail($"\"{key}\" takes {want} value{(want > 1 ? "s" : "")}"); error = failure; return null; }
                switch (key)
                {
                    case "map" or "car" or "seed" or "layout" or "allmax" or "doublenos" or "upgrades":
                        var values = new int[want];
                        for (int i = 0; i < want; i++)
                            if (!int.TryParse(parts[i + 1], NumberStyles.Integer, Inv, out values[i])) { Fail($"\"{parts[i + 1]}\" is not a whole number"); error = failure; return null; }
                        if (key != "seed" && values.Any(v => v < 0)) { Fail($"\"{key}\" cannot be negative"); error = failure; return null; }
                        if (key is "layout" or "allmax" or "doublenos" && values[0] > 1) { Fail($"\"{key}\" is 0 or 1"); error = failure; return null; }
                        switch (key)
                        {
                            case "map": r.map = values[0]; break;
                            case "car": r.car = values[0]; break;
                            case "seed": r.seed = values[0]; break;
                            case "layout": r.layout = values[0]; break;
                            case "allmax": r.allMax = values[0] == 1; break;
                            case "doublenos": r.doubleNos = values[0] == 1; break;
                            default: r.upgrades = values; break;
                        }
                        break;
                    case "sensitivity":
                        if (!TryFloat(parts[1], out r.sensitivity) || r.sensitivity <= 0f) { Fail("the steering sensitivity is a positive number"); error = failure; return null; }
                        break;
                    default:
                        Fail($"unknown line \"{key}\"; the race is described by map, car, upgrades, seed, layout, sensitivity, allmax, doublenos, then \"events\"");
                        error = failure;
                        return null;
                }
                continue;
            }
            if (parts[0] == "end")
            {
                if (parts.Length != 3 || !TryFloat(parts[1], out float t) || !int.TryParse(parts[2], NumberStyles.Integer, Inv, out int place))
                { Fail("\"end\" takes the finish time and the place"); error = failure; return null; }
                r.finish = t;
                r.place = place;
                continue;
            }
            if (r.finish != null) { Fail("nothing follows the \"end\" line"); error = failure; return null; }
            // TIME [@FRAME] ACTION VALUE
            if (parts.Length is < 3 or > 4) { Fail("an input line is: time [@frame] action value"); error = failure; return null; }
            if (!TryFloat(parts[0], out float time) || time < 0f) { Fail($"\"{parts[0]}\" is not a race time in seconds"); error = failure; return null; }
            if (time < last) { Fail($"the time {parts[0]} is earlier than the line before ({last.ToString("0.####", Inv)})"); error = failure; return null; }
            last = time;
            int? frame = null;
            int a = 1;
            if (parts.Length == 4)
            {
                if (!parts[1].StartsWith('@') || !int.TryParse(parts[1].AsSpan(1), NumberStyles.Integer, Inv, out int f) || f < 0)
                { Fail($"\"{parts[1]}\" is not a frame (@ and a whole number)"); error = failure; return null; }
                frame = f;
                a = 2;
            }
            string action = parts[a];
            if (!TryFloat(parts[a + 1], out float value)) { Fail($"\"{parts[a + 1]}\" is not a number"); error = failure; return null; }
            if (Buttons.ContainsKey(action))
            {
                if (value is not (0f or 1f)) { Fail($"\"{action}\" is 1 (held) or 0 (let go)"); error = failure; return null; }
            }
            else if (action == Stick)
            {
                if (value is < -1f or > 1f) { Fail("the stick goes from -1 to 1"); error = failure; return null; }
            }
            else
            {
                Fail($"unknown input \"{action}\"; the inputs are {string.Join(", ", Buttons.Keys)} and {Stick}");
                error = failure;
                return null;
            }
            r.events.Add(new ReplayEvent(time, frame, action, value));
        }
        if (!sawMagic) { error = $"line 1: the file is empty; a replay starts with \"{Magic}\""; return null; }
        if (!inEvents)
        {
            int lastLine = lines.Count;
            while (lastLine > 1 && string.IsNullOrWhiteSpace(lines[lastLine - 1])) lastLine--;
            error = $"line {lastLine}: the file ends before its \"events\" line";
            return null;
        }
        return r;
    }

    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, Inv, out v) && float.IsFinite(v);

    // ---- the replays folder -----------------------------------------------------------------------------

    /// <summary>How many of the latest replays are kept, besides the best of each map.</summary>
    public const int KeepLatest = 20;

    public static string Folder => Path.Combine(Application.persistentDataPath, "replays");

    /// <summary>
    /// Saves a replay into the replays folder, then keeps the latest 20 and the fastest finished one of each
    /// map. Returns the file written, or null when it could not be (said in the log).
    /// </summary>
    public static string? Save(ReplayFile replay, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string stem = $"{now:yyyyMMdd-HHmmss}-map{replay.map}";
            string path = Path.Combine(Folder, stem + ".txt");
            for (int i = 2; File.Exists(path); i++) path = Path.Combine(Folder, $"{stem}-{i}.txt");
            File.WriteAllText(path, replay.Write());
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the race's replay in {Folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps the latest 20 replays and the fastest finished one of each map; deletes the rest.</summary>
    public static void Prune()
    {
        var files = new DirectoryInfo(Folder).GetFiles("*.txt")
            .OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();
        var keep = new HashSet<string>(files.Take(KeepLatest).Select(f => f.FullName));
        var best = new Dictionary<int, (float time, string path)>();
        foreach (var f in files)
        {
            var r = Parse(File.ReadAllLines(f.FullName), out _);
            if (r?.finish is not float t) continue;
            if (!best.TryGetValue(r.map, out var b) || t < b.time) best[r.map] = (t, f.FullName);
        }
        foreach (var b in best.Values) keep.Add(b.path);
        foreach (var f in files)
            if (!keep.Contains(f.FullName)) f.Delete();
    }
}

/// <summary>Writes down every change of the player's race inputs, frame by frame from the green light.</summary>
public sealed class ReplayRecorder
{
    public readonly ReplayFile replay;
    private readonly Dictionary<string, bool> held = new();
    private float stick;

    public ReplayRecorder(ReplayFile header)
    {
        replay = header;
        foreach (var name in ReplayFile.Buttons.Keys) held[name] = false;
    }

    /// <summary>Called once a frame while the race runs; <paramref name="frame"/> counts from the green light.</summary>
    public void Observe(int frame, float raceTime)
    {
        var s = Input.State;
        var keys = InputBindings.Current;
        foreach (var (name, action) in ReplayFile.Buttons)
        {
            bool now = keys.Held(s, action);
            if (now == held[name]) continue;
            held[name] = now;
            replay.events.Add(new ReplayEvent(raceTime, frame, name, now ? 1f : 0f));
        }
        float x = MathF.Round(s.GetAxis(GamepadAxis.LeftX), 3);
        if (MathF.Abs(x) <= InputSystem.StickDeadZone) x = 0f;
        if (x != stick)
        {
            stick = x;
            replay.events.Add(new ReplayEvent(raceTime, frame, ReplayFile.Stick, x));
        }
    }
}

/// <summary>
/// Plays a replay's inputs back through the player's own input: each change is held on the keys and the
/// stick the settings bind to its action, so the input, the HUD and the car see what a person pressed.
/// Headless, a line with a frame is played on that frame; otherwise on the race clock.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly ReplayFile replay;
    private readonly bool byFrame;
    private int next;

    public ReplayPlayer(ReplayFile replay, bool byFrame)
    {
        this.replay = replay;
        this.byFrame = byFrame;
    }

    public bool Done => next >= replay.events.Count;
    private bool released;

    /// <summary>
    /// Called once a frame: holds what must be seen as held on the coming frame (<paramref name="comingFrame"/>
    /// counted from the green light, <paramref name="comingTime"/> on the race clock).
    /// </summary>
    public void Apply(int comingFrame, float comingTime)
    {
        while (next < replay.events.Count)
        {
            var e = replay.events[next];
            bool due = byFrame && e.frame is int f ? f <= comingFrame : e.time <= comingTime + 1e-4f;
            if (!due) break;
            next++;
            Hold(e);
        }
        // past its last line, and past the recorded race's finish, the replay lets go of everything: a race
        // that runs on longer than the recorded one drives on with no keys held, and a person can take over
        if (Done && !released && (replay.finish is not float end || comingTime > end + 0.5f))
        {
            released = true;
            if (comingFrame > 0) Input.State.ReleaseAutomation();
        }
    }

    private static void Hold(ReplayEvent e)
    {
        var s = Input.State;
        if (e.action == ReplayFile.Stick)
        {
            s.AutomateStick(e.value == 0f ? null : e.value);
            return;
        }
        var keys = InputBindings.Current.KeysOf(ReplayFile.Buttons[e.action]);
        if (keys.Count > 0) s.AutomateKey(keys[0], e.value != 0f);
        else
        {
            var pads = InputBindings.Current.PadsOf(ReplayFile.Buttons[e.action]);
            if (pads.Count > 0) s.SetGamepadButton(pads[0], e.value != 0f);
        }
    }
}
