using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui;

/// <summary>Blinks a text and an image between two colours, <see cref="zq"/> seconds each way, on game time.</summary>
public class ColorAni : Behaviour
{
    public bool add = true;
    public float timer;
    public Color min = Color.white;
    public Color tomax = UiStyle.Coin;
    public float zq = 0.5f;
    public Text? txt;
    public Image? img;

    protected override void Update() => Blink(Time.deltaTime);

    /// <summary>One frame of blinking: the direction turns at the ends, then the colour follows the timer.</summary>
    internal void Blink(float dt)
    {
        if (timer >= zq) add = false;
        else if (timer <= 0f) add = true;
        timer = Math.Clamp(timer + (add ? dt : -dt), 0f, zq);
        var c = Color.Lerp(min, tomax, zq > 0f ? timer / zq : 1f);
        if (txt != null) txt.color = c;
        if (img != null) img.color = c;
    }

    /// <summary>Starts the blinking, or stops it and leaves the text white.</summary>
    public virtual void StartShow(bool show)
    {
        enabled = show;
        if (!show && txt != null) txt.color = Color.white;
    }
}

/// <summary>Blinks an image; starting and stopping switches its whole object.</summary>
public sealed class ColorAAni : ColorAni
{
    public override void StartShow(bool show)
    {
        gameObject.SetActive(show);
        if (!show && img != null) img.color = Color.white;
    }
}
