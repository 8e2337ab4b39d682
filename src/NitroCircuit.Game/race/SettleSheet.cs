using System.Globalization;

namespace NitroCircuit.Game.race;

/// <summary>
/// Everything the settlement page writes, worked out from a result record: the place table, the player's
/// lap table with its fastest lap, the best-time comparison, the prize lines and the coins the race pays.
/// The panel only lays these out, so the figures can be checked without a screen.
/// </summary>
public sealed class SettleSheet
{
    /// <summary>What a lost race pays, whatever the last win paid.</summary>
    public const int ConsolationCoins = 100;

    public enum PrizeKind { FirstPass, Stars, Record }

    public readonly record struct LapRow(int lap, float seconds, string time, int useNosNum, int crashNum, bool best);

    public readonly record struct PrizeLine(PrizeKind kind, int amount);

    public enum Title { FirstPass, Pass, Fail }

    public readonly OverArgs record;
    /// <summary>Index of the player's line in <see cref="OverArgs.carsArgs"/> (the last one marked as the player; 0 if none).</summary>
    public readonly int playerIndex;
    public readonly LapRow[] laps;
    /// <summary>Index of the fastest lap in <see cref="laps"/>; -1 with fewer than two laps.</summary>
    public readonly int bestLap = -1;
    /// <summary>The player's race time as shown.</summary>
    public readonly string raceTime;
    public readonly int rank;
    /// <summary>The map had a best time before, so the comparison line is shown.</summary>
    public readonly bool showRecord;
    public readonly string bestTime;
    /// <summary>The difference to the earlier best, without a sign.</summary>
    public readonly string difference;
    /// <summary>The race beat the earlier best (the difference shows green, else red).</summary>
    public readonly bool ahead;
    public readonly Title title;
    /// <summary>The prize lines shown, in order (the total line is always shown after them).</summary>
    public readonly PrizeLine[] prizes;
    /// <summary>The coins the race pays on leaving: every prize times the reward multiplier, or the consolation.</summary>
    public readonly int allRecond;

    public SettleSheet(OverArgs oa)
    {
        record = oa;
        var cars = oa.carsArgs ?? Array.Empty<OverRankInfoArgs>();
        playerIndex = Math.Max(0, Array.FindLastIndex(cars, r => r != null && r.isPlayer));
        var player = playerIndex < cars.Length ? cars[playerIndex] : null;
        raceTime = player?.time ?? Help.FormatSeconds(0f);
        rank = player?.rank ?? oa.rank;

        var lapRecords = oa.lapdates ?? Array.Empty<LapdateArgs>();
        laps = new LapRow[lapRecords.Length];
        for (int i = 0; i < lapRecords.Length; i++)
        {
            var l = lapRecords[i];
            // a one-lap race shows the race time itself, which the spread of the results may have moved
            string time = lapRecords.Length == 1 ? raceTime : Help.FormatSeconds(l.time);
            laps[i] = new LapRow(l.lap, l.time, time, l.useNosNum, l.crashNum, false);
        }
        if (laps.Length > 1)
        {
            bestLap = 0;
            for (int i = 1; i < laps.Length; i++)
                if (laps[i].seconds < laps[bestLap].seconds) bestLap = i;
            laps[bestLap] = laps[bestLap] with { best = true };
        }

        showRecord = oa.hasBestTime;
        bestTime = Help.FormatSeconds(oa.besttime);
        ahead = oa.time < 0f;
        difference = Help.FormatSeconds(ahead ? -oa.time : oa.time);

        if (!oa.winorlose) title = Title.Fail;
        else title = oa.fristPassAward != 0 ? Title.FirstPass : Title.Pass;

        var lines = new List<PrizeLine>();
        if (oa.winorlose)
        {
            if (oa.fristPassAward != 0) lines.Add(new PrizeLine(PrizeKind.FirstPass, oa.fristPassAward));
            if (oa.passAward != 0) lines.Add(new PrizeLine(PrizeKind.Stars, oa.passAward));
            if (oa.record != 0) lines.Add(new PrizeLine(PrizeKind.Record, oa.record));
            allRecond = Math.Max(1, oa.rewadMultiple) * (oa.fristPassAward + oa.passAward + oa.record);
        }
        else allRecond = ConsolationCoins;
        prizes = lines.ToArray();
    }

    /// <summary>The charge boosts fired in the whole race.</summary>
    public int NosUsed => laps.Sum(l => l.useNosNum);

    public static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
