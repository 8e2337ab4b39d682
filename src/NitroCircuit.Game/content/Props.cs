/*
 * Builds low-poly meshes for the things on and beside the track out of coloured boxes, cylinders
 * and frustums. There are two ways in: the small objects (bottle, cone, crate, tyre stack) create
 * their own builder and return a finished mesh, while Gantry and Build append to a builder the
 * caller owns and must turn into a mesh. Build picks a private method from the kind string, after
 * BuildThemed has had first refusal. Sizes, colours and counts that vary come from the caller's
 * GameRandom, so the number and order of draws decide how this prop and later ones look.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.content;

/// <summary>Trackside props and obstacles, all low-poly and vertex-coloured.</summary>
public static partial class Props
{
    public static readonly Material PropMaterial = new(Shader.Standard, "props") { color = Color.white, specular = 0.2f, glossiness = 0.4f };
    /// <summary>
    /// Static fields initialise in textual order, so NitroViolet is not yet set when this
    /// initialiser runs; the hex is therefore written out here, and a change to one needs the same
    /// change to the other.
    /// </summary>
    public static readonly Material NitroMaterial = new(Shader.Standard, "nitro") { color = Color.white, emissionColor = Color.Hex("#7A5CFF") * 0.6f, specular = 0.8f };

    private static readonly Color NitroViolet = Color.Hex("#7A5CFF");
    private static readonly Color NitroLight = Color.Hex("#B8A6FF");
    private static readonly Color Concrete = Color.Hex("#C9CDD2");
    private static readonly Color Window = Color.Hex("#2C4A6B");
    private static readonly Color Trunk = Color.Hex("#8A5A36");
    private static readonly Color Leaf = Color.Hex("#2F9E44");
    private static readonly Color LeafDark = Color.Hex("#237A35");
    private static readonly Color Rock = Color.Hex("#8C8F94");
    private static readonly Color Steel = Color.Hex("#3A3F46");
    private static readonly Color Orange = Color.Hex("#FF7A1A");
    private static readonly Color Wood = Color.Hex("#B07A45");
    private static readonly Color Rubber = Color.Hex("#202124");

    /// <summary>A nitro bottle: small for "NOS1", taller and with a ring for "NOS2".</summary>
    public static Mesh Nitro(bool big)
    {
        // The bottle is centred on the origin, not stood on it: the big one's body runs from y
        // -0.65 to 0.65, and shoulder and neck carry it up to 1.01. Whoever places it has to lift
        // it clear of the ground.
        var b = new MeshBuilder();
        float h = big ? 1.3f : 0.9f;
        float r = big ? 0.38f : 0.28f;
        b.Cylinder(new Vector3(0f, 0f, 0f), Vector3.UnitY, r, h, 10, NitroViolet);
        b.Frustum(new Vector3(0f, h * 0.5f + 0.1f, 0f), Vector3.UnitY, r, r * 0.45f, 0.2f, 10, NitroLight);
        b.Cylinder(new Vector3(0f, h * 0.5f + 0.28f, 0f), Vector3.UnitY, r * 0.3f, 0.16f, 8, Color.white);
        // The label's centre lies just inside the radius, but its 0.04 depth brings the front out
        // past the curve: 0.392 against a radius of 0.38 on the big bottle.
        b.Box(new Vector3(0f, 0f, r * 0.98f), new Vector3(r * 1.1f, h * 0.35f, 0.04f), Color.white);
        if (big) b.Cylinder(Vector3.Zero, Vector3.UnitY, r * 1.9f, 0.08f, 16, NitroLight);
        return b.ToMesh(big ? "nitro big" : "nitro");
    }

    public static Mesh Cone()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.55f, 0.06f, 0.55f), Orange);
        b.Frustum(new Vector3(0f, 0.4f, 0f), Vector3.UnitY, 0.24f, 0.04f, 0.7f, 10, Orange);
        // The white band covers y 0.36 to 0.48, where the cone's radius falls from about 0.151 to
        // 0.117. Its own radii stay about 0.01 larger, so it remains visible; reshaping the cone
        // means refitting the band.
        b.Frustum(new Vector3(0f, 0.42f, 0f), Vector3.UnitY, 0.16f, 0.13f, 0.12f, 10, Color.white);
        return b.ToMesh("cone");
    }

    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), Wood);
        // The band is 0.04 wider than the crate, so it stands out 0.02 on each side and doesn't
        // share a plane with the wood.
        b.Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.24f, 0.14f, 1.24f), TrackTheme.TrimDark);
        return b.ToMesh("crate");
    }

    public static Mesh Tyres()
    {
        var b = new MeshBuilder();
        // Tyres are 0.34 high at a pitch of 0.36, which leaves a 0.02 gap between them; the
        // centres are at 0.18, 0.54 and 0.90.
        for (int i = 0; i < 3; i++)
            b.Cylinder(new Vector3(0f, 0.18f + i * 0.36f, 0f), Vector3.UnitY, 0.58f, 0.34f, 12, i == 1 ? Color.white : Rubber);
        return b.ToMesh("tyres");
    }

    /// <summary>The start gantry over the line: two pillars, a beam in the accent colour, a chequered banner.</summary>
    public static void Gantry(MeshBuilder b, TrackSample line, Color accent, float gap)
    {
        // Distance from the road's centre to a pillar's centre. With width 12 and gap 1 it is 7.8,
        // and the 0.7 wide pillar's inner face is then at 7.45, clear of the road edge at 6.
        float half = line.width * 0.5f + gap + 0.8f;
        var rot = MathUtil.LookRotation(line.forward, Vector3.UnitY);
        // Everything up to PopTransform is in the line's own frame, x across the road. Without the
        // matching pop, geometry added to the caller's builder later would be moved too.
        b.PushTransform(line.position, rot);
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * half, 3.6f, 0f), new Vector3(0.7f, 7.2f, 0.7f), Steel);
        b.Box(new Vector3(0f, 7.4f, 0f), new Vector3(half * 2f + 0.7f, 0.9f, 0.9f), accent);
        int squares = 16;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
            {
                // Centre of square i: with half at 7.8 each square is 0.975 wide and the first
                // centre is -7.3125, so the 16 squares exactly span -half to half.
                float x = -half + (i + 0.5f) * (half * 2f / squares);
                b.Box(new Vector3(x, 6.6f + row * 0.4f, 0.47f), new Vector3(half * 2f / squares, 0.4f, 0.04f), (i + row) % 2 == 0 ? Color.white : TrackTheme.TrimDark);
            }
        b.PopTransform();
    }

    /// <summary>Adds one prop, its base at the origin and its front facing +Z (toward the road).</summary>
    public static void Build(MeshBuilder b, string kind, TrackTheme theme, GameRandom rng, PropGlow? glow = null)
    {
        // A true result means the themed set has already built this kind, so its cases win over
        // the ones below. An unknown kind ends up as a lamp, not an error.
        if (BuildThemed(b, kind, theme, rng, glow)) return;
        switch (kind)
        {
            case "building": Building(b, theme, rng, 10f + rng.Range(0f, 16f)); break;
            case "tower": Building(b, theme, rng, 48f + rng.Range(0f, 20f)); break;
            case "palm": Palm(b, rng); break;
            case "tree": Tree(b, rng); break;
            case "rock": b.TaperedBox(new Vector3(0f, 1.2f, 0f), new Vector3(4f, 2.4f, 3f), new Vector2(0.8f, 0.6f), Rock); break;
            case "grandstand": Grandstand(b, theme); break;
            case "billboard": Billboard(b, theme); break;
            case "containers": Containers(b, rng); break;
            case "crane": Crane(b, theme); break;
            default: Lamp(b, glow); break;
        }
    }

    private static void Building(MeshBuilder b, TrackTheme theme, GameRandom rng, float height)
    {
        float w = 12f + rng.Range(0f, 8f), d = 12f + rng.Range(0f, 6f);
        var palette = new[] { Concrete, Color.Hex("#E9DCC9"), Color.Hex("#9FB4C7"), Color.Hex("#D7C0A0"), Color.Hex("#B9C3CC") };
        var wall = palette[rng.Range(0, palette.Length)];
        // The front wall lies at z 0 and the depth goes back to -d, so a deeper building never
        // grows toward the road. Window bands start at y 3 and stop 1.5 below the top: a height of
        // 10 gets two, at 3 and 6.2.
        b.Box(new Vector3(0f, height * 0.5f, -d * 0.5f), new Vector3(w, height, d), wall);
        // window bands on the face toward the road
        for (float y = 3f; y < height - 1.5f; y += 3.2f)
            b.Box(new Vector3(0f, y, 0.02f), new Vector3(w * 0.86f, 1.4f, 0.1f), Window);
        b.Box(new Vector3(0f, height + 0.3f, -d * 0.5f), new Vector3(w + 0.4f, 0.6f, d + 0.4f), theme.accent * 0.9f + Color.white * 0.1f);
    }

    private static void Palm(MeshBuilder b, GameRandom rng)
    {
        float h = 7f + rng.Range(0f, 3f);
        b.Frustum(new Vector3(0f, h * 0.5f, 0f), Vector3.UnitY, 0.35f, 0.22f, h, 6, Trunk);
        for (int i = 0; i < 6; i++)
        {
            // Fronds are 60 degrees apart plus up to 20 of jitter, so neighbours stay roughly 40
            // to 80 degrees apart.
            var q = MathUtil.FromEuler(25f, i * 60f + rng.Range(0f, 20f), 0f);
            b.PushTransform(new Vector3(0f, h, 0f), q);
            b.TaperedBox(new Vector3(0f, 0f, 1.8f), new Vector3(0.9f, 0.12f, 3.6f), new Vector2(0.3f, 0f), i % 2 == 0 ? Leaf : LeafDark);
            b.PopTransform();
        }
    }

    private static void Tree(MeshBuilder b, GameRandom rng)
    {
        float h = 3f + rng.Range(0f, 2f);
        b.Cylinder(new Vector3(0f, h * 0.5f, 0f), Vector3.UnitY, 0.3f, h, 6, Trunk);
        // The crown starts 0.45 below the trunk's top and the second tier begins inside the first,
        // so no gap shows at any height.
        b.Frustum(new Vector3(0f, h + 1.8f, 0f), Vector3.UnitY, 2.4f, 0.2f, 4.5f, 8, Leaf);
        b.Frustum(new Vector3(0f, h + 3.6f, 0f), Vector3.UnitY, 1.7f, 0.1f, 3f, 8, LeafDark);
    }

    private static void Lamp(MeshBuilder b, PropGlow? glow)
    {
        b.Cylinder(new Vector3(0f, 4f, 0f), Vector3.UnitY, 0.12f, 8f, 6, Steel);
        b.Box(new Vector3(0f, 8f, 1.1f), new Vector3(0.25f, 0.2f, 2.4f), Steel);
        // Both branches use the same position and size; with a glow the lamp head goes through it,
        // otherwise it is a plain pale box.
        if (glow != null) glow.Box(b, LampWarm, new Vector3(0f, 7.85f, 2.1f), new Vector3(0.5f, 0.12f, 0.7f));
        else b.Box(new Vector3(0f, 7.85f, 2.1f), new Vector3(0.5f, 0.12f, 0.7f), Color.Hex("#FFF4D6"));
    }

    private static void Grandstand(MeshBuilder b, TrackTheme theme)
    {
        // Height grows twice as fast as the centre rises, so each step reaches down to the ground:
        // step 2 has its centre at 2.4 and height 4.8.
        for (int step = 0; step < 6; step++)
            b.Box(new Vector3(0f, 0.6f + step * 0.9f, -1.2f - step * 1.4f), new Vector3(34f, 1.2f + step * 1.8f, 1.4f),
                step % 2 == 0 ? Concrete : Color.Hex("#DDE3E8"));
        b.Box(new Vector3(0f, 9.5f, -5f), new Vector3(36f, 0.4f, 10f), theme.accent);
        foreach (float x in new[] { -17f, 0f, 17f })
            b.Box(new Vector3(x, 4.8f, -9.6f), new Vector3(0.4f, 9.6f, 0.4f), Steel);
    }

    private static readonly Color[] ContainerColours =
    {
        Color.Hex("#C8442B"), Color.Hex("#2563EB"), Color.Hex("#1FAE5B"), Color.Hex("#FFB400"), Color.Hex("#7C8A96"), Color.Hex("#E8E2D6"),
    };

    /// <summary>A stack of shipping containers, two to four high.</summary>
    private static void Containers(MeshBuilder b, GameRandom rng)
    {
        int columns = 2 + rng.Range(0, 2);
        for (int c = 0; c < columns; c++)
        {
            // Range leaves out its upper bound for integers, as the palette lookup relies on, so a
            // column is one to three containers high and there are two or three columns.
            int high = 1 + rng.Range(0, 3);
            for (int h = 0; h < high; h++)
            {
                var colour = ContainerColours[rng.Range(0, ContainerColours.Length)];
                var at = new Vector3(c * 2.6f - columns * 1.3f, 1.3f + h * 2.6f, -6f);
                b.Box(at, new Vector3(2.44f, 2.55f, 12f), colour);
                // corrugation ribs on the side that faces the road
                for (int r = 0; r < 5; r++)
                    b.Box(at + new Vector3(0f, 0f, 6.02f), new Vector3(2.2f, 2.3f - r * 0.4f, 0.05f), colour * 0.85f);
            }
        }
    }

    /// <summary>A dockside gantry crane in the accent colour.</summary>
    private static void Crane(MeshBuilder b, TrackTheme theme)
    {
        foreach (float x in new[] { -6f, 6f })
            foreach (float z in new[] { -4f, -16f })
                b.Box(new Vector3(x, 12f, z), new Vector3(0.9f, 24f, 0.9f), theme.accent);
        b.Box(new Vector3(0f, 24.5f, -10f), new Vector3(14f, 1.6f, 14f), theme.accent);
        // The boom runs from z -27 to 19, so it reaches out over the road side; the hook hanging
        // at z 12 has its underside at 13.7.
        b.Box(new Vector3(0f, 26.5f, -4f), new Vector3(2f, 1.4f, 46f), theme.accent);
        b.Box(new Vector3(0f, 27.8f, -14f), new Vector3(3f, 2.2f, 4f), Concrete);
        b.Box(new Vector3(0f, 20f, 12f), new Vector3(0.1f, 12f, 0.1f), Steel);
        b.Box(new Vector3(0f, 14f, 12f), new Vector3(2.4f, 0.6f, 1.2f), Steel);
    }

    private static void Billboard(MeshBuilder b, TrackTheme theme)
    {
        foreach (float x in new[] { -3f, 3f })
            b.Box(new Vector3(x, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f), Steel);
        b.Box(new Vector3(0f, 6f, 0f), new Vector3(10f, 3.2f, 0.3f), Color.white);
        // The stripes' fronts are at z 0.195, ahead of the panel's face at 0.15, while their backs
        // sink into it.
        b.Box(new Vector3(0f, 6f, 0.17f), new Vector3(9f, 1.2f, 0.05f), theme.accent);
        b.Box(new Vector3(-3.2f, 6.9f, 0.17f), new Vector3(2.4f, 0.5f, 0.05f), NitroViolet);
    }
}
