/*
 * Blurs a shrunken copy of the picture about blurCenter, then mixes it with the full-size picture.
 * OnRenderImage takes its material from Mat, runs pass 0 between two small work images, and runs
 * pass 1 on the source with the blurred image bound as a texture. With no material, the picture is
 * passed on unblurred.
 */
using System.Numerics;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>A radial blur about a movable centre, blended over the sharp picture by <see cref="lerpFactor"/>.</summary>
public sealed class RadialBlurEffect2 : ImageEffect
{
    public const string ShaderName = "ImageEffect/RadialBlurCentre";

    public Shader? CurShader;
    public Material? CurMaterial;
    public float blurFactor = 1f;
    public float lerpFactor = 0.5f;
    /// <summary>Work images are 2^factor times smaller per side.</summary>
    public int downSampleFactor = 2;
    public Vector2 blurCenter = new(0.5f, 0.5f);
    public string BlurFactor = "_BlurFactor", BlurCenter = "_BlurCenter", BlurTex = "_BlurTex", LerpFactor = "_LerpFactor";

    /// <summary>
    /// Searches again on each use until the shader is found, then keeps one material; null until
    /// then.
    /// </summary>
    private Material? Mat
    {
        get
        {
            CurShader ??= Shader.Find(ShaderName);
            if (CurMaterial == null && CurShader != null) CurMaterial = new Material(CurShader, "RadialBlurEffect2");
            return CurMaterial;
        }
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var material = Mat;
        if (material == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        // Each shift halves and rounds down: 1920x1080 with factor 2 gives 480x270.
        int w = source.width >> downSampleFactor, h = source.height >> downSampleFactor;
        var a = RenderTexture.GetTemporary(w, h);
        var b = RenderTexture.GetTemporary(w, h);
        Graphics.Blit(source, a);
        material.SetFloat(BlurFactor, blurFactor);
        material.SetVector(BlurCenter, new Vector4(blurCenter.X, blurCenter.Y, 0f, 0f));
        Graphics.Blit(a, b, material, 0);
        material.SetTexture(BlurTex, b);
        material.SetFloat(LerpFactor, lerpFactor);
        Graphics.Blit(source, destination, material, 1);
        // Pass 1 reads b, so the work images go back only after the last blit.
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(b);
    }
}
