/*
 * Logs engine callbacks in the order they arrive, so tests can assert on call order as text. Each
 * lifecycle override first adds its line to Sink and then runs its optional hook, so whatever the
 * hook sets off is listed after the call that caused it. Pause and focus changes are only noted.
 */
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Tests.Support;

/// <summary>A behaviour that writes every engine call it gets as "object.Call" and can run a hook in each.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Replaceable, so several recorders can share one list and show how their calls interleave, as
    /// Scenario does.
    /// </summary>
    public List<string> Sink = new();
    public int Order;
    public Action<Recorder>? onAwake, onEnable, onStart, onFixed, onUpdate, onLate, onDisable, onDestroy;
    public int updates, fixedUpdates;

    public override int ExecutionOrder => Order;

    private void Note(string call) => Sink.Add(gameObject.name + "." + call);

    protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() { Note("Enable"); onEnable?.Invoke(this); }
    protected internal override void Start() { Note("Start"); onStart?.Invoke(this); }
    /// <summary>
    /// The counter goes up before the hook runs, so a hook sees 1 on the first call.
    /// </summary>
    protected internal override void FixedUpdate() { fixedUpdates++; Note("Fixed"); onFixed?.Invoke(this); }
    protected internal override void Update() { updates++; Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { Note("Late"); onLate?.Invoke(this); }
    protected internal override void OnDisable() { Note("Disable"); onDisable?.Invoke(this); }
    protected internal override void OnDestroy() { Note("Destroy"); onDestroy?.Invoke(this); }
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnApplicationFocus(bool focused) => Note(focused ? "Focus" : "Blur");
}
