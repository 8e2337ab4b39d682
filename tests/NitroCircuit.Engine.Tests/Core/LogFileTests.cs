/*
 * Runs the test assembly itself as a child process in log-writer mode, then checks its exit code,
 * its two output streams and the files it left. A child is needed because a process has one log,
 * and a test must be able to start a new run. RunLogWriter does the starting and collecting; the
 * tests choose the log path and the text. The temp folder belongs to one test case and goes with
 * it in Dispose.
 */
using System.Diagnostics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Core;

/// <summary>The log file, seen from a child process (the log is one per process): it never stops the game, and old runs are kept.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private static (int code, string stdout, string stderr) RunLogWriter(string logPath, string text)
    {
        // The dotnet command line sets this variable to its own executable; without a usable
        // value, "dotnet" is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        // Redirecting the streams requires UseShellExecute to be false.
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        psi.ArgumentList.Add(TestProgram.LogWriterMode);
        psi.ArgumentList.Add(logPath);
        psi.ArgumentList.Add(text);
        using var p = Process.Start(psi)!;
        // Read in the background while stdout is read below. Reading one stream to its end first
        // could hang both processes, once the child fills the other pipe and waits.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException("the log writer did not finish");
        }
        return (p.ExitCode, stdout, stderr.Result);
    }

    /// <summary>
    /// The second path uses a file as a folder and the third names a folder as the log file.
    /// Attribute arguments must be constants, so {dir} is filled in by the test; "full" has no
    /// placeholder and reaches the child as it stands.
    /// </summary>
    [Theory]
    [InlineData("full", "could not be written (No space left on device)")]
    [InlineData("{dir}/a-file/game.log", "could not be opened")]
    [InlineData("{dir}/a-folder", "could not be opened")]
    public void A_log_file_that_cannot_be_written_is_said_once_and_the_game_goes_on_on_the_console(string path, string said)
    {
        File.WriteAllText(dir.File("a-file"), "");
        Directory.CreateDirectory(dir.File("a-folder"));
        var (code, stdout, stderr) = RunLogWriter(path.Replace("{dir}", dir.Path), "hello");

        // Gives the child's stderr as the failure message, so a crash there can be read from the
        // test result.
        Assert.True(code == 0, stderr);
        Assert.Contains("done", stdout);
        Assert.Single(stderr.Split('\n'), l => l.Contains("log file") && l.Contains(said));
        Assert.Contains("hello", stdout);
        Assert.Contains("[error] hello", stderr);
        Assert.Contains("[error] line 199", stderr); // the console kept every line after the file failed
    }

    [Fact]
    public void Each_run_starts_a_new_log_and_the_last_four_runs_are_kept()
    {
        var log = dir.File("game.log");
        // Six runs are one more than the five files kept, so run 1 must be gone: game.log holds
        // run 6 and game.4.log holds run 2.
        for (int run = 1; run <= 6; run++)
            Assert.Equal(0, RunLogWriter(log, $"run {run}").code);

        Assert.Equal(["game.1.log", "game.2.log", "game.3.log", "game.4.log", "game.log"], dir.Files());
        // Step 0 is the current log itself, so RotatedPath must return the plain path for it.
        for (int back = 0; back <= 4; back++)
            Assert.Contains($"run {6 - back}", File.ReadAllText(Log.RotatedPath(log, back)));
    }

    [Fact]
    public void A_stack_trace_goes_to_the_file_and_the_console_gets_one_line_saying_where()
    {
        var log = dir.File("game.log");
        var (code, _, stderr) = RunLogWriter(log, "hello");
        Assert.Equal(0, code);
        Assert.Contains($"[error] loading: InvalidOperationException: the sheet broke (details in {log})", stderr);
        // .NET begins the stack frames of a trace with "   at ", so this text tells whether the
        // trace was printed.
        Assert.DoesNotContain("   at ", stderr);
        var file = File.ReadAllText(log);
        Assert.Contains("loading: System.InvalidOperationException: the sheet broke", file);
        Assert.Contains("   at ", file);
    }

    [Fact]
    public void Without_a_log_file_the_console_keeps_the_whole_trace()
    {
        var (_, _, stderr) = RunLogWriter("full", "hello"); // the file fails on its first line
        Assert.Contains("loading: System.InvalidOperationException: the sheet broke", stderr);
        Assert.Contains("   at ", stderr);
    }
}
