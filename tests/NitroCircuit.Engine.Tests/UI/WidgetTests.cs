/*
 * Checks sliders, toggles and scroll lists inside a running UI world. Each test builds its own
 * UiWorld, works a widget through pointer, wheel or click input or through its properties, lets
 * frames pass where layout or motion needs them, and reads back values, events and positions. The
 * scroll tests share one list builder, whose rows log their clicks. UiWorld.Px turns canvas points
 * into window pixels, so a smaller window y means further up.
 */
using System.Numerics;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// With share 0.25 the pointer ends at x = 440 + 100 = 540, which reads as 0.25 from the left
    /// or 0.75 from the right. Share -0.5 ends at x = 240, outside the slider, so the drag must go
    /// on following a pointer that has left the widget.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, -0.5f, 0f)]   // past the ends clamps
    [InlineData(SliderDirection.LeftToRight, 1.5f, 1f)]
    public void Slider_takes_its_value_from_where_it_is_pressed_and_dragged(SliderDirection dir, float share, float expected)
    {
        var ui = new UiWorld();
        var s = NitroCircuit.Engine.UI.Ui.Slider(ui.Root, "Music", 0.5f);
        s.direction = dir;
        s.rectTransform.Place(Vector2.Zero, new Vector2(640, 360), new Vector2(424, 40), new Vector2(0.5f));
        ui.Frame();
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        // the track is inset 12 units on each side: 400 units wide from x = 440
        var trackLeft = 440f;
        ui.Pointer(UiWorld.Px(640, 360), true);  // press in the middle: 0.5, no change
        ui.Pointer(UiWorld.Px(trackLeft + 400f * share, 360), true, frames: 2);
        ui.Pointer(UiWorld.Px(trackLeft + 400f * share, 360), false);
        Assert.Equal(expected, s.value, 3);
        // No case expects 0.5, so falling back to the starting value makes this fail when no event
        // was raised.
        Assert.Equal(expected, seen.Count == 0 ? 0.5f : seen[^1], 3);
        // the fill reaches the value, from the slider's start
        ui.Frame();
        var fill = s.fillRect!;
        // A right-to-left fill is pinned to the right edge and grows by lowering anchorMin.X:
        // value 0.75 puts it at 0.25.
        Assert.Equal(dir == SliderDirection.RightToLeft ? 1f - expected : expected, dir == SliderDirection.RightToLeft ? fill.anchorMin.X : fill.anchorMax.X, 3);
    }

    [Fact]
    public void Slider_with_whole_numbers_rounds_and_only_reports_changes()
    {
        var ui = new UiWorld();
        var s = NitroCircuit.Engine.UI.Ui.Slider(ui.Root, "Laps", 0f);
        s.minValue = 1;
        s.maxValue = 5;
        s.wholeNumbers = true;
        var seen = new List<float>();
        // Listening starts after the range is set, so a change caused by raising the minimum above
        // the starting 0 would not be counted.
        s.onValueChanged.AddListener(seen.Add);
        s.value = 2.4f;
        s.value = 2.2f; // still 2: no event
        s.normalizedValue = 1f;
        s.SetValueWithoutNotify(3f);
        Assert.Equal(new[] { 2f, 5f }, seen);
        Assert.Equal(3f, s.value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var ui = new UiWorld();
        var group = NitroCircuit.Engine.UI.Ui.Node(ui.Root, "Steering").gameObject.AddComponent<ToggleGroup>();
        var tilt = NitroCircuit.Engine.UI.Ui.Toggle(group.transform, "Tilt", "Tilt", on: true);
        var arrows = NitroCircuit.Engine.UI.Ui.Toggle(group.transform, "Arrows", "Arrows");
        tilt.group = group;
        arrows.group = group;
        tilt.enabled = false; tilt.enabled = true; // join the group
        arrows.enabled = false; arrows.enabled = true;
        var changes = new List<string>();
        tilt.onValueChanged.AddListener(v => changes.Add($"tilt {v}"));
        arrows.onValueChanged.AddListener(v => changes.Add($"arrows {v}"));

        Assert.True(ui.Ui.Click("Arrows"));
        Assert.True(arrows.isOn);
        Assert.False(tilt.isOn);
        Assert.False(tilt.graphic!.enabled); // its check mark hides
        Assert.True(ui.Ui.Click("Arrows"));  // the one that is on cannot switch itself off
        Assert.True(arrows.isOn);
        // The old choice reports before the new one, and the second click on Arrows adds nothing.
        Assert.Equal(new[] { "tilt False", "arrows True" }, changes);

        var solo = NitroCircuit.Engine.UI.Ui.Toggle(ui.Root, "Blur", "Blur");
        ui.Ui.Click("Blur");
        Assert.True(solo.isOn);
        ui.Ui.Click("Blur");
        Assert.False(solo.isOn);
    }

    /// <summary>
    /// Row i covers 100 * i to 100 * i + 96 below the content's top. Ten rows make 1000 units of
    /// content in a view 300 high, which leaves 700 to scroll.
    /// </summary>
    private static (UiWorld ui, ScrollRect list, List<string> log) List(int rows, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var ui = new UiWorld();
        var log = new List<string>();
        var list = NitroCircuit.Engine.UI.Ui.ScrollList(ui.Root, "Cars", new Vector2(400, 300));
        list.movementType = movement;
        var content = list.content!;
        content.sizeDelta = new Vector2(0, rows * 100);
        for (int i = 0; i < rows; i++)
        {
            var row = ui.ButtonAt("Row" + i, Vector2.Zero, Vector2.Zero, content.transform, log);
            // The zero centre and size passed above are replaced here: the row stretches across
            // the content and hangs from its top edge, so lower rows have a more negative y.
            var rt = row.rectTransform;
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, 96);
            rt.anchoredPosition = new Vector2(0, -i * 100);
        }
        ui.Frame();
        return (ui, list, log);
    }

    [Fact]
    public void Scroll_list_clips_its_rows_and_a_row_outside_the_view_takes_no_taps()
    {
        var (ui, list, log) = List(10);
        // the view spans canvas y 210 … 510; row 4 (y 10 … 106 below the top) lies under it, out of view
        ui.Tap(UiWorld.Px(640, 510 - 450));
        // 450 below the view's top is inside Row4 (400 to 496) but past the view's height of 300,
        // so clipping has to apply to input as well as to drawing.
        Assert.Empty(log);
        ui.Tap(UiWorld.Px(640, 510 - 50));
        Assert.Equal(new[] { "Row0" }, log);
        // everything drawn for the rows is clipped to the view
        Assert.Contains(ui.Ui.DrawList.Batches, b => b.clipped && b.count > 0);
    }

    [Fact]
    public void Dragging_a_list_moves_it_instead_of_clicking_the_row_and_it_coasts_after_release()
    {
        var (ui, list, log) = List(20);
        var start = UiWorld.Px(640, 300);
        ui.Pointer(start, true);
        for (int i = 1; i <= 6; i++) ui.Pointer(start - new Vector2(0, 20 * i), true); // drag up 120 px
        float atRelease = list.content!.anchoredPosition.Y;
        Assert.InRange(atRelease, 100f, 121f);
        ui.Pointer(start - new Vector2(0, 120), false);
        Assert.Empty(log);
        ui.Frame(10);
        float coasted = list.content.anchoredPosition.Y;
        Assert.True(coasted > atRelease + 5f, $"no inertia: {atRelease} → {coasted}");
        // 200 frames are about 4.4 seconds at 45 frames a second.
        ui.Frame(200);
        var settled = list.content.anchoredPosition.Y;
        ui.Frame(5);
        Assert.Equal(settled, list.content.anchoredPosition.Y, 3); // it comes to rest
    }

    [Fact]
    public void The_wheel_scrolls_and_the_ends_hold_the_content_inside_the_view()
    {
        var (ui, list, _) = List(10, ScrollMovement.Clamped);
        ui.World.Input.SetPointerPosition(UiWorld.Px(640, 360));
        ui.World.Input.SetWheel(-2f); // towards the user: show what lies below
        ui.Frame();
        // Two wheel steps move 80 units, 40 each. The loop below asks for 50 * 3 * 40 = 6000, far
        // beyond the 700 there are, so the clamp has to stop it.
        Assert.Equal(80f, list.content!.anchoredPosition.Y, 2);
        for (int i = 0; i < 50; i++)
        {
            ui.World.Input.SetWheel(-3f);
            ui.Frame();
        }
        Assert.Equal(1000f - 300f, list.content.anchoredPosition.Y, 1); // the last row rests on the bottom edge
        Assert.Equal(0f, list.verticalNormalizedPosition, 2);
        list.verticalNormalizedPosition = 1f;
        Assert.Equal(0f, list.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_end_springs_back()
    {
        var (ui, list, _) = List(10);
        var start = UiWorld.Px(640, 300);
        ui.Pointer(start, true);
        // The list starts at its top, so pulling down drives the content's y below 0.
        for (int i = 1; i <= 5; i++) ui.Pointer(start + new Vector2(0, 30 * i), true); // pull down past the top
        Assert.True(list.content!.anchoredPosition.Y < -10f);
        Assert.True(list.content.anchoredPosition.Y > -150f); // it resists: less than the 150 dragged
        ui.Pointer(start + new Vector2(0, 150), false);
        ui.Frame(60);
        Assert.Equal(0f, list.content.anchoredPosition.Y, 1);
    }
}
