using System.Numerics;

namespace NitroCircuit.Engine.Physics;

/// <summary>The contact of a wheel with the ground during the last physics step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Where the wheel rolls, along the ground.</summary>
    public Vector3 forwardDir;
    /// <summary>The wheel's right, along the ground.</summary>
    public Vector3 sidewaysDir;
    /// <summary>The suspension's push, newtons.</summary>
    public float force;
    /// <summary>Positive when the tyre turns faster than the ground passes (spinning), negative when slower (braking).</summary>
    public float forwardSlip;
    /// <summary>Positive when the tyre slides to its right.</summary>
    public float sidewaysSlip;
    public Collider collider;
}
