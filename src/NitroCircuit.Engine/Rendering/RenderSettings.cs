using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The look of one world: sky, ambient light, fog and shadows.</summary>
public sealed class RenderSettingsData
{
    public Color skyTopColor = Color.Hex("#3A8DDE");
    public Color skyHorizonColor = Color.Hex("#BFE3FF");
    public Color skyGroundColor = Color.Hex("#8A9AA6");

    /// <summary>Ambient light from above, at the horizon and from below (a soft hemisphere light).</summary>
    public Color ambientSkyColor = new(0.42f, 0.48f, 0.58f);
    public Color ambientEquatorColor = new(0.38f, 0.4f, 0.43f);
    public Color ambientGroundColor = new(0.24f, 0.23f, 0.21f);
    public float ambientIntensity = 1f;

    public bool fog = true;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = Color.Hex("#CFE6F5");
    public float fogStartDistance = 120f;
    public float fogEndDistance = 600f;
    public float fogDensity = 0.004f;

    /// <summary>The light that acts as the sun; null = the first enabled directional light.</summary>
    public Light? sun;

    /// <summary>Shadows are drawn up to this far from the camera.</summary>
    public float shadowDistance = 70f;
    public int shadowResolution = 2048;

    /// <summary>Sets sky, fog and ambient from a theme's colours (sky top, horizon, fog).</summary>
    public void ApplyTheme(Color skyTop, Color horizon, Color fogTint, Color ground)
    {
        skyTopColor = skyTop;
        skyHorizonColor = horizon;
        skyGroundColor = Color.Lerp(horizon, ground, 0.5f);
        fogColor = fogTint;
        ambientSkyColor = Color.Lerp(skyTop, Color.white, 0.45f) * 0.6f;
        ambientEquatorColor = Color.Lerp(horizon, Color.gray, 0.3f) * 0.5f;
        ambientGroundColor = Color.Lerp(ground, Color.black, 0.6f);
        ambientSkyColor.a = ambientEquatorColor.a = ambientGroundColor.a = 1f;
    }

    /// <summary>The colour of the sky looking along <paramref name="direction"/> (the same gradient the sky draws).</summary>
    public Color SkyColor(Vector3 direction)
    {
        float y = Vector3.Normalize(direction).Y;
        if (y >= 0) return Color.Lerp(skyHorizonColor, skyTopColor, MathF.Sqrt(y) * (1.15f - 0.15f * y));
        return Color.Lerp(skyHorizonColor, skyGroundColor, MathF.Min(1f, -y * 4f));
    }
}

/// <summary>The current world's render settings (the sky, fog, ambient and sun of the loaded scene).</summary>
public static class RenderSettings
{
    private static RenderSettingsData S => RenderSystem.Of(World.Current).Settings;

    public static RenderSettingsData Current => S;

    public static Color skyTopColor { get => S.skyTopColor; set => S.skyTopColor = value; }
    public static Color skyHorizonColor { get => S.skyHorizonColor; set => S.skyHorizonColor = value; }
    public static Color ambientSkyColor { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientEquatorColor { get => S.ambientEquatorColor; set => S.ambientEquatorColor = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static Light? sun { get => S.sun; set => S.sun = value; }
    public static float shadowDistance { get => S.shadowDistance; set => S.shadowDistance = value; }
}
