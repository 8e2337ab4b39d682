using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui.side;

/// <summary>A continuous pulse between two scales with a half period of <see cref="zq"/> seconds, on real time (it beats while the game is frozen).</summary>
public sealed class GiftAni : Behaviour
{
    public Vector3 min = new(0.95f, 0.95f, 1f);
    public Vector3 tomax = new(1.08f, 1.08f, 1f);
    public float zq = 0.5f;
    public float timer;
    public bool add = true;

    protected override void Update()
    {
        if (timer >= zq) add = false;
        else if (timer <= 0f) add = true;
        timer += add ? TimeWJ.DeltaTime : -TimeWJ.DeltaTime;
        timer = Math.Clamp(timer, 0f, zq);
        transform.localScale = Vector3.Lerp(min, tomax, zq <= 0f ? 0f : timer / zq);
    }

    protected override void OnDisable() => transform.localScale = Vector3.One;
}
