/*
 * Builds ready-made widget trees in code, so that a scene can ask for a button or a slider and get
 * its objects, rectangles and components wired together. Nearly everything rests on Node, which
 * makes an object under a parent and stretches it over that parent; Image and Text add one graphic
 * to such a node, and the larger builders nest those. A builder that needs another rectangle sets
 * it after the node is made, and a caller may place the returned component again in the same way.
 * Artwork comes from the UiStyle icon sheet, and the panel, button, toggle and slider builders
 * pass a null sprite when the sheet or the entry is missing. No state is kept here between calls.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// Primary has a two-colour gradient and its own label colour without an outline; Secondary is a
/// flat tint and Plain stays white, both with the usual outlined text.
/// </summary>
public enum ButtonLook { Primary, Secondary, Plain }

/// <summary>
/// Builders for widget trees in the house style (scene builders use them): each makes a named object
/// under a parent, with its rectangle and components, and returns the main component.
/// </summary>
public static class Ui
{
    /// <summary>A root canvas over the whole window.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name) { layer = 5 };
        go.AddComponent<RectTransform>().Stretch(); // filling its parent, should it be put inside another canvas
        return go.AddComponent<Canvas>(c =>
        {
            c.sortingOrder = sortingOrder;
            c.matchWidthOrHeight = matchWidthOrHeight;
        });
    }

    /// <summary>An empty widget (a group or an anchor) that fills its parent unless placed.</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        var go = new GameObject(name) { layer = 5 };
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Stretching is the default that Image and Text inherit, so a child made without further
        // placement covers its parent, as the panel's border does.
        rt.Stretch();
        return rt;
    }

    public static RectTransform Node(Component parent, string name) => Node(parent.transform, name);

    public static Image Image(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var rt = Node(parent, name);
        return rt.gameObject.AddComponent<Image>(i =>
        {
            i.color = color;
            i.sprite = sprite;
            // Only a sprite with a border is sliced. Builders whose picture must be drawn whole
            // set the type back to Simple afterwards, so that assignment has to follow this call.
            if (sprite != null && !sprite.border.IsZero) i.type = ImageType.Sliced;
        });
    }

    /// <summary>An icon from the sheet at its native size, centred.</summary>
    public static Image Icon(Transform parent, string name, string icon, float size = 0f)
    {
        var sprite = UiStyle.Icon(icon);
        var img = Image(parent, name, Color.white, sprite);
        img.type = ImageType.Simple;
        img.preserveAspect = true;
        // A positive size gives a square, so 40 means 40 by 40. Zero or less takes the sprite's
        // own size, or 64 by 64 when there is no sprite.
        var s = size > 0 ? new Vector2(size) : sprite?.size ?? new Vector2(64);
        img.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, s);
        return img;
    }

    public static Text Text(Transform parent, string name, string text, int size = UiStyle.Body,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal, bool outline = true)
    {
        var rt = Node(parent, name);
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.alignment = alignment;
            t.fontStyle = style;
            t.color = UiStyle.TextColor;
            // Text lets the pointer through, so a label lying over a button does not take the
            // click from the graphic below it.
            t.raycastTarget = false;
            if (outline) t.effect = TextEffect.Outline;
            // Set even without an outline, so an effect switched on later already has the house
            // colour.
            t.effectColor = UiStyle.Outline;
        });
    }

    /// <summary>A dark translucent panel with rounded corners and a thin light border; it blocks the pointer.</summary>
    public static Image Panel(Transform parent, string name)
    {
        // A null sheet makes the comparison false, just as a missing entry does; the panel is then
        // a plain fill without a sprite.
        var fill = Image(parent, name, UiStyle.PanelFill, UiStyle.Icons?.Has("panel") == true ? UiStyle.Icon("panel") : null);
        if (UiStyle.Icons?.Has("panel_border") == true)
        {
            var border = Image(fill.transform, "Border", UiStyle.PanelBorder, UiStyle.Icon("panel_border"));
            border.raycastTarget = false;
            border.fillCenter = false; // the ring's middle is empty: drawing it would only cost fill
        }
        return fill;
    }

    public static Button Button(Transform parent, string name, string label, ButtonLook look = ButtonLook.Primary, int size = UiStyle.Body)
    {
        var sprite = UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null;
        // White is final only for Plain; Primary replaces it just below with the bottom colour of
        // its gradient.
        var bg = Image(parent, name, look == ButtonLook.Secondary ? UiStyle.Secondary : Color.white, sprite);
        if (look == ButtonLook.Primary)
        {
            bg.color = UiStyle.PrimaryBottom;
            bg.gradientTop = UiStyle.PrimaryTop;
        }
        bg.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(220, 64));
        var button = bg.gameObject.AddComponent<Button>(b => b.targetGraphic = bg);
        // A null or empty label creates no text child at all, leaving the button free for other
        // content.
        if (!string.IsNullOrEmpty(label))
        {
            var t = Text(bg.transform, "Label", label, size, TextAnchor.MiddleCenter, FontStyle.Bold, outline: look != ButtonLook.Primary);
            t.rectTransform.Stretch(8f);
            // The requested size is the upper limit, not a fixed size: a long label may shrink
            // from it down to 12.
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 12;
            t.resizeTextMaxSize = size;
            if (look == ButtonLook.Primary) t.color = UiStyle.PrimaryText;
        }
        return button;
    }

    /// <summary>A button showing an icon from the sheet (pause, camera, steering arrows, brake).</summary>
    public static Button IconButton(Transform parent, string name, string icon, float size = 96f)
    {
        var img = Image(parent, name, Color.white, UiStyle.Icon(icon));
        img.type = ImageType.Simple;
        img.preserveAspect = true;
        img.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        return img.gameObject.AddComponent<Button>(b => b.targetGraphic = img);
    }

    public static Toggle Toggle(Transform parent, string name, string label, bool on = false)
    {
        var root = Node(parent, name);
        root.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(260, 48));
        var box = Image(root.transform, "Box", new Color(1, 1, 1, 0.16f), UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        box.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        var check = Image(box.transform, "Check", UiStyle.Success, UiStyle.Icons?.Has("check") == true ? UiStyle.Icon("check") : null);
        check.type = ImageType.Simple;
        check.rectTransform.Stretch(6f);
        check.raycastTarget = false;
        var t = Text(root.transform, "Label", label, UiStyle.Body, TextAnchor.MiddleLeft);
        t.rectTransform.Stretch();
        // The left inset of 56 clears the 44-wide box and leaves a gap of 12 before the words.
        t.rectTransform.offsetMin = new Vector2(56, 0);
        var toggle = root.gameObject.AddComponent<Toggle>(x =>
        {
            x.targetGraphic = box;
            x.graphic = check;
        });
        // No listener or group is attached yet, so switching on here notifies nobody outside.
        toggle.isOn = on;
        // A new toggle is already off, and its setter returns early when the value is unchanged,
        // without touching the graphic. The check is therefore hidden directly.
        if (!on) check.enabled = false;
        return toggle;
    }

    public static Slider Slider(Transform parent, string name, float value = 0.5f)
    {
        var root = Image(parent, name, new Color(1, 1, 1, 0.001f)); // invisible, takes the pointer over the whole height
        root.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(320, 40));
        var rounded = UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null;
        var track = Image(root.transform, "Track", new Color(1, 1, 1, 0.18f), rounded);
        track.rectTransform.Stretch();
        // Insets from the 320 by 40 root leave a track 296 wide (320 - 24) and 12 tall (40 - 28).
        track.rectTransform.offsetMin = new Vector2(12, 14);
        track.rectTransform.offsetMax = new Vector2(-12, -14);
        track.raycastTarget = false;
        var fill = Image(track.transform, "Fill", UiStyle.Secondary, rounded);
        fill.rectTransform.Stretch();
        fill.raycastTarget = false;
        var handle = Image(track.transform, "Handle", Color.white, UiStyle.Icons?.Has("knob") == true ? UiStyle.Icon("knob") : null);
        handle.type = ImageType.Simple;
        handle.rectTransform.anchorMin = new Vector2(0.5f, 0f);
        handle.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        // The anchors span the track's height, so the 20 is added to it: 12 + 20 = 32, which makes
        // the knob 32 by 32.
        handle.rectTransform.sizeDelta = new Vector2(32, 20);
        handle.raycastTarget = false;
        var slider = root.gameObject.AddComponent<Slider>(s =>
        {
            // The root is practically invisible, so the handle is the graphic given to the slider
            // for showing its state.
            s.targetGraphic = handle;
            s.fillRect = fill.rectTransform;
            s.handleRect = handle.rectTransform;
            s.pressedScale = 1f;
        });
        // Assigned last, once the fill and handle rectangles are connected, so that they can
        // follow the starting value.
        slider.value = value;
        return slider;
    }

    /// <summary>A vertical scrolling list; add rows under <see cref="ScrollRect.content"/> and size it to them.</summary>
    public static ScrollRect ScrollList(Transform parent, string name, Vector2 size)
    {
        var view = Image(parent, name, new Color(1, 1, 1, 0.04f));
        view.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, size);
        view.gameObject.AddComponent<RectMask>();
        var content = Node(view.transform, "Content");
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        // With anchors and pivot on the top edge, a taller content grows downwards and its first
        // row stays at the top.
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        // Zero width here means exactly as wide as the view. The height starts equal to the
        // view's, leaving nothing to scroll until the caller raises it: ten rows of 60 in a view
        // 400 tall need 600, which gives 200 of travel.
        content.sizeDelta = new Vector2(0, size.Y);
        return view.gameObject.AddComponent<ScrollRect>(s =>
        {
            s.content = content;
            // The view is both the masked area and the viewport, so what is clipped and what is
            // scrolled share one rectangle.
            s.viewport = view.rectTransform;
            s.vertical = true;
            s.horizontal = false;
        });
    }
}
