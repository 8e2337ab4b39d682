using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.Tests.Rendering;

/// <summary>
/// A world nobody sees (the race without a window) skips the particles of looping effects; everything the
/// game can read must come out as it does with the simulation running.
/// </summary>
public class UnseenParticleTests
{
    private const float Frame = 1f / 45f;

    private sealed record Outcome(bool playing, float time, bool alive, int particles, int nextRandom);

    // both worlds start from the same seed; the effects take their own seed from the world's random source
    private static Outcome Run(bool unseen, bool loop, float duration)
    {
        var world = new World().MakeCurrent();
        world.Random.Seed(11);
        if (unseen) ParticleSystem.SkipUnseenSimulation(world);
        var ps = new GameObject("Effect").AddComponent<ParticleSystem>(p =>
        {
            p.loop = loop;
            p.duration = duration;
            p.startLifetime = 0.4f;
            p.emission.rateOverTime = 30f;
            p.emission.SetBursts(new Burst(0.1f, 4));
        });
        var other = new GameObject("Other").AddComponent<ParticleSystem>(p => p.emission.rateOverTime = 10f);
        for (int i = 0; i < 100; i++) world.Tick(Frame);
        return new Outcome(ps.isPlaying, ps.time, ps.IsAlive(), ps.particleCount, world.Random.Range(0, int.MaxValue));
    }

    public static TheoryData<bool, float> Effects => new()
    {
        { true, 1f },
        { true, 0.35f },   // several cycles a second
        { false, 1f },     // a one-shot: when it ends is read by the game, so it runs in full
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void What_the_game_reads_is_the_same_whether_seen_or_not(bool loop, float duration)
    {
        var seen = Run(unseen: false, loop, duration);
        var unseen = Run(unseen: true, loop, duration);
        Assert.Equal(seen.playing, unseen.playing);
        Assert.Equal(seen.time, unseen.time, 5);
        Assert.Equal(seen.nextRandom, unseen.nextRandom);
        if (loop)
        {
            Assert.True(seen.particles > 0);
            Assert.Equal(0, unseen.particles);
        }
        else Assert.Equal(seen, unseen);
    }

    [Fact]
    public void A_stopped_and_restarted_loop_keeps_its_clock_in_step()
    {
        float Clock(bool unseen)
        {
            var world = new World().MakeCurrent();
            if (unseen) ParticleSystem.SkipUnseenSimulation(world);
            var ps = new GameObject("Dust").AddComponent<ParticleSystem>(p => { p.randomSeed = 3; p.duration = 0.5f; });
            for (int i = 0; i < 20; i++) world.Tick(Frame);
            ps.Stop();
            for (int i = 0; i < 7; i++) world.Tick(Frame);
            ps.Play();
            for (int i = 0; i < 13; i++) world.Tick(Frame);
            Assert.True(ps.isPlaying);
            return ps.time;
        }
        Assert.Equal(Clock(false), Clock(true), 5);
    }
}
