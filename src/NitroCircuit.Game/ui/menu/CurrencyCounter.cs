using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// A balance on screen. It follows the profile by itself: when the balance changes it counts from the
/// number shown to the new one over <see cref="CountSeconds"/>; <see cref="SetNow"/> jumps at once.
/// </summary>
public sealed class CurrencyCounter : Behaviour
{
    public const float CountSeconds = 1f;

    public Text? text;
    public Func<int>? read;

    private int shown = -1;
    private int from, to;
    private float elapsed = CountSeconds, wait;

    /// <summary>The number on screen now.</summary>
    public int Shown => shown;

    public void SetNow()
    {
        if (read == null) return;
        shown = from = to = read();
        elapsed = CountSeconds;
        Write();
    }

    /// <summary>Counts from the number shown to the balance, starting after <paramref name="waitTime"/> seconds.</summary>
    public void CountUp(float waitTime)
    {
        if (read == null) return;
        if (shown < 0) shown = read();
        from = shown;
        to = read();
        elapsed = 0f;
        wait = waitTime;
    }

    protected override void OnEnable()
    {
        if (shown < 0) SetNow();
    }

    protected override void Update()
    {
        if (read == null) return;
        int balance = read();
        if (balance != to) CountUp(0f);
        if (elapsed >= CountSeconds) return;
        if (wait > 0f)
        {
            wait -= Time.unscaledDeltaTime;
            return;
        }
        elapsed += Time.unscaledDeltaTime;
        float k = Math.Clamp(elapsed / CountSeconds, 0f, 1f);
        shown = (int)MathF.Round(from + (to - from) * k);
        Write();
    }

    private void Write()
    {
        if (text != null) text.text = Texts.Number(shown);
    }
}
