using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui.menu;

/// <summary>Small widget builders shared by the menu screens, in the house style.</summary>
internal static class MenuWidgets
{
    public static readonly Vector2 TopLeft = new(0f, 1f), TopCentre = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), BottomCentre = new(0.5f, 0f), BottomRight = new(1f, 0f);
    public const float M = UiStyle.SafeMargin;

    /// <summary>A label bound to an interface text: it follows language changes.</summary>
    public static Text Label(Transform parent, string name, TextTag tag, int size = UiStyle.Body,
        TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var t = Ui.Text(parent, name, Texts.Of(tag), size, align, style);
        t.gameObject.AddComponent<UIWjTextTag>(b => b.textTag = tag);
        Fit(t, size);
        return t;
    }

    /// <summary>A label bound to data texts (map and episode names, descriptions).</summary>
    public static Text IdLabel(Transform parent, string name, int size = UiStyle.Body, TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var t = Ui.Text(parent, name, "", size, align, style);
        t.gameObject.AddComponent<UIWjTextInt>();
        Fit(t, size);
        return t;
    }

    /// <summary>Long translations shrink to their box rather than run out of it.</summary>
    public static void Fit(Text t, int size)
    {
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = size;
        t.resizeTextMinSize = Math.Min(size, 12);
    }

    public static Text Plain(Transform parent, string name, string text, int size = UiStyle.Body, TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var t = Ui.Text(parent, name, text, size, align, style);
        Fit(t, size);
        return t;
    }

    /// <summary>A button whose label is an interface text.</summary>
    public static Button Button(Transform parent, string name, TextTag tag, ButtonLook look, Vector2 anchor, Vector2 pos, Vector2 size, int textSize = UiStyle.Body)
    {
        // the label is made even before the tables are read (a scene built before the boot object wakes);
        // its binding writes the words when it starts
        string now = Texts.Of(tag);
        var b = Ui.Button(parent, name, now.Length > 0 ? now : tag.ToString(), look, textSize);
        b.rectTransform.Place(anchor, pos, size, pivot: Centre);
        b.transform.Find("Label")?.gameObject.AddComponent<UIWjTextTag>(x => x.textTag = tag);
        return b;
    }

    public static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, float size)
    {
        var b = Ui.IconButton(parent, name, icon, size);
        b.rectTransform.Place(anchor, pos, new Vector2(size), pivot: Centre);
        return b;
    }

    /// <summary>A balance box: icon, a counting number and, when a shop exists, a "+" that opens it.</summary>
    public static (CurrencyCounter counter, Button plus) Balance(Transform parent, string name, string icon, Color colour, Vector2 pos, string counterName, string plusName)
    {
        var box = Ui.Panel(parent, name);
        box.rectTransform.Place(TopRight, pos, new Vector2(190, 52), pivot: TopRight);
        var ic = Ui.Icon(box.transform, "Icon", icon, 40f);
        ic.rectTransform.Place(Left, new Vector2(28, 0), new Vector2(40), pivot: Centre);
        var text = Plain(box.transform, counterName, "0", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.rectTransform.Place(Left, new Vector2(54, 0), new Vector2(92, 44), pivot: Left);
        text.color = colour;
        var counter = text.gameObject.AddComponent<CurrencyCounter>(c => c.text = text);
        var plus = Ui.Button(box.transform, plusName, "+", ButtonLook.Primary, UiStyle.Body);
        plus.rectTransform.Place(Right, new Vector2(-6, 0), new Vector2(40, 40), pivot: Right);
        return (counter, plus);
    }

    /// <summary>A full-width dark bar along the top edge.</summary>
    public static Image TopBar(Transform parent, string name)
    {
        var bar = Ui.Image(parent, name, Color.Hex("#0E1621", 0.72f));
        bar.rectTransform.anchorMin = new Vector2(0f, 1f);
        bar.rectTransform.anchorMax = new Vector2(1f, 1f);
        bar.rectTransform.pivot = new Vector2(0.5f, 1f);
        bar.rectTransform.anchoredPosition = Vector2.Zero;
        bar.rectTransform.sizeDelta = new Vector2(0f, 76f);
        return bar;
    }

    /// <summary>A horizontal bar that fills by <see cref="Image.fillAmount"/>, over a dim track.</summary>
    public static Image Bar(Transform parent, string name, Color colour, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rounded = UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null;
        var track = Ui.Image(parent, name + "Track", new Color(1f, 1f, 1f, 0.14f), rounded);
        track.rectTransform.Place(anchor, pos, size, pivot);
        track.raycastTarget = false;
        var fill = Ui.Image(track.transform, name, colour);
        fill.rectTransform.Stretch(2f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>A screen's node and the hidden content root under it, which showing the screen switches on.</summary>
    public static (RectTransform panel, Transform ui) ViewNodes(Transform root, string name)
    {
        var panel = Ui.Node(root, name);
        var ui = Ui.Node(panel, "UIGameObject").transform;
        ui.gameObject.SetActive(false);
        return (panel, ui);
    }

    /// <summary>A dimmed full-screen backdrop that takes the pointer, for dialogs over a screen.</summary>
    public static Image Backdrop(Transform parent, string name)
    {
        var dim = Ui.Image(parent, name, new Color(0f, 0f, 0f, 0.55f));
        dim.rectTransform.Stretch();
        return dim;
    }
}
