using NitroCircuit.Engine.Core;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Bench;

/// <summary>
/// The race session's own work with eight cars on the Harbor City track, mid-race: the late frame step
/// (every car's progress, the ranking, laps, signs, wrong way) and the physics-step work (boosts, computer
/// boosts, clock and texts). Measured by calling them directly between real frames.
/// </summary>
public sealed class SessionFrameStepBenchmark : IBenchmark
{
    public string Name => "race-session-frame-step-us";

    public IEnumerable<string> Figures => [Name, "race-session-physics-step-us"];

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var race = new TrackHeadlessRace(seed: 5);
        if (!race.Prepare(0, adjust: map => { while (map.aiCars.Count < 7) map.aiCars.Add(map.aiCars[map.aiCars.Count % map.aiCars.Count]); }))
            throw new InvalidOperationException("map 0 cannot be raced");
        race.Run(12f); // on the track, cars spread out
        var gc = race.Race ?? throw new InvalidOperationException("no race running");
        var mgr = GameMgr.Instance!;
        yield return (Name, Measure.MedianMicros(gc.FrameStep, samples: 4000, warmup: 200), "us");
        World.Current.Time.inFixedStep = true;
        double physics = Measure.MedianMicros(mgr.GameUpdate, samples: 4000, warmup: 200);
        World.Current.Time.inFixedStep = false;
        yield return ("race-session-physics-step-us", physics, "us");
    }
}
