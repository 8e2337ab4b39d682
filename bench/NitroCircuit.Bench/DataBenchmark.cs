/*
 * Measures the game's data layer in one run whose order matters. The first boot and text load give
 * a single cold sample, so they come before anything that repeats them; later boots are timed as a
 * median. Those repeats each make a new world current, so the first world is made current again
 * before the labels are built. The language and lookup timings then run on the labels and text
 * table left by those steps.
 */
using System.Diagnostics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Bench;

/// <summary>
/// The game's memory and words at boot: reading and checking every sheet the first time, building the
/// managers on a fresh profile, switching the language with a screen full of labels, and a text lookup.
/// </summary>
public sealed class DataBenchmark : IBenchmark
{
    public const string ColdLoadFigure = "data-first-load-ms";
    public const string BootFigure = "data-managers-boot-us";
    public const string LanguageFigure = "language-change-200-labels-us";
    public const string LookupFigure = "text-lookup-ns";

    public string Name => "data";
    public IEnumerable<string> Figures => [ColdLoadFigure, BootFigure, LanguageFigure, LookupFigure];

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var world = new World().MakeCurrent();
        var sw = Stopwatch.StartNew();
        Boot(world);
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        double cold = sw.Elapsed.TotalMilliseconds;

        // Includes making a world as well as the managers, and leaves the last of these worlds
        // current.
        double boot = Measure.MedianMicros(() => Boot(new World().MakeCurrent()), samples: 200, warmup: 20);

        world.MakeCurrent();
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        var tags = Enum.GetValues<TextTag>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("label" + i);
            if (i % 2 == 0) go.AddComponent<UIWjTextTag>(w => w.textTag = tags[i % tags.Length]);
            else go.AddComponent<UIWjTextInt>().Init([1100 + i % 28, 1200 + i % 4]);
        }
        world.Tick(1f / 45f); // the labels register when they start
        int n = 0;
        var langs = Enum.GetValues<LanguageType>();
        // n runs on through warm-up and samples, so each call asks for the next language, wrapping
        // after the last.
        double change = Measure.MedianMicros(() => TextLuangerManager.ChangeLuanage(langs[n++ % langs.Length]), samples: 100, warmup: 10);

        const int lookups = 1_000_000;
        int found = 0;
        // Untimed warm-up; the summed lengths also show whether any lookup found text.
        for (int i = 0; i < 10_000; i++) found += TextLuangerManager.GetStringByTag(tags[i % tags.Length])?.Length ?? 0;
        sw.Restart();
        for (int i = 0; i < lookups; i++) found += TextLuangerManager.GetStringByTag(tags[i % tags.Length])?.Length ?? 0;
        // Milliseconds to nanoseconds per lookup: 50 ms for the million gives 50 ns.
        double lookup = sw.Elapsed.TotalMilliseconds * 1e6 / lookups;
        if (found == 0) throw new InvalidOperationException("no texts found");

        yield return (ColdLoadFigure, cold, "ms");
        yield return (BootFigure, boot, "us");
        yield return (LanguageFigure, change, "us");
        yield return (LookupFigure, lookup, "ns");
    }

    private static void Boot(World world)
    {
        // Comes first because its car count sizes the list given to CarManager.
        var data = new GameDataGet();
        _ = new PlayerManager();
        _ = new SetManager(LanguageType.English);
        _ = new CarManager(Enumerable.Range(0, data.CarCount).Select(i => new CarTemplateInfo("Car" + i, null)).ToList());
        _ = new MapManager();
    }
}
