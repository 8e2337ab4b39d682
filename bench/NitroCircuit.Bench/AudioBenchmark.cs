using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;

namespace NitroCircuit.Bench;

/// <summary>
/// What keeping sources in step costs a frame: 64 looping sources (a full grid of engines, skids and
/// nitro) with their volume and pitch changed every frame, as the cars do, on the silent device.
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    public const string FrameFigure = "audio-frame-64-sources-us";
    public const string AllocFigure = "audio-frame-alloc-bytes";

    public string Name => "audio";
    public IEnumerable<string> Figures => [FrameFigure, AllocFigure];

    private sealed class Revving : Behaviour
    {
        public AudioSource? source;
        private float t;

        protected internal override void Update()
        {
            t += Time.deltaTime;
            source!.volume = 0.5f + 0.5f * MathF.Sin(t * 3f);
            source.pitch = 0.75f + MathF.Abs(MathF.Sin(t));
        }
    }

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var world = new World().MakeCurrent();
        var host = new HeadlessHost(world);
        string[] clips = ["audio/car/engine_loop_small", "audio/car/skid_loop", "audio/car/nos_loop", "audio/BGM1"];
        for (int i = 0; i < 64; i++)
        {
            var go = new GameObject("Car" + i);
            var source = go.AddComponent<AudioSource>();
            source.clip = Resources.Load<AudioClip>(clips[i % clips.Length]);
            source.loop = true;
            source.Play();
            go.AddComponent<Revving>().source = source;
        }
        host.Run(maxFrames: 300);

        double median = Measure.MedianMicros(host.Step, samples: 3000, warmup: 300);

        double alloc = Measure.AllocatedBytesPerCall(host.Step, calls: 1000);

        yield return (FrameFigure, median, "us");
        yield return (AllocFigure, alloc, "bytes");
    }
}
