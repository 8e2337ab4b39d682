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
        public int[] lastNear = Array.Empty<int>();
        public int[] seen = Array.Empty<int>();
        public bool[] withJitter = Array.Empty<bool>();
        public bool dead;
    }

    private readonly List<GatedMesh> gatedMeshes = new();
    private readonly Dictionary<long, List<(GatedMesh mesh, int index)>> triangleCells = new();
    private readonly List<(GatedMesh mesh, int index)> handedOver = new();
    private bool triangleCellsDirty;
    private int triangleStep;
    private int triangleStamp;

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
                        list.Add((m, i));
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
            var jb = rb.jb;
            if (jb == null) continue;
            foreach (var c in rb.colliders)
            {
                if (!c.IsLive) continue;
                foreach (var shape in c.shapes) NearTriangles(shape, c);
            }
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

    private void NearTriangles(RigidBodyShape shape, Collider owner)
    {
        var box = shape.WorldBoundingBox;
        int x0 = TriangleCellOf(box.Min.X), x1 = TriangleCellOf(box.Max.X);
        int z0 = TriangleCellOf(box.Min.Z), z1 = TriangleCellOf(box.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096) return; // a shape that has flown off into nowhere
        int stamp = ++triangleStamp;
        int layer = owner.gameObject.layer;
        bool movingTriangle = shape is TriangleShape;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!triangleCells.TryGetValue(TriangleKey(x, z), out var list)) continue;
                for (int e = 0; e < list.Count; e++)
                {
                    var (m, i) = list[e];
                    if (m.seen[i] == stamp) continue;
                    m.seen[i] = stamp;
                    if (JBoundingBox.Disjoint(m.boxes[i], box)) continue;
                    var tc = m.collider;
                    if (!tc.IsLive || !LayersCollide(layer, tc.gameObject.layer)) continue;
                    // the gate makes the plane test only between a triangle and a shape that is not one
                    if (!movingTriangle && PairGate.Clear(m.corners[i * 3], m.corners[i * 3 + 1], m.corners[i * 3 + 2], shape)) continue;
                    m.lastNear[i] = triangleStep;
                    if (m.withJitter[i]) continue;
                    m.withJitter[i] = true;
                    m.body.AddShape(m.shapes[i], MassInertiaUpdateMode.Preserve);
                    handedOver.Add((m, i));
                }
            }
        }
    }
}
