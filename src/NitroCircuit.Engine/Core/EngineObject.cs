namespace NitroCircuit.Engine.Core;

/// <summary>
/// Base of scene objects and components. Like the engines this game was designed for, a destroyed
/// object compares equal to null, so game code can write <c>if (target == null)</c> after a destroy.
/// Use <c>is null</c> only when you really mean "no reference at all".
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    public string name;
    internal bool destroyed;
    internal bool destroyQueued;

    protected EngineObject(string name)
    {
        this.name = name;
        InstanceId = Interlocked.Increment(ref nextId);
    }

    public int InstanceId { get; }

    /// <summary>True once the object has really been destroyed (end of the frame it was destroyed in).</summary>
    public bool IsDestroyed => destroyed;

    public override string ToString() => name;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => InstanceId;

    /// <summary>Destroys a scene object or component at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        WorldOf(obj).QueueDestroy(obj, delay);
    }

    /// <summary>Destroys now rather than at the end of the frame (editor-style tools and tests; game code uses Destroy).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        WorldOf(obj).DestroyImmediate(obj);
    }

    /// <summary>Makes a new, independent object tree from a template.</summary>
    public static GameObject Instantiate(Template template) => template.Instantiate(null, null, null);

    public static GameObject Instantiate(Template template, Transform? parent) => template.Instantiate(parent, null, null);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => template.Instantiate(parent, position, rotation);

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.world.Scenes.KeepAcrossLoads(go);

    private static World WorldOf(EngineObject obj) => obj switch
    {
        GameObject go => go.world,
        Component c => c.World,
        _ => World.Current,
    };

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
        => World.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
        => World.Current.FindObjectsOfType<T>(includeInactive);
}
