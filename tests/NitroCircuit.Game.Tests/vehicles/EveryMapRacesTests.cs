using System.Collections.Concurrent;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>Every map of the map sheet races to its end on its own track, driven by the computer drivers.</summary>
[Collection(WholeRaceCollection.Name)]
public class EveryMapRacesTests
{
    private static readonly int MapCount = LoadMapCount();

    private static int LoadMapCount()
    {
        new TrackHeadlessRace(1);
        NitroCircuit.Game.content.CarRoster.EnsureBootObject();
        return MapManager.Instance.mapList.Count;
    }

    /// <summary>What went wrong with one map's race, or null when it ended as it should.</summary>
    private static string? RaceFault(int mapId, int seed, bool watched)
    {
        var race = new TrackHeadlessRace(seed);
        if (!race.Prepare(mapId)) return $"map {mapId}: the race could not be set up (see the log)";
        var map = MapManager.Instance.currentMap;
        string track = TrackScenes.TrackOf(map.sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        var watch = new HeadlessRaceTests.Watch();
        OverArgs? record;
        try
        {
            record = watched
                ? HeadlessRaceTests.RunWatched(race, watch, track, map.lap, 900f)
                : race.Run(900f);
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException)
        {
            return $"map {mapId} ({track}): {e.Message}";
        }
        string where = $"map {mapId} ({track}, layout {map.levelindex}, mode {map.gameMode})";
        if (record == null) return $"{where}: no result after 900 s";
        int cars = map.aiCars.Count + 1;
        if (record.carsArgs.Length != cars) return $"{where}: {record.carsArgs.Length} places for {cars} cars";
        if (record.carsArgs.Any(c => c == null)) return $"{where}: a place of the record is empty";
        if (!record.carsArgs.Select(c => c.rank).SequenceEqual(Enumerable.Range(1, cars))) return $"{where}: places are not 1 to {cars}";
        var gc = race.Race!;
        bool weedOut = map.gameMode == (int)GameMode.WeedOut;
        // the player's finish ends the race: every car placed ahead of the player has finished (an elimination
        // race also ends when the player drops out, and places the cars still racing ahead)
        foreach (var car in gc.cars)
        {
            if (weedOut || car.isPlayer) continue;
            if (car.rank < gc.playerAICarControll!.rank && car.lap < map.lap) return $"{where}: {car.racername} is placed ahead of the player on lap {car.lap}";
        }
        if (watched)
        {
            if (watch.longestOff > 2.5f) return $"{where}: off the road: {watch.offRoad}";
            if (watch.longestStall >= NitroCircuit.Game.vehicles.ai.VHC_AICarController.WedgedSeconds + 4f) return $"{where}: stuck for {watch.longestStall:0.0} s: {watch.stallWhere}";
        }
        return null;
    }

    /// <summary>One map of each new track and mode, watched for stalls and cars off the road.</summary>
    [Theory]
    [InlineData(1)]  // Coastline, classic
    [InlineData(4)]  // Coastline, elimination, driven the other way round
    [InlineData(12)] // Red Canyon, time limit, layout 2
    [InlineData(14)] // Neon Night
    [InlineData(17)] // Frostpeak, layout 2
    [InlineData(27)] // Skyline, exam
    public void A_map_races_to_its_end_with_no_car_stuck_or_off_the_road(int mapId)
    {
        var fault = RaceFault(mapId, seed: 11, watched: true);
        Assert.True(fault == null, fault);
    }

    [Fact]
    public void Every_map_of_the_sheet_races_to_its_end_with_every_place_filled()
    {
        var faults = new ConcurrentBag<string>();
        Parallel.For(0, MapCount, new ParallelOptions { MaxDegreeOfParallelism = 4 }, m =>
        {
            var fault = RaceFault(m, seed: 3 + m, watched: false);
            if (fault != null) faults.Add(fault);
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f)));
    }
}

/// <summary>A map whose race scene cannot be built hands the player back the map before it.</summary>
[Collection(WholeRaceCollection.Name)]
public class UnbuildableMapTests
{
    [Fact]
    public void A_race_scene_that_cannot_be_built_fails_its_load_and_the_map_screen_offers_the_open_map_before_it()
    {
        var race = new TrackHeadlessRace(2);
        NitroCircuit.Game.content.CarRoster.EnsureBootObject();
        var maps = MapManager.Instance;
        foreach (var m in maps.mapList.Take(4)) m.Locked = false;
        // map 3's scene now names a track file that is not there
        race.world.Scenes.Register("broken", _ => TrackScenes.Build("no_such_track"));
        maps.currentMap = maps.mapList[3];
        GameMgr.bp = BackPanel.Normal;
        string? failure = null;
        race.world.Scenes.BuildFailed += (scene, reason) => failure = reason;
        race.world.Scenes.Load("broken");
        for (int i = 0; i < 3; i++) race.host.Step();

        Assert.Contains("tracks/no_such_track.json", failure);
        Assert.Equal(2, maps.currentMap.id);
        Assert.Equal(BackPanel.Map, GameMgr.bp);
    }
}
