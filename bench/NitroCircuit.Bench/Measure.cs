using System.Diagnostics;

namespace NitroCircuit.Bench;

/// <summary>Timing helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>
    /// Median of the per-call times in microseconds of steady-state code: after the warm-up calls it keeps
    /// warming up until two batches in a row agree within 3 % (the runtime has finished recompiling the hot
    /// code optimised), so a figure does not depend on what ran before it in the same process.
    /// </summary>
    public static double MedianMicros(Action action, int samples, int warmup = 50)
    {
        for (int i = 0; i < warmup; i++) action();
        // a method the action calls once is recompiled twice on its way to its final code (with counters
        // after the runtime's call-count threshold, then with what they saw after as many calls again):
        // batches of the code in between can agree with each other, so they come only after both
        var tiering = Stopwatch.StartNew();
        for (int i = warmup; i < TieringCalls && tiering.Elapsed.TotalSeconds < 5; i++) action();
        int batch = Math.Clamp(samples / 10, 20, 500);
        var limit = Stopwatch.StartNew();
        double previous = BatchMedian(action, batch);
        while (limit.Elapsed.TotalSeconds < 15)
        {
            double current = BatchMedian(action, batch);
            if (Math.Abs(current - previous) <= 0.03 * previous) break;
            previous = current;
        }
        var times = new double[samples];
        var sw = new Stopwatch();
        for (int i = 0; i < samples; i++)
        {
            sw.Restart();
            action();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Twice the runtime's call-count threshold (build/Runtime.props) and a margin.</summary>
    private const int TieringCalls = 2 * 300 + 100;

    private static double BatchMedian(Action action, int calls)
    {
        var times = new double[calls];
        for (int i = 0; i < calls; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        Array.Sort(times);
        return times[calls / 2];
    }

    /// <summary>Bytes this thread allocates per call, over that many calls.</summary>
    public static double AllocatedBytesPerCall(Action action, int calls)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
