using System.Numerics;

namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions, normals, texture coordinates, vertex colours and indices.
/// Front faces wind clockwise seen from outside (left-handed world), so Vector3.Cross(b - a, c - a) points out.
/// Nothing here touches GL: the renderer uploads a mesh the first time it draws it and again after it changes,
/// splitting it into parts of at most 65,535 vertices.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normalArray = Array.Empty<Vector3>();
    private Vector2[] uvArray = Array.Empty<Vector2>();
    private Color[] colorArray = Array.Empty<Color>();
    private int[] indices = Array.Empty<int>();
    private Bounds meshBounds;

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    public string name;

    /// <summary>Grows on every change; the GPU copy is rebuilt when it lags behind.</summary>
    public int Version { get; private set; }

    internal GpuMesh? gpu;

    public int vertexCount => positions.Length;
    public int triangleCount => indices.Length / 3;

    /// <summary>Setting the positions recomputes the bounds. Normals, uvs and colours must then match in length.</summary>
    public Vector3[] vertices
    {
        get => positions;
        set
        {
            positions = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] normals
    {
        get => normalArray;
        set { normalArray = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    public Vector2[] uv
    {
        get => uvArray;
        set { uvArray = value ?? Array.Empty<Vector2>(); Changed(); }
    }

    public Color[] colors
    {
        get => colorArray;
        set { colorArray = value ?? Array.Empty<Color>(); Changed(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => indices;
        set
        {
            var t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': {t.Length} indices is not a whole number of triangles");
            foreach (int i in t)
                if ((uint)i >= (uint)positions.Length)
                    throw new ArgumentOutOfRangeException(nameof(triangles), $"mesh '{name}': index {i} outside its {positions.Length} vertices");
            indices = t;
            Changed();
        }
    }

    /// <summary>The local box around the positions.</summary>
    public Bounds bounds
    {
        get => meshBounds;
        set => meshBounds = value;
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Changed();
    }

    public void Clear()
    {
        positions = Array.Empty<Vector3>();
        normalArray = Array.Empty<Vector3>();
        uvArray = Array.Empty<Vector2>();
        colorArray = Array.Empty<Color>();
        indices = Array.Empty<int>();
        meshBounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            meshBounds = default;
            return;
        }
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        meshBounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normalArray = n;
        Changed();
    }

    /// <summary>Checks the arrays agree; the renderer fills missing normals, uvs and colours with defaults.</summary>
    public string? Validate()
    {
        int n = positions.Length;
        if (normalArray.Length != 0 && normalArray.Length != n) return $"mesh '{name}': {normalArray.Length} normals for {n} vertices";
        if (uvArray.Length != 0 && uvArray.Length != n) return $"mesh '{name}': {uvArray.Length} uvs for {n} vertices";
        if (colorArray.Length != 0 && colorArray.Length != n) return $"mesh '{name}': {colorArray.Length} colours for {n} vertices";
        return null;
    }

    /// <summary>Frees the GPU copy now (it is rebuilt if the mesh is drawn again).</summary>
    public void ReleaseGpuData()
    {
        gpu?.Release();
        gpu = null;
    }

    private void Changed() => Version++;

    public override string ToString() => $"{name} ({vertexCount} vertices, {triangleCount} triangles)";
}
