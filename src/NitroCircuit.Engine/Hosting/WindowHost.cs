using System.Diagnostics;
using System.Numerics;
using NitroCircuit.Engine.Core;
using Raylib_cs;

namespace NitroCircuit.Engine.Hosting;

/// <summary>
/// Runs a world in a native window on raylib: title "Nitro Circuit", 1280 × 720, resizable, F11 for full
/// screen. Each frame: read the devices into the world's input, run the world's frame (its systems draw
/// inside it), save the screenshot if asked, present.
/// </summary>
public sealed class WindowHost
{
    private static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    public WindowHost(World world, HostOptions options)
    {
        World = world;
        Options = options;
    }

    public World World { get; }
    public HostOptions Options { get; }

    /// <summary>Null when a window can be opened here, else why not (raylib would kill the process).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "no display: the DISPLAY environment variable is not set. Run under a desktop session, or use xvfb-run, or pass --headless.";
        if (!string.IsNullOrEmpty(display) && display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}") && !Directory.Exists($"/tmp/.X11-unix/X{number}"))
                return $"no display: DISPLAY={display} names an X server that is not running. Run under a desktop session, or use xvfb-run, or pass --headless.";
        }
        return null;
    }

    /// <summary>
    /// Opens the window before the game boots, so GL resources can be made while building scenes.
    /// False (with the reason logged) when there is no display or the window could not be made.
    /// </summary>
    public bool Open()
    {
        if (WhyNoDisplay() is { } why)
        {
            Log.Error(why);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Rendering.DisplayKeeper.HoldOpen())
        {
            Log.Error($"the window could not be opened: the X display {Environment.GetEnvironmentVariable("DISPLAY")} does not answer. Use xvfb-run, or pass --headless.");
            return false;
        }
        // a software rasteriser pays for every sample of every pixel; raylib takes the choice only before the
        // window exists (and keeps it for later windows), so it is made from what the machine shows up front
        bool software = SoftwareGlExpected();
        // the software rasteriser's per-frame bins are reused instead of mapped afresh every frame
        if (software) NativeHeap.KeepFreedMemory();
        // raylib takes the working directory at this moment as the folder its own screenshot key writes into
        string? workingDirectory = PointKeyScreenshotsAt(Options.KeyScreenshotFolder);
        bool made = InitWindow(Options.Multisampling ?? !software);
        if (workingDirectory != null) Directory.SetCurrentDirectory(workingDirectory);
        if (!made) return false;
        var renderer = Rendering.GlNative.RendererName();
        if (software) Log.Info($"no GPU found: multisampling off (GL renderer '{renderer}')");
        else if (Options.Multisampling == null && IsSoftwareRenderer(renderer))
            Log.Warning($"GL renderer '{renderer}' draws on the CPU with multisampling on; LIBGL_ALWAYS_SOFTWARE=1 turns it off");
        opened = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (back / pause)
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        ReadMonitor();
        Application.isHeadless = false;
        Rendering.GraphicsDevice.WindowOpened(IsSoftwareRenderer(renderer));
        rawClicks = RawClicks.Open();
        if (Options.Sound) Audio.AudioDevice.Open();
        return true;
    }

    private bool opened;

    /// <summary>Raised after a frame in which raylib's own screenshot key saved a file (a PNG, or the GIF of a recording), with that file's path.</summary>
    public event Action<string>? KeyScreenshotTaken;

    /// <summary>The name raylib gives the files of its screenshot key.</summary>
    public const string KeyScreenshotPattern = "screenshot*.png";

    /// <summary>The name raylib gives the GIFs it records between two presses of Ctrl+F12.</summary>
    public const string KeyRecordingPattern = "screenrec*.gif";

    // the working directory to go back to once the window is made, or null when it was left alone
    private static string? PointKeyScreenshotsAt(string? folder)
    {
        if (folder == null) return null;
        try
        {
            Directory.CreateDirectory(folder);
            var before = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(folder);
            return before;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"the F12 screenshots cannot go to {folder} ({e.Message}); they go to the working directory");
            return null;
        }
    }

    private void HandOnKeyScreenshots()
    {
        var folder = Options.KeyScreenshotFolder;
        if (folder == null || !Directory.Exists(folder)) return;
        string[] files;
        try
        {
            files = [.. Directory.GetFiles(folder, KeyScreenshotPattern), .. Directory.GetFiles(folder, KeyRecordingPattern)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"F12 screenshot: {folder} cannot be read: {e.Message}");
            return;
        }
        foreach (var f in files.OrderBy(File.GetLastWriteTimeUtc))
        {
            if (KeyScreenshotTaken != null) KeyScreenshotTaken(f);
            else Log.Info($"F12 screenshot saved: {f}");
        }
    }

    private int monitorCheck;

    private static void ReadMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        Screen.monitorWidth = Raylib.GetMonitorWidth(m);
        Screen.monitorHeight = Raylib.GetMonitorHeight(m);
    }

    private bool InitWindow(bool multisampling)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (Raylib.IsWindowReady()) return true;
        Log.Error("the window could not be opened (no usable OpenGL 3.3 display). Use xvfb-run, or pass --headless.");
        return false;
    }

    /// <summary>
    /// Before any window exists: whether OpenGL here will be a CPU rasteriser. On Linux that is when Mesa is
    /// told to draw in software, or when there is no GPU device node at all (a server, a container, CI).
    /// </summary>
    public static bool SoftwareGlExpected()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } sw && sw != "0" && !sw.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is { } g && (g == "llvmpipe" || g == "softpipe")) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether a GL renderer name is one of Mesa's (or another) CPU rasterisers rather than a GPU.</summary>
    public static bool IsSoftwareRenderer(string rendererName) =>
        rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Runs frames until the window closes, the game quits or the frame limit is reached. False when a
    /// screenshot was asked for and none was saved (said in the log).
    /// </summary>
    public bool Run()
    {
        bool? screenshotSaved = null;
        World.MakeCurrent();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int appliedFps = int.MinValue;
        bool focused = true;
        bool minimized = false;
        int frame = 0;
        int limit = Options.Frames ?? int.MaxValue;

        while (!Raylib.WindowShouldClose() && !World.QuitRequested && frame < limit)
        {
            if (World.Time.targetFrameRate != appliedFps)
            {
                appliedFps = World.Time.targetFrameRate;
                Raylib.SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
                AppliedFrameRate = appliedFps;
            }
            ApplyDisplayRequests();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                World.SendApplicationFocus(focused);
            }
            // a minimised window is the desktop's "app in the background"
            bool nowMinimized = Raylib.IsWindowMinimized();
            if (nowMinimized != minimized)
            {
                minimized = nowMinimized;
                World.SendApplicationPause(minimized);
            }

            Screen.width = Raylib.GetScreenWidth();
            Screen.height = Raylib.GetScreenHeight();
            // the window may have moved to another monitor
            if (++monitorCheck % 30 == 0 || Raylib.IsWindowResized()) ReadMonitor();
            ReadDevices();

            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Clamp(now - last, 0.0, 0.25);
            last = now;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            World.Tick(dt);
            frame++;
            // the last frame is the one at the frame limit, or the one in which the game asked to quit
            if (Options.ScreenshotPath != null && (frame == limit || World.QuitRequested)) screenshotSaved = SaveScreenshot(Options.ScreenshotPath);
            Raylib.EndDrawing();
            // the library takes its screenshot inside EndDrawing, on the key state it has just read
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) HandOnKeyScreenshots();
        }
        if (Options.ScreenshotPath == null) return true;
        if (screenshotSaved == null) Log.Error($"--screenshot: the window closed before the last frame; no screenshot was saved to {Options.ScreenshotPath}");
        return screenshotSaved == true;
    }

    public void Close()
    {
        if (!opened) return;
        opened = false;
        rawClicks?.Dispose();
        rawClicks = null;
        Audio.AudioDevice.Close();
        Rendering.GraphicsDevice.WindowClosing();
        Raylib.CloseWindow();
    }

    /// <summary>The frame-rate cap now in force (0 or less: none); it follows the game's target at the next frame.</summary>
    public int AppliedFrameRate { get; private set; } = int.MinValue;

    /// <summary>Whether frames now wait for the display's refresh.</summary>
    public bool AppliedVSync { get; private set; } = true;

    private void ApplyDisplayRequests()
    {
        if (Screen.vSync != AppliedVSync)
        {
            AppliedVSync = Screen.vSync;
            if (AppliedVSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (Screen.requestedFullScreen is bool full)
        {
            Screen.requestedFullScreen = null;
            if (full != Screen.fullScreen) ToggleFullscreen();
        }
        // in full screen a window size waits until the game is back in a window
        if (Screen.requestedWindowSize is var (w, h) && !Screen.fullScreen)
        {
            Screen.requestedWindowSize = null;
            (w, h) = FitMonitor(w, h, Screen.monitorWidth, Screen.monitorHeight);
            if (w > 0 && h > 0 && (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()))
            {
                Raylib.SetWindowSize(w, h);
                Log.Info($"window size {w} × {h}");
            }
        }
    }

    /// <summary>A window size shrunk, keeping its shape, to fit a monitor (of unknown size: as asked).</summary>
    public static (int width, int height) FitMonitor(int w, int h, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || w <= 0 || h <= 0 || (w <= monitorWidth && h <= monitorHeight)) return (w, h);
        float k = MathF.Min((float)monitorWidth / w, (float)monitorHeight / h);
        return (Math.Min(monitorWidth, (int)(w * k)), Math.Min(monitorHeight, (int)(h * k)));
    }

    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = !Screen.fullScreen;
    }

    private void ReadDevices()
    {
        var input = World.Input;
        foreach (var k in AllKeys) input.SetKey(k, Raylib.IsKeyDown(k));
        // a tap shorter than a frame is gone from the key state but still in raylib's queue of presses
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) input.LatchKey(k);
        var mouse = Raylib.GetMousePosition();
        var at = new Vector2(mouse.X, mouse.Y);
        input.SetPointer(at, Raylib.IsMouseButtonDown(MouseButton.Left));
        if (MissedClick()) input.TapPointer(at);
        input.SetWheel(Raylib.GetMouseWheelMove());
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.AddTypedChar((char)c);

        input.gamepadAvailable = Raylib.IsGamepadAvailable(0);
        if (input.gamepadAvailable)
        {
            foreach (var b in AllButtons) input.SetGamepadButton(b, Raylib.IsGamepadButtonDown(0, b));
            for (int a = 0; a < 6; a++) input.SetGamepadAxis((GamepadAxis)a, Raylib.GetGamepadAxisMovement(0, (GamepadAxis)a));
        }
    }

    private RawClicks? rawClicks;
    private int unseenPresses;

    // A press the server reported that the library has not shown by the next frame was released before the
    // library looked (a touchpad tap, a quick click on a slow frame): it is played as a tap where the
    // pointer is. The wait of one frame lets a press that merely reached the library a frame later count once.
    private bool MissedClick()
    {
        if (rawClicks == null) return false;
        int raw = rawClicks.TakePresses();
        bool libraryShows = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool missed = !libraryShows && unseenPresses > 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        unseenPresses = libraryShows ? 0 : raw;
        return missed;
    }

    /// <summary>Saves what was drawn this frame as a PNG (read back before the buffers swap).</summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved: {full}");
            else Log.Error($"screenshot could not be written: {full}");
            return ok;
        }
        catch (Exception e)
        {
            Log.Error($"screenshot failed: {e.Message}");
            return false;
        }
    }
}
