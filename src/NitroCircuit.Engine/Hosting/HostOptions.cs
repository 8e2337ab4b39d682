namespace NitroCircuit.Engine.Hosting;

/// <summary>How a host runs: frame limit, screenshot, seed.</summary>
public sealed class HostOptions
{
    public int? Frames;
    public string? ScreenshotPath;
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Nitro Circuit";
    /// <summary>4× multisampling of the window: null = on, unless the GL renderer turns out to be a software one.</summary>
    public bool? Multisampling;
    /// <summary>
    /// The folder raylib's own screenshot key (F12, compiled into the library and not switchable at run time)
    /// writes into; null leaves its files in the working directory. Each one is handed on through
    /// <see cref="WindowHost.KeyScreenshotTaken"/>.
    /// </summary>
    public string? KeyScreenshotFolder;
    /// <summary>Opens the sound device with the window (off: the game runs silently, as without a sound card).</summary>
    public bool Sound = true;
    /// <summary>Fixed frame length of the headless host.</summary>
    public float HeadlessFrameSeconds = 1f / 45f;
}
