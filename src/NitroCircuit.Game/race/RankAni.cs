using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>
/// The badge that pops up when the player's place changes: it jumps in large, settles, rises a little and
/// fades. A new change while it shows starts it over with the new place, so it always ends on the last one.
/// </summary>
public sealed class RankAni : Behaviour
{
    /// <summary>Height in units of <see cref="posY"/> over the animation's time fraction.</summary>
    public Func<float, float> positionAc = f => f < 0.7f ? 0f : (f - 0.7f) / 0.3f;
    public Func<float, float> scaleAc = f => f < 0.15f ? 2.2f - 1.4f * (f / 0.15f) : f < 0.3f ? 0.8f + 0.2f * ((f - 0.15f) / 0.15f) : 1f;
    public Func<float, float> alphaAc = f => f < 0.7f ? 1f : 1f - (f - 0.7f) / 0.3f;
    public float posY = 20f;
    public float aniTime = 1.2f;
    public float timer;
    public bool showing;
    /// <summary>The badge's disc and its number.</summary>
    public Image? img;
    public Text? number;
    public Color ctemp = Color.white;
    /// <summary>Disc colours by place (entry place − 1); places past the list take its last entry.</summary>
    public Color[] sps = Array.Empty<Color>();
    /// <summary>The place the badge shows.</summary>
    public int rank;

    public void ShowAni()
    {
        showing = true;
        gameObject.SetActive(true);
        ctemp = Color.white;
        timer = 0f;
        Apply(0f);
    }

    public void SetImg(int rank)
    {
        this.rank = rank;
        if (number != null) number.text = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (img != null && sps.Length > 0) img.color = sps[Math.Clamp(rank - 1, 0, sps.Length - 1)];
    }

    public void HideAni()
    {
        showing = false;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!showing) return;
        Apply(timer / aniTime);
        timer += Time.deltaTime;
        if (timer > aniTime) HideAni();
    }

    private void Apply(float f)
    {
        f = Math.Clamp(f, 0f, 1f);
        transform.localPosition = new Vector3(0f, positionAc(f) * posY, 0f);
        float s = scaleAc(f);
        transform.localScale = new Vector3(s, s, 1f);
        float a = alphaAc(f);
        if (img != null) img.color = img.color with { a = a };
        if (number != null) number.color = ctemp with { a = a };
    }
}
