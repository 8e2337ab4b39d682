using System.Diagnostics;
using NitroCircuit.Engine.Storage;

namespace NitroCircuit.Bench;

/// <summary>
/// What saving costs the frame: a store the size of a played-in profile (400 keys) changed every frame, and the
/// main thread's share of each frame end (the snapshot, plus any wait for the previous frame's write).
/// </summary>
public sealed class CoreStoreBenchmark : IBenchmark
{
    public const string Figure = "store-frame-end-us";

    public string Name => "store-frame-end";
    public IEnumerable<string> Figures => [Figure, "store-frame-end-worst-us"];
    public int Order => 1;

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nitro-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var store = new KeyValueStore(Path.Combine(dir, "save.store"));
            for (int i = 0; i < 200; i++) store.SetInt("INT_SPEEDLEVEL" + i, i);
            for (int i = 0; i < 100; i++) store.SetFloat("STR_BESTTIME" + i, i * 1.25f);
            for (int i = 0; i < 100; i++) store.SetString("STR_GOOD" + i, i % 2 == 0 ? "true" : "false");
            store.Save();

            // one change a frame at 45 fps, so each write overlaps the next frame as it does in the game
            const int frames = 150;
            var times = new double[frames];
            var clock = Stopwatch.StartNew();
            for (int frame = 0; frame < frames + 20; frame++)
            {
                double start = clock.Elapsed.TotalMilliseconds;
                store.SetInt("STR_COINS", frame);
                store.EndFrame();
                double spent = clock.Elapsed.TotalMilliseconds - start;
                if (frame >= 20) times[frame - 20] = spent * 1000.0;
                while (clock.Elapsed.TotalMilliseconds - start < 1000.0 / 45.0) { }
            }
            Array.Sort(times);
            store.Save();
            yield return (Figure, times[frames / 2], "us");
            yield return ("store-frame-end-worst-us", times[frames - 1], "us");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
