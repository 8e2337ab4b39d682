using System.Numerics;
using SolveMode = Jitter2.SolveMode;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using NitroCircuit.Engine.Core;
using World = NitroCircuit.Engine.Core.World;
using JWorld = Jitter2.World;

namespace NitroCircuit.Engine.Physics;

/// <summary>
/// The physics of one engine world, on a Jitter world stepped once per engine physics step, single-threaded
/// and in Jitter's deterministic solve mode. It appears by itself the first time a rigid body or collider
/// wakes in a world. Bodies never fall asleep. Gravity, gathered forces, drag and the wheels are applied by us before Jitter's step,
/// so a body at rest on its wheels or brakes sees the whole step's forces at once and does not creep.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    internal readonly JWorld jw;

    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    internal readonly List<WheelCollider> wheels = new();
    private readonly List<Collider> pending = new();
    private readonly Dictionary<RigidBodyShape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBodyShape> scratchShapes = new();
    private bool anyPending;

    private readonly int[] layerCollides = new int[32];

    public PhysicsWorld()
    {
        jw = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
        };
        Array.Fill(layerCollides, -1);
        filter = new ContactFilter(this, jw.NarrowPhaseFilter);
        jw.NarrowPhaseFilter = filter;
        jw.DynamicTree.Filter = KeepPair;
        jw.BroadPhaseFilter = new PairGate(this);
    }

    /// <summary>
    /// The pairs the broad phase keeps: not two shapes of one body, and not two shapes that can never move.
    /// Without the second rule the road's triangles, the walls and the static trigger zones that overlap one
    /// another stay paired for ever and are looked at again every step.
    /// </summary>
    private static bool KeepPair(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        return ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }

    /// <summary>
    /// Looks at each pair the broad phase keeps before Jitter's exact (and costly) contact test. A moving shape
    /// that lies wholly on one side of a static triangle's plane cannot touch it: a car on a road sits inside
    /// the boxes of a dozen road triangles at once, and two support points answer each of them. Pairs on
    /// layers that do not collide go no further. A pair with a trigger only needs to know whether the two
    /// overlap, so it is answered here with a plain overlap test and remembered, and Jitter builds no contact
    /// for it. Pairs arrive in the same order as the exact tests would see them. Steps are single-threaded.
    /// </summary>
    internal sealed class PairGate : Jitter2.Collision.IBroadPhaseFilter
    {
        internal const float Clearance = 0.02f;
        private readonly PhysicsWorld owner;

        public PairGate(PhysicsWorld owner) => this.owner = owner;

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            bool triA = sa is TriangleShape, triB = sb is TriangleShape;
            if (triA && !triB && Clear((TriangleShape)sa, sb)) return false;
            if (triB && !triA && Clear((TriangleShape)sb, sa)) return false;

            var map = owner.owners;
            if (!map.TryGetValue(sa, out var ca) || !map.TryGetValue(sb, out var cb)) return true;
            if (!ca.IsLive || !cb.IsLive) return false;
            if (!owner.LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
            if (!ca.isTrigger && !cb.isTrigger) return true;
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (Jitter2.Collision.NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
            {
                var key = new Pair(ca, cb);
                if (owner.triggerSeen.Add(key)) owner.triggerSeenOrder.Add(key);
            }
            return false;
        }

        private static bool Clear(TriangleShape triangle, RigidBodyShape shape)
        {
            triangle.GetWorldVertices(out var p0, out var p1, out var p2);
            return Clear(p0, p1, p2, shape);
        }

        /// <summary>True when the shape lies wholly on one side of the plane through the triangle's corners.</summary>
        internal static bool Clear(in JVector p0, in JVector p1, in JVector p2, RigidBodyShape shape)
        {
            var n = JVector.Cross(p1 - p0, p2 - p0);
            float len = n.Length();
            if (!(len > 1e-9f)) return false;
            n *= 1f / len;
            var body = shape.RigidBody;
            var q = body.Orientation;
            var pos = body.Position;
            // the shape's nearest and farthest points along the normal
            var local = JVector.ConjugatedTransform(n, q);
            shape.SupportMap(local, out var far);
            shape.SupportMap(-local, out var near);
            float dFar = JVector.Dot(n, JVector.Transform(far, q) + pos - p0);
            float dNear = JVector.Dot(n, JVector.Transform(near, q) + pos - p0);
            return dNear > Clearance || dFar < -Clearance;
        }
    }

    /// <summary>The physics of a world, created and hooked into its loop on first use.</summary>
    public static PhysicsWorld For(World world)
    {
        var p = world.GetSystem<PhysicsWorld>();
        if (p != null) return p;
        p = new PhysicsWorld();
        world.AddSystem(p);
        return p;
    }

    /// <summary>Physics steps before the game's other systems see the frame.</summary>
    public int Order => -1000;

    public Vector3 gravity = new(0f, -9.81f, 0f);

    public bool queriesHitTriggers = true;

    /// <summary>Jitter's world, for benchmarks and tests that need to look inside.</summary>
    internal JWorld Jitter => jw;

    // ---- layers ---------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        if (ignore)
        {
            layerCollides[a] &= ~(1 << b);
            layerCollides[b] &= ~(1 << a);
        }
        else
        {
            layerCollides[a] |= 1 << b;
            layerCollides[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (layerCollides[a & 31] & (1 << (b & 31))) == 0;

    internal bool LayersCollide(int a, int b) => (layerCollides[a & 31] & (1 << (b & 31))) != 0;

    // ---- registration ---------------------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        rb.physics = this;
        if (rb.jb != null) return;
        var jb = jw.CreateRigidBody();
        jb.Damping = (0f, 0f);
        // moving bodies never sleep (wheels and triggers need every step); static ones do, which keeps a
        // big track mesh out of the broad phase's per-step work
        jb.DeactivationThreshold = (0f, 0f);
        jb.AffectedByGravity = false;
        jb.Tag = rb;
        rb.jb = jb;
        var tf = rb.transform;
        var pos = tf.position;
        var rot = tf.rotation;
        jb.Orientation = rot.ToJ();
        jb.Position = pos.ToJ();
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.currPos = rb.prevPos = pos;
        rb.currRot = rb.prevRot = rot;
        rb.writtenVersion = tf.Version;
        rb.showingInterpolated = false;
        rb.shapesDirty = true;
        bodies.Add(rb);
        poseVersion++;
        UpdateMass(rb);
        var v = rb.TakePendingVelocity();
        var w = rb.TakePendingAngular();
        if (!rb.isKinematic)
        {
            jb.Velocity = v.ToJ();
            jb.AngularVelocity = w.ToJ();
        }

        // colliders below that were static (or on a parent body) now move with this one
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>(true))
            if (c.physics == this && c.inWorld && c.attached != rb) Requeue(c);
        anyPending = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.jb == null) return;
        foreach (var c in rb.colliders.ToArray()) Requeue(c);
        rb.colliders.Clear();
        // keep the motion so a body switched back on carries on
        jw.Remove(rb.jb);
        rb.jb = null;
        bodies.Remove(rb);
        poseVersion++;
    }

    internal void Register(Collider c)
    {
        c.physics = this;
        if (c is WheelCollider w)
        {
            if (!wheels.Contains(w)) wheels.Add(w);
            return;
        }
        if (!pending.Contains(c)) pending.Add(c);
        anyPending = true;
    }

    internal void Unregister(Collider c)
    {
        if (c is WheelCollider w)
        {
            wheels.Remove(w);
            return;
        }
        pending.Remove(c);
        EndPairs(c);
        Detach(c);
    }

    /// <summary>Takes a collider out of the world and queues it to be placed again (shape or parent changed).</summary>
    private void Requeue(Collider c)
    {
        Detach(c);
        if (!pending.Contains(c)) pending.Add(c);
        anyPending = true;
    }

    internal void MarkDirty(Collider c)
    {
        if (c is WheelCollider || !c.isActiveAndEnabled) return;
        Requeue(c);
    }

    private void Detach(Collider c)
    {
        if (!c.inWorld) return;
        foreach (var s in c.shapes) owners.Remove(s);
        if (c.ownsStaticBody)
        {
            RemoveGatedMesh(c);
            if (c.body != null) jw.Remove(c.body);
            staticColliders.Remove(c);
            staticRays.Remove(c);
        }
        else if (c.attached is { } rb)
        {
            if (rb.jb != null && c.shapes.Count > 0) rb.jb.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            rb.shapesDirty = true;
            anyPending = true;
        }
        c.shapes.Clear();
        c.inWorld = false;
        c.ownsStaticBody = false;
        c.attached = null;
        c.body = null;
    }

    internal void MarkShapesDirty(Rigidbody rb)
    {
        if (rb.jb == null) return;
        rb.shapesDirty = true;
        anyPending = true;
    }

    internal void OnMaterialChanged(Collider c)
    {
        if (c.body == null) return;
        if (c.attached != null) c.attached.shapesDirty = true;
        else ApplyMaterial(c.body, c.EffectiveMaterial);
        anyPending = true;
    }

    private static void ApplyMaterial(RigidBody body, PhysicMaterial m)
    {
        body.Friction = MathF.Max(0f, m.dynamicFriction);
        body.Restitution = Math.Clamp(m.bounciness, 0f, 1f);
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        if (rb.jb == null) return;
        var tf = rb.transform;
        rb.currPos = rb.prevPos = tf.position;
        rb.currRot = rb.prevRot = tf.rotation;
        rb.writtenVersion = tf.Version;
        rb.showingInterpolated = false;
        rb.shapesDirty = true; // the centre of mass only matters to dynamic bodies
        anyPending = true;
        Sync();
    }

    internal void UpdateMass(Rigidbody rb)
    {
        var jb = rb.jb!;
        if (rb.isKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            return;
        }
        jb.MotionType = MotionType.Dynamic;
        jb.SetMassInertia(rb.mass);
        rb.inverseInertiaLocal = ToMatrix(jb.InverseInertia);
    }

    private static JMatrix ToMatrix(in JSymmetricMatrix m) => new(m.M11, m.M12, m.M13, m.M12, m.M22, m.M23, m.M13, m.M23, m.M33);
    private static JMatrix ToMatrix(in JMatrix m) => m;

    /// <summary>Moves a body to its transform's pose at once, without sweeping through what lies between.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.jb == null) return;
        var tf = rb.transform;
        var pos = tf.position;
        var rot = tf.rotation;
        var com = BodyCom(rb);
        rb.jb.Orientation = rot.ToJ();
        rb.jb.Position = (pos + Vector3.Transform(com, rot)).ToJ();
        poseVersion++;
        rb.currPos = rb.prevPos = pos;
        rb.currRot = rb.prevRot = rot;
        rb.writtenVersion = tf.Version;
        rb.showingInterpolated = false;
    }

    private static Vector3 BodyCom(Rigidbody rb) => rb.isKinematic ? Vector3.Zero : rb.centerOfMass;

    // ---- placing colliders ------------------------------------------------------------------------------

    /// <summary>Places queued colliders and rebuilds bodies whose shapes changed. Cheap when nothing did.</summary>
    internal void Sync()
    {
        if (!anyPending) return;
        anyPending = false;
        if (pending.Count > 0)
        {
            var list = pending.ToArray();
            pending.Clear();
            foreach (var c in list)
            {
                if (c.destroyed || !c.isActiveAndEnabled || c.inWorld) continue;
                var rb = FindBody(c);
                if (rb != null)
                {
                    c.attached = rb;
                    c.body = rb.jb;
                    c.inWorld = true;
                    rb.colliders.Add(c);
                    rb.shapesDirty = true;
                }
                else BuildStatic(c);
            }
        }
        foreach (var rb in bodies)
            if (rb.shapesDirty) Rebuild(rb);
        if (staticRays.WantsRebuild)
        {
            staticRays.Clear();
            foreach (var c in staticColliders) staticRays.Add(c);
        }
    }

    /// <summary>The nearest rigid body in the world on the collider's object or above it.</summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.jb != null) return rb;
        }
        return null;
    }

    private static Matrix4x4 Frame(Vector3 pos, Quaternion rot) => Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);

    private static Matrix4x4 Inverse(in Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }

    private void BuildStatic(Collider c)
    {
        var tf = c.transform;
        var pos = tf.position;
        var rot = tf.rotation;
        var toBody = tf.localToWorldMatrix * Inverse(Frame(pos, rot));
        var body = jw.CreateRigidBody();
        body.Tag = c;
        body.AffectedByGravity = false;
        body.MotionType = MotionType.Static;
        c.shapes.Clear();
        c.BuildShapes(toBody, c.shapes);
        bool gated = GatesTriangles(c, c.shapes);
        if (c.shapes.Count > 0 && !gated) body.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        body.Orientation = rot.ToJ();
        body.Position = pos.ToJ();
        // a triangle mesh's triangles join its body only while something is near them
        if (gated) AddGatedMesh(c, body);
        ApplyMaterial(body, c.EffectiveMaterial);
        foreach (var s in c.shapes) owners[s] = c;
        c.body = body;
        c.ownsStaticBody = true;
        c.attached = null;
        c.inWorld = true;
        c.staticVersion = tf.Version;
        staticColliders.Add(c);
        staticRays.Add(c);
    }

    private void Rebuild(Rigidbody rb)
    {
        rb.shapesDirty = false;
        var jb = rb.jb!;
        foreach (var c in rb.colliders)
        {
            foreach (var s in c.shapes) owners.Remove(s);
            c.shapes.Clear();
        }
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var tf = rb.transform;
        var pos = tf.position;
        var rot = tf.rotation;
        var toFrame = Inverse(Frame(pos, rot));
        bool dynamic = !rb.isKinematic;

        if (dynamic && !rb.CenterOfMassSet) rb.autoCom = ColliderCentroid(rb, toFrame);
        var com = BodyCom(rb);
        var shift = Matrix4x4.CreateTranslation(-com);

        PhysicMaterial? material = null;
        scratchShapes.Clear();
        foreach (var c in rb.colliders)
        {
            if (c.StaticOnly && dynamic)
            {
                Log.Error($"the triangle mesh collider on '{c.gameObject.name}' cannot move with a dynamic rigid body; mark it convex");
                continue;
            }
            c.BuildShapes(c.transform.localToWorldMatrix * toFrame * shift, c.shapes);
            foreach (var s in c.shapes) owners[s] = c;
            scratchShapes.AddRange(c.shapes);
            if (!c.isTrigger && material == null) material = c.EffectiveMaterial;
        }
        if (scratchShapes.Count > 0) jb.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        rb.rayRadius = ReachOf(scratchShapes);
        poseVersion++;
        scratchShapes.Clear();
        ApplyMaterial(jb, material ?? PhysicMaterial.Default);

        jb.Orientation = rot.ToJ();
        jb.Position = (pos + Vector3.Transform(com, rot)).ToJ();
        UpdateMass(rb);
    }

    /// <summary>How far from the body's centre its shapes reach (their boxes in the body's own frame).</summary>
    private static float ReachOf(List<RigidBodyShape> shapes)
    {
        float reach = 0f;
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        foreach (var s in shapes)
        {
            s.CalculateBoundingBox(identity, origin, out var box);
            var far = Vector3.Max(Vector3.Abs(box.Min.ToN()), Vector3.Abs(box.Max.ToN()));
            reach = MathF.Max(reach, far.Length());
        }
        return reach + 0.01f;
    }

    /// <summary>Volume-weighted centre of the solid colliders, in the body's local frame.</summary>
    private static Vector3 ColliderCentroid(Rigidbody rb, in Matrix4x4 toFrame)
    {
        var temp = new List<RigidBodyShape>();
        double sx = 0, sy = 0, sz = 0, total = 0;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger || c.StaticOnly) continue;
            temp.Clear();
            c.BuildShapes(c.transform.localToWorldMatrix * toFrame, temp);
            foreach (var s in temp)
            {
                s.CalculateMassInertia(out _, out var centre, out var m);
                if (!(m > 0f)) continue;
                sx += centre.X * m; sy += centre.Y * m; sz += centre.Z * m;
                total += m;
            }
        }
        return total > 0 ? new Vector3((float)(sx / total), (float)(sy / total), (float)(sz / total)) : Vector3.Zero;
    }

    // ---- the loop -------------------------------------------------------------------------------------

    /// <summary>Before the frame's physics steps: put back the true pose where the renderer saw an interpolated one.</summary>
    public void BeginFrame(World w)
    {
        foreach (var rb in bodies)
        {
            if (!rb.showingInterpolated) continue;
            var tf = rb.transform;
            if (tf.Version != rb.writtenVersion)
            {
                Teleport(rb); // moved by game code during the frame
                continue;
            }
            tf.SetPositionAndRotation(rb.currPos, rb.currRot);
            rb.writtenVersion = tf.Version;
            rb.showingInterpolated = false;
        }
    }

    /// <summary>After the frame's physics steps: show the renderer the pose between the last two steps.</summary>
    public void PhysicsStepsDone(World w)
    {
        float alpha = w.Time.PhysicsAlpha;
        foreach (var rb in bodies)
        {
            if (rb.isKinematic || rb.interpolation == RigidbodyInterpolation.None) continue;
            var tf = rb.transform;
            if (tf.Version != rb.writtenVersion) continue;
            var p = Vector3.Lerp(rb.prevPos, rb.currPos, alpha);
            var q = Quaternion.Slerp(rb.prevRot, rb.currRot, alpha);
            tf.SetPositionAndRotation(p, q);
            rb.writtenVersion = tf.Version;
            rb.showingInterpolated = true;
        }
    }

    public void PhysicsStep(World w, float dt)
    {
        if (dt <= 0f) return;
        long t0 = StepTimer.Start();
        Sync();
        PrepareBodies(dt);
        long t1 = StepTimer.Lap(ref StepTimer.prepare, t0);
        StepWheels(dt);
        long t2 = StepTimer.Lap(ref StepTimer.wheels, t1);
        FinishVelocities(dt);
        BeginContactGathering();
        GateStaticTriangles();
        TrimPairTable();
        long tg = StepTimer.Lap(ref StepTimer.gate, t2);
        jw.Step(dt, false);
        long t3 = StepTimer.Lap(ref StepTimer.jitter, tg);
        WriteBackPoses();
        poseVersion++;
        DispatchEvents();
        StepTimer.Lap(ref StepTimer.events, t3);
        if (StepTimer.enabled)
        {
            var jt = jw.DebugTimings;
            for (int i = 0; i < jt.Length && i < StepTimer.jitterParts.Length; i++) StepTimer.jitterParts[i] += jt[i];
            var tt = jw.DynamicTree.DebugTimings;
            for (int i = 0; i < tt.Length && i < StepTimer.treeParts.Length; i++) StepTimer.treeParts[i] += tt[i];
        }
    }

    /// <summary>Optional timing of the parts of a physics step, for the race benchmark. Off unless switched on.</summary>
    internal static class StepTimer
    {
        public static bool enabled;
        public static long prepare, wheels, gate, jitter, events;
        public static readonly double[] jitterParts = new double[16]; // milliseconds, by Jitter's own stages
        public static readonly double[] treeParts = new double[16]; // milliseconds, by the broad phase's stages

        public static void Reset()
        {
            prepare = wheels = gate = jitter = events = 0;
            Array.Clear(jitterParts);
            Array.Clear(treeParts);
        }

        public static long Start() => enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;

        public static long Lap(ref long counter, long start)
        {
            if (!enabled) return 0;
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            counter += now - start;
            return now;
        }
    }

    private readonly List<Collider> movedGated = new();

    private void PrepareBodies(float dt)
    {
        movedGated.Clear();
        foreach (var c in staticColliders)
        {
            var tf = c.transform;
            if (tf.Version == c.staticVersion || c.body == null) continue;
            if (c.gated != null)
            {
                movedGated.Add(c); // its triangles' places are worked out again
                continue;
            }
            c.body.Orientation = tf.rotation.ToJ();
            c.body.Position = tf.position.ToJ();
            c.staticVersion = tf.Version;
            staticRays.Remove(c);
            staticRays.Add(c);
        }

        if (movedGated.Count > 0)
        {
            foreach (var c in movedGated) Requeue(c);
            Sync();
        }

        foreach (var rb in bodies)
        {
            var jb = rb.jb!;
            var tf = rb.transform;
            if (rb.isKinematic)
            {
                // follow the transform, with the velocity that gets there so contacts feel the motion
                var target = tf.position;
                var targetRot = tf.rotation;
                var current = jb.Position.ToN();
                jb.Velocity = ((target - current) / dt).ToJ();
                var delta = targetRot * Quaternion.Conjugate(jb.Orientation.ToN());
                if (delta.W < 0f) delta = -delta;
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                float sin = axis.Length();
                var angular = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
                jb.AngularVelocity = angular.ToJ();
                rb.prevPos = rb.currPos;
                rb.prevRot = rb.currRot;
                rb.currPos = target;
                rb.currRot = targetRot;
                rb.force = rb.acceleration = rb.torque = rb.angularAcceleration = Vector3.Zero;
                continue;
            }
            if (tf.Version != rb.writtenVersion) Teleport(rb);
            rb.prevPos = rb.currPos;
            rb.prevRot = rb.currRot;

            var v = jb.Velocity.ToN();
            var wv = jb.AngularVelocity.ToN();
            rb.stepStartVelocity = v;
            rb.stepStartAngular = wv;
            var a = rb.force / rb.mass + rb.acceleration;
            if (rb.useGravity) a += gravity;
            v += a * dt;
            wv += (rb.ApplyInverseInertia(rb.torque) + rb.angularAcceleration) * dt;
            jb.Velocity = v.ToJ();
            jb.AngularVelocity = wv.ToJ();
            rb.force = rb.acceleration = rb.torque = rb.angularAcceleration = Vector3.Zero;
        }
    }

    private void FinishVelocities(float dt)
    {
        foreach (var rb in bodies)
        {
            if (rb.isKinematic) continue;
            var jb = rb.jb!;
            var v = jb.Velocity.ToN() * MathF.Max(0f, 1f - rb.drag * dt);
            var wv = jb.AngularVelocity.ToN() * MathF.Max(0f, 1f - rb.angularDrag * dt);
            float maxW = MathF.Max(0f, rb.maxAngularVelocity);
            float len = wv.Length();
            if (len > maxW) wv *= maxW / len;
            jb.Velocity = v.ToJ();
            jb.AngularVelocity = wv.ToJ();
        }
    }

    private void WriteBackPoses()
    {
        foreach (var rb in bodies)
        {
            var jb = rb.jb!;
            if (rb.isKinematic)
            {
                // land exactly on the transform's pose, whatever the integration did
                jb.Position = rb.currPos.ToJ();
                jb.Orientation = rb.currRot.ToJ();
                continue;
            }
            var rot = Quaternion.Normalize(jb.Orientation.ToN());
            var pos = jb.Position.ToN() - Vector3.Transform(rb.centerOfMass, rot);
            rb.currPos = pos;
            rb.currRot = rot;
            var tf = rb.transform;
            tf.SetPositionAndRotation(pos, rot);
            rb.writtenVersion = tf.Version;
            rb.showingInterpolated = false;
        }
    }

    /// <summary>Applies a velocity change to a dynamic body at a world point.</summary>
    internal static void ApplyImpulse(Rigidbody rb, Vector3 impulse, Vector3 point)
    {
        var jb = rb.jb!;
        var r = point - jb.Position.ToN();
        jb.Velocity = (jb.Velocity.ToN() + impulse * rb.InverseMass).ToJ();
        jb.AngularVelocity = (jb.AngularVelocity.ToN() + rb.ApplyInverseInertia(Vector3.Cross(r, impulse))).ToJ();
    }
}
