using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// The showroom floor's glow: scrolls its texture and fades its tint to the car's paint over a second
/// whenever the garage shows another car or colour.
/// </summary>
public sealed class ScrollingUVs : Behaviour
{
    public Vector2 uvAnimationRate = new(1f, 0f);
    public string textureName = "_MainTex";
    public string colorName = "_TintColor";
    public Vector2 uvOffset;
    public Material[] mat = [];
    public Vector4 targetColor, currentColor;
    public float timer;
    /// <summary>The tint's opacity.</summary>
    public float alpha = 0.75f;
    /// <summary>How strongly the paint shows in the tint (below 1 for a glow, which would otherwise outshine the car).</summary>
    public float intensity = 1f;

    protected override void Start()
    {
        if (mat.Length == 0 && GetComponent<MeshRenderer>() is { } r) mat = r.sharedMaterials;
        if (mat.Length > 0) targetColor = currentColor = mat[0].GetVector(colorName);
        timer = 1f;
    }

    public void SetColor(Vector4 target)
    {
        currentColor = Blend();
        targetColor = new Vector4(target.X * intensity, target.Y * intensity, target.Z * intensity, alpha);
        timer = 0f;
    }

    private Vector4 Blend() => Vector4.Lerp(currentColor, targetColor, Math.Clamp(timer, 0f, 1f));

    protected override void LateUpdate()
    {
        timer += Time.deltaTime;
        uvOffset += uvAnimationRate * Time.deltaTime;
        var c = Blend();
        foreach (var m in mat)
        {
            if (m == null) continue;
            m.SetTextureOffset(textureName, uvOffset);
            m.SetVector(colorName, c);
        }
    }
}
