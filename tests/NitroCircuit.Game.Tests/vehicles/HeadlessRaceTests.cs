using System.Numerics;
using System.Text.Json;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>Whole races run on their own: some of the game's shared objects (the effect pools) are not yet kept per world.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeRaceCollection
{
    public const string Name = "Whole races";
}

/// <summary>Whole races on the Harbor City track, every car driven by its computer driver.</summary>
[Collection(WholeRaceCollection.Name)]
public class HeadlessRaceTests
{
    /// <summary>Map 6 races 3 laps on Harbor City; the field is filled up to 7 opponents.</summary>
    private static TrackHeadlessRace EightCarRace(int seed)
    {
        var race = new TrackHeadlessRace(seed);
        Assert.True(race.Prepare(6, adjust: map =>
        {
            while (map.aiCars.Count < 7) map.aiCars.Add(map.aiCars[map.aiCars.Count % 3]);
        }));
        return race;
    }

    internal sealed class Watch
    {
        public readonly Dictionary<VHC_AICarController, float> lastProgress = new();
        public readonly Dictionary<VHC_AICarController, int> lastPoints = new();
        public float longestStall;
        public string stallWhere = "";
        public readonly Dictionary<VHC_AICarController, float> offSince = new();
        public float longestOff;
        public string? offRoad;
    }

    /// <summary>Runs the race to its end, noting the longest stall and the longest time off the road of any car.</summary>
    internal static OverArgs RunWatched(TrackHeadlessRace race, Watch watch, string track = TrackScenes.HarborCityTrack, int laps = 3, float maxSeconds = 600f)
    {
        var def = TrackBuilder.Load(track)!;
        var path = new TrackPath(def.points);
        var edges = new TrackEdges(def, path);
        int frame = 0;
        var record = race.Run(maxSeconds, () =>
        {
            if (++frame % 10 != 0 || race.Race!.over) return;
            float now = Time.time;
            foreach (var car in race.Race!.activeCars)
            {
                if (!watch.lastPoints.TryGetValue(car, out int points) || car.pointNum != points || car.lap >= laps)
                {
                    watch.lastPoints[car] = car.pointNum;
                    watch.lastProgress[car] = now;
                }
                if (now - watch.lastProgress[car] > watch.longestStall)
                {
                    watch.longestStall = now - watch.lastProgress[car];
                    watch.stallWhere = $"{car.racername} at {car.transform.position} P{car.pointNum} cur {car.currentRankWaypoint} next {car.nextRankWaypoint} dist {car.distance:0.0} dir {car.carController!.direction} v {car.carController.CurrentSpeed:0} en {car.enabled} st {car.starttime} at {now:0.0} s";
                }
                // on the road: within the barriers (behind a run-off area where there is one), not below the surface
                var p = car.transform.position;
                var at = path.At(path.Nearest(p));
                float across = MathF.Abs(Vector3.Dot(p - at.position, at.right));
                float limit = at.width * 0.5f + edges.WidestGap(at.s) + 0.5f;
                bool off = across > limit || p.Y < at.position.Y - 2f;
                if (!off) watch.offSince.Remove(car);
                else
                {
                    if (!watch.offSince.TryGetValue(car, out float since)) watch.offSince[car] = since = now;
                    if (now - since > watch.longestOff)
                    {
                        watch.longestOff = now - since;
                        watch.offRoad = $"{car.racername} at {p} ({across:0.0} m from the centre, limit {limit:0.0}) for {now - since:0.0} s at {now:0.0} s";
                    }
                }
            }
        });
        Assert.True(record != null, "no result: " + string.Join(" | ", race.Race!.cars.Select(c =>
            $"{c.racername} L{c.lap} P{c.pointNum} at {c.transform.position} v={c.carController!.CurrentSpeed:0} dir={c.carController.direction} up={c.transform.up.Y:0.0} en={c.enabled}")) + " stall " + watch.longestStall + " off " + watch.offRoad);
        return record!;
    }

    [Fact]
    public void Eight_cars_finish_three_laps_on_the_road_without_getting_stuck_and_fill_every_place()
    {
        var race = EightCarRace(seed: 5);
        var watch = new Watch();
        var record = RunWatched(race, watch);

        Assert.Equal(8, record.carsArgs.Length);
        Assert.All(record.carsArgs, c => Assert.NotNull(c));
        Assert.Equal(Enumerable.Range(1, 8), record.carsArgs.Select(c => c.rank));
        Assert.Single(record.carsArgs, c => c.isPlayer);
        // a car thrown over a barrier in a pile-up is back on the road within a second or two
        Assert.True(watch.longestOff <= 2.5f, watch.offRoad);
        // the reverse-and-retry recovery takes 4 s and the wedged-car reset 10 s; no car stalls longer than that
        Assert.True(watch.longestStall < VHC_AICarController.WedgedSeconds + 4f, $"a car made no progress for {watch.longestStall:0.0} s: {watch.stallWhere}");
        var gc = race.Race!;
        Assert.All(gc.cars.Where(c => !c.isPlayer && c.rank < gc.playerAICarControll!.rank), c => Assert.True(c.lap >= 3));
        Assert.Equal(3, record.lapdates.Length);
    }

    [Fact]
    public void The_same_seed_gives_the_same_result_record_for_an_eight_car_race()
    {
        static string Record(int seed)
        {
            var race = EightCarRace(seed);
            var record = race.Run(600f);
            Assert.NotNull(record);
            return JsonSerializer.Serialize(record, RaceReportJson.Default.OverArgs);
        }
        Assert.Equal(Record(9), Record(9));
    }

    [Fact]
    public void The_player_races_in_the_paint_bought_in_the_garage_and_the_rivals_keep_theirs()
    {
        var race = new TrackHeadlessRace(3);
        // the first car (the one a new player drives), repainted in the garage
        var factory = Game.content.CarModels.Paints[Game.content.CarRoster.Cars[0].paint].ToVector4();
        var bought = Game.content.CarModels.Paints.Select(c => c.ToVector4()).First(c => Vector4.DistanceSquared(c, factory) > 0.01f);
        Game.profile.PrefsStore.SetColor(Game.profile.Car.KeyColor + 0, bought);
        Assert.True(race.Prepare(6, untilGreenLight: false));
        race.host.Step();

        var player = race.Race!.playerAICarControll!;
        Assert.Equal(bought, ShowroomCar.PaintOf(player.gameObject));
        foreach (var rival in race.Race.cars.Where(c => c != player))
            Assert.NotEqual(bought, ShowroomCar.PaintOf(rival.gameObject));
    }
}
