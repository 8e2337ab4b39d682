using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.content;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>
/// On a night track every car throws a pool of light on the road ahead of its nose: a soft warm fan, brightest
/// near the car, so a rival's headlights show round a corner before the car does.
/// </summary>
public sealed class NightHeadlights : Behaviour
{
    private static Mesh? beam;
    private static Material? glow;
    private readonly HashSet<Transform> lit = new();

    protected override void LateUpdate()
    {
        var gc = race.GameMgr.Instance?.gameControll;
        if (gc == null) return;
        foreach (var car in gc.cars)
        {
            if (car == null || car.IsDestroyed || !lit.Add(car.transform)) continue;
            var head = car.transform.Find("carHead");
            var part = LowPoly.Part(car.transform, "HeadlightBeam", beam ??= Beam(), glow ??= Material.Transparent(new Color(1f, 0.93f, 0.72f, 1f), "headlight beam"), castShadows: false);
            float nose = head != null ? head.localPosition.Z : 2f;
            part.transform.localPosition = new Vector3(0f, 0.06f, nose + 0.2f);
        }
    }

    /// <summary>A flat fan 18 m long on the ground, fading out from the nose; its vertex colours carry the fade.</summary>
    private static Mesh Beam()
    {
        var b = new MeshBuilder();
        const int rows = 6;
        for (int r = 0; r < rows; r++)
        {
            float z0 = r * 3f, z1 = z0 + 3f;
            float w0 = 1.1f + z0 * 0.28f, w1 = 1.1f + z1 * 0.28f;
            float a0 = 0.34f * (1f - r / (float)rows), a1 = 0.34f * (1f - (r + 1) / (float)rows);
            int i0 = b.AddVertex(new Vector3(-w0, 0f, z0), Vector3.UnitY, Vector2.Zero, new Color(1f, 1f, 1f, a0));
            int i1 = b.AddVertex(new Vector3(w0, 0f, z0), Vector3.UnitY, Vector2.Zero, new Color(1f, 1f, 1f, a0));
            int i2 = b.AddVertex(new Vector3(w1, 0f, z1), Vector3.UnitY, Vector2.Zero, new Color(1f, 1f, 1f, a1));
            int i3 = b.AddVertex(new Vector3(-w1, 0f, z1), Vector3.UnitY, Vector2.Zero, new Color(1f, 1f, 1f, a1));
            // seen from above
            b.AddTriangle(i0, i3, i2);
            b.AddTriangle(i0, i2, i1);
        }
        return b.ToMesh("headlight beam");
    }
}
