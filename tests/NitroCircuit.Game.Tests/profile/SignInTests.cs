/*
 * Tests the sign-in bonus kept by SignRecord: at most one claim per calendar day and seven in all,
 * the last of which unlocks a car. The time is passed into CanSign and Claim, so the tests pick
 * their own dates. Claim returns the step it paid, or null when none is due; it pays into the
 * PlayerManager balances and saves the count and date, which a newly constructed SignRecord reads
 * back. The constructor boots the game and loads the English texts, because the messages are
 * compared word for word.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class SignInTests
{
    private readonly World world = TestGame.NewWorld();

    public SignInTests()
    {
        TestGame.Boot();
        NitroCircuit.Game.localisation.TextLuangerManager.InitDicByLuange(NitroCircuit.Game.localisation.LanguageType.English);
    }

    /// <summary>
    /// The invariant culture makes the dates parse alike on any machine.
    /// </summary>
    private static DateTime D(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    // each row: the local time of a visit, whether a claim is due then, and the claim count after claiming (if due)
    public static TheoryData<string, (string at, bool due)[]> Visits() => new()
    {
        { "same day twice", [("2026-03-05 10:00", true), ("2026-03-05 23:59", false)] },
        { "the next day, even less than a day later", [("2026-03-05 23:50", true), ("2026-03-06 00:05", true)] },
        { "a gap of five days neither resets nor skips", [("2026-03-03 09:00", true), ("2026-03-08 09:00", true), ("2026-03-08 12:00", false)] },
        { "the same day and month a year later", [("2026-03-05 10:00", true), ("2027-03-05 09:00", true)] },
        { "a clock set back a day gives nothing", [("2026-03-10 10:00", true), ("2026-03-09 10:00", false), ("2026-03-10 22:00", false), ("2026-03-11 00:01", true)] },
        { "a clock set back a year gives nothing", [("2026-03-10 10:00", true), ("2025-03-11 10:00", false)] },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void One_claim_per_calendar_day(string why, (string at, bool due)[] visits)
    {
        var sign = new SignRecord();
        int claims = 0;
        foreach (var (at, due) in visits)
        {
            var now = D(at);
            Assert.True(due == sign.CanSign(now), $"{why}: at {at} a claim should {(due ? "" : "not ")}be due");
            // Called even when no claim is due: it must then return null and leave the count as it
            // was.
            var step = sign.Claim(now);
            Assert.Equal(due, step != null);
            if (due) claims++;
            Assert.Equal(claims, sign.signNum);
            // what the store holds is what a new launch reads back
            var again = new SignRecord();
            Assert.Equal((sign.signNum, sign.lastSign), (again.signNum, again.lastSign));
        }
    }

    [Fact]
    public void Seven_claims_pay_the_table_and_the_car_then_the_bonus_is_over()
    {
        var p = PlayerManager.Instance;
        var sign = new SignRecord();
        Assert.Equal(SignRecord.NeverSigned, sign.lastSign);
        // The first six steps in order. Each row names all three balances, so a step that also
        // paid something else would fail.
        var expected = new (int coins, int dia, int nos, string toast)[]
        {
            (0, 0, 5, "+ 5 N2O"), (6000, 0, 0, "+ 6000 Coins"), (0, 10, 0, "+ 10 Diamonds"), (0, 0, 10, "+ 10 N2O"),
            (0, 20, 0, "+ 20 Diamonds"), (24000, 0, 0, "+ 24000 Coins"),
        };
        var day = D("2026-06-01 08:00");
        foreach (var e in expected)
        {
            var before = (p.Coins, p.Tickets, p.Nos);
            // A claim that isn't due returns null, and .Value then throws, which fails the test.
            var step = sign.Claim(day)!.Value;
            Assert.Equal((before.Coins + e.coins, before.Tickets + e.dia, before.Nos + e.nos), (p.Coins, p.Tickets, p.Nos));
            Assert.Equal(e.toast, SignRecord.Message(step));
            day = day.AddDays(1);
        }
        Assert.True(CarManager.Instance.cars[6].Locked);
        var balances = (p.Coins, p.Tickets, p.Nos);
        // Six steps from 1 June have moved day to 7 June, so the seventh claim is due.
        var car = sign.Claim(day, doubled: true)!.Value;
        Assert.True(car.IsCar);
        Assert.False(CarManager.Instance.cars[6].Locked);
        Assert.Equal(balances, (p.Coins, p.Tickets, p.Nos)); // the car step pays only the car, doubled or not

        Assert.True(sign.Finished);
        // Three days on, the date alone would allow a claim; the count of seven is what refuses
        // it.
        Assert.Null(sign.Claim(day.AddDays(3)));
        Assert.False(new SignRecord().CanSign(day.AddYears(1)));
    }

    [Fact]
    public void A_doubled_claim_pays_twice_the_due_step_once_and_records_it()
    {
        var p = PlayerManager.Instance;
        var sign = new SignRecord();
        // Uses up the first step, so the next claim is the second one: 6000 coins, or 12000
        // doubled.
        sign.Claim(D("2026-06-01 08:00"));
        int coins = p.Coins;
        var step = sign.Claim(D("2026-06-02 08:00"), doubled: true);
        Assert.Equal(coins + 12000, p.Coins);
        Assert.Equal("+ 12000 Coins", SignRecord.Message(step!.Value, 2));
        // A doubled claim still counts as one: two claims made, with currentSign one below the
        // count.
        Assert.Equal((2, 1), (sign.signNum, sign.currentSign));
        Assert.Null(sign.Claim(D("2026-06-02 09:00"), doubled: true));
    }

    [Fact]
    public void A_damaged_saved_date_counts_as_long_ago_with_a_warning()
    {
        // Month 14 can't form a date. Only the date is given up: the saved count of 3 survives,
        // and being below seven it still allows a claim.
        world.Store.SetInt(SignRecord.Month, 14);
        world.Store.SetInt(SignRecord.SIGNNUM, 3);
        using var log = new TestGame.LogCapture();
        var sign = new SignRecord();
        Assert.True(sign.CanSign(D("2026-01-01 10:00")));
        Assert.Equal(3, sign.signNum);
        Assert.True(log.Has(LogLevel.Warning, "sign-in date"));
    }
}
