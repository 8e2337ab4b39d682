using System.Numerics;
using NitroCircuit.Engine.Navigation;

namespace NitroCircuit.Engine.Tests.Navigation;

/// <summary>A flat ring road (an annulus) cut into quads of two triangles, as a track builder would make it.</summary>
internal static class RingRoad
{
    public const float Inner = 40f;
    public const float Outer = 50f;
    public const int Segments = 96;

    public static (Vector3[] vertices, int[] triangles) Triangles(float y = 0f)
    {
        var v = new Vector3[Segments * 2];
        var t = new int[Segments * 6];
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            v[i * 2] = dir * Inner + new Vector3(0, y, 0);
            v[i * 2 + 1] = dir * Outer + new Vector3(0, y, 0);
        }
        for (int i = 0; i < Segments; i++)
        {
            int j = (i + 1) % Segments;
            int a = i * 2, b = i * 2 + 1, c = j * 2, d = j * 2 + 1;
            // clockwise seen from above, so the surface faces up
            t[i * 6 + 0] = a; t[i * 6 + 1] = b; t[i * 6 + 2] = c;
            t[i * 6 + 3] = b; t[i * 6 + 4] = d; t[i * 6 + 5] = c;
        }
        return (v, t);
    }

    public static NavMesh Mesh()
    {
        var (v, t) = Triangles();
        return NavMesh.Build(v, t);
    }

    /// <summary>A point on the ring's middle line at an angle in degrees (0 = +Z, 90 = +X).</summary>
    public static Vector3 At(float degrees, float radius = (Inner + Outer) / 2f)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
    }
}
