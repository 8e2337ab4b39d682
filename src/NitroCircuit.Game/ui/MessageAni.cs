using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui;

/// <summary>
/// One toast in flight: it rises by <see cref="posY"/> along <see cref="positionAc"/> and fades along
/// <see cref="alphaAc"/> over <see cref="aniTime"/> real seconds, then removes itself. It moves on real time,
/// so it runs to its end while the game is paused.
/// </summary>
public sealed class MessageAni : Behaviour
{
    public float timer;
    public float aniTime = 1f;
    public AnimationCurve positionAc = UiCurves.ToastRise();
    public float posY = 20f;
    public AnimationCurve alphaAc = UiCurves.ToastFade();
    public Image? img;
    public Text? txt;

    private Color imgColor = Color.white, txtColor = Color.white;
    private bool ending;

    public void SetText(string str)
    {
        if (txt != null) txt.text = str;
    }

    public void HideAni()
    {
        ending = true;
        Destroy(gameObject);
    }

    /// <summary>Gone, or going at the end of this frame.</summary>
    public bool Finished => ending || !this;

    protected override void Awake()
    {
        if (img != null) imgColor = img.color;
        if (txt != null) txtColor = txt.color;
        Apply(0f);
    }

    protected override void Update()
    {
        if (ending) return;
        Apply(aniTime > 0f ? timer / aniTime : 1f);
        timer += TimeWJ.DeltaTime;
        if (timer > aniTime) HideAni();
    }

    private void Apply(float t)
    {
        transform.localPosition = new Vector3(0f, positionAc.Evaluate(t) * posY, 0f);
        float a = Math.Clamp(alphaAc.Evaluate(t), 0f, 1f);
        if (img != null) img.color = imgColor with { a = imgColor.a * a };
        // the words fade with their background, keeping their own colour
        if (txt != null) txt.color = txtColor with { a = txtColor.a * a };
    }
}
