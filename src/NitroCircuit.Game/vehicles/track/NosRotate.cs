using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>Spins the nitro pickups about the vertical, a fixed step each frame.</summary>
public sealed class NosRotate : Behaviour
{
    /// <summary>Degrees per frame.</summary>
    public float speed = 5f;
    public List<Transform> noss = new();

    protected override void Update()
    {
        foreach (var n in noss)
            if (n != null) n.RotateAround(n.position, System.Numerics.Vector3.UnitY, speed);
    }
}
