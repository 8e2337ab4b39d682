using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Game;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.ui.menu;

namespace NitroCircuit.Bench;

/// <summary>
/// A frame of the garage screen in a real window, as the player sees it: the showroom with its props turning,
/// the current car, the orbit camera drifting, and every widget of the screen; the median and the 99th
/// percentile over 600 frames, drawing included (the frame ends with the swap).
/// </summary>
public sealed class MenuFrameBenchmark : IBenchmark
{
    public const string Figure = "menu-frame-ms";
    public const string P99Figure = "menu-frame-p99-ms";

    public string Name => Figure;
    public int Order => 12;
    public IEnumerable<string> Figures => [Figure, P99Figure];

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        if (BenchWindow.Open(Name) is not var (world, host)) yield break;
        var times = new List<double>();
        try
        {
            GameSetup.Install(world, headless: false);
            world.Time.targetFrameRate = 0;
            GameMgr.bp = BackPanel.Cars;
            world.Scenes.Load(SceneNames.Garage);
            Screen.width = 1280;
            Screen.height = 720;
            var sw = new System.Diagnostics.Stopwatch();
            for (int i = 0; i < 900 + 600; i++)
            {
                // the garage stays on its own screen: no wander tour
                if (CarsView.Instance?.dragCamera is { } drag) drag.CanWander = false;
                world.Time.targetFrameRate = 0; // the boot object asks for 45; measure the frame, not the cap
                sw.Restart();
                RenderBenchmark.Frame(world);
                sw.Stop();
                if (i >= 900) times.Add(sw.Elapsed.TotalMilliseconds); // past the first tier of the JIT and every upload
            }
            if (CarsView.Instance is not { IsShown: true }) throw new InvalidOperationException("the garage screen did not show");
        }
        finally
        {
            host.Close();
        }
        times.Sort();
        yield return (Figure, times[times.Count / 2], "ms");
        yield return (P99Figure, times[(int)(times.Count * 0.99)], "ms");
    }
}
