using System.Numerics;

namespace NitroCircuit.Engine.Rendering;

public enum BlendMode { Opaque, AlphaBlend, Additive }

/// <summary>
/// How a surface is drawn: base colour (times the vertex colours and the texture), emission, a specular
/// highlight and a sky reflection for glossy paint, and blending. Effect materials carry named float,
/// vector and texture parameters for their shader's passes.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 offset, Vector2 scale)> textureTransforms = new(StringComparer.Ordinal);

    public Material(Shader? shader = null, string name = "Material")
    {
        this.shader = shader ?? Shader.Standard;
        this.name = name;
    }

    /// <summary>A copy with its own parameters (renderers make one when a single object is recoloured).</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        emissionColor = source.emissionColor;
        specular = source.specular;
        glossiness = source.glossiness;
        reflection = source.reflection;
        blendMode = source.blendMode;
        doubleSided = source.doubleSided;
        receiveFog = source.receiveFog;
        renderQueueOffset = source.renderQueueOffset;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        scalars.UnionWith(source.scalars);
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.textureTransforms) textureTransforms[kv.Key] = kv.Value;
    }

    public string name;
    public Shader shader;

    /// <summary>Base colour; alpha is the opacity of blended materials.</summary>
    public Color color = Color.white;

    public Texture? mainTexture;

    /// <summary>Light the surface gives off by itself (head and tail lights, neon); added after lighting.</summary>
    public Color emissionColor = Color.black;

    /// <summary>Strength of the sun's highlight, 0 for matte surfaces.</summary>
    public float specular;

    /// <summary>0 (broad highlight) to 1 (small sharp highlight).</summary>
    public float glossiness = 0.5f;

    /// <summary>How much of the sky the surface mirrors at grazing angles (car paint, glass).</summary>
    public float reflection;

    public BlendMode blendMode = BlendMode.Opaque;
    public bool doubleSided;
    public bool receiveFog = true;

    /// <summary>Moves the material within its queue (higher draws later).</summary>
    public int renderQueueOffset;

    public bool isTransparent => blendMode != BlendMode.Opaque;

    /// <summary>2000 for opaque surfaces, 3000 for blended ones, plus the offset; lower draws first.</summary>
    public int renderQueue => (isTransparent ? 3000 : 2000) + renderQueueOffset;

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    // ---- presets ----------------------------------------------------------------------------------------

    /// <summary>A matte lit surface.</summary>
    public static Material Lit(Color color, string name = "Lit") => new(Shader.Standard, name) { color = color };

    /// <summary>Glossy car paint: a tight sun highlight and the sky mirrored at grazing angles.</summary>
    public static Material CarPaint(Color color, string name = "CarPaint") =>
        new(Shader.Standard, name) { color = color, specular = 0.9f, glossiness = 0.85f, reflection = 0.45f };

    /// <summary>Dark tinted glass.</summary>
    public static Material Glass(string name = "Glass") =>
        new(Shader.Standard, name) { color = new Color(0.08f, 0.1f, 0.13f), specular = 1f, glossiness = 0.95f, reflection = 0.7f };

    /// <summary>A surface that glows in its own colour (lights); unaffected by sun and shadow.</summary>
    public static Material Emissive(Color color, float intensity = 1f, string name = "Emissive") =>
        new(Shader.Standard, name) { color = color * 0.3f, emissionColor = color * intensity };

    public static Material UnlitColor(Color color, string name = "Unlit") => new(Shader.Unlit, name) { color = color };

    public static Material Transparent(Color color, string name = "Transparent") =>
        new(Shader.Standard, name) { color = color, blendMode = BlendMode.AlphaBlend };

    // ---- named parameters (effects, and the common names of the standard shader) ------------------------

    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case "_Glossiness": glossiness = value; return;
            case "_Specular": specular = value; return;
            case "_Reflection": reflection = value; return;
        }
        vectors[property] = new Vector4(value, 0, 0, 0);
        scalars.Add(property);
    }

    public float GetFloat(string property) => property switch
    {
        "_Glossiness" => glossiness,
        "_Specular" => specular,
        "_Reflection" => reflection,
        _ => vectors.TryGetValue(property, out var v) ? v.X : 0f,
    };

    public void SetInt(string property, int value) => SetFloat(property, value);

    public void SetVector(string property, Vector4 value)
    {
        switch (property)
        {
            case "_Color": color = value; return;
            case "_EmissionColor": emissionColor = value; return;
        }
        vectors[property] = value;
        scalars.Remove(property);
    }

    public Vector4 GetVector(string property) => property switch
    {
        "_Color" => color,
        "_EmissionColor" => emissionColor,
        _ => vectors.TryGetValue(property, out var v) ? v : Vector4.Zero,
    };

    public void SetColor(string property, Color value) => SetVector(property, value);
    public Color GetColor(string property) => GetVector(property);

    public void SetTexture(string property, Texture? texture)
    {
        if (property == "_MainTex") mainTexture = texture;
        else textures[property] = texture;
    }

    public Texture? GetTexture(string property) => property == "_MainTex" ? mainTexture : textures.GetValueOrDefault(property);

    public bool HasProperty(string property) =>
        property is "_Color" or "_MainTex" or "_EmissionColor" or "_Glossiness" or "_Specular" or "_Reflection"
        || vectors.ContainsKey(property) || textures.ContainsKey(property);

    public void SetTextureOffset(string property, Vector2 offset)
    {
        var t = textureTransforms.TryGetValue(property, out var cur) ? cur : (Vector2.Zero, Vector2.One);
        textureTransforms[property] = (offset, t.Item2);
    }

    public Vector2 GetTextureOffset(string property) => textureTransforms.TryGetValue(property, out var t) ? t.offset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        var t = textureTransforms.TryGetValue(property, out var cur) ? cur : (Vector2.Zero, Vector2.One);
        textureTransforms[property] = (t.Item1, scale);
    }

    public Vector2 GetTextureScale(string property) => textureTransforms.TryGetValue(property, out var t) ? t.scale : Vector2.One;

    internal Dictionary<string, Vector4> Vectors => vectors;

    /// <summary>Whether a named parameter was set as one number: it goes up as a float, which a vec4 upload would not fill.</summary>
    internal bool IsScalar(string property) => scalars.Contains(property);

    private readonly HashSet<string> scalars = new(StringComparer.Ordinal);
    internal Dictionary<string, Texture?> Textures => textures;

    public override string ToString() => name;
}
