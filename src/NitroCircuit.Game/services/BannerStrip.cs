using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.services;

/// <summary>The house banner: a thin strip along the top of the menu screens showing one of our cards.</summary>
public sealed class BannerStrip : Behaviour
{
    public const float Height = 36f;

    public Text? txt;
    // the card's place in the deck, so that a language change can show the same card in the new language
    private int cardIndex = -1;
    private LanguageType language;

    public static BannerStrip Open(HouseAdCard card)
    {
        // under the menus' own panels' dialogs, over their backgrounds
        var canvas = Ui.Canvas("Banner", sortingOrder: 900);
        var strip = Ui.Image(canvas.transform, "Strip", Color.Hex("#0E1621", 0.9f));
        strip.rectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640, Height), pivot: new Vector2(0.5f, 1f));
        strip.raycastTarget = false; // never in the way of the screen's own buttons
        var accent = Ui.Image(strip.transform, "Accent", card.accent);
        accent.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(6, Height), pivot: new Vector2(0f, 0.5f));
        accent.raycastTarget = false;
        var tag = Ui.Text(strip.transform, "Sponsored", TextLuangerManager.GetStringByTag(TextTag.Sponsored) ?? "Sponsored", 14, TextAnchor.MiddleLeft, FontStyle.Bold);
        tag.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(110, Height), pivot: new Vector2(0f, 0.5f));
        tag.color = UiStyle.Coin;
        tag.gameObject.AddComponent<UIWjTextTag>(b => b.textTag = TextTag.Sponsored); // follows a language change
        var txt = Ui.Text(strip.transform, "txt", card.title, UiStyle.Small, TextAnchor.MiddleLeft);
        txt.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(500, Height), pivot: new Vector2(0f, 0.5f));
        txt.resizeTextForBestFit = true;
        txt.resizeTextMinSize = 12;
        txt.resizeTextMaxSize = UiStyle.Small;
        return canvas.gameObject.AddComponent<BannerStrip>(b =>
        {
            b.txt = txt;
            b.cardIndex = HouseAdCards.All().IndexOf(card);
            b.language = TextLuangerManager.CurrentLanguage;
        });
    }

    protected override void Update()
    {
        if (language == TextLuangerManager.CurrentLanguage) return;
        language = TextLuangerManager.CurrentLanguage;
        var cards = HouseAdCards.All();
        if (txt != null && cardIndex >= 0 && cardIndex < cards.Count) txt.text = cards[cardIndex].title;
    }

    public void Remove() => Destroy(gameObject);
}
