using System.Diagnostics;

namespace NitroCircuit.Game.vehicles.ai;

/// <summary>
/// Optional timing of the driving work inside physics steps (computer drivers' navigation and obstacle
/// rays, the cars' own step), for the race benchmark. Off unless switched on; then it adds two clock reads
/// around each measured part.
/// </summary>
public static class DrivingStepTimer
{
    public static bool enabled;
    public static long navigationTicks, rayTicks, carTicks;

    public static void Reset() => navigationTicks = rayTicks = carTicks = 0;

    public static long Start() => enabled ? Stopwatch.GetTimestamp() : 0;

    public static void Add(ref long counter, long start)
    {
        if (enabled) counter += Stopwatch.GetTimestamp() - start;
    }

    public static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
}
