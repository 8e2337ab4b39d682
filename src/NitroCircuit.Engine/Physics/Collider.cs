using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Physics;

/// <summary>Base of every collider shape. (Filled in by the physics world.)</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
