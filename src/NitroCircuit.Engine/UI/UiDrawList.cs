using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rect = NitroCircuit.Engine.Rendering.Rect;

using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>Something the UI draws from: an atlas or a font page, uploaded to the GPU when a window is open.</summary>
public interface IUiTexture
{
    /// <summary>The GL texture, uploading or refreshing it first; 0 when there is no GL.</summary>
    uint AcquireTextureId();
}

public struct UiVertex
{
    public Vector2 position; // window pixels, y down
    public Vector2 uv;
    public Color color;
}

/// <summary>A run of triangles that share a texture and a clip rectangle.</summary>
public struct UiBatch
{
    public IUiTexture? texture;
    public int first;
    public int count;
    public bool clipped;
    public Rect clip; // window pixels, y down (x, y is the top-left corner here)
}

/// <summary>
/// The triangles of one frame of UI, in drawing order. Widgets add to it in window pixels; it is sent to
/// raylib's batcher in one pass (headless it is only built, which is what layout tests and the benchmark use).
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[4096];
    private int count;
    private readonly List<UiBatch> batches = new();

    private IUiTexture? currentTexture;
    private bool clipped;
    private Rect clip;

    public int VertexCount => count;
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, count);
    public IReadOnlyList<UiBatch> Batches
    {
        get
        {
            Seal();
            return batches;
        }
    }

    // the open batch's vertex count is kept here and written back when the batch closes
    private int openFirst;

    private void Seal()
    {
        if (batches.Count == 0) return;
        var b = batches[^1];
        b.count = count - openFirst;
        batches[^1] = b;
    }

    public void Clear()
    {
        count = 0;
        openFirst = 0;
        batches.Clear();
        currentTexture = null;
        clipped = false;
    }

    /// <summary>Sets the clip rectangle for what follows (null: none).</summary>
    public void SetClip(Rect? screenRect)
    {
        bool c = screenRect.HasValue;
        var r = screenRect ?? default;
        if (c == clipped && (!c || r == clip)) return;
        clipped = c;
        clip = r;
        StartBatch();
    }

    private void Use(IUiTexture? texture)
    {
        if (ReferenceEquals(texture, currentTexture) && batches.Count > 0) return;
        currentTexture = texture;
        StartBatch();
    }

    private void StartBatch()
    {
        Seal();
        if (batches.Count > 0 && batches[^1].count == 0)
        {
            var b = batches[^1];
            b.texture = currentTexture;
            b.clipped = clipped;
            b.clip = clip;
            batches[^1] = b;
            return;
        }
        batches.Add(new UiBatch { texture = currentTexture, first = count, count = 0, clipped = clipped, clip = clip });
        openFirst = count;
    }

    private void Reserve(int n)
    {
        if (count + n <= vertices.Length) return;
        Array.Resize(ref vertices, Math.Max(vertices.Length * 2, count + n));
    }

    /// <summary>Adds a quad given by its corners in window pixels: lower-left, lower-right, upper-right, upper-left.</summary>
    public void AddQuad(IUiTexture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color c0, Color c1, Color c2, Color c3)
    {
        Use(texture);
        Reserve(6);
        var v = vertices;
        int i = count;
        // two counter-clockwise triangles as seen on screen (raylib culls nothing in 2D, but keep it tidy)
        v[i + 0] = new UiVertex { position = p0, uv = uv0, color = c0 };
        v[i + 1] = new UiVertex { position = p1, uv = uv1, color = c1 };
        v[i + 2] = new UiVertex { position = p2, uv = uv2, color = c2 };
        v[i + 3] = new UiVertex { position = p0, uv = uv0, color = c0 };
        v[i + 4] = new UiVertex { position = p2, uv = uv2, color = c2 };
        v[i + 5] = new UiVertex { position = p3, uv = uv3, color = c3 };
        count += 6;
    }

    public void AddTriangle(IUiTexture? texture, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        Use(texture);
        Reserve(3);
        vertices[count++] = a;
        vertices[count++] = b;
        vertices[count++] = c;
    }

    /// <summary>Sends everything to raylib. Call between BeginDrawing and EndDrawing, outside any 3D mode.</summary>
    public void Submit()
    {
        if (count == 0) return;
        Seal();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored widgets (negative scale) flip their winding
        Rlgl.DisableDepthTest();
        uint white = Rlgl.GetTextureIdDefault();
        bool scissor = false;
        Rect activeClip = default;
        foreach (var b in batches)
        {
            if (b.count == 0) continue;
            if (b.clipped != scissor || (b.clipped && b.clip != activeClip))
            {
                Rlgl.DrawRenderBatchActive();
                if (b.clipped)
                {
                    var c = b.clip;
                    Raylib.BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(c.y),
                        (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
                }
                else Raylib.EndScissorMode();
                scissor = b.clipped;
                activeClip = b.clip;
            }
            uint id = b.texture?.AcquireTextureId() ?? 0;
            if (id == 0) id = white;
            // raylib's batcher keeps a texture only in its default quads mode (a mode change resets it to
            // white), so each triangle goes in as a quad whose last corner repeats its third
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            int end = b.first + b.count;
            for (int i = b.first; i < end; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(4);
                for (int k = 0; k < 4; k++)
                {
                    ref var v = ref vertices[i + Math.Min(k, 2)];
                    Rlgl.Color4ub(v.color.R, v.color.G, v.color.B, v.color.A);
                    Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                    Rlgl.Vertex2f(v.position.X, v.position.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        if (scissor) Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }
}
