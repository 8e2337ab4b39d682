/*
 * Checks the message window's toasts, its confirm dialog and its gift panel, using a UiScene that
 * supplies the window, steps frames and records sounds. Toasts run on real time and leave the
 * window closed, while the dialog and the gift panel open it. A confirm button runs its action
 * first and closes the window afterwards, and it is the close that runs a pending gift action.
 * Tests step a frame between opening a dialog and clicking in it.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.Tests.ui;

public sealed class MessageWindowTests
{
    [Fact]
    public void Toasts_stack_rise_and_vanish_on_real_time_while_the_game_is_paused()
    {
        var ui = new UiScene();
        var window = ui.Window;
        // Stops game time, so only real time can move the toasts; the last assertion confirms that
        // Time.time stayed at 0.
        Time.timeScale = 0f;

        // three toasts a third of a second apart
        window.ShowMessageTusi("one");
        ui.Run(1f / 3f);
        window.ShowMessageTusi("two");
        ui.Run(1f / 3f);
        window.ShowMessageTusi("three");
        ui.Frame();

        var live = ui.Toasts.ToList();
        Assert.Equal(new[] { "one", "two", "three" }, live.Select(t => t.txt!.text));
        Assert.False(window.IsOpen); // toasts never open the window
        // the oldest has risen furthest and begun to fade first
        var heights = live.Select(t => t.transform.localPosition.Y).ToList();
        Assert.True(heights[0] > heights[1] && heights[1] > heights[2] && heights[2] >= 0f, string.Join(", ", heights));
        Assert.True(live[0].img!.color.a <= live[2].img!.color.a);

        // the first ends one second after it appeared, the others after theirs
        ui.Run(1f - 2f / 3f - 1f / 45f + 0.05f);
        // The run above lasts about 0.361 s, so not counting the single frame, "one" is about 1.03
        // s old and gone, "two" about 0.69 s and "three" about 0.36 s.
        Assert.Equal(new[] { "two", "three" }, ui.Toasts.Select(t => t.txt!.text));
        ui.Run(2f / 3f);
        Assert.Empty(ui.Toasts);
        // The window's own list keeps the texts after the toast objects have gone, so it serves as
        // a history and not as a count of live toasts.
        Assert.Equal(new[] { "one", "two", "three" }, window.toasts);
        Assert.Equal(0f, Time.time); // game time never moved
    }

    [Fact]
    public void A_toast_starts_at_its_place_fully_opaque_and_its_last_frame_is_transparent()
    {
        var ui = new UiScene();
        ui.Window.ShowMessageTusi("hello");
        var toast = ui.Toasts.Single();
        ui.Frame(0f);
        Assert.Equal(0f, toast.transform.localPosition.Y, 3);
        Assert.Equal(UiStyle.PanelFill.a, toast.img!.color.a, 3);
        // Stops just short of the one-second life, so the toast still exists and its near-final
        // look can be read.
        ui.Run(0.98f);
        Assert.True(toast.img.color.a < 0.1f);
        Assert.True(toast.transform.localPosition.Y > toast.posY * 0.9f);
    }

    [Fact]
    public void Confirming_runs_the_action_then_closes_and_a_second_close_does_nothing()
    {
        var ui = new UiScene();
        var window = ui.Window;
        var seen = new List<string>();

        window.ShowMessageTangKuang("first?", () => seen.Add("first"));
        // This replaces the first dialog's action as well as its text. IsOpen is read when the
        // action runs, so "second True" proves that the action comes before the close.
        window.ShowMessageTangKuang("second?", () => seen.Add("second " + window.IsOpen));
        Assert.True(window.DialogOpen);
        Assert.Equal("second?", window.txtMessageTanKuang!.text);
        ui.Frame();

        Assert.True(ui.Ui.Click(window.btnBuy!.gameObject));
        // only the second action ran, while the window was still open, and the close followed it
        Assert.Equal(new[] { "second True" }, seen);
        Assert.False(window.IsOpen);
        Assert.False(window.tanchang!.activeSelf);
        Assert.Equal(new[] { "confirm" }, ui.Sounds);

        // Hiding a closed window must not run the confirm action again.
        window.Hide();
        Assert.Equal(new[] { "second True" }, seen);
    }

    [Fact]
    public void Cancel_only_closes_and_the_close_runs_a_pending_gift_action_once_whatever_closes_it()
    {
        var ui = new UiScene();
        var window = ui.Window;
        var seen = new List<string>();

        window.ShowGiftOrAward(null, "+500", () => seen.Add("gift"));
        // A null action does not clear the pending one, so the number changes to +600 while the
        // close still owes the action given with +500.
        window.ShowGiftOrAward(null, "+600", null); // no action: the earlier one stays pending
        Assert.Equal("+600", window.giftnum!.text);
        window.ShowMessageTangKuang("sure?", () => seen.Add("confirmed"));
        Assert.True(window.Props!.activeSelf && window.tanchang!.activeSelf);
        ui.Frame();

        // Cancel drops the "confirmed" action, but the close it causes still runs the gift action.
        Assert.True(ui.Ui.Click(window.btnCanel!.gameObject));
        Assert.Equal(new[] { "gift" }, seen);
        Assert.False(window.IsOpen || window.Props.activeSelf || window.tanchang.activeSelf);

        window.Hide();
        Assert.Equal(new[] { "gift" }, seen);
        Assert.Equal(new[] { "confirm", "confirm" }, ui.Sounds);
    }

    [Fact]
    public void A_confirm_action_that_opens_a_dialog_sees_it_closed_by_the_close_that_follows()
    {
        var ui = new UiScene();
        var window = ui.Window;
        // The order is: the action opens "two", then the close belonging to the same click hides
        // the window. A follow-up dialog opened directly from a confirm action therefore does not
        // stay up.
        window.ShowMessageTangKuang("one", () => window.ShowMessageTangKuang("two", null));
        ui.Frame();
        ui.Ui.Click(window.btnBuy!.gameObject);
        Assert.False(window.IsOpen);
    }

    [Fact]
    public void A_window_whose_scene_has_no_close_button_binds_only_its_cancel()
    {
        var ui = new UiScene();
        var go = Ui.Node(ui.Root, "Bare").gameObject;
        var box = Ui.Node(go.transform, "box").gameObject;
        var cancel = ui.ButtonAt("cancel", new Vector2(300, 300), parent: box.transform);
        // The fields are set in this callback, before Init binds the buttons; those left unset,
        // such as btnBuy, stay null and Init must accept that.
        var w = go.AddComponent<MessageWindow>(m =>
        {
            m.tanchang = box;
            m.btnCanel = cancel;
            m.playEffect = null;
        });
        w.Init();
        Assert.Null(w.btnClose);
        Assert.Same(w, MessageWindow.Instance);
        // Init leaves the window's object inactive, and showing a message has to activate it
        // before Cancel can be clicked.
        Assert.False(go.activeSelf);
        w.ShowMessageTangKuang("no buy button either", null);
        ui.Frame();
        Assert.True(ui.Ui.Click(cancel.gameObject));
        Assert.False(w.IsOpen);
    }
}
