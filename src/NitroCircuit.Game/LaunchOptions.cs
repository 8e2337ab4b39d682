namespace NitroCircuit.Game;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    public int? Frames;
    public string? ScreenshotPath;
    public string? Scene;
    public int? Race;
    public bool AutoDrive;
    public int? Seed;
    public string? ProfileDir;
    public string? ReportPath;
}
