/*
 * Plays short scripts against a Scenario and compares the calls its Recorder behaviours logged
 * with an expected trace. Most of the rules live in the Cases table, whose entries pair a script
 * with its trace; Calls_come_in_the_documented_order looks one up by name and runs it in a fresh
 * Scenario. The tests after it cover what a trace alone cannot show, such as logged errors,
 * positions, ownership by a world and comparison with null. Scenario.Frame puts "|" in the trace,
 * while calling World.Tick directly does not.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Core;

/// <summary>The order of the engine's calls, as traces: "object.Call", with "|" where each frame begins.</summary>
public sealed class LifecycleOrderTests
{
    /// <summary>
    /// The key is both the test case's name and the way back to its script. Entries are set through
    /// the indexer, so a repeated key replaces the earlier case without an error. Traces are
    /// compared whole, down to the spaces.
    /// </summary>
    private static readonly Dictionary<string, (Action<Scenario> script, string trace)> Cases = new()
    {
        ["created before the first frame: started before its first physics step"] = (s =>
        {
            s.Make("A");
            s.Frame(2);
        }, "A.Awake A.Enable | A.Start A.Fixed A.Update A.Late | A.Fixed A.Update A.Late"),

        ["created in another's Update: woken at once, started next frame"] = (s =>
        {
            // The guard makes B once; without it the second frame would make another. B wakes
            // inside A's Update but gets no Late that frame, because it has not started yet.
            s.Make("A", setup: r => r.onUpdate = a => { if (a.updates == 1) s.Make("B"); });
            s.Frame(2);
        }, "A.Awake A.Enable | A.Start A.Fixed A.Update B.Awake B.Enable A.Late | B.Start A.Fixed B.Fixed A.Update B.Update A.Late B.Late"),

        ["created in a physics step: started before that frame's Update"] = (s =>
        {
            // B comes too late for this frame's Fixed calls, but a further start pass before
            // Update picks it up.
            s.Make("A", setup: r => r.onFixed = a => { if (a.fixedUpdates == 1) s.Make("B"); });
            s.Frame();
        }, "A.Awake A.Enable | A.Start A.Fixed B.Awake B.Enable B.Start A.Update B.Update A.Late B.Late"),

        ["created in another's Start: started in the same pass"] = (s =>
        {
            // The start pass also takes in objects added while it runs, so B has started in time
            // for the same frame's Fixed.
            s.Make("A", setup: r => r.onStart = _ => s.Make("B"));
            s.Frame();
        }, "A.Awake A.Enable | A.Start B.Awake B.Enable B.Start A.Fixed B.Fixed A.Update B.Update A.Late B.Late"),

        ["switched off by another mid-frame: disabled once; on again: enabled once, not started again"] = (s =>
        {
            s.Make("A", setup: r => r.onUpdate = a =>
            {
                var b = s.R("B");
                // False in the first frame, true in the second. The line is repeated to show that
                // setting the same value again makes no call. When switched back on, B still gets
                // that frame's Update, since A's runs first, but it has missed Fixed.
                b.enabled = a.updates != 1;
                b.enabled = a.updates != 1;
            });
            s.Make("B");
            s.Frame(2);
        }, "A.Awake A.Enable B.Awake B.Enable | A.Start B.Start A.Fixed B.Fixed A.Update B.Disable A.Late | A.Fixed A.Update B.Enable B.Update A.Late B.Late"),

        ["parent switched off and on twice: each behaviour below disabled and enabled once; a child off by itself stays silent"] = (s =>
        {
            var p = s.Make("P");
            var c = s.Make("C", p);
            s.Make("G", c);
            // D is off by its own flag, so the parent's switching below neither wakes nor enables
            // it.
            s.Make("D", p, active: false);
            p.SetActive(false);
            p.SetActive(false);
            p.SetActive(true);
            p.SetActive(true);
            // With P already on, D's own flag is the last thing holding it back, so its first
            // Awake and Enable come here.
            s["D"].SetActive(true);
        }, "P.Awake P.Enable C.Awake C.Enable G.Awake G.Enable P.Disable C.Disable G.Disable P.Enable C.Enable G.Enable D.Awake D.Enable"),

        ["child switched off while its parent is off: no second OnDisable, and it stays off when the parent returns"] = (s =>
        {
            var p = s.Make("P");
            var c = s.Make("C", p);
            p.SetActive(false);
            // C is already inactive through P, so this changes its own flag and makes no call.
            // That flag then keeps C off when P returns, until C is switched on itself.
            c.SetActive(false);
            p.SetActive(true);
            c.SetActive(true);
        }, "P.Awake P.Enable C.Awake C.Enable P.Disable C.Disable P.Enable C.Enable"),

        ["switched off before its first frame: Start waits for it to be switched on"] = (s =>
        {
            // Make has already run Awake and Enable, so this adds a Disable and leaves Start
            // pending. The first frame passes with no call.
            s.Make("A").GetComponent<Recorder>()!.enabled = false;
            s.Frame();
            s.R("A").enabled = true;
            s.Frame();
        }, "A.Awake A.Enable A.Disable | A.Enable | A.Start A.Fixed A.Update A.Late"),

        ["added to an inactive object: not woken until the object is switched on"] = (s =>
        {
            s.Make("A", active: false);
            s.Frame();
            s["A"].SetActive(true);
            s.Frame();
        }, "| A.Awake A.Enable | A.Start A.Fixed A.Update A.Late"),

        ["disabled before it ever woke: Awake when its object is switched on, OnEnable when it is enabled"] = (s =>
        {
            // Awake depends on the object being active, OnEnable on the behaviour being enabled as
            // well. So the next line gives Awake alone and the one after it gives Enable.
            s.Make("A", active: false).GetComponent<Recorder>()!.enabled = false;
            s["A"].SetActive(true);
            s.R("A").enabled = true;
        }, "A.Awake A.Enable"),

        ["destroyed by another mid-frame: its calls go on to the frame's end, then it is disabled and destroyed"] = (s =>
        {
            // B is marked during A's Update and still gets its own Update and Late before it goes.
            s.Make("A", setup: r => r.onUpdate = a => { if (a.updates == 1) EngineObject.Destroy(s["B"]); });
            s.Make("B");
            s.Frame(2);
        }, "A.Awake A.Enable B.Awake B.Enable | A.Start B.Start A.Fixed B.Fixed A.Update B.Update A.Late B.Late B.Disable B.Destroy | A.Fixed A.Update A.Late"),

        ["destroying a parent: every OnDisable below, then every OnDestroy"] = (s =>
        {
            var p = s.Make("P");
            var c = s.Make("C", p);
            s.Make("G", c);
            // Marked before the first frame, the tree still lives through all of it. The end of
            // the frame then goes over the tree twice, parents first: once for OnDisable, once for
            // OnDestroy.
            EngineObject.Destroy(p);
            s.Frame();
        }, "P.Awake P.Enable C.Awake C.Enable G.Awake G.Enable | P.Start C.Start G.Start P.Fixed C.Fixed G.Fixed P.Update C.Update G.Update P.Late C.Late G.Late P.Disable C.Disable G.Disable P.Destroy C.Destroy G.Destroy"),

        ["destroyed in another's OnDestroy: goes in the same frame"] = (s =>
        {
            // The destroy request is made while A is being destroyed, and the same end-of-frame
            // work still takes it.
            s.Make("A", setup: r => r.onDestroy = _ => EngineObject.Destroy(s["B"]));
            // Setup runs before B wakes, so B gets Awake but never Enable, and so has no Disable
            // before its Destroy.
            s.Make("B", setup: r => r.enabled = false);
            EngineObject.Destroy(s["A"]);
            s.Frame();
        }, "A.Awake A.Enable B.Awake | A.Start A.Fixed A.Update A.Late A.Disable A.Destroy B.Destroy"),

        ["destroyed in its own Start: runs out the frame, then goes"] = (s =>
        {
            // Destroying itself in Start does not cut the frame short; the second frame is then
            // empty.
            s.Make("A", setup: r => r.onStart = a => EngineObject.Destroy(a.gameObject));
            s.Frame(2);
        }, "A.Awake A.Enable | A.Start A.Fixed A.Update A.Late A.Disable A.Destroy |"),

        ["switched off and destroyed in the same frame: one OnDisable"] = (s =>
        {
            s.Make("A");
            s.Frame();
            // OnDisable comes here, at once. When the frame ends the behaviour is already
            // disabled, so OnDestroy comes alone.
            s["A"].SetActive(false);
            EngineObject.Destroy(s["A"]);
            s.Frame();
        }, "A.Awake A.Enable | A.Start A.Fixed A.Update A.Late A.Disable | A.Destroy"),

        ["destroyed before it ever woke: no calls at all"] = (s =>
        {
            // Never woken, so OnDestroy is left out too: it is owed only to a behaviour that had
            // its Awake.
            s.Make("A", active: false);
            EngineObject.Destroy(s["A"]);
            s.Frame();
        }, "|"),

        ["destroyed after a delay: at the end of the first frame that reaches it"] = (s =>
        {
            s.Make("A");
            // In the trace two frames fall short of 0.05 s and the third reaches it, so A goes at
            // the end of the third.
            EngineObject.Destroy(s["A"], 0.05f);
            s.Frame(4);
        }, "A.Awake A.Enable | A.Start A.Fixed A.Update A.Late | A.Fixed A.Update A.Late | A.Fixed A.Update A.Late A.Disable A.Destroy |"),

        ["only a behaviour destroyed: its object and other behaviours carry on"] = (s =>
        {
            var a = s.Make("A");
            // Sink is set in the setup callback because AddComponent wakes the behaviour before it
            // returns; set afterwards, its Awake and Enable would be missed. Both recorders report
            // as "A", which is why the calls come in pairs until one is destroyed.
            var extra = a.AddComponent<Recorder>(r => r.Sink = s.Events);
            EngineObject.Destroy(extra);
            s.Frame(2);
        }, "A.Awake A.Enable A.Awake A.Enable | A.Start A.Start A.Fixed A.Fixed A.Update A.Update A.Late A.Late A.Disable A.Destroy | A.Fixed A.Update A.Late"),

        ["lower execution order runs first in every phase, Start included"] = (s =>
        {
            // Awake and Enable run inside Make, so they follow the order of creation; Order takes
            // effect from Start on.
            s.Make("Late", setup: r => r.Order = 10);
            s.Make("Early", setup: r => r.Order = -5);
            s.Frame();
        }, "Late.Awake Late.Enable Early.Awake Early.Enable | Early.Start Late.Start Early.Fixed Late.Fixed Early.Update Late.Update Early.Late Late.Late"),

        ["pause and focus reach only enabled behaviours"] = (s =>
        {
            s.Make("A");
            s.Make("B").GetComponent<Recorder>()!.enabled = false;
            s.World.SendApplicationPause(true);
            // False is recorded as Blur for focus and as Resume for pause. B is disabled and hears
            // none of the three.
            s.World.SendApplicationFocus(false);
            s.World.SendApplicationPause(false);
        }, "A.Awake A.Enable B.Awake B.Enable B.Disable A.Pause A.Blur A.Resume"),
    };

    /// <summary>
    /// Passes on only the names, which the test runner can list; the delegates stay in the table.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Calls_come_in_the_documented_order(string name)
    {
        var (script, trace) = Cases[name];
        var s = new Scenario();
        script(s);
        Assert.Equal(trace, s.Trace);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_others_still_run()
    {
        var s = new Scenario();
        using var log = new LogCapture();
        s.Make("Bad", setup: r => r.onUpdate = _ => throw new InvalidOperationException("boom"));
        s.Make("Good");
        s.Frame(2);
        Assert.Equal(2, s.R("Good").updates);
        // Bad is called again in the second frame: an exception neither disables it nor ends the
        // frame, and its count had gone up before the callback threw.
        Assert.Equal(2, s.R("Bad").updates);
        Assert.Contains(log.Errors, e => e.Contains("Update of Recorder on 'Bad'") && e.Contains("boom"));
    }

    [Fact]
    public void A_child_moved_out_of_a_tree_while_it_is_destroyed_survives_and_carries_on()
    {
        var s = new Scenario();
        var car = s.Make("Car", setup: r => r.onDestroy = self =>
        {
            // leave the smoke behind to finish, where the car was
            var smoke = self.transform.Find("Smoke")!;
            Assert.True(self.transform != null);
            // Children are still attached while OnDestroy runs, so Smoke can be taken out here and
            // is not destroyed with the rest. The true argument keeps its place in the world.
            smoke.SetParent(null, true);
        });
        var smoke = s.Make("Smoke", car);
        // Moves Smoke along with its parent, so (5, 0, 0) is expected of Smoke later only if
        // detaching keeps the world position.
        car.transform.position = new System.Numerics.Vector3(5, 0, 0);
        s.Frame();
        EngineObject.Destroy(car);
        s.Frame();
        // Leaves just the next frame in the trace, which shows that Smoke carries on without a
        // second Start.
        s.Events.Clear();
        s.Frame();
        Assert.True(car == null);
        Assert.True(smoke != null);
        Assert.True(smoke.activeInHierarchy);
        Assert.Null(smoke.transform.parent);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), smoke.transform.position);
        Assert.Equal("| Smoke.Fixed Smoke.Update Smoke.Late", s.Trace);
    }

    [Fact]
    public void An_object_belongs_to_its_own_world_whichever_world_is_current()
    {
        var first = new Scenario();
        var a = first.Make("A");
        var second = new Scenario(); // now current on this thread
        var b = second.Make("B");
        // The second world is current now, yet these calls must act on A in the first world, where
        // their events are recorded.
        a.SetActive(false);
        a.SetActive(true);
        EngineObject.Destroy(a);
        // Ticks the second world alone; A's destruction waits in the first world until that one is
        // ticked.
        second.World.Tick(0.02f);
        Assert.True(a != null); // the other world's frame does not take it
        first.World.Tick(0.02f);
        Assert.True(a == null);
        Assert.Equal("A.Awake A.Enable A.Disable A.Enable A.Start A.Fixed A.Update A.Late A.Disable A.Destroy", first.Trace);
        Assert.Same(second.World, World.Current); // running the other world's frame did not take this thread from it
        var elsewhere = first.World.MakeCurrent().Scenes.ActiveScene; // make one more object over there
        // Made while the first world is current, so it belongs there for good, even after the
        // switch back on the next line.
        var c = new GameObject("C");
        second.World.MakeCurrent();
        Assert.Same(elsewhere, c.Scene);
        Assert.Throws<InvalidOperationException>(() => b.transform.SetParent(c.transform));
    }

    /// <summary>
    /// A plain Component and not a Behaviour; it hears the switching and removal of its object
    /// through IEngineComponent.
    /// </summary>
    private sealed class Watcher : Component, IEngineComponent
    {
        public readonly List<string> heard = new();
        public void OnActiveChanged(bool active) => heard.Add(active ? "on" : "off");
        public void OnDetached() => heard.Add("detached");
    }

    [Fact]
    public void Engine_components_hear_each_switch_of_their_object_once_and_their_removal()
    {
        var s = new Scenario();
        var parent = s.Make("P");
        var child = s.Make("C", parent);
        var watcher = child.AddComponent<Watcher>();
        parent.SetActive(false);
        child.SetActive(false); // already off through its parent: nothing to hear
        // Sets C's own flag back while P is still off, so C stays inactive and nothing is heard.
        child.SetActive(true);
        parent.SetActive(true);
        EngineObject.Destroy(parent);
        s.Frame();
        // Parent off, parent on, then the destruction, which switches the object off before
        // detaching it. Being added to an active object is not reported as "on".
        Assert.Equal(new[] { "off", "on", "off", "detached" }, watcher.heard);
    }

    [Fact]
    public void A_destroyed_object_compares_equal_to_null_only_after_the_frame_ends()
    {
        var s = new Scenario();
        bool objectSeenInOnDestroy = false;
        var a = s.Make("A", setup: r => r.onDestroy = self =>
        {
            objectSeenInOnDestroy = self.gameObject != null;
            // Calls back into a destruction already under way; the single A.Destroy at the end
            // shows it is not run twice.
            EngineObject.DestroyImmediate(self.gameObject); // again, from inside: no second call
        });
        var r = s.R("A");
        EngineObject.Destroy(a);
        // Destroy has only marked the object, so until the frame ends it counts as alive and
        // enabled.
        Assert.True(a != null);
        Assert.True(r.isActiveAndEnabled);
        s.Frame();
        Assert.True(a == null);
        // The reference itself still points to the recorder; the engine's == is what reports a
        // destroyed one as null. That is why its members can be read on the next line.
        Assert.True(r == null);
        Assert.False(r!.isActiveAndEnabled);
        Assert.False(a);
        Assert.True(objectSeenInOnDestroy);
        Assert.Single(s.Events, "A.Destroy");
    }
}
