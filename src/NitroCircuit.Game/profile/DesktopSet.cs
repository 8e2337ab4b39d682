using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.profile;

/// <summary>
/// The desktop's own settings, saved with the others: window or full screen, the window size, the frame cap,
/// vsync and the interface scale. Every change reaches the window host at once (the host carries it out
/// at its next frame).
/// </summary>
public sealed class DesktopSet
{
    public const string KeyFullScreen = "STR_FULLSCREEN";
    public const string KeyWindowSize = "STR_WINDOW_SIZE";
    public const string KeyFrameCap = "STR_FRAME_CAP";
    public const string KeyVSync = "STR_VSYNC";
    public const string KeyUiScale = "STR_UI_SCALE";
    public const string KeyPhotoButton = "STR_PHOTO_BUTTON";

    /// <summary>The frame caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [45, 60, 120, 0];
    public const int DefaultFrameCap = 60;

    /// <summary>The exact windowed size chosen, "1600x900" (the index key above is kept for older saves).</summary>
    public const string KeyWindowPixels = "STR_WINDOW_PIXELS";

    /// <summary>The window sizes offered where they fit the monitor (the index of each is what older saves hold).</summary>
    public static readonly (int width, int height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (1024, 576), (1366, 768)];

    public static readonly float[] UiScales = [0.8f, 0.9f, 1f, 1.1f, 1.25f];

    private bool fullScreen;
    private int windowSize;
    private int frameCap;
    private bool vSync;
    private float uiScale;

    public DesktopSet()
    {
        fullScreen = PrefsStore.GetBool(KeyFullScreen, false);
        windowSize = PrefsStore.GetIntClamped(KeyWindowSize, 0, 0, WindowSizes.Length - 1);
        windowPixels = WindowSizes[windowSize];
        if (PrefsStore.HasKey(KeyWindowPixels))
        {
            var saved = PrefsStore.GetString(KeyWindowPixels, "");
            if (ParseSize(saved) is { } size) windowPixels = size;
            else Log.Warning($"saved value {KeyWindowPixels} = '{saved}' is not a window size such as 1600x900; using {windowPixels.width}x{windowPixels.height}");
        }
        frameCap = PrefsStore.GetInt(KeyFrameCap, DefaultFrameCap);
        if (Array.IndexOf(FrameCaps, frameCap) < 0)
        {
            Log.Warning($"saved value {KeyFrameCap} = {frameCap} is not one of {string.Join(", ", FrameCaps)}; using {DefaultFrameCap}");
            frameCap = DefaultFrameCap;
        }
        vSync = PrefsStore.GetBool(KeyVSync, true);
        uiScale = PrefsStore.GetFloatClamped(KeyUiScale, 1f, UiScales[0], UiScales[^1]);
        photoButton = PrefsStore.GetBool(KeyPhotoButton, false);
    }

    private bool photoButton;

    /// <summary>The race HUD shows the photo-mode button (the photo key works either way).</summary>
    public bool PhotoButton
    {
        get => photoButton;
        set
        {
            photoButton = value;
            PrefsStore.SetBool(KeyPhotoButton, value);
        }
    }

    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            fullScreen = value;
            PrefsStore.SetBool(KeyFullScreen, value);
            Screen.requestedFullScreen = value;
        }
    }

    /// <summary>An index into <see cref="WindowSizes"/>.</summary>
    public int WindowSize
    {
        get => windowSize;
        set => WindowPixels = WindowSizes[Math.Clamp(value, 0, WindowSizes.Length - 1)];
    }

    private (int width, int height) windowPixels;

    /// <summary>The size of the window (when not in full screen), as chosen; saved and asked of the host at once.</summary>
    public (int width, int height) WindowPixels
    {
        get => windowPixels;
        set
        {
            if (value.width < MinWindow.width || value.height < MinWindow.height)
            {
                Log.Warning($"window size {value.width}x{value.height} is too small; keeping {windowPixels.width}x{windowPixels.height}");
                return;
            }
            windowPixels = value;
            int i = Array.IndexOf(WindowSizes, value);
            if (i >= 0)
            {
                windowSize = i;
                PrefsStore.SetInt(KeyWindowSize, i);
            }
            PrefsStore.SetString(KeyWindowPixels, FormattableString.Invariant($"{value.width}x{value.height}"));
            Screen.requestedWindowSize = value;
        }
    }

    /// <summary>The smallest window the interface is laid out for.</summary>
    public static readonly (int width, int height) MinWindow = (640, 360);

    private static (int width, int height)? ParseSize(string s)
    {
        var parts = s.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinWindow.width || h < MinWindow.height || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    /// <summary>
    /// The window sizes the settings offer: those that fit the monitor (all of them when its size is unknown),
    /// and the window's size now, smallest first.
    /// </summary>
    public static List<(int width, int height)> SizesFor(int monitorWidth, int monitorHeight, (int width, int height) current)
    {
        bool known = monitorWidth > 0 && monitorHeight > 0;
        var sizes = WindowSizes.Where(s => !known || (s.width <= monitorWidth && s.height <= monitorHeight)).ToList();
        if (!sizes.Contains(current) && current.width > 0 && current.height > 0) sizes.Add(current);
        sizes.Sort((a, b) => a.width != b.width ? a.width.CompareTo(b.width) : a.height.CompareTo(b.height));
        return sizes;
    }

    /// <summary>
    /// The window was switched to full screen or back outside the settings (F11): the choice is kept as
    /// the player left it, for the next start.
    /// </summary>
    public void FollowHost()
    {
        if (Application.isHeadless || Screen.requestedFullScreen != null || Screen.fullScreen == fullScreen) return;
        fullScreen = Screen.fullScreen;
        PrefsStore.SetBool(KeyFullScreen, fullScreen);
    }

    /// <summary>Frames per second at most: 45, 60, 120, or 0 for no cap. Another value is refused (logged).</summary>
    public int FrameCap
    {
        get => frameCap;
        set
        {
            if (Array.IndexOf(FrameCaps, value) < 0)
            {
                Log.Warning($"frame cap {value} is not one of {string.Join(", ", FrameCaps)}; keeping {frameCap}");
                return;
            }
            frameCap = value;
            PrefsStore.SetInt(KeyFrameCap, value);
            Application.targetFrameRate = value > 0 ? value : -1;
        }
    }

    public bool VSync
    {
        get => vSync;
        set
        {
            vSync = value;
            PrefsStore.SetBool(KeyVSync, value);
            Screen.vSync = value;
        }
    }

    public float UiScale
    {
        get => uiScale;
        set
        {
            uiScale = Math.Clamp(value, UiScales[0], UiScales[^1]);
            PrefsStore.SetFloat(KeyUiScale, uiScale);
            NitroCircuit.Engine.UI.Canvas.userScale = uiScale;
        }
    }

    /// <summary>Hands every saved choice to the host: at boot, before the first frame.</summary>
    public void ApplyAll()
    {
        Application.targetFrameRate = frameCap > 0 ? frameCap : -1;
        Screen.vSync = vSync;
        NitroCircuit.Engine.UI.Canvas.userScale = uiScale;
        if (PrefsStore.HasKey(KeyWindowSize) || PrefsStore.HasKey(KeyWindowPixels)) Screen.requestedWindowSize = windowPixels;
        if (fullScreen) Screen.requestedFullScreen = true;
    }
}
