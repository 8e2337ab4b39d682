using System.Runtime.CompilerServices;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.profile;

/// <summary>
/// Holds one object per running world. The managers are singletons of the game, but each test (and each
/// headless race in a benchmark) runs its own world on its own thread, so "the" instance is the current
/// world's; a world that is dropped takes its instances with it.
/// </summary>
public sealed class PerWorld<T> where T : class
{
    private readonly ConditionalWeakTable<World, T> table = new();

    // the last pair looked up, in one object so that a reader on another thread never sees half of it
    private sealed record Last(World World, T? Value);
    private Last? last;

    /// <summary>The current world's object, or null when there is none (or no world runs on this thread).</summary>
    public T? Value
    {
        get
        {
            if (!World.HasCurrent) return null;
            var world = World.Current;
            var l = last;
            if (l != null && ReferenceEquals(l.World, world)) return l.Value;
            var v = table.TryGetValue(world, out var found) ? found : null;
            last = new Last(world, v);
            return v;
        }
        set
        {
            var world = World.Current;
            if (value == null) table.Remove(world);
            else table.AddOrUpdate(world, value);
            last = new Last(world, value);
        }
    }
}
