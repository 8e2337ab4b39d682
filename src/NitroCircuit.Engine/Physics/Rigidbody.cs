using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Physics;

/// <summary>
/// Makes its object a rigid body moved by the physics world. Colliders on the object and its children
/// (down to the next rigid body) are its shapes. A dynamic body writes its pose to the transform after each
/// physics step (the renderer sees it interpolated between steps); a kinematic body follows its transform.
/// Inside FixedUpdate the transform holds the true pose of the last step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float massValue = 1f;
    private bool kinematic;
    private Vector3 com;
    private bool comSet;

    // values given before the body exists
    private Vector3 pendingVelocity, pendingAngular;

    // forces gathered until the next step, world space
    internal Vector3 force, acceleration, torque, angularAcceleration;
    // velocities at the start of the step, before this step's gravity and forces (the suspension dampers use them)
    internal Vector3 stepStartVelocity, stepStartAngular;

    internal PhysicsWorld? physics;
    internal RigidBody? jb;
    internal readonly List<Collider> colliders = new();
    internal bool shapesDirty;
    internal JMatrix inverseInertiaLocal;
    internal Vector3 autoCom;
    /// <summary>Radius about the body's centre that holds all its shapes, for ray casts to pass it by quickly.</summary>
    internal float rayRadius = float.MaxValue;
    internal PhysicsWorld.NearCache? nearTriangles; // the static triangles round the body, for the triangle gate

    // poses for interpolation and for noticing when game code moves the transform
    internal Vector3 prevPos, currPos;
    internal Quaternion prevRot = Quaternion.Identity, currRot = Quaternion.Identity;
    internal int writtenVersion = -1;
    internal bool showingInterpolated;

    public float drag;
    public float angularDrag = 0.05f;
    public float maxAngularVelocity = 7f;
    public bool useGravity = true;
    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.Interpolate;

    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(value, 1e-7f);
            if (jb != null && !kinematic) physics?.UpdateMass(this);
        }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            physics?.OnKinematicChanged(this);
        }
    }

    /// <summary>Centre of mass in the object's local space; worked out from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => comSet ? com : autoCom;
        set
        {
            com = value;
            comSet = true;
            physics?.MarkShapesDirty(this);
        }
    }

    internal bool CenterOfMassSet => comSet;

    public void ResetCenterOfMass()
    {
        comSet = false;
        physics?.MarkShapesDirty(this);
    }

    public Vector3 worldCenterOfMass => jb != null ? jb.Position.ToN() : transform.TransformPoint(centerOfMass);

    public Vector3 velocity
    {
        get => jb != null ? jb.Velocity.ToN() : pendingVelocity;
        set
        {
            if (jb != null && jb.MotionType != MotionType.Static) jb.Velocity = value.ToJ();
            else pendingVelocity = value;
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => jb != null ? jb.AngularVelocity.ToN() : pendingAngular;
        set
        {
            if (jb != null && jb.MotionType != MotionType.Static) jb.AngularVelocity = value.ToJ();
            else pendingAngular = value;
        }
    }

    /// <summary>The true pose of the body (not the interpolated one the renderer sees).</summary>
    public Vector3 position
    {
        get => jb != null ? currPos : transform.position;
        set
        {
            // with the true rotation, not the in-between one the renderer may be showing
            if (jb != null) transform.SetPositionAndRotation(value, currRot);
            else transform.position = value;
            physics?.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => jb != null ? currRot : transform.rotation;
        set
        {
            if (jb != null) transform.SetPositionAndRotation(currPos, value);
            else transform.rotation = value;
            physics?.Teleport(this);
        }
    }

    public void MovePosition(Vector3 p) => position = p;
    public void MoveRotation(Quaternion q) => rotation = q;

    internal bool IsDynamic => jb != null && !kinematic;

    internal Vector3 TakePendingVelocity()
    {
        var v = pendingVelocity;
        pendingVelocity = default;
        return v;
    }

    internal Vector3 TakePendingAngular()
    {
        var v = pendingAngular;
        pendingAngular = default;
        return v;
    }

    // ---- forces -------------------------------------------------------------------------------------

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: acceleration += f; break;
            case ForceMode.Impulse: velocity += f / massValue; break;
            case ForceMode.VelocityChange: velocity += f; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 f, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(f, Rotation), mode);

    /// <summary>A force at a world position: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var r = position - worldCenterOfMass;
        AddForce(f, mode);
        AddTorque(Vector3.Cross(r, f), mode);
    }

    /// <summary>Torque about world axes.</summary>
    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: angularAcceleration += t; break;
            case ForceMode.Impulse: angularVelocity += ApplyInverseInertia(t); break;
            case ForceMode.VelocityChange: angularVelocity += t; break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 t, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(t, Rotation), mode);

    public void AddRelativeTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeTorque(new Vector3(x, y, z), mode);

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/> that fades linearly to nothing at
    /// <paramref name="explosionRadius"/> (a radius of 0 or less means no fall-off). It acts at the point
    /// of the body's colliders nearest to the centre, so it also spins the body. With an upwards modifier the
    /// centre is taken that far below the given one, which throws things up more.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = explosionPosition - Vector3.UnitY * upwardsModifier;
        var nearest = NearestPointOfColliders(centre);
        var away = nearest - centre;
        float distance = away.Length();
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        // from inside the body, push from its centre outwards
        if (distance < 1e-5f)
        {
            away = worldCenterOfMass - centre;
            distance = away.Length();
            nearest = worldCenterOfMass;
        }
        var dir = distance > 1e-5f ? away / distance : Vector3.UnitY;
        AddForceAtPosition(dir * explosionForce * falloff, nearest, mode);
    }

    private Vector3 NearestPointOfColliders(Vector3 p)
    {
        physics?.Sync();
        Vector3 best = worldCenterOfMass;
        float bestD = (best - p).LengthSquared();
        foreach (var c in colliders)
        {
            if (!c.IsLive) continue;
            var q = c.ClosestPointOnBounds(p);
            float d = (q - p).LengthSquared();
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    // bodies never sleep in this engine (triggers and wheels rely on every step), so these only report
    public bool IsSleeping() => false;
    public void WakeUp() { }
    public void Sleep() { }

    internal Quaternion Rotation => jb != null ? currRot : transform.rotation;

    /// <summary>World-space inverse inertia times a vector (zero for kinematic bodies).</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (jb == null || kinematic) return Vector3.Zero;
        var q = jb.Orientation.ToN();
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var scaled = JitterMath.Mul(inverseInertiaLocal, local);
        return Vector3.Transform(scaled, q);
    }

    internal float InverseMass => jb == null || kinematic ? 0f : 1f / massValue;

    protected internal override void OnEnable() => PhysicsWorld.For(World.Current).Register(this);

    protected internal override void OnDisable() => physics?.Unregister(this);

    protected internal override void OnDestroy() => physics?.Unregister(this);
}
