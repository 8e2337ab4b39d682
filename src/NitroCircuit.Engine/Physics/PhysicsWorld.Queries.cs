using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NitroCircuit.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // the current query, read by the cached tree filters (queries of one world run on its own thread)
    private int queryMask;
    private bool queryTriggers;
    private Rigidbody? queryIgnore;
    private JVector queryOrigin, queryDirection;
    private float queryLength;
    private List<RaycastHit>? queryHits;
    private Jitter2.Collision.DynamicTree.RayCastFilterPre? nearestFilter, allFilter;

    private const float EndlessRay = 1e7f;

    internal bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    /// <summary>The nearest hit along a ray, skipping the colliders of <paramref name="ignore"/> when given.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignore = null)
    {
        hit = default;
        Sync();
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = HitsTriggers(triggers);
        queryIgnore = ignore;
        nearestFilter ??= AcceptNearest;
        float limit = float.IsFinite(maxDistance) ? maxDistance : EndlessRay;
        bool found = jw.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, nearestFilter, null,
            out var proxy, out var normal, out var lambda);
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !owners.TryGetValue(shape, out var collider)) return false;
        var n = normal.ToN();
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit
        {
            point = origin + dir * lambda,
            normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -dir,
            distance = lambda,
            collider = collider,
        };
        return true;
    }

    /// <summary>Every hit along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        Sync();
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = HitsTriggers(triggers);
        queryIgnore = null;
        queryOrigin = origin.ToJ();
        queryDirection = dir.ToJ();
        queryLength = float.IsFinite(maxDistance) ? maxDistance : EndlessRay;
        var hits = new List<RaycastHit>();
        queryHits = hits;
        allFilter ??= CollectAll;
        jw.DynamicTree.RayCast(queryOrigin, queryDirection, queryLength, allFilter, null, out _, out _, out _);
        queryHits = null;

        // one hit per collider (a mesh reports each triangle it crosses): keep the nearest
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        var seen = new HashSet<Collider>(ReferenceEqualityComparer.Instance);
        var result = new List<RaycastHit>(hits.Count);
        foreach (var h in hits)
            if (seen.Add(h.collider)) result.Add(h);
        return result.ToArray();
    }

    private bool Accepts(IDynamicTreeProxy proxy, out Collider collider)
    {
        collider = null!;
        if (proxy is not RigidBodyShape shape || !owners.TryGetValue(shape, out var c)) return false;
        if (!c.IsLive) return false;
        if ((queryMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !queryTriggers) return false;
        if (queryIgnore != null && ReferenceEquals(c.attached, queryIgnore)) return false;
        collider = c;
        return true;
    }

    private bool AcceptNearest(IDynamicTreeProxy proxy) => Accepts(proxy, out _);

    private bool CollectAll(IDynamicTreeProxy proxy)
    {
        if (!Accepts(proxy, out var c) || proxy is not IRayCastable castable) return false;
        if (castable.RayCast(queryOrigin, queryDirection, out var normal, out var lambda) && lambda < queryLength)
        {
            var dir = queryDirection.ToN();
            var n = normal.ToN();
            if (Vector3.Dot(n, dir) > 0f) n = -n;
            queryHits!.Add(new RaycastHit
            {
                point = queryOrigin.ToN() + dir * lambda,
                normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -dir,
                distance = lambda,
                collider = c,
            });
        }
        return false; // keep walking the tree; this filter gathers the hits itself
    }
}
