/*
 * Ties a component to the scene object that owns it and forwards lookups and tag access to that
 * object. Attach sets the owner, and it must run before the forwarded members are used. Until then
 * only World has a fallback.
 */
namespace NitroCircuit.Engine.Core;

/// <summary>Something attached to a scene object. Behaviours add an enabled flag and the engine's calls.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;
    internal bool tearingDown;

    protected Component() : base("") { }

    internal void Attach(GameObject go)
    {
        owner = go;
        name = go.name;
    }

    /// <summary>
    /// Throws before Attach has run, and so do transform, tag and the component lookups, since they
    /// all go through here.
    /// </summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");

    /// <summary>
    /// Behaviour's enabled setter tests this first, so switching a behaviour before it is attached
    /// changes only its flag and notifies no world.
    /// </summary>
    internal bool IsAttached => owner is not null;

    /// <summary>The world of its object, or the current one before it is attached.</summary>
    internal World World => owner?.world ?? World.Current;
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? c) where T : class => gameObject.TryGetComponent(out c);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
