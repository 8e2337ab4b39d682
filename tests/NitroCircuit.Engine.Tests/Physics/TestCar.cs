using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

/// <summary>
/// A 1,200 kg box chassis on four wheel colliders (radius 0.35 m, suspension 0.2 m), centre of mass at the
/// middle of the wheelbase so each spring carries a quarter of the weight.
/// </summary>
internal sealed class TestCar
{
    public const float Mass = 1200f;
    public const float Radius = 0.35f;
    public const float Suspension = 0.2f;
    public const float Spring = 50000f;
    public const float Damper = 5000f;
    public const float HalfTrack = 0.8f;
    public const float DefaultHalfBase = 1.3f;
    /// <summary>Height of the wheels' suspension tops above the car's origin.</summary>
    public const float MountHeight = 0f;

    public readonly GameObject Root;
    public readonly Rigidbody Body;
    public readonly WheelCollider FL, FR, RL, RR;

    public readonly float HalfBase;

    public TestCar(Vector3 position, Quaternion? rotation = null, Action<WheelCollider>? tune = null,
        float halfBase = DefaultHalfBase, float centreHeight = 0.1f)
    {
        HalfBase = halfBase;
        Root = new GameObject("Car");
        Root.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        Root.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(1.8f, 0.5f, 4f);
            b.center = new Vector3(0f, 0.45f, 0f);
        });
        Body = Root.AddComponent<Rigidbody>(r =>
        {
            r.mass = Mass;
            r.drag = 0f;
            r.angularDrag = 0.05f;
            r.centerOfMass = new Vector3(0f, centreHeight, 0f);
        });
        FL = Wheel("FL", -HalfTrack, HalfBase, tune);
        FR = Wheel("FR", HalfTrack, HalfBase, tune);
        RL = Wheel("RL", -HalfTrack, -HalfBase, tune);
        RR = Wheel("RR", HalfTrack, -HalfBase, tune);
    }

    private WheelCollider Wheel(string name, float x, float z, Action<WheelCollider>? tune)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root.transform, false);
        go.transform.localPosition = new Vector3(x, MountHeight, z);
        return go.AddComponent<WheelCollider>(w =>
        {
            w.radius = Radius;
            w.suspensionDistance = Suspension;
            w.suspensionSpring = new JointSpring(Spring, Damper, 0.5f);
            w.mass = Mass / 15f;
            w.wheelDampingRate = 1f;
            w.forwardFriction = new WheelFrictionCurve(0.2f, 1f, 0.8f, 0.75f, 1f);
            w.sidewaysFriction = new WheelFrictionCurve(0.25f, 1f, 0.5f, 0.75f, 1f);
            tune?.Invoke(w);
        });
    }

    public IEnumerable<WheelCollider> Wheels => new[] { FL, FR, RL, RR };

    public void Brake(float torque)
    {
        foreach (var w in Wheels) w.brakeTorque = torque;
    }

    public void Motor(float torque)
    {
        RL.motorTorque = torque;
        RR.motorTorque = torque;
    }

    public void Steer(float degrees)
    {
        FL.steerAngle = degrees;
        FR.steerAngle = degrees;
    }

    public float Speed => Body.velocity.Length();

    /// <summary>Places the car rolling forward at a speed, its wheels turning with the ground.</summary>
    public void Launch(float speed)
    {
        Body.velocity = Root.transform.forward * speed;
        foreach (var w in Wheels) w.omega = speed / Radius;
    }

    /// <summary>Height of the car's origin above flat ground at rest: top of suspension minus compression.</summary>
    public static float RestHeight()
    {
        float load = Mass * 9.81f / 4f;
        float compression = load / Spring;
        return Radius + Suspension - compression - MountHeight;
    }
}
