using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.ui.menu;

/// <summary>Keeps one copy of its object alive across scene loads; later copies remove themselves.</summary>
public sealed class LoadLevelUnDestroy : Behaviour
{
    private static readonly PerWorld<GameObject> kept = new();

    public static GameObject? Instance => kept.Value is { } go && go ? go : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != gameObject)
        {
            Destroy(gameObject);
            return;
        }
        kept.Value = gameObject;
        DontDestroyOnLoad(gameObject);
    }
}
