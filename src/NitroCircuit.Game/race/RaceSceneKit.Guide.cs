/*
 * Builds the node tree for the race's guide: a card that asks for tilt or button steering, a hint
 * box, and two pointing hands with key labels. BuildGuide creates the pieces, uses Hand for each
 * pointer, and finally passes the references to a GuideView component. The card, the hint box and
 * both hands are left inactive, so nothing of the guide shows until it is switched on. No click
 * handlers are attached here.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

public static partial class RaceSceneKit
{
    private static void BuildGuide(Transform root)
    {
        var (panel, ui) = ViewNodes(root, "GuideView");

        // the layout choice
        var choice = Ui.Node(ui, "imgSelectControll");
        // The dim and the card share the choice node as parent, so switching that one node on or
        // off covers both.
        var dim = Ui.Image(choice.transform, "Dim", new Color(0f, 0f, 0f, 0.5f));
        dim.rectTransform.Stretch();
        var card = Ui.Panel(choice.transform, "Card");
        card.rectTransform.Place(Centre, Vector2.Zero, new Vector2(820, 420));
        var ask = Ui.Text(card.transform, "Title", RaceTexts.Tag(TextTag.Guide_Choose_controls, "How do you want to steer?"), UiStyle.Heading - 8, TextAnchor.MiddleCenter, FontStyle.Bold);
        ask.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(760, 64));
        // Captures card, so it must be called after the card exists. The x value is the button's
        // centre offset: at -180 the 330-wide button spans -345 to -15, and at 180 it spans 15 to
        // 345, leaving a 30-unit gap inside the 820-wide card.
        Button Choice(string name, string label, string icon, string keys, float x)
        {
            var b = Ui.Button(card.transform, name, "", ButtonLook.Secondary);
            b.rectTransform.Place(Centre, new Vector2(x, -30), new Vector2(330, 230));
            // Replaces the tint of the Secondary look; a button whose target graphic is not an
            // Image keeps its own colour.
            if (b.targetGraphic is Image bg) bg.color = Color.Hex("#1C2A3A");
            var pic = Ui.Icon(b.transform, "Icon", icon, 96f);
            // from the top: the picture, the name under it, the keys at the bottom
            pic.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(96));
            pic.raycastTarget = false;
            var text = Ui.Text(b.transform, "Label", label, UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
            text.rectTransform.Place(Centre, new Vector2(0, -25), new Vector2(300, 44));
            var hint = Ui.Text(b.transform, "Keys", keys, UiStyle.Small, TextAnchor.MiddleCenter);
            hint.rectTransform.Place(Centre, new Vector2(0, -76), new Vector2(310, 30));
            hint.color = Color.white with { a = 0.7f };
            return b;
        }
        var g = Choice("btnG", RaceTexts.Tag(TextTag.Tilt, "Tilt"), "arrow_up", "← →  ·  Left stick", -180);
        var a = Choice("btnA", RaceTexts.Tag(TextTag.Buttons, "Buttons"), "steer_left", "← →  ·  D-pad", 180);
        choice.gameObject.SetActive(false);

        // the hint box, top centre under the clock
        var box = Ui.Panel(ui, "HintBox");
        // With the pivot at the top, the offset places the box's upper edge M + 150 below the top,
        // and its height of 80 extends downward.
        box.rectTransform.Place(TopCentre, new Vector2(0, -M - 150), new Vector2(900, 80), pivot: TopCentre);
        box.raycastTarget = false;
        var des = Ui.Text(box.transform, "txtDes", "", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        des.rectTransform.Stretch(12f);
        // Best fit picks a size between 16 and UiStyle.Title, so a longer hint shrinks to fit the
        // box.
        des.resizeTextForBestFit = true;
        des.resizeTextMinSize = 16;
        des.resizeTextMaxSize = UiStyle.Title;
        des.color = UiStyle.Coin;
        box.gameObject.SetActive(false);

        var hands = Ui.Node(ui, "Hands");
        var right = Hand(hands.transform, "imgHandRight");
        var left = Hand(hands.transform, "imgHandLeft");

        // The component goes on panel, while ui is handed over separately as the UIGameObject.
        panel.gameObject.AddComponent<GuideView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.imgSelectControll = choice.gameObject;
            v.btnG = g;
            v.btnA = a;
            v.txtDes = des;
            v.imgHandRight = right;
            v.imgHandLeft = left;
        });
    }

    /// <summary>A pointing hand: an arrow pulsing over the button and the keys that press it under the arrow.</summary>
    private static HandAni Hand(Transform parent, string name)
    {
        var node = Ui.Node(parent, name);
        // Both anchors sit at the parent's lower left corner, so a hand's position is measured
        // from there.
        node.anchorMin = node.anchorMax = Vector2.Zero;
        node.sizeDelta = new Vector2(80);
        var arrow = Ui.Icon(node.transform, "Picture", "arrow_down", 64f);
        arrow.color = UiStyle.Coin;
        arrow.raycastTarget = false;
        // the keys sit on a dark plate: the lesson's hands point at the HUD's edge, over its speed and counts
        var plate = Ui.Image(node.transform, "KeysPlate", new Color(0.04f, 0.06f, 0.09f, 0.88f), UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        // The positive offset from the node's top edge lifts the plate above the arrow.
        plate.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(150, 56));
        plate.raycastTarget = false;
        var keys = Ui.Text(plate.transform, "Keys", "", UiStyle.Small, TextAnchor.MiddleCenter, FontStyle.Bold);
        keys.rectTransform.Stretch(4f);
        // A key name wider than the plate runs past its edges instead of wrapping.
        keys.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hand = node.gameObject.AddComponent<HandAni>(h =>
        {
            // Only the arrow's transform is given as the picture; the plate is its sibling, so
            // scaling the arrow leaves the keys unscaled.
            h.picture = arrow.transform;
            h.keyLabel = keys;
        });
        node.gameObject.SetActive(false);
        return hand;
    }
}
