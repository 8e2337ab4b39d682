using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Physics;

/// <summary>
/// A collider from triangles: with <see cref="convex"/> its convex hull (may move with a rigid body),
/// otherwise the triangles themselves, which only a static object (no rigid body, or a kinematic one) can
/// carry — a whole track of 100,000+ triangles is fine. Triangles are one-sided, like the renderer's:
/// the front is the side Vector3.Cross(b - a, c - a) points to (clockwise seen from the front); rays and
/// bodies arriving from behind pass through.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertexData = Array.Empty<Vector3>();
    private int[] indexData = Array.Empty<int>();
    private bool convexValue;

    /// <summary>Vertices in the object's local space.</summary>
    public Vector3[] vertices => vertexData;

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles => indexData;

    public bool convex { get => convexValue; set { convexValue = value; ShapeChanged(); } }

    /// <summary>Gives the collider its triangles (copied only by reference; do not change the arrays afterwards).</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        if (meshTriangles.Length % 3 != 0)
            throw new ArgumentException($"triangle index count {meshTriangles.Length} is not a multiple of 3");
        vertexData = meshVertices;
        indexData = meshTriangles;
        ShapeChanged();
    }

    internal override bool StaticOnly => !convexValue;

    /// <summary>A road wound the wrong way lets every car fall through it: say so.</summary>
    private void WarnIfFacingDown(JVector[] placed)
    {
        double up = 0, down = 0;
        for (int i = 0; i + 2 < indexData.Length; i += 3)
        {
            if ((uint)indexData[i] >= placed.Length || (uint)indexData[i + 1] >= placed.Length || (uint)indexData[i + 2] >= placed.Length) return;
            var a = placed[indexData[i]].ToN();
            var n = Vector3.Cross(placed[indexData[i + 1]].ToN() - a, placed[indexData[i + 2]].ToN() - a);
            if (n.Y > 0f) up += n.Y; else down -= n.Y;
        }
        if (down > up * 4 && down > 0)
            Log.Warning($"mesh collider on '{gameObject.name}': most triangles face down (wound anticlockwise seen from above); bodies will fall through from above");
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (vertexData.Length == 0) return;
        var placed = new JVector[vertexData.Length];
        for (int i = 0; i < vertexData.Length; i++) placed[i] = Vector3.Transform(vertexData[i], toBody).ToJ();

        if (convexValue)
        {
            // A hull of a few dozen points collides as well as the full set and much faster.
            ReadOnlySpan<JVector> points = placed;
            if (placed.Length > 64)
            {
                into.Add(new PointCloudShape(ShapeHelper.SampleHull(placed, 3)));
                return;
            }
            into.Add(new PointCloudShape(points));
            return;
        }
        if (indexData.Length == 0) return;
        WarnIfFacingDown(placed);
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(placed, indexData, true);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"mesh collider on '{gameObject.name}': {e.Message}");
            return;
        }
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) into.Add(shape);
    }
}
