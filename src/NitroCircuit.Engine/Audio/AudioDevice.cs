using System.Runtime.InteropServices;
using NitroCircuit.Engine.Core;
using Raylib_cs;

namespace NitroCircuit.Engine.Audio;

/// <summary>
/// The sound card, opened once by the window host. When it does not open (no sound card, no ALSA
/// device, a headless run) every source plays silently and still keeps its state. raylib's audio is not
/// thread-safe, so only the thread that opened the device talks to it; worlds on other threads are silent.
/// </summary>
public static class AudioDevice
{
    private static readonly object gate = new();
    private static bool attempted;
    private static bool ready;
    private static int ownerThread;
    private static readonly List<AudioClip> loadedClips = new();

    /// <summary>True while the device is open.</summary>
    public static bool IsReady => ready;

    /// <summary>Open, and this is the thread that opened it.</summary>
    internal static bool UsableHere => ready && Environment.CurrentManagedThreadId == ownerThread;

    /// <summary>Opens the device (once per process); false when there is none and audio stays silent.</summary>
    public static bool Open()
    {
        lock (gate)
        {
            if (attempted) return ready;
            attempted = true;
            try
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
            {
                ready = false;
                Log.Warning($"audio: {e.Message}");
            }
            if (ready)
            {
                // streamed voices (music, engine loops) are refilled once a frame: give them ~90 ms per half
                // buffer so a slow frame (a scene being built) does not starve them
                Raylib.SetAudioStreamBufferSizeDefault(4096);
                ownerThread = Environment.CurrentManagedThreadId;
                Log.Info("audio: device open");
            }
            else Log.Warning("audio: no audio device could be opened; the game runs silently");
            return ready;
        }
    }

    /// <summary>Closes the device and frees every decoded clip. Sources carry on silently.</summary>
    public static void Close()
    {
        lock (gate)
        {
            if (!ready) return;
            if (Environment.CurrentManagedThreadId != ownerThread)
            {
                Log.Warning("audio: the device can only be closed by the thread that opened it");
                return;
            }
            lock (systems)
            {
                systems.RemoveAll(w => !w.TryGetTarget(out _));
                foreach (var weak in systems)
                    if (weak.TryGetTarget(out var system)) system.DropDevice();
            }
            foreach (var clip in loadedClips) clip.ReleaseDeviceSound();
            loadedClips.Clear();
            Raylib.CloseAudioDevice();
            ready = false;
            attempted = false; // may be opened again (tests do)
        }
    }

    // every world's audio system, held weakly so a finished world (a test, a benchmark run) can go
    private static readonly List<WeakReference<AudioSystem>> systems = new();

    /// <summary>Remembers a system that must give back its voices before the device closes.</summary>
    internal static void Register(AudioSystem system)
    {
        lock (systems)
        {
            systems.RemoveAll(w => !w.TryGetTarget(out _));
            systems.Add(new WeakReference<AudioSystem>(system));
        }
    }

    internal static void Track(AudioClip clip) => loadedClips.Add(clip);
}
