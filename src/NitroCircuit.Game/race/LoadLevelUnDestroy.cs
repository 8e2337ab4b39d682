using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.race;

/// <summary>Keeps one copy of its object alive across scene loads; later copies remove themselves.</summary>
public sealed class LoadLevelUnDestroy : Behaviour
{
    private static readonly PerWorld<GameObject> instance = new();

    /// <summary>The kept object.</summary>
    public static GameObject? Instance => instance.Value is { } g && g ? g : null;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(gameObject);
            return;
        }
        instance.Value = gameObject;
        DontDestroyOnLoad(gameObject);
    }
}
