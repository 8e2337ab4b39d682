using System.Numerics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

public class FillGeometryTests
{
    private static readonly Rect Box = new(0, 0, 200, 100);

    private static List<(Vector2 pos, Vector2 uv)> Fill(FillMethod m, FillOrigin o, float amount, bool clockwise = true)
    {
        var list = new List<(Vector2, Vector2)>();
        Image.FillGeometry(Box, m, o, amount, clockwise, list);
        return list;
    }

    private static float Area(List<(Vector2 pos, Vector2 uv)> tris)
    {
        float a = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var p0 = tris[i].pos; var p1 = tris[i + 1].pos; var p2 = tris[i + 2].pos;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }

    private static bool Covers(List<(Vector2 pos, Vector2 uv)> tris, Vector2 p)
    {
        for (int i = 0; i < tris.Count; i += 3)
        {
            var a = tris[i].pos; var b = tris[i + 1].pos; var c = tris[i + 2].pos;
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0f, 60f, 0f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 140f, 200f, 0f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.25f, 0f, 200f, 0f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 0f, 200f, 75f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.7f, 0f, 200f, 0f, 100f)] // amounts are clamped
    public void Linear_fills_cover_the_share_from_their_origin(FillMethod m, FillOrigin o, float amount, float x0, float x1, float y0, float y1)
    {
        var tris = Fill(m, o, amount);
        var xs = tris.Select(t => t.pos.X).ToArray();
        var ys = tris.Select(t => t.pos.Y).ToArray();
        Assert.Equal(x0, xs.Min(), 3); Assert.Equal(x1, xs.Max(), 3);
        Assert.Equal(y0, ys.Min(), 3); Assert.Equal(y1, ys.Max(), 3);
        // texture shares match the positions, so the sprite is cut, not squeezed
        Assert.All(tris, t => Assert.Equal(t.pos.X / 200f, t.uv.X, 4));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void An_empty_fill_draws_nothing(float amount)
    {
        Assert.Empty(Fill(FillMethod.Radial360, FillOrigin.Bottom, amount));
        Assert.Empty(Fill(FillMethod.Horizontal, FillOrigin.Left, amount));
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void Radial_fill_covers_its_share_of_the_area_at_every_eighth(float amount)
    {
        // at multiples of 45° the swept part of a rectangle is exactly that share of it
        Assert.Equal(200f * 100f * amount, Area(Fill(FillMethod.Radial360, FillOrigin.Bottom, amount)), 1);
    }

    // Points as shares of the box, and whether a fill from the bottom, clockwise, covers them.
    [Theory]
    [InlineData(0.25f, 0.3f, 0.2f, true)]   // a quarter turn from six o'clock clockwise runs through the lower left
    [InlineData(0.25f, 0.7f, 0.2f, false)]  // … and not the lower right
    [InlineData(0.25f, 0.3f, 0.8f, false)]
    [InlineData(0.5f, 0.2f, 0.8f, true)]    // half a turn covers the whole left side
    [InlineData(0.5f, 0.8f, 0.8f, false)]
    [InlineData(0.75f, 0.8f, 0.8f, true)]   // three quarters: everything but the lower right
    [InlineData(0.75f, 0.8f, 0.2f, false)]
    public void Radial_fill_sweeps_clockwise_from_its_origin(float amount, float sx, float sy, bool covered)
    {
        var tris = Fill(FillMethod.Radial360, FillOrigin.Bottom, amount);
        Assert.Equal(covered, Covers(tris, new Vector2(sx * 200f, sy * 100f)));
        // counter-clockwise mirrors it left to right
        var ccw = Fill(FillMethod.Radial360, FillOrigin.Bottom, amount, clockwise: false);
        Assert.Equal(covered, Covers(ccw, new Vector2((1 - sx) * 200f, sy * 100f)));
    }

    [Fact]
    public void Radial_fill_from_the_top_starts_at_twelve_o_clock()
    {
        var tris = Fill(FillMethod.Radial360, FillOrigin.Top, 0.25f);
        Assert.True(Covers(tris, new Vector2(150, 80)));  // upper right
        Assert.False(Covers(tris, new Vector2(50, 80)));
    }
}
