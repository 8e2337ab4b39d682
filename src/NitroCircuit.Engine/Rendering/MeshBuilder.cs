using System.Numerics;

namespace NitroCircuit.Engine.Rendering;

/// <summary>One cross-section position of an extrusion: where it sits and which way its sides point.</summary>
public readonly record struct PathFrame(Vector3 position, Vector3 right, Vector3 up);

/// <summary>
/// Builds meshes from simple shapes for our procedural cars, props and tracks. Every shape is placed by the
/// current transform (see <see cref="PushTransform"/>), faces outwards (clockwise from outside) and carries a
/// vertex colour, so one material can draw a whole multi-coloured model in a single call.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly Stack<Matrix4x4> transforms = new();
    private Matrix4x4 current = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;
    private bool mirrored;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>The transform applied to everything added from now on.</summary>
    public Matrix4x4 Transform => current;

    /// <summary>Places later shapes inside <paramref name="local"/>, relative to the current transform.</summary>
    public MeshBuilder PushTransform(Matrix4x4 local)
    {
        transforms.Push(current);
        SetCurrent(local * current);
        return this;
    }

    public MeshBuilder PushTransform(Vector3 position, Quaternion rotation, Vector3? scale = null)
        => PushTransform(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public MeshBuilder PopTransform()
    {
        if (transforms.Count == 0) throw new InvalidOperationException("PopTransform without a matching PushTransform");
        SetCurrent(transforms.Pop());
        return this;
    }

    // ---- raw geometry --------------------------------------------------------------------------------------

    /// <summary>Adds a vertex (in the current transform's space) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(Vector3.Transform(position, current));
        normals.Add(TransformNormal(normal));
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle from vertex indices (clockwise seen from the front, before the current transform).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (mirrored) AddTriangleRaw(a, c, b);
        else AddTriangleRaw(a, b, c);
    }

    private void AddTriangleRaw(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat triangle facing the side given by its clockwise order.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = SafeNormalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, new Vector2(0, 0), color);
        AddVertex(b, n, new Vector2(0, 1), color);
        AddVertex(c, n, new Vector2(1, 1), color);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat four-cornered face; its corners go round in order and it faces <paramref name="facing"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing, Color color)
    {
        var n = SafeNormalize(facing);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0f)
            (p1, p3) = (p3, p1); // wrong way round: walk the corners the other way
        int i = AddVertex(p0, n, new Vector2(0, 0), color);
        AddVertex(p1, n, new Vector2(0, 1), color);
        AddVertex(p2, n, new Vector2(1, 1), color);
        AddVertex(p3, n, new Vector2(1, 0), color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    // ---- shapes -------------------------------------------------------------------------------------------

    /// <summary>An axis-aligned box (in the current transform) with flat faces.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // two axes across the face
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = center + n * h;
            var hu = u * h;
            var hv = v * h;
            Quad(c - hu - hv, c - hu + hv, c + hu + hv, c + hu - hv, n, color);
        }
        return this;
    }

    /// <summary>A box whose top is narrower than its bottom by <paramref name="topInset"/> on each side (cabins, bumpers).</summary>
    public MeshBuilder TaperedBox(Vector3 center, Vector3 size, Vector2 topInset, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            bool top = (i & 2) != 0;
            float x = (i & 1) != 0 ? h.X - (top ? topInset.X : 0) : -h.X + (top ? topInset.X : 0);
            float z = (i & 4) != 0 ? h.Z - (top ? topInset.Y : 0) : -h.Z + (top ? topInset.Y : 0);
            p[i] = center + new Vector3(x, top ? h.Y : -h.Y, z);
        }
        // corners: bit0 = +x, bit1 = top, bit2 = +z
        FaceOut(p[0], p[1], p[3], p[2], center, color); // back (-z)
        FaceOut(p[4], p[5], p[7], p[6], center, color); // front (+z)
        FaceOut(p[0], p[4], p[6], p[2], center, color); // left
        FaceOut(p[1], p[5], p[7], p[3], center, color); // right
        FaceOut(p[2], p[3], p[7], p[6], center, color); // top
        FaceOut(p[0], p[1], p[5], p[4], center, color); // bottom
        return this;
    }

    private void FaceOut(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) < 0) n = -n;
        Quad(a, b, c, d, n, color);
    }

    /// <summary>A cylinder along <paramref name="axis"/> through <paramref name="center"/>, smooth sides, flat caps.</summary>
    public MeshBuilder Cylinder(Vector3 center, Vector3 axis, float radius, float length, int segments, Color color, bool caps = true)
        => Frustum(center, axis, radius, radius, length, segments, color, caps, caps);

    /// <summary>A cone cut flat at the top (radius 0 at the top makes a cone): trees, exhausts, lamp posts.</summary>
    public MeshBuilder Frustum(Vector3 center, Vector3 axis, float bottomRadius, float topRadius, float length, int segments, Color color,
        bool bottomCap = true, bool topCap = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a round shape needs at least 3 segments");
        var up = SafeNormalize(axis);
        var side = MathF.Abs(up.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(up, Vector3.UnitY)) : Vector3.UnitX;
        var fwd = Vector3.Cross(side, up);
        var bottom = center - up * (length * 0.5f);
        var top = center + up * (length * 0.5f);
        float slope = (bottomRadius - topRadius) / MathF.Max(length, 1e-6f);

        int ring0 = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = side * MathF.Cos(a) + fwd * MathF.Sin(a);
            var n = SafeNormalize(dir + up * slope);
            float u = i / (float)segments;
            AddVertex(bottom + dir * bottomRadius, n, new Vector2(u, 0), color);
            AddVertex(top + dir * topRadius, n, new Vector2(u, 1), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = ring0 + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddOutward(b0, t0, t1, center);
            AddOutward(b0, t1, b1, center);
        }
        if (bottomCap && bottomRadius > 0) Disc(bottom, -up, side, fwd, bottomRadius, segments, color);
        if (topCap && topRadius > 0) Disc(top, up, side, fwd, topRadius, segments, color);
        return this;
    }

    private void Disc(Vector3 c, Vector3 n, Vector3 side, Vector3 fwd, float r, int segments, Color color)
    {
        int mid = AddVertex(c, n, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            AddVertex(c + (side * cs + fwd * sn) * r, n, new Vector2(0.5f + cs * 0.5f, 0.5f + sn * 0.5f), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = mid + 1 + i, b = a + 1;
            // face along n: pick the order whose cross product agrees with n
            var pa = positions[a] - positions[mid];
            var pb = positions[b] - positions[mid];
            if (Vector3.Dot(Vector3.Cross(pa, pb), TransformNormal(n)) > 0) AddTriangleRaw(mid, a, b);
            else AddTriangleRaw(mid, b, a);
        }
    }

    /// <summary>A sphere of latitude/longitude bands with smooth normals.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments, int rings, Color color)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs at least 3 segments and 2 rings");
        int start = positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center + n * radius, n, new Vector2(s / (float)segments, 1f - r / (float)rings), color);
            }
        }
        int row = segments + 1;
        var worldCenter = Vector3.Transform(center, current);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r != 0) AddOutwardWorld(a, b, d, worldCenter);
                if (r != rings - 1) AddOutwardWorld(a, d, c, worldCenter);
            }
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing up, split into a grid (ground, water, decals).</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, int divisionsX = 1, int divisionsZ = 1, float uvTile = 1f)
    {
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        int start = positions.Count;
        for (int z = 0; z <= divisionsZ; z++)
            for (int x = 0; x <= divisionsX; x++)
            {
                float fx = x / (float)divisionsX, fz = z / (float)divisionsZ;
                var p = center + new Vector3((fx - 0.5f) * size.X, 0, (fz - 0.5f) * size.Y);
                AddVertex(p, Vector3.UnitY, new Vector2(fx, fz) * uvTile, color);
            }
        int row = divisionsX + 1;
        for (int z = 0; z < divisionsZ; z++)
            for (int x = 0; x < divisionsX; x++)
            {
                int a = start + z * row + x, b = a + 1, c = a + row, d = c + 1;
                // seen from above (+Y) with +X right and +Z up the page, a → c → d is clockwise
                AddTriangle(a, c, d);
                AddTriangle(a, d, b);
            }
        return this;
    }

    /// <summary>
    /// Sweeps a 2D cross-section along a path (kerbs, barriers, road surfaces, tubes). Profile points are
    /// (sideways along right, height along up). Each profile edge faces to its left as you walk it: a
    /// left-to-right line faces up, a clockwise closed outline faces out. Normals are smooth along the path
    /// and hard between profile edges; u runs along the profile in metres, v along the path in metres / <paramref name="vTile"/>.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<PathFrame> path, ReadOnlySpan<Vector2> profile, Color color,
        bool closedPath = false, bool closedProfile = false, float vTile = 1f)
    {
        if (path.Count < 2) throw new ArgumentException("an extrusion needs at least two path frames", nameof(path));
        if (profile.Length < 2) throw new ArgumentException("an extrusion needs at least two profile points", nameof(profile));
        int edges = closedProfile ? profile.Length : profile.Length - 1;
        int frames = path.Count + (closedPath ? 1 : 0);

        var along = new float[frames];
        for (int i = 1; i < frames; i++)
            along[i] = along[i - 1] + Vector3.Distance(path[(i - 1) % path.Count].position, path[i % path.Count].position);

        float uStart = 0f;
        for (int e = 0; e < edges; e++)
        {
            var p0 = profile[e];
            var p1 = profile[(e + 1) % profile.Length];
            var edge = p1 - p0;
            float edgeLen = edge.Length();
            if (edgeLen < 1e-6f) continue;
            var n2 = new Vector2(-edge.Y, edge.X) / edgeLen; // left of the edge
            int start = positions.Count;
            for (int i = 0; i < frames; i++)
            {
                var f = path[i % path.Count];
                var r = SafeNormalize(f.right);
                var u = SafeNormalize(f.up);
                var n = SafeNormalize(r * n2.X + u * n2.Y);
                float v = along[i] / vTile;
                AddVertex(f.position + r * p0.X + u * p0.Y, n, new Vector2(uStart, v), color);
                AddVertex(f.position + r * p1.X + u * p1.Y, n, new Vector2(uStart + edgeLen, v), color);
            }
            for (int i = 0; i < frames - 1; i++)
            {
                int a = start + i * 2, b = a + 1, d = a + 2, c = a + 3;
                // a,b on this frame; d,c on the next: a → d → c faces left of a → b when the path runs forward
                AddTriangle(a, d, c);
                AddTriangle(a, c, b);
            }
            uStart += edgeLen;
        }
        return this;
    }

    /// <summary>A flat ribbon along a path, <paramref name="leftWidth"/> to the left and <paramref name="rightWidth"/> to the right.</summary>
    public MeshBuilder Strip(IReadOnlyList<PathFrame> path, float leftWidth, float rightWidth, Color color, bool closedPath = false, float vTile = 1f)
    {
        Span<Vector2> profile = stackalloc Vector2[] { new(-leftWidth, 0), new(rightWidth, 0) };
        return Extrude(path, profile, color, closedPath, false, vTile);
    }

    /// <summary>Copies another mesh in, placed by <paramref name="placement"/> (then the current transform), optionally tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4? placement = null, Color? tint = null)
    {
        if (placement.HasValue) PushTransform(placement.Value);
        int start = positions.Count;
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        var c = mesh.colors;
        for (int i = 0; i < v.Length; i++)
        {
            var col = i < c.Length ? c[i] : Color.white;
            if (tint.HasValue) col *= tint.Value;
            AddVertex(v[i], i < n.Length ? n[i] : Vector3.UnitY, i < uv.Length ? uv[i] : Vector2.Zero, col);
        }
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3) AddTriangle(start + t[i], start + t[i + 1], start + t[i + 2]);
        if (placement.HasValue) PopTransform();
        return this;
    }

    /// <summary>Adds everything another builder holds (already in its own final space), placed by the current transform.</summary>
    public MeshBuilder Add(MeshBuilder other) => Add(other.ToMesh());

    /// <summary>Makes the mesh. The builder keeps its contents and can go on building.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.vertices = positions.ToArray();
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.colors = colors.ToArray();
        mesh.triangles = indices.ToArray();
        return mesh;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        transforms.Clear();
        SetCurrent(Matrix4x4.Identity);
    }

    private void SetCurrent(Matrix4x4 m)
    {
        current = m;
        mirrored = m.GetDeterminant() < 0f;
        normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private Vector3 TransformNormal(Vector3 n)
    {
        if (current.IsIdentity) return n;
        return SafeNormalize(Vector3.TransformNormal(n, normalMatrix));
    }

    // indices a, b, c: wind so the face points away from a local-space centre point
    private void AddOutward(int a, int b, int c, Vector3 localInside) => AddOutwardWorld(a, b, c, Vector3.Transform(localInside, current));

    private void AddOutwardWorld(int a, int b, int c, Vector3 inside)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var mid = (positions[a] + positions[b] + positions[c]) / 3f;
        // measure against the axis through the centre as well as the centre, so long thin shapes wind right
        var toward = mid - inside;
        var avgNormal = normals[a] + normals[b] + normals[c];
        float side = avgNormal.LengthSquared() > 1e-8f ? Vector3.Dot(n, avgNormal) : Vector3.Dot(n, toward);
        if (side >= 0) AddTriangleRaw(a, b, c);
        else AddTriangleRaw(a, c, b);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
