using System.Globalization;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.car;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>
/// A CSV of the player's car every 0.1 s of race time: where it is, how fast, its lap and place, whether its
/// wheels are on the road, whether it touches a barrier and whether it was rescued since the last row.
/// </summary>
public sealed class RaceTrace : IDisposable
{
    public const string Header = "time,x,y,z,speed_kmh,lap,rank,on_road,barrier,rescued";
    public const float Every = 0.1f;

    private readonly TextWriter writer;
    private readonly string path;
    private float nextAt;
    private int rescuesSeen;
    private bool failed;
    private int rows;

    private RaceTrace(TextWriter writer, string path)
    {
        this.writer = writer;
        this.path = path;
        writer.WriteLine(Header);
    }

    /// <summary>Opens the trace file; null (said in the log) when it cannot be written.</summary>
    public static RaceTrace? Open(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new RaceTrace(new StreamWriter(full, false), full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"--trace {path}: cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>Called once a frame while the race runs; writes a row each time the race clock passes a tenth.</summary>
    public void Observe(float raceTime, VHC_CarControllerV3 car)
    {
        if (failed || raceTime + 1e-4f < nextAt) return;
        nextAt += Every;
        var p = car.transform.position;
        var ai = car.aiCarController;
        bool rescued = car.rescues != rescuesSeen;
        rescuesSeen = car.rescues;
        var inv = CultureInfo.InvariantCulture;
        try
        {
            writer.WriteLine(string.Create(inv,
                $"{raceTime:0.00},{p.X:0.00},{p.Y:0.00},{p.Z:0.00},{car.CurrentSpeed:0.0},{ai?.lap ?? 0},{ai?.rank ?? 0},{(OnRoad(car) ? 1 : 0)},{(car.touchingBarrier ? 1 : 0)},{(rescued ? 1 : 0)}"));
            // a run that is stopped from outside still leaves its trace up to the last second
            if (++rows % 10 == 0) writer.Flush();
        }
        catch (IOException e)
        {
            failed = true;
            Log.Error($"--trace {path}: writing stopped: {e.Message}");
        }
    }

    /// <summary>At least two wheels stand on the road's surface.</summary>
    private static bool OnRoad(VHC_CarControllerV3 car)
    {
        int on = 0;
        foreach (var w in car.allWheelColliders)
            if (w.isGround && w.wheelHit.collider != null && w.wheelHit.collider.CompareTag(Tag.Road)) on++;
        return on >= 2;
    }

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException e) { Log.Error($"--trace {path}: could not be finished: {e.Message}"); }
    }
}
