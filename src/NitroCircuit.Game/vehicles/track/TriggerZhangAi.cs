using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>
/// A light obstacle that a car knocks flying: solid and dynamic from the first touch, gone 3 s later. Until
/// then it needs no rigid body (a static trigger costs the physics nothing); one is added at the touch when
/// the obstacle has none.
/// </summary>
public sealed class TriggerZhangAi : Behaviour
{
    public Rigidbody? rig;
    public Collider? collider;
    public float debrisForce = 600f;
    public float debrisMass = 50f;
    public float debrisForceRadius = 6f;
    public bool hit;

    protected override void Awake()
    {
        rig = GetComponent<Rigidbody>();
        collider = GetComponent<Collider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hit) return;
        var root = other.transform.root.gameObject;
        if (!root.CompareTag(Tag.AI) && !root.CompareTag(Tag.Player)) return;
        hit = true;
        var at = (root.transform.position + transform.position) * 0.5f - Vector3.UnitY * 2f;
        if (collider != null) collider.isTrigger = false;
        if (rig == null) rig = gameObject.AddComponent<Rigidbody>(r => r.mass = debrisMass);
        if (rig != null)
        {
            rig.isKinematic = false;
            rig.AddExplosionForce(debrisForce, at, debrisForceRadius);
        }
        Destroy(gameObject, 3f);
    }
}
