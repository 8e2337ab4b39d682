using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.Tests.race;

public sealed class VoiceTests
{
    private static string? VoicePlayed(RaceHarness h) =>
        SoundManager.Instance!.soundAudioSource is { isPlaying: true } s ? "voice/" + s.clip!.name : null;

    /// <summary>The player gains a place (or has lost some since last shown) once the race has run 4 s.</summary>
    private static string? AfterRankChange(int seed, bool gain)
    {
        var h = new RaceHarness(new RaceSetup { Seed = seed, Opponents = 3 });
        h.Go();
        h.Frame(4 * 45);
        if (gain) h.Place(h.Player, h.U[h.Gc.cars[2]] + 0.02f); // passes the 3rd car
        else h.Gc.rankTemp = 1; // last shown in the lead, now 4th
        h.Frame(2);
        return VoicePlayed(h);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_changed_place_plays_a_cheer_or_a_groan_seven_times_in_ten(bool gain)
    {
        var list = gain ? new[] { "voice/voice_yeah", "voice/voice_wow" } : new[] { "voice/voice_hey", "voice/voice_ola", "voice/voice_uoh" };
        var played = Enumerable.Range(1, 12).Select(seed => AfterRankChange(seed, gain)).ToList();
        Assert.All(played.Where(p => p != null), p => Assert.Contains(p, list));
        Assert.InRange(played.Count(p => p != null), 4, 12);
    }

    [Fact]
    public void No_rank_voice_within_3_s_of_the_last_check()
    {
        var h = new RaceHarness(new RaceSetup { Opponents = 3 });
        h.Go();
        h.Frame(45); // 1 s in: the first check at the start is not 3 s ago yet
        h.Gc.lastPlyaAuidoTime = Engine.Core.Time.time;
        h.Place(h.Player, h.U[h.Gc.cars[0]] + 0.02f);
        h.Frame(2);
        Assert.Equal(1, h.Player.rank);
        Assert.Null(VoicePlayed(h));
        Assert.Equal("1", h.Info.txtRank!.text);
    }
}
