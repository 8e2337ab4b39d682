/*
 * Builds two pieces of the race interface in code: a round badge carrying the place number, and
 * the pause screen with its settings, nitro offer, resume countdown and loading overlay.
 * BuildPause creates the nodes first, then adds one PauseView and hands it the controls it works
 * with. RowLabel, NitroIcon and NosGoodEntry make the repeated parts for it, and NitroIcon also
 * serves the results screen. No input is handled here: the components only receive references, and
 * the parts that start hidden stay so until something activates them.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.ui.side;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

public static partial class RaceSceneKit
{
    /// <summary>The place badge, hidden, beside the place number.</summary>
    private static (GameObject pos, RankAni badge) BuildRankBadge(Transform place)
    {
        // The holder node stays active and only the disc inside it is switched off at the end, so
        // showing the badge means activating the object that carries RankAni, not the holder. The
        // caller gets both back.
        var pos = Ui.Node(place, "rankAniPos");
        // beside the place panel, on its right: the minimap lies under the panel
        pos.Place(new Vector2(1f, 0.5f), new Vector2(12, 0), new Vector2(96), pivot: new Vector2(0f, 0.5f));
        // When no icon set is loaded, or it has no knob, the test is not true and the image gets a
        // null sprite; the icon is looked up only after Has has confirmed the name.
        var disc = Ui.Image(pos.transform, "RankAni", UiStyle.Coin, UiStyle.Icons?.Has("knob") == true ? UiStyle.Icon("knob") : null);
        disc.type = ImageType.Simple;
        disc.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(96));
        var number = Ui.Text(disc.transform, "Number", "1", UiStyle.Heading, TextAnchor.MiddleCenter, FontStyle.Bold);
        number.rectTransform.Stretch();
        // The callback hands over four colours, so whatever picks from sps has to keep its index
        // between 0 and 3.
        var badge = disc.gameObject.AddComponent<RankAni>(r =>
        {
            r.img = disc;
            r.number = number;
            r.sps = new[] { Color.Hex("#FFC400"), Color.Hex("#C9D3DD"), Color.Hex("#D98A4E"), UiStyle.Secondary };
        });
        disc.gameObject.SetActive(false);
        return (pos.gameObject, badge);
    }

    /// <summary>A titled row of the pause page: the label on the left, its controls laid out after it.</summary>
    private static Text RowLabel(Transform page, string name, string text, float y)
    {
        // The pivot is the middle of the left edge, so y is the centre line of the row, counted
        // downwards from the top of the page as a negative number. A y of -130 with the height of
        // 48 makes the label run from 106 to 154 below the top.
        var label = Ui.Text(page, name, text, UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        label.rectTransform.Place(new Vector2(0f, 1f), new Vector2(40, y), new Vector2(200, 48), pivot: new Vector2(0f, 0.5f));
        return label;
    }

    /// <summary>
    /// Assembles the pause screen under root. Captions are read through RaceTexts.Tag once, while
    /// building, so the strings are those of the language in force at that moment. The page starts
    /// visible inside the view, while the offer, the countdown and the loading overlay start
    /// switched off.
    /// </summary>
    private static void BuildPause(Transform root)
    {
        var (panel, ui) = ViewNodes(root, "PauseView");
        var dim = Ui.Image(ui, "Dim", new Color(0f, 0f, 0f, 0.5f));
        dim.rectTransform.Stretch();

        // the pause page: settings on the left half of a wide panel, the ways on on the right
        var page = Ui.Panel(ui, "imgPause");
        page.rectTransform.Place(Centre, Vector2.Zero, new Vector2(900, 520));
        var title = Ui.Text(page.transform, "Title", RaceTexts.Tag(TextTag.pause, "Pause"), UiStyle.Heading, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(600, 64));

        RowLabel(page.transform, "ControlLabel", RaceTexts.Tag(TextTag.Controls, "Controls"), -130);
        var gray = Ui.Button(page.transform, "btnGray", RaceTexts.Tag(TextTag.Tilt, "Tilt"), ButtonLook.Secondary, UiStyle.Small);
        gray.rectTransform.Place(new Vector2(0f, 1f), new Vector2(250, -104), new Vector2(140, 54));
        var arrow = Ui.Button(page.transform, "btnArrow", RaceTexts.Tag(TextTag.Buttons, "Buttons"), ButtonLook.Secondary, UiStyle.Small);
        arrow.rectTransform.Place(new Vector2(0f, 1f), new Vector2(405, -104), new Vector2(140, 54));

        RowLabel(page.transform, "CameraLabel", RaceTexts.Tag(TextTag.Camera, "Camera"), -200);
        var outCar = Ui.Button(page.transform, "btnOutCar", RaceTexts.Tag(TextTag.Camera_Chase, "Chase"), ButtonLook.Secondary, UiStyle.Small);
        outCar.rectTransform.Place(new Vector2(0f, 1f), new Vector2(250, -174), new Vector2(140, 54));
        var inCar = Ui.Button(page.transform, "btnInCar", RaceTexts.Tag(TextTag.Camera_In_Car, "Hood"), ButtonLook.Secondary, UiStyle.Small);
        inCar.rectTransform.Place(new Vector2(0f, 1f), new Vector2(405, -174), new Vector2(140, 54));
        // A dark, partly transparent shade stretched over the chase camera button. It takes the
        // button sprite where there is one, so that its shape follows the button; otherwise it is
        // a plain rectangle.
        var noSet = Ui.Image(outCar.transform, "imgNoSet1", new Color(0.05f, 0.07f, 0.1f, 0.6f), UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        noSet.rectTransform.Stretch();
        // The shade covers the whole button, so it must not catch the pointer or it would stand
        // between the player and the button.
        noSet.raycastTarget = false;

        RowLabel(page.transform, "MusicLabel", RaceTexts.Tag(TextTag.Music, "Music"), -280);
        var music = Ui.Slider(page.transform, "musicSlider", 0.5f);
        music.rectTransform.Place(new Vector2(0f, 1f), new Vector2(250, -258), new Vector2(295, 44));
        RowLabel(page.transform, "SoundLabel", RaceTexts.Tag(TextTag.Sound, "Sound"), -350);
        var sound = Ui.Slider(page.transform, "soundSlider", 0.5f);
        sound.rectTransform.Place(new Vector2(0f, 1f), new Vector2(250, -328), new Vector2(295, 44));

        var freeNosP = Ui.Button(page.transform, "btnGetFreeNosP", RaceTexts.Tag(TextTag.Watch_video_for_3_nitro, "Video: +3 nitro"), ButtonLook.Secondary, UiStyle.Small);
        freeNosP.rectTransform.Place(new Vector2(0f, 1f), new Vector2(250, -411), new Vector2(295, 58));
        NitroIcon(freeNosP.transform);

        var resume = Ui.Button(page.transform, "btnResume", RaceTexts.Tag(TextTag.Resume, "Resume"));
        resume.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-50, -112), new Vector2(240, 76));
        var restart = Ui.Button(page.transform, "btnRestart", RaceTexts.Tag(TextTag.Restart, "Restart"), ButtonLook.Secondary);
        restart.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-50, -218), new Vector2(240, 64));
        var menu = Ui.Button(page.transform, "btnMenu", RaceTexts.Tag(TextTag.MENU, "Menu"), ButtonLook.Secondary);
        menu.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-50, -302), new Vector2(240, 64));
        var divider = Ui.Image(page.transform, "Divider", UiStyle.PanelBorder);
        divider.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-320, -30), new Vector2(2, 380));

        // the nitro offer page
        var offer = Ui.Panel(ui, "imgNos");
        offer.rectTransform.Place(Centre, Vector2.Zero, new Vector2(860, 470));
        var offerTitle = Ui.Text(offer.transform, "Title", RaceTexts.Tag(TextTag.Out_of_nitro, "Out of nitro!"), UiStyle.Heading, TextAnchor.MiddleCenter, FontStyle.Bold);
        offerTitle.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(700, 64));
        // The with expression makes a changed copy: red and green are replaced for this title,
        // blue and alpha are kept, and the shared UiStyle.Nitro stays as it was.
        offerTitle.color = UiStyle.Nitro with { r = 0.72f, g = 0.65f };
        var wallet = Ui.Node(offer.transform, "Wallet");
        wallet.Place(new Vector2(1f, 1f), new Vector2(-90, -46), new Vector2(140, 44));
        var walletIcon = Ui.Icon(wallet.transform, "Icon", "diamond", 34f);
        walletIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(34));
        // The zero only fills the space until the view writes the balance through txtDiamonds.
        var diamonds = Ui.Text(wallet.transform, "txtDiamonds", "0", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        diamonds.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(80, 40));
        diamonds.color = UiStyle.Diamond;

        var goods = new GoodMono?[3];
        // Card centres fall at x = -250, 0 and 250. Each card is 220 wide, which leaves a gap of
        // 30 between neighbours; a wider card needs a wider step here. The position in the array
        // is the number of the card counted from zero.
        for (int i = 0; i < 3; i++) goods[i] = NosGoodEntry(offer.transform, i, new Vector2(-250 + 250 * i, 30));

        var freeNos = Ui.Button(offer.transform, "btnGetFreeNos", RaceTexts.Tag(TextTag.Watch_video_for_3_nitro, "Video: +3 nitro"), ButtonLook.Secondary, UiStyle.Small);
        freeNos.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-160, 70), new Vector2(300, 64));
        NitroIcon(freeNos.transform);
        var nosResume = Ui.Button(offer.transform, "btnNosResume", RaceTexts.Tag(TextTag.Resume, "Resume"));
        nosResume.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(180, 70), new Vector2(260, 70));
        // Page and offer are both centred in the same view, so the offer starts hidden to leave
        // the page readable.
        offer.gameObject.SetActive(false);

        // the resume countdown over everything
        var countdown = Ui.Node(ui, "PauseAni");
        countdown.Place(Centre, new Vector2(0, 40), new Vector2(300, 240));
        var digits = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // Digits are stored in rising order: index 0 shows 1 and index 2 shows 3, so a
            // countdown has to walk the array backwards. All three are stretched over the same
            // node and would print on top of each other if more than one were active.
            var d = Ui.Text(countdown.transform, "daosu" + i, SettleSheet.Num(i + 1), 180, TextAnchor.MiddleCenter, FontStyle.Bold);
            d.rectTransform.Stretch();
            d.color = UiStyle.Coin;
            d.gameObject.SetActive(false);
            digits[i] = d.gameObject;
        }
        var pauseAni = countdown.gameObject.AddComponent<PauseAni>(a => a.daosu = digits);
        // The node is hidden as well as its digits, so a digit appears only when both it and the
        // node are active.
        countdown.gameObject.SetActive(false);

        // the loading overlay of a restart lives outside the panel's content, over the whole screen
        var load = Ui.Image(panel.transform, "Load", Color.Hex("#0E1621"));
        // Its parent is the panel and not the ui node that the view receives as UIGameObject, so
        // hiding that node does not take the overlay away with it.
        load.rectTransform.Stretch();
        var loadText = Ui.Text(load.transform, "Text", RaceTexts.Tag(TextTag.Loading, "Loading"), UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        loadText.rectTransform.Stretch();
        load.gameObject.SetActive(false);

        // The component comes last because its callback needs the finished controls. A control
        // added above stays out of the view's reach until it is assigned here too; headings, row
        // labels, the dim layer and the divider are left out, as their content is settled at build
        // time.
        panel.gameObject.AddComponent<PauseView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.imgPause = page.gameObject;
            v.imgNos = offer.gameObject;
            v.btnResume = resume;
            v.btnRestart = restart;
            v.btnMenu = menu;
            v.btnNosResume = nosResume;
            v.btnGetFreeNos = freeNos;
            v.btnGetFreeNosP = freeNosP;
            v.btnGray = gray;
            v.btnArrow = arrow;
            v.btnInCar = inCar;
            v.btnOutCar = outCar;
            v.imgNoSet1 = noSet.gameObject;
            v.musicSlider = music;
            v.soundSlider = sound;
            v.pauseAni = pauseAni;
            v.Load = load.gameObject;
            v.nosGoods = goods;
            v.txtDiamonds = diamonds;
        });
    }

    /// <summary>
    /// Puts the nitro bottle at the left end of a button, for the two video buttons here and the
    /// one on the results screen. The icon ignores the pointer so that it does not cover part of
    /// the button's area.
    /// </summary>
    private static void NitroIcon(Transform button)
    {
        var icon = Ui.Icon(button, "Icon", "nitro", 34f);
        icon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26, 0), new Vector2(34));
        icon.raycastTarget = false;
    }

    /// <summary>One nitro good: the charges it gives over its price in diamonds, the whole card a button.</summary>
    private static GoodMono NosGoodEntry(Transform offer, int i, Vector2 at)
    {
        // The index i counts from zero, while the node names count from one: btnNos1 to btnNos3.
        // The button's own caption is empty because the card carries separate texts for the count,
        // the price and the discount.
        var card = Ui.Button(offer, "btnNos" + (i + 1), "", ButtonLook.Secondary);
        card.rectTransform.Place(Centre, at, new Vector2(220, 210));
        // The fill is recoloured only if the button's target graphic is an Image; a null or
        // another kind of graphic is passed over and keeps its look.
        if (card.targetGraphic is Image bg) bg.color = Color.Hex("#1C2A3A");
        // The bottle grows with the index, 56, 66 and then 76 units, and the size given to Place
        // below has to follow the same sum.
        var icon = Ui.Icon(card.transform, "Icon", "nitro", 56f + 10f * i);
        // from the top: the bottle, the count under it, the price at the bottom
        icon.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(56 + 10 * i));
        icon.raycastTarget = false;
        var num = Ui.Text(card.transform, "txtNum", "", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        num.rectTransform.Place(Centre, new Vector2(0, -23), new Vector2(200, 40));
        var priceRow = Ui.Image(card.transform, "Price", UiStyle.PrimaryBottom, UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        priceRow.gradientTop = UiStyle.PrimaryTop;
        priceRow.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(180, 48));
        priceRow.raycastTarget = false;
        var dia = Ui.Icon(priceRow.transform, "imgdia", "diamond", 30f);
        dia.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(30));
        dia.raycastTarget = false;
        var price = Ui.Text(priceRow.transform, "txtPrice", "", UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold, outline: false);
        // The price is moved 16 to the right of the centre to make room for the diamond at the
        // left end of the row.
        price.rectTransform.Place(Centre, new Vector2(16, 0), new Vector2(110, 44));
        price.color = UiStyle.PrimaryText;
        // the badge is hidden with its label when the good has no discount
        var badge = Ui.Node(card.transform, "Discount");
        badge.Place(new Vector2(1f, 1f), new Vector2(-10, -4), new Vector2(70, 26));
        var discount = Ui.Text(badge.transform, "txtDiscount", "", UiStyle.Small, TextAnchor.MiddleCenter, FontStyle.Bold);
        discount.rectTransform.Stretch();
        discount.color = UiStyle.Success;
        // GoodMono gets the empty texts and fills them later. The filled callback reads goodinfo
        // without a null check, so goodinfo must be set before it is invoked; a missing
        // txtInfoGet, on the other hand, is simply skipped.
        return card.gameObject.AddComponent<GoodMono>(g =>
        {
            g.btnClick = card;
            g.txtInfoGet = num;
            g.money = price;
            g.imgdia = dia;
            g.txtdiscount = discount;
            // the race writes its charges as "X3": the offer reads the same
            g.filled = e => { if (e.txtInfoGet != null) e.txtInfoGet.text = "X" + SettleSheet.Num(e.goodinfo!.nosnum); };
        });
    }
}
