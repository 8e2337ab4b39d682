/*
 * Drives an AudioSource through fixed numbers of headless frames and checks what isPlaying and
 * time report when no device plays it. A test builds its source with Source or by hand, changes
 * it, lets host.Run advance the clock, then reads the state back. The xunit runner makes a new
 * instance of the class per test case, so the world and host start fresh, while the TestClips
 * fixture and its folder are shared. Expected positions are counted in Frame units, so they hold
 * only while the host steps by that same length.
 */
using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;

namespace NitroCircuit.Engine.Tests.Audio;

/// <summary>Without a device a source must keep the state it would have if it were heard.</summary>
public sealed class SilentPlaybackTests : IClassFixture<TestClips>
{
    /// <summary>
    /// Seconds per host frame: 22 frames come to about 0.489 s. If the host's step changes, this
    /// must change with it.
    /// </summary>
    private const float Frame = 1f / 45f;
    private readonly TestClips files;
    /// <summary>
    /// Made current in the initializer, before the constructor body, so objects made later by the
    /// tests land in this world.
    /// </summary>
    private readonly World world = new World().MakeCurrent();
    private readonly HeadlessHost host;

    public SilentPlaybackTests(TestClips files)
    {
        this.files = files;
        host = new HeadlessHost(world);
    }

    /// <summary>
    /// Returns a source that has not been told to play. The file name comes from the length, so two
    /// calls with one length rewrite the same file with the same content.
    /// </summary>
    private AudioSource Source(float clipSeconds, bool loop = false, float pitch = 1f)
    {
        var go = new GameObject("speaker");
        var src = go.AddComponent<AudioSource>();
        src.clip = files.Clip($"clip{clipSeconds}", clipSeconds);
        src.loop = loop;
        src.pitch = pitch;
        return src;
    }

    /// <summary>
    /// Expected time is frames * Frame * pitch, capped at the length, or wrapped by it when
    /// looping. For 56 looping frames that is 1.244 s, less one loop of 1 s: 0.244. For 23 frames
    /// at pitch 2 it is 1.022 s, past the end, so the source stops and reads 1.
    /// </summary>
    public static TheoryData<float, bool, float, int, bool, float> Runs => new()
    {
        // clip s, loop, pitch, frames, playing after, time after
        { 1f, false, 1f, 22, true, 22 * Frame },
        { 1f, false, 1f, 45, false, 1f },      // the length has passed: stopped at the end
        { 1f, false, 2f, 23, false, 1f },      // double speed ends in half the time
        { 1f, false, 0.5f, 45, true, 0.5f },
        { 1f, true, 1f, 90, true, 0f },        // two whole loops later it is back at the start
        { 1f, true, 1f, 56, true, 56 * Frame - 1f },
        { 0.5f, true, 0f, 30, true, 0f },      // pitch 0 holds the clock
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Playing_state_and_time_follow_length_loop_and_pitch(float seconds, bool loop, float pitch, int frames, bool playing, float time)
    {
        var src = Source(seconds, loop, pitch);
        src.Play();
        Assert.True(src.isPlaying);
        host.Run(maxFrames: frames);
        Assert.Equal(playing, src.isPlaying);
        // Rounding to two decimals absorbs small float error, but not a clock stuck just short of
        // the loop point: 0.999 would fail against 0.
        Assert.Equal(time, src.time, 2);
    }

    [Fact]
    public void Audio_runs_on_real_time_so_a_frozen_game_does_not_freeze_it()
    {
        var src = Source(0.5f);
        src.Play();
        world.Time.timeScale = 0f;
        // 30 frames are 0.667 s, longer than the 0.5 s clip, so the source can end here only if
        // its clock ignores timeScale.
        host.Run(maxFrames: 30);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        var src = Source(2f);
        src.Play();
        host.Run(maxFrames: 20);
        src.Pause();
        float held = src.time;
        Assert.False(src.isPlaying);
        // 200 frames are 4.4 s, more than the whole 2 s clip, so a clock that kept running could
        // not still read the held 0.444 s.
        host.Run(maxFrames: 200);
        Assert.Equal(held, src.time, 4);
        src.UnPause();
        Assert.True(src.isPlaying);
        host.Run(maxFrames: 10);
        Assert.Equal(held + 10 * Frame, src.time, 3);
    }

    [Fact]
    public void Play_starts_over_and_Stop_goes_back_to_the_start()
    {
        var src = Source(2f);
        src.Play();
        host.Run(maxFrames: 30);
        src.Play();
        Assert.Equal(0f, src.time);
        host.Run(maxFrames: 5);
        // Counted from the second Play: 5 frames, 0.111 s. Going on from the first would give 35
        // frames, 0.778 s.
        Assert.Equal(5 * Frame, src.time, 3);
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void A_new_clip_stops_the_playing_one()
    {
        var src = Source(2f);
        src.Play();
        host.Run(maxFrames: 3);
        // No frame runs before the check, so the stop must come from the assignment itself and not
        // from the clip running out.
        src.clip = files.Clip("other", 2f);
        Assert.False(src.isPlaying);
        src.Play();
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Play_without_a_clip_plays_nothing()
    {
        var src = new GameObject("empty").AddComponent<AudioSource>();
        src.Play();
        host.Run(maxFrames: 1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_muted_source_keeps_playing_unheard()
    {
        var src = Source(1f);
        src.mute = true;
        src.Play();
        host.Run(maxFrames: 10);
        Assert.True(src.isPlaying);
        Assert.Equal(10 * Frame, src.time, 3);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_count_as_playing()
    {
        // The clip ends after 9 frames. Frame 20 is at 0.444 s, inside the 1 s one-shots, and
        // frame 50 is at 1.11 s, past them.
        var src = Source(0.2f);
        var shot = files.Clip("shot", 1f);
        src.Play();
        src.PlayOneShot(shot);
        src.PlayOneShot(shot, 0.5f);
        host.Run(maxFrames: 20); // the clip is over, the one-shots are not
        Assert.True(src.isPlaying);
        host.Run(maxFrames: 30);
        Assert.False(src.isPlaying);

        src.PlayOneShot(shot);
        src.Stop(); // stops one-shots too
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Switching_the_source_or_its_object_off_stops_it_and_playOnAwake_starts_it_again()
    {
        // Three looping seconds cannot run out in two frames, so a stop seen below comes from the
        // switch.
        var src = Source(3f, loop: true);
        src.playOnAwake = true;
        src.Play();
        host.Run(maxFrames: 2);

        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        src.gameObject.SetActive(true);
        Assert.True(src.isPlaying);
        // It had reached 2 frames before the switch, so zero shows a restart and not a resume.
        Assert.Equal(0f, src.time);

        src.enabled = false;
        Assert.False(src.isPlaying);
        src.Play(); // a switched-off source refuses to play
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_destroyed_source_stops_and_leaves_the_audio_system()
    {
        var src = Source(3f, loop: true);
        src.Play();
        host.Run(maxFrames: 1);
        var system = world.GetSystem<AudioSystem>()!;
        Assert.Equal(1, system.ActiveSources);
        EngineObject.Destroy(src.gameObject);
        // Destroy takes effect at the end of a frame, so the source has to be run past one before
        // it leaves the count.
        host.Run(maxFrames: 2);
        Assert.False(src.isPlaying);
        Assert.Equal(0, system.ActiveSources);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Volume_is_kept_between_0_and_1(float set, float read)
    {
        var src = new GameObject("v").AddComponent<AudioSource>();
        src.volume = set;
        Assert.Equal(read, src.volume);
    }
}
