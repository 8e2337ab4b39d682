using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Bench;

/// <summary>
/// The CPU cost of one frame of interface: laying out a canvas of 300 widgets (panels, sliced and filled
/// images, icons, outlined texts in several scripts, buttons) and building its triangles for raylib.
/// The second figure also changes 20 of the texts every frame, as a race HUD's counters do. With a display
/// (xvfb-run) a third figure adds handing the triangles to GL, the CPU side of drawing them: one vertex upload and a
/// draw call per run of one picture and clip (on a software renderer each draw call has a cost of its own).
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    public const string Figure = "ui-300-widgets-ms";
    public const string ChangingFigure = "ui-300-widgets-changing-texts-ms";
    public const string WindowFigure = "ui-300-widgets-window-ms";
    public const string AllocFigure = "ui-300-widgets-alloc-bytes";

    public string Name => Figure;
    public IEnumerable<string> Figures => [Figure, ChangingFigure, AllocFigure, WindowFigure];

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var world = new World().MakeCurrent();
        var (ui, counters) = Build(world);

        double steady = Measure.MedianMicros(ui.BuildDrawList, samples: 400, warmup: 50) / 1000.0;
        int frame = 0;
        void Changing()
        {
            frame++;
            for (int i = 0; i < counters.Count; i++) counters[i].text = ((frame * 37 + i * 101) % 100000).ToString("N0");
            ui.BuildDrawList();
        }
        double changing = Measure.MedianMicros(Changing, samples: 400, warmup: 50) / 1000.0;
        double alloc = Measure.AllocatedBytesPerCall(ui.BuildDrawList, calls: 100);
        yield return (Figure, steady, "ms");
        yield return (ChangingFigure, changing, "ms");
        yield return (AllocFigure, alloc, "bytes");

        if (WindowHost.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"{WindowFigure}: skipped, {why}");
            yield break;
        }
        yield return (WindowFigure, InWindow(), "ms");
    }

    private static double InWindow()
    {
        if (BenchWindow.Open(WindowFigure) is not var (world, host)) return double.NaN;
        try
        {
            var (ui, _) = Build(world);
            var times = new List<double>();
            var sw = new System.Diagnostics.Stopwatch();
            for (int i = 0; i < 260; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
                sw.Restart();
                ui.BuildDrawList();
                ui.DrawList.Submit();
                sw.Stop();
                Raylib_cs.Raylib.EndDrawing();
                if (i >= 60) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            return times[times.Count / 2];
        }
        finally
        {
            host.Close();
        }
    }

    private static (UiSystem ui, List<Text> counters) Build(World world)
    {
        var canvas = Ui.Canvas("Bench");
        var ui = UiSystem.For(world);
        ui.screenSizeOverride = new Vector2(1280, 720);
        var counters = new List<Text>();
        string[] samples = { "Race to the finish line!", "冲向终点线！", "Мчись к финишной черте!", "انطلق نحو خط النهاية!", "결승선까지 달려라!" };
        string[] icons = { "coin", "diamond", "nitro", "star", "lock" };
        int widgets = 0;
        for (int p = 0; p < 10; p++)
        {
            var panel = Ui.Panel(canvas.transform, "Panel" + p);      // 2 graphics: fill and border
            panel.rectTransform.Place(Vector2.Zero, new Vector2(20 + (p % 5) * 250, 20 + (p / 5) * 350), new Vector2(240, 340), Vector2.Zero);
            widgets += 2;
            for (int i = 0; i < 7; i++)
            {
                var t = Ui.Text(panel.transform, "Text" + i, samples[(p + i) % samples.Length], UiStyle.Small, TextAnchor.MiddleLeft);
                t.rectTransform.Place(new Vector2(0, 1), new Vector2(8, -8 - i * 30), new Vector2(224, 28));
                if (i == 0 && counters.Count < 20) counters.Add(t);
                widgets++;
            }
            for (int i = 0; i < 5; i++)
            {
                var ic = Ui.Icon(panel.transform, "Icon" + i, icons[i], 36);
                ic.rectTransform.Place(new Vector2(0, 0), new Vector2(8 + i * 44, 120), new Vector2(36, 36));
                widgets++;
            }
            for (int i = 0; i < 4; i++)
            {
                var b = Ui.Button(panel.transform, "Button" + i, "BUY " + (i + 1) * 500, i % 2 == 0 ? ButtonLook.Primary : ButtonLook.Secondary, UiStyle.Small);
                b.rectTransform.Place(new Vector2(0, 0), new Vector2(8 + (i % 2) * 116, 8 + (i / 2) * 50), new Vector2(108, 44));
                widgets += 2; // the button's image and its label
            }
            for (int i = 0; i < 6; i++)
            {
                var f = Ui.Image(panel.transform, "Fill" + i, UiStyle.Nitro);
                f.type = ImageType.Filled;
                f.fillMethod = i % 2 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
                f.fillAmount = 0.1f + i * 0.15f;
                f.rectTransform.Place(new Vector2(0, 0), new Vector2(8 + i * 38, 168), new Vector2(32, 32));
                widgets++;
            }
        }
        while (widgets < 300)
        {
            var extra = Ui.Image(canvas.transform, "Extra" + widgets, UiStyle.Coin, UiStyle.Icon("button"));
            extra.rectTransform.Place(Vector2.Zero, new Vector2(widgets % 1280, 700), new Vector2(20, 20));
            widgets++;
        }
        world.Tick(1f / 45f); // wake everything, rasterise the glyphs once
        return (ui, counters);
    }
}
