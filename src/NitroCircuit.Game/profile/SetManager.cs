using NitroCircuit.Engine.Audio;
using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.profile;

/// <summary>
/// Reads and changes the settings, and passes mute, volume and language changes on at once: mute to every
/// registered audio player, the volumes to the sound manager, the language to the text tables.
/// </summary>
public sealed class SetManager
{
    private static readonly PerWorld<SetManager> instance = new();

    public static SetManager Instance => instance.Value!;

    public readonly Set set;

    /// <summary>The desktop's display settings (window, frame cap, vsync, interface scale).</summary>
    public readonly DesktopSet desktop;

    /// <summary>Every audio player of the game registers here, so the mute setting reaches all of them.</summary>
    public readonly List<AudioSource> audioList = new();

    /// <summary>Raised with the new effects volume (the sound manager applies it to its button and effect players).</summary>
    public event Action<float>? SoundVolumeChanged;

    /// <summary>Raised with the new music volume.</summary>
    public event Action<float>? MusicVolumeChanged;

    /// <summary>Raised with the new mute state, after every registered player has been muted or unmuted.</summary>
    public event Action<bool>? MuteChanged;

    public SetManager() : this(DeviceLanguage.Detect()) { }

    /// <param name="deviceLanguage">the language a fresh profile starts in</param>
    public SetManager(LanguageType deviceLanguage)
    {
        instance.Value = this;
        set = new Set(deviceLanguage);
        desktop = new DesktopSet();
    }

    public bool SoundMute
    {
        get => set.Mute;
        set
        {
            set.Mute = value;
            audioList.RemoveAll(a => a == null); // players destroyed with their scene
            foreach (var a in audioList) a.mute = value;
            MuteChanged?.Invoke(value);
        }
    }

    public bool Blur { get => set.Blur; set => set.Blur = value; }
    public int CameraType { get => set.CameraPoint; set => set.CameraPoint = value; }
    public int ControlType { get => set.ControlType; set => set.ControlType = value; }

    public float SoundVolume
    {
        get => set.SoundVolume;
        set
        {
            set.SoundVolume = value;
            SoundVolumeChanged?.Invoke(value);
        }
    }

    public float MusicVolume
    {
        get => set.MusicVolume;
        set
        {
            set.MusicVolume = value;
            MusicVolumeChanged?.Invoke(value);
        }
    }

    /// <summary>The interface language; setting it rewrites every text on screen.</summary>
    public LanguageType Language
    {
        get => (LanguageType)set.Language;
        set
        {
            set.Language = (int)value;
            TextLuangerManager.ChangeLuanage(value);
        }
    }
}
