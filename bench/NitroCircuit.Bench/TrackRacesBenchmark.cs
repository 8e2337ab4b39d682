using System.Diagnostics;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Bench;

/// <summary>
/// Per track: the time to build its race scene with eight cars (track meshes, colliders, navigation mesh,
/// the cars on the grid), and the simulated race seconds per wall-clock second of an 8-car race on it,
/// headless, one core. Each track races its first map's layout with the field filled to seven opponents.
/// </summary>
public sealed class TrackRacesBenchmark : IBenchmark
{
    public string Name => "track-races";

    public IEnumerable<string> Figures =>
        new[] { Name, "race-build-ms-largest", "race-sim-speed-x-slowest" }
            .Concat(TrackScenes.Tracks.SelectMany(t => new[] { "race-build-ms-" + t.track, "race-sim-speed-x-" + t.track }));

    /// <summary>Game seconds raced per track for the speed figure.</summary>
    private static float RaceSeconds => float.TryParse(Environment.GetEnvironmentVariable("TRACK_BENCH_SECONDS"), out var s) ? s : 150f;

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        // warm the hot code on every track first: the figures are of optimised, steady-state code
        foreach (var (scene, _) in TrackScenes.Tracks) Race(scene, seed: 2, 60f, out _, out _);
        double worstBuild = 0, slowest = double.MaxValue;
        foreach (var (scene, track) in TrackScenes.Tracks)
        {
            var builds = new List<double>();
            for (int i = 0; i < 3; i++)
            {
                Race(scene, seed: 10 + i, 0f, out double build, out _);
                builds.Add(build);
            }
            builds.Sort();
            double buildMs = builds[1] * 1000.0;
            worstBuild = Math.Max(worstBuild, buildMs);
            yield return ("race-build-ms-" + track, buildMs, "ms");
            double sim = Race(scene, seed: 1, RaceSeconds, out _, out double wall);
            slowest = Math.Min(slowest, sim / wall);
            yield return ("race-sim-speed-x-" + track, sim / wall, "x");
        }
        yield return ("race-build-ms-largest", worstBuild, "ms");
        yield return ("race-sim-speed-x-slowest", slowest, "x");
    }

    /// <summary>Sets up a race on the first map of a scene (build timed), then races it for <paramref name="seconds"/>; returns the game seconds raced.</summary>
    private static double Race(string scene, int seed, float seconds, out double build, out double wall)
    {
        var race = new TrackHeadlessRace(seed);
        Game.content.CarRoster.EnsureBootObject();
        var map = MapManager.Instance.mapList.First(m => m.sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture) == scene);
        var sw = Stopwatch.StartNew();
        if (!race.Prepare(map.id, adjust: m => { while (m.aiCars.Count < 7) m.aiCars.Add(m.aiCars[m.aiCars.Count % Math.Max(1, m.aiCars.Count)]); }))
            throw new InvalidOperationException($"map {map.id} (scene {scene}) cannot be raced");
        build = sw.Elapsed.TotalSeconds;
        float start = race.world.Time.time;
        sw.Restart();
        if (seconds > 0f) race.Run(seconds);
        wall = sw.Elapsed.TotalSeconds;
        return race.world.Time.time - start;
    }
}
