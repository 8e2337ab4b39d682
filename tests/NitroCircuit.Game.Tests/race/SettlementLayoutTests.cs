/*
 * Runs a race to its end, opens the settlement page and measures what its two tables draw on
 * screen. Settled prepares the page for one language, window size and choice of names. Drawn then
 * turns each cell into the rectangle its text or badge covers, and NoneOverlap compares those
 * rectangles pair by pair and against the table's card. The test applies this to the heading, to
 * each line of the standings and to each lap line, and also checks the reading direction.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Rect = NitroCircuit.Engine.Rendering.Rect;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.race;

namespace NitroCircuit.Game.Tests.race;

/// <summary>
/// The settlement's tables at the window sizes players use, in a language written each way, with the
/// longest names a player could meet: every cell's drawn text stays inside its cell, and no two cells of a
/// line (or of the heading) cover each other.
/// </summary>
public sealed class SettlementLayoutTests
{
    private const string LongDriver = "Maximilian-Alexander von Hohenberg";
    private const string LongCar = "Thunderbolt Grand Tourer Evolution";

    /// <summary>
    /// The columns are language, window width, window height and whether the long names are used.
    /// </summary>
    public static TheoryData<LanguageType, int, int, bool> Cases => new()
    {
        { LanguageType.English, 1280, 720, false },
        { LanguageType.English, 1024, 600, false },
        { LanguageType.English, 1280, 720, true },
        { LanguageType.English, 1024, 600, true },
        { LanguageType.Arabic, 1280, 720, false },
        { LanguageType.Arabic, 1024, 600, true },
        { LanguageType.Russian, 1024, 600, true },
    };

    private static RaceHarness Settled(LanguageType language, int w, int hgt, bool longNames)
    {
        var h = new RaceHarness(new RaceSetup { Laps = 3, Opponents = 5, Language = language });
        h.World.Scenes.Register(NitroCircuit.Game.scenes.SceneNames.Garage, _ => { });
        // The size is set before the race starts, so the page is laid out for it from its first
        // frame.
        UiSystem.For(h.World).screenSizeOverride = new Vector2(w, hgt);
        h.Go();
        // Opponents get 0.02 plus 0.01 for each place in the list, all far below the player's 0.3,
        // so the player wins. Drive goes on while the condition holds, that is until the race is
        // over.
        h.Drive(c => c.isPlayer ? 0.3f : 0.02f + 0.01f * h.Gc.cars.IndexOf(c), () => !h.Gc.over);
        var oa = OverView.Instance!.overargs!;
        // The record is changed after the race has filled it and before Next opens the page, so
        // the long texts are the ones on show.
        if (longNames)
            foreach (var car in oa.carsArgs)
            {
                car.racername = LongDriver;
                car.carname = LongCar;
                car.cl = 5; // "SSS", the widest badge
            }
        // At 45 frames a second, 60 frames are about 1.3 s, just past the 1.2 s after which the
        // Next button appears. An earlier click would fail.
        h.Frame(60);
        Assert.True(UiSystem.For(h.World).Click("btnNext"));
        // Six seconds' worth of frames let the page finish appearing before anything is measured.
        h.Frame(6 * 45);
        return h;
    }

    // what a cell covers on screen: the badge its rectangle, a text the part its glyphs take
    private static Rect Drawn(RectTransform cell)
    {
        var r = cell.ScreenRect;
        // A cell without a Text, or with an empty one, counts with its whole rectangle.
        if (cell.GetComponent<Text>() is not { } t || t.text.Length == 0) return r;
        var lay = t.CurrentLayout;
        Assert.True(lay.lines.Count == 1, $"'{t.text}' is drawn on one line, not {lay.lines.Count}");
        // A cell 200 units wide that covers 160 pixels gives 0.8, so a line of 150 units takes 120
        // pixels. The lower bound keeps a cell of zero width from dividing by zero.
        float k = r.width / Math.Max(1e-3f, cell.rect.width); // window pixels per canvas unit
        float w = lay.lines[0].width * k;
        Assert.True(w <= r.width + 0.5f, $"'{t.text}' ({w:0.0} px) fits its cell of {r.width:0.0} px");
        // The remainder gives the horizontal part: 0 left, 1 centre, 2 right. For right-to-left
        // lines that mirror, 2 - hAlign swaps left and right.
        int hAlign = (int)t.alignment % 3;
        if (lay.lines[0].rightToLeft && t.mirrorAlignmentForRtl && hAlign != 1) hAlign = 2 - hAlign;
        // With a cell at x 100, 120 wide, and a text of 80, the text starts at 100, 120 or 140.
        // Its height stays that of the cell.
        float x0 = hAlign switch { 0 => r.x, 1 => r.x + (r.width - w) / 2f, _ => r.xMax - w };
        return new Rect(x0, r.y, w, r.height);
    }

    /// <summary>
    /// Half a pixel of overlap is tolerated for rounding: a cell ending at 100 does not collide
    /// with one starting at 99.6, but does with one starting at 99. Both axes must overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    private static void NoneOverlap(string where, IEnumerable<(string name, RectTransform cell)> cells, Rect card)
    {
        // Hidden cells are dropped, such as the best mark on laps that were not the fastest.
        var drawn = cells.Where(c => c.cell.gameObject.activeInHierarchy).Select(c => (c.name, r: Drawn(c.cell))).ToList();
        foreach (var (name, r) in drawn)
            Assert.True(r.xMin >= card.xMin - 0.5f && r.xMax <= card.xMax + 0.5f, $"{where}: {name} {r} stays inside its table {card}");
        for (int i = 0; i < drawn.Count; i++)
        for (int j = i + 1; j < drawn.Count; j++)
            Assert.False(Overlap(drawn[i].r, drawn[j].r), $"{where}: {drawn[i].name} {drawn[i].r} overlaps {drawn[j].name} {drawn[j].r}");
    }

    private static IEnumerable<Transform> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(t.GetChild);

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_two_cells_of_the_settlement_tables_overlap(LanguageType language, int w, int hgt, bool longNames)
    {
        var h = Settled(language, w, hgt, longNames);
        var view = OverView.Instance!;
        var standings = view.CarsInfoOverPos!.transform.parent!.GetComponent<RectTransform>()!.ScreenRect;

        var heads = Children(view.CarsInfoOverPos.transform.parent!.Find("Heads")!).Select(c => (c.name, c.GetComponent<RectTransform>()!)).ToList();
        // The counts of heads, rows and laps are checked before use, because an empty table would
        // pass the overlap checks unnoticed.
        Assert.Equal(4, heads.Count);
        NoneOverlap("heading", heads, standings);

        var rows = Children(view.CarsInfoOverPos.transform).Select(c => c.GetComponent<OverRankInfo>()!).ToList();
        Assert.Equal(6, rows.Count);
        foreach (var row in rows)
            NoneOverlap("line " + row.rank!.text, new (string, RectTransform)[]
            {
                ("place", row.rank.rectTransform), ("driver", row.playername!.rectTransform), ("class", row.carrateBadge!.rectTransform),
                ("car", row.carname!.rectTransform), ("time", row.time!.rectTransform),
            }, standings);

        // a language written right to left starts its lines, and its heading, at the right: the place comes first there
        bool rtl = language == LanguageType.Arabic;
        var first = rows[0];
        // Place and time are the outer cells of a line, so comparing their x tells which way it
        // runs.
        Assert.Equal(rtl, first.rank.rectTransform.ScreenRect.x > first.time.rectTransform.ScreenRect.x);

        var laps = Children(view.overLapInfoPos!.transform).Select(c => c.GetComponent<OverLapInfo>()!).ToList();
        Assert.Equal(3, laps.Count);
        var lapCard = view.lapGroup!.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var lap in laps)
            NoneOverlap(lap.lap!.text, new (string, RectTransform)[]
            {
                ("lap", lap.lap.rectTransform), ("time", lap.time!.rectTransform), ("best", lap.bestMark!.GetComponent<RectTransform>()!),
                ("counts", lap.useNosAndCrash!.rectTransform),
            }, lapCard);
    }
}
