/*
 * Covers MapManager: which maps and episodes are open, which map is current, and the stars and
 * best time kept for each map. Launch stands for one start of the game, and calling it again
 * within a test is a restart on the same store. A win is played by calling
 * UnLockedNextEpisodeOrNextMap, which acts on currentMap, so tests choose the map first when it
 * matters. The exam closes each episode and is opened by neither of the regular wins before it.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

/// <summary>Two episodes of [m0, m1, m2, exam]: map ids 0–3 and 4–7.</summary>
public sealed class MapTests
{
    private readonly World world = TestGame.NewWorld();
    private readonly SheetFixture sheets = new();

    /// <summary>
    /// The sheets must be built first: MapManager takes no arguments and finds the game data
    /// through shared state. The store belongs to the world, so progress survives a second call.
    /// </summary>
    private MapManager Launch()
    {
        sheets.Build();
        return new MapManager();
    }

    private static bool[] Locks(MapManager mm) => mm.mapList.Select(m => m.Locked).ToArray();

    [Fact]
    public void A_fresh_profile_opens_the_first_episode_and_its_first_map()
    {
        var mm = Launch();
        Assert.Equal(new[] { false, true, true, true, true, true, true, true }, Locks(mm));
        Assert.Equal(new[] { false, true }, mm.Episodes.Select(e => e.EpisodeLocked));
        Assert.Same(mm.mapList[0], mm.currentMap);
        Assert.Same(mm.mapList[3], mm.Episodes[0].ExamMap);
        Assert.Equal(3, mm.mapList[1].aiCars.Count);
        // The map stores only opponent ids; the manager has turned them into full car records,
        // here the one with id 3.
        Assert.Equal(("Nova", 3, 300f), (mm.mapList[1].aiCars[2].carname, mm.mapList[1].aiCars[2].id, mm.mapList[1].aiCars[2].maxspeed));
    }

    [Fact]
    public void Winning_walks_through_the_episode_and_the_last_regular_map_opens_the_next()
    {
        var mm = Launch();
        mm.UnLockedNextEpisodeOrNextMap();
        Assert.Equal(1, mm.currentMap.id);
        mm.UnLockedNextEpisodeOrNextMap();
        Assert.Equal(2, mm.currentMap.id);
        Assert.Equal(2, mm.Episodes[0].currentMapIndexIn);

        mm.UnLockedNextEpisodeOrNextMap(); // position n − 2: the next episode opens, the exam stays shut
        Assert.Equal(4, mm.currentMap.id);
        Assert.False(mm.Episodes[1].EpisodeLocked);
        // Map 3, the exam of episode 0, is still locked although map 4 behind it is open.
        Assert.Equal(new[] { false, false, false, true, false, true, true, true }, Locks(mm));
        Assert.Equal((1, 0), (mm.GetCurrentMapInEpisode(), mm.GetCurrentMapInEpisodeIndex()));

        // the last regular map of the last episode opens nothing
        mm.currentMap = mm.mapList[6];
        var before = Locks(mm);
        mm.UnLockedNextEpisodeOrNextMap();
        Assert.Equal(before, Locks(mm));
        Assert.Same(mm.mapList[6], mm.currentMap);
    }

    [Fact]
    public void A_won_exam_clears_its_episode_lock_and_UnLockedEpisode_opens_every_map()
    {
        var mm = Launch();
        // Episode 0 starts open, so it is locked by hand to make the effect of winning its exam
        // visible. The win opens no maps: map 1 stays shut.
        mm.Episodes[0].EpisodeLocked = true;
        mm.currentMap = mm.Episodes[0].ExamMap;
        mm.UnLockedNextEpisodeOrNextMap();
        Assert.False(mm.Episodes[0].EpisodeLocked);
        Assert.True(mm.mapList[1].Locked);

        mm.UnLockedEpisode(1);
        // Unlocking an episode opens its four maps, exam included, and makes its first map
        // current. Episode 0 is left as it was.
        Assert.Equal(new[] { false, true, true, true, false, false, false, false }, Locks(mm));
        Assert.Same(mm.mapList[4], mm.currentMap);
        Assert.Throws<IndexOutOfRangeException>(() => mm.UnLockedEpisode(2));
    }

    [Fact]
    public void A_restart_selects_the_highest_open_map_and_points_each_episode_at_its_last_open_race()
    {
        var mm = Launch();
        mm.UnLockedEpisode(1);
        mm.mapList[1].Locked = false;
        mm.mapList[7].Locked = true;
        // The open maps are now 0, 1, 3, 4, 5 and 6. After the restart 6 is the highest, and
        // episode 0 points at 1 because map 3 is its exam.
        mm.mapList[3].Locked = false; // an exam open in episode 0
        mm = Launch();
        Assert.Equal(6, mm.currentMap.id);
        Assert.Equal(1, mm.Episodes[0].currentMapIndexIn); // the exam does not count
        Assert.Equal(2, mm.Episodes[1].currentMapIndexIn);
        Assert.Equal(5, mm.PassMaxLevel()); // maps 0, 1, 4, 5, 6
    }

    [Theory]
    [InlineData(new[] { 2, 1 }, 2)]
    [InlineData(new[] { 2, 3 }, 3)]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 1, 3, 2 }, 3)]
    public void Stars_only_ever_improve(int[] races, int best)
    {
        var map = Launch().mapList[0];
        // The setter keeps the larger value, so 1, 3, 2 leaves 1, then 3, then 3.
        foreach (var s in races) map.StarNum = s;
        Assert.Equal(best, map.StarNum);
        // The best result, not the latest, must also be what is stored, under STR_STAR followed by
        // the map id.
        Assert.Equal(best, PrefsStore.GetInt("STR_STAR0"));
        Assert.Equal(best, Launch().mapList[0].StarNum);
    }

    [Theory]
    [InlineData(new[] { 75.3f }, 75.3f)]
    [InlineData(new[] { 75.3f, 80.0f }, 75.3f)]
    [InlineData(new[] { 75.3f, 80.0f, 70.1f }, 70.1f)]
    [InlineData(new[] { 75.3f, 0f, -5f, float.NaN }, 75.3f)] // no finished time can be 0 or less
    public void The_best_time_keeps_the_fastest_finish(float[] races, float best)
    {
        var map = Launch().mapList[2];
        Assert.False(map.played);
        // A time replaces the stored one only when it is positive and faster: 75.3 stands against
        // 80.0 and gives way to 70.1. Comparisons with NaN are false, so a NaN must not slip
        // through either.
        foreach (var t in races) map.BestTime = t;
        Assert.True(map.played);
        Assert.Equal(best, map.BestTime);
        var again = Launch().mapList[2];
        Assert.Equal((best, true), (again.BestTime, again.played));
    }

    [Fact]
    public void Three_star_maps_are_counted_and_damaged_star_values_are_clamped()
    {
        var mm = Launch();
        mm.mapList[0].StarNum = 3;
        mm.mapList[5].StarNum = 3;
        mm.mapList[6].StarNum = 1;
        Assert.Equal(2, mm.OneMapThreeStar());

        // Written past the setters, as a damaged save would be. On loading, 9 stars become 3 and a
        // time of -4 becomes 0, which also means not played.
        world.Store.SetInt("STR_STAR1", 9);
        world.Store.SetFloat("STR_BESTTIME1", -4f);
        mm = Launch();
        Assert.Equal((3, 0f, false), (mm.mapList[1].StarNum, mm.mapList[1].BestTime, mm.mapList[1].played));
        // The clamped map 1 now counts as well, next to maps 0 and 5.
        Assert.Equal(3, mm.OneMapThreeStar());
    }

    [Fact]
    public void The_star_total_of_the_profile_sums_every_map()
    {
        sheets.Build();
        // Created for the Instance it registers, which is read below. The total follows stars set
        // after both managers exist: 3 + 2 = 5.
        _ = new PlayerManager();
        var mm = new MapManager();
        mm.mapList[0].StarNum = 3;
        mm.mapList[4].StarNum = 2;
        Assert.Equal(5, PlayerManager.Instance.Star);
    }
}
