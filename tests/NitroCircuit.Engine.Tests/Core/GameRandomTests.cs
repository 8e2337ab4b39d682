/*
 * Checks that GameRandom repeats its run for a given seed, keeps to its ranges, and is what the
 * static Random draws from in the current world. Runs are compared as lists of values taken with
 * Draw.
 */
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Tests.Core;

public sealed class GameRandomTests
{
    /// <summary>
    /// ToList takes the draws at once; a lazy sequence would draw new numbers each time it was
    /// read.
    /// </summary>
    private static List<float> Draw(GameRandom r, int n) => Enumerable.Range(0, n).Select(_ => r.Value).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void The_same_seed_gives_the_same_run_and_reseeding_starts_it_again(int seed)
    {
        var a = new GameRandom(seed);
        var first = Draw(a, 50);
        Assert.Equal(first, Draw(new GameRandom(seed), 50));
        a.Seed(seed);
        Assert.Equal(first, Draw(a, 50));
        // For int.MaxValue the sum wraps to int.MinValue in C#'s default unchecked arithmetic,
        // which is still a different seed.
        Assert.NotEqual(first, Draw(new GameRandom(seed + 1), 50));
    }

    [Fact]
    public void Values_stay_in_their_ranges_and_cover_them()
    {
        var r = new GameRandom(3);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(-2, 3)).ToList();
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, ints.Distinct().Order());
        // The upper bound is the largest float below 1, so a value of exactly 1 fails.
        Assert.All(Enumerable.Range(0, 5000).Select(_ => r.Value), v => Assert.InRange(v, 0f, 0.99999994f));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => r.Range(5f, 6f)), v => Assert.InRange(v, 5f, 6f));
        Assert.Equal(4, r.Range(4, 4)); // an empty range gives its start
        Assert.Equal(4, r.Range(4, 1));
    }

    [Fact]
    public void The_static_facade_draws_from_the_current_world()
    {
        var world = new World().MakeCurrent();
        // The full name keeps this apart from System.Random.
        NitroCircuit.Engine.Core.Random.InitState(11);
        var viaFacade = Enumerable.Range(0, 10).Select(_ => NitroCircuit.Engine.Core.Random.value).ToList();
        Assert.Equal(Draw(new GameRandom(11), 10), viaFacade);
        Assert.Same(world.Random, World.Current.Random);
    }
}
