using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.content;

/// <summary>Helpers for our flat-shaded, vertex-coloured models.</summary>
public static class LowPoly
{
    /// <summary>A flat quad lit by its true face normal, turned to face the <paramref name="outward"/> side.</summary>
    public static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(p2 - p0, p3 - p0);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        b.Quad(p0, p1, p2, p3, n, color);
    }

    /// <summary>
    /// Lofts cross-sections (nose first) into a closed body: top, bottom, both sides and both end caps.
    /// <paramref name="inset"/> shrinks every section (a glasshouse sitting inside the body line).
    /// </summary>
    public static void Loft(MeshBuilder b, IReadOnlyList<BodySection> sections, Color color, float xOffset = 0f)
    {
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            var a = sections[i];
            var c = sections[i + 1];
            Corners(a, xOffset, out var aBL, out var aBR, out var aTR, out var aTL);
            Corners(c, xOffset, out var cBL, out var cBR, out var cTR, out var cTL);
            Face(b, aTL, aTR, cTR, cTL, Vector3.UnitY, color);
            Face(b, aBL, cBL, cBR, aBR, -Vector3.UnitY, color);
            Face(b, aBR, cBR, cTR, aTR, Vector3.UnitX, color);
            Face(b, aBL, aTL, cTL, cBL, -Vector3.UnitX, color);
        }
        Corners(sections[0], xOffset, out var fBL, out var fBR, out var fTR, out var fTL);
        Face(b, fBL, fBR, fTR, fTL, Vector3.UnitZ, color);
        Corners(sections[^1], xOffset, out var rBL, out var rBR, out var rTR, out var rTL);
        Face(b, rBL, rTL, rTR, rBR, -Vector3.UnitZ, color);
    }

    private static void Corners(BodySection s, float x, out Vector3 bl, out Vector3 br, out Vector3 tr, out Vector3 tl)
    {
        bl = new Vector3(x - s.halfWidthBottom, s.bottom, s.z);
        br = new Vector3(x + s.halfWidthBottom, s.bottom, s.z);
        tr = new Vector3(x + s.halfWidthTop, s.top, s.z);
        tl = new Vector3(x - s.halfWidthTop, s.top, s.z);
    }

    /// <summary>Adds a child object drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, bool castShadows = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = castShadows;
        return go;
    }
}
