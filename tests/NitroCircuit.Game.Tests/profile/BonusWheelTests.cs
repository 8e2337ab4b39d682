/*
 * Tests the bonus wheel in three parts: the weighted draw of a slot, the planned spin that brings
 * the slot under the pointer, and the checks on its sheet. Draw picks the slot, PlanSpin turns
 * slot, start angle and random source into a BonusSpin, and RotationAt and SpeedAt then give the
 * movement over time. Fixed seeds make each run repeat the same numbers.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class BonusWheelTests
{
    private readonly World world = TestGame.NewWorld();
    private readonly BonusWheel wheel = BonusWheel.Load();

    [Fact]
    public void Draws_follow_the_sheet_weights_and_a_seed_repeats_them()
    {
        const int spins = 40000;
        var counts = new int[BonusWheel.SlotCount];
        var random = new GameRandom(18);
        for (int i = 0; i < spins; i++) counts[wheel.Draw(random)]++;
        for (int slot = 0; slot < counts.Length; slot++)
        {
            // within 1.5 percentage points of the sheet's share (about five standard deviations at this count)
            double share = (double)counts[slot] / spins;
            Assert.True(Math.Abs(share - wheel.Odds(slot)) < 0.015, $"slot {slot}: drawn {share:P2}, sheet {wheel.Odds(slot):P2}");
        }
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        // Two generators with the same seed, one for each sequence; a shared one would continue
        // and give other draws.
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => wheel.Draw(a)), Enumerable.Range(0, 50).Select(_ => wheel.Draw(b)));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 315f)]
    [InlineData(2, 270f)]
    [InlineData(3, 225f)]
    [InlineData(4, 180f)]
    [InlineData(5, 135f)]
    [InlineData(6, 90f)]
    [InlineData(7, 45f)]
    public void Every_prize_has_its_resting_angle_and_every_spin_onto_it_stops_there(int slot, float restAngle)
    {
        // Slots are 45° apart and rest at 360 minus 45 times the slot, with slot 0 at 0: slot 3
        // gives 360 - 135 = 225.
        Assert.Equal(restAngle, BonusWheel.RestAngle(slot), 3);
        Assert.Equal(slot, BonusWheel.SlotUnderPointer(restAngle));
        var random = new GameRandom(100 + slot);
        float start = 0f;
        for (int i = 0; i < 20; i++)
        {
            var spin = BonusWheel.PlanSpin(slot, start, random);
            Assert.InRange(spin.Duration, 8f, 11f);
            // At least five full turns and fewer than eight, so 1800° up to but not including
            // 2880°.
            Assert.True(spin.Total >= 5 * 360f && spin.Total < 8 * 360f, $"total {spin.Total}");
            float end = spin.RotationAt(spin.Duration);
            Assert.Equal(spin.End, end, 2);
            Assert.Equal(slot, BonusWheel.SlotUnderPointer(end));
            // well inside the slot, not on an edge a rounding could tip over
            float off = MathF.Abs(MathUtil.DeltaAngle(restAngle, BonusWheel.Normalize(end)));
            Assert.True(off <= BonusWheel.RestSpread + 1e-3f, $"rests {off}° from the middle");
            // The next spin starts where this one stopped, so later rounds start away from 0°, as
            // on a wheel already spun.
            start = BonusWheel.Normalize(end);
        }
    }

    [Fact]
    public void A_spin_starts_fast_and_slows_smoothly_to_a_standstill_without_turning_back()
    {
        var spin = new BonusSpin(30f, 2000f, 10f);
        // Starting from the largest float lets the first speed pass, as there is nothing yet to
        // compare it with.
        float last = spin.RotationAt(0f), lastSpeed = float.MaxValue;
        Assert.Equal(30f, last);
        for (float t = 0.05f; t <= 10f; t += 0.05f)
        {
            float r = spin.RotationAt(t), v = spin.SpeedAt(t);
            Assert.True(r >= last, $"turned back at {t}s");
            Assert.True(v <= lastSpeed + 1e-3f, $"sped up at {t}s");
            last = r;
            lastSpeed = v;
        }
        Assert.Equal(800f, spin.SpeedAt(0f), 1); // 4 × total / duration at the start
        Assert.True(spin.SpeedAt(9.9f) < 1f);
        Assert.Equal(0f, spin.SpeedAt(10f));
        // Start plus total, 30 + 2000 = 2030; a time after the 10 s duration must not carry it
        // further.
        Assert.Equal(2030f, spin.RotationAt(12f), 2); // past the end it stays put
    }

    public static TheoryData<string, Action<BonusConfigSheet[]>, string> Faults() => new()
    {
        { "seven rows", _ => { }, "8 slots" },
        { "zero weight", r => r[3].weight = 0, "row 3: weight 0" },
        { "unknown reward", r => r[5].rewardType = 4, "row 5: rewardType 4" },
        { "ids out of order", r => r[2].id = 6, "row 2 has id 6" },
        { "no amount", r => r[1].amount = 0, "row 1: amount 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_wheel_sheet_names_the_file_and_the_row(string why, Action<BonusConfigSheet[]> spoil, string message)
    {
        // A valid sheet to spoil: eight rows, ids 0 to 7 in order, reward types 0 to 2, amounts
        // from 10 and weights from 1. Each case then breaks a single rule.
        var rows = Enumerable.Range(0, 8).Select(i => new BonusConfigSheet { id = i, rewardType = i % 3, amount = 10 + i, weight = 1 + i }).ToArray();
        spoil(rows);
        // The callback can change rows but not shorten the caller's array, so this case is cut
        // here by its name.
        if (why == "seven rows") rows = rows[..7];
        var source = new MemorySheetSource().Add(BonusWheel.SheetName, new BonusConfigSheetSerializableSet { BonusConfigs = rows });
        var e = Assert.Throws<GameDataException>(() => BonusWheel.Load(source));
        Assert.Contains("BonusConfigSheetSerializableSet.json", e.Message);
        Assert.Contains(message, e.Message);
    }
}
