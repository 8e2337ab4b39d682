namespace NitroCircuit.Game.profile;

// Records handed out by GameDataGet. Every call builds a new one that the caller owns;
// where an array is shared with the sheet it says so and must not be written.

public sealed class PlayerInfo
{
    public int defaultcoins;
    public int defaultdiamond;
    public int defaultnos;
    public int defaultcoinsByAds;
    public int defaultnosByAds;
}

/// <summary>What buying a car costs.</summary>
public sealed class CarPrice
{
    /// <summary>true: coins, false: diamonds.</summary>
    public bool isCoins;
    public int price;
}

/// <summary>One upgrade level of one stat: what reaching it costs and the stat's value there.</summary>
public sealed class CarUpData
{
    /// <summary>true: coins, false: diamonds.</summary>
    public bool isCoins;
    public int price;
    public float theValue;
}

public sealed class AiCardData
{
    public int id;
    public string carname = "";
    /// <summary>A <see cref="CarLevel"/>.</summary>
    public int cl;
    public float maxspeed;
    public float acc;
}

public sealed class MapData
{
    public int episodeid;
    public bool isexam;
    public int episode_name;
    public int level_name;
    public string scene_name = "";
    public int desc;
    /// <summary>A <see cref="GameMode"/>.</summary>
    public int mode;
    public int sceneid;
    public int levelindex;
    public float passtimer;
    public int lap;
    public int first_price;
    public int record;
    /// <summary>Coins for 1, 2 and 3 stars (a fresh copy).</summary>
    public int[] price = new int[3];
    public int advice_car;
    /// <summary>true: coins, false: diamonds.</summary>
    public bool level_unlock_price_type;
    public int level_unlock_price;
    public int aicount;
    /// <summary>Opponent rows in grid order (a fresh copy).</summary>
    public int[] aiids = [];
}

public sealed class EpisodeData
{
    public int episode_name;
    /// <summary>true: the exam costs coins, false: diamonds.</summary>
    public bool exam_price_type;
    public int exam_price;
    public int exam_sceneid;
    public int exam_level_name;
    public string exam_scene_name = "";
    /// <summary>Text ids of the exam's description (shared with the sheet).</summary>
    public int[] exam_des = [];
    public int advice_car;
}

public sealed class GoodInfo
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
    /// <summary>Cars the good unlocks; a first element of -1 means every car (shared with the sheet).</summary>
    public int[] carids = [];
    public int nosnum;
    public bool removeads;
    public bool rebuy;
    public int des;
}
