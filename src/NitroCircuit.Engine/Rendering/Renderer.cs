using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// Something the cameras draw. Renderers register with the world's render system while enabled and active,
/// so a switched-off object costs nothing per frame.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] materialList = { DefaultMaterial };
    private bool ownsMaterial;

    /// <summary>The material shared with every other renderer that uses it.</summary>
    public Material sharedMaterial
    {
        get => materialList.Length > 0 ? materialList[0] : DefaultMaterial;
        set
        {
            materialList = new[] { value ?? DefaultMaterial };
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changes stay local.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                var list = new Material[Math.Max(1, materialList.Length)];
                for (int i = 0; i < list.Length; i++)
                    list[i] = new Material(i < materialList.Length ? materialList[i] : DefaultMaterial);
                materialList = list;
                ownsMaterial = true;
            }
            return materialList[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>Every material; the mesh is drawn once with each, in order.</summary>
    public Material[] sharedMaterials
    {
        get => materialList;
        set
        {
            materialList = value is { Length: > 0 } ? value : new[] { DefaultMaterial };
            ownsMaterial = false;
        }
    }

    public Material[] materials
    {
        get
        {
            _ = material;
            return materialList;
        }
        set => sharedMaterials = value;
    }

    public bool castShadows = true;

    /// <summary>The transform version the shadow pass last saw, and the frame it last saw it change (-1: never).</summary>
    internal int shadowSeenVersion = int.MinValue, shadowMovedFrame = -1;
    public bool receiveShadows = true;

    /// <summary>True when some camera drew this renderer in the last rendered frame.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Custom renderers (particles, trails) build their own geometry and draw with the blended pass.</summary>
    internal virtual bool IsCustom => false;

    /// <summary>Skips frustum culling (geometry whose bounds are not known ahead of drawing).</summary>
    internal virtual bool AlwaysDraw => false;

    internal virtual void DrawCustom(RenderSystem system, Camera camera) { }

    protected internal override void OnEnable() => RenderSystem.Of(World.Current).Add(this);

    protected internal override void OnDisable() => RenderSystem.Of(World.Current).Remove(this);

    internal static readonly Material DefaultMaterial = Material.Lit(new Color(0.8f, 0.8f, 0.8f), "Default");
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    internal Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = Mesh;
            if (m == null) return new Bounds(transform.position, System.Numerics.Vector3.Zero);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}
