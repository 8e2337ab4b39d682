using System.Numerics;
using NitroCircuit.Engine.Rendering;
using VColor = Raylib_cs.Color;

namespace NitroCircuit.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal: Left or Right; vertical: Bottom or Top; radial: any of the four.</summary>
public enum FillOrigin { Bottom = 0, Right = 1, Top = 2, Left = 3 }

/// <summary>
/// A sprite or a plain colour over the widget's rectangle: stretched, sliced by the sprite's borders
/// (corners kept, edges and centre stretched), or filled part way (<see cref="fillAmount"/>) horizontally,
/// vertically or round the centre. <see cref="preserveAspect"/> fits a simple sprite inside the rectangle.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public FillOrigin fillOrigin = FillOrigin.Left;
    /// <summary>0 … 1.</summary>
    public float fillAmount = 1f;
    /// <summary>Radial fills sweep clockwise from their origin (false: counter-clockwise).</summary>
    public bool fillClockwise = true;
    public bool fillCenter = true;
    /// <summary>When set, the colour at the top edge (the colour above is the bottom edge): a vertical gradient.</summary>
    public Color? gradientTop;

    /// <summary>Sizes the widget to its sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.size;
    }

    [ThreadStatic] private static List<(Vector2 pos, Vector2 uv)>? fillScratch;

    internal override void Populate(UiDrawList list, in UiDrawContext ctx)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var tex = sprite?.texture;
        var (u0, v0, u1, v1) = sprite?.Uv() ?? (0f, 0f, 1f, 1f);
        var c = FinalColor(ctx);
        var top = gradientTop.HasValue ? Shade(gradientTop.Value, ctx) : c;
        if (c.A == 0 && top.A == 0) return;

        if (type == ImageType.Sliced && sprite != null && !sprite.border.IsZero)
        {
            Sliced(list, ctx, r, tex, c, top);
            return;
        }
        if (preserveAspect && sprite != null) r = FitAspect(r, sprite.size);
        if (type == ImageType.Filled)
        {
            var scratch = fillScratch ??= new List<(Vector2 pos, Vector2 uv)>();
            scratch.Clear();
            FillGeometry(r, fillMethod, fillOrigin, fillAmount, fillClockwise, scratch);
            for (int i = 0; i + 2 < scratch.Count; i += 3)
            {
                list.AddTriangle(tex, V(ctx, r, scratch[i], u0, v0, u1, v1, c, top),
                    V(ctx, r, scratch[i + 1], u0, v0, u1, v1, c, top), V(ctx, r, scratch[i + 2], u0, v0, u1, v1, c, top));
            }
            return;
        }
        list.AddQuad(tex, ctx.Map(r.Min()), ctx.Map(new Vector2(r.xMax, r.y)), ctx.Map(r.Max()), ctx.Map(new Vector2(r.x, r.yMax)),
            new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), new Vector2(u0, v0), c, c, top, top);
    }

    private static UiVertex V(in UiDrawContext ctx, Rect r, (Vector2 pos, Vector2 uv) p, float u0, float v0, float u1, float v1, VColor bottom, VColor top)
    {
        // uv here is the position's share of the rectangle (0 … 1, y up)
        return new UiVertex
        {
            position = ctx.Map(p.pos),
            uv = new Vector2(u0 + (u1 - u0) * p.uv.X, v1 + (v0 - v1) * p.uv.Y),
            color = Lerp(bottom, top, p.uv.Y),
        };
    }

    private static VColor Lerp(VColor a, VColor b, float t)
    {
        if (a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A) return a;
        return new VColor((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>The largest rectangle of the sprite's shape that fits, centred.</summary>
    internal static Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0) return r;
        float aspect = spriteSize.X / spriteSize.Y;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// The triangles of a partly filled rectangle: positions, and each position's share of the rectangle
    /// (0 … 1, y up), three entries per triangle. Radial fills sweep an angle proportional to the amount,
    /// from the middle of the origin edge round the centre.
    /// </summary>
    public static void FillGeometry(Rect r, FillMethod method, FillOrigin origin, float amount, bool clockwise, List<(Vector2 pos, Vector2 uv)> output)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        if (method == FillMethod.Horizontal || method == FillMethod.Vertical)
        {
            float a0 = 0f, a1 = amount;
            bool reversed = method == FillMethod.Horizontal ? origin == FillOrigin.Right : origin == FillOrigin.Top;
            if (reversed) (a0, a1) = (1f - amount, 1f);
            Vector2 s0, s1;
            if (method == FillMethod.Horizontal) (s0, s1) = (new Vector2(a0, 0), new Vector2(a1, 1));
            else (s0, s1) = (new Vector2(0, a0), new Vector2(1, a1));
            AddShareQuad(r, s0, s1, output);
            return;
        }
        if (amount >= 1f)
        {
            AddShareQuad(r, Vector2.Zero, Vector2.One, output);
            return;
        }
        float start = origin switch
        {
            FillOrigin.Bottom => -MathF.PI / 2f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2f,
            _ => MathF.PI,
        };
        float sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        float end = start + sweep;
        // boundary points: the start, every corner passed, the end
        var points = angleScratch ??= new List<float>();
        points.Clear();
        points.Add(start);
        float dir = MathF.Sign(sweep);
        for (int k = -8; k <= 8; k++)
        {
            float corner = MathF.PI / 4f + k * MathF.PI / 2f;
            float t = (corner - start) * dir;
            if (t > 1e-5f && t < MathF.Abs(sweep) - 1e-5f) points.Add(corner);
        }
        // the corners were added in increasing angle; a clockwise sweep meets them in decreasing order
        if (dir < 0) points.Reverse(1, points.Count - 1);
        points.Add(end);
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = SquarePoint(points[i]);
            var b = SquarePoint(points[i + 1]);
            output.Add((Share(r, centre), centre));
            output.Add((Share(r, a), a));
            output.Add((Share(r, b), b));
        }
    }

    [ThreadStatic] private static List<float>? angleScratch;

    /// <summary>Where the ray from the centre at this angle leaves the unit square, as a share (0 … 1).</summary>
    private static Vector2 SquarePoint(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + 0.5f * c / m, 0.5f + 0.5f * s / m);
    }

    private static Vector2 Share(Rect r, Vector2 s) => new(r.x + r.width * s.X, r.y + r.height * s.Y);

    private static void AddShareQuad(Rect r, Vector2 s0, Vector2 s1, List<(Vector2, Vector2)> output)
    {
        var a = s0;
        var b = new Vector2(s1.X, s0.Y);
        var c = s1;
        var d = new Vector2(s0.X, s1.Y);
        output.Add((Share(r, a), a)); output.Add((Share(r, b), b)); output.Add((Share(r, c), c));
        output.Add((Share(r, a), a)); output.Add((Share(r, c), c)); output.Add((Share(r, d), d));
    }

    private void Sliced(UiDrawList list, in UiDrawContext ctx, Rect r, UiTexture? tex, VColor bottom, VColor top)
    {
        var s = sprite!;
        var b = s.border;
        float k = 1f / s.pixelsPerUnit;
        float l = b.left * k, rt = b.right * k, bt = b.bottom * k, tp = b.top * k;
        // borders shrink together when the rectangle is smaller than them
        float kx = l + rt > r.width ? r.width / (l + rt) : 1f;
        float ky = bt + tp > r.height ? r.height / (bt + tp) : 1f;
        l *= kx; rt *= kx; bt *= ky; tp *= ky;
        Span<float> xs = stackalloc float[] { r.x, r.x + l, r.xMax - rt, r.xMax };
        Span<float> ys = stackalloc float[] { r.y, r.y + bt, r.yMax - tp, r.yMax };
        var (u0, v0, u1, v1) = s.Uv();
        float pw = s.texture.width, ph = s.texture.height;
        Span<float> us = stackalloc float[] { u0, u0 + b.left / pw, u1 - b.right / pw, u1 };
        // the bottom row of the sprite is at v1; v runs down the picture unless it is stored bottom row first
        float dv = v1 >= v0 ? 1f : -1f;
        Span<float> vs = stackalloc float[] { v1, v1 - dv * b.bottom / ph, v0 + dv * b.top / ph, v0 };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                float t0 = (ys[j] - r.y) / r.height, t1 = (ys[j + 1] - r.y) / r.height;
                var cb = Lerp(bottom, top, t0);
                var ct = Lerp(bottom, top, t1);
                list.AddQuad(tex,
                    ctx.Map(new Vector2(xs[i], ys[j])), ctx.Map(new Vector2(xs[i + 1], ys[j])),
                    ctx.Map(new Vector2(xs[i + 1], ys[j + 1])), ctx.Map(new Vector2(xs[i], ys[j + 1])),
                    new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j]), new Vector2(us[i + 1], vs[j + 1]), new Vector2(us[i], vs[j + 1]),
                    cb, cb, ct, ct);
            }
        }
    }
}
