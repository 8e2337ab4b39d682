using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Tests.Support;

/// <summary>A behaviour that writes every engine call it gets as "object.Call" and can run a hook in each.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Sink = new();
    public int Order;
    public Action<Recorder>? onAwake, onEnable, onStart, onFixed, onUpdate, onLate, onDisable, onDestroy;
    public int updates, fixedUpdates;

    public override int ExecutionOrder => Order;

    private void Note(string call) => Sink.Add(gameObject.name + "." + call);

    protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() { Note("Enable"); onEnable?.Invoke(this); }
    protected internal override void Start() { Note("Start"); onStart?.Invoke(this); }
    protected internal override void FixedUpdate() { fixedUpdates++; Note("Fixed"); onFixed?.Invoke(this); }
    protected internal override void Update() { updates++; Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { Note("Late"); onLate?.Invoke(this); }
    protected internal override void OnDisable() { Note("Disable"); onDisable?.Invoke(this); }
    protected internal override void OnDestroy() { Note("Destroy"); onDestroy?.Invoke(this); }
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnApplicationFocus(bool focused) => Note(focused ? "Focus" : "Blur");
}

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
