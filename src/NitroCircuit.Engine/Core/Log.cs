using System.Text;

namespace NitroCircuit.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>The game's log: console and a file in the data folder. Thread-safe.</summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Every line logged, for tests and the on-screen log. Called under the log's lock.</summary>
    public static event Action<LogLevel, string>? Line;

    /// <summary>Lowest level written to the console (everything always goes to the file).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>Starts writing to a log file (replacing the previous run's).</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"[warning] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            string tag = level switch { LogLevel.Error => "[error] ", LogLevel.Warning => "[warning] ", _ => "" };
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(tag + message);
                else Console.Error.WriteLine(tag + message);
            }
            file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {tag}{message}");
            Line?.Invoke(level, message);
        }
    }
}
