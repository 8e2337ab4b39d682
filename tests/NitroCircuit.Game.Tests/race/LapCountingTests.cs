using NitroCircuit.Game.race;

namespace NitroCircuit.Game.Tests.race;

public sealed class LapCountingTests
{
    // start lap, map laps, laps seen as the player crosses the start line again and again, lap records kept
    public static TheoryData<int, int, int[], int[]> Cases => new()
    {
        { 0, 1, new[] { 0, 1 }, new[] { 1 } },
        { 0, 3, new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3 } },
        // from lap -1 the step to lap 0 drops its record and leaves the lap text alone
        { -1, 2, new[] { -1, 0, 1, 2 }, new[] { 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Laps_count_from_the_start_lap_and_the_race_ends_in_the_frame_step_that_reaches_the_last(
        int startLap, int laps, int[] lapAtEachCrossing, int[] recordedLaps)
    {
        var h = new RaceHarness(new RaceSetup { StartLap = startLap, Laps = laps });
        h.Go();
        var seen = new List<int>();
        var lapTexts = new List<string>();
        int crossings = 0;
        float lastU = h.U[h.Player];
        h.DrivePlayer(0.25f, () => !h.Gc.over, eachFrame: () =>
        {
            float u = h.U[h.Player];
            // every whole multiple of the point count is the start line
            if ((int)(u / h.Setup.Points) != (int)(lastU / h.Setup.Points))
            {
                crossings++;
                h.Frame(); // the crossing is seen in the next even frame
                h.Frame();
                seen.Add(h.Player.lap);
            }
            lastU = u;
            var text = h.Info.txtLap!.text;
            if (lapTexts.Count == 0 || lapTexts[^1] != text) lapTexts.Add(text);
        });

        Assert.True(h.Gc.over);
        Assert.Equal(lapAtEachCrossing, seen);
        Assert.Equal(recordedLaps, h.Gc.lapdates.Select(l => l.lap));
        Assert.All(h.Gc.lapdates, l => Assert.True(l.time > 0f));
        Assert.Equal(laps, h.Gc.lapTemp);
        // the lap text: "1" from the grid, then each counted lap + 1; the step to lap 0 writes nothing
        Assert.Equal(Enumerable.Range(1, laps + 1).Select(n => n.ToString()), lapTexts);
    }

    [Fact]
    public void The_finish_settles_once_even_though_it_ranks_again_inside_the_frame_step()
    {
        var h = new RaceHarness(new RaceSetup { Laps = 1 });
        h.Go();
        h.DrivePlayer(0.3f, () => !h.Gc.over);
        var results = OverView.Instance!;
        Assert.NotNull(results.overargs);
        Assert.Single(h.Gc.lapdates);
        Assert.Single(results.overargs!.lapdates);
        Assert.False(h.Play.enabled); // the race scene's steps stop
        Assert.False(h.Gc.start);
        Assert.True(h.PlayerCar.AIController);
        Assert.True(h.Player.enabled);
        Assert.Equal(h.Player.nextRankWaypoint, h.Player.nextWaypoint);
    }
}
