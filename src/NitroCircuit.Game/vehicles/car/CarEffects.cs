using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>The exhaust flames and the wheel dust of the cars.</summary>
public static class CarEffects
{
    /// <summary>Dust kicked up by a sliding wheel.</summary>
    public static Template? Dust => null;

    /// <summary>Makes a flame effect on an exhaust node (shown during boosts).</summary>
    public static void AddFlame(GameObject node) { }
}
