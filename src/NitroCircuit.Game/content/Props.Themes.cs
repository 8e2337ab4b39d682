/*
 * Builds the themed roadside props and the structures that span the road out of boxes, cylinders,
 * frustums and spheres. BuildThemed picks a private builder by kind and reports whether it knew
 * it, while BuildSpan is called directly with the road's measures. Solid geometry goes into the
 * MeshBuilder passed in; lit parts go to an optional PropGlow, which sorts them by colour under
 * the same transform. Roadside props stand on y = 0 with their fronts towards +Z and their bulk
 * mostly at negative z. Sizes vary through the GameRandom passed in, so the order and number of
 * draws decide what a given seed produces.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.content;

/// <summary>
/// Lit parts of props (lamp heads, neon tubes, lit windows): one mesh per colour, each drawn with a material
/// that glows in that colour, so they read at night. Geometry is added in the frame of the prop builder.
/// </summary>
public sealed class PropGlow
{
    /// <summary>
    /// Filled on first use of a colour, so a prop without lit parts leaves it empty, Parts yields
    /// nothing and VertexCount is 0.
    /// </summary>
    private readonly Dictionary<Color, MeshBuilder> builders = new();

    /// <summary>
    /// Evaluated afresh on each walk and hands out the live builders. Finish adding boxes before
    /// walking it, because a new colour changes the dictionary and breaks a running enumeration.
    /// </summary>
    public IEnumerable<(Color colour, MeshBuilder mesh)> Parts => builders.Select(kv => (kv.Key, kv.Value));

    /// <summary>A glowing box placed as if added to <paramref name="frame"/> at its current transform.</summary>
    public void Box(MeshBuilder frame, Color colour, Vector3 centre, Vector3 size)
    {
        if (!builders.TryGetValue(colour, out var b)) builders[colour] = b = new MeshBuilder();
        // The colour's builder knows nothing of where the prop stands, so it borrows the frame's
        // transform for this one box. The pop must follow, or the next box, perhaps from another
        // prop, would inherit this placement.
        b.PushTransform(frame.Transform);
        b.Box(centre, size, colour);
        b.PopTransform();
    }

    public int VertexCount => builders.Values.Sum(b => b.VertexCount);
}

public static partial class Props
{
    public static readonly Color LampWarm = Color.Hex("#FFE6A8");
    public static readonly Color NeonPink = Color.Hex("#FF3DAA");
    public static readonly Color NeonCyan = Color.Hex("#19E6F0");
    public static readonly Color NeonYellow = Color.Hex("#FFD21A");
    /// <summary>
    /// Must stay below the three named neon colours: static fields are initialised in textual
    /// order, and placed above them it would copy unset values. Builders choose by random index, so
    /// reordering or extending the list changes the colours a seed gives.
    /// </summary>
    private static readonly Color[] Neons = { NeonPink, NeonCyan, NeonYellow, Color.Hex("#8B5CFF") };

    private static readonly Color RedRock = Color.Hex("#B5532F");
    private static readonly Color RedRockLight = Color.Hex("#D9834F");
    private static readonly Color Sand = Color.Hex("#E3C58A");
    private static readonly Color Cactus = Color.Hex("#4F8F3A");
    private static readonly Color Pine = Color.Hex("#1F5E33");
    private static readonly Color PineDark = Color.Hex("#17482A");
    private static readonly Color Snow = Color.Hex("#F4F8FC");
    private static readonly Color Ice = Color.Hex("#BFD9F2");
    private static readonly Color Log = Color.Hex("#7A4E2D");
    private static readonly Color RoofRed = Color.Hex("#B8342B");
    private static readonly Color Stone = Color.Hex("#9A9479");
    private static readonly Color StoneDark = Color.Hex("#6F6A55");
    private static readonly Color Moss = Color.Hex("#5D7F2F");
    private static readonly Color Jungle = Color.Hex("#2B7A2B");
    private static readonly Color JungleDark = Color.Hex("#1D5A22");
    private static readonly Color Glass = Color.Hex("#3A6F9E");
    private static readonly Color GlassDark = Color.Hex("#24476B");
    internal static readonly Color Water = Color.Hex("#2C7FB8");
    private static readonly Color NightWall = Color.Hex("#2A2D3E");

    /// <summary>Water and far scenery: planes on the ground and backdrops too big to keep off every road.</summary>
    public static bool IsGroundCover(string kind) => kind is "sea" or "lake" or "mountain" or "mesa";

    /// <summary>About how far a prop reaches round the middle of its base (m, at scale 1); its base lies that far behind the spot it stands on.</summary>
    public static float Footprint(string kind) => kind switch
    {
        "building" or "tower" or "skyscraper" => 10f,
        "grandstand" or "temple" or "spire" => 9f,
        "cabin" or "chalet" or "hut" or "ruin" or "rockarch" or "containers" or "crane" or "lighthouse" => 6f,
        "billboard" or "neonsign" or "neontower" => 4f,
        _ => 2f,
    };

    /// <summary>The kinds that span the road (built on the centre line, facing along it, as wide as the road).</summary>
    public static bool SpansRoad(string kind) => kind is "tunnel" or "arch" or "truss";

    /// <summary>The theme props; false when the kind is none of them.</summary>
    private static bool BuildThemed(MeshBuilder b, string kind, TrackTheme theme, GameRandom rng, PropGlow? glow)
    {
        // Each builder takes its own number of random draws, so adding or removing one shifts
        // everything drawn later from the same rng. A false return means nothing was added to the
        // builder and no number was drawn, which leaves the caller free to try the kind elsewhere.
        switch (kind)
        {
            case "lighthouse": Lighthouse(b, glow); return true;
            case "hut": Hut(b, rng); return true;
            case "cactus": CactusProp(b, rng); return true;
            case "mesa": Mesa(b, rng); return true;
            case "rockarch": RockArch(b); return true;
            case "pine": PineTree(b, rng, snowy: false); return true;
            case "snowpine": PineTree(b, rng, snowy: true); return true;
            case "cabin": Cabin(b, snowy: false); return true;
            case "chalet": Cabin(b, snowy: true); return true;
            case "lake": b.Plane(new Vector3(0f, 0.3f, -40f), new Vector2(90f, 60f), Water); return true;
            case "sea": b.Plane(new Vector3(0f, 0.3f, -160f), new Vector2(240f, 320f), Water); return true;
            case "mountain": Mountain(b, rng); return true;
            case "neonsign": NeonSign(b, rng, glow); return true;
            case "neontower": NeonTower(b, rng, glow); return true;
            case "streetlamp": StreetLamp(b, glow); return true;
            case "temple": Temple(b, glow); return true;
            case "ruin": Ruin(b, rng); return true;
            case "jungletree": JungleTree(b, rng); return true;
            // The height is drawn here, before Skyscraper draws its width, depth and glass; it
            // runs from 60 to 110.
            case "skyscraper": Skyscraper(b, rng, glow, 60f + rng.Range(0f, 50f)); return true;
            case "spire": Spire(b, theme, glow); return true;
            default: return false;
        }
    }

    /// <summary>
    /// A prop over the road: its origin on the centre line, +Z along the road, <paramref name="half"/> the half
    /// width wall to wall, <paramref name="drop"/> how far the ground lies below the road there.
    /// </summary>
    public static void BuildSpan(MeshBuilder b, string kind, float half, float length, TrackTheme theme, PropGlow? glow, float drop = 18f)
    {
        // Tunnel and arch have their own shapes and any other kind becomes a truss. The arch
        // ignores length and has a fixed depth.
        switch (kind)
        {
            // The walls are 1.6 thick and centred 0.8 outside half, so their inner faces lie
            // exactly on the clear width. They rise to y = 8, where the ceiling slab rests on
            // them.
            case "tunnel":
                // a concrete shell with lamps along its ceiling
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * (half + 0.8f), 4f, 0f), new Vector3(1.6f, 8f, length), Concrete * 0.8f);
                b.Box(new Vector3(0f, 8.4f, 0f), new Vector3(half * 2f + 3.2f, 0.8f, length), Concrete * 0.7f);
                // Ground-coloured cover from 8.8 to 11.2, starting where the slab ends and
                // reaching 1.4 past the walls on each side, so the shell looks buried.
                b.Box(new Vector3(0f, 10f, 0f), new Vector3(half * 2f + 6f, 2.4f, length), theme.ground * 0.8f);
                // The strip spans 7.9 to 8.0, touching the underside of the ceiling. Without a
                // glow the lamp is left out altogether.
                glow?.Box(b, LampWarm, new Vector3(0f, 7.95f, 0f), new Vector3(1.2f, 0.1f, length * 0.4f));
                break;
            case "arch":
                // a ruined stone gate the road runs through
                foreach (float side in new[] { -1f, 1f })
                {
                    // Centred 1.4 outside half and 2.8 wide, so the pillar's inner face meets the
                    // clear width; the capital above overhangs it by 0.3, at a height of 10.
                    b.Box(new Vector3(side * (half + 1.4f), 5f, 0f), new Vector3(2.8f, 10f, 3.4f), Stone);
                    b.Box(new Vector3(side * (half + 1.4f), 10.4f, 0f), new Vector3(3.4f, 0.8f, 4f), StoneDark);
                }
                // Spans 10.7 to 12.5, sunk 0.1 into the capitals, and the crown above sinks 0.1
                // into it in turn, so no gaps show between the stones.
                b.Box(new Vector3(0f, 11.6f, 0f), new Vector3(half * 2f + 6f, 1.8f, 3.6f), Stone);
                b.Box(new Vector3(0f, 13f, 0f), new Vector3(half * 1.2f, 1.2f, 3f), StoneDark);
                // Stands 0.25 proud of the lintel's +Z face, so the moss shows from that side.
                b.Box(new Vector3(half * 0.4f, 12.6f, 1.9f), new Vector3(3f, 2.4f, 0.3f), Moss);
                break;
            default: // truss: the steel girders of a bridge
                foreach (float side in new[] { -1f, 1f })
                {
                    float x = side * (half + 0.5f);
                    b.Box(new Vector3(x, 6f, 0f), new Vector3(0.5f, 0.5f, length), theme.accent);
                    b.Box(new Vector3(x, 0.3f, 0f), new Vector3(0.5f, 0.6f, length), theme.accent);
                    // Runs from 0.2 to 6.0, ending inside the lower and upper girders so the
                    // joints are closed.
                    b.Box(new Vector3(x, 3.1f, 0f), new Vector3(0.4f, 5.8f, 0.4f), theme.accent);
                    var q = MathUtil.FromEuler(side * 40f, 0f, 0f);
                    // The brace is built round zero under a pushed transform, so it tilts about
                    // its own middle. The side factor leans the left and right braces opposite
                    // ways.
                    b.PushTransform(new Vector3(x, 3.1f, length * 0.25f), q);
                    b.Box(Vector3.Zero, new Vector3(0.3f, 0.3f, length * 0.62f), Steel);
                    b.PopTransform();
                }
                b.Box(new Vector3(0f, 6.1f, 0f), new Vector3(half * 2f + 1f, 0.35f, 0.35f), theme.accent);
                // piers from under the deck (low enough to stay under a banked edge) down to the ground
                float top = 1.5f + 0.2f * half;
                // With half 10 and drop 18, top is 3.5 and the pier 15 high, from -3.5 to -18.5,
                // half a metre into the ground. The Max keeps the height positive where the deck
                // is low: drop 3 gives a stub of 1.5.
                float pier = MathF.Max(drop - top, 1f) + 0.5f;
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * (half - 1f), -top - pier * 0.5f, 0f), new Vector3(1.6f, pier, 2f), Concrete);
                break;
        }
    }

    private static void Lighthouse(MeshBuilder b, PropGlow? glow)
    {
        b.Cylinder(new Vector3(0f, 1.5f, -6f), Vector3.UnitY, 7f, 3f, 12, Rock);
        // Six rings of 4 m stacked from y = 3 to 27. Each starts with the radius the previous one
        // ended on (3.4 to 3.1, then 3.1 to 2.8), so the taper is unbroken while the colours
        // alternate from white.
        for (int i = 0; i < 6; i++)
            b.Frustum(new Vector3(0f, 5f + i * 4f, -6f), Vector3.UnitY, 3.4f - i * 0.3f, 3.1f - i * 0.3f, 4f, 12, i % 2 == 0 ? Color.white : KerbColour);
        b.Cylinder(new Vector3(0f, 27.6f, -6f), Vector3.UnitY, 2.6f, 0.5f, 12, Steel);
        // The lamp room closes the space between gallery and cap, so without a glow it is still
        // built, as a plain box in the same colour.
        if (glow != null) glow.Box(b, LampWarm, new Vector3(0f, 29.4f, -6f), new Vector3(2.6f, 3f, 2.6f));
        else b.Box(new Vector3(0f, 29.4f, -6f), new Vector3(2.6f, 3f, 2.6f), LampWarm);
        b.Frustum(new Vector3(0f, 31.6f, -6f), Vector3.UnitY, 2.4f, 0.3f, 1.6f, 12, KerbColour);
    }

    private static readonly Color KerbColour = Color.Hex("#E8262B");

    private static void Hut(MeshBuilder b, GameRandom rng)
    {
        var colours = new[] { Color.Hex("#19C6E6"), Color.Hex("#FFD21A"), Color.Hex("#FF7A1A"), Color.white };
        // The upper bound of the integer Range must be exclusive here, since the result is used
        // directly as an index.
        b.Box(new Vector3(0f, 1.6f, -2.5f), new Vector3(4f, 3.2f, 4f), colours[rng.Range(0, colours.Length)]);
        b.TaperedBox(new Vector3(0f, 3.8f, -2.5f), new Vector3(4.8f, 1.2f, 4.8f), new Vector2(1.8f, 1.8f), Color.white);
        // The wall's front face is at z = -0.5 and the door covers -0.5 to -0.4, standing out
        // enough to be seen.
        b.Box(new Vector3(0f, 1.1f, -0.45f), new Vector3(1.2f, 2.2f, 0.1f), Wood);
    }

    private static void CactusProp(MeshBuilder b, GameRandom rng)
    {
        float h = 4f + rng.Range(0f, 3f);
        b.Cylinder(new Vector3(0f, h * 0.5f, 0f), Vector3.UnitY, 0.45f, h, 8, Cactus);
        b.Sphere(new Vector3(0f, h, 0f), 0.45f, 8, 4, Cactus);
        foreach (float side in new[] { -1f, 1f })
        {
            // Drawn once per side, so the two arms leave the trunk at different heights, between
            // 0.4 and 0.6 of h.
            float y = h * (0.4f + rng.Range(0f, 0.2f));
            // Reaches from 0.35 to 1.45 sideways; starting inside the trunk's 0.45 radius hides
            // the joint.
            b.Cylinder(new Vector3(side * 0.9f, y, 0f), Vector3.UnitX, 0.3f, 1.1f, 6, Cactus);
            b.Cylinder(new Vector3(side * 1.35f, y + 0.9f, 0f), Vector3.UnitY, 0.3f, 1.8f, 6, Cactus);
        }
    }

    private static void Mesa(MeshBuilder b, GameRandom rng)
    {
        float h = 30f + rng.Range(0f, 20f);
        // The layers meet at fractions of h, so they stay stacked whatever height is drawn: at h =
        // 40 the base fills 0 to 28, the upper block 28 to 40 and the sand cap 40 to 40.8.
        b.TaperedBox(new Vector3(0f, h * 0.35f, -30f), new Vector3(70f, h * 0.7f, 50f), new Vector2(8f, 6f), RedRock);
        b.TaperedBox(new Vector3(0f, h * 0.85f, -30f), new Vector3(54f, h * 0.3f, 38f), new Vector2(4f, 3f), RedRockLight);
        b.Box(new Vector3(0f, h + 0.4f, -30f), new Vector3(46f, 0.8f, 32f), Sand);
    }

    private static void RockArch(MeshBuilder b)
    {
        foreach (float x in new[] { -14f, 14f })
            b.TaperedBox(new Vector3(x, 11f, -10f), new Vector3(9f, 22f, 8f), new Vector2(2f, 1.5f), RedRock);
        // The bridge starts at 21 while the legs end at 22, and the 1 m overlap keeps the arch in
        // one piece.
        b.TaperedBox(new Vector3(0f, 24f, -10f), new Vector3(40f, 6f, 7f), new Vector2(4f, 1f), RedRockLight);
    }

    private static void PineTree(MeshBuilder b, GameRandom rng, bool snowy)
    {
        float h = 5f + rng.Range(0f, 5f);
        b.Cylinder(new Vector3(0f, h * 0.2f, 0f), Vector3.UnitY, 0.35f, h * 0.4f, 6, Trunk);
        for (int i = 0; i < 3; i++)
        {
            // Tiers start at 0.3, 0.55 and 0.8 of h, and each cone is 0.35 h tall, so neighbours
            // overlap by 0.1 h and hide the trunk between them. The tip ends at 1.125 h, or 9 m
            // for h = 8.
            float y = h * (0.3f + i * 0.25f);
            // Shrinks per tier and grows with the tree: at h = 8 the factor is 1.4 and the radii
            // are 3.64, 2.66 and 1.68.
            float r = (2.6f - i * 0.7f) * (h / 8f + 0.4f);
            b.Frustum(new Vector3(0f, y + h * 0.15f, 0f), Vector3.UnitY, r, 0.15f, h * 0.35f, 7, i % 2 == 0 ? Pine : PineDark);
            // Covers the upper part of the tier; at 0.45 r it is wider than the cone at that
            // height, so the snow lies outside the green.
            if (snowy) b.Frustum(new Vector3(0f, y + h * 0.28f, 0f), Vector3.UnitY, r * 0.45f, 0.1f, h * 0.1f, 7, Snow);
        }
    }

    private static void Cabin(MeshBuilder b, bool snowy)
    {
        b.Box(new Vector3(0f, 2f, -4f), new Vector3(8f, 4f, 6f), Log);
        var roof = snowy ? Snow : RoofRed;
        foreach (float side in new[] { -1f, 1f })
        {
            // Each slab is pushed to the middle of its slope and turned about Z, falling away from
            // the ridge. At 35 degrees half its 5.6 width covers about 2.29 sideways, slightly
            // more than the 2.2 offset, so the slabs meet over the centre and overhang the walls
            // at x = 4.
            b.PushTransform(new Vector3(side * 2.2f, 5.2f, -4f), MathUtil.FromEuler(0f, 0f, -side * 35f));
            b.Box(Vector3.Zero, new Vector3(5.6f, 0.35f, 7f), roof);
            b.PopTransform();
        }
        b.Box(new Vector3(0f, 1.3f, -0.95f), new Vector3(1.3f, 2.6f, 0.1f), Wood);
        b.Box(new Vector3(2.4f, 2.4f, -0.95f), new Vector3(1.4f, 1.1f, 0.1f), Window);
        b.Box(new Vector3(-2.6f, 6f, -5f), new Vector3(0.9f, 3f, 0.9f), Rock);
    }

    private static void Mountain(MeshBuilder b, GameRandom rng)
    {
        float h = 90f + rng.Range(0f, 60f);
        b.Frustum(new Vector3(0f, h * 0.35f, -80f), Vector3.UnitY, h * 0.9f, h * 0.42f, h * 0.7f, 9, Rock);
        b.Frustum(new Vector3(0f, h * 0.82f, -80f), Vector3.UnitY, h * 0.42f, 2f, h * 0.36f, 9, Snow);
        // A collar over the joint of rock and snow. At h = 100 the snow starts at 64 and the rock
        // ends at 70, and the ice covers 63 to 69 with a radius of 50 to 44, just outside both.
        b.Frustum(new Vector3(0f, h * 0.66f, -80f), Vector3.UnitY, h * 0.5f, h * 0.44f, h * 0.06f, 9, Ice);
    }

    private static void NeonSign(MeshBuilder b, GameRandom rng, PropGlow? glow)
    {
        // The two colours are drawn independently and may be the same, which gives a sign in one
        // colour.
        var a = Neons[rng.Range(0, Neons.Length)];
        var c = Neons[rng.Range(0, Neons.Length)];
        foreach (float x in new[] { -3.5f, 3.5f })
            b.Box(new Vector3(x, 3f, 0f), new Vector3(0.3f, 6f, 0.3f), Steel);
        b.Box(new Vector3(0f, 7.5f, 0f), new Vector3(11f, 4f, 0.4f), NightWall);
        // Sends a tube to the glow, or to the ordinary mesh when there is none, so the sign keeps
        // its pattern either way. The tubes are centred at z = 0.22, just in front of the board's
        // face at 0.2.
        void Lit(Color col, Vector3 at, Vector3 size) { if (glow != null) glow.Box(b, col, at, size); else b.Box(at, size, col); }
        Lit(a, new Vector3(0f, 9.25f, 0.22f), new Vector3(10.4f, 0.25f, 0.08f));
        Lit(a, new Vector3(0f, 5.75f, 0.22f), new Vector3(10.4f, 0.25f, 0.08f));
        Lit(c, new Vector3(-2f, 7.5f, 0.22f), new Vector3(4.6f, 1.6f, 0.08f));
        Lit(a, new Vector3(3f, 7.9f, 0.22f), new Vector3(2.6f, 0.5f, 0.08f));
        Lit(c, new Vector3(3f, 7.0f, 0.22f), new Vector3(2.6f, 0.5f, 0.08f));
    }

    private static void NeonTower(MeshBuilder b, GameRandom rng, PropGlow? glow)
    {
        float h = 50f + rng.Range(0f, 40f);
        float w = 16f + rng.Range(0f, 8f);
        b.Box(new Vector3(0f, h * 0.5f, -w * 0.5f), new Vector3(w, h, w), NightWall);
        var band = Neons[rng.Range(0, Neons.Length)];
        // The gap is drawn again after each band, from 6 to 12, so the spacing is uneven; the
        // limit keeps bands at least 2 m below the roof.
        for (float y = 6f; y < h - 2f; y += 6f + rng.Range(0f, 6f))
        {
            var size = new Vector3(w * 0.9f, 0.5f, 0.1f);
            // About one band in three is warm white and the rest share the tower's colour. Bands
            // exist only as glow, lying against the front face at z = 0.
            if (glow != null) glow.Box(b, rng.Range(0, 3) == 0 ? LampWarm : band, new Vector3(0f, y, 0.05f), size);
        }
        b.Box(new Vector3(0f, h + 4f, -w * 0.5f), new Vector3(0.6f, 8f, 0.6f), Steel);
        glow?.Box(b, NeonPink, new Vector3(0f, h + 8.2f, -w * 0.5f), new Vector3(1.2f, 0.6f, 1.2f));
    }

    private static void StreetLamp(MeshBuilder b, PropGlow? glow)
    {
        b.Cylinder(new Vector3(0f, 4f, 0f), Vector3.UnitY, 0.12f, 8f, 6, Steel);
        b.Box(new Vector3(0f, 8f, 1.1f), new Vector3(0.25f, 0.2f, 2.4f), Steel);
        // Just under the arm, whose lower face is at 7.9, and near its outer end, so the light
        // hangs forward of the pole on the +Z side.
        var head = new Vector3(0f, 7.82f, 2.1f);
        var size = new Vector3(0.6f, 0.14f, 0.9f);
        if (glow != null) glow.Box(b, LampWarm, head, size); else b.Box(head, size, LampWarm);
    }

    private static void Temple(MeshBuilder b, PropGlow? glow)
    {
        for (int i = 0; i < 6; i++)
        {
            // Sides shrink by 7 per step, 44 down to 9, while each step adds 5 m, ending at y =
            // 30, where the shrine stands.
            float s = 44f - i * 7f;
            b.Box(new Vector3(0f, 2.5f + i * 5f, -30f), new Vector3(s, 5f, s), i % 2 == 0 ? Stone : StoneDark);
        }
        b.Box(new Vector3(0f, 33f, -30f), new Vector3(8f, 6f, 8f), Stone);
        // The shrine's front face is at z = -26; the dark doorway stands 0.2 out from it.
        b.Box(new Vector3(0f, 32f, -25.9f), new Vector3(3f, 4f, 0.2f), TrimDarkColour);
        glow?.Box(b, Color.Hex("#FF9A3D"), new Vector3(0f, 36.6f, -30f), new Vector3(2f, 1.2f, 2f));
        // the stair up the face
        b.Box(new Vector3(0f, 15f, -7.5f), new Vector3(6f, 30f, 2f), StoneDark);
        b.Box(new Vector3(14f, 6f, -8f), new Vector3(4f, 2f, 3f), Moss);
    }

    private static readonly Color TrimDarkColour = Color.Hex("#1C1C1E");

    private static void Ruin(MeshBuilder b, GameRandom rng)
    {
        for (int i = 0; i < 3; i++)
        {
            // Each column draws its own height from 3 to 8, which makes the row look broken; the
            // cap is placed from the same h and so rests on its column.
            float h = 3f + rng.Range(0f, 5f);
            float x = i * 3.5f - 3.5f;
            b.Box(new Vector3(x, h * 0.5f, -2f), new Vector3(1.6f, h, 1.6f), Stone);
            b.Box(new Vector3(x, h + 0.3f, -2f), new Vector3(2f, 0.6f, 2f), StoneDark);
        }
        b.Box(new Vector3(0.8f, 0.5f, -0.2f), new Vector3(3f, 1f, 1.4f), Moss);
    }

    private static void JungleTree(MeshBuilder b, GameRandom rng)
    {
        float h = 9f + rng.Range(0f, 6f);
        b.Frustum(new Vector3(0f, h * 0.5f, 0f), Vector3.UnitY, 0.6f, 0.4f, h, 7, Trunk);
        // Centred 1 m above the trunk's end with radius 4.2, so the crown swallows the top of the
        // trunk. The two darker spheres sit lower and off centre to break up the round outline.
        b.Sphere(new Vector3(0f, h + 1f, 0f), 4.2f, 8, 5, Jungle);
        b.Sphere(new Vector3(2.2f, h - 0.6f, 0.6f), 2.8f, 7, 4, JungleDark);
        b.Sphere(new Vector3(-2f, h - 0.2f, -0.8f), 2.6f, 7, 4, JungleDark);
    }

    private static void Skyscraper(MeshBuilder b, GameRandom rng, PropGlow? glow, float h)
    {
        float w = 18f + rng.Range(0f, 10f), d = 18f + rng.Range(0f, 8f);
        var glass = rng.Range(0, 2) == 0 ? Glass : GlassDark;
        // Centred half its depth back, so the front face stays at z = 0 whatever depth is drawn
        // and the ledges below can use a fixed z.
        b.Box(new Vector3(0f, h * 0.5f, -d * 0.5f), new Vector3(w, h, d), glass);
        // Ledges every 4 m on the front only, stopping short of the roof: h = 60 gives 14, from 4
        // to 56.
        for (float y = 4f; y < h; y += 4f)
            b.Box(new Vector3(0f, y, 0.02f), new Vector3(w + 0.2f, 0.4f, 0.12f), Concrete);
        b.Box(new Vector3(0f, h + 2f, -d * 0.5f), new Vector3(w * 0.6f, 4f, d * 0.6f), Concrete);
        glow?.Box(b, KerbColour, new Vector3(0f, h + 4.3f, -d * 0.5f), new Vector3(0.8f, 0.6f, 0.8f));
    }

    private static void Spire(MeshBuilder b, TrackTheme theme, PropGlow? glow)
    {
        // Fixed heights, each part resting on the last: shaft to 120, pod to 128, disc to 129.2,
        // mast from 129 to 161, beacon on top. Changing one means moving everything above it.
        b.Frustum(new Vector3(0f, 60f, -20f), Vector3.UnitY, 7f, 3f, 120f, 10, Concrete);
        b.Cylinder(new Vector3(0f, 124f, -20f), Vector3.UnitY, 12f, 8f, 14, GlassDark);
        b.Box(new Vector3(0f, 128.6f, -20f), new Vector3(26f, 1.2f, 26f), theme.accent);
        b.Cylinder(new Vector3(0f, 145f, -20f), Vector3.UnitY, 0.6f, 32f, 6, Steel);
        glow?.Box(b, KerbColour, new Vector3(0f, 161.5f, -20f), new Vector3(1.4f, 1f, 1.4f));
    }
}
