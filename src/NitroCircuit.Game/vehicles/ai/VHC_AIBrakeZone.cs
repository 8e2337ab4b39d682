using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.ai;

/// <summary>A trigger volume before a tight corner: computer cars inside it slow to the target speed.</summary>
public sealed class VHC_AIBrakeZone : Behaviour
{
    /// <summary>km/h.</summary>
    public float targetSpeed = 50f;
}
