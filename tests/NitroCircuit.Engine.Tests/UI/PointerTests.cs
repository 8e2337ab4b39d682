/*
 * Checks how pointer input and clicks by name find a widget, and which events the widget then
 * reports. Tests place buttons in a UiWorld, move the pointer with ui.Pointer or ui.Tap, and
 * compare the names or events that listeners have collected in a list. UiWorld.Px turns canvas
 * coordinates into the window position the pointer calls expect. A press and its release are
 * separate ui.Pointer calls, so a test can move the pointer or hide the button in between. The
 * last test uses the arrow keys and Enter in place of the pointer.
 */
using System.Numerics;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 Centre = UiWorld.Px(640, 360);

    [Fact]
    public void The_topmost_widget_under_the_pointer_takes_the_press()
    {
        var ui = new UiWorld();
        var log = new List<string>();
        ui.ButtonAt("Under", new Vector2(640, 360), new Vector2(200, 100), log: log);
        ui.ButtonAt("Over", new Vector2(640, 360), new Vector2(100, 50), log: log); // later sibling: drawn on top
        ui.Tap(Centre);
        // Under spans x 540 to 740 and Over only 590 to 690, so x = 560 lies on Under alone.
        ui.Tap(UiWorld.Px(560, 360)); // only the wider one is there
        Assert.Equal(new[] { "Over", "Under" }, log);
    }

    [Fact]
    public void A_child_is_hit_before_its_parent_and_a_click_goes_to_the_nearest_button_above_it()
    {
        var ui = new UiWorld();
        var log = new List<string>();
        var card = ui.ButtonAt("Card", new Vector2(640, 360), new Vector2(300, 200), log: log);
        // an icon inside the card takes the pointer but has no handler: the card gets the click
        ui.Box("Icon", new Vector2(150, 100), new Vector2(40, 40), card.transform);
        // The icon's position counts from the card's lower-left corner at (490, 260), which puts
        // it at (640, 360), right under this tap.
        ui.Tap(Centre);
        Assert.Equal(new[] { "Card" }, log);
    }

    /// <summary>
    /// What is laid over the Buy button before the tap. Panel and HigherCanvasPanel take the
    /// pointer themselves; the other two have it switched off, one on the image and one through a
    /// CanvasGroup.
    /// </summary>
    public enum Cover { Panel, PassThroughImage, GroupNotBlocking, HigherCanvasPanel }

    [Theory]
    [InlineData(Cover.Panel, false)]
    [InlineData(Cover.PassThroughImage, true)]
    [InlineData(Cover.GroupNotBlocking, true)]
    [InlineData(Cover.HigherCanvasPanel, false)]
    public void A_panel_blocks_what_lies_under_it_unless_it_lets_the_pointer_through(Cover cover, bool reaches)
    {
        var ui = new UiWorld();
        var log = new List<string>();
        ui.ButtonAt("Buy", new Vector2(640, 360), new Vector2(200, 80), log: log);
        switch (cover)
        {
            case Cover.Panel:
                ui.Box("Dialog", new Vector2(640, 360), new Vector2(600, 400));
                break;
            case Cover.PassThroughImage:
                ui.Box("Vignette", new Vector2(640, 360), new Vector2(1280, 720)).raycastTarget = false;
                break;
            case Cover.GroupNotBlocking:
                var fading = ui.Box("Fading", new Vector2(640, 360), new Vector2(600, 400));
                fading.gameObject.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
                break;
            case Cover.HigherCanvasPanel:
                // another canvas drawn later, though it was made first in the scene
                var top = NitroCircuit.Engine.UI.Ui.Canvas("Top", sortingOrder: 10);
                ui.Box("Shade", new Vector2(640, 360), new Vector2(1280, 720), top.transform);
                break;
        }
        ui.Tap(Centre);
        // A tap that gets through must click exactly once.
        Assert.Equal(reaches, log.Count == 1);
    }

    [Fact]
    public void A_press_released_off_the_button_does_not_click()
    {
        var ui = new UiWorld();
        var log = new List<string>();
        ui.ButtonAt("Race", new Vector2(640, 360), new Vector2(200, 80), log: log);
        ui.Pointer(Centre, true);
        // The pointer is dragged off while still held: the button ends at y = 400 and the pointer
        // goes to 600. Both the move and the release then happen outside it.
        ui.Pointer(UiWorld.Px(640, 600), true);
        ui.Pointer(UiWorld.Px(640, 600), false);
        Assert.Empty(log);
    }

    [Fact]
    public void A_held_button_reports_press_and_release_and_shrinks_while_held()
    {
        var ui = new UiWorld();
        var b = ui.ButtonAt("Brake", new Vector2(640, 360), new Vector2(120, 120));
        var events = new List<string>();
        b.onPress.AddListener(() => events.Add("down"));
        b.onRelease.AddListener(() => events.Add("up"));
        ui.Pointer(Centre, true, frames: 5);
        // Five frames of holding give a single "down", since onPress reports the change and not
        // the state.
        Assert.Equal(new[] { "down" }, events);
        Assert.True(b.IsPressed);
        Assert.Equal(120f * 0.95f, b.rectTransform.ScreenRect.width, 2);
        ui.Pointer(Centre, false);
        Assert.Equal(new[] { "down", "up" }, events);
        Assert.Equal(120f, b.rectTransform.ScreenRect.width, 2);
    }

    [Fact]
    public void A_held_button_that_is_hidden_lets_go_and_a_later_release_reports_nothing_more()
    {
        var ui = new UiWorld();
        var hud = NitroCircuit.Engine.UI.Ui.Node(ui.Root, "Hud");
        var b = ui.ButtonAt("Brake", new Vector2(640, 360), new Vector2(120, 120), hud.transform);
        var events = new List<string>();
        b.onPress.AddListener(() => events.Add("down"));
        b.onRelease.AddListener(() => events.Add("up"));
        ui.Pointer(Centre, true, frames: 3);
        hud.gameObject.SetActive(false); // the pause menu hides the race buttons while the finger is still down
        // No frame has run since the hide, so deactivating the parent must itself report the
        // release. Otherwise a held brake would stay on behind the menu.
        Assert.Equal(new[] { "down", "up" }, events);
        ui.Pointer(Centre, false);
        hud.gameObject.SetActive(true);
        ui.Frame();
        // The finger lifts while the button is hidden, and showing it again must not bring a
        // second "up".
        Assert.Equal(new[] { "down", "up" }, events);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_ignore_taps_and_clicks_by_name()
    {
        var ui = new UiWorld();
        var log = new List<string>();
        var b = ui.ButtonAt("Locked", new Vector2(640, 360), new Vector2(200, 80), log: log);
        b.interactable = false;
        ui.Tap(Centre);
        // Click returns whether a click was delivered, so a blocked one is seen both here and in
        // the empty log.
        Assert.False(ui.Ui.Click("Locked"));
        // a group that is made inert does the same to everything under it
        b.interactable = true;
        var group = b.gameObject.AddComponent<CanvasGroup>(g => g.interactable = false);
        ui.Tap(Centre);
        Assert.False(ui.Ui.Click("Locked"));
        Assert.Empty(log);
        // Shows that the group alone was blocking: the button's own flag was set back to true
        // earlier, and the single log entry comes from the click below.
        group.interactable = true;
        Assert.True(ui.Ui.Click("Locked"));
        Assert.Equal(new[] { "Locked" }, log);
    }

    [Fact]
    public void Widgets_are_clicked_by_path_or_name_without_a_window_and_inactive_ones_are_not_found()
    {
        var ui = new UiWorld();
        var log = new List<string>();
        var shop = NitroCircuit.Engine.UI.Ui.Node(ui.Root, "Shop");
        ui.ButtonAt("Buy", new Vector2(300, 300), new Vector2(100, 50), shop.transform, log);
        var held = new List<string>();
        var gas = ui.ButtonAt("Gas", new Vector2(900, 300), new Vector2(100, 50));
        gas.onPress.AddListener(() => held.Add("press"));
        gas.onRelease.AddListener(() => held.Add("release"));

        Assert.True(ui.Ui.Click("Canvas/Shop/Buy"));
        Assert.True(ui.Ui.Click("Shop/Buy"));
        Assert.True(ui.Ui.Click("Buy"));
        // A path may start at any level, but the parents it names must match. Buy exists, yet not
        // under "Nothing".
        Assert.False(ui.Ui.Click("Nothing/Buy"));
        Assert.True(ui.Ui.Press("Gas"));
        Assert.True(ui.Ui.Release("Gas"));
        Assert.Equal(new[] { "press", "release" }, held);

        shop.gameObject.SetActive(false);
        Assert.False(ui.Ui.Click("Buy"));
        // The three successful calls above made these entries; the wrong path and the hidden shop
        // added none.
        Assert.Equal(3, log.Count);
        Assert.Null(ui.Ui.FindWidget("Buy"));
    }

    [Fact]
    public void The_click_sound_hook_hears_every_click_before_the_listeners_unless_a_button_opts_out()
    {
        var ui = new UiWorld();
        var order = new List<string>();
        var loud = ui.ButtonAt("Loud", new Vector2(300, 300), new Vector2(100, 50));
        var quiet = ui.ButtonAt("Quiet", new Vector2(900, 300), new Vector2(100, 50));
        quiet.playsClickSound = false;
        // Only Loud has a listener, so the order of sound and listener can be read from the list.
        // Quiet would show up only through the hook.
        loud.onClick.AddListener(() => order.Add("listener"));
        // the hook is shared by every world; this test only counts its own buttons
        Action<Selectable> hook = s => { if (s == loud || s == quiet) order.Add("sound " + s.name); };
        // ClickSound is static and outlives this world, so the finally block must remove the hook
        // even if a click throws. It is kept in a variable because -= needs an equal delegate.
        Selectable.ClickSound += hook;
        try
        {
            ui.Tap(UiWorld.Px(300, 300));
            ui.Ui.Click("Quiet");
        }
        finally
        {
            Selectable.ClickSound -= hook;
        }
        Assert.Equal(new[] { "sound Loud", "listener" }, order);
    }

    [Fact]
    public void Pointer_position_is_mapped_through_the_canvas_scale()
    {
        // on a 1920 × 1080 window the canvas is 1.5 × larger: canvas (100, 100) is window pixel (150, 930)
        var ui = new UiWorld(1920, 1080);
        var log = new List<string>();
        ui.ButtonAt("Corner", new Vector2(100, 100), new Vector2(40, 40), log: log);
        // The button covers canvas 80 to 120 on both axes, which is window x 120 to 180 and y 900
        // to 960. (150, 930) is its centre, while (100, 980) below falls outside.
        ui.Tap(new Vector2(150, 1080 - 150));
        ui.Tap(new Vector2(100, 1080 - 100)); // where it would be unscaled: misses
        Assert.Single(log);
    }

    [Fact]
    public void Enter_clicks_the_widget_selected_with_the_arrow_keys()
    {
        var ui = new UiWorld();
        var log = new List<string>();
        ui.ButtonAt("Left", new Vector2(400, 360), new Vector2(150, 60), log: log);
        ui.ButtonAt("Right", new Vector2(880, 360), new Vector2(150, 60), log: log);
        // Runs a frame with the key down and another with it up, so each call is one complete
        // press.
        void Key(Raylib_cs.KeyboardKey k)
        {
            ui.World.Input.SetKey(k, true);
            ui.Frame();
            ui.World.Input.SetKey(k, false);
            ui.Frame();
        }
        Key(Raylib_cs.KeyboardKey.Right); // nothing selected yet: the first (top-left) one
        Assert.Equal(150f * 1.06f, ui.Ui.Find<Button>("Left")!.rectTransform.ScreenRect.width, 2); // shown larger
        Key(Raylib_cs.KeyboardKey.Right);
        // Left falls back to its plain width, so only the selected button is shown larger.
        Assert.Equal(150f, ui.Ui.Find<Button>("Left")!.rectTransform.ScreenRect.width, 2);
        Key(Raylib_cs.KeyboardKey.Enter);
        Key(Raylib_cs.KeyboardKey.Left);
        Key(Raylib_cs.KeyboardKey.Enter);
        Assert.Equal(new[] { "Right", "Left" }, log);

        // with driving buttons on screen the arrows steer: the selection stays where it is
        var brake = ui.ButtonAt("Brake", new Vector2(1100, 100), new Vector2(100, 100));
        brake.onPress.AddListener(() => { });
        ui.Frame();
        Key(Raylib_cs.KeyboardKey.Right);
        Key(Raylib_cs.KeyboardKey.Enter);
        Assert.Equal(new[] { "Right", "Left", "Left" }, log);
    }
}
