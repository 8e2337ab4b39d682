using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.profile;

/// <summary>One step of the seven-day sign-in: a currency amount, or (the last step) a car.</summary>
public readonly record struct SignStep(RewardType Type, int Amount, int CarId = -1)
{
    public bool IsCar => CarId >= 0;
}

/// <summary>
/// The daily sign-in's saved state and its rules. One claim per calendar day of the local clock; the claims
/// need not be on consecutive days and a missed day neither resets nor skips a step. After the seventh claim
/// the bonus is over for good.
///
/// Clock set back: a claim is due only on a local date later than the last claim's. A clock moved back (to
/// the day before, or a year before) therefore gives nothing until the calendar passes the last claim again;
/// that can keep a player whose clock was once far ahead waiting, which we accept over handing out a second
/// claim on the same day.
/// </summary>
public sealed class SignRecord
{
    public const string SIGNNUM = "SIGNNUM";
    public const string Year = "Year_STR";
    public const string Month = "Month_STR";
    public const string Day = "Day_STR";
    public const string Hour = "Hour_STR";
    public const string Minute = "Minute_STR";
    public const string Second = "Second_STR";

    /// <summary>The date a fresh profile pretends its last claim was on, so the first claim is due at once.</summary>
    public static readonly DateTime NeverSigned = new(2018, 10, 16, 10, 30, 5);

    public const int StepCount = 7;
    /// <summary>The car the seventh day gives.</summary>
    public const int CarStepCarId = 6;

    /// <summary>The seven steps, by claim index.</summary>
    public static readonly SignStep[] Steps =
    [
        new(RewardType.Nos, 5),
        new(RewardType.Coins, 6000),
        new(RewardType.Diamond, 10),
        new(RewardType.Nos, 10),
        new(RewardType.Diamond, 20),
        new(RewardType.Coins, 24000),
        new(RewardType.Coins, 0, CarStepCarId),
    ];

    /// <summary>Claims made so far, 0 to 7; also the index of the next step.</summary>
    public int signNum { get; private set; }

    /// <summary>Local date and time of the last claim.</summary>
    public DateTime lastSign { get; private set; }

    /// <summary>Index of the step claimed last in this run (0 before any).</summary>
    public int currentSign { get; private set; }

    public SignRecord()
    {
        signNum = PrefsStore.GetIntClamped(SIGNNUM, 0, 0, StepCount);
        lastSign = ReadLastSign();
    }

    private static DateTime ReadLastSign()
    {
        int y = PrefsStore.GetInt(Year, NeverSigned.Year), mo = PrefsStore.GetInt(Month, NeverSigned.Month), d = PrefsStore.GetInt(Day, NeverSigned.Day);
        int h = PrefsStore.GetInt(Hour, NeverSigned.Hour), mi = PrefsStore.GetInt(Minute, NeverSigned.Minute), s = PrefsStore.GetInt(Second, NeverSigned.Second);
        try
        {
            return new DateTime(y, mo, d, h, mi, s);
        }
        catch (ArgumentOutOfRangeException)
        {
            // a hand-edited save: the earliest date keeps the bonus claimable instead of blocking it for years
            NitroCircuit.Engine.Core.Log.Warning($"saved sign-in date {y}-{mo}-{d} {h}:{mi}:{s} is not a date; treating the last claim as long ago");
            return NeverSigned;
        }
    }

    public bool Finished => signNum >= StepCount;

    /// <summary>The step the next claim gives, or null when all seven are claimed.</summary>
    public SignStep? NextStep => Finished ? null : Steps[signNum];

    /// <summary>Whether today (by <paramref name="now"/>'s local date) already had its claim, or lies before the last claim.</summary>
    public bool ClaimedToday(DateTime now) => now.Date <= lastSign.Date;

    /// <summary>A claim is due: steps are left and the calendar has moved past the last claim's date.</summary>
    public bool CanSign(DateTime now) => !Finished && !ClaimedToday(now);

    /// <summary>
    /// Grants the due step (twice its amount when <paramref name="doubled"/>; the car step is never doubled) and
    /// records the claim, all in one change of the saved store. Null, granting nothing, when no claim is due.
    /// </summary>
    public SignStep? Claim(DateTime now, bool doubled = false)
    {
        if (!CanSign(now)) return null;
        var step = Steps[signNum];
        var cars = CarManager.Instance;
        if (step.IsCar && (cars == null || step.CarId >= cars.cars.Count))
            throw new InvalidOperationException($"the sign-in's last step gives car {step.CarId}, but the roster has {cars?.cars.Count ?? 0} cars");
        using (PrefsStore.OneChange())
        {
            Grant(step, doubled ? 2 : 1);
            currentSign = signNum;
            lastSign = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second);
            signNum++;
            PrefsStore.SetInt(SIGNNUM, signNum);
            PrefsStore.SetInt(Year, lastSign.Year);
            PrefsStore.SetInt(Month, lastSign.Month);
            PrefsStore.SetInt(Day, lastSign.Day);
            PrefsStore.SetInt(Hour, lastSign.Hour);
            PrefsStore.SetInt(Minute, lastSign.Minute);
            PrefsStore.SetInt(Second, lastSign.Second);
        }
        return step;
    }

    private static void Grant(SignStep step, int times)
    {
        if (step.IsCar)
        {
            CarManager.Instance.UnLockedOneCar(step.CarId);
            return;
        }
        Pay(step.Type, step.Amount * times);
    }

    /// <summary>Pays an amount of one currency into the profile.</summary>
    public static void Pay(RewardType type, int amount)
    {
        var p = PlayerManager.Instance;
        switch (type)
        {
            case RewardType.Coins: p.AddCoins(amount); break;
            case RewardType.Diamond: p.AddTickets(amount); break;
            case RewardType.Nos: p.AddNos(amount); break;
        }
    }

    /// <summary>The toast of a step: "+ 6000 Coins", "+ 10 Diamonds", "+ 5 N2O", or the car step's text.</summary>
    public static string Message(SignStep step, int times = 1)
    {
        if (step.IsCar) return TextLuangerManager.GetStringByTag(TextTag.Log_in_7_days_to_get_Vortex) ?? "";
        return RewardText(step.Type, step.Amount * times);
    }

    /// <summary>"+ {amount} {currency}" in the current language.</summary>
    public static string RewardText(RewardType type, int amount)
    {
        var tag = type switch
        {
            RewardType.Diamond => TextTag.MessageOneParameter_Plus_Diamonds,
            RewardType.Nos => TextTag.MessageOneParameter_Plus_N2O,
            _ => TextTag.MessageOneParameter_Plus_Coins,
        };
        var format = TextLuangerManager.GetStringByTag(tag) ?? "+ {0}";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, amount);
    }
}
