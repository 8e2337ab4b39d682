using System.Numerics;
using NitroCircuit.Engine.Rendering;
using Raylib_cs;
using Gl = Raylib_cs.Rlgl;
using Rect = NitroCircuit.Engine.Rendering.Rect;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// The interface's own vertex buffer: a frame's quads go up in one upload and each run of one texture and
/// clip is one indexed draw through raylib's default program, instead of being fed to raylib's batcher a
/// vertex at a time (three native calls per vertex, a flush per texture change).
/// </summary>
internal static unsafe class UiGpu
{
    private const int VertexSize = 20; // UiVertex: position, uv, colour bytes
    private const int MaxQuadsPerDraw = 16384; // 16-bit indices reach 65,536 vertices from the attribute base

    [ThreadStatic] private static uint vao, vbo, ibo;
    [ThreadStatic] private static int capacity, context;

    private static void Ensure(int vertices)
    {
        if (vao != 0 && context == GraphicsDevice.Context && vertices <= capacity) return;
        if (vao != 0 && context == GraphicsDevice.Context)
        {
            Gl.UnloadVertexArray(vao);
            Gl.UnloadVertexBuffer(vbo);
            Gl.UnloadVertexBuffer(ibo);
        }
        // the context that made the old ones is gone with them otherwise
        context = GraphicsDevice.Context;
        capacity = Math.Max(capacity, 4096);
        while (capacity < vertices) capacity *= 2;
        vao = Gl.LoadVertexArray();
        Gl.EnableVertexArray(vao);
        vbo = Gl.LoadVertexBuffer(null, capacity * VertexSize, true);
        PointAttributes(0);
        var quads = new ushort[MaxQuadsPerDraw * 6];
        for (int q = 0; q < MaxQuadsPerDraw; q++)
        {
            int v = q * 4, i = q * 6;
            quads[i] = (ushort)v;
            quads[i + 1] = (ushort)(v + 1);
            quads[i + 2] = (ushort)(v + 2);
            quads[i + 3] = (ushort)v;
            quads[i + 4] = (ushort)(v + 2);
            quads[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* q = quads) ibo = Gl.LoadVertexBufferElement(q, quads.Length * sizeof(ushort), false);
        Gl.DisableVertexArray();
    }

    // the vertex array reads from this vertex onwards (the vertex buffer is bound)
    private static void PointAttributes(int baseVertex)
    {
        int o = baseVertex * VertexSize;
        Gl.SetVertexAttribute(GlConst.AttrPosition, 2, GlConst.Float, false, VertexSize, o);
        Gl.EnableVertexAttribute(GlConst.AttrPosition);
        Gl.SetVertexAttribute(GlConst.AttrTexCoord, 2, GlConst.Float, false, VertexSize, o + 8);
        Gl.EnableVertexAttribute(GlConst.AttrTexCoord);
        Gl.SetVertexAttribute(GlConst.AttrColor, 4, GlConst.UnsignedByte, true, VertexSize, o + 16);
        Gl.EnableVertexAttribute(GlConst.AttrColor);
    }

    /// <summary>Draws the vertices (already in merged order) run by run.</summary>
    public static void Draw(ReadOnlySpan<UiVertex> ordered, IReadOnlyList<UiDrawList.MergedBatch> runs, UiDrawList list)
    {
        if (!GraphicsDevice.Ready || ordered.Length == 0) return;
        Ensure(ordered.Length);
        fixed (UiVertex* v = ordered) Gl.UpdateVertexBuffer(vbo, v, ordered.Length * VertexSize, 0);

        Gl.DisableBackfaceCulling(); // mirrored widgets (negative scale) flip their winding
        Gl.DisableDepthTest();
        uint program = Gl.GetShaderIdDefault();
        int* locs = Gl.GetShaderLocsDefault();
        Gl.EnableShader(program);
        Gl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Gl.GetMatrixProjection() * Gl.GetMatrixModelview());
        var white = Vector4.One;
        Gl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Gl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Gl.EnableVertexArray(vao);
        Gl.EnableVertexBuffer(vbo);
        Gl.ActiveTextureSlot(0);

        uint whiteTexture = Gl.GetTextureIdDefault();
        int baseVertex = 0, first = 0;
        bool scissor = false;
        Rect activeClip = default;
        foreach (var run in runs)
        {
            int n = list.MergedVertexCount(run);
            if (run.clipped != scissor || (run.clipped && run.clip != activeClip))
            {
                if (run.clipped)
                {
                    var c = run.clip;
                    Raylib.BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(c.y),
                        (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
                }
                else Raylib.EndScissorMode();
                scissor = run.clipped;
                activeClip = run.clip;
            }
            uint id = run.texture?.AcquireTextureId() ?? 0;
            // raylib's scissor calls flush its own batch, and an upload binds other things: bind ours again
            Gl.EnableShader(program);
            Gl.EnableVertexArray(vao);
            Gl.EnableVertexBuffer(vbo);
            Gl.ActiveTextureSlot(0);
            Gl.EnableTexture(id == 0 ? whiteTexture : id);
            int end = first + n;
            while (first < end)
            {
                int quads = Math.Min((end - first) / 4, MaxQuadsPerDraw);
                if (first + quads * 4 - baseVertex > MaxQuadsPerDraw * 4)
                {
                    baseVertex = first;
                    PointAttributes(baseVertex);
                }
                Gl.DrawVertexArrayElements((first - baseVertex) / 4 * 6, quads * 6, null);
                first += quads * 4;
            }
        }
        if (baseVertex != 0) PointAttributes(0);
        Gl.DisableVertexBuffer();
        Gl.DisableVertexArray();
        Gl.DisableTexture();
        Gl.DisableShader();
        if (scissor) Raylib.EndScissorMode();
        Gl.EnableBackfaceCulling();
    }
}
