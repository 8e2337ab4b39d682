using System.Numerics;
using System.Runtime.InteropServices;
using Gl = Raylib_cs.Rlgl;
using Rl = Raylib_cs.Raylib;

namespace NitroCircuit.Engine.Rendering;

/// <summary>The vertex layout every mesh, particle and trail shares on the GPU (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector2 uv;
    public uint color; // RGBA bytes in memory order

    public static uint Pack(in Color c) =>
        Color.ToByte(c.r) | ((uint)Color.ToByte(c.g) << 8) | ((uint)Color.ToByte(c.b) << 16) | ((uint)Color.ToByte(c.a) << 24);

    public const int Size = 36;
}

/// <summary>GL constants rlgl does not name for us.</summary>
internal static class GlConst
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    public const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801;
    public const int Nearest = 0x2600, Linear = 0x2601, LinearMipmapLinear = 0x2703;
    public const int Repeat = 0x2901, ClampToEdge = 0x812F;
    public const int CullFront = 0, CullBack = 1;

    // attribute locations rlgl binds for its default attribute names
    public const uint AttrPosition = 0, AttrTexCoord = 1, AttrNormal = 2, AttrColor = 3;
}

/// <summary>Tracks which GL context objects were made in, so a new window rebuilds instead of using dead ids.</summary>
internal static class GpuResources
{
    internal static void ContextLost()
    {
        // GL frees everything with its context; the objects notice the new context id and rebuild
        Blitter.ContextLost();
        ShaderLibrary.ContextLost();
    }
}

/// <summary>One vertex array with an interleaved vertex buffer and a 16-bit index buffer.</summary>
internal sealed unsafe class GpuBuffer
{
    public uint vao, vbo, ibo;
    public int indexCount;

    /// <summary>The indices are one triangle strip (see <see cref="TriangleStrips"/>), not a list.</summary>
    public bool strip;

    /// <summary>The triangles a full draw hands over (without a strip's joins).</summary>
    public int triangleCount;
    public int vertexCapacity, indexCapacity;
    public int context;

    /// <summary>The box around this part's vertices in the mesh's own space (for culling parts of big meshes).</summary>
    public Bounds bounds;

    public bool Valid => vao != 0 && context == GraphicsDevice.Context;

    public static GpuBuffer Create(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, bool dynamic, int stripTriangles = -1)
    {
        var b = new GpuBuffer { context = GraphicsDevice.Context, strip = stripTriangles >= 0 };
        b.triangleCount = b.strip ? stripTriangles : indices.Length / 3;
        b.vao = Gl.LoadVertexArray();
        Gl.EnableVertexArray(b.vao);
        fixed (GpuVertex* v = vertices)
            b.vbo = Gl.LoadVertexBuffer(v, Math.Max(1, vertices.Length) * GpuVertex.Size, dynamic);
        Gl.SetVertexAttribute(GlConst.AttrPosition, 3, GlConst.Float, false, GpuVertex.Size, 0);
        Gl.EnableVertexAttribute(GlConst.AttrPosition);
        Gl.SetVertexAttribute(GlConst.AttrNormal, 3, GlConst.Float, false, GpuVertex.Size, 12);
        Gl.EnableVertexAttribute(GlConst.AttrNormal);
        Gl.SetVertexAttribute(GlConst.AttrTexCoord, 2, GlConst.Float, false, GpuVertex.Size, 24);
        Gl.EnableVertexAttribute(GlConst.AttrTexCoord);
        Gl.SetVertexAttribute(GlConst.AttrColor, 4, GlConst.UnsignedByte, true, GpuVertex.Size, 32);
        Gl.EnableVertexAttribute(GlConst.AttrColor);
        fixed (ushort* i = indices)
            b.ibo = Gl.LoadVertexBufferElement(i, Math.Max(1, indices.Length) * sizeof(ushort), dynamic);
        Gl.DisableVertexArray();
        b.indexCount = indices.Length;
        b.vertexCapacity = vertices.Length;
        b.indexCapacity = indices.Length;
        return b;
    }

    /// <summary>Replaces the start of the buffers; the caller keeps within the capacities.</summary>
    public void Update(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (vertices.Length > 0)
            fixed (GpuVertex* v = vertices)
                Gl.UpdateVertexBuffer(vbo, v, vertices.Length * GpuVertex.Size, 0);
        if (indices.Length > 0)
        {
            if (strip) throw new InvalidOperationException("a strip buffer is not updated in place");
            fixed (ushort* i = indices)
            {
                Gl.EnableVertexArray(vao);
                Gl.UpdateVertexBufferElements(ibo, i, indices.Length * sizeof(ushort), 0);
                Gl.DisableVertexArray();
            }
        }
    }

    public void UpdateVertices(ReadOnlySpan<GpuVertex> vertices, int firstVertex)
    {
        if (vertices.Length == 0) return;
        fixed (GpuVertex* v = vertices)
            Gl.UpdateVertexBuffer(vbo, v, vertices.Length * GpuVertex.Size, firstVertex * GpuVertex.Size);
    }

    public void Draw(int count = -1)
    {
        int n = count < 0 ? indexCount : count;
        if (n <= 0) return;
        Gl.EnableVertexArray(vao);
        if (strip) GlNative.DrawTriangleStrip(n);
        else Gl.DrawVertexArrayElements(0, n, null);
        Gl.DisableVertexArray();
    }

    public void Release()
    {
        if (Valid)
        {
            Gl.UnloadVertexArray(vao);
            Gl.UnloadVertexBuffer(vbo);
            Gl.UnloadVertexBuffer(ibo);
        }
        vao = vbo = ibo = 0;
    }
}

/// <summary>The GPU copy of a <see cref="Mesh"/>: parts of at most 65,535 vertices (rlgl draws 16-bit indices).</summary>
internal sealed class GpuMesh
{
    private readonly List<GpuBuffer> parts = new();
    private int version = -1;
    private int context;

    internal const int MaxVertices = 65535;

    // meshes with a GPU copy in this thread's context, so a scene switch can free what nothing draws any more
    [ThreadStatic] private static List<Mesh>? uploaded;
    private bool tracked;

    public List<GpuBuffer> Parts => parts; // a List, so foreach needs no boxed enumerator per draw

    public static GpuMesh? For(Mesh mesh)
    {
        var g = mesh.gpu ??= new GpuMesh();
        if (g.version != mesh.Version || g.context != GraphicsDevice.Context)
        {
            if (g.context == GraphicsDevice.Context) g.Release();
            else g.parts.Clear();
            g.Upload(mesh);
        }
        return g.parts.Count > 0 ? g : null;
    }

    private void Upload(Mesh mesh)
    {
        version = mesh.Version;
        context = GraphicsDevice.Context;
        if (mesh.Validate() is { } problem)
        {
            Core.Log.Error(problem);
            return;
        }
        foreach (var cluster in Clusters(mesh))
        {
            foreach (var (verts, idx) in Split(mesh, cluster))
            {
                var strip = TriangleStrips.Build(idx);
                var part = strip != null
                    ? GpuBuffer.Create(verts, strip, dynamic: false, stripTriangles: idx.Length / 3)
                    : GpuBuffer.Create(verts, idx, dynamic: false);
                part.bounds = BoundsOf(verts);
                parts.Add(part);
            }
        }
        if (!tracked)
        {
            tracked = true;
            (uploaded ??= new List<Mesh>()).Add(mesh);
        }
    }

    /// <summary>Frees the GPU copies of meshes outside <paramref name="keep"/>; they upload again if drawn later.</summary>
    internal static int ReleaseUnused(HashSet<Mesh> keep)
    {
        if (uploaded == null) return 0;
        int freed = 0;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            var m = uploaded[i];
            if (keep.Contains(m)) continue;
            if (m.gpu != null) m.gpu.tracked = false;
            m.ReleaseGpuData();
            uploaded.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    /// <summary>
    /// The side of the areas a spread-out mesh is cut into: about what a camera sees at a glance, and wide enough
    /// that a prop cluster or a car never splits.
    /// </summary>
    internal const float ClusterCell = 40f;

    /// <summary>At most this many areas per mesh (a very wide one gets wider areas).</summary>
    internal const int MaxClusters = 256;

    /// <summary>
    /// Cuts a spread-out mesh (a whole road, a wall round the track, the ground under it) into areas on a
    /// grid over its ground plan, so cameras and the shadow pass draw only the areas they can see, and each
    /// area takes the shadow lookup its distance from the camera needs (none for the far ones). Returns the
    /// triangle numbers of each area; a small mesh is one area.
    /// </summary>
    internal static List<int[]> Clusters(Mesh mesh)
    {
        int tris = mesh.triangleCount;
        var size = mesh.bounds.size;
        var result = new List<int[]>();
        if (tris < 2 || MathF.Max(size.X, size.Z) < ClusterCell * 2)
        {
            result.Add(Enumerable.Range(0, tris).ToArray());
            return result;
        }
        // square cells over the XZ plan, wider when there would be too many
        float area = MathF.Max(size.X, 1e-3f) * MathF.Max(size.Z, 1e-3f);
        float cell = MathF.Max(ClusterCell, MathF.Sqrt(area / MaxClusters));
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        int nz = Math.Max(1, (int)MathF.Ceiling(size.Z / cell));
        var min = mesh.bounds.min;
        var cells = new List<int>?[nx * nz];
        var pos = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < tris; i++)
        {
            var c = (pos[t[i * 3]] + pos[t[i * 3 + 1]] + pos[t[i * 3 + 2]]) / 3f;
            int cx = Math.Clamp((int)((c.X - min.X) / cell), 0, nx - 1);
            int cz = Math.Clamp((int)((c.Z - min.Z) / cell), 0, nz - 1);
            (cells[cz * nx + cx] ??= new List<int>()).Add(i);
        }
        foreach (var list in cells)
            if (list != null) result.Add(list.ToArray());
        return result;
    }

    private static Bounds BoundsOf(GpuVertex[] verts)
    {
        if (verts.Length == 0) return default;
        var lo = verts[0].position;
        var hi = lo;
        foreach (var v in verts)
        {
            lo = Vector3.Min(lo, v.position);
            hi = Vector3.Max(hi, v.position);
        }
        return Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Splits a mesh into parts that 16-bit indices can address, keeping triangles whole.</summary>
    internal static IEnumerable<(GpuVertex[] vertices, ushort[] indices)> Split(Mesh mesh, int maxVertices = MaxVertices)
        => Split(mesh, Enumerable.Range(0, mesh.triangleCount).ToArray(), maxVertices);

    /// <summary>Splits the given triangles of a mesh into parts of at most <paramref name="maxVertices"/> vertices.</summary>
    internal static IEnumerable<(GpuVertex[] vertices, ushort[] indices)> Split(Mesh mesh, int[] triangleNumbers, int maxVertices = MaxVertices)
    {
        var pos = mesh.vertices;
        var nrm = mesh.normals;
        var uv = mesh.uv;
        var col = mesh.colors;
        var tris = mesh.triangles;
        var remap = new int[pos.Length];
        var verts = new List<GpuVertex>();
        var idx = new List<ushort>();
        int stamp = 1;
        var stamps = new int[pos.Length];

        foreach (int tn in triangleNumbers)
        {
            int t = tn * 3;
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (stamps[tris[t + k]] != stamp) fresh++;
            if (verts.Count + fresh > maxVertices)
            {
                yield return (verts.ToArray(), idx.ToArray());
                verts.Clear();
                idx.Clear();
                stamp++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                if (stamps[v] != stamp)
                {
                    stamps[v] = stamp;
                    remap[v] = verts.Count;
                    verts.Add(new GpuVertex
                    {
                        position = pos[v],
                        normal = v < nrm.Length ? nrm[v] : Vector3.UnitY,
                        uv = v < uv.Length ? uv[v] : Vector2.Zero,
                        color = v < col.Length ? GpuVertex.Pack(col[v]) : 0xFFFFFFFFu,
                    });
                }
                idx.Add((ushort)remap[v]);
            }
        }
        if (idx.Count > 0) yield return (verts.ToArray(), idx.ToArray());
    }

    internal void Release()
    {
        foreach (var p in parts) p.Release();
        parts.Clear();
        version = -1;
    }
}

/// <summary>The GPU copy of a <see cref="Texture2D"/>.</summary>
internal sealed unsafe class GpuTexture
{
    private uint id;
    private int version = -1;
    private int context;
    private FilterMode filter;
    private TextureWrapMode wrap;

    internal uint Sync(Texture2D t)
    {
        if (id == 0 || context != GraphicsDevice.Context)
        {
            context = GraphicsDevice.Context;
            fixed (byte* p = t.RawPixels)
                id = Gl.LoadTexture(p, t.width, t.height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
            version = t.Version;
            ApplyParameters(t);
        }
        else if (version != t.Version)
        {
            fixed (byte* p = t.RawPixels)
                Gl.UpdateTexture(id, 0, 0, t.width, t.height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, p);
            version = t.Version;
            ApplyParameters(t);
        }
        else if (filter != t.filterMode || wrap != t.wrapMode)
        {
            ApplyParameters(t);
        }
        return id;
    }

    private void ApplyParameters(Texture2D t)
    {
        filter = t.filterMode;
        wrap = t.wrapMode;
        int w = wrap == TextureWrapMode.Repeat ? GlConst.Repeat : GlConst.ClampToEdge;
        Gl.TextureParameters(id, GlConst.TextureWrapS, w);
        Gl.TextureParameters(id, GlConst.TextureWrapT, w);
        if (filter == FilterMode.Trilinear)
        {
            int mips = 1;
            Gl.GenTextureMipmaps(id, t.width, t.height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, &mips);
            Gl.TextureParameters(id, GlConst.TextureMinFilter, GlConst.LinearMipmapLinear);
            Gl.TextureParameters(id, GlConst.TextureMagFilter, GlConst.Linear);
        }
        else
        {
            int f = filter == FilterMode.Point ? GlConst.Nearest : GlConst.Linear;
            Gl.TextureParameters(id, GlConst.TextureMinFilter, f);
            Gl.TextureParameters(id, GlConst.TextureMagFilter, f);
        }
    }
}

/// <summary>The GPU side of a <see cref="RenderTexture"/>: a framebuffer with a colour texture and a depth buffer.</summary>
internal sealed class GpuRenderTarget
{
    private Raylib_cs.RenderTexture2D target;
    private int context;
    private FilterMode filter = (FilterMode)(-1);

    internal uint Framebuffer => target.Id;

    internal uint Sync(RenderTexture t)
    {
        if (target.Id == 0 || context != GraphicsDevice.Context)
        {
            context = GraphicsDevice.Context;
            target = Rl.LoadRenderTexture(t.width, t.height);
            filter = (FilterMode)(-1);
        }
        if (filter != t.filterMode)
        {
            filter = t.filterMode;
            int f = filter == FilterMode.Point ? GlConst.Nearest : GlConst.Linear;
            Gl.TextureParameters(target.Texture.Id, GlConst.TextureMinFilter, f);
            Gl.TextureParameters(target.Texture.Id, GlConst.TextureMagFilter, f);
            Gl.TextureParameters(target.Texture.Id, GlConst.TextureWrapS, GlConst.ClampToEdge);
            Gl.TextureParameters(target.Texture.Id, GlConst.TextureWrapT, GlConst.ClampToEdge);
        }
        return target.Texture.Id;
    }

    internal void Release()
    {
        if (target.Id != 0 && context == GraphicsDevice.Context) Rl.UnloadRenderTexture(target);
        target = default;
    }
}

/// <summary>A depth-only framebuffer for the sun's shadow map.</summary>
internal sealed class ShadowMap
{
    public uint framebuffer, depthTexture;
    public int size;
    public int context;

    public bool Valid => framebuffer != 0 && context == GraphicsDevice.Context;

    [ThreadStatic] private static ShadowMap? placeholder;

    /// <summary>A tiny shadow map for programs drawn while shadows are off (they skip the lookup, but bind one).</summary>
    public static uint Placeholder()
    {
        placeholder ??= new ShadowMap();
        placeholder.Ensure(4);
        return placeholder.depthTexture;
    }

    public void Ensure(int resolution)
    {
        if (Valid && size == resolution) return;
        if (Valid)
        {
            Gl.UnloadFramebuffer(framebuffer); // also frees the attached depth texture
        }
        size = resolution;
        context = GraphicsDevice.Context;
        framebuffer = Gl.LoadFramebuffer();
        depthTexture = Gl.LoadTextureDepth(size, size, false);
        Gl.FramebufferAttach(framebuffer, depthTexture, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        if (!Gl.FramebufferComplete(framebuffer)) Core.Log.Warning("shadow map framebuffer is incomplete; shadows are off");
        Gl.TextureParameters(depthTexture, GlConst.TextureWrapS, GlConst.ClampToEdge);
        Gl.TextureParameters(depthTexture, GlConst.TextureWrapT, GlConst.ClampToEdge);
        // lookups compare in the sampler and blend the four nearest results: one fetch gives a 2 x 2 filter
        Gl.TextureParameters(depthTexture, GlConst.TextureMinFilter, GlConst.Linear);
        Gl.TextureParameters(depthTexture, GlConst.TextureMagFilter, GlConst.Linear);
        GlNative.MakeShadowSampler(depthTexture);
    }
}
