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

    public static readonly (int width, int height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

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
        set
        {
            windowSize = Math.Clamp(value, 0, WindowSizes.Length - 1);
            PrefsStore.SetInt(KeyWindowSize, windowSize);
            Screen.requestedWindowSize = WindowSizes[windowSize];
        }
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
        if (PrefsStore.HasKey(KeyWindowSize)) Screen.requestedWindowSize = WindowSizes[windowSize];
        if (fullScreen) Screen.requestedFullScreen = true;
    }
}
