using System.Diagnostics;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Storage;

/// <summary>
/// A child process writes a counter every frame and is killed (SIGKILL) at seeded random moments. After every
/// kill the store must open cleanly and hold the last frame the child finished, or the one before it.
/// </summary>
public sealed class StoreDurabilityTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private static ProcessStartInfo WriterStart(string storePath)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        psi.ArgumentList.Add(TestProgram.StoreWriterMode);
        psi.ArgumentList.Add(storePath);
        return psi;
    }

    [Fact]
    public void A_writer_killed_at_random_moments_loses_at_most_the_last_frame_and_never_the_store()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // Kill is SIGKILL only there
        var path = dir.File("save.store");
        var random = new System.Random(20261223);
        int lastPrinted = 0;
        const int rounds = 20;
        for (int round = 0; round < rounds; round++)
        {
            using var child = Process.Start(WriterStart(path))!;
            try
            {
                lastPrinted = RunAndKill(child, round, lastPrinted, random);
            }
            finally
            {
                // a failed check must not leave a writer running forever
                if (!child.HasExited) child.Kill();
            }
        }

        var store = new KeyValueStore(path);
        Assert.Equal("ok", store.OpenState);
        Assert.InRange(store.GetInt("counter"), lastPrinted - 1, lastPrinted + 1);
        Assert.Equal(store.GetInt("counter") * 0.5f, store.GetFloat("time"));
        Assert.DoesNotContain(dir.Files(), f => f.Contains(".damaged-"));
    }

    /// <summary>Checks how the writer found the store, lets it run, kills it; returns the last frame it finished.</summary>
    private static int RunAndKill(Process child, int round, int lastPrinted, System.Random random)
    {
        var stdout = child.StandardOutput;
        var open = (stdout.ReadLine() ?? throw new Xunit.Sdk.XunitException($"round {round}: the writer did not start: {child.StandardError.ReadToEnd()}")).Split(' ');
        Assert.Equal("open", open[0]);
        int reopened = int.Parse(open[1]);
        Assert.Equal(round == 0 ? "new" : "ok", open[2]);
        Assert.InRange(reopened, lastPrinted - 1, lastPrinted + 1);

        // let it run a random number of frames, then kill it somewhere in the middle of one
        int frames = random.Next(3, 80);
        string? line = null;
        for (int i = 0; i < frames && (line = stdout.ReadLine()) != null; i++) lastPrinted = int.Parse(line);
        Assert.NotNull(line);
        var spin = Stopwatch.StartNew();
        double waitMs = random.NextDouble() * 3.0;
        while (spin.Elapsed.TotalMilliseconds < waitMs) { }
        child.Kill();
        // what it printed before it died is the last frame it finished
        while ((line = stdout.ReadLine()) != null) lastPrinted = int.Parse(line);
        child.WaitForExit();
        return lastPrinted;
    }
}
