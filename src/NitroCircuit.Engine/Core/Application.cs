namespace NitroCircuit.Engine.Core;

/// <summary>Process-wide facts: the data folder, the frame-rate target, the window size.</summary>
public static class Application
{
    private static string? dataPath;

    /// <summary>The folder holding the save and the log: --profile, else the user's data folder.</summary>
    public static string persistentDataPath
    {
        get => dataPath ??= DefaultDataPath();
        set => dataPath = value;
    }

    public static int targetFrameRate
    {
        get => World.Current.Time.targetFrameRate;
        set => World.Current.Time.targetFrameRate = value;
    }

    public static bool isHeadless { get; set; }

    public static void Quit() => World.Current.QuitRequested = true;

    public static string DefaultDataPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "NitroCircuit");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "NitroCircuit");
    }
}

/// <summary>The window (or the headless frame) size in pixels.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static bool fullScreen { get; set; }
    public static int sleepTimeout { get; set; }

    /// <summary>The size of the monitor the window is on, in pixels; 0 when there is none (headless).</summary>
    public static int monitorWidth { get; set; }
    public static int monitorHeight { get; set; }

    /// <summary>The window size the game asks for (the window host applies it at its next frame), or null.</summary>
    public static (int width, int height)? requestedWindowSize { get; set; }

    /// <summary>Full screen or a window, as the game asks for it (the window host applies it), or null.</summary>
    public static bool? requestedFullScreen { get; set; }

    /// <summary>Whether frames wait for the display's refresh (the window host applies it at its next frame).</summary>
    public static bool vSync { get; set; } = true;

    /// <summary>Asks the host for a window of that size, or for full screen.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        requestedWindowSize = (width, height);
        requestedFullScreen = fullscreen;
    }
}

/// <summary>Named layers 0 to 31 and masks built from them.</summary>
public static class LayerMask
{
    private static readonly string?[] names = new string?[32];

    static LayerMask()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public static void Define(int layer, string name) => names[layer] = name;

    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
