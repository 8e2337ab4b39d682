/*
 * Supplies the built-in effect templates, which the static constructor of EffectTemplates stores
 * by name; a later Register under the same name replaces one. Each template holds a callback that
 * puts a particle system on the new object, styled by a look delegate, and a PooledEffect beside
 * it. That component's lifetime decides when a copy switches itself off and so becomes free for
 * its pool.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>The effect templates the shipped pool list names: sparks, the pickup fire and the prop bursts.</summary>
internal static class RaceEffectTemplates
{
    public const string ContactSparkles = "Contact Sparkles 1";
    public const string Fire = "Fire";
    public const string CrateBurst = "Crate Burst";
    public const string ConeBurst = "Cone Burst";
    public const string BarrelBurst = "Barrel Burst";

    public static IEnumerable<Template> All()
    {
        // the cars keep their sparkles and switch the emission themselves
        yield return Effect(ContactSparkles, 0f, ParticlePresets.ContactSparkles);
        yield return Effect(Fire, 1.5f, ps =>
        {
            // The preset goes first so the two settings after it win: emission ends at 0.6 s, 0.9
            // s before the copy switches off.
            ParticlePresets.Fire(ps);
            ps.loop = false;
            ps.duration = 0.6f;
        });
        yield return Effect(CrateBurst, 1.2f, ps => Burst(ps, Color.Hex("#B8874A"), Color.Hex("#6B4A2B"), 28));
        yield return Effect(ConeBurst, 1.0f, ps => Burst(ps, Color.Hex("#FF7A1A"), Color.Hex("#F4F4F4"), 20));
        yield return Effect(BarrelBurst, 1.4f, ps => Burst(ps, Color.Hex("#2563EB"), Color.Hex("#FFB400"), 32));
    }

    private static Template Effect(string name, float lifetime, Action<ParticleSystem> look) => new(name, go =>
    {
        // PooledEffect looks up the particle system on its own object when enabled, so the system
        // is added first.
        go.AddComponent(look);
        go.AddComponent<PooledEffect>(e => e.lifetime = lifetime);
    });

    /// <summary>Chunks of a broken prop thrown up and falling back, in the prop's two colours.</summary>
    private static void Burst(ParticleSystem ps, Color a, Color b, int pieces)
    {
        ps.sharedMaterial = ParticlePresets.Blended;
        ps.loop = false;
        ps.duration = 0.3f;
        ps.startLifetime = new MinMax(0.6f, 1.1f);
        ps.startSpeed = new MinMax(4f, 9f);
        ps.startSize = new MinMax(0.15f, 0.35f);
        ps.startRotation = new MinMax(0f, 360f);
        ps.rotationSpeed = new MinMax(-360f, 360f);
        ps.startColor = a;
        ps.startColorAlt = b;
        ps.gravityModifier = 1f;
        ps.drag = 0.3f;
        // Chunks already thrown stay on their own paths if the effect object moves.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.4f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Engine.Rendering.Burst(0f, pieces));
        // Opaque for the first 80% of a chunk's life, then fading out: a 1 s chunk fades over its
        // last 0.2 s.
        ps.colorOverLifetime = new Gradient((0f, Color.white), (0.8f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        // Twice the burst, 56 for a crate's 28, so the cap does not trim it.
        ps.maxParticles = pieces * 2;
    }
}
