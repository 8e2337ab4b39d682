using System.Collections;

namespace NitroCircuit.Engine.Core;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => $"{name} ({buildIndex})";
}

/// <summary>Builds the objects of a named scene. Yield to spread the work over frames; a yielded float is progress 0..1.</summary>
public delegate IEnumerator? SceneBuilder(Scene scene);

/// <summary>
/// A scene builder's way of refusing to build its scene (a broken data file, say): the message is the reason,
/// told to whoever listens to <see cref="SceneRegistry.BuildFailed"/>. Any other exception from a builder is
/// treated the same way, with its type in the reason.
/// </summary>
public sealed class SceneBuildException(string message) : Exception(message);

/// <summary>A background scene load. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>Why the scene could not be built; null while it builds or once it is done.</summary>
    public string? error { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    internal readonly string sceneName;
    internal readonly Stack<IEnumerator> steps = new();
    internal Scene? scene;
    internal bool started, built;
    internal readonly List<Component> held = new(); // woken when the scene activates

    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;
}

/// <summary>The registry of scene builders and the loaded scenes of one world.</summary>
public sealed class SceneRegistry
{
    private readonly World world;
    private readonly List<(string name, SceneBuilder builder)> builders = new();
    private Scene active;
    private readonly Scene kept = new("DontDestroyOnLoad", -1) { isLoaded = true };
    private Scene? buildTarget;
    private string? pendingLoad;
    private AsyncOperation? pendingAsync;

    internal SceneRegistry(World world)
    {
        this.world = world;
        active = new Scene("", -1) { isLoaded = true };
    }

    /// <summary>
    /// A scene could not be built: its name and the reason. What was built of it is gone again; after a load at
    /// once the active scene is that scene, empty, and after a background load the current scene stays.
    /// </summary>
    public event Action<string, string>? BuildFailed;

    public Scene ActiveScene => active;
    internal Scene Kept => kept;
    internal Scene SceneForNewObjects => buildTarget ?? active;

    internal IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return active;
            yield return kept;
        }
    }

    /// <summary>Registers a builder; the build index is the order of registration.</summary>
    public int Register(string name, SceneBuilder builder)
    {
        int existing = builders.FindIndex(b => b.name == name);
        if (existing >= 0)
        {
            builders[existing] = (name, builder);
            return existing;
        }
        builders.Add((name, builder));
        return builders.Count - 1;
    }

    public int Register(string name, Action<Scene> builder) => Register(name, s => { builder(s); return null; });

    public bool Has(string name) => builders.Exists(b => b.name == name);
    public int BuildIndexOf(string name) => builders.FindIndex(b => b.name == name);
    public IEnumerable<string> Names => builders.Select(b => b.name);

    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < builders.Count ? builders[buildIndex].name : null;

    /// <summary>Loads a scene at the end of this frame; the old scene's objects go, kept ones stay.</summary>
    public bool Load(string name)
    {
        if (!Has(name))
        {
            Log.Error($"scene not found: {name}");
            return false;
        }
        pendingLoad = name;
        return true;
    }

    public bool Load(int buildIndex)
    {
        var n = NameOf(buildIndex);
        if (n == null)
        {
            Log.Error($"scene build index out of range: {buildIndex}");
            return false;
        }
        return Load(n);
    }

    /// <summary>Builds a scene over the coming frames while the current one runs; see <see cref="AsyncOperation"/>.</summary>
    public AsyncOperation? LoadAsync(string name)
    {
        if (!Has(name))
        {
            Log.Error($"scene not found: {name}");
            return null;
        }
        var op = new AsyncOperation(name);
        pendingAsync = op;
        return op;
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.scene?.RemoveRoot(root);
        root.scene = kept;
        kept.AddRoot(root);
        SetScene(root.transform, kept);
    }

    private static void SetScene(Transform t, Scene s)
    {
        t.gameObject.scene = s;
        foreach (var c in t.children) SetScene(c, s);
    }

    /// <summary>Advances a background load by one step of its builder (called once a frame).</summary>
    internal void StepBackgroundLoad()
    {
        var op = pendingAsync;
        if (op == null || op.built) return;
        string? failure = null;
        // everything the builder does, including a builder that works before returning, lands in the new
        // scene and stays asleep until the scene activates
        var previous = buildTarget;
        buildTarget = op.scene ??= new Scene(op.sceneName, BuildIndexOf(op.sceneName));
        world.BeginDeferActivation(holdUntilRelease: true);
        try
        {
            if (!op.started)
            {
                op.started = true;
                var routine = builders[op.scene.buildIndex].builder(op.scene);
                if (routine != null) op.steps.Push(routine);
            }
            // one step a frame; a nested builder's steps count as steps of the whole
            while (op.steps.Count > 0)
            {
                var top = op.steps.Peek();
                if (!top.MoveNext())
                {
                    op.steps.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    op.steps.Push(nested);
                    continue;
                }
                if (top.Current is float f) op.progress = Math.Clamp(f, 0f, 1f) * 0.9f;
                return;
            }
        }
        catch (Exception e)
        {
            failure = Failed(op.scene, e);
            op.error = failure;
            op.steps.Clear();
            pendingAsync = null;
        }
        finally
        {
            world.EndDeferActivation();
            world.TakeHeldActivations(op.held);
            buildTarget = previous;
        }
        if (failure != null)
        {
            BuildFailed?.Invoke(op.sceneName, failure);
            return;
        }
        op.built = true;
        op.progress = 0.9f;
    }

    /// <summary>Logs why a scene could not be built and removes what was built of it; returns the reason.</summary>
    private string Failed(Scene scene, Exception e)
    {
        string reason = e is SceneBuildException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        if (e is SceneBuildException) Log.Error($"scene '{scene.name}' could not be built: {reason}");
        else Log.Exception(e, $"scene '{scene.name}' could not be built");
        world.DestroyTogether(scene.roots.ToArray());
        scene.roots.Clear();
        return reason;
    }

    /// <summary>End-of-frame work: switch to a scene that was loaded at once or whose background load may activate.</summary>
    internal void ApplyPendingSwitch()
    {
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            pendingAsync = null; // a background load in progress is dropped; none of its objects ever woke
            int index = BuildIndexOf(name);
            var scene = new Scene(name, index);
            UnloadActive();
            active = scene;
            scene.isLoaded = true;
            string? failure = null;
            world.BeginDeferActivation();
            try
            {
                var routine = builders[index].builder(scene);
                if (routine != null) RunToEnd(routine);
            }
            catch (Exception e)
            {
                failure = Failed(scene, e);
            }
            finally
            {
                world.EndDeferActivation();
            }
            world.OnSceneActivated(scene);
            if (failure != null) BuildFailed?.Invoke(name, failure);
            return;
        }

        var op = pendingAsync;
        if (op != null && op.built && op.allowSceneActivation)
        {
            pendingAsync = null;
            UnloadActive();
            active = op.scene!;
            active.isLoaded = true;
            world.WakeHeld(op.held);
            op.progress = 1f;
            op.isDone = true;
            world.OnSceneActivated(active);
        }
    }

    private static void RunToEnd(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) stack.Push(nested);
        }
    }

    private void UnloadActive()
    {
        var old = active;
        old.isLoaded = false;
        world.DestroyTogether(old.roots.ToArray());
        // an OnDestroy may have made new objects in the scene being unloaded: they go with it
        for (int pass = 0; old.roots.Count > 0; pass++)
        {
            if (pass == 8)
            {
                Log.Warning($"scene '{old.name}': objects made while it unloaded keep making more; {old.roots.Count} dropped");
                break;
            }
            world.DestroyTogether(old.roots.ToArray());
        }
        old.roots.Clear();
    }
}

/// <summary>Scene loading in the names game code expects.</summary>
public static class SceneManager
{
    private static SceneRegistry R => World.Current.Scenes;

    public static Scene GetActiveScene() => R.ActiveScene;
    public static void LoadScene(string name) => R.Load(name);
    public static void LoadScene(int buildIndex) => R.Load(buildIndex);
    public static AsyncOperation? LoadSceneAsync(string name) => R.LoadAsync(name);
}
