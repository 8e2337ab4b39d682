/*
 * Pins how PrefsStore lays typed values out in the world's store: bools as text, a colour as four
 * floats, a long as one float. Tests usually write on one side and read on the other, raw store
 * against PrefsStore, which fixes the stored format along with the results. Unusable values lead
 * to a default or a nearby value, not an exception.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class PrefsStoreTests
{
    private readonly World world = TestGame.NewWorld();

    [Theory]
    [InlineData("true", false, true)]
    [InlineData("false", true, false)]
    [InlineData("True", true, false)]   // only the exact text counts
    [InlineData("1", true, false)]
    [InlineData(null, true, true)]      // absent: the default
    [InlineData(null, false, false)]
    public void Bools_are_the_texts_true_and_false(string? stored, bool defaultValue, bool expected)
    {
        // A null row leaves the key absent, the only case here where the default decides. "True"
        // is present but not exact, so it gives false even with a default of true.
        if (stored != null) world.Store.SetString("K", stored);
        Assert.Equal(expected, PrefsStore.GetBool("K", defaultValue));
    }

    [Fact]
    public void SetBool_writes_text_and_a_value_of_the_wrong_type_reads_as_the_default_with_a_warning()
    {
        PrefsStore.SetBool("B", true);
        Assert.Equal("true", world.Store.GetString("B"));

        // Replaces the text under the same key with an int. The string "12" is likewise not parsed
        // as a number: the read gives the default 7.
        world.Store.SetInt("B", 1);
        world.Store.SetString("I", "12");
        using var log = new TestGame.LogCapture();
        Assert.True(PrefsStore.GetBool("B", true));
        Assert.Equal(7, PrefsStore.GetInt("I", 7));
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning));
        Assert.Contains(log.Lines, l => l.text.Contains("saved value I is a string"));
    }

    [Fact]
    public void A_colour_is_four_floats_under_suffixed_keys_each_defaulting_on_its_own()
    {
        var fallback = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        Assert.Equal(fallback, PrefsStore.GetColor("STR_COLOR2", fallback));

        PrefsStore.SetColor("STR_COLOR2", new Vector4(1f, 0.5f, 0.25f, 0.75f));
        Assert.Equal(4, world.Store.Count);
        Assert.All(new[] { "R", "G", "B", "A" }, c => Assert.True(world.Store.HasKey("STR_COLOR2STR_COLOR_" + c)));
        Assert.Equal(0.5f, world.Store.GetFloat("STR_COLOR2STR_COLOR_G"));

        // With only the blue part gone, blue comes from the fallback (0.3) while the other three
        // keep their stored values.
        world.Store.DeleteKey("STR_COLOR2STR_COLOR_B");
        Assert.Equal(new Vector4(1f, 0.5f, 0.3f, 0.75f), PrefsStore.GetColor("STR_COLOR2", fallback));
    }

    [Fact]
    public void Longs_go_through_a_float_and_truncate_toward_zero()
    {
        // Floats hold whole numbers exactly up to 16,777,216, so this value survives; larger ones
        // may be rounded.
        PrefsStore.SetLong("L", 1_000_001);
        Assert.Equal(1_000_001, PrefsStore.GetLong("L", 0));
        world.Store.SetFloat("L", -2.9f);
        Assert.Equal(-2, PrefsStore.GetLong("L", 0));
        // Far beyond the range of a long, so the read must stop at its maximum.
        world.Store.SetFloat("L", 1e30f);
        Assert.Equal(long.MaxValue, PrefsStore.GetLong("L", 0));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(-3, 0)]
    [InlineData(12, 9)]
    public void Clamped_reads_keep_values_in_range(int stored, int expected)
    {
        world.Store.SetInt("N", stored);
        // The default is 1 and the range 0 to 9. A stored -3 gives the bound 0, not the default.
        Assert.Equal(expected, PrefsStore.GetIntClamped("N", 1, 0, 9));
    }
}
