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
    /// <summary>Fixed frame length of the headless host.</summary>
    public float HeadlessFrameSeconds = 1f / 45f;
}
