using System.Runtime.InteropServices;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace NitroCircuit.Engine.UI;

/// <summary>A glyph's metrics in raster pixels and its place in the face's atlas.</summary>
public struct GlyphMetrics
{
    public float advance;
    public float offsetX, offsetY; // from the pen position at the line top (raylib's convention)
    public float width, height;
    public Rect atlasRect; // pixels, from the atlas's top-left
}

/// <summary>
/// One font file rasterised by raylib into an atlas that grows as texts ask for new characters: only the
/// characters seen so far are rasterised (layout works headless; the atlas is uploaded when a window draws).
/// </summary>
public sealed unsafe class FontFace : IUiTexture
{
    /// <summary>The em size glyphs are rasterised at, in pixels; texts of any size scale from it.</summary>
    public const float RasterEm = 64f;
    private const int Padding = 4; // room for mipmaps and outlines between glyphs

    private readonly byte[] data;
    // the game draws from one thread; the lock keeps worlds on other threads (tests, tools) from tearing the atlas
    private readonly object gate = new();
    private readonly Dictionary<int, int> index = new(); // codepoint -> glyph slot
    private readonly List<GlyphInfo> glyphs = new();
    private readonly List<GlyphMetrics> metrics = new();
    private readonly List<int> pending = new();
    private RlImage atlas;
    private bool hasAtlas;
    private int atlasVersion, uploadedVersion = -1;
    private Texture2D texture;

    public string name { get; }
    public FontFile file { get; }
    /// <summary>The size raylib is asked for (its size is the ascender-to-descender height).</summary>
    public int rasterSize { get; }
    /// <summary>Raster pixels per em.</summary>
    public float rasterEm { get; }
    /// <summary>The baseline's distance below the line top, raster pixels.</summary>
    public float baseline { get; }
    public int atlasWidth { get { lock (gate) return hasAtlas ? atlas.Width : 1; } }
    public int atlasHeight { get { lock (gate) return hasAtlas ? atlas.Height : 1; } }

    private static int generation;

    /// <summary>
    /// Grows every time any face packs its atlas again. Packing moves glyphs, so quads made before it point
    /// at the old places.
    /// </summary>
    public static int AtlasGeneration => Volatile.Read(ref generation);

    public FontFace(string name, byte[] data)
    {
        this.name = name;
        this.data = data;
        file = new FontFile(data, name);
        float height = file.ascender - file.descender;
        rasterSize = (int)MathF.Round(RasterEm * height / file.unitsPerEm);
        float scale = rasterSize / height; // raylib scales so that ascender - descender = rasterSize
        rasterEm = file.unitsPerEm * scale;
        baseline = (int)(file.ascender * scale);
    }

    public bool Covers(int cp) => file.Covers(cp);

    /// <summary>Asks for a character to be rasterised at the next <see cref="Flush"/>.</summary>
    public void Want(int cp)
    {
        lock (gate)
            if (!index.ContainsKey(cp) && !pending.Contains(cp)) pending.Add(cp);
    }

    /// <summary>Rasterises the characters asked for since the last call, and rebuilds the atlas.</summary>
    public void Flush()
    {
        lock (gate) FlushLocked();
    }

    private void FlushLocked()
    {
        if (pending.Count == 0) return;
        var cps = pending.ToArray();
        pending.Clear();
        UiTexture.QuietRaylib();
        GlyphInfo* loaded;
        fixed (byte* d = data)
        fixed (int* c = cps)
            loaded = Raylib.LoadFontData(d, data.Length, rasterSize, c, cps.Length, FontType.Default);
        if (loaded == null)
        {
            Log.Error($"font {name}: raylib could not rasterise {cps.Length} characters");
            foreach (var cp in cps) AddSlot(cp, default);
            return;
        }
        for (int i = 0; i < cps.Length; i++) AddSlot(cps[i], loaded[i]);
        Raylib.MemFree(loaded); // the glyph images stay: the atlas is rebuilt from them as it grows
        BuildAtlas();
    }

    private void AddSlot(int cp, GlyphInfo g)
    {
        index[cp] = glyphs.Count;
        glyphs.Add(g);
        metrics.Add(new GlyphMetrics
        {
            advance = g.AdvanceX,
            offsetX = g.OffsetX,
            offsetY = g.OffsetY,
            width = g.Image.Width,
            height = g.Image.Height,
        });
    }

    /// <summary>
    /// Packs every glyph image into one grey-and-alpha atlas, row by row (tallest first), in an atlas
    /// made large enough for all of them (raylib's own packer gives up when its size guess is short).
    /// </summary>
    private void BuildAtlas()
    {
        int n = glyphs.Count;
        var order = Enumerable.Range(0, n).OrderByDescending(i => glyphs[i].Image.Height).ThenBy(i => i).ToArray();
        long area = 0;
        int widest = 1;
        foreach (var g in glyphs)
        {
            area += (long)(g.Image.Width + 2 * Padding) * (g.Image.Height + 2 * Padding);
            widest = Math.Max(widest, g.Image.Width + 2 * Padding);
        }
        int width = NextPow2(Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area * 1.15f))));
        var place = new (int x, int y)[n];
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            place[i] = (x + Padding, y + Padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = NextPow2(Math.Max(1, y + rowHeight));

        var img = new RlImage
        {
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
            Data = Raylib.MemAlloc((uint)(width * height * 2)),
        };
        var dst = new Span<byte>(img.Data, width * height * 2);
        dst.Clear();
        for (int i = 0; i < n; i++)
        {
            var g = glyphs[i].Image;
            var (px, py) = place[i];
            var m = metrics[i];
            m.atlasRect = new Rect(px, py, g.Width, g.Height);
            metrics[i] = m;
            if (g.Data == null || g.Width <= 0 || g.Height <= 0) continue;
            // raylib rasterises glyphs as one grey byte per pixel: white ink, coverage in alpha
            var src = new ReadOnlySpan<byte>(g.Data, g.Width * g.Height);
            for (int row = 0; row < g.Height; row++)
            {
                int d = ((py + row) * width + px) * 2;
                int sIdx = row * g.Width;
                for (int col = 0; col < g.Width; col++)
                {
                    dst[d + col * 2] = 255;
                    dst[d + col * 2 + 1] = src[sIdx + col];
                }
            }
        }
        if (hasAtlas) Raylib.UnloadImage(atlas);
        atlas = img;
        hasAtlas = true;
        atlasVersion++;
        Interlocked.Increment(ref generation);
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>The metrics of a rasterised character; false when it has not been rasterised (call Want/Flush).</summary>
    public bool TryGet(int cp, out GlyphMetrics m)
    {
        lock (gate)
        {
            if (index.TryGetValue(cp, out int slot))
            {
                m = metrics[slot];
                return true;
            }
        }
        m = default;
        return false;
    }

    private int uploadedContext;

    public uint AcquireTextureId()
    {
        lock (gate) return AcquireLocked();
    }

    private uint AcquireLocked()
    {
        if (!hasAtlas || !Raylib.IsWindowReady()) return 0;
        // a texture of a window that has closed is gone with it: made again, and its old id (now another's) left alone
        if (uploadedVersion >= 0 && uploadedContext != Rendering.GraphicsDevice.Context) uploadedVersion = -1;
        if (uploadedVersion != atlasVersion)
        {
            if (uploadedVersion >= 0) Raylib.UnloadTexture(texture);
            uploadedContext = Rendering.GraphicsDevice.Context;
            texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            uploadedVersion = atlasVersion;
        }
        return texture.Id;
    }

    public override string ToString() => name;
}
