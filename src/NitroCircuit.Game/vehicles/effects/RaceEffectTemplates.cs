using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>The effect templates the shipped pool list names.</summary>
internal static class RaceEffectTemplates
{
    public const string ContactSparkles = "Contact Sparkles 1";
    public const string Fire = "Fire";
    public const string CrateBurst = "Crate Burst";
    public const string ConeBurst = "Cone Burst";
    public const string BarrelBurst = "Barrel Burst";

    public static IEnumerable<Template> All()
    {
        yield return Effect(ContactSparkles, 0f);
        yield return Effect(Fire, 1.5f);
        yield return Effect(CrateBurst, 1.2f);
        yield return Effect(ConeBurst, 1.0f);
        yield return Effect(BarrelBurst, 1.4f);
    }

    private static Template Effect(string name, float lifetime) =>
        new(name, go => go.AddComponent<PooledEffect>(e => e.lifetime = lifetime));
}
