/*
 * Checks the vertices that widgets hand to the draw list: positions, texture coordinates, colours
 * and their order, without looking at pixels. Each test builds a small UiWorld, calls Frame to lay
 * it out and then reads DrawList; after changing a widget it calls Frame again before reading. A
 * plain widget yields one quad of four vertices, ordered lower-left, lower-right, upper-right,
 * upper-left, which is why the tests index vertices 0, 3 and 4 directly.
 */
using System.Numerics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using RlImage = Raylib_cs.Image;

namespace NitroCircuit.Engine.Tests.UI;

public class DrawingTests
{
    private static Sprite SlicedSprite()
    {
        // a 64 × 64 picture whose 16-pixel borders are corners and edges
        var tex = new UiTexture("test", Raylib_cs.Raylib.GenImageColor(64, 64, Raylib_cs.Color.White));
        return new Sprite("panel", tex, new Rect(0, 0, 64, 64), Border.All(16));
    }

    /// <summary>
    /// In the second case the two 16-pixel borders need 32 pixels but the box has 20, so each is
    /// scaled by 20/32 to 10. The height of 120 has room for both, so the vertical borders stay at
    /// 16.
    /// </summary>
    [Theory]
    [InlineData(300f, 120f, 16f, 16f)] // corners keep their size however large the box
    [InlineData(20f, 120f, 10f, 16f)]  // narrower than both borders: they shrink together
    public void Sliced_image_keeps_its_corners_and_stretches_the_middle(float w, float h, float cornerW, float cornerH)
    {
        var ui = new UiWorld();
        var img = ui.Box("Panel", new Vector2(640, 360), new Vector2(w, h));
        img.sprite = SlicedSprite();
        img.type = ImageType.Sliced;
        ui.Frame();
        // The box is centred on 640,360, so subtracting its left edge (490 for a width of 300)
        // leaves offsets from 0 to w. Rounding comes before Distinct so float noise can't split
        // one edge into two.
        var xs = ui.Ui.DrawList.Vertices.ToArray().Select(v => MathF.Round(v.position.X - (640 - w / 2), 2)).Distinct().OrderBy(x => x).ToArray();
        var ys = ui.Ui.DrawList.Vertices.ToArray().Select(v => MathF.Round(v.position.Y - (360 - h / 2), 2)).Distinct().OrderBy(y => y).ToArray();
        // At width 20 the inner edges coincide, 10 and 20 - 10, so the expected list needs
        // Distinct as well and becomes 0, 10, 20.
        Assert.Equal(new[] { 0f, cornerW, w - cornerW, w }.Distinct(), xs);
        Assert.Equal(new[] { 0f, cornerH, h - cornerH, h }, ys);
        // texture coordinates of the corner pieces are the sprite's borders: 16 of 64 pixels
        var us = ui.Ui.DrawList.Vertices.ToArray().Select(v => MathF.Round(v.uv.X, 3)).Distinct().OrderBy(u => u).ToArray();
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);
    }

    [Fact]
    public void Widgets_draw_in_scene_order_and_canvases_by_sorting_order()
    {
        var ui = new UiWorld();
        // Created before the other boxes but with a higher sorting order, so its blue must come
        // last; creation order alone would put it first.
        var top = NitroCircuit.Engine.UI.Ui.Canvas("Popup", sortingOrder: 5);
        var popup = ui.Box("Popup", new Vector2(100, 100), new Vector2(10, 10), top.transform);
        popup.color = new Color(0, 0, 1);
        var a = ui.Box("A", new Vector2(100, 100), new Vector2(10, 10));
        a.color = new Color(1, 0, 0);
        var b = ui.Box("B", new Vector2(100, 100), new Vector2(10, 10));
        b.color = new Color(0, 1, 0);
        ui.Frame();
        // Distinct yields colours in order of first appearance, which makes this list the painting
        // order.
        var order = ui.Ui.DrawList.Vertices.ToArray().Select(v => (v.color.R, v.color.G, v.color.B)).Distinct().ToArray();
        Assert.Equal(new[] { ((byte)255, (byte)0, (byte)0), ((byte)0, (byte)255, (byte)0), ((byte)0, (byte)0, (byte)255) }, order);

        // moving A to the end of its siblings puts it over B
        a.transform.SetAsLastSibling();
        ui.Frame();
        // Vertex 0 opens the first quad and vertex 4 the second: green B is now painted first and
        // red A over it.
        Assert.Equal((byte)255, ui.Ui.DrawList.Vertices[0].color.G);
        Assert.Equal((byte)255, ui.Ui.DrawList.Vertices[4].color.R);
    }

    [Fact]
    public void A_canvas_inside_another_is_drawn_once_in_its_place()
    {
        var ui = new UiWorld();
        var inner = NitroCircuit.Engine.UI.Ui.Canvas("Inner", sortingOrder: 50);
        inner.transform.SetParent(ui.Root, false);
        ui.Box("Badge", new Vector2(100, 100), new Vector2(10, 10), inner.transform);
        ui.Frame();
        // Four vertices are one quad; if the inner canvas were also drawn as a canvas of its own,
        // there would be eight.
        Assert.Equal(4, ui.Ui.DrawList.VertexCount);
        Assert.Equal(100f, ui.Ui.FindWidget("Badge")!.GetComponent<RectTransform>()!.CanvasRect.center.X, 2);
    }

    /// <summary>
    /// The group sits on the panel itself and affects it too: 0.5 × 0.5 × 255 rounds to 64. The
    /// child gets only the group's 0.5, so 128; the panel's own colour alpha is not passed down.
    /// </summary>
    [Fact]
    public void A_faded_group_multiplies_the_opacity_of_everything_under_it_and_an_invisible_one_draws_nothing()
    {
        var ui = new UiWorld();
        var panel = ui.Box("Panel", new Vector2(640, 360), new Vector2(200, 200));
        panel.color = new Color(1, 1, 1, 0.5f);
        ui.Box("Child", Vector2.Zero, new Vector2(10, 10), panel.transform);
        var group = panel.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0.5f);
        ui.Frame();
        var alphas = ui.Ui.DrawList.Vertices.ToArray().Select(v => v.color.A).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new byte[] { 64, 128 }, alphas);
        // At zero opacity the quads are left out of the list altogether, not added with alpha 0.
        group.alpha = 0f;
        ui.Frame();
        Assert.Equal(0, ui.Ui.DrawList.VertexCount);
    }

    [Fact]
    public void A_missing_sprite_sheet_logs_and_widgets_fall_back_to_plain_colour()
    {
        // A missing sheet gives null instead of an exception, and so does an unknown icon name
        // below.
        Assert.Null(SpriteAtlas.Load("ui/no-such-sheet"));
        Assert.NotNull(UiStyle.Icons);
        Assert.Null(UiStyle.Icons!.Get("no-such-icon"));
        var ui = new UiWorld();
        var icon = NitroCircuit.Engine.UI.Ui.Icon(ui.Root, "Ghost", "no-such-icon", 40);
        ui.Frame();
        Assert.Null(icon.sprite);
        // The icon without a sprite still contributes its one quad, so a missing picture stays
        // visible as a plain box.
        Assert.Equal(4, ui.Ui.DrawList.VertexCount);
    }

    [Fact]
    public void Every_icon_the_game_names_is_in_the_sheet()
    {
        var names = new[] { "coin", "diamond", "nitro", "star", "star_empty", "lock", "arrow_left", "arrow_right", "arrow_up", "arrow_down",
            "steer_left", "steer_right", "pause", "camera", "brake", "nitro_button", "panel", "panel_border", "button", "knob", "check" };
        var sheet = UiStyle.Icons!;
        foreach (var n in names)
        {
            var s = sheet.Get(n);
            Assert.NotNull(s);
            // A rectangle reaching past the sheet would sample outside the picture, so its right
            // and lower edges are checked against the texture size.
            Assert.True(s!.pixelRect.xMax <= sheet.texture.width && s.pixelRect.yMax <= sheet.texture.height);
        }
        // Without a border the panel could not be sliced and its corners would stretch with the
        // box.
        Assert.False(sheet.Get("panel")!.border.IsZero);

        // icons are drawn at twice their size: their native size is half their pixels
        var ui = new UiWorld();
        var coin = NitroCircuit.Engine.UI.Ui.Image(ui.Root, "Coin", Color.white, sheet.Get("coin"));
        coin.SetNativeSize();
        // A size of 64 here means the coin covers 128 × 128 pixels in the sheet.
        Assert.Equal(new Vector2(64, 64), coin.rectTransform.sizeDelta);
    }
}

/// <summary>
/// RawImage takes a texture directly, with no Sprite in between, so its vertical direction is
/// checked separately from that of sprites.
/// </summary>
public class RawImageTests
{
    // engine textures, pictures and render targets alike, keep their bottom row first
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, 1f)]
    public void Raw_images_show_textures_upright(bool renderTexture, float vAtBottom, float vAtTop)
    {
        var ui = new UiWorld();
        var go = NitroCircuit.Engine.UI.Ui.Node(ui.Root, "Minimap");
        go.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), new Vector2(0.5f));
        go.gameObject.AddComponent<RawImage>(r => r.texture = renderTexture ? new RenderTexture(64, 64) : new Texture2D(64, 64));
        ui.Frame();
        var v = ui.Ui.DrawList.Vertices;
        Assert.Equal(4, v.Length);
        // corners: lower-left, lower-right, upper-right, upper-left (window y is down, so the lower corners have the larger y)
        Assert.True(v[0].position.Y > v[3].position.Y);
        // Both cases expect v = 0 at the lower edge, so a render target must not be flipped
        // relative to a loaded picture.
        Assert.Equal(vAtBottom, v[0].uv.Y, 4);
        Assert.Equal(vAtTop, v[3].uv.Y, 4);
    }
}

/// <summary>
/// Sprite rectangles count rows down from the top while v in these textures counts up from the
/// bottom, so the two directions have to be converted; these checks pin that down.
/// </summary>
public class EngineTextureSpriteTests
{
    [Fact]
    public void A_sprite_of_an_engine_texture_shows_its_top_rows_at_the_top()
    {
        var tex = new Texture2D(64, 32);
        var whole = Sprite.Create(tex);
        var ui = new UiWorld();
        var img = ui.Box("Map", new Vector2(640, 360), new Vector2(128, 64));
        img.sprite = whole;
        ui.Frame();
        var v = ui.Ui.DrawList.Vertices;
        // lower corners sample the bottom of the picture, which such textures keep at v = 0
        Assert.Equal(0f, v[0].uv.Y, 4);
        Assert.Equal(1f, v[3].uv.Y, 4);

        // a part named from the top-left in pixels: the top 8 rows
        var top = new Sprite("strip", whole.texture, new Rect(0, 0, 64, 8));
        // The strip covers rows 0 to 8 of 32, so v runs from 1 - 8/32 = 0.75 at its lower edge to
        // 1 at its top.
        img.sprite = top;
        ui.Frame();
        // Fetched again because the earlier value belongs to the list as it was before the sprite
        // changed.
        v = ui.Ui.DrawList.Vertices;
        Assert.Equal(0.75f, v[0].uv.Y, 4);
        Assert.Equal(1f, v[3].uv.Y, 4);
    }
}
