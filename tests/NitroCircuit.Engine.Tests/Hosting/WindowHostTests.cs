using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [WindowFact]
    public void The_window_runs_its_frame_limit_with_real_frame_times_and_saves_the_last_frame()
    {
        var s = new Scenario();
        var shot = Path.Combine(dir.Path, "new", "folder", "last.png");
        var host = new WindowHost(s.World, new HostOptions { Frames = 12, ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            var r = s.R(s.Make("A").name);
            host.Run();
            Assert.Equal(12, r.updates);
            Assert.Equal(12, Time.frameCount);
            Assert.True(Time.unscaledTime > 0f);
            Assert.Equal((1280, 720), (Screen.width, Screen.height));
        }
        finally
        {
            host.Close();
            host.Close(); // closing twice is harmless
        }
        Assert.True(new FileInfo(shot).Length > 1000);
    }

    [WindowFact]
    public void Quitting_ends_the_run_and_the_screenshot_is_of_that_last_frame()
    {
        var s = new Scenario();
        var shot = dir.File("quit.png");
        var host = new WindowHost(s.World, new HostOptions { ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            s.Make("Quitter", setup: r => r.onUpdate = q => { if (q.updates == 5) Application.Quit(); });
            host.Run();
            Assert.Equal(5, Time.frameCount);
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(shot));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_logged_not_thrown()
    {
        var s = new Scenario();
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        using var log = new LogCapture();
        var host = new WindowHost(s.World, new HostOptions { Frames = 2, ScreenshotPath = Path.Combine(dir.File("blocker"), "x.png") });
        Assert.True(host.Open());
        try
        {
            host.Run();
        }
        finally
        {
            host.Close();
        }
        Assert.Contains(log.Errors, e => e.StartsWith("screenshot"));
    }
}
