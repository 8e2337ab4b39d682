using System.Collections;

namespace NitroCircuit.Engine.Core;

/// <summary>
/// One running game: its objects, behaviours, clock, timed sequences, scenes, input and the engine systems
/// hooked into its loop. Each thread has its own current world, so tests can run worlds side by side.
///
/// One frame (<see cref="Tick"/>): input → physics steps (Start of new behaviours, FixedUpdate, the physics
/// world, then sequences waiting for the step) → Start of new behaviours → Update → timed sequences →
/// LateUpdate → render → UI → end-of-frame work (sequences waiting for the end of frame, delayed and queued
/// destroys, the scene switch, the store flush).
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? current;

    public static World Current
    {
        get => current ?? throw new InvalidOperationException("no engine world is running on this thread");
        set => current = value;
    }

    public static bool HasCurrent => current != null;

    public readonly TimeState Time = new();
    public readonly SceneRegistry Scenes;
    public readonly CoroutineScheduler Coroutines;
    public readonly GameRandom Random = new(1);
    public readonly NitroCircuit.Engine.Input.InputState Input = new();

    /// <summary>The saved key-value store; in memory until the game opens its file.</summary>
    public NitroCircuit.Engine.Storage.KeyValueStore Store { get; set; } = new();

    // Engine systems (physics, rendering, audio …) that take part in the loop. They are often added on first
    // use, from inside a hook: the loops run over the array they started with and each addition makes a new
    // array, so an addition never breaks a loop in progress.
    private IWorldSystem[] systems = [];

    // behaviours that have woken, by execution order; removed only at the end of a frame
    private readonly SortedDictionary<int, List<Behaviour>> behaviours = new();
    // the same behaviours again for each of FixedUpdate, Update and LateUpdate, holding only those whose type
    // has that method of its own: most components (renderers, colliders, widgets) have none of the three
    private readonly SortedDictionary<int, List<Behaviour>>[] phaseBehaviours = [new(), new(), new()];
    private readonly List<Behaviour>[][] phaseBuckets = [[], [], []];
    private bool bucketsDirty;
    private readonly List<Behaviour> toStart = new();
    private readonly List<Behaviour> startScratch = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject obj, float at)> delayedDestroys = new();
    private bool anyRemoved;

    // deferred activation while templates and scenes are being built
    private readonly Stack<bool> deferStack = new();
    private readonly List<Component> pendingWake = new();
    private readonly List<Component> heldWake = new();

    public World()
    {
        Scenes = new SceneRegistry(this);
        Coroutines = new CoroutineScheduler(this);
    }

    /// <summary>Makes this world current on the calling thread and returns it.</summary>
    public World MakeCurrent()
    {
        current = this;
        return this;
    }

    public bool QuitRequested { get; set; }

    // ---- systems ------------------------------------------------------------------------------------------

    public void AddSystem(IWorldSystem system)
    {
        // stable by order: systems of the same order keep the order they were added in
        systems = systems.Append(system).OrderBy(x => x.Order).ToArray();
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    // ---- the frame ------------------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        // the frame's code reads this world through the static facades (Time, Input ...), whichever was current
        var caller = current;
        current = this;
        try
        {
            RunFrame(realDelta);
        }
        finally
        {
            current = caller ?? this;
        }
    }

    private void RunFrame(float realDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        var t = Time;
        t.frameCount++;
        t.unscaledDeltaTime = realDelta;
        t.unscaledTime += realDelta;
        t.frameDeltaTime = MathF.Min(realDelta, t.maximumDeltaTime) * t.timeScale;
        t.time += t.frameDeltaTime;

        Input.BeginFrame(realDelta);
        foreach (var s in systems) s.BeginFrame(this);

        // physics steps
        t.accumulator += t.frameDeltaTime;
        int steps = 0;
        while (t.accumulator >= t.fixedDeltaTime && t.fixedDeltaTime > 0f)
        {
            if (steps == t.maxStepsPerFrame)
            {
                t.accumulator = 0f; // drop the backlog rather than fall further behind
                break;
            }
            t.accumulator -= t.fixedDeltaTime;
            t.fixedTime += t.fixedDeltaTime;
            t.fixedStepCount++;
            steps++;
            t.inFixedStep = true;
            try
            {
                RunStarts();
                CallAll(Phase.Fixed);
                foreach (var s in systems) s.PhysicsStep(this, t.fixedDeltaTime);
                Coroutines.Resume(Coroutine.WaitKind.FixedStep);
            }
            finally
            {
                t.inFixedStep = false;
            }
        }

        foreach (var s in systems) s.PhysicsStepsDone(this);

        RunStarts();
        CallAll(Phase.Update);
        Scenes.StepBackgroundLoad();
        Coroutines.Resume(Coroutine.WaitKind.NextFrame);
        CallAll(Phase.Late);
        foreach (var s in systems) s.LateFrame(this);

        foreach (var s in systems) s.Render(this);

        EndOfFrame();
    }

    private void EndOfFrame()
    {
        Coroutines.Resume(Coroutine.WaitKind.EndOfFrame);
        var t = Time;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > t.time) continue;
            var obj = delayedDestroys[i].obj;
            delayedDestroys.RemoveAt(i);
            if (!obj.destroyed) destroyQueue.Add(obj);
        }
        if (destroyQueue.Count > 0)
        {
            // destroying may queue more (OnDestroy destroying others); those go this frame too
            for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
            destroyQueue.Clear();
        }
        Scenes.ApplyPendingSwitch();
        if (anyRemoved) CompactBehaviours();
        foreach (var s in systems) s.EndFrame(this);
        Store.EndFrame();
    }

    private enum Phase { Fixed, Update, Late }

    private void CallAll(Phase phase)
    {
        if (bucketsDirty)
        {
            for (int p = 0; p < phaseBuckets.Length; p++) phaseBuckets[p] = phaseBehaviours[p].Values.ToArray();
            bucketsDirty = false;
        }
        var buckets = phaseBuckets[(int)phase];
        for (int b = 0; b < buckets.Length; b++)
        {
            var list = buckets[b];
            int count = list.Count; // behaviours woken during this phase wait for their Start
            for (int i = 0; i < count; i++)
            {
                var beh = list[i];
                if (!beh.enableCalled || !beh.started) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.Fixed: beh.FixedUpdate(); break;
                        case Phase.Update: beh.Update(); break;
                        default: beh.LateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{phase} of {beh.GetType().Name} on '{beh.gameObject.name}'");
                }
            }
        }
    }

    private void RunStarts()
    {
        if (toStart.Count == 0) return;
        // Start may wake more behaviours; they start in the same pass
        while (toStart.Count > 0)
        {
            startScratch.Clear();
            startScratch.AddRange(toStart);
            toStart.Clear();
            SortByOrder(startScratch);
            foreach (var beh in startScratch)
            {
                if (beh.started || beh.destroyed) continue;
                if (!beh.enableCalled)
                {
                    continue; // re-queued when it is next enabled
                }
                beh.started = true;
                Guard(beh, "Start", static b => b.Start());
            }
        }
        startScratch.Clear();
    }

    /// <summary>Stable insertion sort by execution order (the lists are short and mostly sorted already).</summary>
    private static void SortByOrder(List<Behaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].order > b.order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = b;
        }
    }

    // ---- lifecycle ------------------------------------------------------------------------------------

    internal void OnObjectCreated(GameObject go) { }

    internal void OnComponentAdded(Component c)
    {
        if (deferStack.Count > 0)
        {
            pendingWake.Add(c);
            return;
        }
        if (c.gameObject.activeInHierarchy) Wake(c);
    }

    public void BeginDeferActivation(bool holdUntilRelease = false) => deferStack.Push(holdUntilRelease);

    public void EndDeferActivation()
    {
        bool hold = deferStack.Pop();
        if (deferStack.Count > 0) return;
        if (hold)
        {
            heldWake.AddRange(pendingWake);
            pendingWake.Clear();
            return;
        }
        WakePending(pendingWake);
    }

    /// <summary>Moves what a held build left waiting into a list of its own (each background load keeps its own).</summary>
    internal void TakeHeldActivations(List<Component> into)
    {
        into.AddRange(heldWake);
        heldWake.Clear();
    }

    internal void WakeHeld(List<Component> held) => WakePending(held);

    private void WakePending(List<Component> list)
    {
        // Wake in creation order; waking can add components, which are woken in the same pass.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.destroyed && c.gameObject.activeInHierarchy) Wake(c);
        }
        list.Clear();
    }

    private void Wake(Component c)
    {
        if (c is not Behaviour b) return;
        if (!b.awoken)
        {
            b.awoken = true;
            b.order = b.ExecutionOrder;
            Register(b);
            Guard(b, "Awake", static x => x.Awake());
        }
        if (b.enabled && !b.destroyed && b.gameObject.activeInHierarchy && !b.enableCalled) Enable(b);
    }

    private void Register(Behaviour b)
    {
        if (b.registered) return;
        b.registered = true;
        AddByOrder(behaviours, b);
        int phases = PhaseMethods.Of(b.GetType());
        for (int p = 0; p < phaseBehaviours.Length; p++)
            if ((phases & (1 << p)) != 0) AddByOrder(phaseBehaviours[p], b);
    }

    private void AddByOrder(SortedDictionary<int, List<Behaviour>> byOrder, Behaviour b)
    {
        if (!byOrder.TryGetValue(b.order, out var list))
        {
            list = new List<Behaviour>();
            byOrder[b.order] = list;
            bucketsDirty = true;
        }
        list.Add(b);
    }

    /// <summary>Which of FixedUpdate, Update and LateUpdate (bits 0, 1, 2) a behaviour type has of its own.</summary>
    private static class PhaseMethods
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> known = new();
        private static readonly string[] names = ["FixedUpdate", "Update", "LateUpdate"];

        public static int Of(Type type) => known.GetOrAdd(type, Find);

        private static int Find(Type type)
        {
            int phases = 0;
            try
            {
                const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
                for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
                    foreach (var m in t.GetMethods(all | System.Reflection.BindingFlags.DeclaredOnly))
                    {
                        int i = Array.IndexOf(names, m.Name);
                        if (i >= 0 && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) phases |= 1 << i;
                    }
            }
            catch (Exception)
            {
                return 0b111; // when in doubt, call them all
            }
            return phases;
        }
    }

    private void Enable(Behaviour b)
    {
        b.enableCalled = true;
        if (!b.started) toStart.Add(b);
        Guard(b, "OnEnable", static x => x.OnEnable());
    }

    private void Disable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        Coroutines.StopAll(b);
        Guard(b, "OnDisable", static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        if (deferStack.Count > 0 && !b.awoken) return; // woken with the rest when the build ends
        if (b.enabled)
        {
            if (!b.awoken) Wake(b);
            else if (!b.enableCalled) Enable(b);
        }
        else Disable(b);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and calls enable/disable on what changed.</summary>
    internal void PropagateActive(GameObject go, bool active)
    {
        if (go.HierarchyFlag == active) return;
        go.SetHierarchyFlag(active);
        var comps = go.components;
        if (active)
        {
            if (deferStack.Count > 0)
            {
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour { awoken: true } b && b.enabled && !b.enableCalled) Enable(b);
                    else if (comps[i] is Behaviour { awoken: false } nb && !pendingWake.Contains(nb)) pendingWake.Add(nb);
            }
            else
            {
                for (int i = 0; i < comps.Count; i++) Wake(comps[i]);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) Disable(b);
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IEngineComponent ec) ec.OnActiveChanged(active);

        // read the flag again for each child: a callback above may have switched this object back
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            PropagateActive(child, go.HierarchyFlag && child.activeSelf);
        }
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Time.time + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once: OnDisable, then OnDestroy, children first detached with their parent.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                var parent = go.transform.parent;
                if (parent != null) parent.children.Remove(go.transform);
                else go.scene?.RemoveRoot(go);
                break;
            case Transform:
                DestroyImmediate(((Component)obj).gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponentInternal(c);
                break;
        }
    }

    /// <summary>Destroys several trees at once (a scene unloading): every OnDisable first, then every OnDestroy.</summary>
    internal void DestroyTogether(GameObject[] roots)
    {
        foreach (var root in roots) DisableTree(root);
        foreach (var root in roots) DestroyImmediate(root);
    }

    // Every OnDisable of the tree comes before any OnDestroy, both from the top down, so OnDestroy never
    // sees a still-running part of the tree it belongs to.
    private void DestroyTree(GameObject go)
    {
        DisableTree(go);
        DestroyTreeComponents(go);
    }

    // A callback may move a child out of the tree while it goes (an effect left behind to finish): the walks
    // below use a copy of the child list and skip a child that no longer belongs to it. Such a child was
    // switched off with the tree and is switched back on by its move.
    private void DisableTree(GameObject go)
    {
        if (go.destroyed) return;
        bool wasActive = go.HierarchyFlag;
        go.SetHierarchyFlag(false);
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is Behaviour b) Disable(b);
        if (wasActive)
            for (int i = 0; i < go.components.Count; i++)
                if (go.components[i] is IEngineComponent ec) ec.OnActiveChanged(false);
        ForEachChild(go, DisableTree);
    }

    private void DestroyTreeComponents(GameObject go)
    {
        if (go.destroyed) return;
        go.SetHierarchyFlag(false);
        // the transform goes last, so OnDestroy still sees its object's place and its children
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is not Transform) DestroyComponent(go.components[i]);
        ForEachChild(go, DestroyTreeComponents);
        DestroyComponent(go.transform);
        go.destroyed = true;
    }

    private static void ForEachChild(GameObject go, Action<GameObject> visit)
    {
        var children = go.transform.children;
        if (children.Count == 0) return;
        var copy = children.ToArray();
        foreach (var child in copy)
            if (ReferenceEquals(child.parent, go.transform)) visit(child.gameObject);
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed || c.tearingDown) return;
        c.tearingDown = true; // an OnDestroy that destroys its own object must not be called twice
        if (c is Behaviour b)
        {
            Disable(b);
            Coroutines.StopAll(b);
            if (b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
            anyRemoved |= b.registered;
        }
        if (c is IEngineComponent ec) ec.OnDetached();
        c.destroyed = true;
    }

    private void CompactBehaviours()
    {
        anyRemoved = false;
        foreach (var list in behaviours.Values)
            list.RemoveAll(static b => b.destroyed);
        foreach (var byOrder in phaseBehaviours)
            foreach (var list in byOrder.Values)
                list.RemoveAll(static b => b.destroyed);
    }

    internal void OnSceneActivated(Scene scene)
    {
        foreach (var s in systems) s.SceneActivated(this, scene);
    }

    /// <summary>Tells every behaviour that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused) => ForEachActive(b => b.OnApplicationPause(paused));

    public void SendApplicationFocus(bool focused) => ForEachActive(b => b.OnApplicationFocus(focused));

    private void ForEachActive(Action<Behaviour> call)
    {
        foreach (var list in behaviours.Values)
            foreach (var b in list.ToArray())
                if (b.enableCalled) Guard(b, "application event", call);
    }

    private static void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {b.GetType().Name} on '{b.name}'");
        }
    }

    /// <summary>Runs a call on a behaviour with the engine's error guard (used by engine systems for callbacks).</summary>
    public static void SafeCall(Behaviour b, string what, Action<Behaviour> call) => Guard(b, what, call);

    /// <summary>Every woken behaviour, in execution order (for engine systems; do not modify).</summary>
    public IEnumerable<Behaviour> AllBehaviours => behaviours.Values.SelectMany(l => l);

    // ---- finding --------------------------------------------------------------------------------------

    // Game code calls these every frame (the player's car by tag, the camera by type), so they walk the trees
    // directly rather than through allocating enumerators.

    internal GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        return FindIn(Scenes.ActiveScene, nameOrPath, slash) ?? FindIn(Scenes.Kept, nameOrPath, slash);
    }

    private static GameObject? FindIn(Scene scene, string nameOrPath, int slash)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (slash >= 0)
            {
                if (!root.activeInHierarchy || !nameOrPath.AsSpan(0, slash).SequenceEqual(root.name)) continue;
                var t = root.transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                continue;
            }
            var found = FindActiveByName(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActiveByName(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindActiveByName(children[i].gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag) => FirstWithTag(Scenes.ActiveScene, tag) ?? FirstWithTag(Scenes.Kept, tag);

    private static GameObject? FirstWithTag(Scene scene, string tag)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FirstWithTag(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FirstWithTag(GameObject go, string tag)
    {
        if (go.destroyed || !go.activeInHierarchy) return null;
        if (go.tag == tag) return go;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FirstWithTag(children[i].gameObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag).ToArray();

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component
        => FirstOfType<T>(Scenes.ActiveScene, includeInactive) ?? FirstOfType<T>(Scenes.Kept, includeInactive);

    private static T? FirstOfType<T>(Scene scene, bool includeInactive) where T : Component
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FirstOfType<T>(roots[i], includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FirstOfType<T>(GameObject go, bool includeInactive) where T : Component
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FirstOfType<T>(children[i].gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var result = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) result.Add(t);
        return result;
    }

    /// <summary>Every object of the loaded scenes, depth first.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.roots.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) yield break;
        yield return go;
        foreach (var c in go.transform.children.ToArray())
            foreach (var g in Walk(c.gameObject, includeInactive))
                yield return g;
    }

    /// <summary>Starts a sequence not owned by any scene behaviour (kept on a hidden object across loads).</summary>
    public Coroutine RunDetached(IEnumerator routine)
    {
        detachedRunner ??= CreateRunner();
        return detachedRunner.StartCoroutine(routine);
    }

    private Behaviour? detachedRunner;

    private Behaviour CreateRunner()
    {
        var go = new GameObject("[engine]");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<RunnerBehaviour>();
    }

    private sealed class RunnerBehaviour : Behaviour { }
}

/// <summary>An engine facility that takes part in the frame loop of a world.</summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first within each hook.</summary>
    int Order => 0;
    void BeginFrame(World world) { }
    void PhysicsStep(World world, float dt) { }
    /// <summary>After the frame's physics steps (none or several), before the frame's updates.</summary>
    void PhysicsStepsDone(World world) { }
    void LateFrame(World world) { }
    void Render(World world) { }
    void EndFrame(World world) { }
    void SceneActivated(World world, Scene scene) { }
}

/// <summary>Components that are not behaviours but want to hear when their object is switched or removed.</summary>
public interface IEngineComponent
{
    void OnActiveChanged(bool active) { }
    void OnDetached() { }
}
