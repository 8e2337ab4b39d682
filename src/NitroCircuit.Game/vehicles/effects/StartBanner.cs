using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>
/// A neon strip of chevrons under the start-line signs, scrolling the way the race goes: it lights the line
/// the cars cross every lap and shows the way at a glance.
/// </summary>
public static class StartBanner
{
    /// <summary>Hangs the strip under <paramref name="start"/> (the start line, facing the driving direction).</summary>
    public static GameObject Build(Transform start, float roadWidth, float height = 6.3f)
    {
        float width = MathF.Max(4f, roadWidth - 1f);
        const float tall = 0.7f;
        var b = new MeshBuilder();
        // one face towards the approaching cars (-z in the line's axes); the material draws both sides
        var n = -Vector3.UnitZ;
        int i = b.AddVertex(new Vector3(-width * 0.5f, -tall * 0.5f, 0f), n, new Vector2(0f, 0f), Color.white);
        b.AddVertex(new Vector3(-width * 0.5f, tall * 0.5f, 0f), n, new Vector2(0f, 1f), Color.white);
        b.AddVertex(new Vector3(width * 0.5f, tall * 0.5f, 0f), n, new Vector2(1f, 1f), Color.white);
        b.AddVertex(new Vector3(width * 0.5f, -tall * 0.5f, 0f), n, new Vector2(1f, 0f), Color.white);
        b.AddTriangle(i, i + 1, i + 2);
        b.AddTriangle(i, i + 2, i + 3);

        // unlit: a neon strip glows the same in sun and shade
        var material = new Material(Shader.Unlit, "start banner")
        {
            color = Color.white,
            mainTexture = Chevrons(),
            doubleSided = true,
        };
        // one chevron every 1.4 m along the strip
        material.mainTextureScale = new Vector2(width / 1.4f, 1f);

        var go = new GameObject("StartBanner");
        go.transform.SetParent(start, false);
        go.transform.localPosition = new Vector3(0f, height, -0.4f); // hung just under the gantry beam, on the side the cars come from
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("start banner");
        go.AddComponent<MeshRenderer>(r =>
        {
            r.sharedMaterial = material;
            r.castShadows = false;
        });
        // scrolls to the cars' right, along the line: the chevrons point that way
        go.AddComponent<UVAni>(u => u.uvAnimationRate = new Vector2(-0.8f, 0f));
        return go;
    }

    /// <summary>A chevron on a dark band, drawn once: bright cyan, a thin pink edge.</summary>
    private static Texture2D Chevrons()
    {
        const int w = 64, h = 32;
        var t = new Texture2D(w, h) { name = "chevrons", wrapMode = TextureWrapMode.Repeat };
        var dark = new Color(0.05f, 0.06f, 0.1f);
        var cyan = Color.Hex("#19E6F0");
        var pink = Color.Hex("#FF3DAA");
        for (int y = 0; y < h; y++)
        {
            float v = MathF.Abs(y + 0.5f - h * 0.5f) / (h * 0.5f); // 0 in the middle, 1 at the edges
            for (int x = 0; x < w; x++)
            {
                // a ">" whose point leads: distance along x from the chevron's slanted edge
                float u = (x + 0.5f) / w + v * 0.35f;
                float d = u - MathF.Floor(u);
                var c = d < 0.38f ? cyan : d < 0.46f ? pink : dark;
                if (v > 0.86f) c = pink;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }
}
