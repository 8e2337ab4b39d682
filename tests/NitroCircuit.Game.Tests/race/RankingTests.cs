/*
 * Checks how the cars of a race are placed, and that the settlement's records agree with those
 * places. Each test builds a RaceHarness; those that need running cars go through Grid, which also
 * gives the green light. Cars are then put at chosen spots on the ring with Place, and Rank runs
 * the frames in which the game works out progress and places. Ranks are read from the cars only
 * after that, since Place alone does not update them.
 */
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.Tests.race;

public sealed class RankingTests
{
    private static RaceHarness Grid(int opponents = 3)
    {
        var h = new RaceHarness(new RaceSetup { Opponents = opponents });
        h.Go();
        return h;
    }

    /// <summary>
    /// Two frames in a row hold exactly one even frame, so this ranks once whether the frame count
    /// stood at odd or even.
    /// </summary>
    private static void Rank(RaceHarness h)
    {
        h.Frame(2); // one even frame: progress and ranking
    }

    [Fact]
    public void Every_car_is_ranked_on_the_grid_before_the_green_light()
    {
        // Neither Go nor Frame is called here, so the ranks must already be set when the race is
        // built: five opponents and the player make six.
        var h = new RaceHarness(new RaceSetup { Opponents = 5 });
        // slot 0 is in front, the player's slot 7 last
        Assert.Equal(Enumerable.Range(1, 6), h.Gc.cars.Select(c => c.rank));
        Assert.Equal(6, h.Gc.rankTemp);
    }

    [Fact]
    public void Ranks_follow_laps_then_points_passed_then_distance_to_the_next_point()
    {
        var h = Grid(opponents: 3);
        var a = h.Gc.cars[0];
        var b = h.Gc.cars[1];
        var c = h.Gc.cars[2];
        var p = h.Player;
        // a: two laps on but behind on the ring; b: many points; c and the player between the same two points
        float lap = h.Setup.Points;
        foreach (var (car, u) in new[] { (a, 2 * lap + 1.2f), (b, lap + 9.5f), (c, lap + 5.7f), (p, lap + 5.2f) })
        {
            // walk there point by point, as a car would
            for (float x = h.U[car]; x < u; x += 0.3f)
            {
                h.Place(car, x);
                Rank(h);
            }
            h.Place(car, u);
        }
        Rank(h);

        // Each pair of neighbours is first shown to differ in the key meant to part them, so the
        // final order proves that key's effect. For example c at 5.7 is nearer the next point than
        // the player at 5.2.
        Assert.True(a.lap > b.lap);
        Assert.Equal(b.lap, c.lap);
        Assert.True(b.pointNum > c.pointNum);
        Assert.Equal(c.currentRankWaypoint, p.currentRankWaypoint);
        Assert.True(c.distance < p.distance);
        Assert.Equal(new[] { 1, 2, 3, 4 }, new[] { a.rank, b.rank, c.rank, p.rank });
    }

    [Fact]
    public void Cars_equal_on_all_four_keys_take_places_in_list_order_and_fill_the_results()
    {
        var h = Grid(opponents: 3);
        // all four cars on one spot: same lap, points, last point and distance
        foreach (var car in h.Gc.cars) h.Place(car, h.Setup.Points + 2.5f);
        for (int i = 0; i < 3; i++) Rank(h);
        // Placing the cars once more makes their distances equal again for the last ranking,
        // whatever the frames before did.
        foreach (var car in h.Gc.cars) h.Place(car, h.Setup.Points + 2.5f);
        Rank(h);

        Assert.Equal(new[] { 1, 2, 3, 4 }, h.Gc.cars.Select(c => c.rank));
        var records = h.Gc.Settlement().carsArgs;
        Assert.All(records, Assert.NotNull);
        Assert.Equal(new[] { 1, 2, 3, 4 }, records.Select(r => r.rank));
        Assert.Equal(h.Gc.cars.Select(c => c.racername), records.Select(r => r.racername));
    }

    [Fact]
    public void The_opponents_get_distinct_driver_names_from_the_list_in_its_order()
    {
        var h = new RaceHarness(new RaceSetup { Opponents = 5 });
        var names = h.Opponents.Select(o => o.racername).ToList();
        var all = new[] { "Ada", "Bo", "Cy", "Di", "Ed", "Fi", "Gus", "Hal", "Ivy", "Jo" };
        Assert.Equal(5, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, all));
        // Sorting by list position must leave the names as they are. Gaps are allowed: Ada, Cy,
        // Gus would pass, while Cy, Ada would fail.
        Assert.Equal(names.OrderBy(n => Array.IndexOf(all, n)), names);
        Assert.Equal("You", h.Player.racername);
        Assert.Equal(new[] { "Opp0", "Opp1", "Opp2", "Opp3", "Opp4" }, h.Opponents.Select(o => o.carname));
    }
}
