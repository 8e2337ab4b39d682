/*
 * Builds the screen that closes a race: a banner, a next button, and a settlement page with the
 * place table, lap times, prizes and exits. BuildResults lays out the fixed parts, leaves those
 * three stages hidden and gives OverView the references to show and fill them. Table rows are not
 * laid out there; PlaceRow and LapRow are wrapped in Templates and equip an object they are
 * handed. Rows and column heads share Column, TableText and OneLine, so they keep the same offsets
 * and mirror together in a right-to-left language.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.ui;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

public static partial class RaceSceneKit
{
    /// <summary>
    /// Middle of the top edge, used as an anchor; offsets from it go down with a negative y.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Badge colours of the car classes C to SSS.</summary>
    private static readonly Color[] ClassColours =
    {
        Color.Hex("#8A96A3"), Color.Hex("#1FAE5B"), Color.Hex("#2563EB"), Color.Hex("#7C3AED"), Color.Hex("#FF7A1A"), Color.Hex("#E8262B"),
    };

    /// <summary>
    /// Creates the screen under root and ends by adding OverView to the panel. The banner, the next
    /// button and the settlement page are each switched off as soon as they are complete, so
    /// nothing but an empty view shows until they are activated.
    /// </summary>
    private static void BuildResults(Transform root)
    {
        var (panel, ui) = ViewNodes(root, "OverView");

        // the banner: a band sweeps across behind the word, which lands large and settles
        var banner = Ui.Node(ui, "imgWinOrLose");
        // The with expression copies the shared coin colour and lowers only the alpha of the copy.
        var band = Ui.Image(banner.transform, "Band", UiStyle.Coin with { a = 0.35f });
        band.rectTransform.Place(Centre, new Vector2(0, 80), new Vector2(1280, 170));
        var words = Ui.Text(banner.transform, "Text", "", 96, TextAnchor.MiddleCenter, FontStyle.Bold);
        words.rectTransform.Place(Centre, new Vector2(0, 80), new Vector2(1000, 160));
        // SettleAni animates whatever graphic it is given in img: the banner's text here, and the
        // place disc further down with its own aniTime.
        var settleAni = words.gameObject.AddComponent<SettleAni>(a => a.img = words);
        banner.gameObject.SetActive(false);

        var next = Ui.Button(ui, "btnNext", RaceTexts.Tag(TextTag.NEXT, "Next"));
        // With the pivot on the bottom edge, M + 90 is the height of the button's lower edge, not
        // of its centre.
        next.rectTransform.Place(BottomCentre, new Vector2(0, M + 90), new Vector2(300, 76), pivot: BottomCentre);
        next.gameObject.SetActive(false);

        var settlement = Ui.Node(ui, "imgSettlement");
        var dim = Ui.Image(settlement.transform, "Dim", new Color(0.02f, 0.03f, 0.05f, 0.55f));
        dim.rectTransform.Stretch();

        // header: place badge, title, race time and stars
        var title = Ui.Text(settlement.transform, "txtFirstPass", "", UiStyle.Heading, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(Top, new Vector2(0, -M - 30), new Vector2(700, 60));
        var time = Ui.Text(settlement.transform, "txtTime", "00:00.00", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        time.rectTransform.Place(Top, new Vector2(0, -M - 84), new Vector2(400, 44));
        var rankText = Ui.Text(settlement.transform, "txtRank", "1", UiStyle.Heading + 24, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The plain number has the same position as the disc below. The disc is created later and
        // so is drawn over it, which is why it carries a number text of its own; both texts go to
        // the view and must be given the same place.
        rankText.rectTransform.Place(TopLeft, new Vector2(M + 70, -M - 56), new Vector2(120, 100));
        var rankDisc = Ui.Image(settlement.transform, "imgRank", UiStyle.Coin, UiStyle.Icons?.Has("knob") == true ? UiStyle.Icon("knob") : null);
        rankDisc.type = ImageType.Simple;
        rankDisc.rectTransform.Place(TopLeft, new Vector2(M + 70, -M - 56), new Vector2(104));
        var rankBadgeText = Ui.Text(rankDisc.transform, "Number", "1", UiStyle.Heading + 8, TextAnchor.MiddleCenter, FontStyle.Bold);
        rankBadgeText.rectTransform.Stretch();
        var rankAni = rankDisc.gameObject.AddComponent<SettleAni>(a => { a.img = rankDisc; a.aniTime = 0.4f; });
        var starImages = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            var empty = Ui.Icon(settlement.transform, "starSlot" + i, "star_empty", 56f);
            // Slots are 64 apart and 56 wide, so 8 is left between them: the offsets are -M - 176,
            // -M - 112 and -M - 48 from the right edge.
            empty.rectTransform.Place(TopRight, new Vector2(-M - 176 + 64 * i, -M - 56), new Vector2(56));
            empty.color = Color.white with { a = 0.35f };
            // The full star is a child of its faint slot and covers it. Hiding the star leaves the
            // empty slot visible, whereas hiding the slot would take the star with it; only the
            // full stars are handed to the view.
            var star = Ui.Icon(empty.transform, "star" + i, "star", 56f);
            star.rectTransform.Stretch();
            starImages[i] = star;
        }

        // the place table, left
        var standings = Ui.Panel(settlement.transform, "Standings");
        standings.rectTransform.Place(TopLeft, new Vector2(M, -M - 120), new Vector2(640, 400), pivot: TopLeft);
        ColumnHeads(standings.transform, RaceTexts.Tag(TextTag.Standings, "Standings"));
        var rows = Ui.Node(standings.transform, "CarsInfoOverPos");
        // The width of 608 has to equal PlaceLine, from which the columns are counted; it is the
        // panel's 640 less 16 on each side. The rows begin at 76 because the heads start at 44 and
        // are 28 high, ending at 72.
        rows.Place(TopLeft, new Vector2(16, -76), new Vector2(608, 40), pivot: TopLeft);

        // the lap table, the comparison with the best time, and the prizes, right
        var laps = Ui.Panel(settlement.transform, "LapGroup");
        laps.rectTransform.Place(TopRight, new Vector2(-M, -M - 120), new Vector2(560, 210), pivot: TopRight);
        var lapHead = Ui.Text(laps.transform, "Head", RaceTexts.Tag(TextTag.Lap_times, "Lap times"), UiStyle.Small, TextAnchor.MiddleLeft, FontStyle.Bold);
        lapHead.rectTransform.Place(TopLeft, new Vector2(20, -10), new Vector2(300, 30), pivot: TopLeft);
        lapHead.color = UiStyle.Secondary;
        var lapRows = Ui.Node(laps.transform, "overLapInfoPos");
        // The same rule holds for laps: 560 less 16 on each side is 528, the value of LapLine.
        lapRows.Place(TopLeft, new Vector2(16, -44), new Vector2(528, 34), pivot: TopLeft);
        var total = Ui.Text(laps.transform, "txtToatl", "", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The total starts on the very spot of the first lap row, so it has to be moved below the
        // rows once their number is known, or the two overlap.
        total.rectTransform.Place(TopLeft, new Vector2(16, -44), new Vector2(528, 34), pivot: TopLeft);
        total.rectTransform.pivot = new Vector2(0f, 1f);
        var recordLabel = Ui.Text(laps.transform, "txtRecord", RaceTexts.Tag(TextTag.Best_time, "Best time"), UiStyle.Small, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The comparison line hangs from the bottom of the panel, so it stays put however many
        // laps are listed above. Its three texts span 20 to 220, 230 to 380 and 390 to 550 within
        // the width of 560.
        recordLabel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(20, 26), new Vector2(200, 30), pivot: new Vector2(0f, 0.5f));
        recordLabel.color = UiStyle.Secondary;
        var bestTime = Ui.Text(laps.transform, "txtBestTime", "", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        bestTime.rectTransform.Place(new Vector2(0f, 0f), new Vector2(230, 26), new Vector2(150, 30), pivot: new Vector2(0f, 0.5f));
        var diff = Ui.Text(laps.transform, "txttime", "", UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        diff.rectTransform.Place(new Vector2(0f, 0f), new Vector2(390, 26), new Vector2(160, 30), pivot: new Vector2(0f, 0.5f));

        var prize = Ui.Panel(settlement.transform, "Prize");
        prize.rectTransform.Place(TopRight, new Vector2(-M, -M - 340), new Vector2(560, 180), pivot: TopRight);
        // Adds one line to the prize panel: caption, coin and amount. It returns the amount text,
        // still empty, and passes the caption out for the callers that change it later. Lines are
        // 36 high and hang from their top edge, so the steps of 38 between the first three leave 2
        // between them, and the total at -132 ends at 168 of the panel's 180.
        Text PrizeLine(string group, string name, string caption, float y, out Text label)
        {
            var line = Ui.Node(prize.transform, group);
            line.Place(Top, new Vector2(0, y), new Vector2(520, 36), pivot: Top);
            label = Ui.Text(line.transform, "Caption", caption, UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
            label.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(330, 36), pivot: new Vector2(0f, 0.5f));
            var coin = Ui.Icon(line.transform, "Coin", "coin", 28f);
            coin.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(28));
            var amount = Ui.Text(line.transform, name, "", UiStyle.Body, TextAnchor.MiddleRight, FontStyle.Bold);
            amount.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-6, 0), new Vector2(130, 36), pivot: new Vector2(1f, 0.5f));
            amount.color = UiStyle.Coin;
            return amount;
        }
        var firstPrize = PrizeLine("FirstPassLine", "txtFirstPassPrize", RaceTexts.Tag(TextTag.First_Pass, "First Pass"), -12, out _);
        // The caption is empty here because it is handed to the view as txtForStar and written
        // there.
        var starPrize = PrizeLine("StarLine", "txtStarPrize", "", -50, out var forStar);
        var recordPrize = PrizeLine("RecordLine", "txtRecondPrize", RaceTexts.Tag(TextTag.New_Recond, "New record!"), -88, out _);
        var allPrize = PrizeLine("TotalLine", "txtAllRecond", RaceTexts.Tag(TextTag.Total, "Total"), -132, out var totalCaption);
        totalCaption.fontSize = UiStyle.Title;
        allPrize.fontSize = UiStyle.Title;
        var rule = Ui.Image(prize.transform, "Rule", UiStyle.PanelBorder);
        rule.rectTransform.Place(Top, new Vector2(0, -112), new Vector2(520, 2));

        // the ways out
        var bottom = Ui.Node(settlement, "bottom");
        bottom.Place(BottomCentre, new Vector2(0, M + 40), new Vector2(1000, 80));
        var runAgain = Ui.Button(bottom.transform, "btnRunAgain", RaceTexts.Tag(TextTag.Run_Again, "Run again"), ButtonLook.Secondary);
        // The centres are 330 apart and the widths 280, 300 and 280, which leaves 40 between
        // neighbouring buttons.
        runAgain.rectTransform.Place(Centre, new Vector2(-330, 0), new Vector2(280, 72));
        // The name speaks of coins, but the caption and the icon offer nitro.
        var freeNos = Ui.Button(bottom.transform, "btnGetFreeCoins", RaceTexts.Tag(TextTag.Watch_video_for_3_nitro, "Video: +3 nitro"), ButtonLook.Secondary, UiStyle.Small);
        freeNos.rectTransform.Place(Centre, new Vector2(0, 0), new Vector2(300, 72));
        NitroIcon(freeNos.transform);
        var cont = Ui.Button(bottom.transform, "btnContinue", RaceTexts.Tag(TextTag.Continue, "Continue"));
        cont.rectTransform.Place(Centre, new Vector2(330, 0), new Vector2(280, 72));
        settlement.gameObject.SetActive(false);

        // A template holds a name and a builder. The builders read the text direction when they
        // run, not now, so a row follows the direction in force when it is built.
        var rowTemplate = new Template("OverRankInfo", go => PlaceRow(go));
        var lapTemplate = new Template("OverLapInfo", go => LapRow(go));

        // As on the pause screen, the component is added after the controls exist, since the
        // callback assigns them all at once. The ranksprites array has three colours, so an index
        // into it must stay between 0 and 2.
        panel.gameObject.AddComponent<OverView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.imgWinOrLose = banner.gameObject;
            v.bannerBand = band.rectTransform;
            v.txtWinOrLose = words;
            v.settleAni = settleAni;
            v.imgSettlement = settlement.gameObject;
            v.btnNext = next;
            v.txtFirstPass = title;
            v.txtTime = time;
            v.txtRank = rankText;
            v.imgRank = rankAni;
            v.txtRankBadge = rankBadgeText;
            v.ranksprites = new[] { Color.Hex("#FFC400"), Color.Hex("#C9D3DD"), Color.Hex("#D98A4E") };
            v.stars = starImages;
            v.CarsInfoOver = rowTemplate;
            v.CarsInfoOverPos = rows;
            v.overLapInfo = lapTemplate;
            v.overLapInfoPos = lapRows;
            v.lapGroup = laps.gameObject;
            v.txtToatl = total;
            v.txtRecord = recordLabel;
            v.txtBestTime = bestTime;
            v.txttime = diff;
            v.Prize = prize.gameObject;
            v.txtFirstPassPrize = firstPrize;
            v.txtStarPrize = starPrize;
            v.txtForStar = forStar;
            v.txtRecondPrize = recordPrize;
            v.txtAllRecond = allPrize;
            v.bottom = bottom.gameObject;
            v.btnRunAgain = runAgain;
            v.btnGetFreeCoins = freeNos;
            v.btnContinue = cont;
            v.Reward = RewardPanel.BuildTemplate();
            v.Rate = RatePrompt.BuildTemplate();
        });
    }

    // A line of the place table, in canvas units from the side the language starts its lines on: place,
    // driver, class badge, car and time, with a clear gap between each so a badge never runs into a name.
    private const float PlaceLine = 608f;
    /// <summary>
    /// Each pair is the offset from the start of the line and the width. The columns end at 40,
    /// 244, 304, 480 and 608, so the gaps are 14, 14, 12 and 12 and the last one closes exactly on
    /// PlaceLine. Written right to left, the driver column moves from x = 54 to 608 - 54 - 190 =
    /// 364, which leaves the same 54 free on the right. Widening one column means shifting those
    /// after it.
    /// </summary>
    private static readonly (float x, float w) PlaceCol = (0, 40), DriverCol = (54, 190), ClassCol = (258, 46), CarCol = (316, 164), TimeCol = (492, 116);

    // a line of the lap table: lap, time, the best-lap mark, the nitro and crash counts
    private const float LapLine = 528f;
    /// <summary>
    /// These end at 94, 218, 326 and 528, with gaps of 6, 8 and 8, and the last meets LapLine.
    /// </summary>
    private static readonly (float x, float w) LapCol = (4, 90), LapTimeCol = (100, 118), BestCol = (226, 100), CountsCol = (334, 194);

    /// <summary>Puts a table cell in its column, counted from the start of the line: the left, or the right in a language written right to left.</summary>
    private static void Column(RectTransform cell, float line, (float x, float w) col, float height, bool rtl) =>
        cell.Place(new Vector2(0f, 0.5f), new Vector2(rtl ? line - col.x - col.w : col.x, 0), new Vector2(col.w, height), pivot: new Vector2(0f, 0.5f));

    /// <summary>A table text aligned to the start or the end of its cell as the table reads, whatever script the text itself is in.</summary>
    private static Text TableText(Transform parent, string name, string text, int size, bool end, bool rtl, FontStyle style = FontStyle.Bold)
    {
        // Comparing end with rtl gives the side: a start cell is left-aligned in a left-to-right
        // table and right-aligned in the other, and an end cell is the reverse.
        var t = Ui.Text(parent, name, text, size, (end != rtl) ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, style);
        // The side has already been chosen for the direction of the table, so the text's own
        // mirroring is turned off; otherwise it could flip the alignment a second time.
        t.mirrorAlignmentForRtl = false;
        return t;
    }

    /// <summary>A table text on one line that shrinks down to two thirds of its size before it is cut short.</summary>
    private static Text OneLine(Text t)
    {
        // The limits are taken from fontSize at this moment, so the size must be set before the
        // call. A size of 30 may shrink to 20, while 12 would give 8 and is held at 10.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = t.fontSize;
        t.resizeTextMinSize = Math.Max(10, t.fontSize * 2 / 3);
        return t;
    }

    /// <summary>
    /// Writes the table's title and, under it, a line of column heads. The heads pass through the
    /// same Column offsets as the cells of PlaceRow, so a change to a column moves both.
    /// </summary>
    private static void ColumnHeads(Transform card, string heading)
    {
        bool rtl = RaceTexts.RightToLeft;
        var head = Ui.Text(card, "Head", heading, UiStyle.Small, TextAnchor.MiddleLeft, FontStyle.Bold);
        head.rectTransform.Place(TopLeft, new Vector2(20, -10), new Vector2(300, 30), pivot: TopLeft);
        head.color = UiStyle.Secondary;
        var line = Ui.Node(card, "Heads");
        line.Place(TopLeft, new Vector2(16, -44), new Vector2(PlaceLine, 28), pivot: TopLeft);
        // each over its column, aligned as the column's cells are; "Car" spans the badge and the name
        (string name, string text, (float x, float w) col, bool end)[] columns =
        {
            ("ColPlace", "#", PlaceCol, false),
            ("ColDriver", RaceTexts.Tag(TextTag.Driver, "Driver"), DriverCol, false),
            ("ColCar", RaceTexts.Tag(TextTag.Car, "Car"), (ClassCol.x, CarCol.x + CarCol.w - ClassCol.x), false),
            ("ColTime", RaceTexts.Tag(TextTag.Time, "Time"), TimeCol, true),
        };
        // The head over the car starts with the badge at 258 and is 316 + 164 - 258 = 222 wide,
        // ending at 480 where the name column ends.
        foreach (var (name, text, col, end) in columns)
        {
            var t = OneLine(TableText(card, name, text, UiStyle.Small, end, rtl, FontStyle.Normal));
            // The place numbers are centred in their cells, so their head has to be centred too,
            // in place of the side TableText chose.
            if (name == "ColPlace") t.alignment = TextAnchor.MiddleCenter;
            // The text is made under the card, but Column measures from the edge of the cell's
            // parent, so it has to hang under the heads line.
            t.transform.SetParent(line.transform, false);
            Column(t.rectTransform, PlaceLine, col, 28, rtl);
            t.color = Color.white with { a = 0.6f };
        }
    }

    /// <summary>
    /// Equips an object handed over by the template as one line of the place table. The texts are
    /// left empty and reach OverRankInfo as references for it to fill.
    /// </summary>
    private static void PlaceRow(GameObject go)
    {
        bool rtl = RaceTexts.RightToLeft;
        go.layer = 5;
        // The rect is added before the cells, which are anchored to it.
        var rt = go.AddComponent<RectTransform>();
        rt.Place(TopLeft, Vector2.Zero, new Vector2(PlaceLine, 40), pivot: TopLeft);
        var bg = go.AddComponent<Image>(i => i.color = Color.white with { a = 0.06f });
        bg.raycastTarget = false;
        // Makes an empty one-line cell, 38 high in a row of 40, and sets it in its column. It uses
        // the row object and the direction read above, so the cells of a row agree on the
        // direction.
        Text Cell(string name, (float x, float w) col, bool end, int size = UiStyle.Body)
        {
            var t = OneLine(TableText(go.transform, name, "", size, end, rtl));
            Column(t.rectTransform, PlaceLine, col, 38, rtl);
            return t;
        }
        var rank = Cell("rank", PlaceCol, false);
        rank.alignment = TextAnchor.MiddleCenter;
        var name = Cell("playername", DriverCol, false);
        // The first class colour and the letter C belong together as the starting look; both are
        // handed over to be changed as a pair.
        var badge = Ui.Image(go.transform, "carrate", ClassColours[0], UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        Column(badge.rectTransform, PlaceLine, ClassCol, 26, rtl);
        // The badge is 46 wide and its class may be as long as SSS, so the letters are allowed to
        // shrink.
        var letter = OneLine(Ui.Text(badge.transform, "Letter", "C", UiStyle.Small - 4, TextAnchor.MiddleCenter, FontStyle.Bold));
        letter.rectTransform.Stretch(2f);
        var car = Cell("carname", CarCol, false, UiStyle.Small);
        var time = Cell("time", TimeCol, true);
        // The rows are given the one static ClassColours array, not a copy, so writing to an
        // element through sp would recolour the badges of other rows as well. It has six entries,
        // from C at index 0 to SSS at index 5.
        go.AddComponent<OverRankInfo>(r =>
        {
            r.img = bg;
            r.rank = rank;
            r.playername = name;
            r.carname = car;
            r.time = time;
            r.carrate = letter;
            r.carrateBadge = badge;
            r.sp = ClassColours;
        });
    }

    /// <summary>
    /// Equips an object as one line of the lap table, in the same way as PlaceRow but with LapLine
    /// and a height of 34, and without a background.
    /// </summary>
    private static void LapRow(GameObject go)
    {
        bool rtl = RaceTexts.RightToLeft;
        go.layer = 5;
        var rt = go.AddComponent<RectTransform>();
        rt.Place(TopLeft, Vector2.Zero, new Vector2(LapLine, 34), pivot: TopLeft);
        Text Cell(string name, (float x, float w) col, bool end, int size)
        {
            var t = OneLine(TableText(go.transform, name, "", size, end, rtl));
            Column(t.rectTransform, LapLine, col, 32, rtl);
            return t;
        }
        var lap = Cell("lap", LapCol, false, UiStyle.Body);
        var time = Cell("time", LapTimeCol, false, UiStyle.Body);
        var mark = Cell("bestMark", BestCol, false, UiStyle.Small - 2);
        // The wording of this cell is fixed here and only its visibility changes, so OverLapInfo
        // receives the object and not the text. It starts hidden, and a row shows the mark only
        // once it is activated.
        mark.text = RaceTexts.Tag(TextTag.Best_lap, "Best lap");
        mark.alignment = TextAnchor.MiddleCenter;
        mark.color = UiStyle.Success;
        mark.gameObject.SetActive(false);
        // The counts sit in the last column and are aligned to its end, so they finish flush with
        // the line in either direction.
        var counts = Cell("useNosAndCrash", CountsCol, true, UiStyle.Small - 2);
        counts.color = Color.white with { a = 0.7f };
        go.AddComponent<OverLapInfo>(r =>
        {
            r.lap = lap;
            r.time = time;
            r.useNosAndCrash = counts;
            r.bestMark = mark.gameObject;
        });
    }
}
