using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>
/// The effect templates the pool list names by <c>Prefab</c>. Content code registers its effects here at start-up;
/// a pool looks its template up only when it first needs a copy, so the order of registration does not matter.
/// </summary>
public static class EffectTemplates
{
    private static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    static EffectTemplates()
    {
        foreach (var t in RaceEffectTemplates.All()) templates[t.Name] = t;
    }

    public static void Register(Template template)
    {
        lock (gate) templates[template.Name] = template;
    }

    public static Template? Find(string name)
    {
        lock (gate) return templates.TryGetValue(name, out var t) ? t : null;
    }

    public static bool Has(string name)
    {
        lock (gate) return templates.ContainsKey(name);
    }
}
