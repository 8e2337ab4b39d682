/*
 * Turns loose triangles into a mesh with shared vertices, edge links and a uniform grid over x/z,
 * then answers which triangle lies at or near a point. The constructor does the preparation in a
 * fixed order, since each step indexes what the one before it produced: weld vertices, drop
 * unusable triangles, link neighbours, fill the grid. FindTriangle reads a single grid cell and
 * compares heights, while Nearest tries that first and only then scans the surrounding cells by
 * true 3D distance. NavMeshAgent takes its start triangle from the former and its goal triangle
 * from the latter.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Navigation;

/// <summary>
/// The walkable surface of a scene as triangles that know their neighbours: paths are found by A* over the
/// triangles and pulled tight through the shared edges (the funnel), so an agent gets a short line of corners.
/// Build one from the road's triangles and make it the world's with <see cref="SetActive"/>.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>
    /// Keyed weakly by world, so an entry does not keep its world alive and each world can have its
    /// own mesh.
    /// </summary>
    private static readonly ConditionalWeakTable<World, NavMesh> active = new();

    private readonly Vector3[] verts;
    private readonly int[] tris;           // three welded vertex indices per triangle
    /// <summary>
    /// Edge e of triangle t sits at t * 3 + e, the same layout as tris.
    /// </summary>
    private readonly int[] neighbours;     // per triangle edge (0: v0-v1, 1: v1-v2, 2: v2-v0), -1 on the border
    private readonly Vector3[] centres;
    private readonly float cell;
    private readonly float minX, minZ;
    private readonly int cols, rows;
    /// <summary>
    /// Row-major, z * cols + x. A triangle is listed in every cell its x/z bounding box touches, so
    /// it can appear in several.
    /// </summary>
    private readonly int[][] grid;

    /// <summary>The navigation mesh of the current world, if one was set.</summary>
    public static NavMesh? Current => World.HasCurrent && active.TryGetValue(World.Current, out var m) ? m : null;

    /// <summary>Makes a mesh the current world's (none clears it).</summary>
    public static void SetActive(NavMesh? mesh)
    {
        var w = World.Current;
        // Add throws when the key is already present, so the old entry has to go first.
        active.Remove(w);
        if (mesh != null) active.Add(w, mesh);
    }

    public int TriangleCount => tris.Length / 3;

    public Vector3 Centre(int triangle) => centres[triangle];

    /// <summary>
    /// Builds a mesh from world-space triangles, keeping those that face up within
    /// <paramref name="maxSlopeDegrees"/>. Vertices closer than a millimetre are taken as one, so separately
    /// authored road pieces join up where they meet.
    /// </summary>
    public static NavMesh Build(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, float maxSlopeDegrees = 45f)
    {
        if (triangles.Count % 3 != 0)
            throw new ArgumentException($"triangle index count {triangles.Count} is not a multiple of 3");
        // The slope limit becomes the smallest vertical part a unit normal may have: 45 degrees
        // gives about 0.707.
        return new NavMesh(vertices, triangles, MathF.Cos(maxSlopeDegrees * MathUtil.Deg2Rad));
    }

    /// <summary>Builds a mesh from the triangles of mesh colliders (the road pieces), in world space.</summary>
    public static NavMesh Build(IEnumerable<MeshCollider> surfaces, float maxSlopeDegrees = 45f)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (var mc in surfaces)
        {
            // Taken before this collider's vertices are appended, because its indices start again
            // at 0: after a first piece of 8 vertices, index 0 of the second becomes 8.
            int baseIndex = v.Count;
            var m = mc.transform.localToWorldMatrix;
            foreach (var p in mc.vertices) v.Add(Vector3.Transform(p, m));
            foreach (var i in mc.triangles) t.Add(baseIndex + i);
        }
        return Build(v, t, maxSlopeDegrees);
    }

    private NavMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, float minUp)
    {
        // weld
        var weld = new Dictionary<(long, long, long), int>();
        var welded = new List<Vector3>();
        var remap = new int[vertices.Count];
        for (int i = 0; i < vertices.Count; i++)
        {
            var p = vertices[i];
            // Vertices merge when every coordinate rounds to the same millimetre: 1.0001 and
            // 1.0004 both give 1000, but 1.0004 and 1.0006 give 1000 and 1001 and stay apart. The
            // first vertex with a key supplies the position.
            var key = ((long)MathF.Round(p.X * 1000f), (long)MathF.Round(p.Y * 1000f), (long)MathF.Round(p.Z * 1000f));
            if (!weld.TryGetValue(key, out int id))
            {
                id = welded.Count;
                welded.Add(p);
                weld[key] = id;
            }
            remap[i] = id;
        }
        verts = welded.ToArray();

        // walkable triangles, wound either way (the up test ignores winding)
        var kept = new List<int>();
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            int a = remap[triangles[i]], b = remap[triangles[i + 1]], c = remap[triangles[i + 2]];
            // Welding can collapse a sliver onto two points or one, which would leave an edge from
            // a vertex to itself.
            if (a == b || b == c || a == c) continue;
            var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            float len = n.Length();
            // The length test comes first so a zero-area triangle never reaches the division. Abs
            // lets either winding pass.
            if (len < 1e-9f || MathF.Abs(n.Y) / len < minUp) continue;
            kept.Add(a); kept.Add(b); kept.Add(c);
        }
        tris = kept.ToArray();
        int count = tris.Length / 3;

        // neighbours across shared edges
        neighbours = new int[tris.Length];
        Array.Fill(neighbours, -1);
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < count; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = tris[t * 3 + e], b = tris[t * 3 + (e + 1) % 3];
                // Smaller index first, so both triangles find the same key whichever way they run
                // along the edge.
                var key = a < b ? (a, b) : (b, a);
                if (edges.TryGetValue(key, out int code))
                {
                    // Undoes t * 3 + e: code 14 is triangle 4, edge 2.
                    int other = code / 3, oe = code % 3;
                    // Only the first two triangles on an edge are linked. A third finds the first
                    // one's slot taken and keeps -1 there.
                    if (neighbours[other * 3 + oe] == -1 && neighbours[t * 3 + e] == -1)
                    {
                        neighbours[other * 3 + oe] = t;
                        neighbours[t * 3 + e] = other;
                    }
                }
                else edges[key] = t * 3 + e;
            }
        }

        // centres and a grid over x/z for finding the triangle under a point
        centres = new Vector3[count];
        float maxX = float.MinValue, maxZ = float.MinValue, extent = 0f;
        minX = float.MaxValue;
        minZ = float.MaxValue;
        for (int t = 0; t < count; t++)
        {
            var a = verts[tris[t * 3]]; var b = verts[tris[t * 3 + 1]]; var c = verts[tris[t * 3 + 2]];
            centres[t] = (a + b + c) / 3f;
            minX = MathF.Min(minX, MathF.Min(a.X, MathF.Min(b.X, c.X)));
            minZ = MathF.Min(minZ, MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
            maxX = MathF.Max(maxX, MathF.Max(a.X, MathF.Max(b.X, c.X)));
            maxZ = MathF.Max(maxZ, MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
            extent += MathF.Max(MathF.Max(a.X, MathF.Max(b.X, c.X)) - MathF.Min(a.X, MathF.Min(b.X, c.X)),
                                MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
        }
        // Without triangles the bounds are still at their extreme start values, so a single empty
        // cell stands in for the grid.
        if (count == 0)
        {
            minX = minZ = 0f;
            cell = 1f;
            cols = rows = 1;
            grid = new[] { Array.Empty<int>() };
            return;
        }
        // Twice the average longer side of the triangles' x/z boxes, so a typical triangle touches
        // few cells: an average of 4 gives cells of 8.
        cell = MathF.Max(extent / count * 2f, 0.5f);
        cols = Math.Clamp((int)((maxX - minX) / cell) + 1, 1, 4096);
        rows = Math.Clamp((int)((maxZ - minZ) / cell) + 1, 1, 4096);
        // When the 4096 cap cuts the count, cells must grow to span the mesh: 10000 wide at 0.5 is
        // capped to 4096 columns, so the cell becomes about 2.44. This has to precede the CellX
        // and CellZ calls below, which divide by it.
        cell = MathF.Max(cell, MathF.Max((maxX - minX) / cols, (maxZ - minZ) / rows) * 1.0001f);
        var lists = new List<int>?[cols * rows];
        for (int t = 0; t < count; t++)
        {
            var a = verts[tris[t * 3]]; var b = verts[tris[t * 3 + 1]]; var c = verts[tris[t * 3 + 2]];
            int x0 = CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = CellX(MathF.Max(a.X, MathF.Max(b.X, c.X)));
            int z0 = CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), z1 = CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    (lists[z * cols + x] ??= new List<int>()).Add(t);
        }
        grid = new int[lists.Length][];
        for (int i = 0; i < lists.Length; i++) grid[i] = lists[i]?.ToArray() ?? Array.Empty<int>();
    }

    /// <summary>
    /// Clamped, so a point outside the bounds maps to a border cell and the index stays valid.
    /// </summary>
    private int CellX(float x) => Math.Clamp((int)((x - minX) / cell), 0, cols - 1);
    private int CellZ(float z) => Math.Clamp((int)((z - minZ) / cell), 0, rows - 1);

    // ---- finding points ---------------------------------------------------------------------------------

    /// <summary>
    /// The triangle under (or over) a point within <paramref name="maxVertical"/> metres up or down, and the
    /// point on it; -1 when the point is not over the mesh.
    /// </summary>
    public int FindTriangle(Vector3 p, float maxVertical, out Vector3 onMesh)
    {
        onMesh = p;
        if (tris.Length == 0) return -1;
        if (p.X < minX - cell || p.Z < minZ - cell || p.X > minX + cols * cell + cell || p.Z > minZ + rows * cell + cell) return -1;
        int best = -1;
        float bestDy = float.MaxValue;
        // One cell is enough, since any triangle covering this x/z is listed in it. Among stacked
        // surfaces the vertically closest wins: from y = 5 with a limit of 6, a deck at 6 beats a
        // road at 0.
        foreach (int t in grid[CellZ(p.Z) * cols + CellX(p.X)])
        {
            if (!HeightAt(t, p.X, p.Z, out float y)) continue;
            float dy = MathF.Abs(y - p.Y);
            if (dy <= maxVertical && dy < bestDy)
            {
                bestDy = dy;
                best = t;
                onMesh = new Vector3(p.X, y, p.Z);
            }
        }
        return best;
    }

    /// <summary>The nearest point of the mesh to a position, searched within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 p, out Vector3 onMesh, float maxDistance)
    {
        int t = Nearest(p, maxDistance, out onMesh);
        return t >= 0;
    }

    internal int Nearest(Vector3 p, float maxDistance, out Vector3 onMesh)
    {
        // A triangle straight above or below within range is taken at once, even if another
        // surface is closer sideways.
        int direct = FindTriangle(p, maxDistance, out onMesh);
        if (direct >= 0) return direct;
        onMesh = p;
        if (tris.Length == 0) return -1;
        // Distance in whole cells, rounded up: 10 with cells of 4 searches 3 cells each way. The
        // cap of 64 bounds the scan, whatever distance is asked for.
        int reach = Math.Clamp((int)MathF.Ceiling(maxDistance / cell), 1, 64);
        // Floored and left unclamped, unlike CellX, so a point outside the grid keeps its real
        // offset. The loops clip the range instead.
        int cx = (int)MathF.Floor((p.X - minX) / cell), cz = (int)MathF.Floor((p.Z - minZ) / cell);
        int best = -1;
        // Starting at the squared limit makes this both the range check and the best so far.
        float bestD = maxDistance * maxDistance;
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(rows - 1, cz + reach); z++)
        {
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(cols - 1, cx + reach); x++)
            {
                foreach (int t in grid[z * cols + x])
                {
                    var q = ClosestPointOnTriangle(p, verts[tris[t * 3]], verts[tris[t * 3 + 1]], verts[tris[t * 3 + 2]]);
                    float d = (q - p).LengthSquared();
                    if (d <= bestD)
                    {
                        bestD = d;
                        best = t;
                        onMesh = q;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Solves the barycentric weights of (x, z) in the triangle seen from above, then blends the
    /// corner heights with them. False when the point lies outside, or when the triangle is edge-on
    /// from above and d is near zero.
    /// </summary>
    private bool HeightAt(int t, float x, float z, out float y)
    {
        var a = verts[tris[t * 3]]; var b = verts[tris[t * 3 + 1]]; var c = verts[tris[t * 3 + 2]];
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        y = 0f;
        if (MathF.Abs(d) < 1e-12f) return false;
        float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        float l3 = 1f - l1 - l2;
        // Slightly negative weights still count as inside, so rounding does not lose a point on
        // the edge between two triangles.
        const float eps = -1e-5f;
        if (l1 < eps || l2 < eps || l3 < eps) return false;
        y = l1 * a.Y + l2 * b.Y + l3 * c.Y;
        return true;
    }

    /// <summary>
    /// Tests which region of the triangle p projects to, corners and edges first. The order
    /// matters: the final formula holds only once every outside region has been ruled out.
    /// </summary>
    private static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // Beyond edge ab but between its ends, so p is projected onto it: d1 = 3 and d3 = -1 give
        // 3/4 of the way from a to b.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Inside the face: va, vb and vc are the unscaled weights of a, b and c, and dividing by
        // their sum makes them add up to 1.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
