using System.Numerics;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>Space on the four sides of a sliced sprite, in pixels: left, bottom, right, top.</summary>
public readonly record struct Border(float left, float bottom, float right, float top)
{
    public static readonly Border None = new(0, 0, 0, 0);
    public static Border All(float v) => new(v, v, v, v);
    public bool IsZero => left == 0 && bottom == 0 && right == 0 && top == 0;
}

/// <summary>Rectangle helpers the layout needs.</summary>
internal static class RectMath
{
    public static Vector2 Min(this Rect r) => new(r.x, r.y);
    public static Vector2 Max(this Rect r) => new(r.xMax, r.yMax);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Inside or on the edge (a tap on a button's border line still hits it).</summary>
    public static bool ContainsInclusive(this Rect r, Vector2 p) => p.X >= r.x && p.X <= r.xMax && p.Y >= r.y && p.Y <= r.yMax;

    public static Rect Intersect(this Rect a, Rect o)
    {
        float x0 = MathF.Max(a.x, o.x), y0 = MathF.Max(a.y, o.y);
        float x1 = MathF.Min(a.xMax, o.xMax), y1 = MathF.Min(a.yMax, o.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
