using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using Raylib_cs;

namespace NitroCircuit.Engine.UI;

/// <summary>A glyph's metrics in raster pixels and its place in the glyph sheet.</summary>
public struct GlyphMetrics
{
    public float advance;
    public float offsetX, offsetY; // from the pen position at the line top (raylib's convention)
    public float width, height;
    public Rect atlasRect; // pixels, from the sheet's top-left
}

/// <summary>
/// One font file rasterised by raylib as texts ask for new characters: only the characters seen so far are
/// rasterised, into the glyph sheet every face shares (layout works headless; the sheet is uploaded when a
/// window draws).
/// </summary>
public sealed unsafe class FontFace
{
    /// <summary>The em size glyphs are rasterised at, in pixels; texts of any size scale from it.</summary>
    public const float RasterEm = 64f;

    private readonly byte[] data;
    // the game draws from one thread; the lock keeps worlds on other threads (tests, tools) from tearing the face
    private readonly object gate = new();
    private readonly Dictionary<int, int> index = new(); // codepoint -> glyph slot
    private readonly List<GlyphMetrics> metrics = new();
    private readonly List<int> pending = new();

    public string name { get; }
    public FontFile file { get; }
    /// <summary>The picture this face's glyphs are drawn from.</summary>
    public GlyphSheet sheet { get; }
    /// <summary>The size raylib is asked for (its size is the ascender-to-descender height).</summary>
    public int rasterSize { get; }
    /// <summary>Raster pixels per em.</summary>
    public float rasterEm { get; }
    /// <summary>The baseline's distance below the line top, raster pixels.</summary>
    public float baseline { get; }
    public int atlasWidth => sheet.Width;
    public int atlasHeight => sheet.Height;

    /// <summary>
    /// Grows every time a glyph sheet grows. Glyphs keep their pixel places, but texture coordinates made
    /// before it point at the wrong places.
    /// </summary>
    public static int AtlasGeneration => GlyphSheet.Generation;

    public FontFace(string name, byte[] data, GlyphSheet? sheet = null)
    {
        this.name = name;
        this.data = data;
        this.sheet = sheet ?? GlyphSheet.Shared;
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

    /// <summary>Rasterises the characters asked for since the last call into the glyph sheet.</summary>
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
            foreach (var cp in cps) AddSlot(cp, default, default);
            return;
        }
        var pictures = new (int, int, IntPtr)[cps.Length];
        for (int i = 0; i < cps.Length; i++)
        {
            var img = loaded[i].Image;
            pictures[i] = (img.Width, img.Height, (IntPtr)img.Data);
        }
        var places = sheet.Place(pictures);
        for (int i = 0; i < cps.Length; i++)
        {
            AddSlot(cps[i], loaded[i], places[i]);
            // the sheet holds its own copy
            if (loaded[i].Image.Data != null) Raylib.UnloadImage(loaded[i].Image);
        }
        Raylib.MemFree(loaded);
    }

    private void AddSlot(int cp, GlyphInfo g, Rect place)
    {
        index[cp] = metrics.Count;
        metrics.Add(new GlyphMetrics
        {
            advance = g.AdvanceX,
            offsetX = g.OffsetX,
            offsetY = g.OffsetY,
            width = g.Image.Width,
            height = g.Image.Height,
            atlasRect = place,
        });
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

    public override string ToString() => name;
}
