using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.ui;

/// <summary>
/// Slides a widget along x by the screen's width times its curve, after a wait: the slide-in of a panel's
/// row. It stays where the curve leaves it.
/// </summary>
public sealed class MoveAni : CustomAnimation
{
    public RectTransform? rct;
    public Image? img;
    public AnimationCurve positionAc = UiCurves.SlideIn();
    public float posx;

    public override void ShowAni()
    {
        posx = UiSystem.CanvasSizeFor(gameObject).X;
        aniTime += waitTime;
        timer = 0f;
        showing = true;
    }

    public override void HideAni()
    {
        showing = false;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!showing) return;
        timer += Time.deltaTime;
        if (timer <= waitTime) return;
        float span = aniTime - waitTime;
        float p = span > 0f ? Math.Clamp((timer - waitTime) / span, 0f, 1f) : 1f;
        var t = rct != null ? rct.transform : transform;
        t.localPosition = new Vector3(positionAc.Evaluate(p) * posx, 0f, 0f);
    }
}
