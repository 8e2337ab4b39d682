/*
 * Checks that turning a triangle list into a strip loses, adds or flips no triangle and makes the
 * index list shorter. Each strip is decoded the way GL reads it, and both sides are brought to a
 * common form, because a strip may change the order of the triangles and the corner each starts
 * from, but not the winding. Lists that gain nothing must give null.
 */
using System.Numerics;
using NitroCircuit.Engine.Rendering;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Engine.Tests.Rendering;

public class TriangleStripsTests
{
    // the triangles GL draws from a strip: every second one turned round, joins (a repeated index) dropped
    private static List<(int, int, int)> Decode(ushort[] strip)
    {
        var result = new List<(int, int, int)>();
        // A strip of fewer than three indices yields no triangle.
        for (int i = 0; i + 2 < strip.Length; i++)
        {
            int a = strip[i], b = strip[i + 1], c = strip[i + 2];
            if (a == b || b == c || a == c) continue;
            // The turn depends on the position in the strip, so dropped joins still count. The
            // strip 0, 1, 2, 3 gives (0, 1, 2) and then (2, 1, 3).
            result.Add((i & 1) == 0 ? (a, b, c) : (b, a, c));
        }
        return result;
    }

    // a triangle with its winding, whichever corner it starts from
    private static (int, int, int) Canonical((int a, int b, int c) t)
    {
        // Rotates the smallest corner to the front and never swaps two, so the winding survives:
        // (5, 2, 7) becomes (2, 7, 5), while its mirror image (5, 7, 2) becomes (2, 5, 7).
        var (a, b, c) = t;
        if (b < a && b < c) return (b, c, a);
        if (c < a && c < b) return (c, a, b);
        return (a, b, c);
    }

    /// <summary>
    /// Duplicates are kept, so a triangle drawn twice fails the comparison.
    /// </summary>
    private static List<(int, int, int)> Sorted(IEnumerable<(int, int, int)> tris) => tris.Select(Canonical).Order().ToList();

    private static ushort[] Indices(Mesh m) => m.triangles.Select(i => (ushort)i).ToArray();

    /// <summary>
    /// The last value is the longest strip allowed, as a share of the list. A long strip nears a
    /// third, one index per triangle instead of three; joins add to that, so the box with its
    /// separate faces gets the loosest limit.
    /// </summary>
    public static TheoryData<string, ushort[], double> Meshes()
    {
        // Indices 30 to 32 are one triangle, and exchanging its last two corners reverses it. The
        // strip has to break there, hence a looser limit than for the plain grid.
        var flipped = Indices(new MeshBuilder().Plane(Vector3.Zero, new Vector2(4, 4), Color.white, 6, 6).ToMesh("grid"));
        (flipped[31], flipped[32]) = (flipped[32], flipped[31]); // one triangle wound the other way
        return new TheoryData<string, ushort[], double>
        {
            { "sphere", Indices(new MeshBuilder().Sphere(Vector3.Zero, 1, 40, 22, Color.white).ToMesh("s")), 0.45 },
            { "box", Indices(new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.white).ToMesh("b")), 0.95 },
            { "grid", Indices(new MeshBuilder().Plane(Vector3.Zero, new Vector2(4, 4), Color.white, 12, 12).ToMesh("g")), 0.5 },
            { "grid with one triangle the other way round", flipped, 0.7 },
        };
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_strip_draws_exactly_the_listed_triangles_with_their_winding(string what, ushort[] list, double maxRatio)
    {
        var strip = TriangleStrips.Build(list);
        Assert.NotNull(strip);
        var expected = Sorted(Enumerable.Range(0, list.Length / 3).Select(t => ((int)list[t * 3], (int)list[t * 3 + 1], (int)list[t * 3 + 2])));
        Assert.Equal(expected, Sorted(Decode(strip!)));
        Assert.True(strip!.Length <= list.Length * maxRatio, $"{what}: {strip.Length} strip indices for {list.Length} listed");
    }

    [Fact]
    public void Triangles_sharing_no_edge_stay_a_list_and_degenerate_ones_are_dropped()
    {
        // Every index occurs once, so no two triangles can be chained without joins.
        var soup = new ushort[60 * 3];
        for (int i = 0; i < soup.Length; i++) soup[i] = (ushort)i; // 60 separate triangles
        Assert.Null(TriangleStrips.Build(soup));

        // a quad strip with two degenerate triangles mixed in: they draw nothing and are not kept
        var grid = Indices(new MeshBuilder().Plane(Vector3.Zero, new Vector2(4, 4), Color.white, 8, 1).ToMesh("row")).ToList();
        // Each added triangle repeats a corner, the first in neighbouring places and the second at
        // its two ends.
        var withDegenerates = grid.Concat(new ushort[] { 3, 3, 4, 5, 6, 5 }).ToArray();
        var strip = TriangleStrips.Build(withDegenerates)!;
        // Built from the grid alone, without the two added triangles.
        var expected = Sorted(Enumerable.Range(0, grid.Count / 3).Select(t => ((int)grid[t * 3], (int)grid[t * 3 + 1], (int)grid[t * 3 + 2])));
        Assert.Equal(expected, Sorted(Decode(strip)));
    }
}
