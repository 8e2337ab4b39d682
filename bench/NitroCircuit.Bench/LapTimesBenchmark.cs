using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Bench;

/// <summary>
/// Lap times of every map in the car the map suggests, driven by the player's own computer driver: the
/// first lap (from the back of the grid) and the quickest flying lap, in game seconds, and the quickest first
/// lap of the whole field; and the player's whole race time (a time-limit map's limit is set from it). Not a speed figure of
/// the code: it is how long a lap of each track takes, which the maps' time limits are set from.
/// </summary>
public sealed class LapTimesBenchmark : IBenchmark
{
    public string Name => "track-laps";

    public int Order => 50;

    /// <summary>The seed of every race (TRACK_LAPS_SEED, 5 when unset).</summary>
    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("TRACK_LAPS_SEED"), out var s) ? s : 5;

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        new TrackHeadlessRace(1);
        Game.content.CarRoster.EnsureBootObject();
        int maps = MapManager.Instance.mapList.Count;
        var rows = new (double first, double best, double fieldFirst, double race, string track)[maps];
        Parallel.For(0, maps, new ParallelOptions { MaxDegreeOfParallelism = 4 }, m => rows[m] = Laps(m, Seed));
        for (int m = 0; m < maps; m++)
        {
            yield return ($"lap-first-s-map{m}-{rows[m].track}", rows[m].first, "s");
            yield return ($"lap-flying-s-map{m}-{rows[m].track}", rows[m].best, "s");
            yield return ($"lap-first-quickest-s-map{m}-{rows[m].track}", rows[m].fieldFirst, "s");
            yield return ($"race-s-map{m}-{rows[m].track}", rows[m].race, "s");
        }
    }

    private static (double first, double best, double fieldFirst, double race, string track) Laps(int mapId, int seed)
    {
        var race = new TrackHeadlessRace(seed);
        Game.content.CarRoster.EnsureBootObject();
        var map = MapManager.Instance.mapList[mapId];
        string track = TrackScenes.TrackOf(map.sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? "?";
        if (!race.Prepare(mapId, adjust: m =>
            {
                var cars = CarManager.Instance.cars;
                CarManager.Instance.currentCar = cars[Math.Clamp(m.advice_car, 0, cars.Count - 1)];
            }))
            throw new InvalidOperationException($"map {mapId} cannot be raced");
        var me = race.Race!.playerAICarControll!;
        var cars = race.Race.cars.ToList();
        var lap = cars.Select(c => c.lap).ToArray();
        var lapStart = cars.Select(c => c.alltime).ToArray();
        var first = cars.Select(_ => double.NaN).ToArray();
        var best = cars.Select(_ => double.NaN).ToArray();
        race.Run(600f, () =>
        {
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (c.lap == lap[i]) continue;
                double t = c.alltime - lapStart[i];
                if (double.IsNaN(first[i])) first[i] = t;
                else best[i] = double.IsNaN(best[i]) ? t : Math.Min(best[i], t);
                lap[i] = c.lap;
                lapStart[i] = c.alltime;
            }
        });
        int player = cars.IndexOf(me);
        // an elimination race may drop the player before a lap is done: then the field's quickest stands for it
        double Or(double mine, double[] all) => double.IsNaN(mine) ? all.Where(double.IsFinite).DefaultIfEmpty(double.NaN).Min() : mine;
        double raced = me.lap >= map.lap ? me.alltime : double.NaN;
        return (Or(first[player], first), Or(best[player], best), Or(double.NaN, first), raced, track);
    }
}
