/*
 * Offsets a RectTransform's anchored height every frame from a looping curve read on unscaled
 * time, so the bob goes on while game time is stopped.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.ui.side;

/// <summary>Bobs a coin icon up and down along a looping curve, 20 units at the top.</summary>
public sealed class CoinsJump : Behaviour
{
    public AnimationCurve ac = new(new Keyframe(0f, 0f), new Keyframe(0.35f, 1f, 0f, 0f), new Keyframe(0.7f, 0f), new Keyframe(1.4f, 0f)) { loop = true };
    public RectTransform? rect;
    public Vector2 pos;
    public float timer;

    protected override void Start()
    {
        rect ??= GetComponent<RectTransform>();
        // Stored once as the rest position; Update rewrites anchoredPosition from it, so a later
        // move of the rect is undone.
        if (rect != null) pos = rect.anchoredPosition;
    }

    protected override void Update()
    {
        if (rect == null) return;
        timer += Time.unscaledDeltaTime;
        rect.anchoredPosition = new Vector2(pos.X, pos.Y + ac.Evaluate(timer) * 20f);
    }
}
