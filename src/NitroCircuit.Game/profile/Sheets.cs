namespace NitroCircuit.Game.profile;

// The five config sheets. Each file in assets/data/ is named after its set type and holds one array of rows;
// the field names are the column names, so the JSON reads exactly like the sheet.

/// <summary>Starting balances of a new profile (only row 0 is read).</summary>
public sealed class PlayerConfigSheet
{
    public int defaultcoins;
    public int defaultdiamond;
    public int defaultnos;
    public int defaultcoinsByAds;
    public int defaultnosByAds;
}

public sealed class PlayerConfigSheetSerializableSet
{
    public PlayerConfigSheet[] PlayerConfigs = [];
}

/// <summary>One upgrade level of one car. The k-th row of a car is its level k.</summary>
public sealed class CarInfoConfigSheet
{
    public int objid;
    public int carid;
    public int level;
    public string carname = "";
    public string carname2 = "";
    /// <summary>The car's class as a <see cref="CarLevel"/> name; read from the car's first row.</summary>
    public string rate = "";
    /// <summary>Price pair [currency flag, amount] of buying the car; read from the car's first row.</summary>
    public int[] price = [];
    /// <summary>Upgrade triples [currency flag, price of reaching this level, value at this level].</summary>
    public int[] carMaxSpeed = [];
    public int[] carAcc = [];
    public int[] carBrake = [];
    public float[] carNos = [];
}

public sealed class CarInfoConfigSheetSerializableSet
{
    public CarInfoConfigSheet[] CarInfoConfigs = [];
}

/// <summary>One shop good; its id is also the key its ownership is saved under.</summary>
public sealed class GoodsInfoConfigSheet
{
    public int id;
    public int good_type;
    public int page;
    public string itemName = "";
    public string money = "";
    public string discount = "";
    public string cost = "";
    public int picid;
    public int price;
    public int coinsnum;
    public int diamondnum;
    public int[] carids = [];
    public int nosnum;
    public bool removeads;
    public bool rebuy;
    public int des;
    public string temp = "";
}

public sealed class GoodsInfoConfigSheetSerializableSet
{
    public GoodsInfoConfigSheet[] GoodsInfoConfigs = [];
}

/// <summary>One map; the map id is the row index. Each episode's exam is its last row.</summary>
public sealed class MapInfoConfigSheet
{
    public int episodeid;
    public int episode_name;
    public bool isexam;
    public int[] exam_cost = [];
    public int level_name;
    public string scene_name = "";
    public int[] exam_des = [];
    public int desc;
    public int mode;
    public float passtimer;
    public int sceneid;
    public int levelindex;
    public string limitCar = "";
    public int lap;
    public int first_price;
    public int[] price = [];
    public int record;
    public int advice_car;
    public int[] level_unlock_price = [];
    public int[] aiInfoId = [];
}

public sealed class MapInfoConfigSheetSerializableSet
{
    public MapInfoConfigSheet[] MapInfoConfigs = [];
}

/// <summary>One kind of computer opponent; the AI id is the row index.</summary>
public sealed class AiCarInfoConfigSheet
{
    public int id;
    public string carname = "";
    public string rate = "";
    public float maxspeed;
    public float acc;
}

public sealed class AiCarInfoConfigSheetSerializableSet
{
    public AiCarInfoConfigSheet[] AiCarInfoConfigs = [];
}

/// <summary>One prize of the lucky wheel; the row index is its slot on the disc, clockwise from the top.</summary>
public sealed class BonusConfigSheet
{
    public int id;
    /// <summary>A <see cref="RewardType"/>.</summary>
    public int rewardType;
    /// <summary>The single prize; the doubled one is twice this.</summary>
    public int amount;
    /// <summary>Relative odds of the prize; every spin draws by these.</summary>
    public int weight;
}

public sealed class BonusConfigSheetSerializableSet
{
    public BonusConfigSheet[] BonusConfigs = [];
}
