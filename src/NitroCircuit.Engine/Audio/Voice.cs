using Raylib_cs;

namespace NitroCircuit.Engine.Audio;

/// <summary>
/// One clip being played by a source: its position, and its handle on the device when one is open.
/// Looping and long clips stream from their file (seamless loops, exact position); short effects play
/// from the clip's decoded samples through an alias of their own, so several sources can play one clip.
/// </summary>
internal sealed class Voice
{
    // A clip longer than this streams rather than being decoded whole.
    private const float StreamAboveSeconds = 8f;

    public readonly AudioClip clip;
    public float volumeScale;
    public bool loop;
    public float time;
    public bool paused;
    public bool finished;

    private Sound alias;
    private bool hasAlias;
    private Music music;
    private bool hasMusic;

    public Voice(AudioClip clip, bool loop, float volumeScale)
    {
        this.clip = clip;
        this.loop = loop;
        this.volumeScale = volumeScale;
    }

    public bool OnDevice => hasAlias || hasMusic;

    // The device starts a voice a little after our clock does; an ended voice keeps its handle until the
    // device has played it out, or this long at most.
    private const float DeviceGrace = 0.3f;
    private float afterEnd;

    /// <summary>Whether the device has nothing more of this voice to play.</summary>
    public bool DeviceDone =>
        !OnDevice || afterEnd >= DeviceGrace || (hasAlias ? !Raylib.IsSoundPlaying(alias) : !Raylib.IsMusicStreamPlaying(music));

    public void Start(float level, float pitch)
    {
        sentVolume = sentPitch = float.NaN; // a new handle has settings of its own
        time = 0f;
        paused = false;
        finished = clip.length <= 0f;
        if (finished || !AudioDevice.UsableHere) return;
        if (loop || clip.length > StreamAboveSeconds)
        {
            if (clip.RentStream() is not { } stream) return;
            music = stream;
            hasMusic = true;
            music.Looping = loop;
            Apply(level, pitch);
            Raylib.PlayMusicStream(music);
        }
        else if (clip.DeviceSound() is { } sound)
        {
            alias = Raylib.LoadSoundAlias(sound);
            hasAlias = true;
            Apply(level, pitch);
            Raylib.PlaySound(alias);
        }
    }

    /// <summary>
    /// Moves the voice on by a frame of real time. Our own clock says where the voice is and when it ends,
    /// with or without a device, so game logic runs the same either way; the device only renders it.
    /// </summary>
    public void Advance(float dt, float level, float pitch)
    {
        if (paused) return;
        if (finished)
        {
            // our clock is done; the device may still be playing its last buffer
            if (OnDevice) afterEnd += dt;
            if (hasMusic) Raylib.UpdateMusicStream(music);
            return;
        }
        if (hasMusic)
        {
            music.Looping = loop;
            Apply(level, pitch);
            Raylib.UpdateMusicStream(music);
        }
        else if (hasAlias)
        {
            Apply(level, pitch);
            // a short clip switched to looping after it started: start it over when the device is done
            if (loop && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        }
        time += dt * pitch;
        if (time < clip.length) return;
        if (loop) time %= clip.length;
        else
        {
            time = clip.length;
            finished = true;
        }
    }

    // what the device was last told: each setting waits for the device's mixing lock, so an unchanged one is not sent
    private float sentVolume = float.NaN, sentPitch = float.NaN;

    public void Apply(float level, float pitch)
    {
        if (!hasMusic && !hasAlias) return;
        float volume = level * volumeScale;
        if (volume != sentVolume)
        {
            if (hasMusic) Raylib.SetMusicVolume(music, volume);
            else Raylib.SetSoundVolume(alias, volume);
            sentVolume = volume;
        }
        if (pitch != sentPitch)
        {
            if (hasMusic) Raylib.SetMusicPitch(music, pitch);
            else Raylib.SetSoundPitch(alias, pitch);
            sentPitch = pitch;
        }
    }

    public void Pause()
    {
        if (paused || finished) return;
        paused = true;
        if (hasMusic) Raylib.PauseMusicStream(music);
        else if (hasAlias) Raylib.PauseSound(alias);
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        if (hasMusic) Raylib.ResumeMusicStream(music);
        else if (hasAlias) Raylib.ResumeSound(alias);
    }

    public void Seek(float seconds)
    {
        time = Math.Clamp(seconds, 0f, clip.length);
        if (hasMusic) Raylib.SeekMusicStream(music, time);
        // a decoded effect cannot be moved on the device; only its clock moves
    }

    /// <summary>Stops the voice and gives its device handle back.</summary>
    public void Release()
    {
        finished = true;
        if (hasMusic)
        {
            clip.ReturnStream(music);
            hasMusic = false;
        }
        if (hasAlias)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            hasAlias = false;
        }
    }
}
