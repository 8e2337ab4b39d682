using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.car;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// On a car model: gives the showroom its paint materials (body, spoiler, window glass) and, for the first
/// two seconds in the menu scene, settles the wheels onto the floor. Outside the menu scene it switches
/// itself off and does nothing.
/// </summary>
public sealed class PlayShare : Behaviour
{
    public const float SettleSeconds = 2f;

    public Material? bodyMaterial, spoilerMaterial, chechuangMaterial;
    public VHC_WheelCollider[] wheels = [];
    public float f;

    protected override void Awake()
    {
        if (SceneManager.GetActiveScene().name != scenes.SceneNames.Garage) enabled = false;
    }

    protected override void Start()
    {
        if (wheels.Length == 0) wheels = GetComponentsInChildren<VHC_WheelCollider>().ToArray();
    }

    /// <summary>The reflection the body and the glass mirror.</summary>
    public void SetCubeMap(Texture? cm)
    {
        chechuangMaterial?.SetTexture("_ReflectionMap", cm);
        bodyMaterial?.SetTexture("_ReflectionMap", cm);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        f += dt;
        foreach (var w in wheels)
            if (w) w.WheelHight(dt);
        if (f >= SettleSeconds) enabled = false;
    }
}
