using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>Scrolls a texture of the object's renderer: water, neon strips, conveyors, flags.</summary>
public sealed class UVAni : Behaviour
{
    public int materialIndex;
    /// <summary>Texture offset change per second.</summary>
    public Vector2 uvAnimationRate = new(1f, 0f);
    public string textureName = "_MainTex";
    public Vector2 uvOffset;
    public Renderer? renderer;

    protected override void Awake() => renderer ??= GetComponent<Renderer>();

    protected override void LateUpdate()
    {
        uvOffset += uvAnimationRate * Time.deltaTime;
        // keep the offset small so a long race does not lose texture precision; the pattern repeats every 1
        uvOffset = new Vector2(uvOffset.X - MathF.Floor(uvOffset.X), uvOffset.Y - MathF.Floor(uvOffset.Y));
        if (renderer == null) return;
        var materials = renderer.sharedMaterials;
        if (materialIndex < 0 || materialIndex >= materials.Length || materials[materialIndex] == null) return;
        materials[materialIndex].SetTextureOffset(textureName, uvOffset);
    }
}
