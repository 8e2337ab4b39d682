/*
 * Checks the rows of the config sheets for shape, order and ranges. Each sheet has a Check method
 * that walks its rows and calls Fail at the first broken rule; Fail throws a GameDataException, so
 * every test can rely on the ones before it. CheckReferences then compares ids between sheets and
 * reads their arrays without null tests, so the single-sheet checks must have passed first.
 * Nothing is kept between calls.
 */
using System.Globalization;

namespace NitroCircuit.Game.profile;

/// <summary>
/// The rules every sheet must keep for the code that reads it. A sheet that breaks one is refused as it loads,
/// with a message naming the file, the row and the rule, rather than failing later in the middle of a race.
/// </summary>
internal static class SheetRules
{
    public const int MaxOpponents = 7; // the grid has eight places and the player takes the last

    public static bool TryParseLevel(string? text, out CarLevel level)
    {
        level = CarLevel.C;
        // Only the exact member names: no numbers, no case folding, no padding.
        if (string.IsNullOrEmpty(text) || !Enum.IsDefined(typeof(CarLevel), text)) return false;
        // Enum.Parse by itself would also take a number such as "3" or padded text, so the exact
        // name test has to come first.
        level = Enum.Parse<CarLevel>(text);
        return true;
    }

    public static void CheckPlayer(PlayerConfigSheetSerializableSet set, string file)
    {
        if (set.PlayerConfigs == null || set.PlayerConfigs.Length == 0) Fail(file, null, "PlayerConfigs must have at least one row");
        var r = set.PlayerConfigs![0];
        if (r == null) Fail(file, 0, "the row is empty");
        if (r!.defaultcoins < 0 || r.defaultdiamond < 0 || r.defaultnos < 0 || r.defaultcoinsByAds < 0 || r.defaultnosByAds < 0)
            Fail(file, 0, "starting balances cannot be negative");
    }

    public static void CheckCars(CarInfoConfigSheetSerializableSet set, string file)
    {
        var rows = set.CarInfoConfigs;
        if (rows == null || rows.Length == 0) Fail(file, null, "CarInfoConfigs must have at least one row");
        var seen = new HashSet<int>();
        // Starting at -1 makes 0 the only id accepted for the first car. Ids 0, 0, 1, 1 pass; 0,
        // 0, 2 fails at row 2 with 1 expected; 0, 1, 0 fails at row 2 because the rows of car 0
        // had already ended.
        int lastCar = -1;
        for (int i = 0; i < rows!.Length; i++)
        {
            var r = rows[i];
            if (r == null) Fail(file, i, "the row is empty");
            if (r!.carid < 0) Fail(file, i, $"carid {r.carid} is negative");
            if (r.carid != lastCar)
            {
                // a car's rows are its levels in order, so they must sit together
                if (seen.Contains(r.carid)) Fail(file, i, $"the rows of car {r.carid} must be consecutive");
                if (r.carid != lastCar + 1) Fail(file, i, $"car ids must run from 0 without gaps (expected {lastCar + 1}, found {r.carid})");
                seen.Add(r.carid);
                lastCar = r.carid;
                // Price and rate are tested only on the row that opens a car, which is where they
                // are read from; its later rows may leave them empty.
                if (r.price == null || r.price.Length < 2) Fail(file, i, $"the first row of car {r.carid} needs a price pair [currency, amount]");
                if (r.price![1] < 0) Fail(file, i, "a car's price cannot be negative");
                if (!TryParseLevel(r.rate, out _)) Fail(file, i, $"rate \"{r.rate}\" is not a car class (C, B, A, S, SS or SSS)");
            }
            CheckTriple(r.carMaxSpeed, "carMaxSpeed", file, i);
            CheckTriple(r.carAcc, "carAcc", file, i);
            CheckTriple(r.carBrake, "carBrake", file, i);
            if (r.carNos == null || r.carNos.Length < 3) Fail(file, i, "carNos needs an upgrade triple [currency, price, value]");
            // The finite test is needed beside the price test because NaN < 0 is false.
            if (r.carNos!.Any(v => !float.IsFinite(v)) || r.carNos[1] < 0) Fail(file, i, "carNos must hold finite values and a price of 0 or more");
        }
    }

    private static void CheckTriple(int[]? triple, string column, string file, int row)
    {
        if (triple == null || triple.Length < 3) Fail(file, row, $"{column} needs an upgrade triple [currency, price, value]");
        if (triple![1] < 0) Fail(file, row, $"{column}: an upgrade price cannot be negative");
    }

    public static void CheckGoods(GoodsInfoConfigSheetSerializableSet set, string file)
    {
        // A shop without goods passes, while the other four sheets need at least one row.
        var rows = set.GoodsInfoConfigs ?? [];
        var ids = new HashSet<int>();
        for (int i = 0; i < rows.Length; i++)
        {
            var g = rows[i];
            if (g == null) Fail(file, i, "the row is empty");
            if (!ids.Add(g!.id)) Fail(file, i, $"good id {g.id} is used twice (ownership is saved by id)");
            if (g.id < 0) Fail(file, i, "a good id cannot be negative");
            if (g.page is < 0 or > 3) Fail(file, i, $"page {g.page} is not a shop page (0 coins, 1 diamonds, 2 nos, 3 gift packs)");
            if (g.price < 0 || g.coinsnum < 0 || g.diamondnum < 0 || g.nosnum < 0) Fail(file, i, "prices and amounts cannot be negative");
            if (g.carids == null) Fail(file, i, "carids must be an array (empty for none)");
        }
    }

    public static void CheckAi(AiCarInfoConfigSheetSerializableSet set, string file)
    {
        var rows = set.AiCarInfoConfigs;
        if (rows == null || rows.Length == 0) Fail(file, null, "AiCarInfoConfigs must have at least one row");
        for (int i = 0; i < rows!.Length; i++)
        {
            var r = rows[i];
            if (r == null) Fail(file, i, "the row is empty");
            if (!TryParseLevel(r!.rate, out _)) Fail(file, i, $"rate \"{r.rate}\" is not a car class (C, B, A, S, SS or SSS)");
            if (string.IsNullOrWhiteSpace(r.carname)) Fail(file, i, "carname must name an opponent template");
            // The negated comparison also refuses NaN, for which > 0 is false; infinity gets past
            // it and is caught by the finite test.
            if (!(r.maxspeed > 0) || !float.IsFinite(r.maxspeed)) Fail(file, i, "maxspeed must be above 0");
            if (!(r.acc > 0) || !float.IsFinite(r.acc)) Fail(file, i, "acc must be above 0");
        }
    }

    public static void CheckMaps(MapInfoConfigSheetSerializableSet set, string file)
    {
        var rows = set.MapInfoConfigs;
        if (rows == null || rows.Length == 0) Fail(file, null, "MapInfoConfigs must have at least one row");
        // The loop tracks the episode being read and whether its exam row has come. Ids 0, 0, 0
        // (exam), 1, 1 (exam) pass: at row 3 the id moves to 1, which is allowed because examSeen
        // is true, and the flag is cleared for the new episode.
        int episode = 0;
        bool examSeen = false;
        for (int i = 0; i < rows!.Length; i++)
        {
            var m = rows[i];
            if (m == null) Fail(file, i, "the row is empty");
            // Without this test a first id of 1 would count as the next episode, and the missing
            // exam would be reported for row -1.
            if (i == 0 && m!.episodeid != 0) Fail(file, i, "episode ids must start at 0");
            if (m!.episodeid != episode)
            {
                if (m.episodeid != episode + 1) Fail(file, i, $"rows must be ordered by episodeid with no gaps (expected {episode} or {episode + 1}, found {m.episodeid})");
                if (!examSeen) Fail(file, i - 1, $"episode {episode} must end with its exam row (isexam true)");
                episode = m.episodeid;
                examSeen = false;
            }
            else if (examSeen)
                Fail(file, i, $"episode {episode} has a row after its exam; the exam must be the episode's last row and its only one");
            if (m.isexam)
            {
                examSeen = true;
                if (m.exam_cost == null || m.exam_cost.Length < 2) Fail(file, i, "an exam row needs exam_cost [currency, amount]");
                if (m.exam_cost![1] < 0) Fail(file, i, "exam_cost cannot be negative");
                if (m.exam_des == null) Fail(file, i, "an exam row needs exam_des (text ids)");
                // Looking one row back is enough: a row after an exam in the same episode was
                // refused above, so a previous row of this episode must be a regular map.
                bool alone = i == 0 || rows[i - 1].episodeid != m.episodeid;
                if (alone) Fail(file, i, $"episode {episode} has no regular map before its exam");
            }
            if (m.price == null || m.price.Length < 3) Fail(file, i, "price needs the coins for 1, 2 and 3 stars");
            if (m.price!.Take(3).Any(p => p < 0) || m.first_price < 0 || m.record < 0) Fail(file, i, "rewards cannot be negative");
            if (m.level_unlock_price == null || m.level_unlock_price.Length < 2) Fail(file, i, "level_unlock_price needs a price pair [currency, amount]");
            if (!Enum.IsDefined(typeof(GameMode), m.mode)) Fail(file, i, $"mode {m.mode} is not a race mode (0 classic, 1 time limit, 2 elimination, 3 exam)");
            if (m.lap < 1) Fail(file, i, "lap must be at least 1");
            if (m.sceneid < 0) Fail(file, i, "sceneid cannot be negative");
            if (m.levelindex < 0) Fail(file, i, "levelindex cannot be negative");
            // A passtimer of 0 fails here for a time-limit race but passes in other modes; the
            // next test refuses infinity and negative values in every mode, and NaN where this one
            // did not run.
            if (m.mode == (int)GameMode.LimitTime && !(m.passtimer > 0)) Fail(file, i, "a time-limit race needs a passtimer above 0");
            if (!float.IsFinite(m.passtimer) || m.passtimer < 0) Fail(file, i, "passtimer must be 0 or more");
            if (m.aiInfoId == null || m.aiInfoId.Length < 1 || m.aiInfoId.Length > MaxOpponents)
                Fail(file, i, $"aiInfoId must list 1 to {MaxOpponents} opponents");
        }
        // An episode's exam is otherwise tested only when the next episode begins, so the last one
        // needs its own test after the loop.
        if (!examSeen) Fail(file, rows.Length - 1, $"episode {episode} must end with its exam row (isexam true)");
    }

    /// <summary>Rules between sheets: the opponents a map names and the cars a good unlocks must exist.</summary>
    public static void CheckReferences(MapInfoConfigSheetSerializableSet? maps, string mapFile, AiCarInfoConfigSheetSerializableSet? ai,
        GoodsInfoConfigSheetSerializableSet? goods, string goodsFile, CarInfoConfigSheetSerializableSet? cars)
    {
        // Each pair is compared only when both sheets are given; a null one skips its pair.
        if (maps != null && ai != null)
        {
            int aiRows = ai.AiCarInfoConfigs.Length;
            for (int i = 0; i < maps.MapInfoConfigs.Length; i++)
                foreach (var a in maps.MapInfoConfigs[i].aiInfoId)
                    if (a < 0 || a >= aiRows) Fail(mapFile, i, $"aiInfoId {a} is not a row of AiCarInfoConfigSheetSerializableSet (0 to {aiRows - 1})");
        }
        if (goods != null && cars != null)
        {
            // A car has one row per level, so cars are counted by the highest id: ids 0, 0, 0, 1,
            // 1, 1 are 6 rows but 2 cars. This holds because CheckCars refuses gaps. Max throws on
            // an empty array, hence the separate 0.
            int carCount = cars.CarInfoConfigs.Length == 0 ? 0 : cars.CarInfoConfigs.Max(r => r.carid) + 1;
            for (int i = 0; i < goods.GoodsInfoConfigs.Length; i++)
            {
                var ids = goods.GoodsInfoConfigs[i].carids;
                for (int k = 0; k < ids.Length; k++)
                {
                    // Only a leading -1 has this meaning, and it ends the check of that good; in
                    // [0, -1] the -1 is refused as an unknown car.
                    if (k == 0 && ids[k] == -1) break; // every car
                    if (ids[k] < 0 || ids[k] >= carCount) Fail(goodsFile, i, $"carids names car {ids[k]}, which has no rows in CarInfoConfigSheetSerializableSet");
                }
            }
        }
    }

    /// <summary>
    /// The row is the zero-based array index, or null when the rule concerns the whole sheet. The
    /// attribute tells null analysis that no call returns.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public static void Fail(string file, int? row, string rule) =>
        throw new GameDataException(row is int r
            ? string.Create(CultureInfo.InvariantCulture, $"{file}: row {r}: {rule}")
            : $"{file}: {rule}");
}
