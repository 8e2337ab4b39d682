using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui.side;

/// <summary>Pops the object in along a curve over its first second each time it is shown.</summary>
public sealed class GiftScale : Behaviour
{
    public AnimationCurve ac = new(new Keyframe(0f, 0f, 0f, 6f), new Keyframe(0.25f, 1.15f), new Keyframe(0.45f, 0.96f), new Keyframe(0.6f, 1f), new Keyframe(1f, 1f));
    public float timer;

    protected override void OnEnable()
    {
        timer = 0f;
        transform.localScale = new Vector3(ac.Evaluate(0f));
    }

    protected override void Update()
    {
        if (timer > 1f) return;
        timer += Time.unscaledDeltaTime;
        float s = ac.Evaluate(Math.Min(timer, 1f));
        transform.localScale = new Vector3(s, s, 1f);
    }
}
