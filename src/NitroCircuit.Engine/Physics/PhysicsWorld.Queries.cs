using System.Numerics;
using Jitter2.Collision;

namespace NitroCircuit.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly StaticRayIndex staticRays = new();

    private const float EndlessRay = 1e6f;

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
        float limit = float.IsFinite(maxDistance) ? maxDistance : EndlessRay;
        var q = new StaticRayIndex.Query { mask = layerMask, triggers = HitsTriggers(triggers) };
        hit.distance = limit;
        bool found = staticRays.Cast(origin, dir, limit, in q, ref hit);
        found |= CastMoving(origin, dir, in q, ignore, ref hit, null);
        if (!found) hit = default;
        return found;
    }

    /// <summary>Every hit along a ray, nearest first, one per collider.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        Sync();
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        var dir = direction / len;
        float limit = float.IsFinite(maxDistance) ? maxDistance : EndlessRay;
        var hits = new List<RaycastHit>();
        var q = new StaticRayIndex.Query { mask = layerMask, triggers = HitsTriggers(triggers), all = hits };
        var scratch = new RaycastHit { distance = limit };
        staticRays.Cast(origin, dir, limit, in q, ref scratch);
        scratch.distance = limit;
        CastMoving(origin, dir, in q, null, ref scratch, hits);

        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        var seen = new HashSet<Collider>(ReferenceEqualityComparer.Instance);
        var result = new List<RaycastHit>(hits.Count);
        foreach (var h in hits)
            if (seen.Add(h.collider)) result.Add(h);
        return result.ToArray();
    }

    /// <summary>True when the ray up to <paramref name="limit"/> passes wholly outside the sphere.</summary>
    private static bool MissesSphere(Vector3 origin, Vector3 dir, float limit, Vector3 centre, float radius)
    {
        if (radius == float.MaxValue) return false;
        float t = Math.Clamp(Vector3.Dot(centre - origin, dir), 0f, limit);
        return Vector3.DistanceSquared(origin + dir * t, centre) > radius * radius;
    }

    /// <summary>Where a moving body's shapes are, as far as rays care: a sphere round its centre.</summary>
    private struct RayBody
    {
        public Rigidbody body;
        public Vector3 centre;
        public float radius;
    }

    // the bodies with colliders and their spheres, read again only after something moved or changed shape;
    // a step's eighty-odd rays (wheels and drivers) then share one pass over the bodies
    private RayBody[] rayBodies = new RayBody[16];
    private int rayBodyCount;
    private int poseVersion;
    private int rayBodiesVersion = -1;

    private void RefreshRayBodies()
    {
        rayBodiesVersion = poseVersion;
        if (rayBodies.Length < bodies.Count) rayBodies = new RayBody[bodies.Count * 2];
        int n = 0;
        foreach (var rb in bodies)
        {
            if (rb.colliders.Count == 0 || rb.jb == null) continue;
            rayBodies[n++] = new RayBody { body = rb, centre = rb.jb.Position.ToN(), radius = rb.rayRadius };
        }
        for (int i = n; i < rayBodyCount; i++) rayBodies[i] = default;
        rayBodyCount = n;
    }

    /// <summary>The colliders that move with rigid bodies: few, so each is tested by its bounds and then exactly.</summary>
    private bool CastMoving(Vector3 origin, Vector3 dir, in StaticRayIndex.Query q, Rigidbody? ignore, ref RaycastHit best, List<RaycastHit>? all)
    {
        bool found = false;
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        if (rayBodiesVersion != poseVersion) RefreshRayBodies();
        // the box round the ray turns most bodies away before the sphere test
        var end = origin + dir * best.distance;
        var rayMin = Vector3.Min(origin, end);
        var rayMax = Vector3.Max(origin, end);
        for (int i = 0; i < rayBodyCount; i++)
        {
            ref readonly var e = ref rayBodies[i];
            var rb = e.body;
            if (ReferenceEquals(rb, ignore)) continue;
            var c0 = e.centre;
            float rr = e.radius;
            if (c0.X + rr < rayMin.X || c0.X - rr > rayMax.X || c0.Z + rr < rayMin.Z || c0.Z - rr > rayMax.Z || c0.Y + rr < rayMin.Y || c0.Y - rr > rayMax.Y) continue;
            if (MissesSphere(origin, dir, best.distance, c0, rr)) continue;
            foreach (var c in rb.colliders)
            {
                if (!c.IsLive || (q.mask & (1 << (c.gameObject.layer & 31))) == 0 || (c.isTrigger && !q.triggers)) continue;
                foreach (var shape in c.shapes)
                {
                    var box = shape.WorldBoundingBox;
                    if (!StaticRayIndex.ClipToBox(origin, dir, box.Min.ToN(), box.Max.ToN(), 0f, best.distance, out _, out _)) continue;
                    if (shape is not IRayCastable cast) continue;
                    if (!StaticRayIndex.CastShape(cast, origin, dir, jo, jd, best.distance, c, out var hit)) continue;
                    if (all != null) { all.Add(hit); continue; }
                    best = hit;
                    found = true;
                }
            }
        }
        return found;
    }
}
