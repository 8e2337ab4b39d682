using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.profile;

/// <summary>
/// The game's fixed numbers: starting balances, cars and their upgrade tracks, maps and episodes, opponents
/// and shop goods. Reads the five config sheets by resource name and hands out small records built from their
/// rows; the rows themselves are shared and never written.
/// </summary>
public sealed class GameDataGet
{
    public const string PlayerSheetName = nameof(PlayerConfigSheetSerializableSet);
    public const string CarSheetName = nameof(CarInfoConfigSheetSerializableSet);
    public const string GoodsSheetName = nameof(GoodsInfoConfigSheetSerializableSet);
    public const string MapSheetName = nameof(MapInfoConfigSheetSerializableSet);
    public const string AiSheetName = nameof(AiCarInfoConfigSheetSerializableSet);

    private static readonly PerWorld<GameDataGet> instance = new();

    /// <summary>The current world's game data (null before the boot object has made it).</summary>
    public static GameDataGet Instance => instance.Value!;

    public PlayerConfigSheetSerializableSet? playerInfoSet;
    public CarInfoConfigSheetSerializableSet? carInfoSet;
    public GoodsInfoConfigSheetSerializableSet? goodInfoSet;
    public MapInfoConfigSheetSerializableSet? mapInfoSet;
    public AiCarInfoConfigSheetSerializableSet? aiInfoSet;

    private readonly ISheetSource source;

    /// <summary>Loads the sheets from assets/ (or from <paramref name="source"/>) and checks them.</summary>
    /// <exception cref="GameDataException">a sheet breaks a rule; the message names the file, row and rule</exception>
    public GameDataGet(ISheetSource? source = null)
    {
        instance.Value = this;
        this.source = source ?? ResourceSheetSource.Instance;
        LoadPlayer();
        LoadCars();
        LoadGoods();
        LoadMaps();
        LoadAi();
        SheetRules.CheckReferences(mapInfoSet, this.source.Describe(MapSheetName), aiInfoSet,
            goodInfoSet, this.source.Describe(GoodsSheetName), carInfoSet);
    }

    // ---- loading ------------------------------------------------------------------------------------------
    // A set that is missing stays absent and is tried again by the next lookup; a loaded set is kept.

    private PlayerConfigSheetSerializableSet Player => LoadPlayer() ?? throw Absent(PlayerSheetName);
    private CarInfoConfigSheetSerializableSet Cars => LoadCars() ?? throw Absent(CarSheetName);
    private GoodsInfoConfigSheetSerializableSet Goods => LoadGoods() ?? throw Absent(GoodsSheetName);
    private MapInfoConfigSheetSerializableSet Maps => LoadMaps() ?? throw Absent(MapSheetName);
    private AiCarInfoConfigSheetSerializableSet Ai => LoadAi() ?? throw Absent(AiSheetName);

    private PlayerConfigSheetSerializableSet? LoadPlayer() => playerInfoSet ??= Load<PlayerConfigSheetSerializableSet>(PlayerSheetName, SheetRules.CheckPlayer);
    private CarInfoConfigSheetSerializableSet? LoadCars() => carInfoSet ??= Load<CarInfoConfigSheetSerializableSet>(CarSheetName, SheetRules.CheckCars);
    private GoodsInfoConfigSheetSerializableSet? LoadGoods() => goodInfoSet ??= Load<GoodsInfoConfigSheetSerializableSet>(GoodsSheetName, SheetRules.CheckGoods);
    private MapInfoConfigSheetSerializableSet? LoadMaps() => mapInfoSet ??= Load<MapInfoConfigSheetSerializableSet>(MapSheetName, SheetRules.CheckMaps);
    private AiCarInfoConfigSheetSerializableSet? LoadAi() => aiInfoSet ??= Load<AiCarInfoConfigSheetSerializableSet>(AiSheetName, SheetRules.CheckAi);

    private T? Load<T>(string name, Action<T, string> check) where T : class
    {
        var set = source.Load<T>(name);
        if (set != null) check(set, source.Describe(name));
        return set;
    }

    private InvalidOperationException Absent(string name) =>
        new($"the game data sheet {source.Describe(name)} is missing or unreadable");

    // ---- player ---------------------------------------------------------------------------------------------

    public PlayerInfo GetPlayerInfo()
    {
        var r = Player.PlayerConfigs[0];
        return new PlayerInfo
        {
            defaultcoins = r.defaultcoins,
            defaultdiamond = r.defaultdiamond,
            defaultnos = r.defaultnos,
            defaultcoinsByAds = r.defaultcoinsByAds,
            defaultnosByAds = r.defaultnosByAds,
        };
    }

    // ---- cars -------------------------------------------------------------------------------------------------

    /// <summary>Number of cars the sheet describes (car ids run from 0).</summary>
    public int CarCount => Cars.CarInfoConfigs.Length == 0 ? 0 : Cars.CarInfoConfigs[^1].carid + 1;

    /// <summary>The car's rows in sheet order: row k is upgrade level k. A new list of the sheet's own rows.</summary>
    public List<CarInfoConfigSheet> GetCarInfos(int carid)
    {
        var list = new List<CarInfoConfigSheet>();
        foreach (var r in Cars.CarInfoConfigs)
            if (r.carid == carid) list.Add(r);
        return list;
    }

    public CarPrice GetCarInfoCoinOrDiaAndPrice(int carid)
    {
        var first = FirstRow(carid);
        return new CarPrice { isCoins = first.price[0] == 0, price = first.price[1] };
    }

    /// <summary>The car's class, a <see cref="CarLevel"/>.</summary>
    public int GetCarInfoRate(int carid) => (int)ParseLevel(FirstRow(carid).rate);

    public CarUpData GetCarInfoSpeed(int carid, int level) => FromTriple(StatRow(carid, level).carMaxSpeed);
    public CarUpData GetCarInfoAcc(int carid, int level) => FromTriple(StatRow(carid, level).carAcc);
    public CarUpData GetCarInfoBrake(int carid, int level) => FromTriple(StatRow(carid, level).carBrake);

    public CarUpData GetCarInfoNos(int carid, int level)
    {
        var t = StatRow(carid, level).carNos;
        return new CarUpData { isCoins = t[0] == 0f, price = (int)t[1], theValue = t[2] };
    }

    private CarInfoConfigSheet FirstRow(int carid)
    {
        foreach (var r in Cars.CarInfoConfigs)
            if (r.carid == carid) return r;
        throw new ArgumentOutOfRangeException(nameof(carid), carid, $"car {carid} has no rows in {source.Describe(CarSheetName)}");
    }

    /// <summary>Row <paramref name="level"/> of the car, or its top row for a level past the top.</summary>
    private CarInfoConfigSheet StatRow(int carid, int level)
    {
        var rows = GetCarInfos(carid);
        if (rows.Count == 0) throw new ArgumentOutOfRangeException(nameof(carid), carid, $"car {carid} has no rows in {source.Describe(CarSheetName)}");
        if (level < 0) throw new ArgumentOutOfRangeException(nameof(level), level, "an upgrade level cannot be negative");
        return level < rows.Count ? rows[level] : rows[^1];
    }

    private static CarUpData FromTriple(int[] t) => new() { isCoins = t[0] == 0, price = t[1], theValue = t[2] };

    /// <summary>A class name exactly as the sheets write it: "C", "B", "A", "S", "SS" or "SSS".</summary>
    public static CarLevel ParseLevel(string rate) =>
        SheetRules.TryParseLevel(rate, out var level) ? level : throw new ArgumentException($"\"{rate}\" is not a car class", nameof(rate));

    // ---- maps and episodes ------------------------------------------------------------------------------

    public int MapCount => Maps.MapInfoConfigs.Length;

    public int EpisodeCount => Maps.MapInfoConfigs[^1].episodeid + 1;

    public MapData GetMapdata(int byMapid)
    {
        var rows = Maps.MapInfoConfigs;
        if ((uint)byMapid >= (uint)rows.Length) throw new ArgumentOutOfRangeException(nameof(byMapid), byMapid, $"there is no map {byMapid} (0 to {rows.Length - 1})");
        var r = rows[byMapid];
        return new MapData
        {
            episodeid = r.episodeid,
            isexam = r.isexam,
            episode_name = r.episode_name,
            level_name = r.level_name,
            scene_name = r.scene_name,
            desc = r.desc,
            mode = r.mode,
            sceneid = r.sceneid,
            levelindex = r.levelindex,
            passtimer = r.passtimer,
            lap = r.lap,
            first_price = r.first_price,
            record = r.record,
            price = [r.price[0], r.price[1], r.price[2]],
            advice_car = r.advice_car,
            level_unlock_price_type = r.level_unlock_price[0] == 0,
            level_unlock_price = r.level_unlock_price[1],
            aicount = r.aiInfoId.Length,
            aiids = (int[])r.aiInfoId.Clone(),
        };
    }

    /// <summary>The episode's exam data, from its first exam row; null when the episode has none.</summary>
    public EpisodeData? GetEpisodeData(int byEpisodeDataId)
    {
        foreach (var r in Maps.MapInfoConfigs)
        {
            if (r.episodeid != byEpisodeDataId || !r.isexam) continue;
            return new EpisodeData
            {
                episode_name = r.episode_name,
                exam_price_type = r.exam_cost[0] == 0,
                exam_price = r.exam_cost[1],
                exam_des = r.exam_des,
                exam_sceneid = r.sceneid,
                exam_scene_name = r.scene_name,
                exam_level_name = r.level_name,
                advice_car = r.advice_car,
            };
        }
        return null;
    }

    // ---- opponents ------------------------------------------------------------------------------------------

    public int AiCount => Ai.AiCarInfoConfigs.Length;

    public AiCardData GetAiCarData(int byaiid)
    {
        var rows = Ai.AiCarInfoConfigs;
        if ((uint)byaiid >= (uint)rows.Length) throw new ArgumentOutOfRangeException(nameof(byaiid), byaiid, $"there is no opponent row {byaiid} (0 to {rows.Length - 1})");
        var r = rows[byaiid];
        return new AiCardData { id = byaiid, carname = r.carname, cl = (int)ParseLevel(r.rate), maxspeed = r.maxspeed, acc = r.acc };
    }

    // ---- goods ------------------------------------------------------------------------------------------------

    public int GoodNum => Goods.GoodsInfoConfigs.Length;

    /// <summary>The good of that row; null (with a log line) past the last row.</summary>
    public GoodInfo? GetGoodInfo(int bygoodid)
    {
        var rows = Goods.GoodsInfoConfigs;
        if (bygoodid >= rows.Length || bygoodid < 0)
        {
            Log.Info("超出___");
            return null;
        }
        var g = rows[bygoodid];
        return new GoodInfo
        {
            id = g.id,
            good_type = g.good_type,
            page = g.page,
            itemName = g.itemName,
            money = g.money,
            discount = g.discount,
            cost = g.cost,
            picid = g.picid,
            price = g.price,
            coinsnum = g.coinsnum,
            diamondnum = g.diamondnum,
            carids = g.carids,
            nosnum = g.nosnum,
            removeads = g.removeads,
            rebuy = g.rebuy,
            des = g.des,
        };
    }
}
