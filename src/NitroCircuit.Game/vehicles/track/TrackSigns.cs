/*
 * Builds each sign as one coloured mesh on a "Board" child, all four sharing one material. Make
 * captures the settings, and the delegate it passes to the template does the building. The
 * chequered flag wins over board colour and bar count; otherwise zero bars means an arrow.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.content;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>The signs hung over the start line: start, lap 2, lap 3 and finish (the level scales them by 3).</summary>
public static class TrackSigns
{
    public static readonly Template Start = Make("SignStart", Color.Hex("#2BD67B"), 0, false);
    public static readonly Template Lap2 = Make("SignLap2", Color.Hex("#2563EB"), 2, false);
    public static readonly Template Lap3 = Make("SignLap3", Color.Hex("#FF7A1A"), 3, false);
    public static readonly Template Finish = Make("SignFinish", Color.white, 0, true);

    /// <summary>
    /// Static fields initialise in textual order, so this is set after the four templates are
    /// constructed; the delegate reads it only when run.
    /// </summary>
    private static readonly Material SignMaterial = new(Shader.Standard, "sign") { color = Color.white, emissionColor = new Color(0.25f, 0.25f, 0.25f) };

    private static Template Make(string name, Color board, int bars, bool chequered) => new(name, go =>
    {
        var b = new MeshBuilder();
        // Layers share a centre and grow in depth, 0.08, 0.1, then 0.12, so each stands proud on
        // both faces instead of being coplanar.
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(2.4f, 0.8f, 0.08f), TrackTheme.TrimDark);
        if (chequered)
        {
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 3; y++)
                    b.Box(new Vector3(-1.05f + x * 0.3f, -0.24f + y * 0.24f, 0f), new Vector3(0.3f, 0.24f, 0.1f), (x + y) % 2 == 0 ? Color.white : TrackTheme.TrimDark);
        }
        else
        {
            b.Box(Vector3.Zero, new Vector3(2.3f, 0.7f, 0.1f), board);
            if (bars == 0)
            {
                // an arrow pointing down the road
                b.Box(new Vector3(-0.2f, 0f, 0f), new Vector3(0.9f, 0.2f, 0.12f), Color.white);
                b.TaperedBox(new Vector3(0.45f, 0f, 0f), new Vector3(0.4f, 0.5f, 0.12f), new Vector2(0f, 0.24f), Color.white);
            }
            // Centres the row: three bars sit at -0.4, 0 and 0.4, two at -0.2 and 0.2.
            for (int i = 0; i < bars; i++)
                b.Box(new Vector3((i - (bars - 1) * 0.5f) * 0.4f, 0f, 0f), new Vector3(0.18f, 0.5f, 0.12f), Color.white);
        }
        LowPoly.Part(go.transform, "Board", b.ToMesh(name), SignMaterial, castShadows: false);
    });
}
