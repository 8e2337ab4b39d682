using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Audio;

/// <summary>
/// Moves every playing source of a world on by each frame's real time and feeds the streamed ones to the
/// device. Joins a world by itself the first time one of its sources plays.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly List<AudioSource> playing = new();
    private readonly List<AudioSource> scratch = new();
    private readonly int thread = Environment.CurrentManagedThreadId;

    public int Order => 100;

    /// <summary>How many sources are playing or paused.</summary>
    public int ActiveSources => playing.Count;

    /// <summary>The world's audio system, added to it when it has none.</summary>
    public static AudioSystem Of(World world)
    {
        var s = world.GetSystem<AudioSystem>();
        if (s != null) return s;
        s = new AudioSystem();
        world.AddSystem(s);
        AudioDevice.Register(s);
        return s;
    }

    internal void Add(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    public void BeginFrame(World world)
    {
        if (playing.Count == 0) return;
        float dt = world.Time.unscaledDeltaTime;
        scratch.Clear();
        scratch.AddRange(playing);
        foreach (var s in scratch)
        {
            bool live;
            try
            {
                live = !s.IsDestroyed && s.Advance(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"audio source on '{s.name}'");
                live = false;
            }
            if (!live) playing.Remove(s);
        }
    }

    internal void DropDevice()
    {
        if (Environment.CurrentManagedThreadId != thread) return; // never held device voices
        foreach (var s in playing) s.DropDevice();
    }
}
