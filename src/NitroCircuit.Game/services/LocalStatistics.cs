using System.Text.Json;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.services;

/// <summary>One line of the statistics file.</summary>
public sealed class StatisticsRecord
{
    /// <summary>"session", "property" or "crash".</summary>
    public string kind = "";
    public string time = "";
    public string? name;
    public string? value;
    public string? context;
    public string? exception;
    public string[]? logTail;
}

/// <summary>
/// Usage statistics that never leave the machine: one JSON line per session start, user property and crash
/// in a file in the data folder. A crash record carries the exception and the last lines of the log. The
/// operator's key is checked but not written anywhere.
/// </summary>
public sealed class LocalStatistics : IStatistics
{
    public const string FileName = "statistics.jsonl";
    public const int TailLines = 40;

    private readonly string path;
    private readonly object gate = new();
    private readonly Queue<string> tail = new();
    private bool crashReporting;
    private bool started;
    /// <summary>The last write failed: the fault has been said and is not said again until a write succeeds.</summary>
    private bool failing;

    public LocalStatistics(string path)
    {
        this.path = path;
        Log.Line += Keep;
    }

    public string FilePath => path;

    private void Keep(LogLevel level, string line)
    {
        lock (gate)
        {
            tail.Enqueue(level == LogLevel.Info ? line : $"[{level.ToString().ToLowerInvariant()}] {line}");
            while (tail.Count > TailLines) tail.Dequeue();
        }
    }

    public void Start(string key, bool crashReporting)
    {
        this.crashReporting = crashReporting;
        started = true;
        Write(new StatisticsRecord { kind = "session", value = Environment.Version.ToString() });
    }

    public void SetUserProperty(string name, string value) =>
        Write(new StatisticsRecord { kind = "property", name = name, value = value });

    public void ReportCrash(Exception e, string context)
    {
        // a crash before the service started (a fault at boot) is reported all the same
        if (started && !crashReporting) return;
        string[] lines;
        lock (gate) lines = tail.ToArray();
        Write(new StatisticsRecord { kind = "crash", context = context, exception = e.ToString(), logTail = lines });
    }

    /// <summary>Reports crashes on any thread that nothing else caught.</summary>
    public void CatchUnhandled()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, a) =>
        {
            if (a.ExceptionObject is Exception e) ReportCrash(e, "unhandled error");
        };
        TaskScheduler.UnobservedTaskException += (_, a) => ReportCrash(a.Exception, "unobserved background error");
    }

    /// <summary>Every record in the file, oldest first (tests and the support page read it).</summary>
    public List<StatisticsRecord> Read()
    {
        var list = new List<StatisticsRecord>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            try
            {
                if (JsonSerializer.Deserialize(line, ServicesJson.Default.StatisticsRecord) is { } r) list.Add(r);
            }
            catch (JsonException e)
            {
                Log.Warning($"statistics {path}: a damaged line was skipped ({e.Message})");
            }
        }
        return list;
    }

    private void Write(StatisticsRecord r)
    {
        r.time = DateTime.UtcNow.ToString("o");
        string line = JsonSerializer.Serialize(r, ServicesJson.Default.StatisticsRecord) + "\n";
        string? said = null;
        bool warning = false;
        lock (gate)
        {
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                using var w = new StreamWriter(f);
                w.Write(line);
                w.Flush();
                f.Flush(true);
                if (failing) said = $"statistics: {path} is written again";
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a statistics file that cannot be written stops nothing; the fault is said once, not on every record
                if (!failing) (said, warning) = ($"statistics: could not write {path} ({e.Message}); records are dropped until it can be written", true);
                failing = true;
            }
        }
        // outside the lock: the log hands every line back to this writer's tail
        if (said == null) return;
        if (warning) Log.Warning(said);
        else Log.Info(said);
    }
}
