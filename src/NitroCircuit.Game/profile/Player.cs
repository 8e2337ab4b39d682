/*
 * Keeps the profile in memory and mirrors it to PrefsStore: getters answer from the fields, while
 * setters raise negative numbers to 0, write the key and then update the field. PlayerManager
 * creates it with the sheet's defaults, checks that a balance covers a spend, and does its sums
 * through AddClamped before assigning. Owned goods are the exception, with no field: both the
 * query and the mark go straight to the store, under a key built from the good's id.
 */
namespace NitroCircuit.Game.profile;

/// <summary>
/// The saved profile: balances, lifetime counters and one-time flags. Every field is read when the profile is
/// made and every setter writes its key at once. Balances and counters are never below 0 and stop at the
/// int32 limit instead of wrapping round.
/// </summary>
public sealed class Player
{
    /// <summary>
    /// These strings address values in existing saves. Changing one, even to correct its spelling,
    /// makes the saved value read as absent and fall back to its default.
    /// </summary>
    public const string KeyCoins = "STR_COINS";
    /// <summary>
    /// Holds the diamond balance, which is the diamond field and the Tickets property.
    /// </summary>
    public const string KeyTickets = "STR_TICKETS";
    public const string KeyNos = "STR_NOS";
    public const string KeyUsedNos = "STR_USEDNOS";
    public const string KeyGetCoins = "STR_GETCOINS";
    public const string KeyUsedDia = "STR_USEDDIA";
    public const string KeyPlayNum = "STR_PLAYNUM";
    public const string KeyStart = "STR_START";
    public const string KeyGuideEd = "STR_GUIDE_ED";
    public const string KeyRemoveAds = "STR_REMOVE_ADS";
    public const string KeyFristThree = "STR_FRIST_THREE";
    public const string KeyFristUnlockCarLevelC = "STR_FRIST_UNLOCKCAR_LEVEL_C";
    public const string KeyFristUsedNos = "STR_FRIST_USEDNOSNUM";
    /// <summary>
    /// A prefix: the good's id is appended, so good 4 is marked under STR_GOOD4.
    /// </summary>
    public const string KeyGood = "STR_GOOD";

    private int coins;
    private int diamond;
    private int nos;
    private int usednos;
    private int getcoins;
    private int useddia;
    private int playnum;
    private int startnum;
    private bool guideed;
    private bool removeAds;
    private bool frist_three_star;
    private bool frist_unlocked_level_c;
    private bool frist_used_nos;

    /// <summary>Reads the profile; absent balances take the player sheet's starting values.</summary>
    public Player(PlayerInfo defaults)
    {
        // The three balances are not written back here, unlike the used and earned counters below;
        // their keys are written when a setter first runs.
        coins = ReadCount(KeyCoins, defaults.defaultcoins);
        diamond = ReadCount(KeyTickets, defaults.defaultdiamond);
        nos = ReadCount(KeyNos, defaults.defaultnos);
        usednos = ReadCount(KeyUsedNos, 0);
        // Writing the value straight back puts the key in the store from the first launch, already
        // clamped.
        PrefsStore.SetInt(KeyUsedNos, usednos);
        getcoins = ReadCount(KeyGetCoins, 0);
        PrefsStore.SetInt(KeyGetCoins, getcoins);
        useddia = ReadCount(KeyUsedDia, 0);
        PrefsStore.SetInt(KeyUsedDia, useddia);
        playnum = ReadCount(KeyPlayNum, 0);
        // Counts earlier launches only; PlayerManager adds the current one right after
        // construction.
        startnum = ReadCount(KeyStart, 0);
        guideed = PrefsStore.GetBool(KeyGuideEd, false);
        removeAds = PrefsStore.GetBool(KeyRemoveAds, false);
        frist_three_star = PrefsStore.GetBool(KeyFristThree, false);
        frist_unlocked_level_c = PrefsStore.GetBool(KeyFristUnlockCarLevelC, false);
        frist_used_nos = PrefsStore.GetBool(KeyFristUsedNos, false);
    }

    /// <summary>
    /// The default is raised to 0 as well, so a negative number in the sheet cannot start a balance
    /// below the allowed range.
    /// </summary>
    private static int ReadCount(string key, int defaultValue) => PrefsStore.GetIntClamped(key, Math.Max(0, defaultValue), 0, int.MaxValue);

    /// <summary>
    /// Returns what it wrote, so a setter can save and assign its field in one expression. It does
    /// no clamping; the setters do that first.
    /// </summary>
    private static int Store(string key, int value)
    {
        PrefsStore.SetInt(key, value);
        return value;
    }

    private static bool Store(string key, bool value)
    {
        PrefsStore.SetBool(key, value);
        return value;
    }

    /// <summary>a + b, kept within 0 and the int32 limit.</summary>
    internal static int AddClamped(int a, long b) => (int)Math.Clamp(a + b, 0L, int.MaxValue);

    /// <summary>
    /// The setter guards only the lower end. An int sum that had already wrapped would arrive
    /// negative and become 0, so additions go through AddClamped, which works in long: 2147483647
    /// plus 1 stays 2147483647.
    /// </summary>
    public int Coins { get => coins; set => coins = Store(KeyCoins, Math.Max(0, value)); }
    public int Tickets { get => diamond; set => diamond = Store(KeyTickets, Math.Max(0, value)); }
    public int Nos { get => nos; set => nos = Store(KeyNos, Math.Max(0, value)); }
    public int Usednos { get => usednos; set => usednos = Store(KeyUsedNos, Math.Max(0, value)); }
    public int Getcoins { get => getcoins; set => getcoins = Store(KeyGetCoins, Math.Max(0, value)); }
    public int Useddia { get => useddia; set => useddia = Store(KeyUsedDia, Math.Max(0, value)); }
    public int Playnum { get => playnum; set => playnum = Store(KeyPlayNum, Math.Max(0, value)); }
    public int Startnum { get => startnum; set => startnum = Store(KeyStart, Math.Max(0, value)); }
    public bool Guideed { get => guideed; set => guideed = Store(KeyGuideEd, value); }
    public bool RemoveAds { get => removeAds; set => removeAds = Store(KeyRemoveAds, value); }
    public bool Frist_three_star { get => frist_three_star; set => frist_three_star = Store(KeyFristThree, value); }
    public bool Frist_unlocked_level_c { get => frist_unlocked_level_c; set => frist_unlocked_level_c = Store(KeyFristUnlockCarLevelC, value); }
    public bool Frist_used_nos { get => frist_used_nos; set => frist_used_nos = Store(KeyFristUsedNos, value); }

    /// <summary>Whether the good with that id is owned.</summary>
    public bool CheckForHave(int goodid) => PrefsStore.GetBool(KeyGood + goodid, false);

    /// <summary>
    /// Marks ownership and has no counterpart that clears it. GoodPurchase calls it, through
    /// PlayerManager, as part of granting a good.
    /// </summary>
    public void SetGoodHave(int goodid) => PrefsStore.SetBool(KeyGood + goodid, true);
}
