/*
 * Gives the player's car its engine, nitro and crash sounds. The sources are created once at
 * start-up outside the garage; after that the physics step drives the engine loop from gas and
 * revs, and a collision asks whether a crash is still sounding before it starts another.
 */
using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.vehicles.car;

public sealed partial class VHC_CarControllerV3
{
    public AudioSource? engineSoundOn;
    public AudioClip? engineClipOn;
    public AudioSource? NOSSound;
    public AudioClip? nosClip;
    public AudioSource? crashSound;
    public AudioSource? skidSound;
    public AudioClip? brakeAudio;
    /// <summary>Name of the engine loop clip the template chose.</summary>
    public string engineClipName = "engine_loop_medium";

    partial void CreatePlayerSounds()
    {
        // A clip assigned beforehand is kept; only a missing one is loaded by name.
        engineClipOn ??= CarSounds.Load(engineClipName);
        nosClip ??= CarSounds.Load("nos_loop");
        brakeAudio ??= CarSounds.Load("skid_loop");
        engineSoundOn = VHC_CreateAudioSource.NewAudioSource(gameObject, "Engine Sound On AudioSource", 0f, 0f, 0f, engineClipOn, true, true, false);
        NOSSound = VHC_CreateAudioSource.NewAudioSource(gameObject, "NOS Sound AudioSource", 0f, 0f, 1f, nosClip, true, false, false);
        crashSound = VHC_CreateAudioSource.NewAudioSource(gameObject, "Crash Sound AudioSource", 0f, 0f, 1f, null, false, false, false);
    }

    partial void EngineSound(float dt)
    {
        if (AIController || engineSoundOn == null) return;
        if (!engineSoundOn.isPlaying) engineSoundOn.Play();
        float setting = SetManager.Instance?.SoundVolume ?? 1f;
        // Moves a share of the gap per physics step, 20% at dt = 0.02, so the volume swells and
        // fades instead of jumping.
        engineSoundOn.volume = MathUtil.Lerp(engineSoundOn.volume, _gasinput * setting * maxEngineSoundVolume, dt * 10f);
        // Revs of 3500 aim at the pitch midway between minimum and maximum.
        engineSoundOn.pitch = MathUtil.Lerp(engineSoundOn.pitch, MathUtil.Lerp(minEngineSoundPitch, maxEngineSoundPitch, engineRPM / 7000f), dt * 50f);
    }

    partial void IsCrashPlaying(ref bool playing) => playing = crashSound != null && crashSound.isPlaying;

    partial void PlayCrash(string otherTag)
    {
        if (crashSound == null) return;
        var clipName = CarSounds.CrashFor(otherTag);
        // With no clip name for the tag, the source plays the clip it already has.
        if (clipName != null) crashSound.clip = CarSounds.Load(clipName);
        crashSound.volume = SetManager.Instance?.SoundVolume ?? 1f;
        crashSound.Play();
    }
}
