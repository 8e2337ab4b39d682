using System.Collections;
using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui.menu;

/// <summary>The menu screens' small motions: slides and scale-ins with an ease-out, on real time.</summary>
public static class MenuTween
{
    /// <summary>Slides <paramref name="t"/> from <paramref name="from"/> to <paramref name="to"/> (local positions) after a wait.</summary>
    public static Coroutine? Slide(Behaviour owner, Transform? t, Vector3 from, Vector3 to, float seconds, float delay = 0f)
    {
        if (t == null || !owner.isActiveAndEnabled) return null;
        return owner.StartCoroutine(Run(delay, seconds, k => t.localPosition = Vector3.Lerp(from, to, k)));
    }

    public static Coroutine? Scale(Behaviour owner, Transform? t, Vector3 from, Vector3 to, float seconds, float delay = 0f)
    {
        if (t == null || !owner.isActiveAndEnabled) return null;
        t.localScale = from;
        return owner.StartCoroutine(Run(delay, seconds, k => t.localScale = Vector3.Lerp(from, to, k)));
    }

    private static IEnumerator Run(float delay, float seconds, Action<float> apply)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        for (float e = 0f; e < seconds; e += Time.unscaledDeltaTime)
        {
            float k = e / seconds;
            apply(1f - (1f - k) * (1f - k));
            yield return null;
        }
        apply(1f);
    }
}
