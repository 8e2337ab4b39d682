/*
 * Builds the car meshes for each class from the sections and measures of its CarBodyStyle, and
 * keeps them for reuse. For clamps the class and looks in the cache under a lock, calling Build on
 * a miss. Build fills a separate MeshBuilder for each mesh in the set, so paint, trim, glass,
 * lights and wheel can be drawn with different materials. Coordinates are metres in the car's own
 * frame, +Z forward and the ground at y = 0, except for the wheel, which is centred on the origin.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.content;

/// <summary>The meshes of one body style, built once and shared by every car of that style.</summary>
public sealed class CarModelMeshes
{
    public required Mesh paint;    // drawn with the car's paint
    public required Mesh trim;     // bumpers, sills, grille, mirrors (vertex colours)
    public required Mesh glass;
    public required Mesh headLights;
    public required Mesh tailLights;
    public required Mesh wheel;
}

/// <summary>Procedural low-poly car bodies: one silhouette per class, big wheels, glowing lights.</summary>
public static class CarModels
{
    private static readonly object gate = new();
    /// <summary>
    /// Keyed by the clamped class and touched only while gate is held.
    /// </summary>
    private static readonly Dictionary<int, CarModelMeshes> cache = new();

    public static readonly Color TrimBlack = Color.Hex("#1C1C1E");
    public static readonly Color Chrome = Color.Hex("#C9CED4");
    public static readonly Color Tyre = Color.Hex("#202124");
    public static readonly Color HeadLight = Color.Hex("#FFF4D6");
    public static readonly Color TailLight = Color.Hex("#FF2A2A");

    /// <summary>The ten paint colours that suit every body.</summary>
    public static readonly Color[] Paints =
    {
        Color.Hex("#E8262B"), Color.Hex("#FF7A1A"), Color.Hex("#FFD21A"), Color.Hex("#8BE02A"), Color.Hex("#1FAE5B"),
        Color.Hex("#19C6E6"), Color.Hex("#2563EB"), Color.Hex("#7C3AED"), Color.Hex("#F4F4F4"), Color.Hex("#1C1C1E"),
    };

    public static CarModelMeshes For(int carClass)
    {
        // A class out of range falls to the nearest end: with six styles, -1 gives 0 and 9 gives
        // 5. Clamping before the lookup keeps stray values from becoming cache keys of their own.
        carClass = Math.Clamp(carClass, 0, CarBodyStyle.ByClass.Length - 1);
        // The lock covers the build as well, so two threads asking for the same new class cannot
        // both build it; the second waits and finds the cached set.
        lock (gate)
        {
            if (!cache.TryGetValue(carClass, out var meshes))
            {
                meshes = Build(CarBodyStyle.ByClass[carClass]);
                cache[carClass] = meshes;
            }
            return meshes;
        }
    }

    /// <summary>
    /// Picks parts by section index, so a body needs at least four sections when it has side
    /// intakes. A cabin may be shorter: under four sections it gets no roof panel, under two no
    /// glass, and with none the mirrors hang from the body.
    /// </summary>
    private static CarModelMeshes Build(CarBodyStyle s)
    {
        var paint = new MeshBuilder();
        LowPoly.Loft(paint, s.body, Color.white);
        // the roof panel over the glasshouse, in body colour
        var c = s.cabin;
        // Cabin sections 1 and 2 are the front and rear edges of the roof. The slab reaches 0.03
        // above and below the glass top, so the two surfaces never share a plane: the hatchback's
        // front edge at 1.50 gives 1.47 to 1.53.
        if (c.Length >= 4)
        {
            var roof = new BodySection[]
            {
                new(c[1].z + 0.02f, c[1].top - 0.03f, c[1].top + 0.03f, c[1].halfWidthTop + 0.02f, c[1].halfWidthTop),
                new(c[2].z - 0.02f, c[2].top - 0.03f, c[2].top + 0.03f, c[2].halfWidthTop + 0.02f, c[2].halfWidthTop),
            };
            LowPoly.Loft(paint, roof, Color.white);
        }
        if (s.bonnetScoop)
        {
            var front = s.body[1];
            paint.TaperedBox(new Vector3(0f, front.top + 0.13f, front.z - 0.9f), new Vector3(0.55f, 0.12f, 0.8f), new Vector2(0.08f, 0.1f), Color.white);
        }

        var trim = new MeshBuilder();
        var nose = s.body[0];
        var tail = s.body[^1];
        float len = s.Length;
        // bumpers and sills
        trim.Box(new Vector3(0f, nose.bottom + 0.08f, nose.z - 0.02f), new Vector3(nose.halfWidthBottom * 2f + 0.04f, 0.16f, 0.14f), TrimBlack);
        trim.Box(new Vector3(0f, tail.bottom + 0.08f, tail.z + 0.02f), new Vector3(tail.halfWidthBottom * 2f + 0.04f, 0.16f, 0.14f), TrimBlack);
        // Taken from the widest section so the sill shows along the whole side: the hatchback's
        // 0.86 becomes 0.88, a bar 1.76 wide.
        float sillHalf = s.body.Max(b => b.halfWidthBottom) + 0.02f;
        trim.Box(new Vector3(0f, 0.24f, (nose.z + tail.z) * 0.5f), new Vector3(sillHalf * 2f, 0.1f, len * 0.62f), TrimBlack);
        // grille
        trim.Box(new Vector3(0f, (nose.bottom + nose.top) * 0.5f, nose.z + 0.01f), new Vector3(nose.halfWidthTop * 1.1f, (nose.top - nose.bottom) * 0.45f, 0.04f), TrimBlack);
        // mirrors
        var mirrorAt = c.Length > 0 ? c[0] : s.body[2];
        foreach (float side in new[] { -1f, 1f })
            trim.Box(new Vector3(side * (mirrorAt.halfWidthBottom + 0.12f), mirrorAt.bottom + 0.12f, mirrorAt.z - 0.15f), new Vector3(0.16f, 0.1f, 0.12f), TrimBlack);
        if (s.sideIntakes)
            foreach (float side in new[] { -1f, 1f })
            {
                var mid = s.body[3];
                trim.Box(new Vector3(side * (mid.halfWidthBottom + 0.005f), (mid.bottom + mid.top) * 0.5f, mid.z + 0.2f), new Vector3(0.04f, 0.22f, 0.7f), TrimBlack);
            }
        if (s.spoilerHeight > 0f)
        {
            var deck = s.body[^2];
            // The hyper style gives 0.80 + 0.42 = 1.22. The struts are centred at 1.01 and 0.42
            // high, so they reach from deck to blade.
            float top = deck.top + s.spoilerHeight;
            trim.Box(new Vector3(0f, top, s.spoilerZ), new Vector3(s.spoilerWidth * 2f, 0.05f, 0.34f), TrimBlack);
            foreach (float side in new[] { -1f, 1f })
                trim.Box(new Vector3(side * s.spoilerWidth * 0.7f, deck.top + s.spoilerHeight * 0.5f, s.spoilerZ + 0.05f), new Vector3(0.05f, s.spoilerHeight, 0.14f), TrimBlack);
        }
        // exhausts
        foreach (float side in new[] { -0.35f, 0.35f })
            trim.Cylinder(new Vector3(side, tail.bottom + 0.1f, tail.z - 0.04f), Vector3.UnitZ, 0.05f, 0.16f, 8, Chrome);

        var glass = new MeshBuilder();
        if (c.Length >= 2) LowPoly.Loft(glass, c, Color.white);

        var heads = new MeshBuilder();
        var tails = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (nose.halfWidthTop * 0.72f);
            // The drop grows as the lights get lower: lightY 0.78 lands at 0.758, 0.50 at 0.45.
            heads.Box(new Vector3(x, s.lightY - 0.1f * (1f - s.lightY), nose.z + 0.01f), new Vector3(nose.halfWidthTop * 0.42f, 0.09f, 0.05f), HeadLight);
            float tx = side * (tail.halfWidthTop * 0.7f);
            // The second term keeps the lamp's upper edge 0.04 below the tail's top; the hatchback
            // takes 0.84, under its limit of 0.90.
            tails.Box(new Vector3(tx, MathF.Min(s.lightY + 0.06f, tail.top - 0.08f), tail.z - 0.01f), new Vector3(tail.halfWidthTop * 0.5f, 0.08f, 0.05f), TailLight);
        }

        var wheel = new MeshBuilder();
        wheel.Cylinder(Vector3.Zero, Vector3.UnitX, s.wheelRadius, s.wheelWidth, 16, Tyre);
        // Rim and spokes are wider than the tyre by 0.02 and 0.04, so their ends stand out from
        // its flat sides instead of lying in the same plane.
        wheel.Cylinder(Vector3.Zero, Vector3.UnitX, s.wheelRadius * 0.64f, s.wheelWidth + 0.02f, 10, Chrome);
        wheel.Box(Vector3.Zero, new Vector3(s.wheelWidth + 0.04f, s.wheelRadius * 1.1f, 0.07f), Chrome);
        wheel.Box(Vector3.Zero, new Vector3(s.wheelWidth + 0.04f, 0.07f, s.wheelRadius * 1.1f), Chrome);

        return new CarModelMeshes
        {
            paint = paint.ToMesh(s.name + " paint"),
            trim = trim.ToMesh(s.name + " trim"),
            glass = glass.ToMesh(s.name + " glass"),
            headLights = heads.ToMesh(s.name + " head lights"),
            tailLights = tails.ToMesh(s.name + " tail lights"),
            wheel = wheel.ToMesh(s.name + " wheel"),
        };
    }
}
