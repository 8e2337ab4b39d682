using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Navigation;

namespace NitroCircuit.Bench;

/// <summary>
/// Path planning on the 50,000-triangle ring track: a fresh search to a point 60 m ahead, and the cheap
/// case a driver hits every step (same goal, still inside its corridor).
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    public string Name => "navigation-path-us";
    public int Order => 22;

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        var scene = new PhysicsScene(0);
        NavMesh.SetActive(NavMesh.Build(new[] { scene.Track }));
        var agentObject = new GameObject("Navigator");
        var agent = agentObject.AddComponent<NavMeshAgent>(a => { a.radius = 1f; a.speed = 1f; a.height = 1f; });
        float r = PhysicsScene.TrackRadius;
        Vector3 At(float deg) => new Vector3(MathF.Sin(deg * MathF.PI / 180f) * r, PhysicsScene.Height(deg * MathF.PI / 180f, 0f) + 0.35f, MathF.Cos(deg * MathF.PI / 180f) * r);

        int k = 0;
        double fresh = Measure.MedianMicros(() =>
        {
            // alternate between two far-apart places so every call searches anew
            float deg = (k++ & 1) == 0 ? 10f : 190f;
            agent.ResetPath();
            agentObject.transform.position = At(deg);
            if (!agent.SetDestination(At(deg + 21.5f))) throw new InvalidOperationException("no path");
        }, samples: 400, warmup: 50);

        agentObject.transform.position = At(30f);
        agent.SetDestination(At(51.5f));
        double again = Measure.MedianMicros(() => agent.SetDestination(At(51.5f)), samples: 2000, warmup: 200);
        yield return ("navigation-path-search-us", fresh, "us");
        yield return ("navigation-path-same-goal-us", again, "us");
    }
}
