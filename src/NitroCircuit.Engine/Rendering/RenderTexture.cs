namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// An off-screen colour (and depth) image a camera or an image effect can draw into. The GL side is made
/// when first used in a window. Like every GL texture its first row is the bottom of the picture: when
/// drawing one with raylib's 2D calls, give the source rectangle a negative height.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> freeTemporaries = new();
    private int w, h;
    internal GpuRenderTarget? gpu;
    internal bool temporaryInUse;

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height}");
        w = width;
        h = height;
        depth = depthBits;
        wrapMode = TextureWrapMode.Clamp;
    }

    public override int width => w;
    public override int height => h;
    public int depth { get; }

    /// <summary>Changes the size; the GL side is rebuilt on next use.</summary>
    public void Resize(int width, int height)
    {
        if (width == w && height == h) return;
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        gpu?.Release();
        gpu = null;
    }

    /// <summary>The GL texture id of the colour image (0 without a window), for raylib drawing.</summary>
    public Raylib_cs.Texture2D RaylibTexture
    {
        get
        {
            uint id = GpuId();
            return new Raylib_cs.Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    internal override uint GpuId()
    {
        if (!GraphicsDevice.Ready) return 0;
        gpu ??= new GpuRenderTarget();
        return gpu.Sync(this);
    }

    internal uint FramebufferId()
    {
        GpuId();
        return gpu?.Framebuffer ?? 0;
    }

    public void Release()
    {
        gpu?.Release();
        gpu = null;
    }

    /// <summary>A work image of that size from a shared pool; give it back with <see cref="ReleaseTemporary"/> in the same frame.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        lock (freeTemporaries)
        {
            for (int i = 0; i < freeTemporaries.Count; i++)
            {
                var t = freeTemporaries[i];
                if (t.w == width && t.h == height && t.depth == depthBits)
                {
                    freeTemporaries.RemoveAt(i);
                    t.temporaryInUse = true;
                    t.filterMode = FilterMode.Bilinear;
                    return t;
                }
            }
        }
        return new RenderTexture(width, height, depthBits) { name = "temporary", temporaryInUse = true };
    }

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null || !texture.temporaryInUse) return;
        texture.temporaryInUse = false;
        lock (freeTemporaries)
        {
            freeTemporaries.Add(texture);
            // keep the pool small: drop the oldest when many sizes pile up (window resizes)
            if (freeTemporaries.Count > 16)
            {
                freeTemporaries[0].Release();
                freeTemporaries.RemoveAt(0);
            }
        }
    }
}
