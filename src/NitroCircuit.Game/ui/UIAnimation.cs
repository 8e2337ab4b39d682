using System.Collections;
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui;

/// <summary>
/// Runs the screens' timed sequences: move, scale, turn, recolour, resize a font, count a number, show or
/// hide after a delay. Every sequence waits its delay and blends on game time (a paused game holds them),
/// ends exactly on its <c>to</c> value, and ends with this object's scene. One per scene; callers use the newest.
/// </summary>
public sealed class UIAnimation : Behaviour
{
    private static readonly PerWorld<UIAnimation> instance = new();

    public static UIAnimation? Instance => instance.Value is { } a && a ? a : null;

    protected override void Awake() => instance.Value = this;

    /// <summary>The scene's animation object, made on first use when the scene has none.</summary>
    public static UIAnimation Get()
    {
        var a = Instance;
        if (a != null) return a;
        return new GameObject("UIAnimation").AddComponent<UIAnimation>();
    }

    public void TransfromPosition(Transform rct, Vector3 from, Vector3 to, float time, float waitTime) =>
        Run(rct, waitTime, time, k => rct.localPosition = Vector3.Lerp(from, to, k), () => rct.localPosition = to);

    public void TransfromScale(Transform rct, Vector3 from, Vector3 to, float time, float waitTime) =>
        Run(rct, waitTime, time, k => rct.localScale = Vector3.Lerp(from, to, k), () => rct.localScale = to);

    /// <summary>Turns to <paramref name="to"/>, component by component with no shortest-way wrap; sets <paramref name="from"/> at once.</summary>
    public void TransfromRatote(Transform tran, Vector3 from, Vector3 to, float time, float waitTime)
    {
        if (!tran) return;
        tran.localEulerAngles = from;
        Run(tran, waitTime, time, k => tran.localEulerAngles = Vector3.Lerp(from, to, k), () => tran.localEulerAngles = to);
    }

    /// <summary>Recolours an image, switching its object on if something switched it off meanwhile.</summary>
    public void TransfromColor(Graphic img, Color from, Color to, float time, float waitTime)
    {
        void Set(Color c)
        {
            if (!img) return;
            if (!img.gameObject.activeSelf) img.gameObject.SetActive(true);
            img.color = c;
        }
        Run(img, waitTime, time, k => Set(Color.LerpUnclamped(from, to, k)), () => Set(to));
    }

    /// <summary>Changes a font size with no delay; <paramref name="hide"/> switches the text off at the end.</summary>
    public void TransFontSize(Text txt, int from, int to, float time, bool hide) =>
        Run(txt, 0f, time, k => txt.fontSize = (int)(from + (to - from) * k), () =>
        {
            txt.fontSize = to;
            if (hide) txt.gameObject.SetActive(false);
        });

    /// <summary>
    /// Counts a number up in a text, showing its integer part. Only counts up: a count down leaves the text
    /// as it is, and equal ends start nothing.
    /// </summary>
    public void TransFontNum(Text txt, int from, int to, float time, float waitTime)
    {
        if (from == to || from > to) return;
        Run(txt, waitTime, time, k => txt.text = ((int)(from + (double)(to - from) * k)).ToString(), () => txt.text = to.ToString());
    }

    /// <summary>After <paramref name="time"/> seconds switches the object on or off, whatever happened to it meanwhile.</summary>
    public void ShowOrHideGameObject(GameObject go, float time, bool show) => StartCoroutine(Switch(go, time, show));

    private static IEnumerator Switch(GameObject go, float time, bool show)
    {
        if (time > 0f) yield return new WaitForSeconds(time);
        if (go) go.SetActive(show);
    }

    private void Run(EngineObject? target, float waitTime, float time, Action<float> step, Action end)
    {
        if (target == null || !target)
        {
            Log.Error("UIAnimation: no target to animate");
            return;
        }
        // a target that goes away mid-sequence ends it quietly
        void Step(float k) { if (target) step(k); }
        void End() { if (target) end(); }
        if (!isActiveAndEnabled)
        {
            Log.Warning("UIAnimation: switched off, the sequence jumps to its end");
            End();
            return;
        }
        StartCoroutine(Blend(waitTime, time, Step, End));
    }

    /// <summary>
    /// The basic sequence: wait <paramref name="waitTime"/> of game time, then blend by the frame's game time
    /// for <paramref name="time"/> seconds; the last step sets the end value exactly.
    /// </summary>
    internal static IEnumerator Blend(float waitTime, float time, Action<float> step, Action end)
    {
        if (waitTime > 0f) yield return new WaitForSeconds(waitTime);
        float timer = 0f;
        while (timer < time)
        {
            yield return null;
            timer += Time.deltaTime;
            if (timer >= time) break;
            step(Math.Clamp(timer / time, 0f, 1f));
        }
        end();
    }
}
