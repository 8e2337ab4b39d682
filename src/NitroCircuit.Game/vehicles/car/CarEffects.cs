using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>The exhaust flames and the wheel dust of the cars.</summary>
public static class CarEffects
{
    /// <summary>Dust kicked up by a sliding wheel; the wheel switches its emission.</summary>
    public static readonly Template Dust = new("Wheel Dust", go =>
    {
        var ps = go.AddComponent<ParticleSystem>(p => ParticlePresets.WheelDust(p, Color.Hex("#B9B2A6")));
        _ = ps;
    });

    /// <summary>Puts an exhaust flame on a node; the race shows the node during boosts and hides it after.</summary>
    public static void AddFlame(GameObject node)
    {
        // the flame blows backwards out of the exhaust
        node.transform.localRotation = MathUtil.FromEuler(0f, 180f, 0f);
        ParticlePresets.Create(node.transform, "Flame", Vector3.Zero, ParticlePresets.ExhaustFlame);
    }
}
