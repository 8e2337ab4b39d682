using NitroCircuit.Engine.Assets;
using Raylib_cs;

namespace NitroCircuit.Engine.Audio;

/// <summary>
/// A sound file (OGG Vorbis or WAV) known by its resource name. The header is read when the clip loads, so
/// its length, channels and rate are known with or without an audio device; the samples are decoded only
/// when a device is open and something plays the clip.
/// </summary>
public sealed class AudioClip
{
    private Sound deviceSound;
    private bool deviceSoundLoaded;

    public AudioClip(string name, string path, int frequency, int channels, long samples)
    {
        this.name = name;
        Path = path;
        this.frequency = frequency;
        this.channels = channels;
        this.samples = samples;
    }

    public string name { get; }

    /// <summary>The file the clip was read from.</summary>
    public string Path { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Length in sample frames.</summary>
    public long samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)((double)samples / frequency) : 0f;

    public override string ToString() => $"{name} ({length:0.00} s)";

    /// <summary>Reads a clip's header from a file; throws <see cref="AssetFormatException"/> when it is not a sound we can play.</summary>
    public static AudioClip FromFile(string path, string? name = null)
    {
        name ??= System.IO.Path.GetFileNameWithoutExtension(path);
        var info = SoundFileHeader.Read(path);
        // it plays what it holds, and the player's short music is not a mystery in the log
        if (info.CutShort != null) Core.Log.Warning($"audio clip '{name}' ({path}): {info.CutShort}");
        return new AudioClip(name, path, info.Frequency, info.Channels, info.Frames);
    }

    /// <summary>Makes .ogg and .wav files loadable with <c>Resources.Load&lt;AudioClip&gt;</c>.</summary>
    public static void RegisterLoader()
    {
        Resources.RegisterLoader<AudioClip>([".ogg", ".wav"], path => FromFile(path));
    }

    /// <summary>The decoded samples on the open device, loaded on first use; null without a device.</summary>
    internal Sound? DeviceSound()
    {
        if (!AudioDevice.UsableHere) return null;
        if (!deviceSoundLoaded)
        {
            deviceSoundLoaded = true;
            deviceSound = Raylib.LoadSound(Path);
            if (!Raylib.IsSoundValid(deviceSound))
                Core.Log.Error($"audio clip '{name}' could not be decoded from {Path}");
            else
            {
                Track();
                // the decoder stops at the first damaged packet: less sound than the file's pages promise
                if (deviceSound.FrameCount + frequency / 20 < samples)
                    Core.Log.Warning($"audio clip '{name}' ({Path}): decoded {(double)deviceSound.FrameCount / frequency:0.00} s of the {length:0.00} s its file says");
            }
        }
        return Raylib.IsSoundValid(deviceSound) ? deviceSound : null;
    }

    // Streams that finished playing, kept rewound: a skid or engine loop that starts and stops many times
    // a lap does not reopen and re-parse its file each time.
    private readonly Stack<Music> idleStreams = new();
    private const int MaxIdleStreams = 4;
    private bool tracked;

    /// <summary>A stream of the clip, stopped at its start; null without a device or when the file cannot be streamed.</summary>
    internal Music? RentStream()
    {
        if (!AudioDevice.UsableHere) return null;
        if (idleStreams.TryPop(out var idle)) return idle;
        var music = Raylib.LoadMusicStream(Path);
        if (!Raylib.IsMusicValid(music))
        {
            Core.Log.Error($"audio clip '{name}' could not be streamed from {Path}");
            return null;
        }
        Track();
        return music;
    }

    /// <summary>Takes a stream back when its voice ends.</summary>
    internal void ReturnStream(Music music)
    {
        Raylib.StopMusicStream(music); // also rewinds it
        if (idleStreams.Count < MaxIdleStreams) idleStreams.Push(music);
        else Raylib.UnloadMusicStream(music);
    }

    private void Track()
    {
        if (tracked) return;
        tracked = true;
        AudioDevice.Track(this);
    }

    /// <summary>Frees the decoded samples and idle streams (the device is closing).</summary>
    internal void ReleaseDeviceSound()
    {
        if (deviceSoundLoaded && Raylib.IsSoundValid(deviceSound)) Raylib.UnloadSound(deviceSound);
        deviceSound = default;
        deviceSoundLoaded = false;
        while (idleStreams.TryPop(out var m)) Raylib.UnloadMusicStream(m);
        tracked = false;
    }
}
