using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui.side;

/// <summary>Widget builders shared by the menu's side panels (sign-in, wheel, shop, settings, exit, rate, promotion).</summary>
internal static class SideKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The text of a tag in the current language (the fallback only when the tables are missing).</summary>
    public static string T(TextTag tag, string fallback = "") => TextLuangerManager.GetStringByTag(tag) ?? fallback;

    /// <summary>Keeps a fixed label in the interface language: it is written again when the player changes it.</summary>
    public static Text Follow(Text label, TextTag tag)
    {
        if (label.GetComponent<UIWjTextTag>() == null) label.gameObject.AddComponent<UIWjTextTag>(b => b.textTag = tag);
        return label;
    }

    /// <summary>As <see cref="Follow(Text, TextTag)"/>, for a button's label.</summary>
    public static Button Follow(Button button, TextTag tag)
    {
        if (button.transform.FindDeep("Label")?.GetComponent<Text>() is { } label) Follow(label, tag);
        return button;
    }

    /// <summary>Writes a text the code makes; it is made again when the player changes the language.</summary>
    public static void Say(Text? label, Func<string> make)
    {
        if (label != null) TextLuangerManager.Compose(label, make);
    }

    /// <summary>As <see cref="Say(Text, Func{string})"/>, for the text of one tag.</summary>
    public static void Say(Text? label, TextTag tag, string fallback = "") => Say(label, () => T(tag, fallback));

    /// <summary>A button's label.</summary>
    public static Text? LabelOf(Button button) => button.transform.FindDeep("Label")?.GetComponent<Text>();

    public static string F(TextTag tag, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, T(tag, "{0}"), args);

    /// <summary>A panel's node and its hidden content root; the content starts with a dim over the whole screen that takes the pointer.</summary>
    public static (RectTransform node, Transform ui) ViewNodes(Transform root, string name)
    {
        var node = Ui.Node(root, name);
        var ui = Ui.Node(node, "UIGameObject").transform;
        ui.gameObject.SetActive(false);
        var dim = Ui.Image(ui, "Dim", new Color(0.02f, 0.04f, 0.07f, 0.6f));
        dim.rectTransform.Stretch();
        return (node, ui);
    }

    /// <summary>A framed panel with a heading and a close button in its top right corner.</summary>
    public static (Image frame, Text title, Button close) Frame(Transform ui, string name, Vector2 size, string title)
    {
        var frame = Ui.Panel(ui, name);
        frame.rectTransform.Place(Centre, Vector2.Zero, size);
        var t = Ui.Text(frame.transform, "Title", title, UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Place(Top, new Vector2(0, -12), new Vector2(size.X - 160, 56), pivot: Top);
        var close = Ui.Button(frame.transform, "btnClose", "×", ButtonLook.Secondary, UiStyle.Heading);
        close.GetComponent<RectTransform>()!.Place(TopRight, new Vector2(-14, -14), new Vector2(56, 56), pivot: TopRight);
        return (frame, t, close);
    }

    public static Button Button(Transform parent, string name, string label, ButtonLook look, Vector2 anchor, Vector2 pos, Vector2 size, int textSize = UiStyle.Body)
    {
        var b = Ui.Button(parent, name, label, look, textSize);
        b.GetComponent<RectTransform>()!.Place(anchor, pos, size);
        return b;
    }

    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var t = Ui.Text(parent, name, text, size, align, style);
        t.rectTransform.Place(anchor, pos, box);
        return t;
    }

    public static Image Icon(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, float size)
    {
        var i = Ui.Icon(parent, name, icon, size);
        i.rectTransform.Place(anchor, pos, new Vector2(size));
        i.raycastTarget = false;
        return i;
    }

    /// <summary>The icon of a currency.</summary>
    public static string IconOf(RewardType t) => t switch
    {
        RewardType.Diamond => "diamond",
        RewardType.Nos => "nitro",
        _ => "coin",
    };

    public static Color ColourOf(RewardType t) => t switch
    {
        RewardType.Diamond => UiStyle.Diamond,
        RewardType.Nos => UiStyle.Nitro,
        _ => UiStyle.Coin,
    };

    public static void Play(string clip) => sound.SoundManager.Instance?.PlayAudio(clip);

    public static void Toast(string text)
    {
        if (MessageWindow.Instance is { } w) w.ShowMessageTusi(text);
        else Log.Info("toast (no message window): " + text);
    }

    public static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
