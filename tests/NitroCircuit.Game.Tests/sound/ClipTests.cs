/*
 * Loads the shipped audio through ResManager and checks the properties the game depends on:
 * presence, sample rate, channels and length. Nothing is played. Most tests use a new ResManager,
 * so the clips come from the store and not from an earlier test's cache; the last one checks that
 * cache itself.
 */
using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.Tests.sound;

/// <summary>The shipped clips: every name the game plays resolves to a clip that suits its use.</summary>
public sealed class ClipTests
{
    public ClipTests() => new World().MakeCurrent();

    /// <summary>
    /// The rows come from the game's own name lists, so a name added to either list is checked
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Named => new(MusicName.All.Concat(VehicleClips.All));

    [Theory]
    [MemberData(nameof(Named))]
    public void Every_named_clip_ships(string name)
    {
        var clip = new ResManager().Load<AudioClip>("audio/" + name);
        Assert.NotNull(clip);
        Assert.InRange(clip.length, 0.05f, 70f);
        Assert.Equal(44100, clip.frequency);
    }

    [Theory]
    [InlineData("BGM0")]
    [InlineData("BGM1")]
    [InlineData("BGM2")]
    [InlineData("BGM3")]
    [InlineData("BGM4")]
    public void Music_is_stereo_and_loops_for_at_least_a_minute(string name)
    {
        var clip = new ResManager().Load<AudioClip>("audio/" + name)!;
        Assert.Equal(2, clip.channels);
        Assert.True(clip.length >= 60f, $"{name} is {clip.length:0.0} s");
    }

    [Fact]
    public void Short_clips_stay_short_where_the_game_replays_them_quickly()
    {
        var cache = new ResManager();
        // the resume countdown plays a step every third of a second on the effects player
        Assert.True(cache.Load<AudioClip>("audio/" + MusicName.go1)!.length <= 0.33f);
        Assert.True(cache.Load<AudioClip>("audio/" + MusicName.click)!.length <= 0.1f);
        // Voice lines are picked by their path prefix; one stored elsewhere would escape this
        // limit.
        foreach (var voice in MusicName.All.Where(n => n.StartsWith("voice/")))
            Assert.True(cache.Load<AudioClip>("audio/" + voice)!.length <= 1.5f, voice);
    }

    [Fact]
    public void The_cache_returns_one_clip_per_path_and_nothing_for_an_empty_path()
    {
        var cache = new ResManager();
        var a = cache.Load<AudioClip>("audio/click");
        Assert.Same(a, cache.Load<AudioClip>("audio/click"));
        Assert.Null(cache.Load<AudioClip>(""));
        Assert.Null(cache.Load<AudioClip>(null));
        // Four loads leave one entry: the repeat reuses the first clip, and the empty and null
        // paths are not cached.
        Assert.Equal(1, cache.Count);
    }
}
