/*
 * Holds one scene node's components, tag, layer and active state, and answers component lookups on
 * the node, down its subtree or up its parents. The constructor ties the object to the current
 * world and enters it in a scene as a root. Activity is two flags: the object's own setting, and a
 * cached result that also counts its ancestors. A new component is attached, listed and then
 * reported to the world, in that order. Lookups skip destroyed components that are still listed,
 * while the static finders ask the current world.
 */
namespace NitroCircuit.Engine.Core;

/// <summary>A node of a scene: a name, tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool selfActive = true;
    /// <summary>
    /// Cached result for the whole parent chain. SetActive does not write it directly: it hands the
    /// new value to the world, and SetHierarchyFlag stores it.
    /// </summary>
    private bool hierarchyActive;
    internal Scene? scene;

    public string tag = "Untagged";
    public int layer;

    /// <summary>The world this object lives in (objects never move between worlds).</summary>
    internal readonly World world;

    public GameObject(string name = "GameObject") : base(name)
    {
        world = World.Current;
        transform = new Transform(this);
        // The transform goes in first, so it comes before components added later in every lookup,
        // which follows list order.
        components.Add(transform);
        scene = world.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        hierarchyActive = true;
        world.OnObjectCreated(this);
    }

    public Transform transform { get; }
    public bool activeSelf => selfActive;
    public bool activeInHierarchy => hierarchyActive && !destroyed;
    public Scene? Scene => scene;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Switches the object on or off; enabled/disabled reach every behaviour below exactly once.</summary>
    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        selfActive = value;
        // Under an inactive parent, SetActive(true) records selfActive but propagates false, so
        // the object stays off. A destroyed parent compares equal to null and counts as no parent.
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        world.PropagateActive(this, parentActive && value);
    }

    internal void SetHierarchyFlag(bool value) => hierarchyActive = value;
    internal bool HierarchyFlag => hierarchyActive;

    // ---- components ---------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component and sets its authored values before it wakes.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        // Activation is held back so that init can set values before the component wakes; the
        // finally block ends the deferral even if init throws.
        world.BeginDeferActivation();
        try
        {
            var c = new T();
            c.Attach(this);
            components.Add(c);
            init(c);
            world.OnComponentAdded(c);
            return c;
        }
        finally
        {
            world.EndDeferActivation();
        }
    }

    public Component AddComponent(Component c)
    {
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        world.OnComponentAdded(c);
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// T may be an interface as well as a component type. The first live match in list order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        // With an unconstrained class T this is a plain reference test, so the destroyed check
        // inside GetComponent is what keeps dead components out.
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        return result;
    }

    /// <summary>
    /// Depth first: this object, then each child's whole subtree in turn. Without includeInactive,
    /// an inactive object hides everything below it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>
    /// The recursion fills one shared list, parents before their children, instead of building a
    /// list per level.
    /// </summary>
    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>
    /// The walk starts at this object, not its parent, and ignores active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- finding ------------------------------------------------------------------------------------

    /// <summary>Finds an active object by name, or by path "Root/Child/Grandchild".</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);
}
