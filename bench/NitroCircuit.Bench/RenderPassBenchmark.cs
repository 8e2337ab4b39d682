using System.Runtime.InteropServices;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Bench;

/// <summary>
/// Where the render benchmark's frame goes: the same scene, with the GL pipeline drained after each pass so
/// each pass's own cost shows (shadow map, opaque, sky, blended, effects, the rest of the frame, present).
/// "-submit" is the time until the pass's calls returned (on a software renderer: vertex work and triangle
/// set-up on this thread), the plain figure includes waiting for the pixels. For finding the expensive
/// pass, not for the target; LP_NUM_THREADS=0 gives the whole CPU cost of each pass, steadier on a busy machine.
/// </summary>
public sealed class RenderPassBenchmark : IBenchmark
{
    public string Name => "render-passes";
    public int Order => 11;
    public IEnumerable<string> Figures => ["render-pass-shadow-ms", "render-pass-opaque-ms", "render-pass-sky-ms", "render-pass-present-ms"];

    private static void glFinish() => GlNative.Finish();

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        if (BenchWindow.Open(Name) is not var (world, host)) yield break;
        var names = new List<string>();
        var samples = new Dictionary<string, List<double>>();
        var sw = new System.Diagnostics.Stopwatch();
        void Add(string pass, double ms)
        {
            if (!samples.TryGetValue(pass, out var list))
            {
                samples[pass] = list = new List<double>();
                names.Add(pass);
            }
            list.Add(ms);
        }
        void Mark(string pass)
        {
            Add(pass + "-submit", sw.Elapsed.TotalMilliseconds);
            glFinish();
            if (!samples.TryGetValue(pass, out var list))
            {
                samples[pass] = list = new List<double>();
                names.Add(pass);
            }
            list.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
        }
        try
        {
            RenderBenchmark.BuildScene();
            for (int i = 0; i < 30; i++) RenderBenchmark.Frame(world);
            RenderSystem.PassDone = Mark;
            for (int i = 0; i < 100; i++)
            {
                glFinish();
                sw.Restart();
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                Mark("begin");
                world.Tick(1f / 60f);
                Mark("rest");
                Raylib_cs.Raylib.EndDrawing();
                Mark("present");
            }
            RenderSystem.PassDone = null;
            for (int i = 0; i < 100; i++)
            {
                sw.Restart();
                RenderBenchmark.Frame(world);
                Mark("whole-frame");
            }
            for (int i = 0; i < 100; i++)
            {
                sw.Restart();
                RenderBenchmark.Frame(world);
                if (!samples.ContainsKey("whole-frame-nofinish")) { samples["whole-frame-nofinish"] = new(); names.Add("whole-frame-nofinish"); }
                samples["whole-frame-nofinish"].Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        finally
        {
            RenderSystem.PassDone = null;
            host.Close();
        }
        foreach (var n in names)
        {
            var l = samples[n];
            l.Sort();
            yield return ($"render-pass-{n}-ms", l[l.Count / 2], "ms");
        }
    }
}
