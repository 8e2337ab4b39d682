using System.Numerics;

namespace NitroCircuit.Game.profile;

/// <summary>
/// One car of the roster: its lock, the levels of its four upgrade tracks (speed, brake, fuel, acceleration),
/// its paint and the ten paint slots. Answers every price and stat question from the car sheet; a level
/// past the top answers with the top level's numbers.
/// </summary>
public sealed class Car
{
    public const string KeyActive = "C.active";
    public const string KeySpeedLevel = "INT_SPEEDLEVEL";
    public const string KeyBrakeLevel = "INT_BRAKELEVEL";
    public const string KeyFuelLevel = "INT_FUELLEVEL";
    public const string KeyAccLevel = "INT_ACCLEVEL";
    public const string KeyColor = "STR_COLOR";
    public const string KeyInitColor = "STR_INIT_COLOR";
    public const string KeyFristSetColor = "STR_FRIST_SET_COLOR";
    public const string KeyColorLocked = "STR_COLORLODKED";
    public const int ColorSlots = 10;

    public readonly int id;
    public readonly string carname;
    /// <summary>Highest upgrade level of every track (the car's sheet rows − 1).</summary>
    public readonly int level;
    /// <summary>The car's class, a <see cref="CarLevel"/>.</summary>
    public readonly int carRate;
    /// <summary>true: bought with coins, false: with diamonds.</summary>
    public readonly bool coinsOrDia;
    public readonly int price;
    public Vector4 color;
    public readonly Vector4 initColor;
    public readonly bool isfrist;
    public readonly bool[] colorLockeds = new bool[ColorSlots];

    private bool locked;
    private int speedLevel, brakeLevel, fuelLevel, accLevel;

    public Car(int id, string carname, Vector4 templateColor)
    {
        this.id = id;
        this.carname = carname;
        var data = GameDataGet.Instance;
        var rows = data.GetCarInfos(id);
        if (rows.Count == 0) throw new ArgumentOutOfRangeException(nameof(id), id, $"car {id} ({carname}) has no rows in the car sheet");
        level = rows.Count - 1;
        carRate = data.GetCarInfoRate(id);
        var p = data.GetCarInfoCoinOrDiaAndPrice(id);
        coinsOrDia = p.isCoins;
        price = p.price;

        locked = PrefsStore.GetBool(KeyActive + id, true);
        speedLevel = ReadLevel(KeySpeedLevel);
        brakeLevel = ReadLevel(KeyBrakeLevel);
        fuelLevel = ReadLevel(KeyFuelLevel);
        accLevel = ReadLevel(KeyAccLevel);

        color = PrefsStore.GetColor(KeyColor + id, templateColor);
        isfrist = PrefsStore.GetBool(KeyFristSetColor + id, false);
        if (!isfrist)
        {
            // the first time the car is built its factory paint is captured, so repainting can be undone
            PrefsStore.SetColor(KeyInitColor + id, templateColor);
            PrefsStore.SetBool(KeyFristSetColor + id, true);
        }
        initColor = PrefsStore.GetColor(KeyInitColor + id, templateColor);
        for (int i = 0; i < ColorSlots; i++) colorLockeds[i] = PrefsStore.GetBool(KeyColorLocked + i, true);
    }

    private int ReadLevel(string prefix) => PrefsStore.GetIntClamped(prefix + id, 0, 0, level);

    public int ID => id;
    public int Level => level;
    public bool CoinsOrDia => coinsOrDia;

    /// <summary>true while the car is not owned. Unlocking is written to the disk at once.</summary>
    public bool Locked
    {
        get => locked;
        set
        {
            locked = value;
            PrefsStore.SetBool(KeyActive + id, value);
            PrefsStore.Flush();
        }
    }

    public int SpeedLevel { get => speedLevel; set { speedLevel = value; PrefsStore.SetInt(KeySpeedLevel + id, value); } }
    public int BrakeLevel { get => brakeLevel; set { brakeLevel = value; PrefsStore.SetInt(KeyBrakeLevel + id, value); } }
    public int FuelLevel { get => fuelLevel; set { fuelLevel = value; PrefsStore.SetInt(KeyFuelLevel + id, value); } }
    public int AccLevel { get => accLevel; set { accLevel = value; PrefsStore.SetInt(KeyAccLevel + id, value); } }

    /// <summary>Unlocks paint slot i: for this car now, for every car from the next launch.</summary>
    public void UnColorLocked(int i)
    {
        colorLockeds[i] = false;
        PrefsStore.SetBool(KeyColorLocked + i, false);
    }

    /// <summary>Stores the car's paint.</summary>
    public void SetColor(Vector4 c)
    {
        color = c;
        PrefsStore.SetColor(KeyColor + id, c);
    }

    private static GameDataGet Data => GameDataGet.Instance;

    public float CurrentMaxSpeed => Data.GetCarInfoSpeed(id, speedLevel).theValue;
    public float CurrentBrake => Data.GetCarInfoBrake(id, brakeLevel).theValue;
    public float CurrentFuel => Data.GetCarInfoNos(id, fuelLevel).theValue;
    public float CurrentAcc => Data.GetCarInfoAcc(id, accLevel).theValue;

    public float NextMaxSpeed => Data.GetCarInfoSpeed(id, speedLevel + 1).theValue;
    public float NextBrake => Data.GetCarInfoBrake(id, brakeLevel + 1).theValue;
    public float NextFuel => Data.GetCarInfoNos(id, fuelLevel + 1).theValue;
    public float NextAcc => Data.GetCarInfoAcc(id, accLevel + 1).theValue;

    public float MaxSpeed => Data.GetCarInfoSpeed(id, level).theValue;
    public float MaxBrake => Data.GetCarInfoBrake(id, level).theValue;
    public float MaxFuel => Data.GetCarInfoNos(id, level).theValue;
    public float MaxAcc => Data.GetCarInfoAcc(id, level).theValue;

    public int NextSpeedPrice => Data.GetCarInfoSpeed(id, speedLevel + 1).price;
    public int NextBrakePrice => Data.GetCarInfoBrake(id, brakeLevel + 1).price;
    public int NextFuelPrice => Data.GetCarInfoNos(id, fuelLevel + 1).price;
    public int NextAccCoins => Data.GetCarInfoAcc(id, accLevel + 1).price;

    public bool NextSpeedCoinOrDiamond => Data.GetCarInfoSpeed(id, speedLevel + 1).isCoins;
    public bool NextBrakeCoinsOrDiamond => Data.GetCarInfoBrake(id, brakeLevel + 1).isCoins;
    public bool NextFuelCoinsOrDiamond => Data.GetCarInfoNos(id, fuelLevel + 1).isCoins;
    public bool NextAccCoinsOrPrice => Data.GetCarInfoAcc(id, accLevel + 1).isCoins;

    public bool SpeedMax => speedLevel >= level;
    public bool BrakeMax => brakeLevel >= level;
    public bool FuelMax => fuelLevel >= level;
    public bool AccMax => accLevel >= level;

    public override string ToString() => $"{carname} (car {id})";
}
