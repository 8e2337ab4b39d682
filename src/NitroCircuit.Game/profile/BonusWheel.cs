using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.profile;

/// <summary>A prize of the wheel: what it pays and how often it comes up.</summary>
public readonly record struct BonusPrize(int Slot, RewardType Type, int Amount, int Weight)
{
    /// <summary>The award text "+1500", the single text "X1500", the doubled text "+3000".</summary>
    public string AwardText => "+" + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string SingleText => "X" + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string DoubledText => "+" + (2 * Amount).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The lucky wheel's rules: the eight prizes with their odds from the wheel sheet, the draw, and the spin that
/// brings the drawn slot under the pointer. The prize is drawn first and the disc is then turned onto it, so
/// the odds are exactly the sheet's weights and the disc never stops where it did not pay.
///
/// Angles are in degrees. The disc's rotation r turns it clockwise; slot i sits at i × 45° clockwise from the
/// top on the disc, so it is under the pointer (the top) when r + i × 45 is a whole number of turns.
/// </summary>
public sealed class BonusWheel
{
    public const string SheetName = "BonusConfigSheetSerializableSet";
    public const int SlotCount = 8;
    public const float SlotAngle = 360f / SlotCount;
    public const int SpinCost = 10;

    /// <summary>How far from the middle of its slot the disc may come to rest: inside it, clear of both edges.</summary>
    public const float RestSpread = SlotAngle * 0.5f - 6f;

    public readonly BonusPrize[] prizes;
    private readonly int totalWeight;

    public BonusWheel(BonusPrize[] prizes)
    {
        this.prizes = prizes;
        totalWeight = prizes.Sum(p => p.Weight);
    }

    /// <summary>Reads the wheel sheet and checks it; a fault names the file and the row.</summary>
    public static BonusWheel Load(ISheetSource? sheets = null)
    {
        var source = sheets ?? ResourceSheetSource.Instance;
        var file = source.Describe(SheetName);
        var set = source.Load<BonusConfigSheetSerializableSet>(SheetName)
                  ?? throw new GameDataException($"{file}: the wheel sheet is missing or unreadable");
        var rows = set.BonusConfigs;
        if (rows.Length != SlotCount) throw new GameDataException($"{file}: the wheel has {SlotCount} slots, the sheet lists {rows.Length} prizes");
        var prizes = new BonusPrize[SlotCount];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r.id != i) throw new GameDataException($"{file}: row {i} has id {r.id}; the ids are the slots 0 to {SlotCount - 1} in order");
            if (!Enum.IsDefined((RewardType)r.rewardType)) throw new GameDataException($"{file}: row {i}: rewardType {r.rewardType} is not 0 (coins), 1 (diamonds) or 2 (nitro)");
            if (r.amount <= 0) throw new GameDataException($"{file}: row {i}: amount {r.amount} must be above 0");
            if (r.weight <= 0) throw new GameDataException($"{file}: row {i}: weight {r.weight} must be above 0 (a prize that never comes up has no place on the wheel)");
            prizes[i] = new BonusPrize(i, (RewardType)r.rewardType, r.amount, r.weight);
        }
        return new BonusWheel(prizes);
    }

    /// <summary>The share of spins that should land on a slot.</summary>
    public double Odds(int slot) => (double)prizes[slot].Weight / totalWeight;

    /// <summary>Draws a slot by the weights.</summary>
    public int Draw(GameRandom random)
    {
        int ticket = random.Range(0, totalWeight);
        for (int i = 0; i < prizes.Length; i++)
        {
            ticket -= prizes[i].Weight;
            if (ticket < 0) return i;
        }
        return prizes.Length - 1;
    }

    /// <summary>The disc rotations (modulo a turn) that put slot i's middle under the pointer.</summary>
    public static float RestAngle(int slot) => Normalize(-slot * SlotAngle);

    /// <summary>The slot under the pointer at a disc rotation: the one whose middle is nearest the top (the lower index on a tie).</summary>
    public static int SlotUnderPointer(float rotation)
    {
        int best = 0;
        float bestAngle = float.MaxValue;
        for (int i = 0; i < SlotCount; i++)
        {
            float a = MathF.Abs(MathUtil.DeltaAngle(0f, rotation + i * SlotAngle));
            if (a < bestAngle - 1e-4f)
            {
                best = i;
                bestAngle = a;
            }
        }
        return best;
    }

    public static float Normalize(float degrees) => MathUtil.Repeat(degrees, 360f) % 360f;

    /// <summary>Plans a spin onto <paramref name="slot"/> from the disc's present rotation.</summary>
    public static BonusSpin PlanSpin(int slot, float startRotation, GameRandom random)
    {
        // 8 to 11 seconds and five to seven whole turns, then on to a point inside the slot
        float duration = random.Range(8, 12);
        int turns = random.Range(5, 8);
        float rest = RestAngle(slot) + random.Range(-RestSpread, RestSpread);
        float forward = Normalize(rest - startRotation);
        return new BonusSpin(startRotation, turns * 360f + forward, duration);
    }
}

/// <summary>
/// One spin of the disc: from its start rotation it turns on by <see cref="Total"/> degrees over
/// <see cref="Duration"/> seconds, fast at first and slowing smoothly to a stop (a quartic ease-out, whose speed
/// falls to zero at the end, so the disc does not jump onto its slot).
/// </summary>
public readonly record struct BonusSpin(float Start, float Total, float Duration)
{
    /// <summary>Share of the turn done at share t of the time.</summary>
    public static float Ease(float t)
    {
        t = MathUtil.Clamp01(t);
        float u = 1f - t;
        return 1f - u * u * u * u;
    }

    /// <summary>The disc's rotation after <paramref name="elapsed"/> seconds.</summary>
    public float RotationAt(float elapsed) => Start + Total * Ease(Duration <= 0f ? 1f : elapsed / Duration);

    /// <summary>Degrees per second at that moment.</summary>
    public float SpeedAt(float elapsed)
    {
        if (Duration <= 0f || elapsed >= Duration) return 0f;
        float u = 1f - MathUtil.Clamp01(elapsed / Duration);
        return Total * 4f * u * u * u / Duration;
    }

    public float End => Start + Total;
}
