/*
 * Builds the control-rebinding rows of the settings view and runs the capture of a new key or pad
 * button. Clicking a cell sets the shared capturing state; while it is set, Update polls the input
 * each frame and cancels, clears the slot or offers the press to the current InputBindings. Ending
 * a capture clears that state and redraws the cells from the bindings, so the labels are not a
 * second copy to keep in step. Menu navigation is off during a capture and comes back a frame or
 * more after it.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.sound;
using NitroCircuit.Game.vehicles.input;
using KeyboardKey = Raylib_cs.KeyboardKey;
using GamepadButton = Raylib_cs.GamepadButton;

namespace NitroCircuit.Game.ui.side;

public sealed partial class SetView
{
    /// <summary>The rebinding list: one row per race action, three key cells and two pad cells each.</summary>
    public Transform? bindingList;
    public Text? txtBindStatus;
    public Slider? sensitivitySlider;
    public Button? btnResetControls;

    /// <summary>
    /// Filled by AddCell and walked by DrawBindings; the tuple is the same shape as the capturing
    /// state, so the two can be compared directly.
    /// </summary>
    private readonly Dictionary<(DriveAction action, bool pad, int slot), Button> cells = new();

    /// <summary>The cell waiting for a key or a button, if any.</summary>
    private (DriveAction action, bool pad, int slot)? capturing;
    /// <summary>
    /// Starts far enough below zero that the guard in BeginCapture lets a first capture through
    /// even on frame 0.
    /// </summary>
    private int captureEndFrame = -10;

    /// <summary>
    /// Built once because Update scans the whole list on each frame of a capture; Null is left out
    /// as it is no real key.
    /// </summary>
    private static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    private static InputBindings Bindings => InputBindings.Current;

    /// <summary>
    /// The fallback is the photo label, so an action added without its own case here would be shown
    /// as the photo one.
    /// </summary>
    public static TextTag NameOf(DriveAction a) => a switch
    {
        DriveAction.SteerLeft => TextTag.Act_SteerLeft,
        DriveAction.SteerRight => TextTag.Act_SteerRight,
        DriveAction.Brake => TextTag.Act_Brake,
        DriveAction.GaugeBoost => TextTag.Act_GaugeBoost,
        DriveAction.ChargeBoost => TextTag.Act_ChargeBoost,
        DriveAction.Camera => TextTag.Act_Camera,
        DriveAction.Pause => TextTag.Act_Pause,
        DriveAction.Rescue => TextTag.Act_Rescue,
        _ => TextTag.Act_Photo,
    };

    private void CreateControls()
    {
        // Without a list there are no cells to draw or click, yet the slider and the reset button
        // below are still wired.
        if (bindingList != null)
        {
            foreach (var a in InputBindings.Actions)
            {
                var row = Ui.Node(bindingList, "Row" + a);
                row.sizeDelta = new Vector2(0, 50);
                var name = SideKit.Follow(Ui.Text(row.transform, "Name", SideKit.T(NameOf(a), a.ToString()), UiStyle.Small, TextAnchor.MiddleLeft), NameOf(a));
                name.rectTransform.Place(SideKit.Left, new Vector2(12, 0), new Vector2(230, 44));
                // Cells are 110 wide on a step of 118, leaving gaps of 8: three keys start at 250,
                // 368 and 486, and the last ends at 596, before the pad cells at 620.
                for (int s = 0; s < InputBindings.KeySlots; s++) AddCell(row.transform, a, pad: false, s, 250 + s * 118);
                for (int s = 0; s < InputBindings.PadSlots; s++) AddCell(row.transform, a, pad: true, s, 620 + s * 118);
            }
        }
        sensitivitySlider?.onValueChanged.AddListener(v => Bindings.SteerSensitivity = v);
        RegisterBtn(btnResetControls, ResetControls);
    }

    private void AddCell(Transform row, DriveAction a, bool pad, int slot, float x)
    {
        var b = Ui.Button(row, (pad ? "Pad" : "Key") + slot, "", ButtonLook.Secondary, UiStyle.Small);
        b.GetComponent<RectTransform>()!.Place(SideKit.Left, new Vector2(x, 0), new Vector2(110, 42));
        var label = Ui.Text(b.transform, "Label", "", UiStyle.Small, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Stretch(4f);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = UiStyle.Small;
        cells[(a, pad, slot)] = b;
        // The handler captures this call's own parameters; capturing the caller's loop counter
        // instead would leave the cells sharing its final value.
        RegisterBtn(b, () => BeginCapture(a, pad, slot));
    }

    /// <summary>Writes every cell from the bindings.</summary>
    private void DrawBindings()
    {
        foreach (var ((a, pad, slot), b) in cells)
        {
            string text;
            if (pad)
            {
                var bs = Bindings.PadsOf(a);
                text = slot < bs.Count ? InputBindings.PadName(bs[slot]) : "—";
            }
            else
            {
                var ks = Bindings.KeysOf(a);
                // A slot past the end of the action's list is unbound: with one key bound, slot 0
                // shows its name and slots 1 and 2 show the dash.
                text = slot < ks.Count ? InputBindings.KeyName(ks[slot]) : "—";
            }
            // False for all cells when nothing is being captured, so capturing must be updated
            // before this method is called.
            bool waiting = capturing == (a, pad, slot);
            if (b.transform.Find("Label")?.GetComponent<Text>() is { } t) t.text = waiting ? "…" : text;
            if (b.targetGraphic is Image img) img.color = waiting ? UiStyle.PrimaryBottom : UiStyle.Secondary;
        }
        if (sensitivitySlider != null) sensitivitySlider.value = Bindings.SteerSensitivity;
        if (capturing == null && txtBindStatus != null && txtBindStatus.text.Length == 0) txtBindStatus.text = "";
    }

    private void BeginCapture(DriveAction a, bool pad, int slot)
    {
        // the key or button that ended the last capture also presses the focused cell: not a new request
        if (Time.frameCount <= captureEndFrame + 1) return;
        // Replaces a capture already in progress, so clicking a second cell simply moves the wait
        // to it.
        capturing = (a, pad, slot);
        SetStatus(() => SideKit.T(pad ? TextTag.Set_Press_button : TextTag.Set_Press_key, "…"), UiStyle.TextColor);
        SetNavigation(false);
        DrawBindings();
    }

    private void CancelCapture()
    {
        if (capturing == null) return;
        EndCapture();
        SetStatus("", UiStyle.TextColor);
    }

    private void EndCapture()
    {
        capturing = null;
        // With an end on frame 100, BeginCapture ignores clicks on frames 100 and 101 and accepts
        // them from 102.
        captureEndFrame = Time.frameCount;
        DrawBindings();
    }

    private void SetStatus(string text, Engine.Rendering.Color colour) => SetStatus(() => text, colour);

    /// <summary>The line under the list, made again in the new language when the player changes it.</summary>
    private void SetStatus(Func<string> make, Engine.Rendering.Color colour)
    {
        if (txtBindStatus == null) return;
        SideKit.Say(txtBindStatus, make);
        txtBindStatus.color = colour;
    }

    private static void SetNavigation(bool on)
    {
        if (World.HasCurrent) UiSystem.For(World.Current).navigationEnabled = on;
    }

    protected override void Update()
    {
        // the menus get the arrows back a frame after a capture ends, so its key does not move the focus too
        if (capturing == null)
        {
            // Does not check who turned navigation off: while this view is shown and idle, it is
            // switched back on.
            if (Time.frameCount > captureEndFrame && World.HasCurrent && !UiSystem.For(World.Current).navigationEnabled && IsShown) SetNavigation(true);
            return;
        }
        var s = Input.State;
        var (a, pad, slot) = capturing.Value;
        // Tested before the key scan and for pad cells too, so Escape cancels either kind of
        // capture and is never offered as a binding.
        if (s.GetKeyDown(KeyboardKey.Escape))
        {
            CancelCapture();
            return;
        }
        if (!pad)
        {
            // These two empty the slot, so they cannot be bound themselves.
            if (s.GetKeyDown(KeyboardKey.Delete) || s.GetKeyDown(KeyboardKey.Backspace))
            {
                Bindings.ClearKey(a, slot);
                EndCapture();
                SetStatus("", UiStyle.TextColor);
                return;
            }
            // If several keys go down in the same frame, the first in enum order is the one
            // offered.
            foreach (var k in AllKeys)
                if (s.GetKeyDown(k))
                {
                    Offer(Bindings.TryBindKey(a, slot, k, out var conflict), conflict);
                    return;
                }
            return;
        }
        foreach (var b in AllButtons)
            if (s.GetButtonDown(b))
            {
                Offer(Bindings.TryBindPad(a, slot, b, out var conflict), conflict);
                return;
            }
    }

    /// <summary>A bound key ends the capture; a refused one says why and waits for another.</summary>
    private void Offer(bool bound, DriveAction? conflict)
    {
        if (bound)
        {
            SideKit.Play(MusicName.confirm);
            EndCapture();
            SetStatus("", UiStyle.TextColor);
            return;
        }
        SideKit.Play(MusicName.wrong);
        // A refusal with a conflict names the action holding the input; one without is reported as
        // reserved. Capturing stays set, so the next press is tried.
        Func<string> why = conflict is { } c
            ? () => SideKit.F(TextTag.MessageOneParameter_Already_bound_to, SideKit.T(NameOf(c), c.ToString()))
            : () => SideKit.T(TextTag.Set_Key_reserved, "That key belongs to the menus");
        SetStatus(why, UiStyle.Refusal);
    }

    private void ResetControls()
    {
        // Comes first because cancelling blanks the status line, which would wipe the success
        // message set below.
        CancelCapture();
        Bindings.ResetToDefaults();
        SideKit.Play(MusicName.confirm);
        SetStatus(() => SideKit.T(TextTag.Set_Reset_done, "Controls back to the defaults"), UiStyle.Success);
        // Needed even after the cancel, which redraws before the reset, and only if a capture was
        // running.
        DrawBindings();
    }

    /// <summary>Waits for a key for that cell, as clicking it does (tests and the screenshot tool).</summary>
    public void Capture(DriveAction a, bool pad, int slot) => BeginCapture(a, pad, slot);
}
