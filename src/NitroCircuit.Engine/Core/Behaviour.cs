using System.Collections;

namespace NitroCircuit.Engine.Core;

/// <summary>
/// A component the engine calls. The order is fixed:
/// Awake (once, when its object is first active) → OnEnable → Start (once, before its first physics step
/// or frame) → FixedUpdate (every physics step) / Update (every frame) / LateUpdate (every frame, after
/// all Updates) → OnDisable → OnDestroy. Switching the behaviour or its object (or a parent) off and on
/// calls OnDisable/OnEnable exactly once each. Trigger, collision, pause and focus calls arrive between.
/// Every timed sequence a behaviour started stops when it is disabled or destroyed.
///
/// Within a phase, lower <see cref="ExecutionOrder"/> runs first, then creation order; Start follows the same
/// order. A behaviour created during a frame is woken (Awake, OnEnable) at once and started before its first
/// physics step or frame: in the same frame when created during a physics step or a Start, else the next.
/// Destroy takes effect at the end of the frame: until then the behaviour keeps getting its calls. Destroying a
/// tree (or unloading a scene) calls every OnDisable of it, from the top down, before any OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    // engine bookkeeping
    internal bool awoken;
    internal bool started;
    internal bool enableCalled; // OnEnable has been called and OnDisable not yet
    internal bool registered;
    internal int order;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (IsAttached) World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in its hierarchy, and woken.</summary>
    public bool isActiveAndEnabled => enableCalled;

    /// <summary>Behaviours with a lower order run first within each phase. Read once, when the behaviour wakes.</summary>
    public virtual int ExecutionOrder => 0;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Called by the physics world on trigger entry and exit, and on collision entry.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }

    // ---- timed sequences ------------------------------------------------------------------------------

    /// <summary>Starts a timed sequence owned by this behaviour; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) World.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    /// <summary>Runs an action after a delay in scaled seconds, as a timed sequence of this behaviour.</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(InvokeAfter(action, delay));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
