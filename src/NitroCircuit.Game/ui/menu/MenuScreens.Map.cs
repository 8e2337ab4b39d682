/*
 * Builds the map selection screen, its two dialogs and the loading screen. BuildMap lays out the
 * episode column and the map grid, calls BuildExam and BuildOptions for the dialogs, and hands the
 * widgets to a MapView. It creates no map entries itself: it gives the view MapItem as a delegate,
 * which makes one entry under a given parent. The dialogs come back as a root object plus a tuple
 * of parts, and they start switched off, as does the screen from BuildLoad, which is built
 * separately and carries its own LoadImg.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using static NitroCircuit.Game.ui.menu.MenuWidgets;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui.menu;

public static partial class MenuScreens
{
    /// <summary>
    /// Sets the length of the episode arrays and the number of boxes in the column. Boxes are 96
    /// high and step by 106 from 46, so the fourth ends at 460 of the column's 480; a fifth would
    /// need a taller column.
    /// </summary>
    public const int EpisodeButtons = 4;
    /// <summary>
    /// Shared by the entry, the grid's cells and the size of the list panel, so changing it here
    /// resizes them together. The offsets inside MapItem are fixed numbers and would not follow.
    /// </summary>
    public static readonly Vector2 MapItemSize = new(262, 158);

    /// <summary>
    /// carDisplay and load are only passed on to MapView. No map or episode data is read here, so
    /// texts such as "0/0" are placeholders, and the grid starts without entries.
    /// </summary>
    public static MapView BuildMap(Transform root, GameObject carDisplay, GameObject load)
    {
        var (panel, ui) = ViewNodes(root, "MapView");
        // Built first, so it lies behind the other widgets and darkens only what is behind the
        // screen. It takes no pointer hits, which keeps it from catching input across the whole
        // area.
        var shade = Ui.Image(ui, "Shade", new Color(0.03f, 0.06f, 0.1f, 0.55f));
        shade.rectTransform.Stretch();
        shade.raycastTarget = false;

        var top = TopBar(ui, "top");
        var back = Button(top.transform, "btnBack", TextTag.Back, ButtonLook.Secondary, Left, new Vector2(M + 70, 0), new Vector2(140, 52));
        var title = Label(top.transform, "Title", TextTag.Maps, UiStyle.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.Place(Left, new Vector2(M + 160, 0), new Vector2(260, 52), pivot: Left);
        var (dia, getDia) = Balance(top.transform, "Diamonds", "diamond", UiStyle.Diamond, new Vector2(-M, -12), "txtPlayerTickets", "btnGetDiamond");
        var (coins, getCoins) = Balance(top.transform, "Coins", "coin", UiStyle.Coin, new Vector2(-M - 204, -12), "txtPlayerCoins", "btnGetCoins");

        // ---- the episodes, a column on the left ----------------------------------------------------------
        var column = Ui.Node(ui, "mapContainer");
        column.Place(TopLeft, new Vector2(M, -100), new Vector2(300, 480), pivot: TopLeft);
        var header = Label(column.transform, "Header", TextTag.Episodes, UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        header.rectTransform.Place(TopLeft, Vector2.Zero, new Vector2(300, 36), pivot: TopLeft);
        // Stretched to its parent with a negative inset, so it reaches 4 beyond the node it hangs
        // under on each side. That node is the whole column at first; to frame one episode it has
        // to be moved under that episode's box.
        var marker = Ui.Image(column.transform, "imgCurrentEpisode", UiStyle.PrimaryTop, UiStyle.Icons?.Has("panel_border") == true ? UiStyle.Icon("panel_border") : null);
        marker.rectTransform.Stretch(-4f);
        marker.raycastTarget = false;
        // Leaves the middle undrawn so that the frame does not cover what it surrounds.
        marker.fillCenter = false;
        var episodes = new Button?[EpisodeButtons];
        var names = new Text?[EpisodeButtons];
        var locks = new Image?[EpisodeButtons];
        var stars = new Text?[EpisodeButtons];
        for (int i = 0; i < EpisodeButtons; i++)
        {
            var bg = Ui.Panel(column.transform, "btnEpisode" + i);
            bg.rectTransform.Place(TopLeft, new Vector2(0, -46 - i * 106), new Vector2(300, 96), pivot: TopLeft);
            // The panel image doubles as the button's target graphic, so the full 300 by 96 box
            // belongs to the button and not just its text.
            episodes[i] = bg.gameObject.AddComponent<Button>(b => b.targetGraphic = bg);
            names[i] = IdLabel(bg.transform, "txtEpisodeName" + i, UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
            names[i]!.rectTransform.Place(TopLeft, new Vector2(18, -10), new Vector2(220, 40), pivot: TopLeft);
            var star = Ui.Icon(bg.transform, "Star", "star", 28f);
            star.rectTransform.Place(BottomLeft, new Vector2(32, 24), new Vector2(28), pivot: Centre);
            stars[i] = Plain(bg.transform, "txtEpisodeStars" + i, "0/0", UiStyle.Small, TextAnchor.MiddleLeft);
            stars[i]!.rectTransform.Place(BottomLeft, new Vector2(52, 10), new Vector2(120, 30), pivot: BottomLeft);
            locks[i] = Ui.Icon(bg.transform, "imgEpisodeLocked" + i, "lock", 48f);
            locks[i]!.rectTransform.Place(Right, new Vector2(-40, 0), new Vector2(48), pivot: Centre);
            locks[i]!.raycastTarget = false;
        }

        // ---- the maps of the chosen episode --------------------------------------------------------------
        var listPanel = Ui.Panel(ui, "imgLevelCotiner");
        // Works out to 846 by 400: three cells of 262 with two gaps of 14 and 32 of margin across;
        // 46 for the heading, two cells of 158, a gap of 14 and 24 of margin down. The x offset of
        // 324 is the 300-wide column plus a gap of 24.
        listPanel.rectTransform.Place(TopLeft, new Vector2(M + 324, -100), new Vector2(3 * MapItemSize.X + 2 * 14 + 32, 46 + 2 * MapItemSize.Y + 14 + 24), pivot: TopLeft);
        var episodeName = IdLabel(listPanel.transform, "txtEpisodeName", UiStyle.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
        episodeName.rectTransform.Place(TopLeft, new Vector2(16, -6), new Vector2(600, 40), pivot: TopLeft);
        var grid = Ui.Node(listPanel.transform, "levelContainer");
        grid.Place(TopLeft, new Vector2(16, -52), new Vector2(3 * MapItemSize.X + 2 * 14, 2 * MapItemSize.Y + 14), pivot: TopLeft);
        grid.gameObject.AddComponent<LayoutGroup>(g =>
        {
            g.kind = LayoutKind.Grid;
            // Must agree with the factor 3 in the panel and grid widths above, and the spacing
            // with their 14. The grid holds six maps; a seventh would start a third row 344 below
            // its top, past its height of 330.
            g.columns = 3;
            g.cellSize = MapItemSize;
            g.cellSpacing = new Vector2(14, 14);
        });
        // Works like the episode marker, 5 beyond its parent: it surrounds the whole list panel
        // until it is moved under a map entry.
        var mapMarker = Ui.Image(listPanel.transform, "imgCurrentMap", UiStyle.PrimaryTop, UiStyle.Icons?.Has("panel_border") == true ? UiStyle.Icon("panel_border") : null);
        mapMarker.rectTransform.Stretch(-5f);
        mapMarker.raycastTarget = false;
        mapMarker.fillCenter = false;

        var go = Button(ui, "btnNext", TextTag.START, ButtonLook.Primary, BottomRight, new Vector2(-M - 130, M + 38), new Vector2(260, 76), UiStyle.Title);

        // The dialogs are made after the rest of the screen, so they are later siblings and draw
        // on top. Widgets added after this point would cover them.
        var (exam, examParts) = BuildExam(ui);
        var (options, o) = BuildOptions(ui);

        return panel.gameObject.AddComponent<MapView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.btnBack = back;
            v.txtPlayerCoins = coins;
            v.txtPlayerTickets = dia;
            v.btnGetCoins = getCoins;
            v.btnGetDiamond = getDia;
            v.btnEpisodes = episodes;
            v.txtEpisodeNames = names;
            v.imgEpisodeLocked = locks;
            v.txtEpisodeStars = stars;
            v.imgCurrentEpisode = marker;
            v.imgLevelCotiner = listPanel.gameObject;
            v.levelContainer = grid;
            // Hands over the method itself, not a finished entry: the view gets a fresh MapSelelct
            // from each call and passes the parent, for which levelContainer supplies the grid.
            v.selectMap = MapItem;
            v.imgCurrentMap = mapMarker;
            v.txtEpisodeName = episodeName;
            v.btnNext = go;
            v.imgExam = exam;
            v.imgExamMap = examParts.picture;
            v.txtExamName = examParts.name;
            v.txtLevelName = examParts.level;
            // Easy to mix up: txtExemDes takes the pass requirements and txtDes the description of
            // the exam.
            v.txtExemDes = examParts.requirements;
            v.txtDes = examParts.description;
            v.imgPrize = examParts.prizeIcon;
            v.txtPrize = examParts.prize;
            v.btnExam = examParts.enter;
            v.btnClose = examParts.close;
            v.imgGameConfig = options;
            v.btnPlay = o.play;
            // The indices follow the Options table: 0 double rewards, 1 free nos, 2 retrofit kit,
            // 3 additional nitrogen tank. If a row moves there, the ad, currency and mark
            // assignments here must move with it, or a button would act for another option.
            v.btnDoubleRewardForAd = o.ad[0];
            v.btnFreeNosForAd = o.ad[1];
            v.btnUpCarForAd = o.ad[2];
            v.btnDoubleNosTimeForAd = o.ad[3];
            v.btnDoubleRewardForCoins = o.currency[0];
            v.btnFreeNosForDia = o.currency[1];
            v.btnUpCarForCoins = o.currency[2];
            v.btnDoubleNosTimeForCoins = o.currency[3];
            v.imgActiveDoubleCoins = o.marks[0];
            v.imgFreeNos = o.marks[1];
            v.imgUpCar = o.marks[2];
            v.imgDoubleNosTime = o.marks[3];
            v.carContatiner = carDisplay;
            v.Load = load;
        });
    }

    /// <summary>One map of the list (the map screen's item template).</summary>
    public static MapSelelct MapItem(Transform parent)
    {
        // The background is the root of the entry and also the target graphic of its button, so a
        // click anywhere on the card counts. The parts stack within the height of 158: picture 8
        // to 50, mode 56 to 84, stars 87 to 117, best time 122 to 152.
        var bg = Ui.Image(parent, "MapSelelct", Color.Hex("#1B2A3A", 0.92f), UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        bg.rectTransform.sizeDelta = MapItemSize;
        var button = bg.gameObject.AddComponent<Button>(b => b.targetGraphic = bg);
        var picture = Ui.Image(bg.transform, "mapSprite", Color.white, UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        picture.rectTransform.Place(TopLeft, new Vector2(8, -8), new Vector2(MapItemSize.X - 16, 42), pivot: TopLeft);
        picture.raycastTarget = false;
        var name = IdLabel(picture.transform, "levelName", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        name.rectTransform.Stretch(4f);
        // Widens only the left inset from 4 to 12. It has to follow Stretch, which sets the
        // offsets itself and would undo it.
        name.rectTransform.offsetMin = new Vector2(12, 4);
        var scene = Plain(bg.transform, "sceneName", "", 12, TextAnchor.MiddleRight);
        scene.rectTransform.Place(TopRight, new Vector2(-10, -52), new Vector2(120, 18), pivot: TopRight);
        scene.gameObject.SetActive(false); // the scene's own name is for the log, not the player

        // The card has two alternative contents, UnLocked and Locked, in the same area. Both are
        // built here and left active; MapSelelct receives them as objects so that one can be
        // hidden as a whole.
        var open = Ui.Node(bg.transform, "UnLocked");
        var mode = Plain(open.transform, "txtMode", "", UiStyle.Small, TextAnchor.MiddleLeft);
        mode.rectTransform.Place(TopLeft, new Vector2(12, -56), new Vector2(MapItemSize.X - 24, 28), pivot: TopLeft);
        var stars = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            stars[i] = Ui.Icon(open.transform, "Star" + i, "star", 30f);
            stars[i]!.rectTransform.Place(BottomLeft, new Vector2(26 + i * 32, 56), new Vector2(30), pivot: Centre);
        }
        // Label and time share one node, passed on as bestTimeBox, so that a map without a best
        // time can drop both at once.
        var best = Ui.Node(open.transform, "BestTime");
        best.Place(BottomLeft, new Vector2(8, 6), new Vector2(MapItemSize.X - 16, 30), pivot: BottomLeft);
        var bestLabel = Label(best.transform, "Label", TextTag.Best_time, UiStyle.Small, TextAnchor.MiddleLeft);
        bestLabel.rectTransform.Place(Left, new Vector2(4, 0), new Vector2(120, 28), pivot: Left);
        var bestTime = Plain(best.transform, "txtBestTime", "", UiStyle.Small, TextAnchor.MiddleRight, FontStyle.Bold);
        bestTime.rectTransform.Place(Right, new Vector2(-4, 0), new Vector2(110, 28), pivot: Right);
        bestTime.color = UiStyle.Coin;

        var closed = Ui.Node(bg.transform, "Locked");
        var lockIcon = Ui.Icon(closed.transform, "Lock", "lock", 44f);
        lockIcon.rectTransform.Place(BottomLeft, new Vector2(36, 44), new Vector2(44), pivot: Centre);
        var priceIcon = Ui.Icon(closed.transform, "imgUnlockPrice", "coin", 30f);
        priceIcon.rectTransform.Place(BottomRight, new Vector2(-110, 44), new Vector2(30), pivot: Centre);
        var price = Plain(closed.transform, "txtUnlockPrice", "", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        price.rectTransform.Place(BottomRight, new Vector2(-92, 44), new Vector2(90, 32), pivot: Left);

        var star = UiStyle.Icon("star");
        // When the icon set has no empty star, the bright one stands in: darkStar is then never
        // null on that account, but earned and unearned stars have the same sprite.
        var empty = UiStyle.Icons?.Has("star_empty") == true ? UiStyle.Icon("star_empty") : star;
        return bg.gameObject.AddComponent<MapSelelct>(m =>
        {
            m.BG = bg;
            m.btnClick = button;
            m.mapSprite = picture;
            m.levelName = name;
            m.sceneName = scene;
            m.txtMode = mode;
            m.stars = stars;
            m.bestTimeBox = best.gameObject;
            m.txtBestTime = bestTime;
            m.Locked = closed.gameObject;
            m.UnLocked = open.gameObject;
            m.txtUnlockPrice = price;
            m.imgUnlockPrice = priceIcon;
            m.brightStar = star;
            m.darkStar = empty;
            // Attached inside the callback because the handler belongs to the component being
            // added, and m exists only from there on. It is the one click handler wired in these
            // builders; other buttons are just handed to their view.
            button.onClick.AddListener(m.OnClick);
        });
    }

    /// <summary>
    /// The parts are returned by position, and name, level, requirements and description are all
    /// Text, as enter and close are both Button. A swap in the return line would still compile and
    /// put texts in the wrong place, so keep it in step with this signature.
    /// </summary>
    private static (GameObject root, (Image picture, Text name, Text level, Text requirements, Text description, Image prizeIcon, Text prize, Button enter, Button close) parts) BuildExam(Transform ui)
    {
        var root = Backdrop(ui, "imgExam");
        var box = Ui.Panel(root.transform, "Box");
        // Two columns share the 760 of width: picture and description from 30 to 330, requirements
        // from 360 to 730. Both buttons occupy 18 to 82 above the bottom edge, so the
        // requirements, which end 360 below the top, stop 28 short of them.
        box.rectTransform.Place(Centre, Vector2.Zero, new Vector2(760, 470));
        var name = IdLabel(box.transform, "txtExamName", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.rectTransform.Place(TopCentre, new Vector2(0, -16), new Vector2(700, 44), pivot: TopCentre);
        var examWord = Label(box.transform, "ExamWord", TextTag.Mode_Exam, UiStyle.Small, TextAnchor.MiddleCenter, FontStyle.Bold);
        examWord.rectTransform.Place(TopCentre, new Vector2(0, -60), new Vector2(300, 26), pivot: TopCentre);
        examWord.color = UiStyle.Coin;
        var picture = Ui.Image(box.transform, "imgExamMap", Color.white, UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        picture.rectTransform.Place(TopLeft, new Vector2(30, -100), new Vector2(300, 150), pivot: TopLeft);
        var level = IdLabel(picture.transform, "txtLevelName", UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        level.rectTransform.Stretch(8f);
        var description = IdLabel(box.transform, "txtDes", UiStyle.Small, TextAnchor.UpperLeft);
        description.rectTransform.Place(TopLeft, new Vector2(30, -262), new Vector2(300, 100), pivot: TopLeft);
        var passHeader = Label(box.transform, "PassHeader", TextTag.Exam_requirements, UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        passHeader.rectTransform.Place(TopLeft, new Vector2(360, -100), new Vector2(370, 34), pivot: TopLeft);
        var requirements = IdLabel(box.transform, "txtExemDes", UiStyle.Small, TextAnchor.UpperLeft);
        requirements.rectTransform.Place(TopLeft, new Vector2(360, -140), new Vector2(370, 220), pivot: TopLeft);
        requirements.lineSpacing = 1.3f;
        var close = Button(box.transform, "btnClose", TextTag.Back, ButtonLook.Secondary, BottomLeft, new Vector2(130, 50), new Vector2(200, 64));
        // Has an empty caption because three children fill its 330 of width: the label from 16 to
        // 206, the icon from 214 to 246 and the amount from 250 to 326. A longer label would run
        // into the icon.
        var enter = Ui.Button(box.transform, "btnExam", "", ButtonLook.Primary);
        enter.rectTransform.Place(BottomRight, new Vector2(-30, 18), new Vector2(330, 64), pivot: BottomRight);
        var enterLabel = Label(enter.transform, "Label", TextTag.Take_the_exam, UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        enterLabel.rectTransform.Place(Left, new Vector2(16, 0), new Vector2(190, 50), pivot: Left);
        enterLabel.color = UiStyle.PrimaryText;
        enterLabel.effect = TextEffect.None;
        var prizeIcon = Ui.Icon(enter.transform, "imgPrize", "coin", 32f);
        prizeIcon.rectTransform.Place(Right, new Vector2(-100, 0), new Vector2(32), pivot: Centre);
        var prize = Plain(enter.transform, "txtPrize", "0", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        prize.rectTransform.Place(Right, new Vector2(-80, 0), new Vector2(76, 44), pivot: Left);
        prize.color = UiStyle.PrimaryText;
        prize.effect = TextEffect.None;
        // Starts hidden, so the map screen opens without the dialog; MapView gets this root as
        // imgExam to switch it on.
        root.gameObject.SetActive(false);
        return (root.gameObject, (picture, name, level, requirements, description, prizeIcon, prize, enter, close));
    }

    /// <summary>
    /// One entry per row of the race options dialog, in the order of the name arrays in
    /// BuildOptions. There, coins only selects the coin or diamond icon and price is only printed,
    /// so editing a row changes what is shown and not what is charged. A null description leaves
    /// the second line out.
    /// </summary>
    private static readonly (TextTag title, TextTag? description, bool coins, int price)[] Options =
    [
        (TextTag.Double_Rewards, TextTag.Double_the_rewards_you_get_in_the_game, true, MapView.OptionCoins),
        (TextTag.Free_nos, null, false, MapView.FreeNosDiamonds),
        (TextTag.Retrofit_kit, TextTag.Upgrade_your_cars_performance, true, MapView.OptionCoins),
        (TextTag.Additional_nitrogen_tank, TextTag.Increase_your_nitrogen_capacity, true, MapView.OptionCoins),
    ];

    /// <summary>
    /// ad, currency and marks are parallel arrays of four, indexed like Options. The first two have
    /// the same type, so swapping them in the return would compile and exchange the video and
    /// paying buttons.
    /// </summary>
    private static (GameObject root, (Button play, Button[] ad, Button[] currency, Image[] marks) parts) BuildOptions(Transform ui)
    {
        var root = Backdrop(ui, "imgGameConfig");
        var box = Ui.Panel(root.transform, "Box");
        box.rectTransform.Place(Centre, Vector2.Zero, new Vector2(860, 520));
        var title = Label(box.transform, "Title", TextTag.Race_options, UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(TopCentre, new Vector2(0, -14), new Vector2(700, 46), pivot: TopCentre);
        var ad = new Button[4];
        var currency = new Button[4];
        var marks = new Image[4];
        string[] adNames = ["btnDoubleRewardForAd", "btnFreeNosForAd", "btnUpCarForAd", "btnDoubleNosTimeForAd"];
        string[] currencyNames = ["btnDoubleRewardForCoins", "btnFreeNosForDia", "btnUpCarForCoins", "btnDoubleNosTimeForCoins"];
        string[] markNames = ["imgActiveDoubleCoins", "imgFreeNos", "imgUpCar", "imgDoubleNosTime"];
        for (int i = 0; i < 4; i++)
        {
            var (t, d, coins, price) = Options[i];
            var row = Ui.Image(box.transform, "Option" + i, new Color(1f, 1f, 1f, 0.06f), UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
            // Rows are 78 high and step by 88. The fourth ends at 72 + 264 + 78 = 414, and the
            // play button starts at 520 - 84 = 436, so a fifth row, ending at 502, would need a
            // taller box.
            row.rectTransform.Place(TopCentre, new Vector2(0, -72 - i * 88), new Vector2(812, 78), pivot: TopCentre);
            row.raycastTarget = false;
            var name = Label(row.transform, "Name", t, UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
            name.rectTransform.Place(TopLeft, new Vector2(16, -6), new Vector2(460, 34), pivot: TopLeft);
            if (d is { } desc)
            {
                var dl = Label(row.transform, "Description", desc, UiStyle.Small, TextAnchor.MiddleLeft);
                dl.rectTransform.Place(TopLeft, new Vector2(16, -40), new Vector2(460, 30), pivot: TopLeft);
                dl.color = new Color(1f, 1f, 1f, 0.75f);
            }
            marks[i] = Ui.Icon(row.transform, markNames[i], "check", 40f);
            marks[i].rectTransform.Place(Right, new Vector2(-292, 0), new Vector2(40), pivot: Centre);
            marks[i].color = UiStyle.Success;
            // Placed 136 from the right edge, which is the margin of 16 plus half of 240, and so
            // in the same spot as the currency button below. The two overlap while both are
            // active, and nothing here hides either.
            ad[i] = Button(row.transform, adNames[i], TextTag.Watch_video, ButtonLook.Secondary, Right, new Vector2(-136, 0), new Vector2(240, 58), UiStyle.Small);
            currency[i] = Ui.Button(row.transform, currencyNames[i], "", ButtonLook.Primary);
            currency[i].rectTransform.Place(Right, new Vector2(-16, 0), new Vector2(240, 58), pivot: Right);
            var icon = Ui.Icon(currency[i].transform, "PriceIcon", coins ? "coin" : "diamond", 34f);
            icon.rectTransform.Place(Left, new Vector2(60, 0), new Vector2(34), pivot: Centre);
            // The price is fixed text made at build time; it comes from the same MapView constants
            // that the table names.
            var p = Plain(currency[i].transform, "Price", Texts.Number(price), UiStyle.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
            p.rectTransform.Place(Left, new Vector2(86, 0), new Vector2(140, 48), pivot: Left);
            p.color = UiStyle.PrimaryText;
            p.effect = TextEffect.None;
        }
        var play = Button(box.transform, "btnPlay", TextTag.START, ButtonLook.Primary, BottomCentre, new Vector2(0, 48), new Vector2(300, 72), UiStyle.Title);
        // Hidden until the holder of the root, stored as imgGameConfig, switches it on.
        root.gameObject.SetActive(false);
        return (root.gameObject, (play, ad, currency, marks));
    }

    /// <summary>
    /// The upper texts are placed from the centre and the progress parts from the bottom edge
    /// (percent 44 to 84, bar 90 to 118, tip 150 to 220), so the two groups move apart or together
    /// with the screen's height.
    /// </summary>
    public static LoadImg BuildLoad(Transform root)
    {
        var screen = Ui.Image(root, "LoadImg", Color.Hex("#0B1422"));
        screen.rectTransform.Stretch();
        var header = Label(screen.transform, "Loading", TextTag.Loading, UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        header.rectTransform.Place(TopCentre, new Vector2(0, -60), new Vector2(600, 44), pivot: TopCentre);
        header.color = UiStyle.Coin;
        var name = Plain(screen.transform, "txtName", "", 64, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.rectTransform.Place(Centre, new Vector2(0, 150), new Vector2(1000, 90));
        var desc = Plain(screen.transform, "txtDesc", "", UiStyle.Body, TextAnchor.UpperCenter);
        desc.rectTransform.Place(Centre, new Vector2(0, 60), new Vector2(900, 80));
        var prize = Ui.Panel(screen.transform, "Prize");
        prize.rectTransform.Place(Centre, new Vector2(0, -30), new Vector2(440, 64));
        var prizeLabel = Label(prize.transform, "Label", TextTag.Three_star_prize, UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        prizeLabel.rectTransform.Place(Left, new Vector2(20, 0), new Vector2(230, 50), pivot: Left);
        // This icon is not handed to LoadImg, so the three-star prize always appears as coins;
        // only its amount can be changed through txtPrice.
        var coin = Ui.Icon(prize.transform, "Coin", "coin", 40f);
        coin.rectTransform.Place(Right, new Vector2(-150, 0), new Vector2(40), pivot: Centre);
        var price = Plain(prize.transform, "txtPrice", "0", UiStyle.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
        price.rectTransform.Place(Right, new Vector2(-124, 0), new Vector2(110, 50), pivot: Left);
        price.color = UiStyle.Coin;
        var tip = Plain(screen.transform, "txtTs", "", UiStyle.Body, TextAnchor.MiddleCenter);
        tip.rectTransform.Place(BottomCentre, new Vector2(0, 150), new Vector2(1000, 70), pivot: BottomCentre);
        tip.color = new Color(1f, 1f, 1f, 0.85f);
        // Bar returns the image that LoadImg keeps as imgload. Its colour serves as the lower end
        // of a gradient, with gradientTop as the upper one, so a new tint needs both values.
        var bar = Bar(screen.transform, "imgload", UiStyle.PrimaryBottom, BottomCentre, new Vector2(0, 90), new Vector2(900, 28), pivot: BottomCentre);
        bar.gradientTop = UiStyle.PrimaryTop;
        var percent = Plain(screen.transform, "txtJindu", "0%", UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        percent.rectTransform.Place(BottomCentre, new Vector2(0, 44), new Vector2(200, 40), pivot: BottomCentre);
        // Switched off before LoadImg is added, so the component begins on an inactive object, and
        // whoever shows the loading screen has to activate it first.
        screen.gameObject.SetActive(false);
        return screen.gameObject.AddComponent<LoadImg>(l =>
        {
            l.imgload = bar;
            l.txtName = name;
            l.txtDesc = desc;
            l.txtPrice = price;
            l.txtTs = tip;
            l.txtJindu = percent;
        });
    }
}
