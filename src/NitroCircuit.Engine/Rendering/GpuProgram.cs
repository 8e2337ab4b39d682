using System.Numerics;
using Gl = Raylib_cs.Rlgl;
using Rl = Raylib_cs.Raylib;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace NitroCircuit.Engine.Rendering;

/// <summary>A compiled GL program with its uniform locations looked up once by name.</summary>
internal sealed unsafe class GpuProgram
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    public readonly Raylib_cs.Shader shader;
    public readonly bool ok;
    public readonly string name;

    /// <summary>The camera-wide uniforms were set for <see cref="RenderSystem"/>'s priming round of this number.</summary>
    internal int primedRound = -1;

    /// <summary>Programs made so far in this process (the benchmark looks for compiles in the middle of a race).</summary>
    internal static int Made;

    public GpuProgram(string name, string vertex, string fragment)
    {
        Made++;
        this.name = name;
        shader = Rl.LoadShaderFromMemory(vertex, fragment);
        ok = shader.Id != 0 && shader.Id != Gl.GetShaderIdDefault();
        if (!ok) Core.Log.Error($"shader '{name}' did not compile; see the GL log above");
    }

    public uint Id => shader.Id;

    public int Loc(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = ok ? Rl.GetShaderLocation(shader, uniform) : -1;
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Use() => Gl.EnableShader(shader.Id);

    public static void Set(int loc, float v)
    {
        if (loc >= 0) Gl.SetUniform(loc, &v, (int)UniformType.Float, 1);
    }

    public static void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Gl.SetUniform(loc, &v, (int)UniformType.Vec2, 1);
    }

    public static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Gl.SetUniform(loc, &v, (int)UniformType.Vec3, 1);
    }

    public static void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Gl.SetUniform(loc, &v, (int)UniformType.Vec4, 1);
    }

    public static void Set(int loc, Color c) => Set(loc, new Vector3(c.r, c.g, c.b));

    public static void SetInt(int loc, int v)
    {
        if (loc >= 0) Gl.SetUniform(loc, &v, (int)UniformType.Int, 1);
    }

    /// <summary>Our matrices are row-vector (v × M); GLSL multiplies M × v, so they go up transposed.</summary>
    public static void Set(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Gl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public static void BindTexture(int loc, int unit, uint textureId)
    {
        Gl.ActiveTextureSlot(unit);
        Gl.EnableTexture(textureId);
        SetInt(loc, unit);
    }

    public void Release()
    {
        if (ok) Rl.UnloadShader(shader);
    }
}

/// <summary>What a lit program is made with; see <see cref="ShaderSources.Lit"/>.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Textured = 1,
    SingleShadowFetch = 2,
    Specular = 4,
    Reflection = 8,
    DoubleSided = 16,
    // two bits of fog formula: off, linear, exponential, exponential squared
    FogLinear = 1 << 5,
    FogExponential = 2 << 5,
    FogExponentialSquared = 3 << 5,
    /// <summary>No shadow lookup at all: the surface is beyond the shadow distance, takes no shadows, or there are none.</summary>
    Unshadowed = 1 << 7,
}

internal static class LitFeaturesExt
{
    /// <summary>How many different lit programs there can be.</summary>
    public const int Count = 1 << 8;

    public static int FogOf(LitFeatures f) => ((int)f >> 5) & 3;

    public static LitFeatures Fog(RenderSettingsData s) => !s.fog ? LitFeatures.None : s.fogMode switch
    {
        Rendering.FogMode.Linear => LitFeatures.FogLinear,
        Rendering.FogMode.Exponential => LitFeatures.FogExponential,
        _ => LitFeatures.FogExponentialSquared,
    };

    public static string Describe(LitFeatures f)
    {
        var parts = new List<string>();
        if ((f & LitFeatures.Textured) != 0) parts.Add("textured");
        if ((f & LitFeatures.Unshadowed) != 0) parts.Add("no shadows");
        else if ((f & LitFeatures.SingleShadowFetch) != 0) parts.Add("one shadow fetch");
        if ((f & LitFeatures.Specular) != 0) parts.Add("specular");
        if ((f & LitFeatures.Reflection) != 0) parts.Add("reflection");
        if ((f & LitFeatures.DoubleSided) != 0) parts.Add("double-sided");
        parts.Add(FogOf(f) switch { 0 => "no fog", 1 => "linear fog", 2 => "exponential fog", _ => "exponential squared fog" });
        return "lit (" + string.Join(", ", parts) + ")";
    }
}

/// <summary>The engine's programs for the current GL context, compiled on first use.</summary>
internal static class ShaderLibrary
{
    [ThreadStatic] private static Programs? programs;

    internal sealed class Programs
    {
        public int context;
        private readonly GpuProgram?[] lit = new GpuProgram?[LitFeaturesExt.Count];

        /// <summary>
        /// The lit program with these features, compiled the first time it is asked for. A surface switches
        /// between its near, far and unshadowed program as the camera moves, so the three are made together:
        /// the switch costs no compile in the middle of a race.
        /// </summary>
        public GpuProgram Lit(LitFeatures f)
        {
            if ((f & LitFeatures.Unshadowed) != 0) f &= ~LitFeatures.SingleShadowFetch; // nothing to fetch
            int key = (int)f & (LitFeaturesExt.Count - 1);
            if (lit[key] is { } p) return p;
            int near = key & ~(int)(LitFeatures.SingleShadowFetch | LitFeatures.Unshadowed);
            foreach (int k in (ReadOnlySpan<int>)[near, near | (int)LitFeatures.SingleShadowFetch, near | (int)LitFeatures.Unshadowed])
                lit[k] ??= Make(k);
            return lit[key]!;

            static GpuProgram Make(int key)
            {
                var (vertex, fragment) = ShaderSources.Lit((LitFeatures)key);
                return new GpuProgram(LitFeaturesExt.Describe((LitFeatures)key), vertex, fragment);
            }
        }

        public GpuProgram unlit = null!, particle = null!, trail = null!, depth = null!, sky = null!, copy = null!;
    }

    public static Programs Get()
    {
        if (programs == null || programs.context != GraphicsDevice.Context)
        {
            programs = new Programs
            {
                context = GraphicsDevice.Context,
                unlit = new GpuProgram("unlit", ShaderSources.LitVertex, ShaderSources.UnlitFragment),
                particle = new GpuProgram("particles", ShaderSources.LitVertex, ShaderSources.ParticleFragment),
                trail = new GpuProgram("trail", ShaderSources.LitVertex, ShaderSources.TrailFragment),
                depth = new GpuProgram("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment),
                sky = new GpuProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment),
                copy = new GpuProgram("copy", ShaderSources.FullScreenVertex, ShaderSources.EffectHeader + ShaderSources.CopyFragment),
            };
        }
        return programs;
    }

    public static void ContextLost() => programs = null;
}

/// <summary>The compiled passes of one effect shader in the current context.</summary>
internal sealed class GpuShaderPasses
{
    private GpuProgram[]? passes;
    private int context;
    private bool failed;

    internal bool Failed => failed;

    public GpuProgram? Pass(Shader shader, int index)
    {
        if (passes == null || context != GraphicsDevice.Context)
        {
            context = GraphicsDevice.Context;
            passes = new GpuProgram[shader.passCount];
            failed = false;
            for (int i = 0; i < passes.Length; i++)
            {
                var src = shader.passSources[i];
                if (!src.TrimStart().StartsWith("#version", StringComparison.Ordinal)) src = ShaderSources.EffectHeader + src;
                passes[i] = new GpuProgram($"{shader.name} pass {i}", ShaderSources.FullScreenVertex, src);
                failed |= !passes[i].ok;
            }
        }
        if ((uint)index >= (uint)passes.Length)
        {
            Core.Log.Error($"shader '{shader.name}' has no pass {index}");
            return null;
        }
        return passes[index].ok ? passes[index] : null;
    }
}
