/*
 * Checks when computer cars boost: the first check comes 2 s after the start and later ones 8 s
 * apart, timed by tempFulltime. Only cars in 1st, 2nd and 6th place are considered, with
 * probability2, probability1 and probability0 in that order. The tests read usefulling by grid
 * slot, so the expected slots depend on where the player stands.
 */
namespace NitroCircuit.Game.Tests.race;

public sealed class ComputerBoostTests
{
    /// <summary>
    /// Rounds up to whole frames: at 45 a second, 1.9 s is 85.5 and becomes 86.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / RaceHarness.FrameSeconds);

    [Theory]
    [InlineData(false, 75f)]
    [InlineData(true, 150f)]
    public void The_boost_chance_is_75_percent_and_on_exam_maps_150(bool exam, float chance)
    {
        var h = new RaceHarness(new RaceSetup { Exam = exam, Mode = exam ? 3 : 0 });
        Assert.Equal(new[] { chance, chance, chance }, new[] { h.Gc.probability0, h.Gc.probability1, h.Gc.probability2 });
    }

    // opponents by grid slot; the player either last (place 8) or put in front (place 1)
    [Theory]
    [InlineData(false, new[] { 0, 1, 5 })]
    [InlineData(true, new[] { 0, 4 })]
    public void On_an_exam_map_every_computer_car_in_1st_2nd_or_6th_place_boosts_at_every_check(bool playerInFront, int[] boostingSlots)
    {
        var h = new RaceHarness(new RaceSetup { Exam = true, Mode = 3, Opponents = 7 });
        if (playerInFront) h.Place(h.Player, h.Setup.Points - 0.1f);
        h.Go();

        h.Frame(Frames(1.9f));
        Assert.DoesNotContain(h.Opponents, o => o.usefulling);

        h.Frame(Frames(0.2f)); // the first check, 2 s after the start
        var boosted = h.Opponents.Select((o, slot) => (o, slot)).Where(x => x.o.usefulling).Select(x => x.slot);
        // With the player last, slot i holds place i + 1, so places 1, 2 and 6 are slots 0, 1 and
        // 5. With the player in front, slot i holds place i + 2, which leaves slots 0 and 4 for
        // places 2 and 6.
        Assert.Equal(boostingSlots, boosted);
        Assert.False(h.Player.usefulling);
    }

    [Fact]
    public void With_five_cars_no_car_is_ever_6th_and_3rd_to_5th_never_boost()
    {
        var h = new RaceHarness(new RaceSetup { Exam = true, Mode = 3, Opponents = 4 });
        h.Place(h.Player, h.Setup.Points - 0.1f); // player 1st: opponents 2nd to 5th
        h.Go();
        h.Frame(Frames(2.1f));
        Assert.Equal(new[] { true, false, false, false }, h.Opponents.Select(o => o.usefulling));
    }

    [Fact]
    public void Checks_come_every_8_s_after_the_first_and_a_draw_decides_on_regular_maps()
    {
        var h = new RaceHarness(new RaceSetup { Opponents = 7, Seed = 11 });
        h.Go();
        h.Frame(Frames(2.1f));
        // The check restarts tempFulltime, so about 0.1 s is on it at 2.1 s.
        Assert.InRange(h.Gc.tempFulltime, 0f, 0.15f);
        h.Frame(Frames(7.8f));
        Assert.InRange(h.Gc.tempFulltime, 7.7f, 8f);
        h.Frame(Frames(0.3f));
        Assert.InRange(h.Gc.tempFulltime, 0f, 0.3f);

        // certain and impossible draws, to see the rule without the dice
        foreach (var o in h.Opponents) o.usefulling = false;
        h.Gc.probability2 = 100f; // 1st: always
        h.Gc.probability1 = 0f; // 2nd: never
        h.Gc.probability0 = 100f; // 6th: always
        // Just short of 8, so the next two frames bring the check.
        h.Gc.tempFulltime = 7.99f;
        h.Frame(2);
        Assert.Equal(new[] { 0, 5 }, h.Opponents.Select((o, slot) => (o, slot)).Where(x => x.o.usefulling).Select(x => x.slot));
    }
}
