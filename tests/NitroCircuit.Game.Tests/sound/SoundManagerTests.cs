/*
 * Drives SoundManager without a window and checks its three players: music, button effects, and
 * voice lines. xUnit makes a new instance for each test case, so the constructor gives every case
 * its own world and host. Boot then creates the settings, the clip cache and the manager in that
 * order. Tests call the manager directly or change SetManager, whose audioList carries volume and
 * mute to the players, and they step the host wherever game time has to pass.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.sound;
using NitroCircuit.Game.Tests.profile;

namespace NitroCircuit.Game.Tests.sound;

/// <summary>The sound manager on a boot object of its own, with the settings and the clip cache it needs.</summary>
public sealed class SoundManagerTests
{
    /// <summary>
    /// Compared with whole log lines, so it must match the logged text character for character.
    /// </summary>
    private const string PathError = "路径存在错误";
    private readonly World world;
    private readonly HeadlessHost host;

    public SoundManagerTests()
    {
        world = TestGame.NewWorld();
        host = new HeadlessHost(world);
    }

    /// <summary>
    /// Saved values go into the store first, so that start-up finds them. SetManager and ResManager
    /// are constructed for their static Instance, which is why the results are discarded, and both
    /// must exist before Init loads the menu music.
    /// </summary>
    private SoundManager Boot(Action<KeyValueStore>? saved = null)
    {
        saved?.Invoke(world.Store);
        _ = new SetManager(LanguageType.English);
        _ = new ResManager();
        var sm = new GameObject("GameContext").AddComponent<SoundManager>();
        sm.Init();
        return sm;
    }

    [Fact]
    public void Start_up_makes_three_flat_players_and_plays_the_menu_music_at_the_saved_volume()
    {
        var sm = Boot(s => s.SetFloat(Set.KeyMusicVolume, 0.3f));
        Assert.Same(sm, SoundManager.Instance);
        Assert.True(sm.musicAudioCSource!.loop);
        Assert.False(sm.btnAudioSource!.loop);
        Assert.False(sm.soundAudioSource!.loop);
        Assert.Equal(0.3f, sm.musicAudioCSource.volume, 4);
        Assert.Equal(1f, sm.btnAudioSource.volume);
        Assert.Equal(1f, sm.soundAudioSource.volume);
        // A spatial blend of 0 makes a player flat, so its loudness does not depend on where the
        // listener is.
        Assert.All(new[] { sm.musicAudioCSource, sm.btnAudioSource, sm.soundAudioSource }, p => Assert.Equal(0f, p.spatialBlend));
        Assert.Equal("BGM0", sm.LoadedBGM);
        Assert.True(sm.isBGMPlaying());
        // The three players are registered with the settings; this list is how later volume and
        // mute changes find them.
        Assert.Equal(3, SetManager.Instance.audioList.Count);
    }

    [Fact]
    public void Muted_at_start_no_music_plays_and_the_garage_later_loads_the_menu_music_silently()
    {
        var sm = Boot(s => s.SetString(Set.KeyMute, "true"));
        Assert.True(sm.Mute);
        Assert.False(sm.isBGMPlaying());
        Assert.Equal("BGM0", sm.LoadedBGM); // Init's PlayBGM("BGM0") loads it without playing
        // Stopping unloads the clip, so the name seen after the next call proves that PlayBGM
        // loaded it again although the game is muted.
        sm.StopBGM();
        sm.PlayBGM(MusicName.BGMName0);
        Assert.Equal("BGM0", sm.LoadedBGM);
        Assert.False(sm.isBGMPlaying());
        sm.PlayAudio(MusicName.click);
        sm.PlayAudioUninterrupted(MusicName.gogogo, true);
        Assert.False(sm.btnAudioSource!.isPlaying);
        Assert.False(sm.soundAudioSource!.isPlaying);
    }

    [Fact]
    public void Two_effects_in_one_frame_leave_only_the_second()
    {
        var sm = Boot();
        // Both requests come before the step and share one player, so the second clip takes the
        // place of the first.
        sm.PlayAudio(MusicName.click);
        sm.PlayAudio(MusicName.confirm);
        host.Step();
        Assert.Equal("confirm", sm.btnAudioSource!.clip!.name);
        Assert.True(sm.btnAudioSource.isPlaying);
    }

    [Fact]
    public void A_voice_line_requested_while_one_plays_is_dropped_not_queued()
    {
        var sm = Boot();
        sm.PlayAudioUninterrupted(MusicName.gogogo, true);
        sm.PlayAudioUninterrupted(MusicName.engine, true);
        Assert.Equal("gogogo", sm.soundAudioSource!.clip!.name);
        // Runs just past the end of the first line; a queued second line would have started by
        // then and the player would be busy.
        host.RunSeconds(sm.soundAudioSource.clip.length + 0.1f);
        Assert.False(sm.soundAudioSource.isPlaying); // nothing was queued behind it
        sm.PlayAudioUninterrupted(MusicName.engine, false);
        Assert.Equal("engine", sm.soundAudioSource.clip!.name);
        Assert.True(sm.soundAudioSource.isPlaying);
    }

    [Fact]
    public void A_delayed_effect_waits_game_time()
    {
        var sm = Boot();
        // The 0.5 s wait is counted in game time: 0.4 s pass, the frozen second adds nothing, and
        // 0.2 s more make 0.6 s. A wait on real time would have ended during the freeze.
        sm.PlayAudio(MusicName.go4, 0.5f);
        host.RunSeconds(0.4f);
        Assert.False(sm.btnAudioSource!.isPlaying);
        world.Time.timeScale = 0f; // a frozen game holds the wait
        host.RunSeconds(1f);
        Assert.False(sm.btnAudioSource.isPlaying);
        world.Time.timeScale = 1f;
        host.RunSeconds(0.2f);
        Assert.Equal("go4", sm.btnAudioSource.clip!.name);
        Assert.True(sm.btnAudioSource.isPlaying);
    }

    /// <summary>
    /// Each row holds a label, the call to make and the exact error expected. The voice path puts
    /// the clip name and two underscores before the shared text; the other two log it alone.
    /// </summary>
    public static TheoryData<string, Action<SoundManager, string>, string> MissingClips => new()
    {
        { "effect", (sm, n) => sm.PlayAudio(n), PathError },
        { "voice", (sm, n) => sm.PlayAudioUninterrupted(n, true), "nosuchclip__" + PathError },
        { "music", (sm, n) => sm.PlayBGM(n), PathError },
    };

    [Theory]
    [MemberData(nameof(MissingClips))]
    public void A_missing_clip_logs_on_every_request_is_searched_for_once_and_plays_nothing(string what, Action<SoundManager, string> play, string message)
    {
        var sm = Boot();
        using var log = new TestGame.LogCapture();
        // Taken after Boot, so the menu music already in the cache does not count.
        int cached = ResManager.Instance!.Count;
        play(sm, "nosuchclip");
        play(sm, "nosuchclip");
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Error && l.text == message));
        Assert.Equal(1, log.Lines.Count(l => l.text.Contains("audio/nosuchclip") && !l.text.Contains(PathError))); // the store was asked once
        // The failed search is cached as an entry of its own. That is why the second request logs
        // its error again without asking the store again.
        Assert.Equal(cached + 1, ResManager.Instance.Count);
        if (what == "music")
        {
            Assert.Equal("BGM0", sm.LoadedBGM); // the old music plays on
            Assert.True(sm.isBGMPlaying());
        }
        else
        {
            Assert.False(sm.btnAudioSource!.isPlaying);
            Assert.False(sm.soundAudioSource!.isPlaying);
        }
    }

    [Fact]
    public void Stopping_unloads_the_music_so_only_a_named_play_brings_it_back()
    {
        var sm = Boot();
        // Stopping also drops the clip, so the PlayBGM without a name below has nothing to
        // restart.
        sm.StopBGM();
        Assert.Null(sm.LoadedBGM);
        sm.PlayBGM();
        Assert.False(sm.isBGMPlaying());
        sm.PlayBGM(MusicName.RaceBGM(3));
        Assert.Equal("BGM3", sm.LoadedBGM);
        Assert.True(sm.isBGMPlaying());
        // Lets the music move away from its start; without this the check for time 0 would pass
        // even if nothing was restarted.
        host.RunSeconds(1f);
        sm.PlayBGM(); // restarts the loaded music from its start
        Assert.Equal(0f, sm.musicAudioCSource!.time);
        Assert.True(sm.isBGMPlaying());
    }

    [Fact]
    public void Muting_stops_and_unloads_the_music_and_unmuting_starts_nothing()
    {
        var sm = Boot();
        // Muting goes the same way as StopBGM and clears the loaded name, so unmuting finds no
        // music to resume and a named play is needed.
        sm.Mute = true;
        Assert.False(sm.isBGMPlaying());
        Assert.Null(sm.LoadedBGM);
        sm.Mute = false;
        Assert.False(sm.isBGMPlaying());
        sm.PlayBGM(MusicName.BGMName0);
        Assert.True(sm.isBGMPlaying());
    }

    [Fact]
    public void Volumes_and_mute_from_the_settings_reach_the_three_players()
    {
        var sm = Boot();
        var settings = SetManager.Instance;

        // One effects setting reaches both the button and the voice player. The music stays at
        // 0.5, its volume when none is saved.
        settings.SoundVolume = 0.25f;
        Assert.Equal(0.25f, sm.btnAudioSource!.volume, 4);
        Assert.Equal(0.25f, sm.soundAudioSource!.volume, 4);
        Assert.Equal(0.5f, sm.musicAudioCSource!.volume, 4); // the music keeps its own volume

        settings.MusicVolume = 0.8f;
        Assert.Equal(0.8f, sm.musicAudioCSource.volume, 4);
        Assert.Equal(0.8f, sm.BGMVolume, 4);
        Assert.Equal(0.25f, sm.btnAudioSource.volume, 4);

        // Set on the settings, not on the manager: the change must reach the mute flag of every
        // player and the manager's own Mute, which then makes PlayAudio do nothing.
        settings.SoundMute = true;
        Assert.All(new[] { sm.musicAudioCSource, sm.btnAudioSource, sm.soundAudioSource }, p => Assert.True(p.mute));
        Assert.True(sm.Mute);
        sm.PlayAudio(MusicName.click);
        Assert.False(sm.btnAudioSource.isPlaying);

        settings.SoundMute = false;
        Assert.All(new[] { sm.musicAudioCSource, sm.btnAudioSource, sm.soundAudioSource }, p => Assert.False(p.mute));
        sm.PlayAudio(MusicName.click); // an unmuted game plays again without a restart
        Assert.True(sm.btnAudioSource.isPlaying);
    }

    [Fact]
    public void A_saved_effects_volume_waits_for_the_settings_to_apply_it()
    {
        var sm = Boot(s => s.SetFloat(Set.KeySoundVolume, 0.2f));
        // Unlike the music volume, the saved effects volume is not read at start-up, so both
        // players begin at 1 until the SoundVolume setter runs.
        Assert.Equal(1f, sm.btnAudioSource!.volume);
        Assert.Equal(1f, sm.soundAudioSource!.volume);
        // Writing to the store goes round SetManager's setter, and that setter is what passes a
        // volume on to the players.
        world.Store.SetFloat(Set.KeySoundVolume, 0.4f); // a change of the saved value alone reaches no player
        Assert.Equal(1f, sm.btnAudioSource.volume);
    }

    [Fact]
    public void Muting_through_the_settings_skips_players_that_were_destroyed()
    {
        var sm = Boot();
        var extra = new GameObject("Engine Sound On AudioSource").AddComponent<NitroCircuit.Engine.Audio.AudioSource>();
        // Nothing here takes this player off the list again, so the mute below meets a destroyed
        // entry and must still reach the living players. The step before it lets the destruction
        // finish.
        SetManager.Instance.audioList.Add(extra);
        EngineObject.Destroy(extra.gameObject);
        host.Step();
        SetManager.Instance.SoundMute = true;
        Assert.True(sm.btnAudioSource!.mute);
    }
}
