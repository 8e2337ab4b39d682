using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;

namespace NitroCircuit.Bench;

/// <summary>
/// The cost of the engine's frame loop itself: 2,000 scene objects, each with one behaviour doing trivial work
/// in its frame and physics-step calls, run by the headless host at its fixed 1/45 s.
/// </summary>
public sealed class CoreFrameBenchmark : IBenchmark
{
    public const string FrameFigure = "frame-2000-behaviours-us";
    public const string AllocFigure = "frame-alloc-bytes";

    public string Name => "platform";
    public IEnumerable<string> Figures => [FrameFigure, AllocFigure];

    private sealed class Spinner : Behaviour
    {
        public float angle, speed = 90f;
        public int steps;

        protected internal override void Update() => angle += speed * Time.deltaTime;
        protected internal override void FixedUpdate() => steps++;
    }

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var world = new World().MakeCurrent();
        var host = new HeadlessHost(world);
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Spinner" + i);
            go.AddComponent<Spinner>().speed = 10f + i % 7;
        }
        host.Run(maxFrames: 300); // Start everything, then let the JIT settle

        double median = Measure.MedianMicros(host.Step, samples: 3000, warmup: 300);

        double alloc = Measure.AllocatedBytesPerCall(host.Step, calls: 1000);

        yield return (FrameFigure, median, "us");
        yield return (AllocFigure, alloc, "bytes");
    }
}
