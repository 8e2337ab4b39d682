using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;

namespace NitroCircuit.Engine.Tests.Core;

/// <summary>
/// The loop calls FixedUpdate, Update and LateUpdate only on behaviours that have them; whichever class of
/// a behaviour's ancestry declares the method, it is called, in execution order then creation order.
/// </summary>
public sealed class PhaseCallTests
{
    private static readonly List<string> Trace = new();

    private class Everything : Behaviour
    {
        protected internal override void FixedUpdate() => Trace.Add($"{name}.Fixed");
        protected internal override void Update() => Trace.Add($"{name}.Update");
        protected internal override void LateUpdate() => Trace.Add($"{name}.Late");
    }

    private class LateOnly : Behaviour
    {
        protected internal override void LateUpdate() => Trace.Add($"{name}.Late");
    }

    private abstract class UpdatingBase : Behaviour
    {
        protected internal override void Update() => Trace.Add($"{name}.Update");
    }

    // inherits its Update, adds a FixedUpdate of its own
    private sealed class Inherits : UpdatingBase
    {
        protected internal override void FixedUpdate() => Trace.Add($"{name}.Fixed");
    }

    private sealed class Early : LateOnly
    {
        public override int ExecutionOrder => -10;
    }

    private sealed class Silent : Behaviour
    {
    }

    [Fact]
    public void Each_phase_reaches_every_behaviour_that_has_it_and_keeps_the_order()
    {
        Trace.Clear();
        var world = new World().MakeCurrent();
        new GameObject("A").AddComponent<Everything>();
        new GameObject("B").AddComponent<Silent>();
        new GameObject("C").AddComponent<Inherits>();
        new GameObject("D").AddComponent<LateOnly>();
        new GameObject("E").AddComponent<Early>();
        new GameObject("F").AddComponent<Everything>();
        world.Time.fixedDeltaTime = 0.02f;
        new HeadlessHost(world).Run(maxFrames: 1);

        var frame = string.Join(" ", Trace);
        Assert.Equal("A.Fixed C.Fixed F.Fixed A.Update C.Update F.Update E.Late A.Late D.Late F.Late", frame);
    }
}
