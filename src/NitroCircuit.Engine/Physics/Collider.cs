using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or a parent; without one it is static (and follows its transform if that is moved by code).
/// Switching it off removes it from the world, and every trigger it is inside reports its exit.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool trigger;
    private PhysicMaterial? mat;

    /// <summary>A trigger reports entry and exit and never pushes anything. Can change at any time.</summary>
    public bool isTrigger
    {
        get => trigger;
        set => trigger = value;
    }

    /// <summary>Friction and bounciness; the shared default when none is set.</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => mat;
        set
        {
            mat = value;
            physics?.OnMaterialChanged(this);
        }
    }

    public PhysicMaterial? material { get => mat; set => sharedMaterial = value; }

    internal PhysicMaterial EffectiveMaterial => mat ?? PhysicMaterial.Default;

    // ---- world bookkeeping --------------------------------------------------------------------------

    internal PhysicsWorld? physics;
    internal Rigidbody? attached;
    internal RigidBody? body; // the Jitter body holding the shapes (own static body or the rigidbody's)
    internal bool ownsStaticBody;
    internal readonly List<RigidBodyShape> shapes = new();
    internal int staticVersion = -1;
    internal bool inWorld;
    internal int rayEntry = -1; // place in the static ray index, -1 when not in it
    internal PhysicsWorld.GatedMesh? gated; // a static triangle mesh whose triangles Jitter holds only while something is near

    /// <summary>The rigid body this collider moves with, or none for a static collider.</summary>
    public Rigidbody? attachedRigidbody => attached;

    /// <summary>Colliders that can take part in contacts and queries right now.</summary>
    internal bool IsLive => inWorld && !destroyed && isActiveAndEnabled;

    /// <summary>World-space box around the collider's shapes (an empty box at its object when it is not in the world).</summary>
    public Rendering.Bounds bounds
    {
        get
        {
            if (shapes.Count == 0) return new Rendering.Bounds(transform.position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in shapes)
            {
                var b = s.WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToN());
                max = Vector3.Max(max, b.Max.ToN());
            }
            return Rendering.Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Builds the Jitter shapes in the local space of the object's transform (before any offset to a body).</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>True for shapes Jitter can only keep on a static body (triangle meshes).</summary>
    internal virtual bool StaticOnly => false;

    protected internal override void OnEnable() => PhysicsWorld.For(World.Current).Register(this);

    protected internal override void OnDisable() => physics?.Unregister(this);

    protected internal override void OnDestroy() => physics?.Unregister(this);

    /// <summary>Rebuilds the shapes after a change of size or centre made after the collider woke.</summary>
    protected void ShapeChanged() => physics?.MarkDirty(this);

    /// <summary>The nearest point on the collider's bounds to a position (used by explosions).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = bounds;
        return Vector3.Clamp(position, b.min, b.max);
    }
}
