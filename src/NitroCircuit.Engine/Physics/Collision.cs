using System.Numerics;

namespace NitroCircuit.Engine.Physics;

/// <summary>What a behaviour learns when its object starts touching another.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Vector3 relativeVelocity;
    public Core.GameObject gameObject => collider.gameObject;
    public Core.Transform transform => collider.transform;
}
