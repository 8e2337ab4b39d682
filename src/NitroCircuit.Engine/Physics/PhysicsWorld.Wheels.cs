using System.Numerics;
using System.Runtime.CompilerServices;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Physics;

/// <summary>
/// The wheel step.
///
/// Slip. Forward slip is the slip ratio (ωr − v) / max(|v|, |ωr|, 0.5 m/s): 0 rolling freely, +1 spinning on
/// the spot, −1 locked while the car moves. Sideways slip is the slip angle in radians,
/// atan2(v_side, max(|v_forward|, 0.5 m/s)), positive when the tyre slides to its right. The small floor keeps
/// both finite at a standstill. Ratio and angle are the usual tyre measures and both read 0..1-ish, which is
/// what the friction curves' slip values expect.
///
/// One friction budget. Each slip is divided by its own curve's extremum slip and the two are combined into
/// one length ρ (the tyre's total slip, in "how far past the peak" units). Each curve is evaluated at ρ and its
/// force takes the share of its own slip in ρ. So a wheel spinning on the throttle loses side grip and a
/// sliding wheel loses drive — which is how a tyre behaves, and what makes power-oversteer and drifts happen —
/// while the result never exceeds the larger of the two curves.
///
/// Solving. The curve gives the most the tyre may push this step; the push actually applied is what stops the
/// slip, if that is less (so the tyre never overshoots and reverses the slide). Wheel spin, brake and the body
/// are solved together, a few rounds over the body's wheels, so a braked car stands still on a slope and a
/// locked wheel skids at the curve's asymptote. Below walking pace the tyre grips with its peak value (static
/// friction) in place of the slip curves, which would otherwise let a parked car creep.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int TyreIterations = 8;
    /// <summary>The rounds stop early once no push changes any contact's speed by more than this (m/s).</summary>
    private const float TyreTolerance = 1e-4f;
    private const float SlipSpeedFloor = 0.5f;
    private const float StaticGripSpeed = 1f;

    private struct WheelWork
    {
        public WheelCollider wheel;
        public Vector3 point;       // where forces act
        public Vector3 forward, side;
        public float radius, inertia;
        public float omegaStart;
        public float brakeCap;      // angular impulse the brake can give this step
        public float capForward, capSide; // tyre impulse the curves allow this step
        public float kForward, kSide;     // velocity change at the point per unit impulse
        public float accForward, accSide, accBrake;
        public Rigidbody? ground;
    }

    private WheelWork[] work = new WheelWork[8];
    private readonly List<WheelCollider> bodyWheels = new();

    private void StepWheels(float dt)
    {
        if (wheels.Count == 0) return;
        // each wheel's body is looked up once a step, not once for every body in the world
        foreach (var w in wheels)
        {
            w.stepped = false;
            w.stepBody = FindBody(w);
        }
        foreach (var rb in bodies)
        {
            bodyWheels.Clear();
            foreach (var w in wheels)
                if (!w.stepped && ReferenceEquals(w.stepBody, rb)) bodyWheels.Add(w);
            if (bodyWheels.Count == 0) continue;
            StepBodyWheels(rb, dt);
        }
        // wheels without a body still feel for the ground and turn, so their poses settle
        foreach (var w in wheels)
        {
            if (w.stepped) continue;
            Probe(w, null, dt, out _);
            FreeSpin(w, dt);
        }
        foreach (var w in wheels) w.stepBody = null;
    }

    /// <summary>A wheel's placement this step, read from its transform once.</summary>
    private readonly struct WheelFrame
    {
        public readonly float scale;
        public readonly Vector3 up, right, forward, top; // top: the wheel's centre, where the suspension hangs

        public WheelFrame(WheelCollider w)
        {
            var tf = w.transform;
            scale = MathF.Abs(tf.lossyScale.Y);
            up = tf.up;
            right = tf.right;
            forward = tf.forward;
            top = tf.TransformPoint(w.center);
        }
    }

    private bool Probe(WheelCollider w, Rigidbody? rb, float dt, out float distance) => Probe(w, rb, new WheelFrame(w), out distance);

    /// <summary>Casts the suspension ray; fills the wheel's contact and travel.</summary>
    private bool Probe(WheelCollider w, Rigidbody? rb, in WheelFrame f, out float distance)
    {
        w.stepped = true;
        float scale = f.scale;
        float r = w.radius * scale;
        float s = MathF.Max(0f, w.suspensionDistance * scale);
        var up = f.up;
        // a hair off the wheel's centre line: a ray exactly through a mesh vertex can slip between triangles
        var origin = f.top + f.right * 0.00137f + f.forward * 0.00071f;
        distance = 0f;
        if (!Raycast(origin, -up, out var ray, s + r, w.groundLayers, QueryTriggerInteraction.Ignore, rb))
        {
            w.grounded = false;
            w.travel = w.suspensionDistance;
            return false;
        }
        distance = ray.distance;
        w.grounded = true;
        w.travel = scale > 0f ? Math.Clamp(ray.distance - r, 0f, s) / scale : 0f;
        w.hit.point = f.top - up * ray.distance; // on the wheel's own axis
        w.hit.normal = ray.normal;
        w.hit.collider = ray.collider;
        return true;
    }

    private void StepBodyWheels(Rigidbody rb, float dt)
    {
        bool dynamic = !rb.isKinematic;
        if (work.Length < bodyWheels.Count) work = new WheelWork[bodyWheels.Count * 2];
        int n = 0;
        // the body's motion is kept here while its wheels work on it, and written back once at the end
        var body = BodyCache.Load(rb);

        foreach (var w in bodyWheels)
        {
            var frame = new WheelFrame(w);
            float scale = frame.scale;
            float r = MathF.Max(w.radius * scale, 1e-3f);
            float inertia = MathF.Max(0.5f * MathF.Max(w.mass, 1e-3f) * r * r, 1e-4f);
            float damping = 1f / (1f + MathF.Max(0f, w.wheelDampingRate) * dt / inertia);

            bool onGround = Probe(w, rb, in frame, out float distance);
            if (!onGround || !dynamic)
            {
                FreeSpin(w, dt);
                w.hit.force = 0f;
                w.hit.forwardSlip = w.hit.sidewaysSlip = 0f;
                if (!onGround) w.hit = default;
                continue;
            }

            var up = frame.up;
            float s = MathF.Max(0f, w.suspensionDistance * scale);
            var normal = w.hit.normal;
            var ground = w.hit.collider?.attachedRigidbody is { isKinematic: false, jb: not null } g ? g : null;
            var top = frame.top;

            // suspension: a spring relaxed at full extension, and a damper on the compression speed
            float compression = s - (distance - r); // grows past s when the tyre is squashed into the ground
            // measured on the motion the step started with: this step's gravity is not yet a movement of the body
            var relTop = StartPointVelocity(rb, top) - (ground != null ? StartPointVelocity(ground, w.hit.point) : Vector3.Zero);
            float compressionSpeed = -Vector3.Dot(relTop, up);
            float load = MathF.Max(0f, w.suspensionSpring.spring * compression + w.suspensionSpring.damper * compressionSpeed);
            var point = w.hit.point + up * (w.forceAppPointDistance * scale);
            var push = up * (load * dt);
            body.Apply(push, point);
            if (ground != null) ApplyImpulse(ground, -push, w.hit.point);

            // the tyre's axes on the ground
            var heading = w.steerAngle == 0f ? frame.forward : Vector3.Transform(frame.forward, Quaternion.CreateFromAxisAngle(up, w.steerAngle * MathUtil.Deg2Rad));
            var forward = heading - normal * Vector3.Dot(heading, normal);
            forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(frame.right, normal));
            var side = Vector3.Cross(normal, forward);

            // drive, then the slips the curves are read at
            w.omega = (w.omega + w.motorTorque / inertia * dt) * damping;
            var rel = body.PointVelocity(point) - (ground?.GetPointVelocity(point) ?? Vector3.Zero);
            float vx = Vector3.Dot(rel, forward);
            float vy = Vector3.Dot(rel, side);
            float surface = w.omega * r;
            float slipX = (surface - vx) / MathF.Max(MathF.Max(MathF.Abs(vx), MathF.Abs(surface)), SlipSpeedFloor);
            float slipY = MathF.Atan2(vy, MathF.Max(MathF.Abs(vx), SlipSpeedFloor));

            var fc = w.forwardFriction;
            var sc = w.sidewaysFriction;
            float nx = slipX / MathF.Max(fc.extremumSlip, 1e-4f);
            float ny = slipY / MathF.Max(sc.extremumSlip, 1e-4f);
            float rho = MathF.Sqrt(nx * nx + ny * ny);
            float gripX = 0f, gripY = 0f;
            if (rho > 1e-6f)
            {
                gripX = fc.Evaluate(rho * fc.extremumSlip) * MathF.Abs(nx) / rho;
                gripY = sc.Evaluate(rho * sc.extremumSlip) * MathF.Abs(ny) / rho;
            }
            float speed = MathF.Max(MathF.Max(MathF.Abs(vx), MathF.Abs(vy)), MathF.Abs(surface));
            float still = Math.Clamp(1f - speed / StaticGripSpeed, 0f, 1f);
            gripX += (fc.Peak - gripX) * still;
            gripY += (sc.Peak - gripY) * still;

            w.hit.forwardDir = forward;
            w.hit.sidewaysDir = side;
            w.hit.force = load;
            w.hit.forwardSlip = slipX;
            w.hit.sidewaysSlip = slipY;

            ref var k = ref work[n++];
            k.wheel = w;
            k.point = point;
            k.forward = forward;
            k.side = side;
            k.radius = r;
            k.inertia = inertia;
            k.omegaStart = w.omega;
            k.brakeCap = MathF.Abs(w.brakeTorque) * dt;
            k.capForward = gripX * load * dt;
            k.capSide = gripY * load * dt;
            k.ground = ground;
            k.kForward = body.Response(point, forward) + (ground != null ? PointResponse(ground, point, forward) : 0f);
            k.kSide = body.Response(point, side) + (ground != null ? PointResponse(ground, point, side) : 0f);
            k.accForward = k.accSide = k.accBrake = 0f;
        }

        for (int iter = 0; iter < TyreIterations; iter++)
        {
            float worst = 0f; // the largest change of a contact's speed this round
            for (int i = 0; i < n; i++)
            {
                ref var k = ref work[i];
                var rel = body.PointVelocity(k.point) - (k.ground?.GetPointVelocity(k.point) ?? Vector3.Zero);

                // sideways: stop the slide, up to what the curve allows
                if (k.kSide > 0f)
                {
                    float vy0 = Vector3.Dot(rel, k.side) - k.accSide * k.kSide;
                    float jy = Math.Clamp(-vy0 / k.kSide, -k.capSide, k.capSide);
                    worst = MathF.Max(worst, MathF.Abs(jy - k.accSide) * k.kSide);
                    Push(ref body, k.ground, k.side * (jy - k.accSide), k.point);
                    k.accSide = jy;
                    rel = body.PointVelocity(k.point) - (k.ground?.GetPointVelocity(k.point) ?? Vector3.Zero);
                }

                // along the wheel: tyre, wheel spin and brake together
                if (k.kForward > 0f)
                {
                    float v0 = Vector3.Dot(rel, k.forward) - k.accForward * k.kForward;
                    SolveRolling(v0, k.omegaStart, k.radius, k.inertia, k.kForward, k.capForward, k.brakeCap, out float jx, out float kb);
                    worst = MathF.Max(worst, MathF.Max(MathF.Abs(jx - k.accForward) * k.kForward, MathF.Abs(kb - k.accBrake) * k.radius / k.inertia));
                    Push(ref body, k.ground, k.forward * (jx - k.accForward), k.point);
                    k.accForward = jx;
                    k.accBrake = kb;
                    k.wheel.omega = k.omegaStart + (kb - jx * k.radius) / k.inertia;
                }
            }
            if (worst < TyreTolerance) break;
        }

        if (dynamic) body.Store(rb);
        for (int i = 0; i < n; i++)
        {
            var w = work[i].wheel;
            w.spinDegrees = WrapDegrees(w.spinDegrees + w.omega * dt * MathUtil.Rad2Deg);
            work[i].wheel = null!;
            work[i].ground = null;
        }
    }

    /// <summary>
    /// Impulse along the wheel (jx, on the body) and brake angular impulse (kb, on the wheel) that make the
    /// tyre roll without slipping, within the tyre's cap and the brake's. v0 and ω0 are the contact's speed
    /// and the wheel's spin without this wheel's push.
    /// </summary>
    internal static void SolveRolling(float v0, float omega0, float r, float inertia, float kBody, float tyreCap, float brakeCap, out float jx, out float kb)
    {
        float jNeeded;
        if (brakeCap > 0f)
        {
            // the brake holds the wheel still and the tyre stops the contact
            float ja = -v0 / kBody;
            float ka = ja * r - omega0 * inertia;
            if (MathF.Abs(ja) <= tyreCap && MathF.Abs(ka) <= brakeCap)
            {
                jx = ja;
                kb = ka;
                return;
            }
            // the brake slips at its limit
            kb = MathF.Abs(ka) <= brakeCap ? ka : MathF.Sign(ka) * brakeCap;
            jNeeded = (omega0 * r + kb * r / inertia - v0) / (r * r / inertia + kBody);
            if (MathF.Abs(ka) > brakeCap && MathF.Abs(jNeeded) <= tyreCap)
            {
                jx = jNeeded;
                return;
            }
            if (MathF.Abs(ka) <= brakeCap) jNeeded = ja;
        }
        else
        {
            kb = 0f;
            jNeeded = (omega0 * r - v0) / (r * r / inertia + kBody);
            if (MathF.Abs(jNeeded) <= tyreCap)
            {
                jx = jNeeded;
                return;
            }
        }
        // the tyre slides at its cap; the brake does what it can with the wheel
        jx = MathF.Sign(jNeeded) * tyreCap;
        kb = Math.Clamp(jx * r - omega0 * inertia, -brakeCap, brakeCap);
    }

    /// <summary>A wheel off the ground answers only to its own torques.</summary>
    private static void FreeSpin(WheelCollider w, float dt)
    {
        float r = MathF.Max(w.radius * MathF.Abs(w.transform.lossyScale.Y), 1e-3f);
        float inertia = MathF.Max(0.5f * MathF.Max(w.mass, 1e-3f) * r * r, 1e-4f);
        w.omega += w.motorTorque / inertia * dt;
        float brake = MathF.Abs(w.brakeTorque) * dt / inertia;
        w.omega = MathF.Abs(w.omega) <= brake ? 0f : w.omega - MathF.Sign(w.omega) * brake;
        w.omega /= 1f + MathF.Max(0f, w.wheelDampingRate) * dt / inertia;
        w.spinDegrees = WrapDegrees(w.spinDegrees + w.omega * dt * MathUtil.Rad2Deg);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(ref BodyCache body, Rigidbody? ground, Vector3 impulse, Vector3 point)
    {
        body.Apply(impulse, point);
        if (ground != null) ApplyImpulse(ground, -impulse, point);
    }

    /// <summary>A body's velocities, centre and world inverse inertia, read once for its wheels' work.</summary>
    private struct BodyCache
    {
        public Vector3 v, w, com;
        public float invMass;
        public Matrix4x4 invInertia; // world space, for row vectors

        public static BodyCache Load(Rigidbody rb)
        {
            var jb = rb.jb!;
            var c = new BodyCache
            {
                v = jb.Velocity.ToN(),
                w = jb.AngularVelocity.ToN(),
                com = jb.Position.ToN(),
                invMass = rb.InverseMass,
            };
            var x = rb.ApplyInverseInertia(Vector3.UnitX);
            var y = rb.ApplyInverseInertia(Vector3.UnitY);
            var z = rb.ApplyInverseInertia(Vector3.UnitZ);
            c.invInertia = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
            return c;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly Vector3 PointVelocity(Vector3 p) => v + Vector3.Cross(w, p - com);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Apply(Vector3 impulse, Vector3 p)
        {
            v += impulse * invMass;
            w += Vector3.TransformNormal(Vector3.Cross(p - com, impulse), invInertia);
        }

        public readonly float Response(Vector3 p, Vector3 dir)
        {
            var rxd = Vector3.Cross(p - com, dir);
            return invMass + Vector3.Dot(rxd, Vector3.TransformNormal(rxd, invInertia));
        }

        public readonly void Store(Rigidbody rb)
        {
            rb.jb!.Velocity = v.ToJ();
            rb.jb.AngularVelocity = w.ToJ();
        }
    }

    /// <summary>Velocity change at a point along a direction per unit impulse there.</summary>
    private static float PointResponse(Rigidbody rb, Vector3 point, Vector3 dir)
    {
        if (rb.jb == null || rb.isKinematic) return 0f;
        var r = point - rb.jb.Position.ToN();
        var rxd = Vector3.Cross(r, dir);
        return rb.InverseMass + Vector3.Dot(rxd, rb.ApplyInverseInertia(rxd));
    }

    private static Vector3 StartPointVelocity(Rigidbody rb, Vector3 point)
        => rb.stepStartVelocity + Vector3.Cross(rb.stepStartAngular, point - rb.jb!.Position.ToN());

    private static float WrapDegrees(float d)
    {
        d %= 360f;
        return d < 0f ? d + 360f : d;
    }
}
