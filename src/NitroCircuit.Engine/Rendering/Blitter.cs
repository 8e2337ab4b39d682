/*
 * Runs a shader over a whole target by drawing one triangle that the vertex shader builds by
 * itself. Blit picks the program, falling back to the plain copy, then binds the target and its
 * viewport; CopyTo does the same for a finished image and a given rectangle. Both end in Draw,
 * which sets the GL state, uploads the source and the material's values and issues the draw call.
 * The target stays bound afterwards, and the cached vertex array is valid only for the GL context
 * it was made in.
 */
using System.Numerics;
using Gl = Raylib_cs.Rlgl;
using Rl = Raylib_cs.Raylib;

namespace NitroCircuit.Engine.Rendering;

/// <summary>Full-screen passes: effect shaders over a source image into a destination image or the window.</summary>
internal static class Blitter
{
    /// <summary>
    /// A vertex array belongs to one GL context, so its id is kept with the context it came from
    /// and remade when they differ. Both fields are per thread, so ContextLost clears only the
    /// calling thread's copy.
    /// </summary>
    [ThreadStatic] private static uint emptyVao;
    [ThreadStatic] private static int vaoContext;

    [ThreadStatic] private static Dictionary<string, string>? texelNames;

    // "_BlurTex" → "_BlurTex_TexelSize", made once per name rather than every frame
    private static string TexelSizeName(string texture)
    {
        texelNames ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!texelNames.TryGetValue(texture, out var name))
        {
            name = texture + "_TexelSize";
            texelNames[texture] = name;
        }
        return name;
    }

    public static void ContextLost()
    {
        // Only forgets the id, with no delete call, since the array went with its context; the
        // zero makes the next draw create a new one.
        emptyVao = 0;
        vaoContext = 0;
    }

    /// <summary>Draws three vertices with no buffers; the vertex shader makes the triangle from gl_VertexID.</summary>
    public static void DrawFullScreenTriangle()
    {
        if (emptyVao == 0 || vaoContext != GraphicsDevice.Context)
        {
            emptyVao = Gl.LoadVertexArray();
            vaoContext = GraphicsDevice.Context;
        }
        Gl.EnableVertexArray(emptyVao);
        Gl.DrawVertexArray(0, 3);
        Gl.DisableVertexArray();
    }

    public static void Blit(Texture source, RenderTexture? destination, Material? material, int pass)
    {
        GpuProgram? program;
        if (material == null || material.shader.Kind != ShaderKind.Effect)
        {
            // A missing material, or one whose shader is not an effect, gets the plain copy.
            program = ShaderLibrary.Get().copy;
        }
        else
        {
            material.shader.gpu ??= new GpuShaderPasses();
            program = material.shader.gpu.Pass(material.shader, pass);
            if (program == null) program = ShaderLibrary.Get().copy; // a broken effect shows the plain picture
        }
        if (!program.ok) return;

        uint srcId = source.GpuId();
        if (destination != null)
        {
            Gl.EnableFramebuffer(destination.FramebufferId());
            Gl.Viewport(0, 0, destination.width, destination.height);
        }
        else
        {
            Gl.DisableFramebuffer();
            Gl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        }
        Draw(program, material, source, srcId);
    }

    /// <summary>Copies a finished camera image into its place on the window or its target texture.</summary>
    public static void CopyTo(RenderTexture source, RenderTexture? target, int x, int y, int w, int h)
    {
        var program = ShaderLibrary.Get().copy;
        if (!program.ok) return;
        uint srcId = source.GpuId();
        if (target != null) Gl.EnableFramebuffer(target.FramebufferId());
        else Gl.DisableFramebuffer();
        Gl.Viewport(x, y, w, h);
        Draw(program, null, source, srcId);
    }

    private static void Draw(GpuProgram program, Material? material, Texture source, uint srcId)
    {
        // The triangle must cover the target whatever its depth, winding or alpha, so all three
        // are off and the output replaces what was there.
        Gl.DisableDepthTest();
        Gl.DisableBackfaceCulling();
        Gl.DisableColorBlend();
        program.Use();
        GpuProgram.BindTexture(program.Loc("_MainTex"), 0, srcId);
        GpuProgram.Set(program.Loc("_MainTex_TexelSize"), new Vector4(1f / source.width, 1f / source.height, source.width, source.height));
        if (material != null)
        {
            foreach (var kv in material.Vectors)
            {
                // a GLSL float takes only a one-number upload; a vec4 upload would leave it at 0
                if (material.IsScalar(kv.Key)) GpuProgram.Set(program.Loc(kv.Key), kv.Value.X);
                else GpuProgram.Set(program.Loc(kv.Key), kv.Value);
            }
            // Unit 0 holds the source image. A null texture, or one the program has no uniform
            // for, is skipped without using up a unit.
            int unit = 1;
            foreach (var kv in material.Textures)
            {
                if (kv.Value == null) continue;
                int loc = program.Loc(kv.Key);
                if (loc < 0) continue;
                GpuProgram.BindTexture(loc, unit, kv.Value.GpuId());
                // Same layout as _MainTex_TexelSize: a 200 by 100 texture gives (0.005, 0.01, 200,
                // 100).
                GpuProgram.Set(program.Loc(TexelSizeName(kv.Key)), new Vector4(1f / kv.Value.width, 1f / kv.Value.height, kv.Value.width, kv.Value.height));
                unit++;
            }
        }
        DrawFullScreenTriangle();
        // Blending and texture slot 0 are restored here, but depth test and culling stay off for
        // whatever draws next.
        Gl.EnableColorBlend();
        Gl.ActiveTextureSlot(0);
    }
}
