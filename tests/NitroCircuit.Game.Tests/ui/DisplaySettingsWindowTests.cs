/*
 * Clicks through the display page as a player would and waits for the real window to follow. The
 * test queues its steps before host.Run, and the Steps component works them off inside the frame
 * loop: click, wait until the window has settled, then compare with a new DesktopSet, which reads
 * what was saved. Assertions inside steps run during those frames; those after the finally block
 * check that the script reached its end and that the chosen sizes made sense.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.Tests.profile;
using NitroCircuit.Game.ui.side;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>The settings' display page in a real window: each choice changes the window at once and is kept for the next start.</summary>
[Collection(WindowCollection.Name)]
public sealed class DisplaySettingsWindowTests
{
    /// <summary>Steps run one after another, each once its condition holds; the run quits after the last.</summary>
    private sealed class Steps : Behaviour
    {
        private readonly Queue<(Func<bool> when, Action act)> queue = new();
        /// <summary>
        /// Shared by the Wait steps. This works because only the condition at the head of the queue
        /// is evaluated, and a finished wait sets the count back to 0.
        /// </summary>
        private int waited;
        public Steps When(Func<bool> when, Action act) { queue.Enqueue((when, act)); return this; }
        public Steps Do(Action act) => When(() => true, act);
        /// <summary>
        /// The condition itself counts: Wait(3) fails on two frames, holds on the third and then
        /// clears the counter for the next wait.
        /// </summary>
        public Steps Wait(int frames) => When(() => ++waited >= frames, () => waited = 0);
        public bool Done => queue.Count == 0;

        protected override void Update()
        {
            if (queue.Count == 0)
            {
                Application.Quit();
                return;
            }
            // The step stays queued while its condition is false, so that condition is tried again
            // on the next frame. At most one step runs per frame, which gives the window a frame
            // between actions.
            var (when, act) = queue.Peek();
            if (!when()) return;
            queue.Dequeue();
            act();
        }
    }

    /// <summary>
    /// Asks Raylib directly, so the engine's own Screen values can be compared with the real
    /// window.
    /// </summary>
    private static (int, int) Window => (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    [WindowFact]
    public void The_display_page_offers_only_sizes_that_fit_the_monitor_and_each_choice_changes_the_window_and_is_kept()
    {
        var world = new World().MakeCurrent();
        // The frame limit ends the run if a condition never comes true; Done is then false and the
        // message lists what was seen.
        var host = new WindowHost(world, new HostOptions { Frames = 1500 });
        Assert.True(host.Open());
        var seen = new List<string>();
        var chosen = new List<(int, int)>();
        Steps? steps = null;
        try
        {
            TestGame.Boot();
            TextLuangerManager.InitDicByLuange(LanguageType.English);
            var canvas = Ui.Canvas("MenuCanvas", sortingOrder: 10);
            var set = SidePanels.Build(canvas.transform).settings;
            var ui = UiSystem.For(world);
            steps = new GameObject("Steps").AddComponent<Steps>();
            (int, int) monitor = (0, 0);
            var offered = new List<(int, int)>();
            int stable = 0;
            bool WindowIs((int, int) size)
            {
                // The size must hold for four checks in a row, in both Raylib and Screen, because
                // a window can pass through other sizes while it changes. Three matches and one
                // miss start the count from 0.
                stable = Window == size && (Screen.width, Screen.height) == size ? stable + 1 : 0;
                return stable >= 4;
            }
            steps.Wait(3).Do(() =>
            {
                monitor = (Screen.monitorWidth, Screen.monitorHeight);
                offered = DesktopSet.SizesFor(monitor.Item1, monitor.Item2, Window);
                seen.Add($"monitor {monitor}, window {Window}, offered {string.Join(", ", offered)}");
                set.ShowSeting();
                set.ShowPage(1);
            }).Wait(5);
            // every size the button offers, once round
            for (int i = 0; i < 3; i++)
                steps.Do(() =>
                {
                    Assert.True(ui.Click(set.btnWindowSize!.gameObject));
                    // The setting changes with the click, but the window follows later, so the
                    // comparison waits in the next step. The steps are queued before any click has
                    // happened; their lambdas read chosen[^1] when they run and so get the latest
                    // size.
                    var size = SetManager.Instance.desktop.WindowPixels;
                    chosen.Add(size);
                    seen.Add($"chose {size}, shown '{set.txtWindowSize!.text}'");
                }).When(() => WindowIs(chosen[^1]), () => Assert.Equal(chosen[^1], new DesktopSet().WindowPixels));
            // Full screen must cover the monitor, and going back must restore the last size chosen
            // before it.
            steps.Do(() => Assert.True(ui.Click(set.btnFullscreen!.gameObject)))
                .When(() => Screen.fullScreen && WindowIs(monitor), () => Assert.True(new DesktopSet().FullScreen))
                .Do(() => Assert.True(ui.Click(set.btnWindowed!.gameObject)))
                .When(() => !Screen.fullScreen && WindowIs(chosen[^1]), () => Assert.False(new DesktopSet().FullScreen))
                .Do(() => Assert.True(ui.Click(set.btnVSync!.gameObject))).Wait(3)
                .Do(() =>
                {
                    Assert.False(host.AppliedVSync);
                    Assert.False(new DesktopSet().VSync);
                });
            host.Run();
        }
        finally
        {
            host.Close();
            // These Screen values are static and outlive the world, so they are put back for the
            // window tests that follow.
            Screen.vSync = true;
            Screen.requestedWindowSize = null;
            Screen.requestedFullScreen = null;
        }
        Assert.True(steps!.Done, "the run ended before its steps: " + string.Join("; ", seen));
        Assert.All(chosen, c => Assert.True(c.Item1 <= Screen.monitorWidth && c.Item2 <= Screen.monitorHeight, $"{c} fits the monitor; {string.Join("; ", seen)}"));
        // A button stuck on one size would pass the checks above; this one catches it.
        Assert.True(chosen.Distinct().Count() >= 2, "the button goes round more than one size: " + string.Join("; ", seen));
    }
}
