using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>The interface's colours and sizes, in one place so every screen looks alike.</summary>
public static class UiStyle
{
    public static readonly Color PanelFill = Color.Hex("#0E1621", 0.85f);
    public static readonly Color PanelBorder = new(1f, 1f, 1f, 0.12f);
    public static readonly Color PrimaryBottom = Color.Hex("#FF7A1A");
    public static readonly Color PrimaryTop = Color.Hex("#FFC21A");
    public static readonly Color PrimaryText = Color.Hex("#1A1208");
    public static readonly Color Secondary = Color.Hex("#19C6E6");
    public static readonly Color Disabled = Color.Hex("#55606B");
    public static readonly Color TextColor = Color.white;
    public static readonly Color Outline = new(0.03f, 0.05f, 0.08f, 0.85f);
    public static readonly Color Coin = Color.Hex("#FFC400");
    public static readonly Color Diamond = Color.Hex("#33D6FF");
    public static readonly Color Nitro = Color.Hex("#7A5CFF");
    public static readonly Color Refusal = Color.Hex("#FF3B3B");
    public static readonly Color Success = Color.Hex("#2BD67B");

    public const int Heading = 48;
    public const int Title = 32;
    public const int Body = 24;
    public const int Small = 18;
    public const float SafeMargin = 24f;

    /// <summary>The game's icon sheet (assets/ui/icons), or null when it is missing (widgets then draw plain colour).</summary>
    public static SpriteAtlas? Icons => SpriteAtlas.Load("ui/icons");

    public static Sprite? Icon(string name) => Icons?.Get(name);
}
