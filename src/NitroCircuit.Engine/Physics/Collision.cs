using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Physics;

/// <summary>One point where two colliders touch, seen from the object that receives the call.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public readonly Vector3 point;
    /// <summary>Points away from the other collider, into this one.</summary>
    public readonly Vector3 normal;
    /// <summary>Negative while the shapes overlap.</summary>
    public readonly float separation;
    public readonly Collider thisCollider;
    public readonly Collider otherCollider;
}

/// <summary>What a behaviour learns when its object starts touching another.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;

    /// <summary>The other object's velocity relative to this one at the first contact, before the contact responds.</summary>
    public Vector3 relativeVelocity;

    public ContactPoint[] contacts = Array.Empty<ContactPoint>();

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
