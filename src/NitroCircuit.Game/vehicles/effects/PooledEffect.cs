using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>
/// A one-shot effect that goes back to its pool by switching itself off once it has played.
/// A lifetime of 0 keeps it on until its user hides it (the cars' contact sparkles).
/// </summary>
public sealed class PooledEffect : ReuseableObject
{
    public float lifetime;
    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        BeforeGetObject();
        // a copy handed out again plays its effect from the start
        var ps = GetComponent<Engine.Rendering.ParticleSystem>();
        if (ps != null && lifetime > 0f)
        {
            ps.Clear();
            ps.Play();
        }
    }

    protected override void Update()
    {
        if (lifetime <= 0f) return;
        age += Time.deltaTime;
        if (age < lifetime) return;
        BeforeHideObject();
        gameObject.SetActive(false);
    }
}
