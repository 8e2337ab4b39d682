/*
 * Tests what AudioClip.FromFile reads from WAV and OGG files: rate, channels, length and name.
 * TestClips writes the files and is one fixture shared by the whole class, so the tests give their
 * files different names. Unplayable files must throw an AssetFormatException, whereas files cut
 * short still load and leave a warning in the log. Whole files must log nothing.
 */
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Audio;

public sealed class AudioClipTests : IClassFixture<TestClips>
{
    private readonly TestClips files;

    public AudioClipTests(TestClips files) => this.files = files;

    [Theory]
    [InlineData(0.25f, 22050, 1)]
    [InlineData(1.5f, 44100, 2)]
    [InlineData(0f, 8000, 1)]
    public void Wav_header_gives_length_rate_and_channels(float seconds, int rate, int channels)
    {
        // The name is built from the case's values, which keeps the cases apart in the shared
        // fixture. The case of 0 s shows that a WAV without samples is a valid clip of length 0,
        // not a format error.
        var clip = AudioClip.FromFile(files.Wav($"tone{seconds}_{rate}_{channels}", seconds, rate, channels));
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(seconds, clip.length, 3);
        Assert.Equal($"tone{seconds}_{rate}_{channels}", clip.name);
    }

    [Theory]
    [InlineData(44100, 2, 44100L * 75)] // a music track
    [InlineData(22050, 1, 11025L)]
    public void Ogg_length_comes_from_the_last_page(int rate, int channels, long frames)
    {
        // The length is frames divided by rate: 11025 frames at 22050 Hz give 0.5 s, and 44100 *
        // 75 frames at 44100 Hz give 75 s.
        var clip = AudioClip.FromFile(files.OggHeaderOnly($"ogg{rate}_{frames}", rate, channels, frames));
        Assert.Equal(frames, clip.samples);
        Assert.Equal(channels, clip.channels);
        Assert.Equal((float)frames / rate, clip.length, 3);
    }

    [Theory]
    [InlineData("empty.wav", new byte[0])]
    [InlineData("text.ogg", new byte[] { 0x68, 0x65, 0x6c, 0x6c, 0x6f, 0x20, 0x77, 0x6f, 0x72, 0x6c, 0x64 })]
    [InlineData("riffnodata.wav", new byte[] { 0x52, 0x49, 0x46, 0x46, 4, 0, 0, 0, 0x57, 0x41, 0x56, 0x45 })]
    [InlineData("oggnotvorbis.ogg", new byte[] { 0x4f, 0x67, 0x67, 0x53, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 8, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 })]
    public void A_file_that_is_not_playable_sound_is_a_format_error_naming_the_file(string fileName, byte[] bytes)
    {
        var path = files.Write(fileName, bytes);
        var e = Assert.Throws<AssetFormatException>(() => AudioClip.FromFile(path));
        Assert.Contains(fileName, e.Message);
    }

    // A file cut off in a copy or a download plays what it holds, and the log says it is short.
    [Theory]
    [InlineData("wav", 1.00, 0.50, "its header says 1.00 s, the file holds 0.50 s")]
    [InlineData("ogg", 2.00, 1.00, "its last page ends at 2.00 s, the file holds 1.00 s")]
    public void A_clip_cut_short_plays_what_it_holds_and_says_so(string kind, double said, double held, string warning)
    {
        var whole = kind == "wav" ? files.Wav("cut", (float)said) : files.OggHeaderOnly("cut", 22050, 1, (long)(said * 22050));
        // Cutting starts behind the WAV's first 44 bytes, so its header stays whole and still
        // promises 1.00 s while half the sample bytes, 0.50 s, remain.
        var bytes = File.ReadAllBytes(whole);
        // the WAV loses half its samples; the OGG half of its last page
        int keep = kind == "wav" ? 44 + (bytes.Length - 44) / 2 : bytes.Length - 20;
        var path = files.Write("cut-" + kind + "." + kind, bytes[..keep]);
        using var log = new LogCapture();

        var clip = AudioClip.FromFile(path);

        Assert.Equal(held, clip.length, 2);
        Assert.Single(log.Warnings, w => w.Contains(path) && w.Contains("the file is cut short: " + warning));
    }

    [Fact]
    public void A_whole_clip_says_nothing()
    {
        using var log = new LogCapture();
        _ = AudioClip.FromFile(files.Wav("whole", 0.5f));
        _ = AudioClip.FromFile(files.OggHeaderOnly("whole", 22050, 1, 22050));
        // Checks all log lines, not just warnings, so a false report of a cut file would fail
        // here.
        Assert.Empty(log.Lines);
    }
}
