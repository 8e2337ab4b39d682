namespace NitroCircuit.Engine.Hosting;

/// <summary>How a host runs: frame limit, screenshot, seed.</summary>
public sealed class HostOptions
{
    public int? Frames;
    public string? ScreenshotPath;
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Nitro Circuit";
    /// <summary>Fixed frame length of the headless host.</summary>
    public float HeadlessFrameSeconds = 1f / 45f;
}
