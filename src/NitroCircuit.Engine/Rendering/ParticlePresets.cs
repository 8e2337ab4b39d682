/*
 * Configures particle systems for sparks, dust, fire and exhaust flames by writing their authored
 * fields, which ParticleSystem then reads as it spawns, ages and draws. Each preset sets just the
 * fields it names, so the rest keep what the system already held: defaults on a new one, leftovers
 * on one configured before. Create makes a child object and hands the chosen preset to
 * AddComponent.
 */
using System.Numerics;

namespace NitroCircuit.Engine.Rendering;

/// <summary>Ready-made looks for the race's effects; game templates start from these and adjust.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// One instance serves all systems using it, so a property changed through one system's
    /// sharedMaterial shows on the others; assign a separate Material to vary one alone.
    /// </summary>
    private static readonly Material additive = new(Shader.Particles, "Particles-Additive")
    {
        blendMode = BlendMode.Additive,
        mainTexture = ParticleSystem.SoftDot,
    };

    private static readonly Material blended = new(Shader.Particles, "Particles-Blended")
    {
        blendMode = BlendMode.AlphaBlend,
        mainTexture = ParticleSystem.SoftDot,
    };

    public static Material Additive => additive;
    public static Material Blended => blended;

    /// <summary>Hot sparks thrown from a scrape: a quick burst of bright streaks that fall.</summary>
    public static void ContactSparkles(ParticleSystem ps)
    {
        ps.sharedMaterial = additive;
        ps.loop = false;
        // The burst fires in the first simulated step, but the system keeps playing until this
        // cycle has passed and the last spark has died, up to about 0.45 s.
        ps.duration = 0.25f;
        ps.startLifetime = new MinMax(0.2f, 0.45f);
        ps.startSpeed = new MinMax(5f, 11f);
        ps.startSize = new MinMax(0.05f, 0.1f);
        ps.startColor = new Color(1f, 0.92f, 0.55f);
        ps.startColorAlt = new Color(1f, 0.55f, 0.15f);
        ps.gravityModifier = 1.2f;
        ps.drag = 0.5f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.renderMode = ParticleSystemRenderMode.Stretch;
        // Streak length is speed times this plus size: at 10 m/s, 0.35 m plus the spark's size.
        ps.velocityScale = 0.035f;
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.1f;
        // The default rate of 10 per second would add stray sparks during the cycle.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 24));
        ps.colorOverLifetime = new Gradient((0f, Color.white), (0.7f, new Color(1f, 0.6f, 0.3f, 1f)), (1f, new Color(1f, 0.3f, 0.1f, 0f)));
        ps.maxParticles = 64;
    }

    /// <summary>Dust kicked up behind a sliding wheel: soft puffs that grow and fade, left behind in the world.</summary>
    public static void WheelDust(ParticleSystem ps, Color tint)
    {
        ps.sharedMaterial = blended;
        ps.loop = true;
        ps.startLifetime = new MinMax(0.8f, 1.4f);
        ps.startSpeed = new MinMax(0.5f, 1.5f);
        ps.startSize = new MinMax(0.6f, 1.0f);
        ps.startRotation = new MinMax(0f, 360f);
        ps.rotationSpeed = new MinMax(-40f, 40f);
        // The gradient multiplies this alpha, so a puff starts invisible, peaks at 0.55 after 15%
        // of its life and fades out again.
        ps.startColor = tint.WithAlpha(0.55f);
        // Negative gravity lifts the dust, here by about 0.49 m/s².
        ps.gravityModifier = -0.05f;
        ps.drag = 1f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.3f;
        ps.emission.rateOverTime = 30f;
        ps.emission.rateOverDistance = 1.5f;
        ps.sizeOverLifetime = Curve.Linear(0.6f, 2.2f);
        ps.colorOverLifetime = new Gradient((0f, new Color(1, 1, 1, 0f)), (0.15f, Color.white), (1f, new Color(1, 1, 1, 0f)));
        // At 50 m/s births reach 30 + 75 = 105 per second, so with 1.4 s lives at most about 147
        // puffs are alive. Births beyond the cap are dropped, not postponed.
        ps.maxParticles = 150;
    }

    /// <summary>A burning fire: rising flames from yellow to red, fading to nothing.</summary>
    public static void Fire(ParticleSystem ps)
    {
        ps.sharedMaterial = additive;
        ps.loop = true;
        ps.startLifetime = new MinMax(0.5f, 0.9f);
        ps.startSpeed = new MinMax(1.2f, 2.5f);
        ps.startSize = new MinMax(0.7f, 1.2f);
        ps.startRotation = new MinMax(0f, 360f);
        ps.rotationSpeed = new MinMax(-90f, 90f);
        ps.startColor = new Color(1f, 0.75f, 0.3f, 0.9f);
        ps.gravityModifier = -0.25f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        // Cones open along the emitter's +Z, so that axis must point up for the flames to leave
        // upward.
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.5f;
        ps.emission.rateOverTime = 60f;
        ps.sizeOverLifetime = new Curve((0f, 0.6f), (0.3f, 1f), (1f, 0.2f));
        ps.colorOverLifetime = new Gradient((0f, new Color(1f, 1f, 0.8f, 1f)), (0.4f, new Color(1f, 0.5f, 0.15f, 0.8f)), (1f, new Color(0.6f, 0.1f, 0.05f, 0f)));
        ps.maxParticles = 120;
    }

    /// <summary>A boost flame from an exhaust: a short blue-white core turning orange, fixed to the car.</summary>
    public static void ExhaustFlame(ParticleSystem ps)
    {
        ps.sharedMaterial = additive;
        ps.loop = true;
        ps.startLifetime = new MinMax(0.08f, 0.16f);
        ps.startSpeed = new MinMax(6f, 9f);
        ps.startSize = new MinMax(0.22f, 0.34f);
        ps.startColor = new Color(0.75f, 0.85f, 1f, 1f);
        // Particles are stored relative to the emitter, so the flame stays attached at speed; its
        // reach is at most 9 m/s × 0.16 s = 1.44 m at unit scale.
        ps.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 4f;
        ps.shape.radius = 0.04f;
        ps.emission.rateOverTime = 160f;
        ps.sizeOverLifetime = Curve.Linear(1f, 0.35f);
        // Multiplied into the bluish start colour, the middle key gives about (0.75, 0.51, 0.2),
        // which is the turn to orange.
        ps.colorOverLifetime = new Gradient((0f, Color.white), (0.35f, new Color(1f, 0.6f, 0.2f, 0.9f)), (1f, new Color(1f, 0.25f, 0.05f, 0f)));
        ps.maxParticles = 64;
    }

    /// <summary>Places a preset-configured system on a new child of <paramref name="parent"/>.</summary>
    public static ParticleSystem Create(Core.Transform parent, string name, Vector3 localPosition, Action<ParticleSystem> preset)
    {
        var go = new Core.GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        // WheelDust also needs a tint, so pass it wrapped in a lambda such as p => WheelDust(p,
        // tint).
        return go.AddComponent(preset);
    }
}
