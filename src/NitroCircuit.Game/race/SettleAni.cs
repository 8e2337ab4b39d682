/*
 * Plays a one-shot entrance: ShowAni starts it, then Update turns elapsed time into a fraction
 * that Apply feeds to both curves.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>A one-time entrance: the picture scales and fades by its curves, then <see cref="OnComplete"/> runs.</summary>
public sealed class SettleAni : Behaviour
{
    /// <summary>
    /// Falls from 3 to 0.8 over the first 60%, then settles up to 1; f = 0.3 gives 1.9.
    /// </summary>
    public Func<float, float> scaleAc = f => f < 0.6f ? 3f - 2.2f * (f / 0.6f) : 0.8f + 0.2f * ((f - 0.6f) / 0.4f);
    public Func<float, float> alphaAc = f => MathF.Min(1f, f * 2.5f);
    public float aniTime = 0.5f;
    public float timer;
    public Graphic? img;
    public Color ctemp = Color.white;
    public Action? OnComplete;
    public bool playing;

    public void ShowAni()
    {
        // Taken before Apply(0f) hides the picture, because the faded alphas are multiples of this
        // colour's alpha.
        if (img != null) ctemp = img.color;
        gameObject.SetActive(true);
        enabled = true;
        playing = true;
        Apply(0f);
    }

    protected override void Update()
    {
        if (!playing) return;
        Apply(timer / aniTime);
        timer += Time.deltaTime;
        if (timer <= aniTime) return;
        // Lands exactly on the curves' end values, whatever the last frame's length.
        Apply(1f);
        playing = false;
        enabled = false;
        OnComplete?.Invoke();
    }

    private void Apply(float f)
    {
        f = Math.Clamp(f, 0f, 1f);
        float s = scaleAc(f);
        transform.localScale = new Vector3(s, s, 1f);
        if (img != null) img.color = ctemp with { a = ctemp.a * alphaAc(f) };
    }
}
