/*
 * Records system hooks, object calls and coroutine steps in one shared event list, then compares
 * the whole list with an expected trace in which "|" opens a frame. TraceSystem writes a line per
 * hook, while the scenario's objects write their own into the same list, so the order between the
 * two kinds is visible. Spawner and LateComer cover a system that is added while a frame is
 * running.
 */
using System.Collections;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Tests.Support;
using Raylib_cs;

namespace NitroCircuit.Engine.Tests.Core;

/// <summary>One frame, in order: input, physics steps, frames, late frames, render, end-of-frame work.</summary>
public sealed class FrameLoopTests
{
    private sealed class TraceSystem(string name, int order, List<string> trace) : IWorldSystem
    {
        public int Order => order;
        /// <summary>
        /// Shows the key only when GetKeyDown is true as the frame begins, so the trace also tells
        /// which frame saw the press.
        /// </summary>
        public void BeginFrame(World world) => trace.Add($"{name}.Begin" + (world.Input.GetKeyDown(KeyboardKey.Space) ? "(space)" : ""));
        public void PhysicsStep(World world, float dt) => trace.Add($"{name}.Step");
        public void LateFrame(World world) => trace.Add($"{name}.Late");
        public void Render(World world) => trace.Add($"{name}.Render");
        public void EndFrame(World world) => trace.Add($"{name}.End");
        public void SceneActivated(World world, Scene scene) => trace.Add($"{name}.Scene({scene.name})");
    }

    [Fact]
    public void Every_part_of_a_frame_comes_in_the_loop_order()
    {
        var s = new Scenario();
        // Added before "physics" but with a higher Order; the trace expects physics first, so
        // Order decides and not the order of adding.
        s.World.AddSystem(new TraceSystem("ui", 100, s.Events));
        s.World.AddSystem(new TraceSystem("physics", -10, s.Events));
        s.World.Scenes.Register("Next", _ => { });
        // Starting the coroutine in the first physics step puts seq.first right after A.Fixed,
        // since a coroutine runs to its first yield at once.
        var a = s.R(s.Make("A", setup: r => r.onFixed = x => { if (x.fixedUpdates == 1) x.StartCoroutine(Sequence()); }).name);
        s.Make("Doomed", setup: r => r.onUpdate = d => { if (d.updates == 1) EngineObject.Destroy(d.gameObject); });
        // The waits resume at different points: after the systems' PhysicsStep of the same frame,
        // after the next frame's Update, and after Render.
        IEnumerator Sequence()
        {
            s.Events.Add("seq.first");
            yield return WaitForFixedUpdate.Instance;
            s.Events.Add("seq.after-step");
            yield return null;
            s.Events.Add("seq.next-frame");
            yield return WaitForEndOfFrame.Instance;
            s.Events.Add("seq.end-of-frame");
            // Asked for during end-of-frame work, the load is carried out in that same frame,
            // before the EndFrame hooks.
            SceneManager.LoadScene("Next");
        }
        // The key stays down for both frames, but only the first Begin shows it.
        s.World.Input.SetKey(KeyboardKey.Space, true);
        // Drops the Awake and Enable calls made during setup, so the trace opens with the first
        // frame.
        s.Events.Clear();
        s.Frame(2);
        Assert.Equal(
            "| physics.Begin(space) ui.Begin(space) A.Start Doomed.Start A.Fixed seq.first Doomed.Fixed physics.Step ui.Step seq.after-step " +
            "A.Update Doomed.Update A.Late Doomed.Late physics.Late ui.Late physics.Render ui.Render Doomed.Disable Doomed.Destroy physics.End ui.End " +
            "| physics.Begin ui.Begin A.Fixed physics.Step ui.Step A.Update seq.next-frame A.Late physics.Late ui.Late physics.Render ui.Render " +
            "seq.end-of-frame A.Disable A.Destroy physics.Scene(Next) ui.Scene(Next) physics.End ui.End",
            s.Trace);
        Assert.True(a == null);
    }

    private sealed class LateComer(List<string> trace) : IWorldSystem
    {
        public void Render(World world) => trace.Add("late.Render");
    }

    private sealed class Spawner(List<string> trace) : IWorldSystem
    {
        public void LateFrame(World world)
        {
            // first use of another system, from inside a hook
            if (world.GetSystem<LateComer>() == null) world.AddSystem(new LateComer(trace));
        }
    }

    [Fact]
    public void A_system_added_from_inside_a_hook_joins_from_the_next_hook_on()
    {
        var s = new Scenario();
        s.World.AddSystem(new Spawner(s.Events));
        s.World.AddSystem(new TraceSystem("other", 0, s.Events));
        s.Frame();
        // LateComer arrives during LateFrame and is already called in the Render of the same
        // frame.
        Assert.Equal("| other.Begin other.Step other.Late other.Render late.Render other.End", s.Trace);
    }
}
