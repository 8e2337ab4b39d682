/*
 * Turns the command line into a LaunchOptions and hands it to GameLauncher.Run, whose result
 * becomes the exit code. Before that it goes through a fixed row of checks: parsing, help, output
 * paths, race availability and display. A check that fails prints its reason to standard error and
 * returns 2, so the game is not started; help prints the usage and returns 0.
 */
using NitroCircuit;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Game;

var cl = CommandLine.Parse(args, out var error);
if (cl == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("try --help");
    return 2;
}
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (cl.CheckOutputs() is { } unwritable)
{
    Console.Error.WriteLine(unwritable);
    return 2;
}
if (cl.Race.HasValue || cl.AutoDrive || cl.AutoDriveKeys || cl.Replay != null || cl.Report != null)
{
    if (!GameLauncher.RaceAvailable)
    {
        var asked = new List<string>();
        if (cl.Race.HasValue) asked.Add("--race");
        if (cl.AutoDrive) asked.Add("--autodrive");
        if (cl.Report != null) asked.Add("--report");
        Console.Error.WriteLine($"{string.Join(", ", asked)}: not available yet");
        return 2;
    }
}
// Only a windowed run asks about the display, so --headless goes on where no window could open.
if (!cl.Headless)
{
    var why = WindowHost.WhyNoDisplay();
    if (why != null)
    {
        Console.Error.WriteLine(why);
        return 2;
    }
}

var launch = new LaunchOptions
{
    Headless = cl.Headless,
    Frames = cl.Frames,
    ScreenshotPath = cl.Screenshot,
    Scene = cl.Scene,
    Race = cl.Race,
    AutoDrive = cl.AutoDrive,
    AutoDriveKeys = cl.AutoDriveKeys,
    ReplayPath = cl.Replay,
    TracePath = cl.Trace,
    Seed = cl.Seed,
    ProfileDir = cl.Profile,
    ReportPath = cl.Report,
};
return GameLauncher.Run(launch);
