/*
 * Keeps one ordered log of trigger and collision callbacks as short strings such as "hit Ground",
 * which tests count or compare after running the physics.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

/// <summary>Writes down every trigger and collision call its object receives.</summary>
internal sealed class EventRecorder : Behaviour
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Add("enter " + other.gameObject.name);
        // Runs after the entry is written, so a handler already finds it in Log.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Log.Add("exit " + other.gameObject.name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add("hit " + collision.gameObject.name);
        Collisions.Add(collision);
    }

    public int Count(string entry) => Log.Count(e => e == entry);
}
