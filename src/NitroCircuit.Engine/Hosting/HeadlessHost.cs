using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Hosting;

/// <summary>
/// Runs a world with fixed 1/45 s frames as fast as the machine allows: no window, no GL, silent audio.
/// Tests, benchmarks and race reports use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, HostOptions? options = null)
    {
        World = world;
        Options = options ?? new HostOptions();
        Screen.width = Options.Width;
        Screen.height = Options.Height;
        Application.isHeadless = true;
    }

    public World World { get; }
    public HostOptions Options { get; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.MakeCurrent();
        World.Tick(Options.HeadlessFrameSeconds);
    }

    /// <summary>Runs frames until the frame limit, a quit request, or the condition holds.</summary>
    public int Run(Func<bool>? until = null, int? maxFrames = null)
    {
        World.MakeCurrent();
        int limit = maxFrames ?? Options.Frames ?? int.MaxValue;
        int n = 0;
        while (n < limit && !World.QuitRequested)
        {
            World.Tick(Options.HeadlessFrameSeconds);
            n++;
            if (until != null && until()) break;
        }
        return n;
    }

    /// <summary>Runs frames covering this many seconds of game time at the fixed frame length.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Options.HeadlessFrameSeconds);
        Run(maxFrames: frames);
    }
}
