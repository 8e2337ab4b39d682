using System.Text;

namespace NitroCircuit.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: console and a file in the data folder. Thread-safe, and it never throws: when the file
/// cannot be written (a full disk, a folder gone read-only) the log says so once on the console and keeps to
/// the console from then on. Each run starts a new file; the files of the last <see cref="KeptRuns"/> runs
/// are kept beside it (name.1.log is the previous run), so the log of a run that crashed is still there.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static TextWriter? file;

    /// <summary>How many earlier runs' logs are kept besides the current one.</summary>
    public const int KeptRuns = 4;

    /// <summary>Every line logged, for tests and the on-screen log. Called under the log's lock.</summary>
    public static event Action<LogLevel, string>? Line;

    /// <summary>Lowest level written to the console (everything always goes to the file).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>Starts writing to a new log file, after moving the earlier runs' files one place back.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                Rotate(path);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e)
            {
                file = null;
                FilePath = null;
                ToConsole(LogLevel.Warning, $"the log file {path} could not be opened ({e.Message}); logging to the console only");
            }
        }
    }

    /// <summary>Writes to a stream of the caller's instead of a file (tests of a failing disk).</summary>
    public static void OpenWriter(TextWriter writer, string name)
    {
        lock (gate)
        {
            CloseFileLocked();
            file = writer;
            FilePath = name;
        }
    }

    /// <summary>The file of the run <paramref name="runsBack"/> runs before the current one (0 = current).</summary>
    public static string RotatedPath(string path, int runsBack)
    {
        if (runsBack == 0) return path;
        var dir = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(path)}.{runsBack}{Path.GetExtension(path)}");
    }

    private static void Rotate(string path)
    {
        // a file that cannot be moved is left where it is: the new log simply replaces it
        try
        {
            if (IsLogOfARun(RotatedPath(path, KeptRuns))) File.Delete(RotatedPath(path, KeptRuns));
            for (int n = KeptRuns - 1; n >= 0; n--)
            {
                var from = RotatedPath(path, n);
                var to = RotatedPath(path, n + 1);
                if (IsLogOfARun(from) && (!File.Exists(to) || IsLogOfARun(to))) File.Move(from, to, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToConsole(LogLevel.Warning, $"the earlier logs beside {path} could not be moved back ({e.Message})");
        }
    }

    /// <summary>
    /// A file with lines in it. Pipes and devices (a log pointed at /dev/null, say) show no length: they are
    /// written to, never moved or removed.
    /// </summary>
    private static bool IsLogOfARun(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null && info.Length > 0;
    }

    public static void CloseFile()
    {
        lock (gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // the last lines could not reach the disk; the console had them
        }
        file = null;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An error with its exception. The log file gets the stack trace; the console gets the message and,
    /// when there is a file, where to find the trace: a player's terminal is no place for a stack trace.
    /// </summary>
    public static void Exception(Exception e, string context)
    {
        lock (gate)
        {
            string full = $"{context}: {e}";
            if (file != null) ToConsole(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message} (details in {FilePath})");
            else ToConsole(LogLevel.Error, full);
            ToFile(LogLevel.Error, full);
            Line?.Invoke(LogLevel.Error, full);
        }
    }

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            ToConsole(level, message);
            ToFile(level, message);
            Line?.Invoke(level, message);
        }
    }

    private static string Tag(LogLevel level) => level switch { LogLevel.Error => "[error] ", LogLevel.Warning => "[warning] ", _ => "" };

    private static void ToConsole(LogLevel level, string message)
    {
        if (!ConsoleEnabled || level < ConsoleLevel) return;
        try
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(Tag(level) + message);
            else Console.Error.WriteLine(Tag(level) + message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // a closed terminal or pipe: nowhere left to say it
        }
    }

    private static void ToFile(LogLevel level, string message)
    {
        if (file == null) return;
        try
        {
            file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Tag(level)}{message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var name = FilePath;
            CloseFileLocked();
            FilePath = null;
            // said once, on the console, which is all that is left; always, whatever the console level
            try
            {
                Console.Error.WriteLine($"[error] the log file {name} could not be written ({e.Message}); logging to the console only");
            }
            catch (IOException)
            {
            }
        }
    }
}
