using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A pair of colliders, the same whichever way round it is named.</summary>
    private readonly struct Pair : IEquatable<Pair>
    {
        public readonly Collider A, B;

        public Pair(Collider a, Collider b)
        {
            if (a.InstanceId <= b.InstanceId) { A = a; B = b; }
            else { A = b; B = a; }
        }

        public bool Has(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
        public bool Equals(Pair o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B);
        public override bool Equals(object? obj) => obj is Pair p && Equals(p);
        public override int GetHashCode() => HashCode.Combine(A.InstanceId, B.InstanceId);
    }

    private sealed class ContactRecord
    {
        public Collider A = null!, B = null!; // as Jitter named them: the normal points from A to B
        public Vector3 relativeVelocityAB; // velocity of A minus velocity of B at the first point
        public readonly List<(Vector3 point, Vector3 normal, float penetration)> points = new(4);
    }

    private readonly ContactFilter filter;

    // trigger pairs whose entry has been delivered and whose exit has not
    private readonly HashSet<Pair> inside = new();
    private readonly List<Pair> insideOrder = new();
    // pairs seen overlapping by this step's narrow phase, in the order Jitter found them
    private readonly HashSet<Pair> triggerSeen = new();
    private readonly List<Pair> triggerSeenOrder = new();

    private readonly HashSet<Pair> touching = new();
    private readonly Dictionary<Pair, ContactRecord> contactSeen = new();
    private readonly List<Pair> contactSeenOrder = new();
    private readonly Stack<ContactRecord> recordPool = new();

    /// <summary>Contacts this close to touching already count, so speculative contacts do not announce near misses.</summary>
    private const float TouchTolerance = 0.005f;

    private void BeginContactGathering()
    {
        triggerSeen.Clear();
        triggerSeenOrder.Clear();
        foreach (var r in contactSeen.Values)
        {
            r.points.Clear();
            recordPool.Push(r);
        }
        contactSeen.Clear();
        contactSeenOrder.Clear();
    }

    /// <summary>
    /// Sees every pair of shapes Jitter finds touching: triggers and pairs on layers that do not collide
    /// are dropped here (a trigger is remembered as overlapping), solid contacts are remembered for the
    /// collision calls and passed on to Jitter's own edge filter for triangle meshes. Steps are single-threaded.
    /// </summary>
    internal sealed class ContactFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld owner;
        private readonly INarrowPhaseFilter? inner;

        public ContactFilter(PhysicsWorld owner, INarrowPhaseFilter? inner)
        {
            this.owner = owner;
            this.inner = inner;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var map = owner.owners;
            if (!map.TryGetValue(shapeA, out var ca) || !map.TryGetValue(shapeB, out var cb)) return false;
            if (!ca.IsLive || !cb.IsLive) return false;
            if (!owner.LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
            if (ca.isTrigger || cb.isTrigger)
            {
                var key = new Pair(ca, cb);
                if (owner.triggerSeen.Add(key)) owner.triggerSeenOrder.Add(key);
                return false;
            }
            if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            owner.RecordContact(ca, cb, shapeA.RigidBody, shapeB.RigidBody, pointA.ToN(), pointB.ToN(), normal.ToN(), penetration);
            return true;
        }
    }

    private void RecordContact(Collider ca, Collider cb, RigidBody? ba, RigidBody? bb, Vector3 pa, Vector3 pb, Vector3 normal, float penetration)
    {
        var key = new Pair(ca, cb);
        var point = (pa + pb) * 0.5f;
        if (contactSeen.TryGetValue(key, out var rec))
        {
            if (rec.points.Count < 4)
                rec.points.Add((point, ReferenceEquals(rec.A, ca) ? normal : -normal, penetration));
            return;
        }
        if (!touching.Contains(key) && penetration < -TouchTolerance) return;
        rec = recordPool.Count > 0 ? recordPool.Pop() : new ContactRecord();
        rec.A = ca;
        rec.B = cb;
        rec.relativeVelocityAB = PointVelocity(ba, point) - PointVelocity(bb, point);
        rec.points.Add((point, normal, penetration));
        contactSeen[key] = rec;
        contactSeenOrder.Add(key);
    }

    private static Vector3 PointVelocity(RigidBody? b, Vector3 point)
    {
        if (b == null || b.MotionType == MotionType.Static) return Vector3.Zero;
        return b.Velocity.ToN() + Vector3.Cross(b.AngularVelocity.ToN(), point - b.Position.ToN());
    }

    private readonly List<Pair> scratchPairs = new();

    private void DispatchEvents()
    {
        // trigger exits: pairs inside that the step no longer saw
        scratchPairs.Clear();
        foreach (var p in insideOrder)
            if (!triggerSeen.Contains(p)) scratchPairs.Add(p);
        foreach (var p in scratchPairs)
        {
            if (!inside.Remove(p)) continue;
            insideOrder.Remove(p);
            SendTrigger(p.A, p.B, enter: false);
            SendTrigger(p.B, p.A, enter: false);
        }

        // trigger entries
        scratchPairs.Clear();
        scratchPairs.AddRange(triggerSeenOrder);
        foreach (var p in scratchPairs)
        {
            if (inside.Contains(p) || !p.A.IsLive || !p.B.IsLive) continue;
            inside.Add(p);
            insideOrder.Add(p);
            SendTrigger(p.A, p.B, enter: true);
            if (inside.Contains(p)) SendTrigger(p.B, p.A, enter: true);
        }

        // collision entries: pairs touching now that were not touching before
        scratchPairs.Clear();
        foreach (var p in contactSeenOrder)
            if (!touching.Contains(p)) scratchPairs.Add(p);
        touching.Clear();
        foreach (var p in contactSeenOrder) touching.Add(p);
        foreach (var p in scratchPairs)
        {
            var rec = contactSeen[p];
            if (!rec.A.IsLive || !rec.B.IsLive) continue;
            SendCollision(rec, receiverIsA: true);
            if (rec.A.IsLive && rec.B.IsLive) SendCollision(rec, receiverIsA: false);
        }
    }

    /// <summary>Whether a collider of the body was touching, at the last step, one whose object carries the tag (a few pairs: a plain walk).</summary>
    public bool Touching(Rigidbody body, string tag)
    {
        foreach (var p in touching)
        {
            if (ReferenceEquals(p.A.attachedRigidbody, body) && p.B.gameObject.tag == tag) return true;
            if (ReferenceEquals(p.B.attachedRigidbody, body) && p.A.gameObject.tag == tag) return true;
        }
        return false;
    }

    /// <summary>Ends every pair of a collider leaving the world: triggers it was inside report their exit at once.</summary>
    private void EndPairs(Collider c)
    {
        scratchEnd.Clear();
        foreach (var p in insideOrder)
            if (p.Has(c)) scratchEnd.Add(p);
        foreach (var p in scratchEnd)
        {
            if (!inside.Remove(p)) continue;
            insideOrder.Remove(p);
            SendTrigger(p.A, p.B, enter: false);
            SendTrigger(p.B, p.A, enter: false);
        }
        touching.RemoveWhere(p => p.Has(c));
    }

    private readonly List<Pair> scratchEnd = new();

    private static void SendTrigger(Collider self, Collider other, bool enter)
    {
        ForEachReceiver(self, b =>
        {
            if (enter) World.SafeCall(b, "OnTriggerEnter", x => x.OnTriggerEnter(other));
            else World.SafeCall(b, "OnTriggerExit", x => x.OnTriggerExit(other));
        });
    }

    private static void SendCollision(ContactRecord rec, bool receiverIsA)
    {
        var self = receiverIsA ? rec.A : rec.B;
        var other = receiverIsA ? rec.B : rec.A;
        var contacts = new ContactPoint[rec.points.Count];
        for (int i = 0; i < contacts.Length; i++)
        {
            var (point, normal, pen) = rec.points[i];
            // the stored normal points from A into B; each side sees it pointing into itself
            contacts[i] = new ContactPoint(point, receiverIsA ? -normal : normal, -pen, self, other);
        }
        var collision = new Collision
        {
            collider = other,
            relativeVelocity = receiverIsA ? -rec.relativeVelocityAB : rec.relativeVelocityAB,
            contacts = contacts,
        };
        ForEachReceiver(self, b => World.SafeCall(b, "OnCollisionEnter", x => x.OnCollisionEnter(collision)));
    }

    /// <summary>
    /// Behaviours that hear about a collider's contacts: those on its object and, when the collider is on a
    /// child of its rigid body, those on the body's object. Like the calls of the engines this game was made
    /// for, they also reach behaviours that are switched off (so one can switch itself on in response).
    /// </summary>
    private static void ForEachReceiver(Collider c, Action<Behaviour> call)
    {
        Deliver(c.gameObject, call);
        var rbObject = c.attached?.gameObject;
        if (rbObject != null && !ReferenceEquals(rbObject, c.gameObject)) Deliver(rbObject, call);
    }

    private static void Deliver(GameObject go, Action<Behaviour> call)
    {
        if (go.destroyed) return;
        // a snapshot: a call may add or remove components
        foreach (var comp in go.Components.ToArray())
            if (comp is Behaviour b && b.awoken && !b.destroyed) call(b);
    }
}
