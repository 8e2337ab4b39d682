/*
 * Checks mesh geometry: that built shapes face outwards and hold the right volume, that merging,
 * strips, index checks and recalculated normals behave, and that GpuMesh cuts large meshes without
 * losing triangles. SignedVolume and AssertWindingMatchesNormals do the judging for the shapes,
 * while Build and Ring make them. Winding matters throughout: a triangle's corner order decides
 * which side is its front, so the tests compare order as well as position. The splitting tests
 * work on plain vertex and index data and need no window.
 */
using System.Numerics;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Signed volume by the divergence theorem: positive only when every face winds outwards.</summary>
    internal static float SignedVolume(Mesh m)
    {
        var v = m.vertices;
        var t = m.triangles;
        double vol = 0;
        // Each triangle forms a tetrahedron with the origin, of volume a · (b × c) / 6. On a
        // closed mesh the parts outside the shape cancel, so its position does not matter; on an
        // open mesh the sum means nothing. Summing in double keeps rounding small.
        for (int i = 0; i < t.Length; i += 3)
            vol += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
        return (float)vol;
    }

    /// <summary>Every non-degenerate triangle's winding normal agrees with its vertex normals.</summary>
    private static void AssertWindingMatchesNormals(Mesh m)
    {
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area has no reliable direction; points that meet in one
            // place, as at a cone's tip, can give such triangles.
            if (face.LengthSquared() < 1e-10f) continue;
            // The sum is not divided by three, since the test below needs its sign and not its
            // length.
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0, $"triangle {i / 3} of {m.name} winds against its normals");
        }
        foreach (var normal in n) Assert.InRange(normal.Length(), 0.999f, 1.001f);
    }

    /// <summary>
    /// Makes a circular path in the XZ plane. The last frame does not repeat the first, so the user
    /// must ask for a closed path to join the ends.
    /// </summary>
    private static PathFrame[] Ring(int count, float radius)
    {
        var frames = new PathFrame[count];
        for (int i = 0; i < count; i++)
        {
            // clockwise seen from above in a left-handed world: +Z then +X
            float a = i * MathF.Tau / count;
            var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius;
            // The direction of travel is the derivative of the position. At i = 0 the point is (0,
            // 0, radius), forward is +X and up × forward is -Z, so the frame's right points at the
            // centre.
            var forward = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            frames[i] = new PathFrame(p, Vector3.Cross(Vector3.UnitY, forward), Vector3.UnitY);
        }
        return frames;
    }

    /// <summary>
    /// Shape name and expected volume. A volume of 0 means that the size is not checked, but the
    /// sign and the winding still are.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes => new()
    {
        { "box", 2f * 3f * 4f },
        { "tapered box", 0f },
        { "cylinder", MathF.PI * 0.5f * 0.5f * 2f },
        { "cone", MathF.PI * 1f * 1f * 3f / 3f },
        { "sphere", 4f / 3f * MathF.PI },
        { "tube", 0f },
        { "mirrored box", 2f * 3f * 4f },
        { "rotated scaled cylinder", MathF.PI * 0.5f * 0.5f * 2f * 8f },
    };

    /// <summary>
    /// Builds the shape that a ClosedShapes row names. A name with no case here leaves the builder
    /// empty, so a new row needs a new case.
    /// </summary>
    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        // Off the origin on all three axes, so that a shape built in the wrong place relative to
        // its transform or normals has a chance to show.
        var c = new Vector3(1, 2, 3);
        switch (shape)
        {
            case "box": b.Box(c, new Vector3(2, 3, 4), Color.red); break;
            case "tapered box": b.TaperedBox(c, new Vector3(2, 1, 4), new Vector2(0.3f, 0.8f), Color.red); break;
            case "cylinder": b.Cylinder(c, new Vector3(1, 0, 0), 0.5f, 2f, 64, Color.red); break;
            case "cone": b.Frustum(c, Vector3.UnitY, 1f, 0f, 3f, 64, Color.red); break;
            case "sphere": b.Sphere(c, 1f, 64, 32, Color.red); break;
            case "tube":
                // a square outline, clockwise, swept round a closed loop
                Vector2[] square = { new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f) };
                // Closing both path and outline leaves no open ends, which the volume sum relies
                // on.
                b.Extrude(Ring(48, 10f), square, Color.red, closedPath: true, closedProfile: true);
                break;
            case "mirrored box":
                // Mirroring one axis reverses the winding, so this shape passes only if its faces
                // still come out facing outwards.
                b.PushTransform(Matrix4x4.CreateScale(-1, 1, 1));
                b.Box(c, new Vector3(2, 3, 4), Color.red);
                b.PopTransform();
                break;
            case "rotated scaled cylinder":
                // Doubling all three axes multiplies the volume by 2³ = 8, the last factor in this
                // shape's table row.
                b.PushTransform(new Vector3(5, 0, 0), Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 1.1f), new Vector3(2, 2, 2));
                b.Cylinder(c, Vector3.UnitZ, 0.5f, 2f, 64, Color.red);
                b.PopTransform();
                break;
        }
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_and_enclose_their_volume(string shape, float expectedVolume)
    {
        var mesh = Build(shape);
        AssertWindingMatchesNormals(mesh);
        float vol = SignedVolume(mesh);
        Assert.True(vol > 0, $"{shape}: signed volume {vol} (faces wound inwards)");
        // Flat facets cut inside a curved surface, so the volume falls slightly short: a 64-sided
        // cylinder holds about 99.8% of the round one. The range therefore allows 2% below but
        // just 0.1% above, for rounding.
        if (expectedVolume > 0) Assert.InRange(vol, expectedVolume * 0.98f, expectedVolume * 1.001f);
    }

    [Fact]
    public void A_left_to_right_strip_faces_up_and_its_v_runs_along_the_path_in_metres()
    {
        var path = new[]
        {
            new PathFrame(new Vector3(0, 0, 0), Vector3.UnitX, Vector3.UnitY),
            new PathFrame(new Vector3(0, 0, 5), Vector3.UnitX, Vector3.UnitY),
            new PathFrame(new Vector3(0, 0, 12), Vector3.UnitX, Vector3.UnitY),
        };
        var mesh = new MeshBuilder().Strip(path, 3f, 4f, Color.white, vTile: 2f).ToMesh();

        AssertWindingMatchesNormals(mesh);
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0);
        // The strip reaches 3 to the left and 4 to the right of the path. Its width gives U up to
        // 3 + 4 = 7, and its length of 12 with a V tile of 2 gives V up to 12 / 2 = 6.
        Assert.Equal(new Vector3(-3, 0, 0), mesh.bounds.min);
        Assert.Equal(new Vector3(4, 0, 12), mesh.bounds.max);
        Assert.Equal(6f, mesh.uv.Max(u => u.Y), 3);
        Assert.Equal(7f, mesh.uv.Max(u => u.X), 3);
    }

    [Fact]
    public void Merging_meshes_offsets_indices_and_applies_placement()
    {
        var unit = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.white).ToMesh("unit");
        var b = new MeshBuilder();
        b.Add(unit, Matrix4x4.CreateTranslation(10, 0, 0), Color.red);
        // Scale acts before the move, so this cube is 2 wide around x = -10 and spans -11 to -9.
        // The other order would scale the move too and put it at -20. With no colour passed, it
        // keeps its own white.
        b.Add(unit, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(-10, 0, 0));
        var merged = b.ToMesh();

        Assert.Equal(unit.vertexCount * 2, merged.vertexCount);
        // The unit cube adds 1 and the doubled one 2³ = 8.
        Assert.Equal(1f + 8f, SignedVolume(merged), 3);
        Assert.Equal(new Vector3(-11, -1, -1), merged.bounds.min);
        Assert.Equal(new Vector3(10.5f, 1, 1), merged.bounds.max);
        Assert.Equal(Color.red, merged.colors[0]);
        Assert.Equal(Color.white, merged.colors[^1]);
    }

    [Fact]
    public void Triangles_must_name_existing_vertices_in_whole_triangles()
    {
        var mesh = new Mesh("bad") { vertices = new Vector3[3] };
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1 });
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().PopTransform());
    }

    [Fact]
    public void Recalculated_normals_point_out_of_a_shared_vertex_cube()
    {
        // a cube with 8 shared corners: smooth normals must point diagonally outwards
        var b = new MeshBuilder().Box(Vector3.Zero, Vector3.One * 2, Color.white).ToMesh();
        var mesh = new Mesh("cube") { vertices = b.vertices };
        // Set after the vertices, because the setter checks indices against the vertices already
        // there. No normals are copied, so those tested come from RecalculateNormals.
        mesh.triangles = b.triangles;
        mesh.RecalculateNormals();
        // The cube is centred on the origin, so a corner's position is also its outward direction.
        for (int i = 0; i < mesh.vertexCount; i++)
            Assert.True(Vector3.Dot(mesh.normals[i], mesh.vertices[i]) > 0);
    }
}

/// <summary>
/// Checks the two ways GpuMesh divides a mesh: Split, into parts under a vertex limit, and
/// Clusters, into lists of triangle numbers by area.
/// </summary>
public class GpuMeshSplitTests
{
    [Theory]
    [InlineData(10, 10, 65535, 1)]      // small: one part
    [InlineData(300, 300, 65535, 2)]    // 90,601 vertices: two parts
    [InlineData(40, 40, 500, 4)]        // a low limit forces several parts
    public void Large_meshes_split_into_16_bit_parts_without_losing_triangles(int dx, int dz, int limit, int minParts)
    {
        // A grid of dx by dz cells has (dx + 1) × (dz + 1) vertices. For 40 by 40 that is 1,681,
        // which at 500 a part needs at least 4 parts.
        var mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(100, 100), Color.white, dx, dz).ToMesh("grid");
        var parts = NitroCircuit.Engine.Rendering.GpuMesh.Split(mesh, limit).ToList();

        Assert.True(parts.Count >= minParts, $"{parts.Count} parts");
        Assert.Equal(mesh.triangleCount, parts.Sum(p => p.indices.Length / 3));
        // Splitting renumbers the vertices, so triangles are matched by corner positions instead
        // of indices. Together with the equal total above, finding them all rules out lost and
        // repeated triangles.
        var corners = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (var (vertices, indices) in parts)
        {
            Assert.True(vertices.Length <= limit);
            for (int i = 0; i < indices.Length; i += 3)
                corners.Add((vertices[indices[i]].position, vertices[indices[i + 1]].position, vertices[indices[i + 2]].position));
        }
        // every original triangle is still there, corners in the same (clockwise) order
        var t = mesh.triangles;
        var v = mesh.vertices;
        for (int i = 0; i < t.Length; i += 3)
            Assert.Contains((v[t[i]], v[t[i + 1]], v[t[i + 2]]), corners);
    }

    [Fact]
    public void A_long_road_is_cut_into_areas_that_hold_every_triangle_once_and_small_meshes_stay_whole()
    {
        // a 2 km loop-sized strip: 4 triangles across, 4,000 frames along
        var path = Enumerable.Range(0, 4000).Select(i =>
        {
            float a = i / 4000f * MathF.Tau;
            var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 320f;
            var fwd = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            return new PathFrame(p, Vector3.Cross(Vector3.UnitY, fwd), Vector3.UnitY);
        }).ToList();
        Vector2[] profile = { new(-6, 0), new(-2, 0), new(2, 0), new(6, 0) };
        var road = new MeshBuilder().Extrude(path, profile, Color.white, closedPath: true).ToMesh("road");

        var clusters = NitroCircuit.Engine.Rendering.GpuMesh.Clusters(road);
        Assert.True(clusters.Count >= 4, $"{clusters.Count} areas");
        // Sorted, the numbers must run from 0 to the last triangle without a gap or a repeat, so
        // this one comparison covers both missing and doubled triangles.
        var all = clusters.SelectMany(c => c).OrderBy(x => x).ToArray();
        Assert.Equal(Enumerable.Range(0, road.triangleCount), all);
        foreach (var c in clusters)
        {
            // A cluster holds triangle numbers, so t * 3 is where that triangle's three indices
            // begin.
            var verts = c.SelectMany(t => new[] { road.vertices[road.triangles[t * 3]], road.vertices[road.triangles[t * 3 + 1]], road.vertices[road.triangles[t * 3 + 2]] }).ToArray();
            var b = Bounds.FromMinMax(verts.Aggregate(Vector3.Min), verts.Aggregate(Vector3.Max));
            // One clearly shorter side is enough, as a stretch of the loop may still be long along
            // the other axis.
            Assert.True(b.size.X < road.bounds.size.X * 0.75f || b.size.Z < road.bounds.size.Z * 0.75f, "an area as big as the whole road");
        }

        // Around 9,000 triangles in a ball 2 across: many triangles in a small space must not
        // cause a cut.
        var car = new MeshBuilder().Sphere(Vector3.Zero, 1f, 96, 48, Color.white).ToMesh("dense but small");
        Assert.Single(NitroCircuit.Engine.Rendering.GpuMesh.Clusters(car));
    }
}
