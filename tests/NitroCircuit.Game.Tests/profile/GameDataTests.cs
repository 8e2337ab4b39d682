/*
 * Exercises GameDataGet, which checks the design sheets and answers lookups with records. Most
 * tests build it from SheetFixture, a small valid set of sheets, either untouched or with a rule
 * broken before Build. The lookup tests pin index edges, currency flags and copying, and the table
 * of broken sheets pins that a bad one is refused at Build with a message an author can act on.
 * The last two tests cover a sheet that is absent and a JSON file with an unknown column.
 */
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class GameDataTests
{
    /// <summary>
    /// The returned world is not kept; the call is made for the state it sets up, before each test
    /// case.
    /// </summary>
    public GameDataTests() => TestGame.NewWorld();

    [Theory]
    [InlineData(5, 5)]   // the top level itself
    [InlineData(6, 5)]   // one past the top: the question about the next level of a maxed car
    [InlineData(99, 5)]
    [InlineData(2, 2)]
    public void A_stat_lookup_past_the_top_level_answers_with_the_top_row(int level, int row)
    {
        var data = new SheetFixture().Build();
        var asked = data.GetCarInfoSpeed(0, level);
        // Level r of the fixture costs 100 × r and has the value 150 + 10 × r, so levels 6 and 99
        // must both give level 5's 500 and 200.
        Assert.Equal(100 * row, asked.price);
        Assert.Equal(150 + 10 * row, asked.theValue);
    }

    [Fact]
    public void Currency_flags_mean_coins_only_when_zero_and_nitro_prices_truncate()
    {
        var data = new SheetFixture().Build();
        Assert.True(data.GetCarInfoAcc(0, 1).isCoins);
        Assert.False(data.GetCarInfoAcc(0, 2).isCoins); // flag 2
        Assert.False(data.GetCarInfoCoinOrDiaAndPrice(1).isCoins);
        Assert.Equal(150, data.GetCarInfoCoinOrDiaAndPrice(1).price);

        var nos = data.GetCarInfoNos(0, 1);
        Assert.True(nos.isCoins);
        Assert.Equal(149, nos.price); // 149.9 truncated
        // The flag has to be compared before it is cut to an integer: 0.5 would become 0 and
        // wrongly mean coins.
        Assert.False(data.GetCarInfoNos(0, 3).isCoins); // flag 0.5
        Assert.Equal((int)CarLevel.SSS, data.GetCarInfoRate(2));
    }

    [Fact]
    public void Records_are_fresh_copies_counts_come_from_the_rows()
    {
        var data = new SheetFixture().Build();
        Assert.Equal(8, data.MapCount);
        Assert.Equal(2, data.EpisodeCount);
        Assert.Equal(3, data.GoodNum);

        var map = data.GetMapdata(5);
        Assert.Equal((1, GameMode.LimitTime, 3, 90f, 205), (map.episodeid, (GameMode)map.mode, map.aicount, map.passtimer, map.level_name));
        // Overwriting elements tests a deep copy. Had the record shared its arrays with the sheet,
        // the second lookup would return -1 and 99 instead of 100 and 0.
        map.price[0] = -1;
        map.aiids[0] = 99;
        Assert.Equal(100, data.GetMapdata(5).price[0]);
        Assert.Equal(0, data.GetMapdata(5).aiids[0]);

        var ep = data.GetEpisodeData(1)!;
        Assert.Equal((false, 500, 3, 207), (ep.exam_price_type, ep.exam_price, ep.exam_sceneid, ep.exam_level_name));
        // An unknown episode answers null, unlike an unknown map or car, which throws.
        Assert.Null(data.GetEpisodeData(5));

        // the AI id is the row index, whatever the row's own id column says
        var ai = data.GetAiCarData(2);
        Assert.Equal((2, "Falcon", (int)CarLevel.A), (ai.id, ai.carname, ai.cl));
    }

    [Fact]
    public void A_goods_index_past_the_sheet_logs_and_gives_none()
    {
        var data = new SheetFixture().Build();
        using var log = new TestGame.LogCapture();
        // GoodNum is the first index past the end, since indexes run from 0 to GoodNum - 1. The
        // miss is logged at Info level and raises no exception.
        Assert.Null(data.GetGoodInfo(data.GoodNum));
        Assert.True(log.Has(LogLevel.Info, "超出___"));
        Assert.Equal(new[] { -1 }, data.GetGoodInfo(1)!.carids);
    }

    [Fact]
    public void Authoring_faults_outside_the_checks_fail_with_the_platform_errors()
    {
        var data = new SheetFixture().Build();
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetCarInfoRate(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetCarInfoSpeed(7, 0));
        // The fixture has eight maps, so 8 is the first index that fails.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetMapdata(8));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetAiCarData(-1));
        // Class names are case-sensitive: CarLevel has SSS, but the lower-case text is refused.
        Assert.Throws<ArgumentException>(() => GameDataGet.ParseLevel("sss"));
    }

    /// <summary>
    /// Each row holds a label, an edit that breaks a fixture, and two texts the error must contain:
    /// the place and the rule. In "split car rows", car 0 takes rows 0 and 1, car 1 takes row 2,
    /// and car 0 returns at row 3, which is the row reported. In "exam not last", row 2 becomes an
    /// exam and the blame falls on row 3 behind it. A broken reference between sheets is reported
    /// against the sheet that holds the reference: an unknown opponent names the map sheet, an
    /// unknown car the goods sheet.
    /// </summary>
    public static TheoryData<string, Action<SheetFixture>, string, string> BrokenSheets() => new()
    {
        { "no player row", f => f.Player.PlayerConfigs = [], "PlayerConfigSheetSerializableSet.json", "at least one row" },
        { "class name", f => f.Cars.CarInfoConfigs[6].rate = "s", "CarInfoConfigSheetSerializableSet.json: row 6", "rate \"s\"" },
        { "short price pair", f => f.Cars.CarInfoConfigs[0].price = [0], "CarInfoConfigSheetSerializableSet.json: row 0", "price pair" },
        { "short triple", f => f.Cars.CarInfoConfigs[3].carBrake = [0, 1], "CarInfoConfigSheetSerializableSet.json: row 3", "carBrake" },
        { "car id gap", f => { foreach (var r in f.Cars.CarInfoConfigs.Where(r => r.carid == 2)) r.carid = 4; }, "row 9", "without gaps" },
        { "split car rows", f => f.Cars.CarInfoConfigs = [.. SheetFixture.CarRows(0, "C", [0, 0], 2), .. SheetFixture.CarRows(1, "B", [0, 5], 1), .. SheetFixture.CarRows(0, "C", [0, 0], 1)], "row 3", "consecutive" },
        { "exam not last", f => { f.Maps.MapInfoConfigs[2].isexam = true; f.Maps.MapInfoConfigs[2].exam_cost = [0, 1]; }, "MapInfoConfigSheetSerializableSet.json: row 3", "after its exam" },
        { "no exam", f => f.Maps.MapInfoConfigs[3].isexam = false, "MapInfoConfigSheetSerializableSet.json: row 3", "must end with its exam" },
        { "episodes out of order", f => f.Maps.MapInfoConfigs[4].episodeid = 2, "row 4", "ordered by episodeid" },
        { "short star prices", f => f.Maps.MapInfoConfigs[1].price = [1, 2], "row 1", "1, 2 and 3 stars" },
        { "short exam cost", f => f.Maps.MapInfoConfigs[7].exam_cost = [0], "row 7", "exam_cost" },
        { "short unlock price", f => f.Maps.MapInfoConfigs[0].level_unlock_price = [], "row 0", "level_unlock_price" },
        { "unknown mode", f => f.Maps.MapInfoConfigs[0].mode = 4, "row 0", "mode 4" },
        { "time race without time", f => f.Maps.MapInfoConfigs[1].passtimer = 0, "row 1", "passtimer" },
        { "no laps", f => f.Maps.MapInfoConfigs[2].lap = 0, "row 2", "lap must be at least 1" },
        { "too many opponents", f => f.Maps.MapInfoConfigs[0].aiInfoId = [0, 0, 0, 0, 0, 0, 0, 0], "row 0", "1 to 7 opponents" },
        { "opponent row missing", f => f.Maps.MapInfoConfigs[6].aiInfoId = [0, 4], "MapInfoConfigSheetSerializableSet.json: row 6", "aiInfoId 4" },
        { "opponent class", f => f.Ai.AiCarInfoConfigs[1].rate = "D", "AiCarInfoConfigSheetSerializableSet.json: row 1", "rate \"D\"" },
        { "opponent speed", f => f.Ai.AiCarInfoConfigs[2].maxspeed = float.NaN, "row 2", "maxspeed" },
        { "goods page", f => f.Goods.GoodsInfoConfigs[1].page = 4, "GoodsInfoConfigSheetSerializableSet.json: row 1", "page 4" },
        { "goods id twice", f => f.Goods.GoodsInfoConfigs[2].id = 0, "row 2", "used twice" },
        { "good unlocks unknown car", f => f.Goods.GoodsInfoConfigs[2].carids = [1, 3], "GoodsInfoConfigSheetSerializableSet.json: row 2", "car 3" },
    };

    [Theory]
    [MemberData(nameof(BrokenSheets))]
    public void A_sheet_that_breaks_a_rule_is_refused_naming_file_row_and_rule(string fault, Action<SheetFixture> breakIt, string where, string rule)
    {
        // The edit is a delegate, so each case spoils its own new fixture and leaves the others
        // valid.
        var f = new SheetFixture();
        breakIt(f);
        var e = Assert.Throws<GameDataException>(() => f.Build());
        // Assert.True with a text is used so that a failure shows the label and the whole message,
        // not just which search failed.
        Assert.True(e.Message.Contains(where) && e.Message.Contains(rule), $"{fault}: {e.Message}");
    }

    [Fact]
    public void A_missing_sheet_stays_absent_and_is_tried_again_by_the_next_lookup()
    {
        var f = new SheetFixture();
        // The four other sheets are present, so building succeeds and the gap only shows at a
        // lookup that needs maps, which throws and names the sheet.
        var source = new MemorySheetSource().Add(f.Player).Add(f.Cars).Add(f.Goods).Add(f.Ai);
        var data = new GameDataGet(source);
        Assert.Null(data.mapInfoSet);
        var e = Assert.Throws<InvalidOperationException>(() => data.MapCount);
        Assert.Contains("MapInfoConfigSheetSerializableSet", e.Message);

        // The sheet is added to the same source and read through the same data object, which
        // proves that the earlier failure was not remembered.
        source.Add(f.Maps);
        Assert.Equal(8, data.MapCount);
    }

    [Fact]
    public void A_misspelt_column_is_reported_with_the_file_and_line()
    {
        var path = Path.Combine(Path.GetTempPath(), $"nitro-sheet-{Guid.NewGuid():N}.json");
        // The wrong name maxsped sits on the third line of this text, which is why the message
        // must contain the path followed by "(3,". A parser that skipped unknown columns would
        // leave the speed unset without a word.
        File.WriteAllText(path, "{\n  \"AiCarInfoConfigs\": [\n    {\"id\": 0, \"carname\": \"Sparrow\", \"rate\": \"C\", \"maxsped\": 150, \"acc\": 2000}\n  ]\n}\n");
        try
        {
            var e = Assert.Throws<AssetFormatException>(() => Resources.ParseJson(path, GameJson.Default.AiCarInfoConfigSheetSerializableSet));
            Assert.Contains(path + "(3,", e.Message);
            Assert.Contains("maxsped", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary file is left behind.
            File.Delete(path);
        }
    }
}
