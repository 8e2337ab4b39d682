using NitroCircuit.Engine.Rendering;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// The one picture the glyphs of every font face are drawn from, so texts in any script and weight share a
/// texture and draw together. A glyph is placed once, on a shelf of glyphs of about its height, and never
/// moves: a full sheet grows (twice as tall, or twice as wide) and keeps every glyph at its pixel place. Only
/// texture coordinates made before a growth are then wrong, which <see cref="Generation"/> tells.
/// </summary>
public sealed unsafe class GlyphSheet : IUiTexture
{
    /// <summary>The sheet the game's fonts share.</summary>
    public static readonly GlyphSheet Shared = new(1024, 512);

    /// <summary>Room round each glyph for mipmaps and the outline's reach.</summary>
    public const int Padding = 4;
    private const int MaxSize = 16384;

    private readonly object gate = new();
    private byte[] pixels; // grey and alpha, row 0 at the top
    private int width, height;
    private readonly List<Shelf> shelves = new();
    private int shelvesBottom;
    private int dirtyTop = int.MaxValue, dirtyBottom = -1;
    private bool resized = true;

    private int uploadedContext;
    private Texture2D texture;
    private bool uploaded;

    private static int generation;

    private struct Shelf
    {
        public int y, height, x;
    }

    public GlyphSheet(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 2];
    }

    public int Width { get { lock (gate) return width; } }
    public int Height { get { lock (gate) return height; } }

    /// <summary>Grows each time any sheet grows: texture coordinates made before it point at the wrong places.</summary>
    public static int Generation => Volatile.Read(ref generation);

    /// <summary>
    /// Copies glyph pictures (one coverage byte per pixel, white ink) into the sheet, tallest first, and gives
    /// each its place in pixels from the top-left corner; an empty picture gets an empty place.
    /// </summary>
    public Rect[] Place(IReadOnlyList<(int width, int height, IntPtr coverage)> glyphs)
    {
        var places = new Rect[glyphs.Count];
        var order = Enumerable.Range(0, glyphs.Count).OrderByDescending(i => glyphs[i].height).ThenBy(i => i);
        lock (gate)
        {
            foreach (int i in order)
            {
                var (w, h, src) = glyphs[i];
                if (w <= 0 || h <= 0 || src == IntPtr.Zero) continue;
                var (x, y) = Allocate(w + 2 * Padding, h + 2 * Padding);
                x += Padding;
                y += Padding;
                var from = new ReadOnlySpan<byte>((void*)src, w * h);
                for (int row = 0; row < h; row++)
                {
                    int d = ((y + row) * width + x) * 2;
                    for (int col = 0; col < w; col++)
                    {
                        pixels[d + col * 2] = 255;
                        pixels[d + col * 2 + 1] = from[row * w + col];
                    }
                }
                dirtyTop = Math.Min(dirtyTop, y);
                dirtyBottom = Math.Max(dirtyBottom, y + h);
                places[i] = new Rect(x, y, w, h);
            }
        }
        return places;
    }

    // a free spot of that size: the lowest shelf that fits it without wasting a third of its height, else a new shelf
    private (int x, int y) Allocate(int w, int h)
    {
        while (true)
        {
            int best = -1;
            for (int s = 0; s < shelves.Count; s++)
            {
                var sh = shelves[s];
                if (sh.height < h || sh.height > h + h / 3 + 2 || sh.x + w > width) continue;
                if (best < 0 || sh.height < shelves[best].height) best = s;
            }
            if (best >= 0)
            {
                var sh = shelves[best];
                int x = sh.x;
                sh.x += w;
                shelves[best] = sh;
                return (x, sh.y);
            }
            if (w <= width && shelvesBottom + h <= height)
            {
                shelves.Add(new Shelf { y = shelvesBottom, height = h, x = w });
                shelvesBottom += h;
                return (0, shelves[^1].y);
            }
            Grow();
        }
    }

    private void Grow()
    {
        int w = width, h = height;
        if (h < w) h *= 2;
        else w *= 2;
        if (w > MaxSize || h > MaxSize) throw new InvalidOperationException($"the glyph sheet cannot grow past {MaxSize} pixels");
        var grown = new byte[w * h * 2];
        for (int row = 0; row < height; row++)
            pixels.AsSpan(row * width * 2, width * 2).CopyTo(grown.AsSpan(row * w * 2));
        pixels = grown;
        width = w;
        height = h;
        resized = true;
        Interlocked.Increment(ref generation);
    }

    public uint AcquireTextureId()
    {
        lock (gate)
        {
            if (!Raylib.IsWindowReady()) return 0;
            // a texture of a window that has closed is gone with it: made again, and its old id (now another's) left alone
            if (uploaded && uploadedContext != GraphicsDevice.Context)
            {
                uploaded = false;
                resized = true;
            }
            if (resized)
            {
                if (uploaded) Raylib.UnloadTexture(texture);
                fixed (byte* p = pixels)
                {
                    var image = new RlImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                    texture = Raylib.LoadTextureFromImage(image);
                }
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                uploaded = true;
                uploadedContext = GraphicsDevice.Context;
                resized = false;
                dirtyTop = int.MaxValue;
                dirtyBottom = -1;
            }
            else if (dirtyBottom > dirtyTop)
            {
                // only the rows new glyphs went into, then the smaller levels made again from the first
                fixed (byte* p = pixels)
                    Rlgl.UpdateTexture(texture.Id, 0, dirtyTop, width, dirtyBottom - dirtyTop, PixelFormat.UncompressedGrayAlpha, p + dirtyTop * width * 2);
                Raylib.GenTextureMipmaps(ref texture);
                dirtyTop = int.MaxValue;
                dirtyBottom = -1;
            }
            return texture.Id;
        }
    }

    /// <summary>The coverage (alpha) at a pixel of the sheet, for tests.</summary>
    internal byte CoverageAt(int x, int y)
    {
        lock (gate) return pixels[(y * width + x) * 2 + 1];
    }

    public override string ToString() => "glyphs";
}
