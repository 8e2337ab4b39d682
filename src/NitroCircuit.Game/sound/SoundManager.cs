using System.Collections;
using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.sound;

/// <summary>
/// Plays the game's music and effects through three players of its own: the music (looping), the effects
/// player (a new effect cuts off the one before) and the uninterrupted player for engine and voice lines
/// (busy means the new line is dropped, not queued). Clips are named by <see cref="MusicName"/> and found
/// below <see cref="ResDir"/> through the clip cache. Lives on the persistent boot object.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>Name of the saved mute setting (the settings' own key).</summary>
    public const string STR_MUTE = "Mute";

    private const string PathError = "路径存在错误";

    private static readonly PerWorld<SoundManager> instance = new();

    public static SoundManager? Instance => instance.Value;

    /// <summary>Folder of every clip in the resource store.</summary>
    public string ResDir = "audio/";

    public bool mute;
    public AudioSource? musicAudioCSource;
    public AudioSource? btnAudioSource;
    public AudioSource? soundAudioSource;

    private SetManager? settings;

    /// <summary>Creates the three players, takes mute and the music volume from the settings and starts the menu music.</summary>
    public void Init()
    {
        if (musicAudioCSource != null) return; // already running
        instance.Value = this;
        settings = SetManager.Instance;

        musicAudioCSource = NewPlayer(loop: true, volume: SavedMusicVolume);
        btnAudioSource = NewPlayer(loop: false, volume: 1f);
        soundAudioSource = NewPlayer(loop: false, volume: 1f);

        if (settings != null)
        {
            settings.audioList.Add(musicAudioCSource);
            settings.audioList.Add(btnAudioSource);
            settings.audioList.Add(soundAudioSource);
            settings.SoundVolumeChanged += OnSoundVolumeChanged;
            settings.MusicVolumeChanged += OnMusicVolumeChanged;
            settings.MuteChanged += OnMuteChanged;
        }

        mute = settings?.SoundMute ?? false;
        if (mute) StopBGM();
        PlayBGM(MusicName.BGMName0);
    }

    private AudioSource NewPlayer(bool loop, float volume)
    {
        var player = gameObject.AddComponent<AudioSource>();
        player.loop = loop;
        player.volume = volume;
        player.spatialBlend = 0f; // heard flat, wherever the listener is
        player.playOnAwake = false;
        player.mute = settings?.SoundMute ?? false;
        return player;
    }

    private float SavedMusicVolume => settings?.MusicVolume ?? Set.DefaultMusicVolume;

    // ---- clips ---------------------------------------------------------------------------------------------

    private AudioClip? Resolve(string name)
    {
        var cache = ResManager.Instance;
        if (cache == null)
        {
            Log.Error("the clip cache has not been created");
            return null;
        }
        return cache.Load<AudioClip>(ResDir + name);
    }

    /// <summary>Plays an effect; an effect still playing on the effects player is cut off.</summary>
    public void PlayAudio(string name)
    {
        if (mute || btnAudioSource == null) return;
        var clip = Resolve(name);
        if (clip == null)
        {
            Log.Error(PathError);
            return;
        }
        btnAudioSource.clip = clip;
        btnAudioSource.Play();
    }

    /// <summary>Plays an effect after <paramref name="waitTime"/> seconds of game time.</summary>
    public void PlayAudio(string naem, float waitTime) => StartCoroutine(PlayLater(naem, waitTime));

    private IEnumerator PlayLater(string name, float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        PlayAudio(name);
    }

    /// <summary>Plays a clip on the uninterrupted player unless it is busy; a busy player drops the request.</summary>
    /// <param name="retu">kept for callers; it changes nothing</param>
    public void PlayAudioUninterrupted(string name, bool retu)
    {
        if (mute || soundAudioSource == null || soundAudioSource.isPlaying) return;
        var clip = Resolve(name);
        if (clip == null)
        {
            Log.Error(name + "__" + PathError);
            return;
        }
        soundAudioSource.clip = clip;
        soundAudioSource.Play();
    }

    // ---- music ---------------------------------------------------------------------------------------------

    /// <summary>Loads music <paramref name="name"/> and starts it from the beginning (loaded but silent when muted).</summary>
    public void PlayBGM(string name)
    {
        if (musicAudioCSource == null) return;
        var clip = Resolve(name);
        if (clip != null) musicAudioCSource.clip = clip;
        else Log.Error(PathError); // the music that was loaded plays on
        musicAudioCSource.volume = SavedMusicVolume;
        if (!mute) musicAudioCSource.Play();
    }

    /// <summary>Restarts the loaded music.</summary>
    public void PlayBGM()
    {
        if (musicAudioCSource == null || musicAudioCSource.clip == null) return;
        if (mute) musicAudioCSource.Stop();
        else musicAudioCSource.Play();
    }

    /// <summary>Stops the music and unloads it; only <see cref="PlayBGM(string)"/> brings music back.</summary>
    public void StopBGM()
    {
        if (musicAudioCSource == null) return;
        musicAudioCSource.clip = null;
        musicAudioCSource.Stop();
    }

    public float BGMVolume
    {
        get => musicAudioCSource?.volume ?? 0f;
        set
        {
            if (musicAudioCSource != null) musicAudioCSource.volume = value;
        }
    }

    /// <summary>Muting also stops and unloads the music; unmuting starts nothing.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (value) StopBGM();
        }
    }

    public bool isBGMPlaying() => musicAudioCSource != null && musicAudioCSource.isPlaying;

    /// <summary>The name of the loaded music ("BGM0" …), or null.</summary>
    public string? LoadedBGM => musicAudioCSource?.clip?.name;

    // ---- settings ------------------------------------------------------------------------------------------

    private void OnSoundVolumeChanged(float v)
    {
        if (btnAudioSource != null) btnAudioSource.volume = v;
        if (soundAudioSource != null) soundAudioSource.volume = v;
    }

    private void OnMusicVolumeChanged(float v) => BGMVolume = v;

    // The settings have already muted or unmuted the players; the manager's own flag follows, so that an
    // unmuted game plays again without a restart.
    private void OnMuteChanged(bool value) => Mute = value;

    protected override void OnDestroy()
    {
        if (settings != null)
        {
            settings.SoundVolumeChanged -= OnSoundVolumeChanged;
            settings.MusicVolumeChanged -= OnMusicVolumeChanged;
            settings.MuteChanged -= OnMuteChanged;
        }
        if (instance.Value == this) instance.Value = null;
    }
}
