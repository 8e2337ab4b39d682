/*
 * Checks what a finished race records and changes: the results list, the prizes, the stored stars
 * and best time, and the maps or episode it opens. Each test drives a harness race until it is
 * over, with speeds that fix the player's place, either through Finish or, for exams, by hand.
 * Results are then read from Settlement or from the arguments given to OverView. The settlement
 * page is not opened, so what is checked here has happened by the end of the race or shortly
 * after.
 */
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;

namespace NitroCircuit.Game.Tests.race;

public sealed class SettlementTests
{
    /// <summary>A classic race the player finishes in the given place; the cars ahead drive faster.</summary>
    private static RaceHarness Finish(int place, int laps = 1, RaceSetup? setup = null)
    {
        var h = new RaceHarness((setup ?? new RaceSetup()) with { Laps = laps, Opponents = 5 });
        h.Go();
        // For place 3, two opponents drive at 0.45 against the player's 0.3 and the other three at
        // 0.05. For place 1 the set is empty.
        var faster = h.Opponents.Take(place - 1).ToHashSet();
        h.Drive(c => c.isPlayer ? 0.3f : faster.Contains(c) ? 0.45f : 0.05f, () => !h.Gc.over);
        return h;
    }

    /// <summary>
    /// Place 1 has no car ahead, place 6 none behind, and place 3 has both.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Cars_behind_the_player_get_0_6_s_per_place_added_and_cars_ahead_keep_their_clock(int place)
    {
        var h = Finish(place);
        Assert.Equal(place, h.Player.rank);
        var records = h.Gc.Settlement().carsArgs;

        Assert.Equal(Enumerable.Range(1, 6), records.Select(r => r.rank));
        int k = Array.FindIndex(records, r => r.isPlayer);
        Assert.Equal(place - 1, k);
        Assert.Equal(h.Gc.alltime, records[k].timer);
        for (int j = 0; j < records.Length; j++)
        {
            if (j == k) continue;
            // Driver names are distinct, so a name finds exactly one car; Single would throw
            // otherwise.
            var car = h.Gc.cars.Single(c => c.racername == records[j].racername);
            // The addition depends on the index in the whole list, not on the gap to the player.
            // With the player first, the third car has j = 2 and gets 1.2 s; with the player
            // third, the fourth has j = 3 and gets 1.8 s.
            float expected = car.alltime + (j > k ? 0.6f * j : 0f);
            Assert.Equal(expected, records[j].timer, 1e-4f);
            Assert.Equal(Help.FormatSeconds(records[j].timer), records[j].time);
        }
    }

    [Fact]
    public void A_first_win_pays_the_first_pass_and_star_prizes_and_moves_on_to_the_next_map()
    {
        var h = Finish(1, setup: new RaceSetup { Seed = 3 });
        var oa = OverView.Instance!.overargs!;

        Assert.True(oa.winorlose);
        Assert.Equal(3, oa.star);
        Assert.Equal(400, oa.passAward); // award[2]
        Assert.Equal(300, oa.fristPassAward);
        Assert.Equal(0, oa.record);
        Assert.False(oa.hasBestTime);
        Assert.Equal(0, oa.currentmapid); // read before the progression moved on
        Assert.Equal(500, oa.examname);
        Assert.Equal(1, oa.rewadMultiple);
        Assert.Equal(3, h.RacedMap.StarNum);
        Assert.Equal(h.Gc.alltime, h.RacedMap.BestTime);
        // The three parts add up in seconds, so millisecond holds a fraction of a second, not a
        // count of thousandths.
        Assert.Equal(h.Gc.minute * 60 + h.Gc.second + h.Gc.millisecond, h.Gc.alltime);
        var maps = MapManager.Instance;
        // The win both unlocks the second map and makes it the current one.
        Assert.Same(maps.mapList[1], maps.currentMap);
        Assert.False(maps.mapList[1].Locked);
        Assert.Equal(1, PlayerManager.Instance.PlayNum);
    }

    [Fact]
    public void The_results_get_the_record_and_1_2_s_later_the_next_button()
    {
        var h = Finish(2);
        var results = OverView.Instance!;
        Assert.True(results.IsShown);
        Assert.True(results.imgWinOrLose!.activeSelf);
        Assert.False(results.btnNext!.gameObject.activeSelf);
        // Second place still counts as a success in a classic race, unlike in an exam.
        Assert.Equal(true, results.success);
        // 1.15 * 45 is cut to 51 frames, about 1.13 s. Six more make 57, about 1.27 s, so the two
        // checks lie on either side of 1.2 s.
        h.Frame((int)(1.15f * 45));
        Assert.False(results.btnNext.gameObject.activeSelf);
        h.Frame(6);
        Assert.True(results.btnNext.gameObject.activeSelf);
        Assert.False(results.imgWinOrLose.activeSelf);
        Assert.True(NitroCircuit.Game.vehicles.camera.VHC_Camera.Instance!.autoChange);
    }

    [Fact]
    public void Winning_the_exam_opens_its_episode_and_stores_nothing_on_the_exam_map()
    {
        var h = new RaceHarness(new RaceSetup { Exam = true, Mode = 3, Laps = 1, Opponents = 5 });
        var episode = MapManager.Instance.Episodes[0];
        // Locked by hand, so that finding it open later can only come from the win.
        episode.EpisodeLocked = true;
        h.Go();
        h.Drive(c => c.isPlayer ? 0.3f : 0.05f, () => !h.Gc.over);

        var oa = OverView.Instance!.overargs!;
        Assert.True(oa.isExam);
        Assert.Equal(3, oa.star);
        Assert.Equal(400, oa.passAward);
        Assert.False(episode.EpisodeLocked);
        // The stars and the prize are in the results, but the map keeps 0 for both stars and best
        // time.
        Assert.Equal(0, h.RacedMap.StarNum);
        Assert.Equal(0f, h.RacedMap.BestTime);
    }

    [Fact]
    public void Second_place_in_the_exam_earns_and_opens_nothing()
    {
        var h = new RaceHarness(new RaceSetup { Exam = true, Mode = 3, Laps = 1, Opponents = 5 });
        var episode = MapManager.Instance.Episodes[0];
        episode.EpisodeLocked = true;
        var leader = h.Opponents.First();
        h.Go();
        // One opponent at 0.5 beats the player and the rest stay far behind, which gives exactly
        // second place.
        h.Drive(c => c.isPlayer ? 0.3f : c == leader ? 0.5f : 0.05f, () => !h.Gc.over);

        var oa = OverView.Instance!.overargs!;
        Assert.Equal(2, oa.rank);
        Assert.False(oa.winorlose);
        Assert.Equal(0, oa.passAward);
        Assert.Equal(0, oa.fristPassAward);
        Assert.True(episode.EpisodeLocked);
        // The current map stays the raced one, as no progress was made.
        Assert.Same(h.RacedMap, MapManager.Instance.currentMap);
    }
}
