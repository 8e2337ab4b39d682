/*
 * Checks how a finished race is scored and how the mode number selects the race controller. The
 * scoring test plays no race: it writes the lap count and race time into a fresh RaceHarness,
 * calls CalculateStar with a place, then reads the stars and what reached the map record. The
 * other two tests build a harness for a given mode and look at the controller type or at the
 * widgets it leaves on the race panel.
 */
using NitroCircuit.Game.race;

namespace NitroCircuit.Game.Tests.race;

public sealed class StarRuleTests
{
    /// <summary>
    /// Only the mode 1 rows depend on this: up to 60 s gives three stars, 75 s two, 90 s one and
    /// 90.01 s none. The 70 s rows of mode 0 still earn three, as place decides there.
    /// </summary>
    private const float Target = 60f;

    // mode, player's place, race time, laps completed (of 3), stars, stars stored on the map, best time stored
    public static TheoryData<int, int, float, int, int, int, bool> Cases => new()
    {
        { 0, 1, 70f, 3, 3, 3, true },
        { 0, 2, 70f, 3, 2, 2, true },
        { 0, 3, 70f, 3, 1, 1, true },
        { 0, 4, 70f, 3, 0, 0, true }, // no stars, but the time still counts as best time
        { 1, 8, Target - 5f, 3, 3, 3, true }, // last place within the target
        { 1, 1, Target, 3, 3, 3, true },
        { 1, 1, Target + 15f, 3, 2, 2, true },
        { 1, 1, Target + 30f, 3, 1, 1, true },
        { 1, 1, Target + 30.01f, 3, 0, 0, true },
        { 2, 1, 70f, 3, 3, 3, true },
        { 2, 2, 70f, 3, 2, 2, true },
        { 2, 3, 70f, 3, 2, 2, true },
        { 2, 4, 70f, 3, 1, 1, true },
        { 2, 5, 70f, 3, 0, 0, true },
        { 2, 1, 70f, 2, 0, 0, false }, // eliminated: nothing at all
        { 3, 1, 70f, 3, 3, 0, false }, // the exam stores nothing on the map
        { 3, 2, 70f, 3, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_mode_awards_stars_by_its_rule(int mode, int rank, float raceTime, int lapsDone, int stars, int storedStars, bool bestTimeStored)
    {
        var h = new RaceHarness(new RaceSetup { Mode = mode, PassTimer = Target, Laps = 3, Opponents = 7, Exam = mode == 3 });
        h.Player.lap = lapsDone;
        h.Gc.alltime = raceTime;

        h.Gc.CalculateStar(rank);

        Assert.Equal(stars, h.Gc.star);
        Assert.Equal(storedStars, h.RacedMap.StarNum);
        // A best time that was not stored reads 0 on the fresh map.
        Assert.Equal(bestTimeStored ? raceTime : 0f, h.RacedMap.BestTime);
    }

    [Theory]
    [InlineData(0, typeof(GC_Classics))]
    [InlineData(1, typeof(GC_LimitTime))]
    [InlineData(2, typeof(GC_WeedOut))]
    [InlineData(3, typeof(GC_Exam))]
    public void The_map_mode_picks_the_controller(int mode, Type controller)
    {
        var h = new RaceHarness(new RaceSetup { Mode = mode, Exam = mode == 3 });
        Assert.IsType(controller, h.Gc);
        Assert.Null(GameControll.CreateControl(false, 4));
        // The guide flag wins over the mode number.
        Assert.IsType<GC_Guide>(GameControll.CreateControl(true, mode));
    }

    [Fact]
    public void The_time_limit_race_shows_its_target_and_the_other_modes_drop_the_elimination_widgets()
    {
        var limit = new RaceHarness(new RaceSetup { Mode = 1, PassTimer = 95f });
        // 95 s is 1 minute 35, with the last pair for the fraction.
        Assert.Equal("01:35:00", limit.Info.txtOneStar!.text);
        limit.Frame();
        Assert.True(limit.Info.txtNexteltminationTime == null);
        Assert.True(limit.Info.txtOut == null);

        var weedOut = new RaceHarness(new RaceSetup { Mode = 2 });
        weedOut.Frame();
        Assert.True(weedOut.Info.EliminationGroup!.activeSelf);
        Assert.False(weedOut.Info.txtOut!.gameObject.activeSelf);
        Assert.False(weedOut.Info.txtPlayerOutTime!.gameObject.activeSelf);
    }
}
