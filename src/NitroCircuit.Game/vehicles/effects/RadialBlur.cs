using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>
/// The boost's speed blur on the race camera: the picture smeared towards its centre, more towards the
/// edges, so the road ahead stays sharp. The race switches it on for a boost when the blur setting is on.
/// It comes in over a fifth of a second rather than all at once.
/// </summary>
public sealed class RadialBlur : ImageEffect
{
    public const string ShaderName = "ImageEffect/RadialBlur";

    public Shader? RadialBlurShader;
    public Material? RadialBlurMaterial;
    public float SampleDist = 0.6f;
    public float SampleStrength = 2f;
    public bool isEnable = true;
    /// <summary>Seconds the blur takes to come in when switched on.</summary>
    public float fadeInSeconds = 0.2f;

    private float fadeIn;

    protected override void Start()
    {
        RadialBlurShader ??= Shader.Find(ShaderName);
        CheckSupport();
        Reset();
    }

    protected override void OnEnable() => fadeIn = 0f;

    /// <summary>Whether the effect can run here.</summary>
    public bool Enable() => isEnable;

    /// <summary>Whether the machine runs image effects and the shader; clears <see cref="isEnable"/> when not.</summary>
    public bool CheckSupport()
    {
        bool ok = SystemInfo.supportsImageEffects && SystemInfo.supportsRenderTextures && RadialBlurShader != null && RadialBlurShader.isSupported;
        if (!ok) isEnable = false;
        return ok;
    }

    /// <summary>Makes the material again when it is missing.</summary>
    public void Reset()
    {
        if (RadialBlurMaterial == null && RadialBlurShader != null) RadialBlurMaterial = new Material(RadialBlurShader, "RadialBlur");
    }

    protected override void Update() => fadeIn = MathUtil.Clamp01(fadeIn + Time.deltaTime / MathF.Max(fadeInSeconds, 1e-3f));

    /// <summary>The strength in use now: <see cref="SampleStrength"/> once the blur has come in.</summary>
    public float CurrentStrength => SampleStrength * fadeIn;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var material = RadialBlurMaterial;
        if (SampleDist == 0f || SampleStrength == 0f || !isEnable || material == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        material.SetFloat("_SampleDist", SampleDist);
        material.SetFloat("_SampleStrength", CurrentStrength);
        var small = RenderTexture.GetTemporary(source.width / 4, source.height / 4);
        var blurred = RenderTexture.GetTemporary(source.width / 4, source.height / 4);
        small.filterMode = FilterMode.Bilinear;
        blurred.filterMode = FilterMode.Bilinear;
        Graphics.Blit(source, small);
        Graphics.Blit(small, blurred, material, 0);
        material.SetTexture("_BlurTex", blurred);
        Graphics.Blit(source, destination, material, 1);
        RenderTexture.ReleaseTemporary(small);
        RenderTexture.ReleaseTemporary(blurred);
    }
}
