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
    /// <summary>The keyboard driver drives the player's car through the player's keys.</summary>
    public bool AutoDriveKeys;
    /// <summary>A replay to play back; its map and seed stand in for --race and --seed when those are not given.</summary>
    public string? ReplayPath;
    public string? TracePath;
    public int? Seed;
    public string? ProfileDir;
    public string? ReportPath;
}
