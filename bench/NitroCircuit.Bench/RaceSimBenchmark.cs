using System.Diagnostics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Bench;

/// <summary>
/// Simulated race seconds per wall-clock second of a headless 8-car, 3-lap race on the Harbor City track:
/// physics, wheels, the computer drivers' rays and navigation and the race logic; no rendering. One core.
/// Also the split of the physics step: the physics world (bodies, contacts and wheels; within it the wheels,
/// the static triangles handed to Jitter and Jitter's own step), the cars' own step, the drivers'
/// navigation and their obstacle rays.
/// </summary>
public sealed class RaceSimBenchmark : IBenchmark
{
    public string Name => "race-sim-speed-x";

    /// <summary>Times the physics world's own step by bracketing it with two systems.</summary>
    private sealed class PhysicsClock : IWorldSystem
    {
        private readonly bool before;
        private static long started;
        public static long ticks;
        public PhysicsClock(bool before) => this.before = before;
        public int Order => before ? -1001 : -999;
        public void PhysicsStep(World world, float dt)
        {
            if (before) started = Stopwatch.GetTimestamp();
            else ticks += Stopwatch.GetTimestamp() - started;
        }
    }

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        // a whole warm-up race, so the JIT has finished its optimised builds of the hot code: after only part
        // of one the measured race still ran its first minute or so on unoptimised code (about a sixth slower)
        RunRace(seed: 7, seconds: 600f, timed: false, out _, out _, out _);
        float seconds = float.TryParse(Environment.GetEnvironmentVariable("RACE_BENCH_SECONDS"), out var sec) ? sec : 600f;
        // the speed is taken with the step clocks off (reading the clock some fifty times a step costs a
        // microsecond or two); the split comes from the same race run again with them on
        double sim = RunRace(seed: 1, seconds, timed: false, out double wall, out _, out bool finished);
        if (!finished && Environment.GetEnvironmentVariable("RACE_BENCH_SECONDS") == null) throw new InvalidOperationException("the benchmark race did not finish");
        yield return ("race-sim-speed-x", sim / wall, "x");
        RunRace(seed: 1, seconds, timed: true, out double timedWall, out int steps, out _);
        double us(long ticks) => DrivingStepTimer.Seconds(ticks) * 1e6 / steps;
        yield return ("race-step-total-us", timedWall * 1e6 / steps, "us");
        yield return ("race-step-physics-world-us", us(PhysicsClock.ticks), "us");
        yield return ("race-step-car-controllers-us", us(DrivingStepTimer.carTicks), "us");
        yield return ("race-step-ai-navigation-us", us(DrivingStepTimer.navigationTicks), "us");
        yield return ("race-step-ai-rays-us", us(DrivingStepTimer.rayTicks), "us");
        yield return ("race-step-physics-prepare-us", us(PhysicsWorld.StepTimer.prepare), "us");
        yield return ("race-step-physics-wheels-us", us(PhysicsWorld.StepTimer.wheels), "us");
        yield return ("race-step-physics-triangle-gate-us", us(PhysicsWorld.StepTimer.gate), "us");
        yield return ("race-step-physics-solver-us", us(PhysicsWorld.StepTimer.jitter), "us");
        yield return ("race-step-physics-events-us", us(PhysicsWorld.StepTimer.events), "us");
        var names = Enum.GetNames<Jitter2.World.Timings>();
        for (int i = 0; i < names.Length - 1; i++)
            yield return ($"race-step-jitter-{names[i].ToLowerInvariant()}-us", PhysicsWorld.StepTimer.jitterParts[i] * 1000.0 / steps, "us");
        var treeNames = Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>();
        for (int i = 0; i < treeNames.Length - 1; i++)
            yield return ($"race-step-tree-{treeNames[i].ToLowerInvariant()}-us", PhysicsWorld.StepTimer.treeParts[i] * 1000.0 / steps, "us");
    }

    private static double RunRace(int seed, float seconds, bool timed, out double wall, out int steps, out bool finished)
    {
        var race = new TrackHeadlessRace(seed);
        if (timed)
        {
            race.world.AddSystem(new PhysicsClock(true));
            race.world.AddSystem(new PhysicsClock(false));
        }
        int want = int.TryParse(Environment.GetEnvironmentVariable("RACE_BENCH_OPPONENTS"), out var o) ? o : 7;
        if (!race.Prepare(6, adjust: map => { while (map.aiCars.Count < want) map.aiCars.Add(map.aiCars[map.aiCars.Count % 3]); while (map.aiCars.Count > want) map.aiCars.RemoveAt(map.aiCars.Count - 1); }))
            throw new InvalidOperationException("map 6 cannot be raced");
        PhysicsClock.ticks = 0;
        DrivingStepTimer.Reset();
        DrivingStepTimer.enabled = timed;
        PhysicsWorld.StepTimer.Reset();
        PhysicsWorld.StepTimer.enabled = timed;
        int startSteps = race.world.Time.fixedStepCount;
        float startTime = race.world.Time.time;
        var sw = Stopwatch.StartNew();
        finished = race.Run(seconds) != null;
        wall = sw.Elapsed.TotalSeconds;
        DrivingStepTimer.enabled = false;
        PhysicsWorld.StepTimer.enabled = false;
        steps = Math.Max(1, race.world.Time.fixedStepCount - startSteps);
        return race.world.Time.time - startTime;
    }
}
