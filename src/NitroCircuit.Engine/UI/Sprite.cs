using System.Text.Json;
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// A picture the UI draws from: kept in memory as an image, and uploaded to the GPU the first time it is
/// drawn with a window open. Its size is known headless, so layout does not need a window.
/// </summary>
public sealed class UiTexture : IUiTexture
{
    private RlImage image;
    private bool hasImage;
    private Texture2D texture;
    private bool uploaded;

    public int width { get; }
    public int height { get; }
    public string name { get; }

    // a picture made by the engine's renderer (procedural icons, map pictures): drawn from its GL texture
    private readonly NitroCircuit.Engine.Rendering.Texture? engineTexture;

    /// <summary>True when the texture's first row is the bottom of the picture (engine textures are stored so).</summary>
    public bool bottomRowFirst { get; }

    /// <summary>Draws an engine texture (a generated picture or a render target) as a UI picture.</summary>
    public UiTexture(NitroCircuit.Engine.Rendering.Texture texture)
    {
        engineTexture = texture;
        name = texture.name;
        width = texture.width;
        height = texture.height;
        bottomRowFirst = true;
    }

    public UiTexture(string name, RlImage image)
    {
        this.name = name;
        this.image = image;
        hasImage = true;
        width = image.Width;
        height = image.Height;
    }

    /// <summary>Loads a PNG; null (with an error logged) when it cannot be read.</summary>
    public static UiTexture? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"UI picture not found: {path}");
            return null;
        }
        QuietRaylib();
        var img = Raylib.LoadImage(path);
        if (img.Width <= 0 || img.Height <= 0)
        {
            Log.Error($"UI picture could not be read: {path}");
            return null;
        }
        return new UiTexture(Path.GetFileNameWithoutExtension(path), img);
    }

    private static bool quieted;

    /// <summary>Headless runs have no window to set raylib's log level: keep its per-file notes out of the log.</summary>
    internal static void QuietRaylib()
    {
        if (quieted || Raylib.IsWindowReady()) return;
        quieted = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    private int uploadedContext;

    public uint AcquireTextureId()
    {
        if (engineTexture != null) return engineTexture.GpuId();
        // a window opened after the one it was uploaded to has none of the old window's textures
        if (uploaded && uploadedContext != Rendering.GraphicsDevice.Context) uploaded = false;
        if (!uploaded && hasImage && Raylib.IsWindowReady())
        {
            uploadedContext = Rendering.GraphicsDevice.Context;
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            uploaded = true;
        }
        return uploaded ? texture.Id : 0;
    }
}

/// <summary>A named part of a picture, in pixels from its top-left corner, with optional slicing borders.</summary>
public sealed class Sprite
{
    public string name;
    public UiTexture texture;
    /// <summary>Pixels, from the top-left corner of the picture.</summary>
    public Rect pixelRect;
    public Border border;
    /// <summary>Picture pixels per canvas unit: icons drawn at twice their size for sharpness use 2.</summary>
    public float pixelsPerUnit = 1f;

    public Sprite(string name, UiTexture texture, Rect pixelRect, Border border = default)
    {
        this.name = name;
        this.texture = texture;
        this.pixelRect = pixelRect;
        this.border = border;
    }

    /// <summary>The sprite's own size in canvas units (an image's native size).</summary>
    public System.Numerics.Vector2 size => new(pixelRect.width / pixelsPerUnit, pixelRect.height / pixelsPerUnit);

    /// <summary>Texture coordinates: u0, v0 at the top-left, u1, v1 at the bottom-right.</summary>
    internal (float u0, float v0, float u1, float v1) Uv()
    {
        float w = texture.width, h = texture.height;
        if (texture.bottomRowFirst) return (pixelRect.x / w, 1f - pixelRect.y / h, pixelRect.xMax / w, 1f - pixelRect.yMax / h);
        return (pixelRect.x / w, pixelRect.y / h, pixelRect.xMax / w, pixelRect.yMax / h);
    }

    /// <summary>The whole of an engine texture as a sprite (a generated picture).</summary>
    public static Sprite Create(NitroCircuit.Engine.Rendering.Texture texture, Border border = default)
        => new(texture.name, new UiTexture(texture), new Rect(0, 0, texture.width, texture.height), border);

    public override string ToString() => name;
}

/// <summary>
/// A sheet of sprites: a PNG and a JSON index beside it ({"sprites": {"coin": {"x":0,"y":0,"w":64,"h":64,
/// "border":[l,b,r,t], "ppu":2}}}, border and pixels per unit optional). Loaded by resource name ("ui/icons"); a missing sheet or sprite logs and gives null.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SpriteAtlas?> loaded = new();

    public UiTexture texture { get; }
    public IReadOnlyCollection<string> Names => sprites.Keys;

    private SpriteAtlas(UiTexture texture) => this.texture = texture;

    public static SpriteAtlas? Load(string resourceName)
    {
        lock (loaded)
        {
            if (loaded.TryGetValue(resourceName, out var hit)) return hit;
            var atlas = Read(resourceName);
            loaded[resourceName] = atlas;
            return atlas;
        }
    }

    private static SpriteAtlas? Read(string resourceName)
    {
        var png = Resources.PathOf(resourceName, ".png");
        var json = Resources.PathOf(resourceName, ".json");
        if (png == null || json == null)
        {
            Log.Error($"sprite sheet '{resourceName}' not found under {Resources.Root} (needs .png and .json)");
            return null;
        }
        var tex = UiTexture.Load(png);
        if (tex == null) return null;
        var atlas = new SpriteAtlas(tex);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            foreach (var p in doc.RootElement.GetProperty("sprites").EnumerateObject())
            {
                var e = p.Value;
                var r = new Rect(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("w").GetSingle(), e.GetProperty("h").GetSingle());
                var b = Border.None;
                if (e.TryGetProperty("border", out var be))
                {
                    var a = be.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                    if (a.Length != 4) throw new FormatException($"sprite '{p.Name}': border needs 4 numbers");
                    b = new Border(a[0], a[1], a[2], a[3]);
                }
                var sprite = new Sprite(p.Name, tex, r, b);
                if (e.TryGetProperty("ppu", out var ppu)) sprite.pixelsPerUnit = Math.Max(0.01f, ppu.GetSingle());
                atlas.sprites[p.Name] = sprite;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"sprite sheet index {json} is damaged: {e.Message}");
            return null;
        }
        return atlas;
    }

    public Sprite? Get(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        Log.Error($"sprite '{name}' is not in the sheet {texture.name}");
        return null;
    }

    public bool Has(string name) => sprites.ContainsKey(name);
}
