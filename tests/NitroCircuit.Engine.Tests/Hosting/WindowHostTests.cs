/*
 * Runs WindowHost with a real window and checks its frame limit, screenshots, size changes and
 * input. A test builds a Scenario and a host, calls Open, runs the frames and calls Close in a
 * finally block. Longer interactions are queued beforehand in Steps and advanced one step per
 * frame by a recorder's onUpdate, because Run blocks until the last frame. Input comes either from
 * raylib automation events or from the X server. The FitMonitor test is plain arithmetic and needs
 * no window.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Hosting;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// raylib keeps a single window per process.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [WindowFact]
    public void The_window_runs_its_frame_limit_with_real_frame_times_and_saves_the_last_frame()
    {
        var s = new Scenario();
        // Neither "new" nor "folder" exists yet, so the screenshot can be saved only if the host
        // makes the missing folders itself.
        var shot = Path.Combine(dir.Path, "new", "folder", "last.png");
        var host = new WindowHost(s.World, new HostOptions { Frames = 12, ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            var r = s.R(s.Make("A").name);
            host.Run();
            Assert.Equal(12, r.updates);
            Assert.Equal(12, Time.frameCount);
            Assert.True(Time.unscaledTime > 0f);
            Assert.Equal((1280, 720), (Screen.width, Screen.height));
        }
        finally
        {
            // Closing in finally gives the window up even when an assertion above throws, so the
            // next test can open its own.
            host.Close();
            host.Close(); // closing twice is harmless
        }
        // The size check rules out an empty or barely started file, which File.Exists alone would
        // accept.
        Assert.True(new FileInfo(shot).Length > 1000);
    }

    [WindowFact]
    public void Quitting_ends_the_run_and_the_screenshot_is_of_that_last_frame()
    {
        var s = new Scenario();
        var shot = dir.File("quit.png");
        // No frame limit is set, so the Quit in the fifth update is what ends this run.
        var host = new WindowHost(s.World, new HostOptions { ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            s.Make("Quitter", setup: r => r.onUpdate = q => { if (q.updates == 5) Application.Quit(); });
            host.Run();
            Assert.Equal(5, Time.frameCount);
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(shot));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_logged_not_thrown()
    {
        var s = new Scenario();
        // A file in the place of the parent folder makes saving fail whatever the user's rights
        // are, even for root.
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        using var log = new LogCapture();
        var host = new WindowHost(s.World, new HostOptions { Frames = 2, ScreenshotPath = Path.Combine(dir.File("blocker"), "x.png") });
        Assert.True(host.Open());
        try
        {
            host.Run();
        }
        finally
        {
            host.Close();
        }
        // Reaching this line shows that neither Run nor Close threw; the log then has to carry the
        // failure.
        Assert.Contains(log.Errors, e => e.StartsWith("screenshot"));
    }

    // input as the window library itself receives it from the desktop, so what is tested is the host's own
    // reading of the mouse and the keys (raylib's automation events: 1 key up, 2 key down, 5 and 6 mouse
    // button up and down, 7 mouse position)
    private static unsafe void Play(uint type, int p0 = 0, int p1 = 0)
    {
        var e = new Raylib_cs.AutomationEvent { Type = type };
        // The first value is the key code, the mouse button or the X position, depending on the
        // type. Only a pointer move uses the second, for Y.
        e.Params[0] = p0;
        e.Params[1] = p1;
        Raylib_cs.Raylib.PlayAutomationEvent(e);
    }

    /// <summary>Steps run one after another, each once its condition holds; the run quits after the last.</summary>
    private sealed class Steps
    {
        private readonly Queue<(Func<bool> when, Action act)> queue = new();
        /// <summary>
        /// One counter serves all Wait steps. That works because only the front step is polled, and
        /// a Wait sets it back to 0 when it completes.
        /// </summary>
        private int waited;
        public Steps When(Func<bool> when, Action act) { queue.Enqueue((when, act)); return this; }
        public Steps Do(Action act) => When(() => true, act);
        /// <summary>
        /// The condition counts its own calls, so it must be polled once a frame. Wait(3) takes up
        /// three ticks and the next step runs on the fourth.
        /// </summary>
        public Steps Wait(int frames) => When(() => ++waited >= frames, () => waited = 0);
        /// <summary>
        /// Runs at most one step per call, so steps queued back to back still land in separate
        /// frames. The call after the last step finds the queue empty and quits.
        /// </summary>
        public void Tick()
        {
            if (queue.Count == 0) { Application.Quit(); return; }
            var (when, act) = queue.Peek();
            if (!when()) return;
            // The step leaves the queue before it acts, so one that throws is not run a second
            // time.
            queue.Dequeue();
            act();
        }
        /// <summary>
        /// Tells a script that ran to its end from one cut off by the host's frame limit.
        /// </summary>
        public bool Done => queue.Count == 0;
    }

    public static TheoryData<string> SizeChanges => new() { "resized", "full screen", "full screen and back" };

    [WindowTheory]
    [MemberData(nameof(SizeChanges))]
    public void After_the_window_changes_size_its_buttons_answer_a_click_and_Enter(string change)
    {
        var s = new Scenario();
        // The limit is only a ceiling: if a size never settles, the run still ends and the Done
        // check below reports it.
        var host = new WindowHost(s.World, new HostOptions { Frames = 900 });
        Assert.True(host.Open());
        int clicks = 0;
        var seen = new List<string>();
        var steps = new Steps();
        try
        {
            var canvas = NitroCircuit.Engine.UI.Ui.Canvas("Canvas");
            var button = NitroCircuit.Engine.UI.Ui.Button(canvas.transform, "Play", "PLAY");
            // where the title's PLAY sits: low in the middle, so a stale scale misses it
            button.rectTransform.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, 150), new System.Numerics.Vector2(340, 88));
            button.onClick.AddListener(() => clicks++);
            var ui = NitroCircuit.Engine.UI.UiSystem.For(s.World);
            (int w, int h) expected = (1024, 600);
            int stable = 0;
            // A size change can take several frames to arrive. The size counts as settled after
            // five polls in a row where both raylib and Screen report the expected one; any
            // mismatch starts the count again.
            bool Settled()
            {
                var now = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                stable = now == expected && (Screen.width, Screen.height) == expected ? stable + 1 : 0;
                return stable >= 5;
            }
            // The steps are only queued here and run once host.Run is under way. The empty action
            // makes the last one a pure wait.
            steps.Wait(3).Do(() => Screen.requestedWindowSize = (1024, 600)).When(Settled, () => { });
            if (change != "resized")
                steps.Do(() =>
                {
                    Screen.requestedFullScreen = true;
                    // Read when the step runs, not when it is queued. Settled captures the
                    // variable itself, so it compares with the new target from then on.
                    expected = (Screen.monitorWidth, Screen.monitorHeight);
                }).When(Settled, () => Assert.True(Screen.fullScreen));
            if (change == "full screen and back")
                steps.Do(() =>
                {
                    Screen.requestedFullScreen = false;
                    expected = (1024, 600);
                }).When(Settled, () => Assert.False(Screen.fullScreen));
            // The button's centre is looked up only now, after the size changes. The pointer moves
            // first, then press and release come some frames apart so that frames see both states.
            // Enter follows the same pattern once the button is selected.
            steps.Do(() =>
                {
                    seen.Add($"window {Screen.width}x{Screen.height}, button {button.rectTransform.ScreenRect}");
                    var c = button.rectTransform.ScreenCenter;
                    Play(7, (int)c.X, (int)c.Y);
                }).Wait(2)
                .Do(() => Play(6)).Wait(3)
                .Do(() => Play(5)).Wait(3)
                .Do(() => seen.Add($"clicks after the click: {clicks}"))
                .Do(() => ui.Select(button.gameObject, true))
                .Wait(2)
                .Do(() => Play(2, (int)Raylib_cs.KeyboardKey.Enter)).Wait(3)
                .Do(() => Play(1, (int)Raylib_cs.KeyboardKey.Enter)).Wait(3)
                .Do(() => seen.Add($"clicks after Enter: {clicks}"));
            s.Make("Script", setup: r => r.onUpdate = _ => steps.Tick());
            host.Run();
        }
        finally
        {
            host.Close();
        }
        // Checked before the clicks, so a run that hit its frame limit is reported as such and not
        // as a wrong count.
        Assert.True(steps.Done, "the run ended before its steps: " + string.Join("; ", seen));
        // One click comes from the mouse and one from Enter. On failure the notes in seen show
        // which of them is missing.
        Assert.True(clicks == 2, string.Join("; ", seen));
    }

    // a click as the desktop sends it, through the X server's test extension: the press and the release
    // back to back, as a touchpad tap or a quick click gives them
    private static class XTest
    {
        /// <summary>
        /// .NET loads these libraries at the first call, so the other tests do not need them to be
        /// installed.
        /// </summary>
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] public static extern int XFlush(IntPtr display);
        [System.Runtime.InteropServices.DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
        [System.Runtime.InteropServices.DllImport("libXtst.so.6")] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, nuint delay);
    }

    [WindowFact]
    public void A_click_whose_press_and_release_come_between_two_frames_still_presses_the_button()
    {
        var s = new Scenario();
        var host = new WindowHost(s.World, new HostOptions { Frames = 400 });
        Assert.True(host.Open());
        // A null name opens the display given by the DISPLAY variable, on a connection separate
        // from the window's own. Zero means it could not be opened.
        var x = XTest.XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, x);
        int clicks = 0;
        var steps = new Steps();
        try
        {
            var canvas = NitroCircuit.Engine.UI.Ui.Canvas("Canvas");
            var button = NitroCircuit.Engine.UI.Ui.Button(canvas.transform, "Play", "PLAY");
            button.rectTransform.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, 150), new System.Numerics.Vector2(340, 88));
            button.onClick.AddListener(() => clicks++);
            steps.Wait(5).Do(() =>
                {
                    var c = button.rectTransform.ScreenCenter;
                    var w = Raylib_cs.Raylib.GetWindowPosition();
                    // The X server expects positions on the whole desktop, so the window's
                    // position is added to the button's. Screen -1 means the one the pointer is
                    // on.
                    XTest.XTestFakeMotionEvent(x, -1, (int)(w.X + c.X), (int)(w.Y + c.Y), 0);
                    // Xlib buffers requests, so without a flush the move might not be sent before
                    // the steps that follow.
                    XTest.XFlush(x);
                }).Wait(10)
                .Do(() =>
                {
                    // Both events go out with a single flush and no frame between them. Looking
                    // only at whether the button is down at the time of a frame could miss the
                    // press altogether.
                    XTest.XTestFakeButtonEvent(x, 1, true, 0);
                    XTest.XTestFakeButtonEvent(x, 1, false, 0);
                    XTest.XFlush(x);
                }).Wait(15);
            s.Make("Script", setup: r => r.onUpdate = _ => steps.Tick());
            host.Run();
        }
        finally
        {
            host.Close();
            XTest.XCloseDisplay(x);
        }
        Assert.True(steps.Done, "the run ended before its steps");
        // Exactly one: the quick press must be neither lost nor counted twice.
        Assert.Equal(1, clicks);
    }

    [WindowFact]
    public void The_library_s_own_screenshot_key_writes_into_the_folder_given_not_the_working_directory()
    {
        var s = new Scenario();
        var folder = Path.Combine(dir.Path, "capture");
        var cwd = Directory.GetCurrentDirectory();
        // Files that already match the pattern are noted first, so leftovers of earlier runs do
        // not fail the test.
        var strays = Directory.GetFiles(cwd, WindowHost.KeyScreenshotPattern).ToHashSet();
        var host = new WindowHost(s.World, new HostOptions { Frames = 8, KeyScreenshotFolder = folder });
        Assert.True(host.Open());
        try
        {
            Assert.Equal(cwd, Directory.GetCurrentDirectory()); // the game's own relative paths are as they were
            // the key itself cannot be pressed from here (the library reads it from the desktop inside its own
            // frame end), so the test calls what the key calls
            s.Make("Presser", setup: r => r.onUpdate = q => { if (q.updates == 4) Raylib_cs.Raylib.TakeScreenshot("screenshot900.png"); });
            host.Run();
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(Path.Combine(folder, "screenshot900.png")));
        Assert.DoesNotContain(Directory.GetFiles(cwd, WindowHost.KeyScreenshotPattern), f => !strays.Contains(f));
    }

    /// <summary>
    /// 1920x1080 on 1280x1024 is limited by its width: 1280 / 1920 is two thirds, and two thirds of
    /// 1080 is 720. A window smaller than the monitor is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 1024, 1280, 720)] // the shape is kept
    [InlineData(1024, 600, 1280, 720, 1024, 600)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440)] // monitor unknown: as asked
    public void A_window_size_larger_than_the_monitor_shrinks_to_fit_it_keeping_its_shape(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowHost.FitMonitor(w, h, mw, mh));
}
