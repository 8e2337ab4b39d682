/*
 * Checks how scenes replace one another, both at once and in the background. The constructor
 * registers Menu and Track, whose builders make recorded objects through the shared Scenario. A
 * test requests a load, steps frames so that it can take effect, and then compares the recorded
 * lifecycle events or the active scene. Events are cleared between stages so that a trace covers
 * just the frames under test.
 */
using System.Collections;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Core;

public sealed class SceneLoadingTests
{
    private readonly Scenario s = new();

    public SceneLoadingTests()
    {
        // Registration order sets the build index, so Menu is 0 and Track is 1; LoadScene(1) below
        // depends on this.
        s.World.Scenes.Register("Menu", _ => s.Make("MenuThing"));
        s.World.Scenes.Register("Track", BuildTrack);
    }

    // spreads its work over three frames, saying how far it got
    private IEnumerator BuildTrack(Scene scene)
    {
        // The yielded numbers are the builder's own progress from 0 to 1. A background load runs
        // one step per frame, while a load at once runs the whole builder within the frame that
        // switches scenes.
        s.Make("Road");
        yield return 0.25f;
        s.Make("Barrier", s["Road"]);
        yield return 0.5f;
        s.Make("Grid");
        yield return 1f;
    }

    [Fact]
    public void Loading_at_once_switches_at_the_end_of_the_frame_and_keeps_only_kept_objects()
    {
        s.World.Scenes.Load("Menu");
        s.Frame();
        var keeper = s.Make("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        // Added after its parent was marked as kept, the child must still survive through its
        // place in the tree.
        var keeperChild = s.Make("KeeperChild", keeper);
        s.Frame();
        s.Events.Clear();

        // The request comes from inside Update, halfway through the frame, to show that the switch
        // waits for the rest of that frame.
        s.Make("Trigger", setup: r => r.onUpdate = _ => SceneManager.LoadScene(1));
        s.Events.Clear();
        s.Frame();
        Assert.Equal("Track", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.True(s["MenuThing"] == null);
        Assert.True(keeper != null && keeperChild != null);

        // the whole frame ran in the old scene; then the old objects went and the new ones woke
        var trace = s.Trace;
        Assert.StartsWith("| Trigger.Start MenuThing.Fixed", trace);
        // The old objects are disabled as a group before the first is destroyed. The new ones then
        // wake parent before child, each getting Awake and Enable together.
        Assert.EndsWith("MenuThing.Disable Trigger.Disable MenuThing.Destroy Trigger.Destroy Road.Awake Road.Enable Barrier.Awake Barrier.Enable Grid.Awake Grid.Enable", trace);
        Assert.DoesNotContain("Keeper.Disable", trace);

        s.Events.Clear();
        s.Frame();
        // Start waits for the next frame, and the kept objects, being older, come first in the
        // physics step.
        Assert.StartsWith("| Road.Start Barrier.Start Grid.Start Keeper.Fixed KeeperChild.Fixed Road.Fixed", s.Trace);
    }

    [Fact]
    public void Keeping_a_child_keeps_its_whole_tree()
    {
        var root = s.Make("Root");
        var child = s.Make("Child", root);
        // Marking a child has to reach up to its root, otherwise the root would be destroyed and
        // take the child with it.
        EngineObject.DontDestroyOnLoad(child);
        s.World.Scenes.Load("Menu");
        s.Frame();
        Assert.True(root != null && child != null);
        Assert.Same(GameObject.Find("Root/Child"), child);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_an_error_and_nothing_changes()
    {
        using var log = new LogCapture();
        s.World.Scenes.Load("Menu");
        s.Frame();
        // Refusal shows in the return value: false from Load, null from LoadSceneAsync. Callers of
        // the latter must check for null before using the operation.
        Assert.False(s.World.Scenes.Load("Nowhere"));
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.False(s.World.Scenes.Load(7));
        s.Frame();
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.True(s["MenuThing"] != null);
        Assert.Contains(log.Errors, e => e.Contains("scene not found: Nowhere"));
        Assert.Contains(log.Errors, e => e.Contains("build index out of range: 7"));
    }

    [Fact]
    public void A_background_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        s.World.Scenes.Load("Menu");
        s.Frame();
        var op = SceneManager.LoadSceneAsync("Track")!;
        // Must be set before the next frame, or the scene would activate as soon as its builder
        // finished.
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            s.Frame();
            progress.Add(op.progress);
        }
        // Progress is the builder's number times 0.9: 0.25 gives 0.225, 0.5 gives 0.45 and 1 gives
        // 0.9. The last tenth is left for activation.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.9f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 3)));
        Assert.False(op.isDone);

        // built but held: the old scene still runs, the new objects are neither woken nor found
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        // Menu became active at the end of an earlier frame, so its updates match the six frames
        // of the loop.
        Assert.Equal(6, s.R("MenuThing").updates);
        Assert.DoesNotContain(s.Events, e => e.StartsWith("Road.") || e.StartsWith("Grid."));
        Assert.Null(GameObject.Find("Road"));

        op.allowSceneActivation = true;
        s.Events.Clear();
        s.Frame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Track", SceneManager.GetActiveScene().name);
        Assert.EndsWith("MenuThing.Disable MenuThing.Destroy Road.Awake Road.Enable Barrier.Awake Barrier.Enable Grid.Awake Grid.Enable", s.Trace);
        Assert.NotNull(GameObject.Find("Road/Barrier"));
        s.Events.Clear();
        s.Frame();
        Assert.StartsWith("| Road.Start Barrier.Start Grid.Start Road.Fixed", s.Trace);
    }

    [Fact]
    public void A_scene_switched_off_while_held_wakes_only_what_is_active_when_it_activates()
    {
        var op = SceneManager.LoadSceneAsync("Track")!;
        op.allowSceneActivation = false;
        // Three frames reach the three yields and the fourth runs the builder to its end, so the
        // scene is fully built but held.
        s.Frame(4);
        s["Barrier"].SetActive(false);
        op.allowSceneActivation = true;
        s.Frame();
        Assert.Contains("Road.Awake", s.Events);
        Assert.DoesNotContain("Barrier.Awake", s.Events);
        // Once the scene is active, switching the object on wakes it immediately, without another
        // frame.
        s["Barrier"].SetActive(true);
        Assert.Contains("Barrier.Awake", s.Events);
    }

    [Fact]
    public void Loading_at_once_cancels_a_background_load()
    {
        var op = SceneManager.LoadSceneAsync("Track")!;
        op.allowSceneActivation = false;
        // Lets the background scene be built completely first, so the cancelled load has real
        // objects to discard.
        s.Frame(4);
        SceneManager.LoadScene("Menu");
        s.Frame(3);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.False(op.isDone);
        Assert.DoesNotContain("Road.Awake", s.Events);
    }

    [Fact]
    public void A_second_background_load_replaces_the_first_whose_objects_never_wake()
    {
        s.World.Scenes.Register("Other", _ => s.Make("OtherThing"));
        var first = SceneManager.LoadSceneAsync("Track")!;
        first.allowSceneActivation = false;
        s.Frame(4);
        var second = SceneManager.LoadSceneAsync("Other")!;
        // The first frame builds and activates Other, and the second gives OtherThing its Start.
        s.Frame(2);
        Assert.True(second.isDone);
        Assert.False(first.isDone);
        Assert.Equal("Other", SceneManager.GetActiveScene().name);
        Assert.Contains("OtherThing.Start", s.Events);
        Assert.DoesNotContain(s.Events, e => e.StartsWith("Road.") || e.StartsWith("Barrier.") || e.StartsWith("Grid."));
    }

    private IEnumerator Dressing()
    {
        s.Make("Tree");
        yield return 0.5f;
        s.Make("Flag");
        yield return 0.75f;
    }

    private IEnumerator TrackWithDressing(Scene scene)
    {
        s.Make("Road");
        yield return Dressing(); // a builder can hand part of its work to another
        s.Make("Grid");
    }

    [Fact]
    public void A_background_builder_may_nest_builders_and_their_steps_spread_over_frames()
    {
        s.World.Scenes.Register("Dressed", TrackWithDressing);
        var op = SceneManager.LoadSceneAsync("Dressed")!;
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            s.Frame();
            progress.Add(MathF.Round(op.progress, 3));
        }
        // Entering the nested builder costs no extra frame: frame one makes Road and Tree and
        // reports 0.5 × 0.9 = 0.45. Frame two gives 0.75 × 0.9 = 0.675, and frame three finishes
        // both builders.
        Assert.Equal(new[] { 0.45f, 0.675f, 0.9f }, progress);
        op.allowSceneActivation = true;
        s.Frame();
        Assert.Equal(new[] { "Road", "Tree", "Flag", "Grid" }, SceneManager.GetActiveScene().RootObjects.Select(g => g.name));
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it()
    {
        s.World.Scenes.Load("Menu");
        s.Frame();
        // Litter is born while Menu is being torn down. It must be removed with Menu instead of
        // slipping into Track.
        s.Make("Litterer", setup: r => r.onDestroy = _ => s.Make("Litter"));
        SceneManager.LoadScene("Track");
        s.Frame(2);
        Assert.True(s["Litter"] == null);
        Assert.Equal(new[] { "Litter.Awake", "Litter.Enable", "Litter.Disable", "Litter.Destroy" }, s.Events.Where(e => e.StartsWith("Litter.")));
        Assert.Equal(new[] { "Road", "Grid" }, SceneManager.GetActiveScene().RootObjects.Select(g => g.name));
    }

    [Fact]
    public void Build_indices_follow_registration_and_re_registering_keeps_the_index()
    {
        var scenes = s.World.Scenes;
        Assert.Equal(0, scenes.BuildIndexOf("Menu"));
        Assert.Equal("Track", scenes.NameOf(1));
        // Registering a known name swaps its builder and returns the old index, so Load(0) now
        // makes OtherMenu.
        Assert.Equal(0, scenes.Register("Menu", _ => s.Make("OtherMenu")));
        scenes.Load(0);
        s.Frame();
        Assert.NotNull(GameObject.Find("OtherMenu"));
        Assert.Equal(-1, scenes.BuildIndexOf("Nowhere"));
        Assert.Null(scenes.NameOf(5));
    }
}
