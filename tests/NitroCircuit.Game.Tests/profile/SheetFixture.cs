/*
 * Builds in memory the five sheets a GameDataGet is made from, so tests can work with small known
 * numbers instead of the shipped data. The sheet sets are mutable fields: a test alters one, then
 * calls Build, which puts all five into a MemorySheetSource and constructs a GameDataGet over it.
 * Changes belong before Build, so that loading sees them. CarRows and Episode derive their rows
 * from an index, so expected values can be worked out by hand.
 */
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

/// <summary>
/// A small, valid set of sheets: 3 cars (6, 3 and 1 rows), 2 episodes of [m0, m1, m2, exam], 4 opponents,
/// 3 goods. Tests change one thing and build it.
/// </summary>
public sealed class SheetFixture
{
    public PlayerConfigSheetSerializableSet Player = new()
    {
        PlayerConfigs = [new PlayerConfigSheet { defaultcoins = 1000, defaultdiamond = 20, defaultnos = 3, defaultcoinsByAds = 50, defaultnosByAds = 1 }],
    };

    /// <summary>
    /// The row with level 0 is the car as bought, so 6, 3 and 1 rows mean five, two and no
    /// upgrades.
    /// </summary>
    public CarInfoConfigSheetSerializableSet Cars = new() { CarInfoConfigs = [.. CarRows(0, "C", [0, 0], 6), .. CarRows(1, "B", [2, 150], 3), .. CarRows(2, "SSS", [0, 9000], 1)] };

    public MapInfoConfigSheetSerializableSet Maps = new() { MapInfoConfigs = [.. Episode(0), .. Episode(1)] };

    /// <summary>
    /// The ids 0, 1, 7, 3 don't follow the row order: id 7 sits at position 2, so code that took an
    /// id for an array index would fail on it.
    /// </summary>
    public AiCarInfoConfigSheetSerializableSet Ai = new()
    {
        AiCarInfoConfigs =
        [
            new() { id = 0, carname = "Sparrow", rate = "C", maxspeed = 150, acc = 2000 },
            new() { id = 1, carname = "Hornet", rate = "B", maxspeed = 170, acc = 2400 },
            new() { id = 7, carname = "Falcon", rate = "A", maxspeed = 200, acc = 3000 },
            new() { id = 3, carname = "Nova", rate = "SSS", maxspeed = 300, acc = 7000 },
        ],
    };

    /// <summary>
    /// Covers the three forms of carids: empty grants no car, -1 stands for the whole roster, and a
    /// list names single cars.
    /// </summary>
    public GoodsInfoConfigSheetSerializableSet Goods = new()
    {
        GoodsInfoConfigs =
        [
            new() { id = 0, good_type = 1, page = 0, itemName = "coins.5000", price = 30, coinsnum = 5000, carids = [], des = 1 },
            new() { id = 1, good_type = 1, page = 3, itemName = "all.cars", price = 500, carids = [-1], des = 2 },
            new() { id = 2, good_type = 1, page = 3, itemName = "remove.ads", price = 100, removeads = true, carids = [1, 2], des = 3 },
        ],
    };

    /// <summary>
    /// Only level 0 carries a car price. For car 1 at level 2 the formulas give carMaxSpeed [0,
    /// 200, 171], carAcc [2, 100, 2200], carBrake [0, 80, 1700] and carNos [0, 249.9, 12].
    /// </summary>
    public static IEnumerable<CarInfoConfigSheet> CarRows(int carid, string rate, int[] price, int count) =>
        Enumerable.Range(0, count).Select(k => new CarInfoConfigSheet
        {
            carid = carid,
            level = k,
            rate = rate,
            price = k == 0 ? price : [],
            carMaxSpeed = [0, 100 * k, 150 + 10 * k + carid],
            carAcc = [k == 2 ? 2 : 0, 50 * k, 2000 + 100 * k],
            carBrake = [0, 40 * k, 1500 + 100 * k],
            carNos = [k == 3 ? 0.5f : 0f, 100 * k + 49.9f, 10 + k],
        });

    /// <summary>
    /// Map j = 3 is the exam and j = 1 the timed race with 90 in passtimer. Episode 1 gets level
    /// names 204 to 207. The opponents 0, 1 and 3 must exist in Ai; id 7 is used by no map.
    /// </summary>
    public static IEnumerable<MapInfoConfigSheet> Episode(int e) =>
        Enumerable.Range(0, 4).Select(j => new MapInfoConfigSheet
        {
            episodeid = e,
            episode_name = 100 + e,
            isexam = j == 3,
            exam_cost = j == 3 ? [e, 500] : [],
            exam_des = j == 3 ? [300, 301] : [],
            level_name = 200 + 4 * e + j,
            scene_name = $"Track {e}.{j}",
            desc = 400,
            mode = j == 3 ? (int)GameMode.Exam : j == 1 ? (int)GameMode.LimitTime : (int)GameMode.Classics,
            passtimer = j == 1 ? 90f : 0f,
            sceneid = j,
            levelindex = e,
            lap = 2,
            first_price = 300,
            price = [100, 200, 300],
            record = 50,
            level_unlock_price = [0, 100],
            aiInfoId = [0, 1, 3],
        });

    public MemorySheetSource Source() => new MemorySheetSource().Add(Player).Add(Cars).Add(Goods).Add(Maps).Add(Ai);

    public GameDataGet Build() => new(Source());
}
