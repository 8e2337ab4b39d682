using System.Numerics;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

public class RectLayoutTests
{
    // A 100 × 50 widget held 24 units inside a corner or edge of the canvas, for several window shapes.
    // The canvas keeps 1280 × 720's proportions where the window does, and otherwise gains room on the long side.
    public static TheoryData<int, int, float, float, float, float, float, float> Corners => new()
    {
        // window w, h, anchor x, y, expected scale, expected window-pixel left, top of the widget (for the anchor)
        { 1280, 720, 1f, 1f, 1f, 1280 - 24 - 100, 24, 0 },
        { 1920, 1080, 1f, 1f, 1.5f, 1920 - (24 + 100) * 1.5f, 24 * 1.5f, 0 },
        { 640, 360, 0f, 0f, 0.5f, 24 * 0.5f, 360 - (24 + 50) * 0.5f, 0 },
        { 1920, 1080, 0.5f, 1f, 1.5f, 960 - 50 * 1.5f, 24 * 1.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Widget_anchored_to_a_corner_keeps_its_margin_and_scales_with_the_window(int w, int h, float ax, float ay, float scale, float left, float top, float unused)
    {
        _ = unused;
        var ui = new UiWorld(w, h);
        var img = ui.Box("Badge", Vector2.Zero, Vector2.Zero);
        var rt = img.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(ax, ay);
        rt.pivot = new Vector2(ax, ay);
        rt.sizeDelta = new Vector2(100, 50);
        // 24 units in from each anchored edge; a centred anchor keeps its axis at 0
        rt.anchoredPosition = new Vector2(ax == 0.5f ? 0 : ax == 0 ? 24 : -24, ay == 0 ? 24 : -24);
        ui.Ui.Layout();

        Assert.Equal(scale, ui.Canvas.scaleFactor, 3);
        var r = rt.ScreenRect;
        Assert.Equal(left, r.x, 2);
        Assert.Equal(top, r.y, 2);
        Assert.Equal(100 * scale, r.width, 2);
        Assert.Equal(50 * scale, r.height, 2);
    }

    [Theory]
    [InlineData(2560, 1080, 0f, 2560f / 1280f)] // match width: an ultra-wide window scales by its width
    [InlineData(2560, 1080, 1f, 1.5f)]          // match height
    [InlineData(2560, 1080, 0.5f, 1.7320508f)]  // halfway, blended logarithmically: sqrt(2 × 1.5)
    [InlineData(1024, 768, 0.5f, 0.9237604f)]   // a 4:3 window: sqrt(0.8 × 1.0667)
    public void Canvas_scale_follows_the_match_setting_without_stretching(int w, int h, float match, float expected)
    {
        var ui = new UiWorld(w, h, match);
        Assert.Equal(expected, ui.Canvas.scaleFactor, 4);
        // uniform: the canvas fills the window exactly in both directions
        Assert.Equal(w, ui.Canvas.size.X * ui.Canvas.scaleFactor, 1);
        Assert.Equal(h, ui.Canvas.size.Y * ui.Canvas.scaleFactor, 1);
    }

    [Fact]
    public void Stretched_child_with_insets_follows_its_parent_and_pivot_sets_where_scale_and_rotation_act()
    {
        var ui = new UiWorld();
        var panel = ui.Box("Panel", new Vector2(640, 360), new Vector2(400, 200));
        var inner = NitroCircuit.Engine.UI.Ui.Node(panel.transform, "Inner").Stretch(10);
        ui.Ui.Layout();
        var r = inner.CanvasRect;
        Assert.Equal(new[] { 450f, 270f, 380f, 180f }, new[] { r.x, r.y, r.width, r.height });

        // offsets read back what the stretch wrote
        Assert.Equal(new Vector2(10, 10), inner.offsetMin);
        Assert.Equal(new Vector2(-10, -10), inner.offsetMax);

        // scaling about a lower-left pivot keeps that corner in place and carries the child along
        var prt = panel.rectTransform;
        prt.pivot = Vector2.Zero;
        prt.anchoredPosition = new Vector2(440, 260);
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        ui.Ui.Layout();
        var pr = prt.CanvasRect;
        Assert.Equal(440f, pr.x, 3);
        Assert.Equal(260f, pr.y, 3);
        Assert.Equal(200f, pr.width, 3);
        Assert.Equal(445f, inner.CanvasRect.x, 3);

        // a quarter turn about the centre swaps the bounding box's sides
        prt.pivot = new Vector2(0.5f);
        prt.anchoredPosition = new Vector2(640, 360);
        panel.transform.localScale = Vector3.One;
        panel.transform.localEulerAngles = new Vector3(0, 0, 90);
        ui.Ui.Layout();
        var turned = prt.CanvasRect;
        Assert.Equal(200f, turned.width, 2);
        Assert.Equal(400f, turned.height, 2);
        Assert.Equal(640f, turned.center.X, 2);
    }

    [Fact]
    public void Local_position_displaces_a_widget_from_its_laid_out_place()
    {
        // animations slide widgets by the transform; (0, 0, 0) is where the anchors put it
        var ui = new UiWorld();
        var img = ui.Box("Toast", new Vector2(640, 360), new Vector2(200, 40));
        img.transform.localPosition = new Vector3(0, 20, 0);
        ui.Ui.Layout();
        Assert.Equal(360f + 20f, img.rectTransform.CanvasRect.center.Y, 3);
    }

    [Fact]
    public void A_positive_turn_about_z_is_counter_clockwise_on_screen_as_the_transform_turns_x_towards_y()
    {
        var ui = new UiWorld();
        var needle = ui.Box("Needle", new Vector2(640, 360), new Vector2(200, 10));
        needle.rectTransform.pivot = new Vector2(0f, 0.5f);
        needle.transform.localEulerAngles = new Vector3(0, 0, 90);
        var turnedX = Vector3.Transform(Vector3.UnitX, needle.transform.localRotation);
        ui.Ui.Layout();
        var r = needle.rectTransform.CanvasRect;
        // the transform sends +X to +Y, and the needle that pointed right now points up from its pivot
        Assert.Equal(1f, turnedX.Y, 3);
        Assert.Equal(360f, r.y, 1);
        Assert.Equal(560f, r.yMax, 1);
        Assert.Equal(640f, r.center.X, 1);
    }

    [Theory]
    [InlineData(0f, 60f, 100f, 100f)]  // turning about Y narrows it, as a card flipping over
    [InlineData(60f, 0f, 200f, 50f)]   // about X it flattens
    [InlineData(0f, 90f, 0f, 100f)]    // edge on
    public void A_turn_about_x_or_y_is_seen_flat_on(float x, float y, float width, float height)
    {
        var ui = new UiWorld();
        var card = ui.Box("Card", new Vector2(640, 360), new Vector2(200, 100));
        card.transform.localEulerAngles = new Vector3(x, y, 0);
        ui.Ui.Layout();
        var r = card.rectTransform.CanvasRect;
        Assert.Equal(width, r.width, 1);
        Assert.Equal(height, r.height, 1);
        Assert.Equal(640f, r.center.X, 1);
    }
}
