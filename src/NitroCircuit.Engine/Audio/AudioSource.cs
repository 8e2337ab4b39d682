using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Audio;

/// <summary>
/// Plays clips. All sources are heard flat (2-D): the distance fields are kept for the code that sets them,
/// and positions do not change what is heard. A source plays on real time (time scale 0 does not stop it);
/// switching the source or its object off stops it. With no audio device it plays silently and its state
/// (playing, time) runs exactly as if it were heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clipField;
    private float volumeField = 1f;
    private float pitchField = 1f;
    private bool loopField;
    private bool muteField;
    private Voice? main;
    private readonly List<Voice> oneShots = new();
    private AudioSystem? system;

    /// <summary>Starts the clip when the source is switched on.</summary>
    public bool playOnAwake;

    /// <summary>0 = flat (2-D), 1 = positional. Every source is heard flat.</summary>
    public float spatialBlend;
    public int priority = 128;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    /// <summary>The clip <see cref="Play"/> plays. Giving a playing source another clip stops it.</summary>
    public AudioClip? clip
    {
        get => clipField;
        set
        {
            if (ReferenceEquals(value, clipField)) return;
            clipField = value;
            StopMain();
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeField;
        set
        {
            volumeField = Math.Clamp(value, 0f, 1f);
            ApplyLevels();
        }
    }

    /// <summary>Playback speed: 1 is normal, 2 an octave up. Kept between 0 and 3.</summary>
    public float pitch
    {
        get => pitchField;
        set
        {
            pitchField = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 3f);
            ApplyLevels();
        }
    }

    public bool loop
    {
        get => loopField;
        set
        {
            loopField = value;
            if (main != null) main.loop = value;
        }
    }

    /// <summary>A muted source keeps playing, unheard.</summary>
    public bool mute
    {
        get => muteField;
        set
        {
            muteField = value;
            ApplyLevels();
        }
    }

    /// <summary>True while the clip or a one-shot plays (paused counts as not playing).</summary>
    public bool isPlaying
    {
        get
        {
            if (main is { finished: false, paused: false }) return true;
            foreach (var v in oneShots)
                if (!v.finished && !v.paused) return true;
            return false;
        }
    }

    /// <summary>Position in the clip in seconds; setting it moves playback there.</summary>
    public float time
    {
        get => main?.time ?? 0f;
        set => main?.Seek(value);
    }

    /// <summary>Whether the clip is being rendered by the audio device (false when silent).</summary>
    internal bool OnDevice => main is { OnDevice: true };

    /// <summary>Plays the clip from its start; a clip already playing starts over. One-shots carry on.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var c = clipField;
        StopMain();
        if (c == null) return;
        main = new Voice(c, loopField, 1f);
        main.Start(Level, pitchField);
        Join();
    }

    /// <summary>Plays a clip once over whatever is playing, at a share of the volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay()) return;
        var v = new Voice(oneShot, false, Math.Clamp(volumeScale, 0f, 1f));
        v.Start(Level, pitchField);
        oneShots.Add(v);
        Join();
    }

    /// <summary>Stops the clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in oneShots) v.Release();
        oneShots.Clear();
    }

    /// <summary>Holds playback where it is, one-shots too.</summary>
    public void Pause()
    {
        main?.Pause();
        foreach (var v in oneShots) v.Pause();
    }

    public void UnPause()
    {
        main?.Resume();
        foreach (var v in oneShots) v.Resume();
    }

    // ---- engine ----------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (playOnAwake && clipField != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private float Level => muteField ? 0f : volumeField;

    private bool CanPlay() => enabled && !IsDestroyed && !destroyQueued;

    private void Join()
    {
        if (system != null) return;
        system = AudioSystem.Of(World.Current);
        system.Add(this);
    }

    private void StopMain()
    {
        main?.Release();
        main = null;
    }

    private void ApplyLevels()
    {
        main?.Apply(Level, pitchField);
        foreach (var v in oneShots) v.Apply(Level, pitchField);
    }

    /// <summary>Called by the audio system each frame; false once nothing is left to play.</summary>
    internal bool Advance(float dt)
    {
        float level = Level;
        if (main != null)
        {
            main.Advance(dt, level, pitchField);
            // a finished clip keeps its voice so time reads the end; its device handle goes back once played out
            if (main.finished && main.OnDevice && main.DeviceDone) main.Release();
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            oneShots[i].Advance(dt, level, pitchField);
            if (oneShots[i].finished && oneShots[i].DeviceDone)
            {
                oneShots[i].Release();
                oneShots.RemoveAt(i);
            }
        }
        bool live = main is { finished: false } || main is { OnDevice: true } || oneShots.Count > 0;
        if (!live) system = null;
        return live;
    }

    /// <summary>The device is going away: give back every handle; the clocks carry on silently.</summary>
    internal void DropDevice()
    {
        if (main is { } m)
        {
            var (t, paused) = (m.time, m.paused);
            bool wasFinished = m.finished;
            m.Release();
            m.finished = wasFinished;
            m.time = t;
            m.paused = paused;
        }
        foreach (var v in oneShots)
        {
            var (t, f) = (v.time, v.finished);
            v.Release();
            v.finished = f;
            v.time = t;
        }
    }
}
