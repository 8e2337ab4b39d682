namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// A named shader. Scene shaders ("Standard", "Unlit", "Particles") are the engine's own lit family; image
/// effect shaders are a list of full-screen passes, each a GLSL 330 fragment program that reads the source
/// image as <c>_MainTex</c> (with <c>_MainTex_TexelSize</c> = 1/width, 1/height, width, height), the pixel's
/// texture coordinate as <c>uv</c>, and writes <c>finalColor</c>. Other parameters are uniforms of the
/// pass, set by name on the material.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> registry = new(StringComparer.Ordinal);
    private static readonly object registryLock = new();

    internal readonly string[] passSources;
    internal GpuShaderPasses? gpu;

    private Shader(string name, ShaderKind kind, string[] passes)
    {
        this.name = name;
        Kind = kind;
        passSources = passes;
    }

    public string name { get; }
    internal ShaderKind Kind { get; }

    public int passCount => passSources.Length;

    /// <summary>Image effects run wherever there is a GL 3.3 window; a shader that failed to compile reports false.</summary>
    public bool isSupported => gpu == null || !gpu.Failed;

    public static Shader Standard { get; } = new("Standard", ShaderKind.Lit, Array.Empty<string>());
    public static Shader Unlit { get; } = new("Unlit", ShaderKind.Unlit, Array.Empty<string>());
    public static Shader Particles { get; } = new("Particles", ShaderKind.Particles, Array.Empty<string>());

    static Shader()
    {
        foreach (var s in new[] { Standard, Unlit, Particles }) registry[s.name] = s;
        BuiltinEffects.RegisterAll();
    }

    /// <summary>Registers a full-screen effect shader under a name (replacing one of the same name).</summary>
    public static Shader RegisterEffect(string name, params string[] passFragmentSources)
    {
        if (passFragmentSources.Length == 0) throw new ArgumentException($"effect shader '{name}' has no passes");
        var s = new Shader(name, ShaderKind.Effect, passFragmentSources);
        lock (registryLock) registry[name] = s;
        return s;
    }

    /// <summary>The shader of that name, or null with an error in the log.</summary>
    public static Shader? Find(string name)
    {
        lock (registryLock)
        {
            if (registry.TryGetValue(name, out var s)) return s;
        }
        Core.Log.Error($"no shader named '{name}'");
        return null;
    }

    public override string ToString() => name;
}

internal enum ShaderKind { Lit, Unlit, Particles, Effect }
