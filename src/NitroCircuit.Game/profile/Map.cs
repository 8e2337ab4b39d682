/*
 * Joins a map's fixed sheet row with the progress saved for it. The constructor reads the three
 * saved values, then copies the row GameDataGet returns for the same id and builds one AiCar per
 * opponent. After that only Locked, StarNum and BestTime write to PrefsStore, each under its key
 * prefix plus the id, so renumbering maps would hand saved progress to the wrong one.
 */
namespace NitroCircuit.Game.profile;

/// <summary>One map: its race settings from the map sheet, plus its saved lock, best stars and best time.</summary>
public sealed class Map
{
    public const string KeyLocked = "STR_MAPLOCKED";
    public const string KeyStar = "STR_STAR";
    public const string KeyBestTime = "STR_BESTTIME";

    public readonly int id;
    private bool locked;
    private int starNum;
    private float bestTime;
    /// <summary>Finished at least once.</summary>
    public bool played;

    public readonly bool isexam;
    public readonly int episodeid;
    public readonly int sceneId;
    public readonly int level_name;
    public readonly string scene_name;
    public readonly int des;
    /// <summary>A <see cref="GameMode"/>.</summary>
    public readonly int gameMode;
    public readonly float passtimer;
    public readonly int levelindex;
    public readonly int lap;
    public readonly int first_price;
    public readonly int record;
    /// <summary>Coins for 1, 2 and 3 stars.</summary>
    public readonly int[] award;
    public readonly bool level_unlock_price_type;
    public readonly int level_unlock_price;
    public readonly int advice_car;
    public readonly List<AiCar> aiCars = new();

    public Map(int id)
    {
        this.id = id;
        // With nothing saved a map is locked; MapManager opens the first one for a fresh profile.
        locked = PrefsStore.GetBool(KeyLocked + id, true);
        starNum = PrefsStore.GetIntClamped(KeyStar + id, 0, 0, 3);
        bestTime = PrefsStore.GetFloatClamped(KeyBestTime + id, 0f, 0f, float.MaxValue);
        // Has no key of its own: it is derived from the saved time, where 0 stands for no finish.
        played = bestTime != 0f;

        var data = GameDataGet.Instance;
        var d = data.GetMapdata(id);
        isexam = d.isexam;
        episodeid = d.episodeid;
        sceneId = d.sceneid;
        level_name = d.level_name;
        scene_name = d.scene_name;
        des = d.desc;
        gameMode = d.mode;
        passtimer = d.passtimer;
        levelindex = d.levelindex;
        lap = d.lap;
        first_price = d.first_price;
        record = d.record;
        award = d.price;
        level_unlock_price_type = d.level_unlock_price_type;
        level_unlock_price = d.level_unlock_price;
        advice_car = d.advice_car;
        // Keeps the grid order of aiids.
        foreach (var ai in d.aiids) aiCars.Add(new AiCar(data.GetAiCarData(ai)));
    }

    public int Id => id;

    public GameMode Mode => (GameMode)gameMode;

    public bool Locked
    {
        get => locked;
        set
        {
            locked = value;
            PrefsStore.SetBool(KeyLocked + id, value);
        }
    }

    /// <summary>Best stars so far: only an improvement is stored.</summary>
    public int StarNum
    {
        get => starNum;
        set
        {
            // Compared before the cap: with 2 saved, assigning 5 stores 3, while assigning 0 or 2
            // returns here and leaves played as it was.
            if (value <= starNum) return;
            starNum = Math.Min(value, 3);
            played = true;
            PrefsStore.SetInt(KeyStar + id, starNum);
        }
    }

    /// <summary>Best race time in seconds (0: never finished). A finish marks the map played; only a faster time is stored.</summary>
    public float BestTime
    {
        get => bestTime;
        set
        {
            played = true;
            // NaN passes the <= 0 test and would be stored as a first time, so finiteness is
            // checked separately.
            if (!float.IsFinite(value) || value <= 0f) return;
            // A saved 0 is below every real time, so the first one needs its own test: 62.5
            // replaces 0, then 70 is ignored and 60 is stored.
            if (bestTime == 0f || value < bestTime)
            {
                bestTime = value;
                PrefsStore.SetFloat(KeyBestTime + id, value);
            }
        }
    }

    public override string ToString() => $"map {id} ({scene_name})";
}
