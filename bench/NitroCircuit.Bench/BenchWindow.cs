using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;

namespace NitroCircuit.Bench;

/// <summary>The window the drawing benchmarks measure in: a seeded world, no vsync (the drawing is measured, not the wait for the display's refresh).</summary>
internal static class BenchWindow
{
    /// <summary>Opens it, or says on stderr why the benchmark is skipped and gives null.</summary>
    public static (World world, WindowHost host)? Open(string benchmark)
    {
        if (WindowHost.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"{benchmark}: skipped: {why}");
            return null;
        }
        var world = new World().MakeCurrent();
        world.Random.Seed(1);
        var host = new WindowHost(world, new HostOptions());
        if (!host.Open()) throw new InvalidOperationException("the window could not be opened");
        Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.VSyncHint);
        return (world, host);
    }
}
