using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Audio;

/// <summary>
/// Playback through a real device. There is no sound card here, so ALSA is pointed at its null output,
/// which takes samples and discards them at the real rate (set up for the whole test run by SilentSoundDevice).
/// The device is one per process and windows open it too, so these run in the window tests' collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DevicePlaybackTests : IClassFixture<TestClips>, IDisposable
{
    private const float Frame = 1f / 45f;
    private readonly TestClips files;
    private readonly World world = new World().MakeCurrent();
    private readonly HeadlessHost host;
    private readonly bool ready;

    public DevicePlaybackTests(TestClips files)
    {
        this.files = files;
        host = new HeadlessHost(world);
        ready = AudioDevice.Open();
    }

    public void Dispose() => AudioDevice.Close();

    /// <summary>Runs frames at the pace the device plays, so its clock and ours agree.</summary>
    private void RunReal(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Thread.Sleep((int)(Frame * 1000));
        }
    }

    [Fact]
    public void An_effect_plays_on_the_device_and_ends_after_its_length()
    {
        Assert.True(ready, "the null ALSA device did not open");
        var src = new GameObject("fx").AddComponent<AudioSource>();
        src.clip = files.Clip("blip", 0.3f);
        src.Play();
        Assert.True(src.OnDevice);
        host.Run(maxFrames: 3);
        Assert.True(src.isPlaying);
        Assert.Equal(3 * Frame, src.time, 3);
        host.Run(maxFrames: 12);
        Assert.False(src.isPlaying);
        host.Run(maxFrames: 15);
        Assert.False(src.OnDevice); // played out, the voice went back to the device
    }

    [Fact]
    public void A_loop_streams_on_past_its_length_and_its_time_wraps()
    {
        Assert.True(ready, "the null ALSA device did not open");
        var src = new GameObject("engine").AddComponent<AudioSource>();
        src.clip = files.Clip("hum", 0.4f);
        src.loop = true;
        src.pitch = 1.5f;
        src.Play();
        RunReal(45);
        Assert.True(src.isPlaying);
        Assert.True(src.OnDevice);
        Assert.Equal(45 * Frame * 1.5f % 0.4f, src.time, 3);
        src.Stop();
        Assert.False(src.isPlaying);

        // a loop that starts and stops all lap long (a skid) plays again from the start each time
        for (int i = 0; i < 3; i++)
        {
            src.Play();
            host.Run(maxFrames: 2);
            Assert.True(src.OnDevice);
            Assert.Equal(2 * Frame * 1.5f, src.time, 3);
            src.Stop();
        }
    }

    [Fact]
    public void The_same_clip_plays_on_two_sources_at_once()
    {
        Assert.True(ready, "the null ALSA device did not open");
        var clip = files.Clip("shared", 1f);
        var a = new GameObject("a").AddComponent<AudioSource>();
        var b = new GameObject("b").AddComponent<AudioSource>();
        a.clip = b.clip = clip;
        a.Play();
        RunReal(5);
        b.Play();
        RunReal(5);
        Assert.True(a.OnDevice && b.OnDevice);
        a.Stop();
        RunReal(2);
        Assert.True(b.isPlaying && b.OnDevice);
    }

    [Fact]
    public void Sources_fall_back_to_silence_when_the_device_closes_and_keep_their_state()
    {
        Assert.True(ready, "the null ALSA device did not open");
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.clip = files.Clip("song", 2f);
        src.loop = true;
        src.Play();
        host.Run(maxFrames: 5);
        AudioDevice.Close();
        Assert.False(src.OnDevice);
        host.Run(maxFrames: 10);
        Assert.True(src.isPlaying);
        Assert.Equal(15 * Frame, src.time, 3);
    }
}
