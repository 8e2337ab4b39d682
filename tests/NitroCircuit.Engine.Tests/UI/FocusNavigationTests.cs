/*
 * Drives focus by keyboard and gamepad through a simulated UI and checks which button ends up
 * selected, clicked or resized. Grid builds the layout the tests start from, and Tap and Focused
 * wrap the cycle they repeat: change the state of ui.World.Input, advance frames with ui.Frame,
 * then read ui.Ui.Selected. Each test builds its own world and click list, so the order of the
 * tests does not matter. Many expected names depend on the exact button positions and on the two
 * unusable buttons in the middle row.
 */
using System.Numerics;
using NitroCircuit.Engine.UI;
using Raylib_cs;

namespace NitroCircuit.Engine.Tests.UI;

public sealed class FocusNavigationTests
{
    // A 4 × 3 grid of buttons named by row and column ("r0c0" top left); r1c1 is hidden and r1c2 disabled.
    private static (UiWorld ui, Dictionary<string, Button> grid, List<string> clicks) Grid()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        var grid = new Dictionary<string, Button>();
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
            {
                string name = $"r{r}c{c}";
                // Canvas y grows upwards, so each row lies 180 units below the last: r0c0 is
                // centred at (260, 560) and r2c3 at (1010, 200). The buttons share one click list,
                // so a press that reaches the wrong button shows up there too.
                grid[name] = ui.ButtonAt(name, new Vector2(260 + c * 250, 560 - r * 180), new Vector2(180, 80), log: clicks);
            }
        grid["r1c1"].gameObject.SetActive(false);
        grid["r1c2"].interactable = false;
        // Runs after the hide and the disable, so a test starts from a UI that has already been
        // through a frame with both in place.
        ui.Frame();
        return (ui, grid, clicks);
    }

    /// <summary>
    /// The second frame sees the key up again, so successive taps count as separate presses and do
    /// not turn into the repeat of a held key.
    /// </summary>
    private static void Tap(UiWorld ui, KeyboardKey k)
    {
        ui.World.Input.TapKey(k);
        ui.Frame(2); // pressed for a frame, then let go
    }

    /// <summary>
    /// Null while nothing is selected, which is why the Tab test collects nullable names.
    /// </summary>
    private static string? Focused(UiWorld ui) => ui.Ui.Selected?.name;

    // from a start, a run of moves, and where the focus ends after each
    [Theory]
    [InlineData("r0c0", "Down", "r1c0")]
    [InlineData("r0c1", "Down", "r2c1")]        // the hidden one below is passed over to the next row
    [InlineData("r0c2", "Down", "r2c2")]        // and so is the disabled one
    [InlineData("r1c0", "Right", "r1c3")]       // the whole row between is unusable
    [InlineData("r1c3", "Left", "r1c0")]
    [InlineData("r2c1", "Up", "r0c1")]
    [InlineData("r0c3", "Right", "r0c3")]       // at the edge the focus stays
    [InlineData("r2c0", "Down", "r2c0")]
    [InlineData("r0c0", "Right Right Down", "r2c2")]
    public void Arrows_move_the_focus_to_the_nearest_usable_button_in_their_direction(string start, string moves, string end)
    {
        // Staying in line outweighs plain distance. From r1c0, Right must reach r1c3, 750 units
        // away, although r0c1 is only about 308 away on the diagonal.
        var (ui, grid, _) = Grid();
        ui.Ui.Select(grid[start].gameObject, true);
        foreach (var m in moves.Split(' '))
            Tap(ui, Enum.Parse<KeyboardKey>(m));
        // Only the last focus is compared. "Right Right Down" passes r0c1 and r0c2, then skips the
        // disabled r1c2 and ends on r2c2.
        Assert.Equal(end, Focused(ui));
        Assert.True(ui.Ui.FocusShown);
    }

    [Fact]
    public void Tab_walks_the_usable_buttons_in_reading_order_and_shift_tab_walks_back()
    {
        var (ui, _, _) = Grid();
        var seen = new List<string?>();
        // Twelve buttons less the hidden and the disabled one leave ten stops, so the eleventh Tab
        // shows the wrap back to r0c0. The first Tab starts with nothing selected.
        for (int i = 0; i < 11; i++)
        {
            Tap(ui, KeyboardKey.Tab);
            seen.Add(Focused(ui));
        }
        Assert.Equal(new[] { "r0c0", "r0c1", "r0c2", "r0c3", "r1c0", "r1c3", "r2c0", "r2c1", "r2c2", "r2c3", "r0c0" }, seen);

        // SetKey keeps Shift down while Tap presses and releases Tab. The focus is on r0c0 here,
        // so one step back wraps to the last button, r2c3.
        ui.World.Input.SetKey(KeyboardKey.LeftShift, true);
        Tap(ui, KeyboardKey.Tab);
        Assert.Equal("r2c3", Focused(ui));
    }

    [Theory]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.Space)]
    [InlineData(KeyboardKey.KpEnter)]
    public void Enter_and_space_press_the_focused_button(KeyboardKey key)
    {
        var (ui, grid, clicks) = Grid();
        ui.Ui.Select(grid["r2c3"].gameObject, true);
        Tap(ui, key);
        // Comparing the whole list also proves that one key press gives one click, not one for
        // each frame.
        Assert.Equal(new[] { "r2c3" }, clicks);
    }

    [Fact]
    public void The_gamepad_moves_by_d_pad_and_stick_presses_with_a_and_backs_with_b()
    {
        var (ui, grid, clicks) = Grid();
        int backs = 0;
        ui.Ui.backHandler = () => { backs++; return true; };
        ui.Ui.Select(grid["r0c0"].gameObject, true);
        var input = ui.World.Input;

        input.SetGamepadButton(GamepadButton.LeftFaceRight, true);
        ui.Frame();
        // Letting go and running a frame ends this press before the next input, so the focus moves
        // a single step.
        input.SetGamepadButton(GamepadButton.LeftFaceRight, false);
        ui.Frame();
        Assert.Equal("r0c1", Focused(ui));

        input.SetGamepadAxis(GamepadAxis.LeftY, 0.9f); // the stick's y points down
        ui.Frame();
        input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        ui.Frame();
        // Down from r0c1 passes the hidden r1c1, so the stick follows the same skipping rule as
        // the arrow keys.
        Assert.Equal("r2c1", Focused(ui));

        input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f); // a light lean moves nothing
        ui.Frame(5);
        Assert.Equal("r2c1", Focused(ui));
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);

        input.SetGamepadButton(GamepadButton.RightFaceDown, true);
        ui.Frame();
        // A is released in the same frame in which B goes down. The click and the back call must
        // both still arrive, once each.
        input.SetGamepadButton(GamepadButton.RightFaceDown, false);
        input.SetGamepadButton(GamepadButton.RightFaceRight, true);
        ui.Frame();
        input.SetGamepadButton(GamepadButton.RightFaceRight, false);
        ui.Frame();
        Assert.Equal(new[] { "r2c1" }, clicks);
        Assert.Equal(1, backs);

        // Escape runs the same backHandler as the gamepad's B, which takes the count from 1 to 2.
        Tap(ui, KeyboardKey.Escape);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        var (ui, grid, _) = Grid();
        ui.Ui.Select(grid["r0c0"].gameObject, true);
        ui.World.Input.SetKey(KeyboardKey.Right, true);
        ui.Frame(); // one step at once
        Assert.Equal("r0c1", Focused(ui));
        ui.Frame(15); // a third of a second: still waiting
        Assert.Equal("r0c1", Focused(ui));
        ui.Frame(10); // then repeating
        // At least two repeats must fall within these ten frames. Further ones could not
        // overshoot, because r0c3 is the end of the row.
        Assert.Equal("r0c3", Focused(ui));
    }

    [Fact]
    public void A_panel_opening_focuses_its_main_button_or_the_nearest_usable_one_inside_it()
    {
        var (ui, grid, _) = Grid();
        ui.Ui.FocusWhenShown(grid["r0c2"].gameObject, null);
        // FocusWhenShown is followed by a frame before the focus is read, here and in the cases
        // below.
        ui.Frame();
        Assert.Equal("r0c2", Focused(ui));
        Assert.True(ui.Ui.FocusShown);

        // the main button is disabled: the nearest usable one takes the focus
        ui.Ui.FocusWhenShown(grid["r1c2"].gameObject, null);
        // r0c2 and r2c2 both lie 180 units from r1c2. The expected one is r0c2, which already
        // holds the focus from the step before.
        ui.Frame();
        Assert.Equal("r0c2", Focused(ui));

        // a hidden main button inside a scope: only buttons of that scope are candidates
        var panel = NitroCircuit.Engine.UI.Ui.Node(ui.Root, "Panel");
        var a = ui.ButtonAt("pa", new Vector2(260, 100), new Vector2(100, 60), parent: panel.transform);
        var hiddenMain = ui.ButtonAt("pmain", new Vector2(1000, 100), new Vector2(100, 60), parent: panel.transform);
        hiddenMain.gameObject.SetActive(false);
        ui.Frame();
        // The second argument is the scope. pa is 740 units from pmain, so it qualifies as the
        // only usable button under the panel, not by being close.
        ui.Ui.FocusWhenShown(hiddenMain.gameObject, panel.gameObject);
        ui.Frame();
        Assert.Equal("pa", Focused(ui));
    }

    [Fact]
    public void Buttons_under_a_dialog_s_dim_take_no_focus_and_the_dialog_keeps_it()
    {
        var (ui, grid, clicks) = Grid();
        // The dim fills the 1280 × 720 canvas and is made after the grid, so it lies over every
        // grid button. Its lower-left corner is the canvas's own, so child positions read as
        // canvas positions.
        var dim = ui.Box("Dim", new Vector2(640, 360), new Vector2(1280, 720));
        var ok = ui.ButtonAt("Ok", new Vector2(640, 360), new Vector2(200, 70), parent: dim.transform, log: clicks);
        var no = ui.ButtonAt("No", new Vector2(640 - 300, 360), new Vector2(200, 70), parent: dim.transform, log: clicks);
        ui.Frame();
        ui.Ui.Select(ok.gameObject, true);
        // Ok has no dialog button above, below or to the right of it. A focus that leaked through
        // the dim would land on a grid button instead.
        foreach (var k in new[] { KeyboardKey.Up, KeyboardKey.Right, KeyboardKey.Down })
        {
            Tap(ui, k);
            Assert.Equal("Ok", Focused(ui));
        }
        Tap(ui, KeyboardKey.Left);
        Assert.Equal("No", Focused(ui));
        Tap(ui, KeyboardKey.Tab);
        Assert.Equal("Ok", Focused(ui));

        // a focused button that is disabled later is not pressed by Enter
        ok.interactable = false;
        ui.Frame();
        Tap(ui, KeyboardKey.Enter);
        // The grid and the dialog log to the same list, so this also rules out Enter falling
        // through to a covered button.
        Assert.Empty(clicks);
        Assert.False(ui.Ui.FocusShown);
    }

    [Fact]
    public void Pressing_hovering_and_focusing_change_a_buttons_size()
    {
        var (ui, grid, _) = Grid();
        var b = grid["r0c0"];
        // A local function, so each assert measures the button again after the frames just run.
        float Width() => b.rectTransform.ScreenRect.width;
        ui.Frame();
        Assert.Equal(180f, Width(), 2);
        ui.Pointer(UiWorld.Px(260, 560), false, 2);
        Assert.Equal(180f * b.hoverScale, Width(), 2);
        ui.Pointer(UiWorld.Px(260, 560), true, 2);
        Assert.Equal(180f * 0.95f, Width(), 2);
        // Moves the pointer to an empty spot below the bottom row, whose buttons end at y = 160,
        // so hovering cannot affect the focused size measured next.
        ui.Pointer(UiWorld.Px(640, 20), false, 2);
        ui.Ui.Select(b.gameObject, true);
        ui.Frame(2);
        Assert.Equal(180f * b.keySelectedScale, Width(), 2);

        // Enter has no release to wait for: the pressed look shows for a moment, then the focus again
        ui.World.Input.TapKey(KeyboardKey.Enter);
        ui.Frame();
        Assert.Equal(180f * b.pressedScale, Width(), 2);
        ui.Frame(8);
        Assert.Equal(180f * b.keySelectedScale, Width(), 2);
    }
}
