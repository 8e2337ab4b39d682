using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Tests.Support;

/// <summary>
/// A fresh world whose frames are exactly one physics step long, and a trace of the calls its recorders got,
/// with "|" where each frame begins.
/// </summary>
public sealed class Scenario
{
    public readonly World World = new World().MakeCurrent();
    public readonly List<string> Events = new();
    private readonly Dictionary<string, GameObject> objects = new();

    /// <summary>Makes an object with a recorder (its authored hooks set before it wakes).</summary>
    public GameObject Make(string name, GameObject? parent = null, Action<Recorder>? setup = null, bool active = true)
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        go.AddComponent<Recorder>(r =>
        {
            r.Sink = Events;
            setup?.Invoke(r);
        });
        objects[name] = go;
        return go;
    }

    public GameObject this[string name] => objects[name];
    public Recorder R(string name) => objects[name].GetComponent<Recorder>()!;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Events.Add("|");
            World.Tick(0.02f);
        }
    }

    public string Trace => string.Join(" ", Events);
}
