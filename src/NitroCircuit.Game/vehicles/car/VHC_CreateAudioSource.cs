using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>Makes the cars' audio sources, grouped under "All Audio Sources" of their owner.</summary>
public static class VHC_CreateAudioSource
{
    public static AudioSource NewAudioSource(GameObject go, string audioName, float minDistance, float maxDistance, float volume,
        AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        var group = go.transform.Find("All Audio Sources");
        if (group == null)
        {
            var holder = new GameObject("All Audio Sources");
            holder.transform.SetParent(go.transform, false);
            group = holder.transform;
        }
        var node = new GameObject(audioName);
        node.transform.SetParent(group, false);
        node.transform.SetPositionAndRotation(go.transform.position, go.transform.rotation);
        float setting = SetManager.Instance?.SoundVolume ?? 1f;
        var source = node.AddComponent<AudioSource>(s =>
        {
            s.priority = 1;
            s.minDistance = minDistance;
            s.maxDistance = maxDistance;
            s.spatialBlend = 0f;
        });
        source.volume = setting * volume;
        source.clip = audioClip;
        source.loop = loop;
        if (playNow) source.Play();
        if (destroyAfterFinished) EngineObject.Destroy(node, audioClip?.length ?? 0f);
        return source;
    }
}

/// <summary>The car sounds, loaded once by name.</summary>
public static class CarSounds
{
    private static readonly object gate = new();
    private static bool registered;

    public static AudioClip? Load(string name)
    {
        lock (gate)
        {
            if (!registered)
            {
                AudioClip.RegisterLoader();
                registered = true;
            }
        }
        return Engine.Assets.Resources.Load<AudioClip>("audio/car/" + name);
    }

    /// <summary>The engine loop that suits a class: small for C and B, medium for A and S, big above.</summary>
    public static string EngineFor(int carClass) => carClass <= 1 ? "engine_loop_small" : carClass <= 3 ? "engine_loop_medium" : "engine_loop_big";

    /// <summary>The crash clip for what was hit, by its tag; null keeps the previous clip.</summary>
    public static string? CrashFor(string tag) => tag switch
    {
        track.Tag.Mutou => "crash_mutou",
        track.Tag.Tie => "crash_tie",
        track.Tag.AI or track.Tag.Wall => "crash_car",
        track.Tag.LuZhang => "crash_luzhang",
        _ => null,
    };
}
