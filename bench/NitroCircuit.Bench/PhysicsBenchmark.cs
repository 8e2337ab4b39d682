using System.Numerics;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Bench;

/// <summary>One physics step of eight cars (32 wheel colliders) on a 50,000-triangle track, one core.</summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    public string Name => "physics-step-8-cars-us";
    public int Order => 20;

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var scene = new PhysicsScene(8);
        for (int i = 0; i < 250; i++) scene.Step(); // get them rolling
        // a long warm-up: the step's code must reach its fully optimised tier before it is timed
        double us = Measure.MedianMicros(scene.Step, samples: 2000, warmup: 3000);
        float slowest = scene.Cars.Min(c => c.body.velocity.Length());
        if (scene.Cars.Any(c => c.body.position.Y < -5f)) throw new InvalidOperationException("a car fell through the track");
        yield return (Name, us, "us");
        yield return ("physics-step-8-cars-slowest-car-kmh", slowest * 3.6, "km/h");
        yield return ("physics-track-triangles", scene.TriangleCount, "");
    }
}

/// <summary>One ray cast straight down onto the 50,000-triangle track, at seeded random places along it.</summary>
public sealed class RaycastTrackBenchmark : IBenchmark
{
    public string Name => "raycast-track-us";
    public int Order => 21;

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var scene = new PhysicsScene(0);
        var random = new Random(7);
        var origins = new Vector3[4096];
        for (int i = 0; i < origins.Length; i++)
        {
            float a = (float)(random.NextDouble() * Math.Tau);
            float r = PhysicsScene.TrackRadius + (float)(random.NextDouble() - 0.5) * PhysicsScene.TrackWidth * 0.9f;
            origins[i] = new Vector3(MathF.Sin(a) * r, 3f, MathF.Cos(a) * r);
        }
        int next = 0, hits = 0;
        void Cast()
        {
            if (scene.Physics.Raycast(origins[next], -Vector3.UnitY, out _, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) hits++;
            next = (next + 1) & (origins.Length - 1);
        }
        // one cast is well under the timer's grain: time batches of 100 and divide
        double perBatch = Measure.MedianMicros(() => { for (int i = 0; i < 100; i++) Cast(); }, samples: 1000, warmup: 300);
        if (hits == 0) throw new InvalidOperationException("rays missed the track");
        yield return (Name, perBatch / 100.0, "us");
    }
}
