/*
 * Checks how the world's clock turns frame lengths into game time, real time and physics steps.
 * Tests feed it through Tick with a chosen length, or through Scenario's Frame at 0.02 s. They
 * read the results from the static Time and from a Recorder's call counts. Creating a Scenario
 * comes first, since the static Time then reads that world's clock.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Core;

public sealed class TimeTests
{
    // Steps of 1/64 s keep the clock's sums exact, so the counts below are not at the mercy of rounding.
    private const float Step = 1f / 64f;

    /// <summary>
    /// At 2.5 steps per frame, the first frame runs 2 and keeps 0.5; the next has 3.0 and runs 3.
    /// With 3 steps and a cap of 2, the spare step is dropped, so the count stays at 2.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 8, new[] { 1, 1, 1, 1 })]
    [InlineData(2.5f, 8, new[] { 2, 3, 2, 3 })]
    [InlineData(0.5f, 8, new[] { 0, 1, 0, 1 })]
    [InlineData(0.75f, 8, new[] { 0, 1, 1, 1 })]
    [InlineData(20f, 8, new[] { 8, 8, 8 })] // capped, and the backlog is dropped rather than carried
    [InlineData(3f, 2, new[] { 2, 2 })]
    public void Physics_steps_follow_the_accumulator_within_the_cap(float stepsPerFrame, int cap, int[] expected)
    {
        var s = new Scenario();
        s.World.Time.fixedDeltaTime = Step;
        s.World.Time.maxStepsPerFrame = cap;
        var r = s.R(s.Make("A").name);
        var counts = new List<int>();
        foreach (var _ in expected)
        {
            int before = r.fixedUpdates;
            s.World.Tick(stepsPerFrame * Step);
            counts.Add(r.fixedUpdates - before);
        }
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void Inside_a_physics_step_the_clock_reads_the_step()
    {
        var s = new Scenario();
        s.World.Time.fixedDeltaTime = Step;
        var seen = new List<(float dt, float time)>();
        s.Make("A", setup: r => r.onFixed = _ => seen.Add((Time.deltaTime, Time.time)));
        s.World.Tick(2f * Step);
        Assert.Equal(new[] { (Step, Step), (Step, 2f * Step) }, seen);
        Assert.Equal(2f * Step, Time.deltaTime); // back in the frame
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_physics_but_not_real_time()
    {
        var s = new Scenario();
        var r = s.R(s.Make("A").name);
        s.Frame(3);
        float gameTime = Time.time;
        int steps = r.fixedUpdates;
        Time.timeScale = 0f;
        s.Frame(10);
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(steps, r.fixedUpdates);
        Assert.Equal(13, r.updates); // frames still run
        Assert.Equal(13 * 0.02f, Time.unscaledTime, 4);
        Assert.Equal(0.02f, Time.unscaledDeltaTime, 6);

        Time.timeScale = 0.5f;
        s.Frame(4);
        // Four frames of 0.02 s at half speed make 0.04 s of game time, enough for two physics
        // steps.
        Assert.Equal(steps + 2, r.fixedUpdates);
        Assert.Equal(gameTime + 0.04f, Time.time, 5);
    }

    [Fact]
    public void A_long_hitch_advances_game_time_by_at_most_the_longest_frame()
    {
        var s = new Scenario();
        s.World.Tick(2f);
        // Game time is cut to the limit, while real time keeps the full two seconds.
        Assert.Equal(s.World.Time.maximumDeltaTime, Time.time, 5);
        Assert.Equal(2f, Time.unscaledTime, 5);
        Assert.Equal(1, Time.frameCount);
    }

    [Fact]
    public void Negative_time_scale_is_treated_as_zero()
    {
        _ = new Scenario();
        Time.timeScale = -1f;
        Assert.Equal(0f, Time.timeScale);
    }
}
