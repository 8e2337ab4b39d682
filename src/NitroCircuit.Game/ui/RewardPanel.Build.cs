/*
 * Builds the reward dialog's widgets in code and wires them into the RewardPanel component added
 * last. The layout carries only placeholder amounts and coin icons; Init later writes the real
 * numbers, swaps the icons by reward type and binds btnGet. Cancel is bound in Awake instead, so a
 * copy on which Init has not run has no action on its double button.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui;

public sealed partial class RewardPanel
{
    /// <summary>
    /// The dialog's template: a full-screen dim with a card showing the single amount beside the doubled one,
    /// "Cancel" takes the single, "Double Rewards" watches a video for the double. Make a copy under the
    /// screen that offers it and call <see cref="Init"/>.
    /// </summary>
    public static Template BuildTemplate() => new("Reward", go =>
    {
        go.layer = 5;
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.55f)); // takes the pointer off the page behind
        var card = Ui.Panel(go.transform, "Card");
        card.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(620, 380));
        var title = Ui.Text(card.transform, "Title", Tag(TextTag.Double_Rewards, "Double Rewards"), UiStyle.Heading, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(560, 64));
        title.color = UiStyle.Coin;

        // Builds one amount column, icon above number, centred at x on the card; the text comes
        // back through the out parameter because Init rewrites it.
        Image Amount(string name, float x, out Text text, int size)
        {
            var icon = Ui.Icon(card.transform, name + "Icon", "coin", 72f);
            icon.rectTransform.Place(new Vector2(0.5f), new Vector2(x, 40), new Vector2(72));
            text = Ui.Text(card.transform, name, "0", size, TextAnchor.MiddleCenter, FontStyle.Bold);
            text.rectTransform.Place(new Vector2(0.5f), new Vector2(x, -20), new Vector2(220, 50));
            return icon;
        }
        var single = Amount("txtInitNum", -150, out var initText, UiStyle.Title);
        var twice = Amount("txtDoubleNum", 150, out var doubleText, UiStyle.Heading);
        doubleText.color = UiStyle.Coin;
        var arrow = Ui.Icon(card.transform, "Arrow", "arrow_right", 48f);
        arrow.rectTransform.Place(new Vector2(0.5f), new Vector2(0, 20), new Vector2(48));

        // The buttons reuse the columns' x of -150 and 150, so each stands under the amount it
        // pays.
        var cancel = Ui.Button(card.transform, "btnCanel", Tag(TextTag.Cancel, "Cancel"), ButtonLook.Secondary);
        cancel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-150, 64), new Vector2(240, 68));
        var get = Ui.Button(card.transform, "btnGet", Tag(TextTag.Double_Rewards, "Double Rewards"));
        get.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(150, 64), new Vector2(260, 68));

        // Comes after the widgets because Awake reads btnCanel to attach Cancel; the fields are
        // therefore set in this callback.
        go.AddComponent<RewardPanel>(p =>
        {
            p.btnCanel = cancel;
            p.btnGet = get;
            p.txtInitNum = initText;
            p.txtDoubleNum = doubleText;
            // The arrow is left out, since Init gives every image listed here the reward's icon.
            p.imgs = new Image?[] { single, twice };
        });
    });

    /// <summary>
    /// Only a null lookup falls back to the English words; an empty translation is shown as it is.
    /// </summary>
    private static string Tag(TextTag tag, string english) => TextLuangerManager.GetStringByTag(tag) ?? english;
}
