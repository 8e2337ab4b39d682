using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Tests.Support;

/// <summary>Collects the log lines written on this test's thread while it is alive (tests run side by side).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<(LogLevel level, string text)> lines = new();

    public LogCapture() => Log.Line += OnLine;

    private void OnLine(LogLevel level, string text)
    {
        if (Environment.CurrentManagedThreadId == thread) lines.Add((level, text));
    }

    public IReadOnlyList<(LogLevel level, string text)> Lines => lines;
    public IEnumerable<string> Errors => lines.Where(l => l.level == LogLevel.Error).Select(l => l.text);
    public IEnumerable<string> Warnings => lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text);

    public void Dispose() => Log.Line -= OnLine;
}
