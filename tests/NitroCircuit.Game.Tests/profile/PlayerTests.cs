/*
 * Covers PlayerManager: the balances of coins, tickets and nos, the counters beside them, owned
 * goods and saved flags. NewProfile stands for one launch, and a second call in a test reads back
 * what the first one stored. Balances come from the player sheet until they are first changed.
 * Many checks read the raw STR_ keys too, because existing saves depend on those names and on the
 * stored form.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class PlayerTests
{
    private readonly World world = TestGame.NewWorld();
    private readonly SheetFixture sheets = new();

    /// <summary>
    /// Builds the sheets before the manager, which takes its starting balances from them. Each call
    /// also counts as one more launch.
    /// </summary>
    private PlayerManager NewProfile()
    {
        sheets.Build();
        return new PlayerManager();
    }

    [Fact]
    public void A_fresh_install_starts_with_the_sheet_balances_and_counts_launches()
    {
        var pm = NewProfile();
        Assert.Equal((1000, 20, 3), (pm.Coins, pm.Tickets, pm.Nos));
        Assert.Equal(1, world.Store.GetInt("STR_START"));
        Assert.False(world.Store.HasKey("STR_COINS")); // the defaults rule until the first change

        pm = NewProfile();
        Assert.Equal(2, pm.StartNum);
        // a changed sheet default does not move a balance once it has been stored
        pm.AddCoins(5);
        // The next launch rebuilds from this edited sheet, yet the stored 1000 + 5 must win over
        // the new default of 99.
        sheets.Player.PlayerConfigs[0].defaultcoins = 99;
        Assert.Equal(1005, NewProfile().Coins);
    }

    /// <summary>
    /// Columns are the balance, the amount held, the amount asked for, whether the spend succeeds
    /// and what is left. Spending exactly what is held is allowed.
    /// </summary>
    public static TheoryData<string, int, int, bool, int> Spends() => new()
    {
        { "coins", 100, 100, true, 0 },
        { "coins", 99, 100, false, 99 },
        { "tickets", 5, 5, true, 0 },
        { "tickets", 4, 5, false, 4 },
        { "nos", 3, 1, true, 2 },
        { "nos", 0, 1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Spends))]
    public void Spending_needs_the_whole_amount_and_counts_what_was_spent(string balance, int have, int spend, bool ok, int left)
    {
        var pm = NewProfile();
        // The three balances share one test body through these delegates. Coins have no counter of
        // spent amounts, so theirs is a constant 0.
        Func<int, bool> get;
        Func<int> value, counter;
        switch (balance)
        {
            case "coins":
                pm.player.Coins = have; get = pm.GetCoins; value = () => pm.Coins; counter = () => 0;
                break;
            case "tickets":
                pm.player.Tickets = have; get = pm.GetTickets; value = () => pm.Tickets; counter = () => pm.UsedDia;
                break;
            default:
                pm.player.Nos = have; get = pm.GetNos; value = () => pm.Nos; counter = () => pm.UsedNos;
                break;
        }
        Assert.Equal(ok, get(spend));
        Assert.Equal(left, value());
        Assert.Equal(balance == "coins" || !ok ? 0 : spend, counter());
        // A refused spend must leave the stored amount alone as well. The default of -1 would
        // expose a balance that was never written.
        Assert.Equal(left, PrefsStore.GetInt(balance switch { "coins" => "STR_COINS", "tickets" => "STR_TICKETS", _ => "STR_NOS" }, -1));
    }

    [Fact]
    public void Adding_counts_earned_coins_only_and_stops_at_the_int32_limit()
    {
        var pm = NewProfile();
        pm.AddCoins(50);
        pm.AddTickets(7);
        Assert.Equal((1050, 50, 27, 0), (pm.Coins, pm.Getcoins, pm.Tickets, pm.UsedDia));

        // Plain int addition would wrap here: 1050 + int.MaxValue turns negative. The balance and
        // the earned counter must both stop at the limit instead.
        pm.AddCoins(int.MaxValue);
        pm.AddTickets(int.MaxValue);
        pm.AddNos(int.MaxValue);
        Assert.Equal(int.MaxValue, pm.Coins);
        Assert.Equal(int.MaxValue, pm.Getcoins);
        Assert.Equal(int.MaxValue, pm.Tickets);
        Assert.Equal(int.MaxValue, PrefsStore.GetInt("STR_NOS"));

        // Takes the full balance down to exactly 0, so the further -10 tests the lower bound.
        pm.AddCoins(-int.MaxValue);
        pm.AddCoins(-10);
        Assert.Equal(0, pm.Coins); // never below 0
    }

    [Fact]
    public void Goods_are_owned_under_STR_GOOD_and_the_id()
    {
        var pm = NewProfile();
        Assert.False(pm.CheckForHave(3));
        pm.SetGoodHave(3);
        Assert.True(pm.CheckForHave(3));
        Assert.Equal("true", world.Store.GetString("STR_GOOD3"));
        // Id 33 begins with the owned id 3, so this catches a match on part of the key.
        Assert.False(pm.CheckForHave(33));
    }

    [Fact]
    public void Flags_write_through_and_read_back_in_a_new_profile()
    {
        var pm = NewProfile();
        pm.RemoveAds = true;
        pm.GuideEd = true;
        pm.Frist_used_nos = true;
        pm.PlayNum = 4;
        var again = NewProfile();
        Assert.Equal((true, true, true, false, false, 4), (again.RemoveAds, again.GuideEd, again.Frist_used_nos, again.Frist_three_star, again.Frist_unlocked_level_c, again.PlayNum));
        Assert.Equal("true", world.Store.GetString("STR_FRIST_USEDNOSNUM"));
    }

    [Fact]
    public void Damaged_saved_values_are_read_as_defaults_or_clamped_without_crashing()
    {
        // Each key gets a different kind of damage. Out-of-range numbers are pulled back: -500
        // coins become 0, and a launch count of -1 reads as 0 before this launch makes it 1. Text
        // under STR_TICKETS gives the sheet's 20, and "yes" is not the text true, so the flag is
        // false.
        world.Store.SetInt("STR_COINS", -500);
        world.Store.SetString("STR_TICKETS", "lots");
        world.Store.SetFloat("STR_NOS", 3.5f);
        world.Store.SetInt("STR_START", -1);
        world.Store.SetString("STR_REMOVE_ADS", "yes");
        // Opened before the profile is made, since the warnings come while it loads; five damaged
        // values must give at least five.
        using var log = new TestGame.LogCapture();
        var pm = NewProfile();
        Assert.Equal((0, 20, 3, 1, false), (pm.Coins, pm.Tickets, pm.Nos, pm.StartNum, pm.RemoveAds));
        Assert.True(log.Lines.Count(l => l.level == LogLevel.Warning) >= 5);
    }
}
