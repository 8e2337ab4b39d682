using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NitroCircuit.Engine.Physics;

/// <summary>
/// Ray casts against the static colliders of a world, through a grid of 2 m columns over the ground plane.
/// A track is a wide, flat thing: a wheel's ray down touches one column and a handful of triangles, and a
/// ray along the road walks the columns it crosses, nearest first, and stops at the first hit. Jitter's own
/// tree answers the same question far more slowly for a mesh of tens of thousands of triangles.
/// Colliders that are switched off stay in the grid and are skipped; one that is moved is entered again.
/// </summary>
internal sealed class StaticRayIndex
{
    private const float CellSize = 2f;
    private const float InvCell = 1f / CellSize;

    /// <summary>
    /// One column's items. Triangles are kept in runs by collider, so a cast that does not want a collider's
    /// layer (the drivers' obstacle rays and the road) skips all of its triangles at once; a run also keeps the
    /// box round its triangles' boxes, so a ray whose box misses it (a driver's ray above the road) skips them
    /// at once too.
    /// </summary>
    private sealed class Column
    {
        public readonly List<int> triangles = new();
        public readonly List<Run> runs = new();
        public readonly List<int> shapes = new();
        public float minY = float.MaxValue, maxY = float.MinValue;

        public void AddTriangle(int index, int entry, Vector3 min, Vector3 max)
        {
            int last = runs.Count - 1;
            if (last >= 0 && runs[last].entry == entry)
            {
                ref var run = ref CollectionsMarshal.AsSpan(runs)[last];
                run.count++;
                run.min = Vector3.Min(run.min, min);
                run.max = Vector3.Max(run.max, max);
            }
            else runs.Add(new Run { entry = entry, start = triangles.Count, count = 1, min = min, max = max });
            triangles.Add(index);
        }
    }

    private struct Run
    {
        public int entry, start, count;
        public Vector3 min, max;
    }

    private readonly Dictionary<long, Column> columns = new();

    // the same columns in a flat array over the indexed area, built on the first cast after a change
    private Column?[] grid = Array.Empty<Column?>();
    private int gridX0, gridZ0, gridW, gridH;
    private bool gridDirty = true;
    private const int MaxGridCells = 4_000_000;

    // what Accept said about each entry during the current cast
    private int[] acceptStamp = Array.Empty<int>();
    private Collider?[] acceptResult = Array.Empty<Collider?>();

    /// <summary>
    /// One triangle as a cast reads it, side by side in one list: its box (a hair larger: a ray whose own box
    /// misses it cannot hit the triangle), first corner and two edges.
    /// </summary>
    private struct Triangle
    {
        public Vector3 min, max, corner, edge1, edge2;
    }

    private readonly List<Triangle> triangles = new();
    private const float BoxSlack = 1e-3f;
    private int[] triangleStamp = Array.Empty<int>();

    private readonly List<(RigidBodyShape shape, int entry)> shapeItems = new();
    private readonly List<int> largeShapes = new();
    // the boxes of the large shapes, side by side: every cast tries them all, and most miss them
    private readonly List<Vector3> largeMin = new(), largeMax = new();
    private int[] shapeStamp = Array.Empty<int>();

    private readonly List<Collider> entries = new();
    private readonly List<int> entryItems = new();
    private int liveItems, deadItems;
    private int stamp;
    private Vector3 boundsMin = new(float.MaxValue), boundsMax = new(float.MinValue);

    public void Add(Collider c)
    {
        int entry = entries.Count;
        entries.Add(c);
        c.rayEntry = entry;
        int itemsBefore = triangles.Count + shapeItems.Count;
        try
        {
            AddItems(c, entry);
        }
        finally
        {
            int items = triangles.Count + shapeItems.Count - itemsBefore;
            entryItems.Add(items);
            liveItems += items;
        }
    }

    private void AddItems(Collider c, int entry)
    {
        if (c is MeshCollider { convex: false } mesh)
        {
            var m = c.transform.localToWorldMatrix;
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                if ((uint)t[i] >= v.Length || (uint)t[i + 1] >= v.Length || (uint)t[i + 2] >= v.Length) continue;
                var a = Vector3.Transform(v[t[i]], m);
                var b = Vector3.Transform(v[t[i + 1]], m);
                var d = Vector3.Transform(v[t[i + 2]], m);
                var e1 = b - a;
                var e2 = d - a;
                if (Vector3.Cross(e1, e2).LengthSquared() < 1e-14f) continue;
                int index = triangles.Count;
                triangles.Add(new Triangle
                {
                    min = Vector3.Min(a, Vector3.Min(b, d)) - new Vector3(BoxSlack),
                    max = Vector3.Max(a, Vector3.Max(b, d)) + new Vector3(BoxSlack),
                    corner = a,
                    edge1 = e1,
                    edge2 = e2,
                });
                Insert(Vector3.Min(a, Vector3.Min(b, d)), Vector3.Max(a, Vector3.Max(b, d)), index, entry, triangle: true, triangles[index].min, triangles[index].max);
            }
            return;
        }
        foreach (var s in c.shapes)
        {
            int index = shapeItems.Count;
            shapeItems.Add((s, entry));
            var box = s.WorldBoundingBox;
            Insert(box.Min.ToN(), box.Max.ToN(), index, entry, triangle: false, default, default);
        }
    }

    /// <summary>Drops a collider's items (left in place and skipped; swept out when they pile up).</summary>
    public void Remove(Collider c)
    {
        if (c.rayEntry < 0) return;
        entries[c.rayEntry] = null!;
        liveItems -= entryItems[c.rayEntry];
        deadItems += entryItems[c.rayEntry];
        c.rayEntry = -1;
    }

    /// <summary>True when dead items outnumber live ones, so a rebuild from the live colliders pays.</summary>
    public bool WantsRebuild => deadItems > 256 && deadItems > liveItems;

    public void Clear()
    {
        foreach (var c in entries)
            if (c != null) c.rayEntry = -1;
        columns.Clear();
        gridDirty = true;
        triangles.Clear();
        shapeItems.Clear();
        largeShapes.Clear();
        largeMin.Clear();
        largeMax.Clear();
        entries.Clear();
        entryItems.Clear();
        liveItems = deadItems = 0;
        boundsMin = new Vector3(float.MaxValue);
        boundsMax = new Vector3(float.MinValue);
    }

    private void Insert(Vector3 min, Vector3 max, int index, int entry, bool triangle, Vector3 testMin, Vector3 testMax)
    {
        boundsMin = Vector3.Min(boundsMin, min);
        boundsMax = Vector3.Max(boundsMax, max);
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if (!triangle && (long)(x1 - x0 + 1) * (z1 - z0 + 1) > 64)
        {
            // a big slab or wall would fill many columns: it is tested on every cast instead
            largeShapes.Add(index);
            largeMin.Add(min);
            largeMax.Add(max);
            return;
        }
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, z);
                if (!columns.TryGetValue(key, out var col))
                {
                    columns[key] = col = new Column();
                    gridDirty = true;
                }
                if (triangle) col.AddTriangle(index, entry, testMin, testMax);
                else col.shapes.Add(index);
                col.minY = MathF.Min(col.minY, min.Y);
                col.maxY = MathF.Max(col.maxY, max.Y);
            }
        }
    }

    private void BuildGrid()
    {
        gridDirty = false;
        grid = Array.Empty<Column?>();
        gridW = gridH = 0;
        if (columns.Count == 0) return;
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        foreach (var key in columns.Keys)
        {
            int x = (int)(key >> 32), z = (int)(uint)key;
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
            z0 = Math.Min(z0, z); z1 = Math.Max(z1, z);
        }
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxGridCells) return; // a world this spread out keeps to the dictionary
        gridX0 = x0; gridZ0 = z0; gridW = x1 - x0 + 1; gridH = z1 - z0 + 1;
        grid = new Column?[cells];
        foreach (var (key, col) in columns)
        {
            int x = (int)(key >> 32), z = (int)(uint)key;
            grid[(z - z0) * gridW + (x - x0)] = col;
        }
    }

    private Column? ColumnAt(int x, int z)
    {
        if (gridW > 0)
        {
            int gx = x - gridX0, gz = z - gridZ0;
            if ((uint)gx >= (uint)gridW || (uint)gz >= (uint)gridH) return null;
            return grid[gz * gridW + gx];
        }
        return columns.TryGetValue(Key(x, z), out var col) ? col : null;
    }

    private static int Cell(float v) => (int)MathF.Floor(v * InvCell);
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>Query settings shared by one cast.</summary>
    public struct Query
    {
        public int mask;
        public bool triggers;
        public List<RaycastHit>? all; // when set, every hit is gathered and the walk does not stop early
    }

    /// <summary>Nearest hit before <paramref name="best"/> (updated), or every hit into query.all.</summary>
    public bool Cast(Vector3 origin, Vector3 dir, float maxDistance, in Query q, ref RaycastHit best)
    {
        if (entries.Count == 0 || (columns.Count == 0 && largeShapes.Count == 0)) return false;
        // clip the ray to the bounds of everything indexed
        if (!ClipToBox(origin, dir, boundsMin - new Vector3(0.01f), boundsMax + new Vector3(0.01f), 0f, maxDistance, out float tEnter, out float tExit))
            return false;

        if (gridDirty) BuildGrid();
        if (acceptStamp.Length < entries.Count)
        {
            int size = Math.Max(entries.Count, acceptStamp.Length * 2);
            Array.Resize(ref acceptStamp, size);
            Array.Resize(ref acceptResult, size);
        }
        stamp++;
        if (stamp == int.MaxValue)
        {
            stamp = 1;
            Array.Clear(triangleStamp);
            Array.Clear(shapeStamp);
            Array.Clear(acceptStamp);
        }
        if (triangleStamp.Length < triangles.Count) Array.Resize(ref triangleStamp, Math.Max(triangles.Count, triangleStamp.Length * 2));
        if (shapeStamp.Length < shapeItems.Count) Array.Resize(ref shapeStamp, Math.Max(shapeItems.Count, shapeStamp.Length * 2));

        float bestT = q.all == null ? best.distance : maxDistance;
        bool found = false;
        if (largeShapes.Count > 0) found |= TestLargeShapes(origin, dir, in q, ref bestT, ref best);
        var start = origin + dir * tEnter;
        int cx = Cell(start.X), cz = Cell(start.Z);
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float adx = MathF.Abs(dir.X), adz = MathF.Abs(dir.Z);
        float tDeltaX = adx > 1e-9f ? CellSize / adx : float.MaxValue;
        float tDeltaZ = adz > 1e-9f ? CellSize / adz : float.MaxValue;
        float nextX = adx > 1e-9f ? tEnter + ((stepX > 0 ? (cx + 1) * CellSize : cx * CellSize) - start.X) / dir.X : float.MaxValue;
        float nextZ = adz > 1e-9f ? tEnter + ((stepZ > 0 ? (cz + 1) * CellSize : cz * CellSize) - start.Z) / dir.Z : float.MaxValue;
        float t0 = tEnter;
        // the box round the part of the ray that can still hit anything
        var rayFrom = origin + dir * tEnter;
        var rayTo = origin + dir * MathF.Min(tExit, bestT);
        var rayMin = Vector3.Min(rayFrom, rayTo);
        var rayMax = Vector3.Max(rayFrom, rayTo);

        for (int guard = 0; guard < 100_000; guard++)
        {
            float t1 = MathF.Min(MathF.Min(nextX, nextZ), tExit);
            if (ColumnAt(cx, cz) is { } col)
            {
                float ya = origin.Y + dir.Y * t0, yb = origin.Y + dir.Y * t1;
                if (MathF.Max(ya, yb) >= col.minY && MathF.Min(ya, yb) <= col.maxY)
                    found |= TestColumn(col, origin, dir, rayMin, rayMax, in q, ref bestT, ref best);
            }
            // a hit inside this column beats anything further along
            if (t1 >= tExit || (q.all == null && found && bestT <= t1)) break;
            if (nextX < nextZ) { cx += stepX; t0 = nextX; nextX += tDeltaX; }
            else { cz += stepZ; t0 = nextZ; nextZ += tDeltaZ; }
        }
        return found;
    }

    private bool TestColumn(Column col, Vector3 origin, Vector3 dir, Vector3 rayMin, Vector3 rayMax, in Query q, ref float bestT, ref RaycastHit best)
    {
        bool found = false;
        var tris = CollectionsMarshal.AsSpan(col.triangles);
        var runs = CollectionsMarshal.AsSpan(col.runs);
        for (int r = 0; r < runs.Length; r++)
        {
            ref readonly var run = ref runs[r];
            // every triangle of the run would fail the box test below
            var lo = run.min;
            var hi = run.max;
            if (rayMax.X < lo.X || rayMin.X > hi.X || rayMax.Z < lo.Z || rayMin.Z > hi.Z || rayMax.Y < lo.Y || rayMin.Y > hi.Y) continue;
            var c = Accept(run.entry, in q);
            if (c is null) continue;
            found |= TestTriangles(tris.Slice(run.start, run.count), c, origin, dir, rayMin, rayMax, in q, ref bestT, ref best);
        }
        if (col.shapes.Count > 0) found |= TestShapes(col.shapes, origin, dir, in q, ref bestT, ref best);
        return found;
    }

    private bool TestTriangles(ReadOnlySpan<int> tris, Collider c, Vector3 origin, Vector3 dir, Vector3 rayMin, Vector3 rayMax, in Query q, ref float bestT, ref RaycastHit best)
    {
        bool found = false;
        var all = CollectionsMarshal.AsSpan(triangles);
        var stamps = triangleStamp;
        int now = stamp;
        foreach (int t in tris)
        {
            if (stamps[t] == now) continue;
            stamps[t] = now;
            ref readonly var tri = ref all[t];
            var lo = tri.min;
            var hi = tri.max;
            if (rayMax.X < lo.X || rayMin.X > hi.X || rayMax.Z < lo.Z || rayMin.Z > hi.Z || rayMax.Y < lo.Y || rayMin.Y > hi.Y) continue;
            var e1 = tri.edge1;
            var e2 = tri.edge2;
            // front faces only: the ray must come against the side the triangle faces
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (det <= 1e-12f) continue;
            var s = origin - tri.corner;
            float u = Vector3.Dot(s, p);
            if (u < 0f || u > det) continue;
            var qv = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, qv);
            if (v < 0f || u + v > det) continue;
            float dist = Vector3.Dot(e2, qv) / det;
            if (dist < 0f || dist >= bestT) continue;
            var hit = new RaycastHit
            {
                point = origin + dir * dist,
                normal = Vector3.Normalize(Vector3.Cross(e1, e2)),
                distance = dist,
                collider = c,
            };
            if (q.all != null) { q.all.Add(hit); continue; }
            bestT = dist;
            best = hit;
            found = true;
        }
        return found;
    }

    private bool TestLargeShapes(Vector3 origin, Vector3 dir, in Query q, ref float bestT, ref RaycastHit best)
    {
        bool found = false;
        // the box round the ray (as far as it can still reach) turns most of them away at once
        var end = origin + dir * bestT;
        var rayMin = Vector3.Min(origin, end);
        var rayMax = Vector3.Max(origin, end);
        for (int i = 0; i < largeShapes.Count; i++)
        {
            // their boxes do not change while they are indexed (a moved collider is indexed again)
            var lo = largeMin[i];
            var hi = largeMax[i];
            if (rayMax.X < lo.X || rayMin.X > hi.X || rayMax.Y < lo.Y || rayMin.Y > hi.Y || rayMax.Z < lo.Z || rayMin.Z > hi.Z) continue;
            if (!ClipToBox(origin, dir, lo, hi, 0f, bestT, out _, out _)) continue;
            scratchOne.Clear();
            scratchOne.Add(largeShapes[i]);
            found |= TestShapes(scratchOne, origin, dir, in q, ref bestT, ref best);
        }
        return found;
    }

    private readonly List<int> scratchOne = new(1);

    private bool TestShapes(List<int> shapes, Vector3 origin, Vector3 dir, in Query q, ref float bestT, ref RaycastHit best)
    {
        // most columns hold only triangles
        if (shapes.Count == 0) return false;
        bool found = false;
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        for (int i = 0; i < shapes.Count; i++)
        {
            int k = shapes[i];
            if (shapeStamp[k] == stamp) continue;
            shapeStamp[k] = stamp;
            var (shape, entry) = shapeItems[k];
            var c = Accept(entry, in q);
            if (c == null || shape is not IRayCastable cast) continue;
            var box = shape.WorldBoundingBox;
            if (!ClipToBox(origin, dir, box.Min.ToN(), box.Max.ToN(), 0f, bestT, out _, out _)) continue;
            if (!CastShape(cast, origin, dir, jo, jd, bestT, c, out var hit)) continue;
            if (q.all != null) { q.all.Add(hit); continue; }
            bestT = hit.distance;
            best = hit;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Casts a ray at one convex shape: false where it misses, meets the shape no nearer than
    /// <paramref name="within"/>, or starts inside it (a car's rays start inside the car). The normal faces the ray.
    /// </summary>
    internal static bool CastShape(IRayCastable cast, Vector3 origin, Vector3 dir, in JVector jo, in JVector jd, float within, Collider c, out RaycastHit hit)
    {
        hit = default;
        if (!cast.RayCast(jo, jd, out var n, out var dist) || dist < 0f || dist >= within) return false;
        if (n.LengthSquared() == 0f) return false;
        var normal = n.ToN();
        if (Vector3.Dot(normal, dir) > 0f) normal = -normal;
        hit = new RaycastHit
        {
            point = origin + dir * dist,
            normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -dir,
            distance = dist,
            collider = c,
        };
        return true;
    }

    private Collider? Accept(int entry, in Query q)
    {
        if (acceptStamp[entry] == stamp) return acceptResult[entry];
        var result = AcceptNow(entry, in q);
        acceptStamp[entry] = stamp;
        acceptResult[entry] = result;
        return result;
    }

    private Collider? AcceptNow(int entry, in Query q)
    {
        var c = entries[entry];
        if (c == null || !c.IsLive) return null;
        if ((q.mask & (1 << (c.gameObject.layer & 31))) == 0) return null;
        if (c.isTrigger && !q.triggers) return null;
        return c;
    }

    internal static bool ClipToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float tMin, float tMax, out float enter, out float exit)
    {
        enter = tMin;
        exit = tMax;
        return Slab(o.X, d.X, min.X, max.X, ref enter, ref exit)
            && Slab(o.Y, d.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(o.Z, d.Z, min.Z, max.Z, ref enter, ref exit);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float oa, float da, float lo, float hi, ref float enter, ref float exit)
    {
        if (MathF.Abs(da) < 1e-12f) return !(oa < lo || oa > hi);
        float inv = 1f / da;
        float ta = (lo - oa) * inv, tb = (hi - oa) * inv;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > enter) enter = ta;
        if (tb < exit) exit = tb;
        return !(enter > exit);
    }
}
