using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rect = NitroCircuit.Engine.Rendering.Rect;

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

/// <summary>A run of quads, in drawing order, that share a texture and a clip rectangle.</summary>
public struct UiBatch
{
    public IUiTexture? texture;
    /// <summary>First vertex and vertex count (four per quad).</summary>
    public int first;
    public int count;
    public bool clipped;
    public Rect clip; // window pixels, y down (x, y is the top-left corner here)
    /// <summary>What the quads cover on screen, window pixels.</summary>
    public Vector2 min, max;
}

/// <summary>
/// The quads of one frame of UI, in drawing order; a triangle is a quad whose last corner repeats its third.
/// Widgets add to it in window pixels; it is sent to raylib's batcher in one pass (headless it is only built,
/// which is what layout tests and the benchmark use).
///
/// Before sending, runs that share a texture are drawn together where nothing drawn between them overlaps
/// (a panel's icons, its texts), so a screen costs a few draw calls rather than one per widget.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[4096];
    private int count;
    private readonly List<UiBatch> batches = new();

    private IUiTexture? currentTexture;
    private bool clipped;
    private Rect clip;
    private int openFirst;
    private Vector2 openMin = new(float.MaxValue), openMax = new(float.MinValue);

    public int VertexCount => count;
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, count);

    /// <summary>The runs in drawing order, as the widgets added them.</summary>
    public IReadOnlyList<UiBatch> Batches
    {
        get
        {
            Seal();
            return batches;
        }
    }

    public void Clear()
    {
        count = 0;
        openFirst = 0;
        batches.Clear();
        currentTexture = null;
        clipped = false;
        openMin = new Vector2(float.MaxValue);
        openMax = new Vector2(float.MinValue);
    }

    private void Seal()
    {
        if (batches.Count == 0) return;
        var b = batches[^1];
        b.count = count - openFirst;
        b.min = openMin;
        b.max = openMax;
        batches[^1] = b;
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
        if (batches.Count > 0 && batches[^1].count == 0) batches.RemoveAt(batches.Count - 1);
        batches.Add(new UiBatch { texture = currentTexture, first = count, count = 0, clipped = clipped, clip = clip });
        openFirst = count;
        openMin = new Vector2(float.MaxValue);
        openMax = new Vector2(float.MinValue);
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
        Reserve(4);
        var v = vertices;
        int i = count;
        v[i + 0] = new UiVertex { position = p0, uv = uv0, color = c0 };
        v[i + 1] = new UiVertex { position = p1, uv = uv1, color = c1 };
        v[i + 2] = new UiVertex { position = p2, uv = uv2, color = c2 };
        v[i + 3] = new UiVertex { position = p3, uv = uv3, color = c3 };
        count += 4;
        openMin = Vector2.Min(openMin, Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)));
        openMax = Vector2.Max(openMax, Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }

    public void AddTriangle(IUiTexture? texture, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        Use(texture);
        Reserve(4);
        vertices[count++] = a;
        vertices[count++] = b;
        vertices[count++] = c;
        vertices[count++] = c;
        openMin = Vector2.Min(openMin, Vector2.Min(Vector2.Min(a.position, b.position), c.position));
        openMax = Vector2.Max(openMax, Vector2.Max(Vector2.Max(a.position, b.position), c.position));
    }

    // ---- merging ------------------------------------------------------------------------------------------

    /// <summary>A run of the merged order: the original runs it draws, in order.</summary>
    public readonly struct MergedBatch
    {
        public readonly int firstPart, partCount;
        public readonly IUiTexture? texture;
        public readonly bool clipped;
        public readonly Rect clip;

        public MergedBatch(int firstPart, int partCount, IUiTexture? texture, bool clipped, Rect clip)
        {
            this.firstPart = firstPart;
            this.partCount = partCount;
            this.texture = texture;
            this.clipped = clipped;
            this.clip = clip;
        }
    }

    private readonly List<(IUiTexture? tex, bool clipped, Rect clip, Vector2 min, Vector2 max, List<int> parts)> merging = new();
    private readonly Stack<List<int>> partLists = new();
    private readonly List<int> mergedParts = new();
    private readonly List<MergedBatch> merged = new();

    /// <summary>How far back a run looks for an earlier run with its texture (bounds the cost of merging).</summary>
    private const int MergeLookBack = 48;

    /// <summary>
    /// The runs regrouped so that each joins the latest earlier run with the same texture and clip when
    /// nothing drawn in between overlaps it: the picture is the same, the draw calls are fewer.
    /// <see cref="MergedParts"/> lists the original runs each merged run draws.
    /// </summary>
    public IReadOnlyList<MergedBatch> Merge()
    {
        Seal();
        foreach (var m in merging) { m.parts.Clear(); partLists.Push(m.parts); }
        merging.Clear();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.count == 0) continue;
            var min = b.min;
            var max = b.max;
            int target = -1;
            int budget = 512; // part-by-part tests allowed for this run; past it, assume it is covered
            for (int k = merging.Count - 1; k >= 0 && k >= merging.Count - MergeLookBack; k--)
            {
                var m = merging[k];
                if (ReferenceEquals(m.tex, b.texture) && m.clipped == b.clipped && (!b.clipped || m.clip == b.clip))
                {
                    target = k;
                    break;
                }
                if (Overlaps(m.min, m.max, min, max) && PartsOverlap(m.parts, min, max, ref budget)) break; // it would be covered wrongly
            }
            if (target >= 0)
            {
                var m = merging[target];
                m.parts.Add(i);
                merging[target] = (m.tex, m.clipped, m.clip, Vector2.Min(m.min, min), Vector2.Max(m.max, max), m.parts);
            }
            else
            {
                var parts = partLists.Count > 0 ? partLists.Pop() : new List<int>();
                parts.Add(i);
                merging.Add((b.texture, b.clipped, b.clip, min, max, parts));
            }
        }
        mergedParts.Clear();
        merged.Clear();
        foreach (var m in merging)
        {
            merged.Add(new MergedBatch(mergedParts.Count, m.parts.Count, m.tex, m.clipped, m.clip));
            mergedParts.AddRange(m.parts);
        }
        return merged;
    }

    private static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax)
        => aMax.X > bMin.X && aMin.X < bMax.X && aMax.Y > bMin.Y && aMin.Y < bMax.Y;

    // a merged run spans every part it holds; only its parts themselves can cover something
    private bool PartsOverlap(List<int> parts, Vector2 min, Vector2 max, ref int budget)
    {
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            if (--budget < 0) return true;
            var p = batches[parts[i]];
            if (Overlaps(p.min, p.max, min, max)) return true;
        }
        return false;
    }

    /// <summary>The original run indices of the merged runs, <see cref="MergedBatch.firstPart"/> onwards.</summary>
    public IReadOnlyList<int> MergedParts => mergedParts;

    /// <summary>
    /// Draws everything. Call between BeginDrawing and EndDrawing, outside any 3D mode. The vertices go up in
    /// one upload, in the merged order, and each merged run is one indexed draw.
    /// </summary>
    public void Submit()
    {
        if (count == 0) return;
        var runs = Merge();
        int n = 0;
        if (ordered.Length < count) ordered = new UiVertex[vertices.Length];
        foreach (var run in runs)
            for (int p = run.firstPart; p < run.firstPart + run.partCount; p++)
            {
                var b = batches[mergedParts[p]];
                vertices.AsSpan(b.first, b.count).CopyTo(ordered.AsSpan(n));
                n += b.count;
            }
        Rlgl.DrawRenderBatchActive(); // what raylib batched before the interface goes first
        UiGpu.Draw(ordered.AsSpan(0, n), runs, this);
    }

    // the vertices in the order they are sent: each merged run's parts one after another
    private UiVertex[] ordered = new UiVertex[4096];

    internal int MergedVertexCount(in MergedBatch run)
    {
        int n = 0;
        for (int p = run.firstPart; p < run.firstPart + run.partCount; p++) n += batches[mergedParts[p]].count;
        return n;
    }
}
