/*
 * Builds the menu's garage screen in code. BuildGarage creates the widgets section by section,
 * keeps them in local variables, and ends by adding a CarsView to the panel and handing them over
 * through its fields. It attaches no click handlers and does not decide which bottom panel shows.
 * The four car stats run through the code by index, so StatNames, StatColours and the per-stat
 * arrays in BuildGarage must keep one order. RemoveAdsButton makes one of the side buttons, which
 * comes back as a GoodMono rather than a plain Button.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.ui.side;
using NitroCircuit.Game.vehicles.camera;
using static NitroCircuit.Game.ui.menu.MenuWidgets;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui.menu;

public static partial class MenuScreens
{
    /// <summary>
    /// Index i stands for the same stat throughout the garage: 0 Speed, 1 Brake, 2 Nos, 3 Acc.
    /// BuildGarage loops with a literal 4, so a fifth entry would get no bar or upgrade column, and
    /// a shorter array would throw while the screen is being built.
    /// </summary>
    private static readonly TextTag[] StatNames = [TextTag.Speed, TextTag.Brake, TextTag.Nos, TextTag.Acc];
    /// <summary>
    /// Runs parallel to StatNames and colours a stat's bar both beside the car and in the upgrade
    /// panel, so a stat moved in one array must move in the other.
    /// </summary>
    private static readonly Color[] StatColours = [Color.Hex("#FF7A1A"), Color.Hex("#E8262B"), UiStyle.Nitro, Color.Hex("#2BD67B")];

    /// <summary>
    /// The camera parts, carPos and floor are only passed on to CarsView, and floor may be null.
    /// The length of paints sets the number of swatches. No car or profile is read here: the
    /// changing texts start as "", "0", "C" or "1/6" and hold no real value until something else
    /// writes them.
    /// </summary>
    public static CarsView BuildGarage(Transform root, CameraRotate orbit, DragCamera drag, Transform carPos, ScrollingUVs? floor, Color[] paints)
    {
        var (panel, ui) = ViewNodes(root, "CarsView");

        // ---- top bar: back, title, balances, the side panels' buttons --------------------------------------
        var top = TopBar(ui, "top");
        var back = Button(top.transform, "btnBack", TextTag.Back, ButtonLook.Secondary, Left, new Vector2(M + 70, 0), new Vector2(140, 52));
        var title = Label(top.transform, "Title", TextTag.Garage, UiStyle.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.Place(Left, new Vector2(M + 160, 0), new Vector2(260, 52), pivot: Left);
        // Balance returns the amount text and its button as a pair. The blocks step leftwards from
        // the right edge by 204 (0, 204, 408), so a further one would go at 612. The diamond
        // amount uses the name txtPlayerTickets, here and in CarsView.
        var (nos, getNos) = Balance(top.transform, "Nos", "nitro", UiStyle.Nitro, new Vector2(-M, -12), "txtPlayerNos", "btnGetNos");
        var (dia, getDia) = Balance(top.transform, "Diamonds", "diamond", UiStyle.Diamond, new Vector2(-M - 204, -12), "txtPlayerTickets", "btnGetDiamond");
        var (coins, getCoins) = Balance(top.transform, "Coins", "coin", UiStyle.Coin, new Vector2(-M - 408, -12), "txtPlayerCoins", "btnGetCoins");

        // the side panels (shop, wheel, sign-in, settings) under the balances
        var shop = Button(ui, "btnShop", TextTag.Gift_Pack, ButtonLook.Secondary, TopRight, new Vector2(-M - 80, -100), new Vector2(160, 48), UiStyle.Small);
        // These side buttons are built whether or not the panel they open exists; MenuHooks is not
        // consulted here. They are 160 wide and step by 170, which leaves gaps of 10: 80, 250, 420
        // and 590.
        var bonus = Button(ui, "btnBonus", TextTag.Lucky_Draw, ButtonLook.Secondary, TopRight, new Vector2(-M - 250, -100), new Vector2(160, 48), UiStyle.Small);
        var sign = Button(ui, "btnShowSign", TextTag._7Days_gifts, ButtonLook.Secondary, TopRight, new Vector2(-M - 420, -100), new Vector2(160, 48), UiStyle.Small);
        var set = Button(ui, "btnSet", TextTag.Setting, ButtonLook.Secondary, TopRight, new Vector2(-M - 590, -100), new Vector2(160, 48), UiStyle.Small);
        var noAds = RemoveAdsButton(ui);
        var free = Button(ui, "btnGetFree", TextTag.FreeCoin, ButtonLook.Primary, TopLeft, new Vector2(M + 110, -100), new Vector2(220, 48), UiStyle.Small);

        // ---- the car: name and class, the stats beside it, paging arrows ------------------------------------
        var nameAndRate = Ui.Node(ui, "CarnameAndrate");
        nameAndRate.Place(TopLeft, new Vector2(M, -140), new Vector2(420, 260), pivot: TopLeft);
        // The sprite is requested only if the icon set has it. With Icons null the comparison with
        // true is false as well, so the badge then gets a null sprite and just its yellow colour.
        var badge = Ui.Image(nameAndRate.transform, "LevelBadge", Color.Hex("#FFC21A"), UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        badge.rectTransform.Place(TopLeft, new Vector2(0, 0), new Vector2(72, 56), pivot: TopLeft);
        var level = Plain(badge.transform, "imgLevel", "C", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        level.rectTransform.Stretch(4f);
        level.color = UiStyle.PrimaryText;
        level.effect = TextEffect.None;
        var carName = Plain(nameAndRate.transform, "txtCarName", "", UiStyle.Heading, TextAnchor.MiddleLeft, FontStyle.Bold);
        carName.rectTransform.Place(TopLeft, new Vector2(86, 4), new Vector2(330, 64), pivot: TopLeft);
        var statBars = new Image?[4];
        for (int i = 0; i < 4; i++)
        {
            var label = Label(nameAndRate.transform, "Stat" + i, StatNames[i], UiStyle.Small, TextAnchor.MiddleLeft, FontStyle.Bold);
            // Rows step down by 42. The last one (i = 3) starts at 78 + 126 = 204 and ends at 238,
            // inside the 260-high block; a fifth would end at 280 and stick out.
            label.rectTransform.Place(TopLeft, new Vector2(0, -78 - i * 42), new Vector2(130, 34), pivot: TopLeft);
            statBars[i] = Bar(nameAndRate.transform, "imgStatBar" + i, StatColours[i], TopLeft, new Vector2(136, -84 - i * 42), new Vector2(260, 20), pivot: TopLeft);
        }

        var pre = IconButton(ui, "btnPreCar", "arrow_left", Centre, new Vector2(-470, -150), 84f);
        var next = IconButton(ui, "btnNextCar", "arrow_right", Centre, new Vector2(470, -150), 84f);

        // ---- bottom bar: paint, upgrade, on to the maps -----------------------------------------------------
        var bottom = Ui.Node(ui, "imgBottom");
        // Anchors from 0 to 1 across, with a sizeDelta of 0 in x, make the bar as wide as its
        // parent at any screen width; y stays fixed at 120 from the bottom edge.
        bottom.anchorMin = new Vector2(0f, 0f);
        bottom.anchorMax = new Vector2(1f, 0f);
        bottom.pivot = new Vector2(0.5f, 0f);
        bottom.anchoredPosition = Vector2.Zero;
        bottom.sizeDelta = new Vector2(0f, 120f);
        var paint = Button(bottom.transform, "btnColor", TextTag.Paint, ButtonLook.Secondary, BottomLeft, new Vector2(M + 100, M + 34), new Vector2(200, 64));
        var up = Button(bottom.transform, "btnUp", TextTag.Upgrade, ButtonLook.Secondary, BottomLeft, new Vector2(M + 320, M + 34), new Vector2(200, 64));
        var go = Button(bottom.transform, "btnNext", TextTag.NEXT, ButtonLook.Primary, BottomRight, new Vector2(-M - 130, M + 38), new Vector2(260, 76), UiStyle.Title);

        // ---- the lock panel of a car not owned --------------------------------------------------------------
        var lockPanel = Ui.Panel(ui, "objLock");
        // The lock, upgrade and paint panels are anchored to the same bottom-centre point, so they
        // overlap when more than one is active. This method switches none of them off.
        lockPanel.rectTransform.Place(BottomCentre, new Vector2(0, M), new Vector2(520, 100), pivot: BottomCentre);
        var lockIcon = Ui.Icon(lockPanel.transform, "Lock", "lock", 52f);
        lockIcon.rectTransform.Place(Left, new Vector2(44, 0), new Vector2(52), pivot: Centre);
        var priceIcon = Ui.Icon(lockPanel.transform, "PriceIcon", "coin", 40f);
        priceIcon.rectTransform.Place(Left, new Vector2(112, 0), new Vector2(40), pivot: Centre);
        var price = Plain(lockPanel.transform, "txtCarCoin", "0", UiStyle.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
        price.rectTransform.Place(Left, new Vector2(138, 0), new Vector2(150, 50), pivot: Left);
        var buy = Button(lockPanel.transform, "btnBuyCar", TextTag.Unlock, ButtonLook.Primary, Right, new Vector2(-112, 0), new Vector2(200, 68), UiStyle.Title);

        // ---- the upgrade panel -------------------------------------------------------------------------------
        var upPanel = Ui.Panel(ui, "imgUp");
        upPanel.rectTransform.Place(BottomCentre, new Vector2(0, M), new Vector2(1232, 236), pivot: BottomCentre);
        var upButtons = new Button[4];
        var cur = new Text?[4];
        var nxt = new Text?[4];
        var cost = new Text?[4];
        var lvl = new Text?[4];
        var curBars = new Image?[4];
        var nextBars = new Image?[4];
        var costIcons = new Image?[4];
        // Indexed like StatNames. The Nos stat at index 2 goes by Fuel in its button's name and in
        // the CarsView field, so match these by position and not by word.
        string[] buttonNames = ["btnUpSpeed", "btnUpBrake", "btnUpFuel", "btnUpAcc"];
        for (int i = 0; i < 4; i++)
        {
            var col = Ui.Node(upPanel.transform, "Stat" + i);
            // Columns are 290 wide and step by 302, a gap of 12. The fourth starts at 16 + 906 =
            // 922 and ends at 1212, within the panel's 1232.
            col.Place(TopLeft, new Vector2(16 + i * 302, -12), new Vector2(290, 212), pivot: TopLeft);
            var name = Label(col.transform, "Name", StatNames[i], UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
            name.rectTransform.Place(TopLeft, new Vector2(8, 0), new Vector2(190, 36), pivot: TopLeft);
            lvl[i] = Plain(col.transform, "txtLevel" + i, "1/6", UiStyle.Small, TextAnchor.MiddleRight, FontStyle.Bold);
            lvl[i]!.rectTransform.Place(TopRight, new Vector2(-8, 0), new Vector2(80, 36), pivot: TopRight);
            lvl[i]!.color = UiStyle.Coin;
            nextBars[i] = Bar(col.transform, "imgNextBar" + i, new Color(1f, 1f, 1f, 0.35f), TopLeft, new Vector2(8, -46), new Vector2(274, 22), pivot: TopLeft);
            // the current bar lies over the next one, so the gain shows as the lighter end
            curBars[i] = Ui.Image(nextBars[i]!.transform.parent!, "imgUpBar" + i, StatColours[i]);
            curBars[i]!.rectTransform.Stretch(2f);
            // Filled mode lets fillAmount cut the image to a share of its width; without it the
            // current bar would cover the next bar whole and hide the gain.
            curBars[i]!.type = ImageType.Filled;
            curBars[i]!.fillAmount = 0f;
            curBars[i]!.raycastTarget = false;
            cur[i] = Plain(col.transform, "txtCurrent" + i, "0", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
            cur[i]!.rectTransform.Place(TopLeft, new Vector2(8, -78), new Vector2(120, 36), pivot: TopLeft);
            var arrow = Plain(col.transform, "Arrow", "\u2192", UiStyle.Body);
            arrow.rectTransform.Place(TopLeft, new Vector2(130, -78), new Vector2(30, 36), pivot: TopLeft);
            nxt[i] = Plain(col.transform, "txtNext" + i, "0", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
            nxt[i]!.rectTransform.Place(TopLeft, new Vector2(162, -78), new Vector2(120, 36), pivot: TopLeft);
            nxt[i]!.color = UiStyle.Success;
            // The caption is left empty because the button shows an icon and a price, which are
            // added as children below.
            var b = Ui.Button(col.transform, buttonNames[i], "", ButtonLook.Primary);
            b.rectTransform.Place(BottomCentre, new Vector2(0, 8), new Vector2(274, 64), pivot: BottomCentre);
            costIcons[i] = Ui.Icon(b.transform, "PriceIcon", "coin", 36f);
            costIcons[i]!.rectTransform.Place(Left, new Vector2(50, 0), new Vector2(36), pivot: Centre);
            cost[i] = Plain(b.transform, "txtUpCoins" + i, "0", UiStyle.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
            cost[i]!.rectTransform.Place(Left, new Vector2(78, 0), new Vector2(180, 50), pivot: Left);
            cost[i]!.color = UiStyle.PrimaryText;
            cost[i]!.effect = TextEffect.None;
            upButtons[i] = b;
        }

        // ---- the paint panel ---------------------------------------------------------------------------------
        var colorPanel = Ui.Panel(ui, "imgColor");
        colorPanel.rectTransform.Place(BottomCentre, new Vector2(0, M), new Vector2(1000, 150), pivot: BottomCentre);
        // Sized from paints, so swatch i, its button and its padlock share the index of the colour
        // they stand for.
        var colorButtons = new Button?[paints.Length];
        var locks = new Image?[paints.Length];
        var round = UiStyle.Icons?.Has("knob") == true ? UiStyle.Icon("knob") : null;
        for (int i = 0; i < paints.Length; i++)
        {
            var b = Ui.Image(colorPanel.transform, "btnColor" + i, paints[i], round);
            b.type = ImageType.Simple;
            // Swatches are 58 wide and step by 66 from a centre at 60. The apply button begins at
            // 1000 - 20 - 220 = 760, so eleven paints fit (the last ends at 60 + 660 + 29 = 749),
            // while a twelfth would run under it.
            b.rectTransform.Place(TopLeft, new Vector2(60 + i * 66, -50), new Vector2(58, 58), pivot: Centre);
            colorButtons[i] = b.gameObject.AddComponent<Button>(x => x.targetGraphic = b);
            var l = Ui.Icon(b.transform, "imgColorlocked", "lock", 26f);
            l.rectTransform.Place(BottomRight, new Vector2(4, -4), new Vector2(26), pivot: BottomRight);
            l.raycastTarget = false;
            locks[i] = l;
        }
        var init = Button(colorPanel.transform, "btnColorInit", TextTag.Initial, ButtonLook.Secondary, BottomLeft, new Vector2(130, 34), new Vector2(200, 50), UiStyle.Small);
        var apply = Ui.Button(colorPanel.transform, "btnApplyColor", "", ButtonLook.Primary);
        apply.rectTransform.Place(TopRight, new Vector2(-20, -20), new Vector2(220, 110), pivot: TopRight);
        var applyLabel = Label(apply.transform, "Label", TextTag.Buy, UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        applyLabel.rectTransform.Place(TopCentre, new Vector2(0, -10), new Vector2(200, 40), pivot: TopCentre);
        applyLabel.color = UiStyle.PrimaryText;
        applyLabel.effect = TextEffect.None;
        var applyIcon = Ui.Icon(apply.transform, "PriceIcon", "coin", 34f);
        applyIcon.rectTransform.Place(BottomCentre, new Vector2(-48, 16), new Vector2(34), pivot: BottomCentre);
        // Written once, from a constant, and not handed to CarsView, as is also true of the label
        // and coin icon beside it. A paint price that varies would need a field on the view.
        var applyPrice = Plain(apply.transform, "Price", Texts.Number(CarsView.ColorPrice), UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        applyPrice.rectTransform.Place(BottomCentre, new Vector2(24, 14), new Vector2(110, 40), pivot: BottomCentre);
        applyPrice.color = UiStyle.PrimaryText;
        applyPrice.effect = TextEffect.None;

        // The component goes on panel, while the widgets hang under ui, which it receives as
        // UIGameObject. This step comes last because it needs the finished widgets; a new widget
        // has to be assigned here too, or the view cannot reach it.
        return panel.gameObject.AddComponent<CarsView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.cameraRotate = orbit;
            v.dragCamera = drag;
            v.CarPos = carPos;
            v.scr = floor;
            v.top = top.gameObject;
            v.btnBack = back;
            v.txtPlayerCoins = coins;
            v.txtPlayerTickets = dia;
            v.txtPlayerNos = nos;
            v.btnGetCoins = getCoins;
            v.btnGetDiamond = getDia;
            v.btnGetNos = getNos;
            v.btnShop = shop;
            v.btnBonus = bonus;
            v.btnShowSign = sign;
            v.btnSet = set;
            v.btnGetFree = free;
            v.btnRemoveAds = noAds;
            v.CarnameAndrate = nameAndRate.gameObject;
            v.imgLevel = level;
            v.txtCarName = carName;
            v.imgStatBar = statBars;
            v.btnPreCar = pre;
            v.btnNextCar = next;
            v.imgBottom = bottom.gameObject;
            v.btnColor = paint;
            v.btnUp = up;
            v.btnNext = go;
            v.objLock = lockPanel.gameObject;
            v.txtCarCoin = price;
            // An array of one icon, so index 0 is its sole valid entry.
            v.ConisOrDia = [priceIcon];
            v.btnBuyCar = buy;
            v.imgUp = upPanel.gameObject;
            v.btnUpSpeed = upButtons[0];
            v.btnUpBrake = upButtons[1];
            v.btnUpFuel = upButtons[2];
            v.btnUpAcc = upButtons[3];
            v.txtCurrent = cur;
            v.txtNext = nxt;
            v.txtUpCoins = cost;
            v.txtLevel = lvl;
            v.imgUpBar = curBars;
            v.imgNextBar = nextBars;
            v.imgUpPrice = costIcons;
            v.imgColor = colorPanel.gameObject;
            v.btnColors = colorButtons;
            v.imgColorlocked = locks;
            v.btnColorInit = init;
            v.btnApplyColor = apply;
        });
    }

    /// <summary>The remove-ads good as a button of its own: its name, then its price in diamonds.</summary>
    private static GoodMono RemoveAdsButton(Transform ui)
    {
        // Continues the row of side buttons: settings ends at 590 + 80 = 670, then a gap of 10 and
        // half of this button's 240 give 800.
        var b = Button(ui, "btnRemoveAds", TextTag.Remove_Ads, ButtonLook.Secondary, TopRight, new Vector2(-M - 800, -100), new Vector2(240, 48), UiStyle.Small);
        // Moves the caption from the button's middle to its left part, making room for icon and
        // price: name 10 to 150, diamond 155 to 181, price 184 to 236. If no child called "Label"
        // is found, the null checks skip the move.
        b.transform.Find("Label")?.GetComponent<RectTransform>()?.Place(Left, new Vector2(10, 0), new Vector2(140, 44), pivot: Left);
        var dia = Ui.Icon(b.transform, "imgdia", "diamond", 26f);
        dia.rectTransform.Place(Right, new Vector2(-72, 0), new Vector2(26), pivot: Centre);
        dia.raycastTarget = false;
        var price = Plain(b.transform, "money", "", UiStyle.Small, TextAnchor.MiddleLeft, FontStyle.Bold);
        price.rectTransform.Place(Right, new Vector2(-56, 0), new Vector2(52, 44), pivot: Left);
        price.color = UiStyle.Diamond;
        return b.gameObject.AddComponent<GoodMono>(g =>
        {
            g.btnClick = b;
            g.money = price;
            g.imgdia = dia;
        });
    }
}
