using System.Numerics;
using NitroCircuit.Engine.Core;
using Gl = Raylib_cs.Rlgl;

namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// The skid marks of a scene: dark rubber strips laid by sliding wheels. A wheel calls
/// <see cref="AddSkidMark"/> every step it slides, passing the index the previous call returned, and
/// the manager joins the two points with a strip segment. Marks live in a ring buffer of
/// <see cref="maxMarks"/> points (the oldest are overwritten) and fade out with age.
/// </summary>
public sealed class SkidMarks : Renderer
{
    private struct Section
    {
        public int id;           // the index handed out for this point; -1 = empty slot
        public Vector3 position;
        public Vector3 normal;
        public Vector3 left, right;
        public bool railsSet;
        public float intensity;
        public float time;
        public int previous;
    }

    /// <summary>How many mark points the ring buffer keeps.</summary>
    public int maxMarks = 1024;

    public float markWidth = 0.28f;

    /// <summary>Marks sit this far above the surface so they do not flicker into it.</summary>
    public float groundOffset = 0.02f;

    /// <summary>A point closer than this to the previous one is skipped (the previous index is returned).</summary>
    public float minDistance = 0.2f;

    /// <summary>Marks keep full strength for this many seconds, then fade over <see cref="fadeDuration"/>.</summary>
    public float fadeDelay = 12f;
    public float fadeDuration = 6f;

    /// <summary>Colour of the rubber; its alpha times the intensity is how dark a mark is.</summary>
    public Color color = new(0.06f, 0.06f, 0.065f, 0.75f);

    private Section[] sections = Array.Empty<Section>();
    private int nextId;
    private GpuVertex[] vertices = Array.Empty<GpuVertex>();
    private int dirtyFrom = int.MaxValue, dirtyTo = -1;
    private bool boundsValid;
    private Bounds markBounds;
    private GpuBuffer? buffer;

    public SkidMarks()
    {
        sharedMaterial = new Material(Shader.Particles, "Skid marks") { blendMode = BlendMode.AlphaBlend };
        castShadows = false;
    }

    /// <summary>Number of points currently held.</summary>
    public int markCount { get; private set; }

    /// <summary>
    /// Lays a mark point at <paramref name="pos"/> on a surface with <paramref name="normal"/>, joined to the
    /// point <paramref name="lastIndex"/> returned before (-1 starts a new strip). Returns the index to pass
    /// next time; -1 when nothing was laid (no intensity). An index whose point has since been overwritten
    /// starts a new strip rather than joining across the track.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (!(intensity > 0f)) return -1;
        intensity = MathF.Min(intensity, 1f);
        EnsureStorage();
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;

        int prevSlot = -1;
        if (lastIndex >= 0)
        {
            int slot = lastIndex % sections.Length;
            if (sections[slot].id == lastIndex) prevSlot = slot;
        }
        var at = pos + n * groundOffset;
        if (prevSlot >= 0 && Vector3.DistanceSquared(at, sections[prevSlot].position) < minDistance * minDistance)
            return lastIndex;

        int id = nextId;
        nextId = nextId == int.MaxValue - sections.Length ? 0 : nextId + 1;
        int s = id % sections.Length;
        if (prevSlot == s) prevSlot = -1; // the previous point is the oldest and is being overwritten now
        if (sections[s].id < 0) markCount++;
        ref var sec = ref sections[s];
        sec = new Section { id = id, position = at, normal = n, intensity = intensity, time = Core.Time.time, previous = prevSlot >= 0 ? lastIndex : -1 };

        if (prevSlot >= 0)
        {
            ref var prev = ref sections[prevSlot];
            var along = at - prev.position;
            var side = Vector3.Cross(n, along);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * (markWidth * 0.5f) : Vector3.Zero;
            sec.left = at - side;
            sec.right = at + side;
            sec.railsSet = true;
            if (!prev.railsSet)
            {
                // the first point of a strip takes its sideways direction from the first segment
                prev.left = prev.position - side;
                prev.right = prev.position + side;
                prev.railsSet = true;
            }
            WriteQuad(s, prev, sec);
        }
        else
        {
            ClearQuad(s);
        }
        boundsValid = false;
        return id;
    }

    /// <summary>Removes every mark.</summary>
    public void ClearMarks()
    {
        for (int i = 0; i < sections.Length; i++)
        {
            sections[i].id = -1;
            ClearQuad(i);
        }
        markCount = 0;
        boundsValid = false;
    }

    /// <summary>Whether the point <paramref name="index"/> is still held, and the strip segment that ends there.</summary>
    public bool TryGetSegment(int index, out Vector3 fromLeft, out Vector3 fromRight, out Vector3 toLeft, out Vector3 toRight)
    {
        fromLeft = fromRight = toLeft = toRight = default;
        if (index < 0 || sections.Length == 0) return false;
        ref var s = ref sections[index % sections.Length];
        if (s.id != index || s.previous < 0) return false;
        ref var p = ref sections[s.previous % sections.Length];
        if (p.id != s.previous) return false;
        fromLeft = p.left;
        fromRight = p.right;
        toLeft = s.left;
        toRight = s.right;
        return true;
    }

    /// <summary>How strongly a mark laid at <paramref name="laidAt"/> shows at <paramref name="now"/> (0..1).</summary>
    public float FadeAt(float laidAt, float now)
    {
        float age = now - laidAt;
        return 1f - MathUtil.Clamp01((age - fadeDelay) / MathF.Max(fadeDuration, 1e-3f));
    }

    private void EnsureStorage()
    {
        int cap = Math.Clamp(maxMarks, 2, GpuMesh.MaxVertices / 4);
        if (sections.Length == cap) return;
        sections = new Section[cap];
        for (int i = 0; i < cap; i++) sections[i].id = -1;
        vertices = new GpuVertex[cap * 4];
        nextId = 0;
        markCount = 0;
        buffer?.Release();
        buffer = null;
        dirtyFrom = 0;
        dirtyTo = cap - 1;
    }

    private void WriteQuad(int slot, in Section from, in Section to)
    {
        uint a = GpuVertex.Pack(color.WithAlpha(color.a * from.intensity));
        uint b = GpuVertex.Pack(color.WithAlpha(color.a * to.intensity));
        int v = slot * 4;
        // uv.x runs across the strip (soft edges), uv.y holds when each end was laid (fading in the shader)
        vertices[v] = new GpuVertex { position = from.left, normal = from.normal, uv = new Vector2(0, from.time), color = a };
        vertices[v + 1] = new GpuVertex { position = to.left, normal = to.normal, uv = new Vector2(0, to.time), color = b };
        vertices[v + 2] = new GpuVertex { position = to.right, normal = to.normal, uv = new Vector2(1, to.time), color = b };
        vertices[v + 3] = new GpuVertex { position = from.right, normal = from.normal, uv = new Vector2(1, from.time), color = a };
        MarkDirty(slot);
    }

    private void ClearQuad(int slot)
    {
        int v = slot * 4;
        for (int i = 0; i < 4; i++) vertices[v + i] = default;
        MarkDirty(slot);
    }

    private void MarkDirty(int slot)
    {
        if (slot < dirtyFrom) dirtyFrom = slot;
        if (slot > dirtyTo) dirtyTo = slot;
    }

    public override Bounds bounds
    {
        get
        {
            if (!boundsValid)
            {
                boundsValid = true;
                bool any = false;
                var min = Vector3.Zero;
                var max = Vector3.Zero;
                foreach (ref readonly var s in sections.AsSpan())
                {
                    if (s.id < 0) continue;
                    min = any ? Vector3.Min(min, s.position) : s.position;
                    max = any ? Vector3.Max(max, s.position) : s.position;
                    any = true;
                }
                markBounds = any ? Bounds.FromMinMax(min - new Vector3(markWidth), max + new Vector3(markWidth)) : new Bounds(Vector3.Zero, Vector3.Zero);
            }
            return markBounds;
        }
    }

    // ---- drawing -----------------------------------------------------------------------------------------

    internal override bool IsCustom => true;

    internal override void DrawCustom(RenderSystem system, Camera camera)
    {
        if (markCount == 0) return;
        var p = ShaderLibrary.Get().trail;
        if (!p.ok) return;
        if (buffer == null || !buffer.Valid)
        {
            buffer = GpuBuffer.Create(vertices, ParticleSystem.QuadIndices(sections.Length), dynamic: true);
            dirtyFrom = int.MaxValue;
            dirtyTo = -1;
        }
        else if (dirtyTo >= dirtyFrom)
        {
            buffer.UpdateVertices(vertices.AsSpan(dirtyFrom * 4, (dirtyTo - dirtyFrom + 1) * 4), dirtyFrom * 4);
            dirtyFrom = int.MaxValue;
            dirtyTo = -1;
        }
        system.SetBlend(BlendMode.AlphaBlend);
        system.UseProgram(p);
        GpuProgram.Set(p.Loc("mvp"), system.Frame.viewProjection);
        GpuProgram.Set(p.Loc("matModel"), Matrix4x4.Identity);
        GpuProgram.Set(p.Loc("matNormal"), Matrix4x4.Identity);
        GpuProgram.Set(p.Loc("colDiffuse"), Color.white.ToVector4());
        GpuProgram.Set(p.Loc("uvTransform"), new Vector4(1, 1, 0, 0));
        GpuProgram.Set(p.Loc("fade"), new Vector3(system.Frame.time, fadeDelay, fadeDuration));
        Gl.DisableBackfaceCulling();
        buffer.Draw(sections.Length * 6);
    }
}
