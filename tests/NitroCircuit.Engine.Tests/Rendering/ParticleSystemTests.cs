/*
 * Checks how a ParticleSystem emits, moves, ages, stops and restarts, by stepping a world with a
 * fixed frame time and counting or locating particles. Make builds a system that is still and
 * silent until a test's setup turns something on, and RunSeconds turns a time into whole ticks.
 * Emission by rate or burst needs ticks, while Emit adds particles at once. Expected counts follow
 * from rate, lifetime and the number of frames run.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Tests that use a rate of 45 per second rely on this step: it makes exactly one particle a
    /// frame.
    /// </summary>
    private const float Frame = 1f / 45f;
    private readonly World world = new World().MakeCurrent();

    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Effect");
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.randomSeed = 7;
            ps.startSpeed = 0f;
            ps.emission.rateOverTime = 0f;
            // Runs last, so a test can override the seed, speed and rate set above.
            setup(ps);
        });
    }

    private void RunSeconds(float seconds)
    {
        // Rounds to the nearest whole frame: 0.55 s is 24.75 frames and runs as 25.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    [Fact]
    public void A_steady_rate_emits_that_many_particles_per_second()
    {
        var ps = Make(p =>
        {
            p.emission.rateOverTime = 20f;
            p.startLifetime = 10f;
        });
        RunSeconds(1f);
        // The rate adds 20/45 of a particle a frame. Rounding can leave the sum just under 20
        // after 45 frames, so 19 passes too; the lifetime of 10 s means none has died.
        Assert.InRange(ps.particleCount, 19, 20);
        RunSeconds(1f);
        Assert.InRange(ps.particleCount, 39, 40);
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_a_one_shot_ends_with_its_last_particle()
    {
        var ps = Make(p =>
        {
            p.loop = false;
            p.duration = 1f;
            p.startLifetime = 0.3f;
            p.emission.SetBursts(new Burst(0f, 5), new Burst(0.5f, 3));
        });
        world.Tick(Frame);
        Assert.Equal(5, ps.particleCount);
        // This brings the clock to 26 frames, about 0.58 s: past the first burst's end at about
        // 0.3 s, and past the second burst at 0.5 s, which lives until about 0.8 s.
        RunSeconds(0.55f);
        Assert.Equal(3, ps.particleCount); // the first five have died, the second burst lives
        Assert.True(ps.isPlaying);
        RunSeconds(1.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_looping_burst_repeats_every_cycle()
    {
        var ps = Make(p =>
        {
            p.duration = 0.5f;
            p.startLifetime = 100f;
            p.emission.SetBursts(new Burst(0.1f, 2));
        });
        RunSeconds(2f);
        // Two seconds hold four cycles of 0.5 s with 2 particles each, and the lifetime of 100 s
        // keeps all 8.
        Assert.Equal(8, ps.particleCount);
    }

    public static TheoryData<string, int, bool> Stopping => new()
    {
        // how, particles left right after, still playing
        { "stop", 10, false },
        { "stop and clear", 0, false },
        { "emission off", 10, true },
    };

    [Theory]
    [MemberData(nameof(Stopping))]
    public void Stopping_or_switching_emission_off_ends_new_particles(string how, int leftNow, bool playing)
    {
        var ps = Make(p =>
        {
            p.emission.rateOverTime = 45f; // one a frame
            p.startLifetime = 1f;
        });
        RunSeconds(10 * Frame);
        Assert.Equal(10, ps.particleCount);
        switch (how)
        {
            case "stop": ps.Stop(); break;
            case "stop and clear": ps.Stop(clear: true); break;
            case "emission off": ps.emission.enabled = false; break;
        }
        Assert.Equal(leftNow, ps.particleCount);
        RunSeconds(0.5f);
        Assert.True(ps.particleCount <= leftNow, "new particles after stopping");
        // Now about 1.5 s after the stop, longer than the lifetime of 1 s, so the old particles
        // are gone. Switching emission off leaves the system playing even when it is empty.
        RunSeconds(1f);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(playing, ps.isPlaying);

        // Needed for the row that switched emission off; Play alone is what the stopped rows need.
        // Five frames must then give five new particles.
        ps.emission.enabled = true;
        ps.Play();
        RunSeconds(5 * Frame);
        Assert.Equal(5, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 10f)]
    public void World_space_particles_stay_behind_a_moving_emitter_local_ones_follow(ParticleSystemSimulationSpace space, float expectedX)
    {
        var ps = Make(p =>
        {
            p.simulationSpace = space;
            p.startLifetime = 5f;
            p.shape.shapeType = ParticleSystemShapeType.Point;
        });
        // Emitted at the origin before the emitter moves. The start speed is 0, so a change in X
        // can come only from the emitter's move.
        ps.Emit(1);
        ps.transform.position = new Vector3(10, 0, 0);
        world.Tick(Frame);
        Assert.Equal(expectedX, ps.ParticleWorldPosition(0).X, 3);
    }

    [Fact]
    public void Particles_fly_with_their_speed_and_fall_under_gravity_in_world_space()
    {
        var ps = Make(p =>
        {
            p.simulationSpace = ParticleSystemSimulationSpace.World;
            p.startLifetime = 5f;
            p.startSpeed = 4f;
            p.gravityModifier = 1f;
            p.shape.shapeType = ParticleSystemShapeType.Cone;
            // No angle and no radius turn the cone into a single line, so the path can be worked
            // out by hand.
            p.shape.angle = 0f;
            p.shape.radius = 0f;
        });
        ps.transform.eulerAngles = new Vector3(0, 90, 0); // the cone points along +X
        ps.Emit(1);
        RunSeconds(1f);
        var p0 = ps.ParticleWorldPosition(0);
        Assert.Equal(4f, p0.X, 1);
        // Half of 9.81 × 1² is about 4.9; the range leaves room for the error of stepping frame by
        // frame.
        Assert.InRange(p0.Y, -5.2f, -4.6f); // ½ g t²
        Assert.Equal(0f, p0.Z, 2);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_each_life()
    {
        var ps = Make(p =>
        {
            p.startLifetime = 2f;
            p.startSize = 2f;
            p.startColor = new Color(1, 0.5f, 0, 1);
            p.sizeOverLifetime = Curve.Linear(1f, 0f);
            p.colorOverLifetime = Gradient.Fade(Color.white, new Color(1, 1, 1, 0));
        });
        ps.Emit(1);
        RunSeconds(1f);
        // Halfway through a life of 2 s the curves stand at one half: size 2 × 0.5 = 1 and alpha 1
        // × 0.5. Green stays at 0.5 because the gradient changes alpha alone.
        var (_, _, size, color) = ps.ParticleLook(0);
        Assert.Equal(1f, size, 1);
        Assert.Equal(0.5f, color.a, 1);
        Assert.Equal(0.5f, color.g, 2);
    }

    [Fact]
    public void The_particle_cap_holds_and_a_frozen_clock_freezes_the_effect()
    {
        var ps = Make(p =>
        {
            p.maxParticles = 12;
            p.emission.rateOverTime = 1000f;
            p.startLifetime = 0.5f;
        });
        // The rate asks for about 200 particles in this time, far over the cap, and none reaches
        // its 0.5 s lifetime.
        RunSeconds(0.2f);
        Assert.Equal(12, ps.particleCount);
        world.Time.timeScale = 0f;
        // Four lifetimes of ticks at time scale 0: had the particles aged, they would have died.
        RunSeconds(2f);
        Assert.Equal(12, ps.particleCount); // nobody aged
        world.Time.timeScale = 1f;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        ParticleSystem Build() => Make(p =>
        {
            p.randomSeed = 99;
            // A speed range and a sphere shape both leave room for chance, so equal positions show
            // that the seed decides them.
            p.startSpeed = new MinMax(1f, 5f);
            p.startLifetime = 10f;
            p.shape.shapeType = ParticleSystemShapeType.Sphere;
        });
        var a = Build();
        var b = Build();
        a.Emit(20);
        b.Emit(20);
        world.Tick(Frame);
        for (int i = 0; i < 20; i++) Assert.Equal(a.ParticleWorldPosition(i), b.ParticleWorldPosition(i));
    }

    [Fact]
    public void A_pooled_copy_switched_off_and_on_starts_clean_and_plays_again()
    {
        var ps = Make(p =>
        {
            p.startLifetime = 5f;
            p.emission.rateOverTime = 45f;
        });
        RunSeconds(10 * Frame);
        Assert.Equal(10, ps.particleCount);
        // Switching the object off must clear the particles at once, with no tick between. The
        // later count of 3 after 3 frames shows that none of the old 10 came back.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        RunSeconds(3 * Frame);
        Assert.Equal(3, ps.particleCount);
    }
}
