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

    /// <summary>The current world's object, or null when there is none (or no world runs on this thread).</summary>
    public T? Value
    {
        get => World.HasCurrent && table.TryGetValue(World.Current, out var v) ? v : null;
        set
        {
            var world = World.Current;
            if (value == null) table.Remove(world);
            else table.AddOrUpdate(world, value);
        }
    }
}
