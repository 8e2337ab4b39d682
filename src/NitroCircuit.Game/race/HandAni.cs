using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.race;

/// <summary>
/// A pointing hand of the tutorial: it sits over the button to press, pulses between its size and twice it
/// (one change of aim a second, on real time), and names the key and pad button that press it too.
/// </summary>
public sealed class HandAni : Behaviour
{
    public Vector3 target = Vector3.One;
    public bool max;
    public float timer;
    /// <summary>The pulsing picture (the label beside it keeps its size).</summary>
    public Transform? picture;
    public Text? keyLabel;
    /// <summary>Where the hand sits above the button it points at.</summary>
    public Vector2 offset = new(0f, 110f);
    /// <summary>The button pointed at.</summary>
    public Button? pointedAt;

    /// <summary>The keys and pad buttons (as bound in the settings) that press a HUD button, named beside the hand.</summary>
    public static string KeysFor(string button)
    {
        vehicles.input.DriveAction? action = button switch
        {
            "btnSteerLeft" => vehicles.input.DriveAction.SteerLeft,
            "btnSteerRight" => vehicles.input.DriveAction.SteerRight,
            "btnBrakeA1" or "btnBrakeA2" or "btnBrakeG" => vehicles.input.DriveAction.Brake,
            "btnFullA1" or "btnFullA2" or "btnFullG" => vehicles.input.DriveAction.ChargeBoost,
            _ => null,
        };
        if (action is not { } a) return "";
        var b = vehicles.input.InputBindings.Current;
        // keys on one line, the pad button under them: hands side by side keep their labels apart
        var keys = string.Join(" / ", b.KeysOf(a).Where(k => k != Raylib_cs.KeyboardKey.Null).Select(vehicles.input.InputBindings.KeyName));
        var pad = b.PadsOf(a).Select(vehicles.input.InputBindings.PadName).FirstOrDefault();
        return pad == null ? keys : keys + "\n" + pad;
    }

    public void PointAt(Button button)
    {
        pointedAt = button;
        FollowTarget();
        if (keyLabel == null) return;
        keyLabel.text = KeysFor(button.gameObject.name);
        // the plate under the keys fits them
        if (keyLabel.transform.parent?.GetComponent<RectTransform>() is { } plate && plate.gameObject.name == "KeysPlate")
        {
            plate.gameObject.SetActive(keyLabel.text.Length > 0);
            plate.sizeDelta = new Vector2(keyLabel.preferredWidth + 20f, keyLabel.preferredHeight + 10f);
        }
    }

    // the hands' layer fills the canvas, so the button's place on the canvas is the hand's place too
    private void FollowTarget()
    {
        var rt = GetComponent<RectTransform>();
        var target = pointedAt != null ? pointedAt.GetComponent<RectTransform>() : null;
        if (rt == null || target == null) return;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = target.CanvasRect.center + offset;
    }

    protected override void Update()
    {
        // a button shown in the same frame as its hand has its place only after the next layout
        FollowTarget();
        var p = picture ?? transform;
        float dt = Time.unscaledDeltaTime;
        timer += dt;
        p.localScale = Vector3.Lerp(p.localScale, target, Math.Clamp(dt, 0f, 1f));
        if (timer <= 1f) return;
        target = max ? Vector3.One : new Vector3(2f, 2f, 2f);
        max = !max;
        timer = 0f;
    }
}
