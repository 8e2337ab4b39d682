using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace NitroCircuit.Engine.Physics;

/// <summary>
/// The triangles of static triangle meshes (a track's road and walls) are kept out of Jitter's broad phase
/// until a moving shape comes close to one. A car's box overlaps the boxes of dozens of road triangles
/// (a strip across a road that runs diagonally to the axes has a box as wide as the road), and Jitter
/// would look at every one of those pairs every step only for the plane test to turn them away.
/// Instead, before each step, each moving shape is looked up in a grid of the triangles' boxes; a triangle
/// whose box it overlaps and whose plane it does not lie clear of (the same test the pair gate makes) is
/// handed to Jitter, which then treats the pair exactly as it did before. A triangle that no shape has
/// come near for a while is taken back out.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float TriangleCell = 4f;
    private const float InvTriangleCell = 1f / TriangleCell;
    /// <summary>Steps a triangle stays with Jitter after the last shape near it moved clear.</summary>
    private const int TriangleKeepSteps = 25;

    internal sealed class GatedMesh
    {
        public Collider collider = null!;
        public RigidBody body = null!;
        public TriangleShape[] shapes = Array.Empty<TriangleShape>();
        public JVector[] corners = Array.Empty<JVector>(); // three world corners per triangle
        public JBoundingBox[] boxes = Array.Empty<JBoundingBox>();
        public JVector[] normals = Array.Empty<JVector>(); // unit normal, zero for a degenerate triangle
        public float[] offsets = Array.Empty<float>();     // the normal's dot with the first corner
        public int[] lastNear = Array.Empty<int>();
        public int[] seen = Array.Empty<int>();
        public bool[] withJitter = Array.Empty<bool>();
        public bool dead;
    }

    private readonly List<GatedMesh> gatedMeshes = new();
    /// <summary>A triangle in a cell, its box kept beside it so the walk through a cell reads one array.</summary>
    private readonly struct CellEntry(GatedMesh mesh, int index, JBoundingBox box)
    {
        public readonly GatedMesh mesh = mesh;
        public readonly int index = index;
        public readonly JBoundingBox box = box;
    }

    // a triangle is entered in every cell its box touches; one met twice is only tested twice
    private readonly Dictionary<long, List<CellEntry>> triangleCells = new();
    private readonly List<(GatedMesh mesh, int index)> handedOver = new();
    private bool triangleCellsDirty;
    private int triangleCellsVersion;
    private int triangleStamp;

    /// <summary>
    /// The triangles whose boxes reach into a box a little larger than a body's: while the body stays inside
    /// that box (a few steps even at speed) the cells need not be walked again.
    /// </summary>
    internal sealed class NearCache
    {
        public JBoundingBox reach;
        public int cellsVersion = -1;
        public readonly List<(GatedMesh mesh, int index)> triangles = new();
    }

    private const float NearMargin = 1.5f;
    private int triangleStep;

    /// <summary>Jitter shapes of a static collider go through the gate when they are all triangles.</summary>
    private static bool GatesTriangles(Collider c, List<RigidBodyShape> shapes)
    {
        if (!c.StaticOnly || shapes.Count == 0) return false;
        foreach (var s in shapes)
            if (s is not TriangleShape) return false;
        return true;
    }

    /// <summary>Registers a static mesh's triangles with the gate (its body carries none of them yet).</summary>
    private void AddGatedMesh(Collider c, RigidBody body)
    {
        int n = c.shapes.Count;
        var m = new GatedMesh
        {
            collider = c,
            body = body,
            shapes = new TriangleShape[n],
            corners = new JVector[n * 3],
            boxes = new JBoundingBox[n],
            normals = new JVector[n],
            offsets = new float[n],
            lastNear = new int[n],
            seen = new int[n],
            withJitter = new bool[n],
        };
        var q = body.Orientation;
        var p = body.Position;
        for (int i = 0; i < n; i++)
        {
            var t = (TriangleShape)c.shapes[i];
            m.shapes[i] = t;
            var tri = t.Mesh.Indices[t.Index];
            var v = t.Mesh.Vertices;
            m.corners[i * 3] = JVector.Transform(v[tri.IndexA], q) + p;
            m.corners[i * 3 + 1] = JVector.Transform(v[tri.IndexB], q) + p;
            m.corners[i * 3 + 2] = JVector.Transform(v[tri.IndexC], q) + p;
            t.CalculateBoundingBox(q, p, out m.boxes[i]);
            var nrm = JVector.Cross(m.corners[i * 3 + 1] - m.corners[i * 3], m.corners[i * 3 + 2] - m.corners[i * 3]);
            float len = nrm.Length();
            if (len > 1e-9f)
            {
                m.normals[i] = nrm * (1f / len);
                m.offsets[i] = JVector.Dot(m.normals[i], m.corners[i * 3]);
            }
        }
        c.gated = m;
        gatedMeshes.Add(m);
        triangleCellsDirty = true;
    }

    /// <summary>Takes a static mesh out of the gate (its body, with whatever triangles Jitter held, is removed by the caller).</summary>
    private void RemoveGatedMesh(Collider c)
    {
        if (c.gated is not GatedMesh m) return;
        m.dead = true;
        c.gated = null;
        gatedMeshes.Remove(m);
        handedOver.RemoveAll(h => ReferenceEquals(h.mesh, m));
        triangleCellsDirty = true;
    }

    private static long TriangleKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    private static int TriangleCellOf(float v) => (int)MathF.Floor(v * InvTriangleCell);

    private void RebuildTriangleCells()
    {
        triangleCellsDirty = false;
        triangleCellsVersion++;
        triangleCells.Clear();
        foreach (var m in gatedMeshes)
        {
            for (int i = 0; i < m.boxes.Length; i++)
            {
                ref readonly var box = ref m.boxes[i];
                int x0 = TriangleCellOf(box.Min.X), x1 = TriangleCellOf(box.Max.X);
                int z0 = TriangleCellOf(box.Min.Z), z1 = TriangleCellOf(box.Max.Z);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        long key = TriangleKey(x, z);
                        if (!triangleCells.TryGetValue(key, out var list)) triangleCells[key] = list = new();
                        list.Add(new CellEntry(m, i, box));
                    }
            }
        }
    }

    /// <summary>
    /// Before Jitter's step: hands Jitter every gated triangle a moving shape is touching or about to touch,
    /// and takes back those no shape has come near for <see cref="TriangleKeepSteps"/> steps.
    /// </summary>
    private void GateStaticTriangles()
    {
        triangleStep++;
        if (gatedMeshes.Count == 0) return;
        if (triangleCellsDirty) RebuildTriangleCells();
        foreach (var rb in bodies)
        {
            if (rb.jb == null) continue;
            nearShapes.Clear();
            foreach (var c in rb.colliders)
            {
                if (!c.IsLive) continue;
                foreach (var shape in c.shapes) nearShapes.Add((shape, c, shape.WorldBoundingBox));
            }
            if (nearShapes.Count > 0) NearTriangles(rb.nearTriangles ??= new NearCache());
        }
        for (int i = handedOver.Count - 1; i >= 0; i--)
        {
            var (m, k) = handedOver[i];
            if (triangleStep - m.lastNear[k] <= TriangleKeepSteps) continue;
            m.body.RemoveShape(m.shapes[k], MassInertiaUpdateMode.Preserve);
            m.withJitter[k] = false;
            handedOver.RemoveAt(i);
        }
    }

    private readonly List<(RigidBodyShape shape, Collider owner, JBoundingBox box)> nearShapes = new();

    /// <summary>A margin on the box-against-plane shortcut, so that rounding never decides a pair.</summary>
    private const float PlaneSlack = 1e-3f;

    /// <summary>Looks up the triangles near one body's shapes (<see cref="nearShapes"/>), once for all of them.</summary>
    private void NearTriangles(NearCache near)
    {
        var all = nearShapes[0].box;
        for (int s = 1; s < nearShapes.Count; s++) JBoundingBox.CreateMerged(all, nearShapes[s].box, out all);
        if (near.cellsVersion != triangleCellsVersion || !Inside(all, near.reach))
        {
            if (!Gather(near, all)) return;
        }
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(near.triangles);
        for (int e = 0; e < list.Length; e++)
        {
            var (m, i) = list[e];
            if (JBoundingBox.Disjoint(m.boxes[i], all)) continue;
            var tc = m.collider;
            if (!tc.IsLive) continue;
            for (int s = 0; s < nearShapes.Count; s++)
            {
                var (shape, owner, box) = nearShapes[s];
                if (JBoundingBox.Disjoint(m.boxes[i], box)) continue;
                if (!LayersCollide(owner.gameObject.layer, tc.gameObject.layer)) continue;
                // the gate makes the plane test only between a triangle and a shape that is not one
                if (shape is not TriangleShape && (BoxClearOfPlane(m, i, box) || PairGate.Clear(m.corners[i * 3], m.corners[i * 3 + 1], m.corners[i * 3 + 2], shape))) continue;
                m.lastNear[i] = triangleStep;
                if (m.withJitter[i]) break;
                m.withJitter[i] = true;
                m.body.AddShape(m.shapes[i], MassInertiaUpdateMode.Preserve);
                handedOver.Add((m, i));
                break;
            }
        }
    }

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer)
        => inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
           && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    /// <summary>Walks the cells round a body's box, grown by <see cref="NearMargin"/>, for the triangles that reach into it.</summary>
    private bool Gather(NearCache near, in JBoundingBox all)
    {
        near.triangles.Clear();
        near.cellsVersion = triangleCellsVersion;
        var grow = new JVector(NearMargin, NearMargin, NearMargin);
        near.reach = new JBoundingBox(all.Min - grow, all.Max + grow);
        ref readonly var reach = ref near.reach;
        int x0 = TriangleCellOf(reach.Min.X), x1 = TriangleCellOf(reach.Max.X);
        int z0 = TriangleCellOf(reach.Min.Z), z1 = TriangleCellOf(reach.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096)
        {
            near.cellsVersion = -1; // a body that has flown off into nowhere: nothing to look at
            return false;
        }
        int stamp = ++triangleStamp;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!triangleCells.TryGetValue(TriangleKey(x, z), out var cell)) continue;
                var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cell);
                for (int e = 0; e < entries.Length; e++)
                {
                    ref readonly var entry = ref entries[e];
                    if (JBoundingBox.Disjoint(entry.box, reach)) continue;
                    var m = entry.mesh;
                    if (m.seen[entry.index] == stamp) continue;
                    m.seen[entry.index] = stamp;
                    near.triangles.Add((m, entry.index));
                }
            }
        }
        return true;
    }

    /// <summary>
    /// True when a shape's box lies wholly on one side of a triangle's plane, clear by more than the gate's
    /// margin: then the shape inside it does too, and the exact test need not run.
    /// </summary>
    private static bool BoxClearOfPlane(GatedMesh m, int i, in JBoundingBox box)
    {
        var n = m.normals[i];
        if (n.X == 0f && n.Y == 0f && n.Z == 0f) return false;
        var centre = (box.Min + box.Max) * 0.5f;
        var half = (box.Max - box.Min) * 0.5f;
        float mid = JVector.Dot(n, centre) - m.offsets[i];
        float reach = MathF.Abs(n.X) * half.X + MathF.Abs(n.Y) * half.Y + MathF.Abs(n.Z) * half.Z;
        const float margin = PairGate.Clearance + PlaneSlack;
        return mid - reach > margin || mid + reach < -margin;
    }
}
