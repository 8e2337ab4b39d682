namespace NitroCircuit.Engine.Core;

/// <summary>
/// A template ("prefab") is a named builder that makes a fresh object tree with its authored values.
/// We build from code rather than deep-cloning live objects: every copy runs the same builder, so copies
/// are independent by construction and no reflection-based cloning of component fields is needed.
/// The tree is built inactive and switched on once complete, so every behaviour sees its authored
/// values in Awake, exactly as when a template is copied.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
    {
        var world = World.Current;
        world.BeginDeferActivation();
        try
        {
            var go = new GameObject(Name);
            build(go);
            if (parent != null) go.transform.SetParent(parent, false);
            if (position.HasValue) go.transform.position = position.Value;
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
            return go;
        }
        finally
        {
            world.EndDeferActivation();
        }
    }

    public override string ToString() => Name;
}
