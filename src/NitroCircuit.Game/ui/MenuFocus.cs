using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.ui;

/// <summary>
/// Ties panels to the keyboard and gamepad focus: a panel that is shown puts the focus on its main button
/// (or, when that one is hidden or disabled, on the nearest usable button inside it), and Esc or the
/// gamepad's B runs the back action of the top panel shown, after the message window's close.
/// </summary>
public static class MenuFocus
{
    /// <summary>Moves the focus to <paramref name="preferred"/> once it can take it, else into <paramref name="scope"/>.</summary>
    public static void Focus(Selectable? preferred, GameObject? scope)
    {
        if (!World.HasCurrent) return;
        var ui = UiSystem.For(World.Current);
        ui.FocusWhenShown(preferred != null ? preferred.gameObject : null, scope);
        ui.backHandler ??= Back;
    }

    /// <summary>The widget the focus is on now (a dialog keeps it, to hand it back when it closes).</summary>
    public static GameObject? Current => World.HasCurrent ? UiSystem.Current?.Selected : null;

    /// <summary>
    /// After a dialog or an ad closes: the focus goes back to <paramref name="previous"/> (or, when that is
    /// gone, to the nearest usable button, else the top panel's main one), unless it already stands somewhere usable.
    /// </summary>
    public static void Return(GameObject? previous)
    {
        if (!World.HasCurrent) return;
        var target = previous;
        if (target == null || !target.activeInHierarchy)
        {
            var shown = Shown;
            for (int i = shown.Count - 1; i >= 0 && (target == null || !target.activeInHierarchy); i--)
                if (shown[i] && shown[i].IsShown && shown[i].mainButton != null) target = shown[i].mainButton!.gameObject;
        }
        if (target == null) return;
        UiSystem.For(World.Current).FocusWhenShown(target, null, onlyIfLost: true);
    }

    internal static void PanelShown(PanelBase panel)
    {
        if (!World.HasCurrent) return;
        var shown = Shown;
        // shown again while already up (a refresh): keep what it came from
        if (!shown.Contains(panel) || panel.focusBeforeShow == null) panel.focusBeforeShow = Current;
        shown.Remove(panel);
        shown.Add(panel);
        Focus(panel.mainButton, panel.UIGameObject);
    }

    internal static void PanelHidden(PanelBase panel)
    {
        if (!World.HasCurrent) return;
        bool wasShown = Shown.Remove(panel);
        var before = panel.focusBeforeShow;
        panel.focusBeforeShow = null;
        // a panel closing over another hands the focus back (to the button that opened it, else the top panel's
        // main one), unless the next screen has already asked for it
        if (wasShown && !UiSystem.For(World.Current).FocusPending) Return(before);
    }

    // the panels in the order they were shown, per world
    private static readonly profile.PerWorld<List<PanelBase>> shownPanels = new();

    private static List<PanelBase> Shown => shownPanels.Value ??= new List<PanelBase>();

    /// <summary>Whether <paramref name="panel"/> is shown and no panel shown after it (a dialog, an ad) covers it.</summary>
    public static bool IsTop(PanelBase panel) => panel.IsShown && ReferenceEquals(TopShown, panel);

    /// <summary>The panel shown last that is still up (the one Esc acts on), or null.</summary>
    public static PanelBase? TopShown
    {
        get
        {
            if (!World.HasCurrent) return null;
            var shown = Shown;
            for (int i = shown.Count - 1; i >= 0; i--)
                if (shown[i] && shown[i].IsShown) return shown[i];
            return null;
        }
    }

    // small dialogs that are no panels (the results' rate prompt), with what Esc or B means for each
    private static readonly profile.PerWorld<List<(GameObject dialog, Action back)>> smallDialogs = new();

    /// <summary>
    /// A dialog that is not a panel takes the focus on <paramref name="main"/>, and Esc or B runs
    /// <paramref name="back"/> while it is up, before the panels under it hear of the key.
    /// </summary>
    public static void Dialog(GameObject dialog, Selectable? main, Action back)
    {
        if (!World.HasCurrent) return;
        (smallDialogs.Value ??= new()).Add((dialog, back));
        Focus(main, dialog);
    }

    /// <summary>Esc or B: closes the message window when it is open, else runs the top panel's back action.</summary>
    public static bool Back()
    {
        var window = MessageWindow.Instance;
        if (window != null && window.IsOpen)
        {
            window.Hide();
            return true;
        }
        if (RewardPanel.BackOnTop()) return true;
        var dialogs = smallDialogs.Value;
        for (int i = (dialogs?.Count ?? 0) - 1; i >= 0; i--)
        {
            var (dialog, back) = dialogs![i];
            dialogs.RemoveAt(i);
            if (!dialog || !dialog.activeInHierarchy) continue;
            back();
            return true;
        }
        var shown = Shown;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var p = shown[i];
            if (!p || !p.IsShown)
            {
                shown.RemoveAt(i);
                continue;
            }
            if (p.onBack != null)
            {
                p.onBack();
                return true;
            }
        }
        return false;
    }
}
