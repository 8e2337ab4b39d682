using System.Numerics;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>A focus blur: sharp around <see cref="Focus"/> (x, y in screen units, z the sharp extent), soft outside it.</summary>
public sealed class FocusedBlursPE : ImageEffect
{
    public const string ShaderName = "ImageEffect/FocusedBlur";

    public Vector3 Focus = new(0.5f, 0.5f, 1f);
    public float Step = 10f;
    public float Radius = 0.1f;
    public float NeighbourPixels = 10f;
    public Shader? Shader;
    public Material? _material;
    public string _Focus = "_Focus", _Step = "_Step", _Radius = "_Radius", _NeighbourPixels = "_NeighbourPixels";

    protected override void Awake() => MakeMaterial();

    // the effect shaders are registered when the first window opens: an effect made before that looks again
    private void MakeMaterial()
    {
        Shader ??= Engine.Rendering.Shader.Find(ShaderName);
        if (Shader != null && _material == null) _material = new Material(Shader, "FocusedBlur");
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        MakeMaterial();
        if (Shader == null || _material == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        _material.SetVector(_Focus, new Vector4(Focus, 0f));
        _material.SetFloat(_Step, Step);
        _material.SetFloat(_Radius, Radius);
        _material.SetFloat(_NeighbourPixels, NeighbourPixels);
        Graphics.Blit(source, destination, _material, 0);
    }
}
