/*
 * Checks the elimination race, mode 2, where GC_WeedOut drops the last car every 15 s of race
 * clock. Most of the timing tests use Elimination, which puts the player in the lead of a standing
 * field, so the order of dropping out is known beforehand: the highest grid slot goes first. The
 * other tests let the player finish one lap and look at the records in overargs and at the rows of
 * the results page.
 */
using NitroCircuit.Game.race;

namespace NitroCircuit.Game.Tests.race;

public sealed class EliminationTests
{
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / RaceHarness.FrameSeconds);

    private static RaceHarness Elimination(int opponents = 5)
    {
        var h = new RaceHarness(new RaceSetup { Mode = 2, Opponents = opponents, Laps = 3 });
        h.Place(h.Player, h.Setup.Points - 0.1f); // the player leads, nobody moves
        h.Go();
        return h;
    }

    [Fact]
    public void The_last_car_drops_out_every_15_s_of_race_clock_until_the_player_is_alone_and_then_out()
    {
        var h = Elimination();
        var weedOut = Assert.IsType<GC_WeedOut>(h.Gc);
        var slotsByPlace = h.Opponents.ToList(); // opponents hold places 2 to 6 in grid order
        var notices = new List<string>();
        for (int round = 1; round <= 5; round++)
        {
            var last = slotsByPlace[^1];
            // Runs up to an absolute frame, so rounding does not add up over the rounds. At 45
            // frames a second round 1 ends on frame 678 and round 2 on 1353, which is 675 frames
            // further.
            h.Frame(Frames(15f * round + 0.05f) - h.World.Time.frameCount);
            Assert.False(last.gameObject.activeSelf);
            Assert.DoesNotContain(last, h.Gc.activeCars);
            Assert.Equal(6 - round, h.Gc.activeCars.Count);
            Assert.Equal("/" + (6 - round), h.Info.txtCarsNum!.text);
            notices.Add(h.Info.txtOut!.text);
            slotsByPlace.RemoveAt(slotsByPlace.Count - 1);
            Assert.False(h.Gc.over);
        }
        Assert.Equal(new[] { h.Player }, h.Gc.activeCars);
        // The notices come in reverse grid order, because the car at the back is dropped first.
        Assert.Equal(h.Opponents.Reverse().Select(o => o.racername + "  OUT"), notices);

        // The sixth deadline, 6 * 15 = 90 s, finds only the player left; the race is then lost,
        // and the map keeps no stars and no best time.
        h.Frame(Frames(90.05f) - h.World.Time.frameCount);
        Assert.True(h.Gc.over);
        Assert.Equal(0, h.Gc.star);
        var oa = OverView.Instance!.overargs!;
        Assert.False(oa.winorlose);
        Assert.Equal(0, h.RacedMap.StarNum);
        Assert.Equal(0f, h.RacedMap.BestTime);
        Assert.Equal(0, weedOut.weedOutTimer % 15);
    }

    [Fact]
    public void The_countdown_reads_15_then_14_to_0_and_warns_over_the_last_five_seconds()
    {
        var h = Elimination();
        Assert.Equal("15", h.Info.txtNexteltminationTime!.text);
        var countdown = new List<string>();
        var warnings = new List<string>();
        for (int s = 1; s <= 16; s++)
        {
            // Samples 0.05 s after each full second, when the text has turned: 14 after 1 s, 0
            // after 15 s, and 14 again after 16 s, in the next round.
            h.Frame(Frames(s + 0.05f) - h.World.Time.frameCount);
            countdown.Add(h.Info.txtNexteltminationTime.text);
            if (h.Info.txtPlayerOutTime!.gameObject.activeSelf) warnings.Add(h.Info.txtPlayerOutTime.text);
        }
        Assert.Equal(new[] { "14", "13", "12", "11", "10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0", "14" }, countdown);
        // Distinct drops repeated readings but keeps their first order, so this checks the values
        // and their sequence, not how long each one stays.
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, warnings.Distinct());
    }

    [Fact]
    public void Finishing_ends_the_race_with_every_car_on_its_own_clock_and_the_unfinished_ones_out()
    {
        // A single lap at 0.5 against 0.02 makes the player 25 times as fast as the opponents, who
        // are still on the track when the race ends.
        var h = new RaceHarness(new RaceSetup { Mode = 2, Opponents = 5, Laps = 1 });
        h.Go();
        // the player laps the field inside the first 15 s, one opponent is dropped on the way
        h.Drive(c => c.isPlayer ? 0.5f : 0.02f, () => !h.Gc.over);

        var oa = OverView.Instance!.overargs!;
        Assert.Equal(1, oa.rank);
        Assert.Equal(3, oa.star);
        Assert.Equal("You", oa.carsArgs[0].racername);
        Assert.Equal(Help.FormatSeconds(h.Player.alltime), oa.carsArgs[0].time);
        Assert.All(oa.carsArgs.Skip(1), r => Assert.Equal("OUT", r.time));
        // no 0.6 s spreading: each record keeps its car's own clock
        foreach (var r in oa.carsArgs.Skip(1))
            Assert.Equal(h.Gc.cars.Single(c => c.racername == r.racername).alltime, r.timer, 0.1f);
    }

    [Fact]
    public void The_results_say_out_in_the_players_language_and_the_record_keeps_its_mark()
    {
        var h = new RaceHarness(new RaceSetup { Mode = 2, Opponents = 5, Laps = 1, Language = Game.localisation.LanguageType.Japanese });
        h.World.Scenes.Register(NitroCircuit.Game.scenes.SceneNames.Garage, _ => { });
        h.Go();
        h.Drive(c => c.isPlayer ? 0.5f : 0.02f, () => !h.Gc.over);
        h.Frame(60);
        Assert.True(Engine.UI.UiSystem.For(h.World).Click("btnNext")); // from the finish views to the page
        h.Frame(5 * 45);

        // The record holds the fixed mark "OUT" whatever the language; only the text in the row is
        // translated.
        Assert.All(OverView.Instance!.overargs!.carsArgs.Skip(1), r => Assert.Equal("OUT", r.time));
        var rows = OverView.Instance.CarsInfoOverPos!.transform;
        var times = Enumerable.Range(0, rows.childCount).Select(i => rows.GetChild(i).GetComponent<OverRankInfo>()!.time!.text).ToList();
        Assert.Equal(6, times.Count);
        Assert.All(times.Skip(1), t => Assert.Equal("脱落", t));
    }
}
