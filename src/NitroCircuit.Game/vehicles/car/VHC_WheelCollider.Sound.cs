/*
 * Gives each car one skid loop shared by its wheels: the first wheel to set up creates the source
 * and later ones find it by its path. Each step, the wheel whose slip no other wheel exceeds sets
 * volume and pitch.
 */
using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.car;

public sealed partial class VHC_WheelCollider
{
    public AudioSource? audioSource;

    partial void CreateSkidSound()
    {
        var car = carController!;
        var existing = car.transform.Find("All Audio Sources/Skid Sound AudioSource")?.GetComponent<AudioSource>();
        car.brakeAudio ??= CarSounds.Load("skid_loop");
        audioSource = existing ?? VHC_CreateAudioSource.NewAudioSource(car.gameObject, "Skid Sound AudioSource", 0f, 0f, 0f, car.brakeAudio, true, true, false);
        audioSource.clip = car.brakeAudio;
        car.skidSound = audioSource;
    }

    /// <summary>The car's skid sound follows whichever wheel slides most.</summary>
    partial void SkidAudio(float dt)
    {
        var car = carController;
        if (car == null || car.AIController || audioSource == null) return;
        // This wheel is not in its own list. On a tie no wheel returns, so the tied wheels each
        // adjust the source.
        foreach (var other in allWheelColliders)
            if (other.totalSlip > totalSlip) return;
        var body = rigid ?? car.rigid;
        float speed = body?.velocity.Length() ?? 0f;
        if (totalSlip > startSlipValue)
        {
            if (!audioSource.isPlaying) audioSource.Play();
            if (speed > 1f)
            {
                audioSource.volume = MathUtil.Lerp(audioSource.volume, MathUtil.Clamp01(totalSlip), dt * 5f);
                // Louder skids sound lower: volume 0.5 gives pitch 0.9.
                audioSource.pitch = MathUtil.Lerp(1f, 0.8f, audioSource.volume);
            }
            else audioSource.volume = MathUtil.Lerp(audioSource.volume, 0f, dt * 5f);
        }
        else
        {
            audioSource.volume = MathUtil.Lerp(audioSource.volume, 0f, dt * 5f);
            // Stops only once the fade is nearly silent, so the loop is not cut off audibly.
            if (audioSource.isPlaying && audioSource.volume < 0.01f) audioSource.Stop();
        }
    }
}
