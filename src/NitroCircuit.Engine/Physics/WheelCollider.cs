using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Physics;

/// <summary>
/// A wheel of a rigid body: a ray-cast suspension with a spinning tyre at its end. Put it on a child of the
/// body; its local up is the suspension axis and its local forward the rolling direction before steering.
/// The ray starts at <see cref="center"/> and reaches <see cref="suspensionDistance"/> + <see cref="radius"/>
/// down; the wheel's centre hangs where the tyre touches. Every physics step the world casts the ray, pushes
/// the body up with the spring and damper, turns the wheel with motor and brake torque and lets the tyre
/// grip by its friction curves.
/// </summary>
public sealed class WheelCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    /// <summary>Mass of the wheel, kilograms: with the radius it gives the wheel's inertia.</summary>
    public float mass = 20f;
    /// <summary>Torque, newton metres per radian per second, that slows a free-spinning wheel.</summary>
    public float wheelDampingRate = 0.25f;
    /// <summary>How far above the contact point the tyre and suspension forces act (lower roll when larger).</summary>
    public float forceAppPointDistance;
    public WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    public float motorTorque;
    public float brakeTorque;
    /// <summary>Degrees about the wheel's up; positive steers right.</summary>
    public float steerAngle;
    /// <summary>Layers the suspension ray can stand on.</summary>
    public int groundLayers = Physics.DefaultRaycastLayers;

    // state of the last physics step
    internal float omega; // radians per second, positive rolling forward
    internal float spinDegrees;
    internal bool grounded;
    internal WheelHit hit;
    internal float travel; // wheel centre below its top point, 0 .. suspensionDistance
    internal bool stepped;
    /// <summary>The body the wheel works on in this step, found once at the step's start.</summary>
    internal Rigidbody? stepBody;

    /// <summary>Revolutions per minute, positive rolling forward.</summary>
    public float rpm => omega * 60f / (2f * MathF.PI);

    public bool isGrounded => grounded;

    /// <summary>The load the suspension carried in the last step, as a mass.</summary>
    public float sprungMass => grounded ? hit.force / 9.81f : 0f;

    /// <summary>The ground contact of the last physics step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>Where the wheel's model goes: hung on the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var tf = transform;
        float scale = MathF.Abs(tf.lossyScale.Y);
        var up = tf.up;
        pos = tf.TransformPoint(center) - up * (travel * scale);
        quat = tf.rotation
               * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathUtil.Deg2Rad)
               * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinDegrees * MathUtil.Deg2Rad);
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<Jitter2.Collision.Shapes.RigidBodyShape> into) { }

    protected internal override void OnEnable()
    {
        travel = suspensionDistance;
        base.OnEnable();
    }

    protected internal override void OnDisable()
    {
        grounded = false;
        base.OnDisable();
    }
}
