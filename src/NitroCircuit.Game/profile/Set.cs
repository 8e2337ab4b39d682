/*
 * Keeps each setting in a private field, which the getters return, and in PrefsStore under its own
 * key. The constructor fills the fields from the store once, and a setter then changes the field
 * first and the stored value after it. SetManager builds the instance and raises the change
 * events, so a value set directly here reaches no listener.
 */
using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.profile;

/// <summary>The player's saved settings. Each setter writes its key at once.</summary>
public sealed class Set
{
    /// <summary>
    /// Saves are keyed by these texts, so changing one makes existing saves read that setting's
    /// default.
    /// </summary>
    public const string KeyMute = "Mute";
    public const string KeyBlur = "STR_BLUR";
    public const string KeyControl = "STR_CONTROL";
    public const string KeyCamera = "STR_CAMERA";
    public const string KeyLanguage = "STR_LANGUAGE";
    public const string KeyMusicVolume = "STR_MUSIC_VOLUME";
    public const string KeySoundVolume = "STR_SOUND_VOLUME";

    public const float DefaultMusicVolume = 0.5f;
    public const float DefaultSoundVolume = 1f;

    private bool mute;
    private bool blur;
    private int controlType;
    private int cameraPoint;
    private int language;
    private float musicVolume;
    private float soundVolume;

    /// <param name="deviceLanguage">the language a fresh profile starts in</param>
    public Set(LanguageType deviceLanguage)
    {
        mute = PrefsStore.GetBool(KeyMute, false);
        blur = PrefsStore.GetBool(KeyBlur, true);
        // A saved 5 becomes 1 and a saved -2 becomes 0, each with a warning.
        controlType = PrefsStore.GetIntClamped(KeyControl, 0, 0, 1);
        cameraPoint = PrefsStore.GetInt(KeyCamera, 0);
        language = PrefsStore.GetInt(KeyLanguage, (int)deviceLanguage);
        // An undefined number gives way to the device language instead of being clamped to a
        // neighbour. Only the field changes, so the saved number stays and the warning returns at
        // the next start until a language is set.
        if (!Enum.IsDefined((LanguageType)language))
        {
            NitroCircuit.Engine.Core.Log.Warning($"saved value {KeyLanguage} = {language} is not a language; using {deviceLanguage}");
            language = (int)deviceLanguage;
        }
        musicVolume = PrefsStore.GetFloatClamped(KeyMusicVolume, DefaultMusicVolume, 0f, 1f);
        soundVolume = PrefsStore.GetFloatClamped(KeySoundVolume, DefaultSoundVolume, 0f, 1f);
    }

    public bool Mute { get => mute; set { mute = value; PrefsStore.SetBool(KeyMute, value); } }
    public bool Blur { get => blur; set { blur = value; PrefsStore.SetBool(KeyBlur, value); } }
    /// <summary>0: tilt steering, 1: arrow buttons.</summary>
    public int ControlType { get => controlType; set { controlType = value; PrefsStore.SetInt(KeyControl, value); } }
    /// <summary>0: chase camera, 1: hood camera; other values leave the camera alone.</summary>
    public int CameraPoint { get => cameraPoint; set { cameraPoint = value; PrefsStore.SetInt(KeyCamera, value); } }
    /// <summary>A <see cref="LanguageType"/>.</summary>
    public int Language { get => language; set { language = value; PrefsStore.SetInt(KeyLanguage, value); } }
    public float MusicVolume { get => musicVolume; set { musicVolume = value; PrefsStore.SetFloat(KeyMusicVolume, value); } }
    public float SoundVolume { get => soundVolume; set { soundVolume = value; PrefsStore.SetFloat(KeySoundVolume, value); } }
}
