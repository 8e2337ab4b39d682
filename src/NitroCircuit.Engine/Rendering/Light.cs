using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Rendering;

public enum LightType { Directional }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// The sun: a directional light shining along its object's forward axis. The first enabled one lights the
/// scene (or the one named in <see cref="RenderSettings.sun"/>) and casts the shadow map.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 0.95f;
    public LightShadows shadows = LightShadows.Soft;

    /// <summary>0 = shadows invisible, 1 = shadowed areas get only ambient light.</summary>
    public float shadowStrength = 0.75f;

    public int cullingMask = -1;

    protected internal override void OnEnable() => RenderSystem.Of(World.Current).AddLight(this);

    protected internal override void OnDisable() => RenderSystem.Of(World.Current).RemoveLight(this);
}
