/*
 * Checks when timed sequences resume, how they nest and what ends them. A test starts a sequence
 * on a Recorder and steps the world in 0.02 s frames. The sequences write their labels into the
 * same event list as the Recorders' lifecycle calls, so one trace shows the exact point in a frame
 * where each resumed. StartCoroutine runs the body up to its first yield immediately, which is why
 * begin labels appear before the next frame.
 */
using System.Collections;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Core;

/// <summary>Timed sequences: when each kind of wait resumes, nesting, and stopping with the owner.</summary>
public sealed class TimedSequenceTests
{
    private readonly Scenario s = new();
    private readonly List<string> trace;

    /// <summary>
    /// This is the same list object as s.Events, not a copy, so s.Trace also includes the labels
    /// added here.
    /// </summary>
    public TimedSequenceTests() => trace = s.Events;

    private Recorder Owner(string name = "A") => s.R(s.Make(name).name);

    private IEnumerator Waits(object wait, string label)
    {
        trace.Add(label + ".begin");
        yield return wait;
        trace.Add(label + ".end");
    }

    [Theory]
    [InlineData("frame", 1, 1)]
    [InlineData("frames3", 1, 3)]
    [InlineData("scaled0.05", 0, 3)] // 0.02 s frames: reached in the third
    [InlineData("real0.05", 0, 3)]
    [InlineData("fixed", 1, 1)]
    [InlineData("endOfFrame", 0, 0)]
    public void Each_wait_resumes_in_its_frame(string kind, int earliest, int expectedFrame)
    {
        object wait = kind switch
        {
            "frame" => null!,
            "frames3" => new WaitForFrames(3),
            "scaled0.05" => new WaitForSeconds(0.05f),
            "real0.05" => new WaitForSecondsRealtime(0.05f),
            "fixed" => WaitForFixedUpdate.Instance,
            _ => WaitForEndOfFrame.Instance,
        };
        var owner = Owner();
        owner.StartCoroutine(Waits(wait, "w"));
        int resumedIn = -1;
        // Round 0 looks before any tick, to catch a wait that ends immediately. The limit of five
        // keeps a wait that never ends from hanging the test.
        for (int frame = 0; frame <= 5 && resumedIn < 0; frame++)
        {
            if (frame > 0) s.World.Tick(0.02f);
            if (frame == 0 && kind == "endOfFrame") s.World.Tick(0.02f); // the frame it was started before
            if (trace.Contains("w.end")) resumedIn = kind == "endOfFrame" ? 0 : frame;
        }
        Assert.True(resumedIn >= earliest);
        Assert.Equal(expectedFrame, resumedIn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timed_wait_of_no_time_still_lasts_until_the_next_frame(bool real)
    {
        s.Make("A", setup: r => r.onUpdate = a =>
        {
            // Starts the sequence in the first Update alone; without the condition, each frame
            // would add another.
            if (a.updates == 1) a.StartCoroutine(Waits(real ? new WaitForSecondsRealtime(0f) : new WaitForSeconds(0f), "w"));
        });
        s.Frame(2);
        // The wait starts during the first frame's Update and ends after the second frame's
        // Update, before LateUpdate, so zero seconds does not mean the same frame.
        Assert.Equal("A.Awake A.Enable | A.Start A.Fixed A.Update w.begin A.Late | A.Fixed A.Update w.end A.Late", s.Trace);
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_every_FixedUpdate_of_that_step()
    {
        var owner = Owner();
        s.Make("B");
        s.Frame();
        trace.Clear();
        owner.StartCoroutine(Waits(WaitForFixedUpdate.Instance, "w"));
        s.Frame();
        // A owns the sequence, yet it resumes after B's FixedUpdate too: the wait is for the whole
        // step, not for its owner's turn.
        Assert.Equal("w.begin | A.Fixed B.Fixed w.end A.Update B.Update A.Late B.Late", s.Trace);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_and_physics_step_waits_but_not_real_or_frame_waits()
    {
        var owner = Owner();
        s.Frame();
        Time.timeScale = 0f;
        // Half a frame would normally be enough for this wait, so only the frozen clock can be
        // holding it back.
        owner.StartCoroutine(Waits(new WaitForSeconds(0.01f), "scaled"));
        owner.StartCoroutine(Waits(WaitForFixedUpdate.Instance, "fixed"));
        owner.StartCoroutine(Waits(new WaitForSecondsRealtime(0.05f), "real"));
        owner.StartCoroutine(Waits(new WaitForFrames(2), "frames"));
        owner.Invoke(() => trace.Add("invoked"), 0.01f);
        s.Frame(10);
        Assert.Contains("real.end", trace);
        Assert.Contains("frames.end", trace);
        Assert.DoesNotContain("scaled.end", trace);
        Assert.DoesNotContain("fixed.end", trace);
        Assert.DoesNotContain("invoked", trace);

        Time.timeScale = 1f;
        s.Frame();
        Assert.Contains("scaled.end", trace);
        Assert.Contains("fixed.end", trace);
        Assert.Contains("invoked", trace);
    }

    private IEnumerator Outer(Recorder other)
    {
        trace.Add("outer.begin");
        // Yielding an enumerator runs it as part of this sequence, whereas the later
        // StartCoroutine yields a handle to a separate sequence owned by another behaviour.
        yield return Inner("inner", 2);
        trace.Add("outer.after-inner");
        yield return other.StartCoroutine(Inner("other", 1));
        trace.Add("outer.end");
    }

    private IEnumerator Inner(string label, int frames)
    {
        trace.Add(label + ".begin");
        for (int i = 0; i < frames; i++)
        {
            yield return null;
            trace.Add($"{label}.{i + 1}");
        }
        // Deepest begins in the same frame as the last numbered entry, and its own wait then adds
        // one more frame.
        yield return Deepest(label);
    }

    private IEnumerator Deepest(string label)
    {
        yield return new WaitForFrames(1);
        trace.Add(label + ".deepest");
    }

    [Fact]
    public void Nested_sequences_run_in_turn_and_a_yielded_sequence_is_waited_for()
    {
        var owner = Owner();
        var other = Owner("B");
        s.Frame();
        trace.Clear();
        owner.StartCoroutine(Outer(other));
        for (int i = 0; i < 6; i++)
        {
            // Tick is called directly here, so the frame mark is added by hand.
            trace.Add("|");
            s.World.Tick(0.02f);
        }
        var sequence = trace.Where(e => !e.StartsWith("A.") && !e.StartsWith("B.")).ToList();
        // After an inline sequence ends, the outer one goes on in the same frame, as
        // "inner.deepest outer.after-inner" shows. After the separate sequence ends, it resumes
        // one frame later.
        Assert.Equal(
            "outer.begin inner.begin | inner.1 | inner.2 | inner.deepest outer.after-inner other.begin | other.1 | other.deepest | outer.end",
            string.Join(" ", sequence));
    }

    [Theory]
    [InlineData("behaviour disabled")]
    [InlineData("object switched off")]
    [InlineData("parent switched off")]
    [InlineData("behaviour destroyed")]
    [InlineData("object destroyed")]
    [InlineData("StopAllCoroutines")]
    public void Every_sequence_of_a_behaviour_stops_with_it(string how)
    {
        var parent = s.Make("P");
        var owner = s.R(s.Make("A", parent).name);
        s.Frame();
        var running = owner.StartCoroutine(Ticking("a"));
        // Its 0.07 s would run out within the five frames below, so a missing end label proves
        // that it was stopped.
        var nested = owner.StartCoroutine(Waits(new WaitForSeconds(0.07f), "nested"));
        s.Frame(); // one tick of each runs
        switch (how)
        {
            case "behaviour disabled": owner.enabled = false; break;
            case "object switched off": owner.gameObject.SetActive(false); break;
            case "parent switched off": parent.SetActive(false); break;
            case "behaviour destroyed": EngineObject.Destroy(owner); break;
            case "object destroyed": EngineObject.Destroy(owner.gameObject); break;
            default: owner.StopAllCoroutines(); break;
        }
        int ticks = trace.Count(e => e == "a.tick");
        s.Frame(5);
        if (how is "behaviour disabled" or "object switched off" or "parent switched off")
        {
            // All three switches are turned back on whichever one was used; setting one that is
            // already on does no harm here.
            owner.enabled = true;
            owner.gameObject.SetActive(true);
            parent.SetActive(true);
            s.Frame(5); // switching back on does not revive them
        }
        bool destroyedAtFrameEnd = how.EndsWith("destroyed");
        // Destroy takes effect at the end of the frame, so the sequence gets one more tick: 2
        // becomes 3. The other ways stop it immediately.
        Assert.Equal(ticks + (destroyedAtFrameEnd ? 1 : 0), trace.Count(e => e == "a.tick"));
        Assert.DoesNotContain("nested.end", trace);
        Assert.True(running.IsDone);
        Assert.True(nested.IsDone);
        // Being marked as done is not enough; the world must also have let go of the stopped
        // sequences.
        Assert.Equal(0, s.World.Coroutines.Count);
    }

    private IEnumerator Ticking(string label)
    {
        while (true)
        {
            trace.Add(label + ".tick");
            yield return null;
        }
    }

    [Fact]
    public void A_sequence_waiting_for_a_stopped_one_goes_on()
    {
        var owner = Owner();
        var other = Owner("B");
        var waited = other.StartCoroutine(Ticking("b"));
        owner.StartCoroutine(Waits(waited, "w"));
        s.Frame(2);
        // Ticking never ends by itself, so the waiting sequence can go on only if a stopped
        // sequence counts as finished.
        other.StopCoroutine(waited);
        s.Frame();
        Assert.Contains("w.end", trace);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ended_while_its_owner_carries_on()
    {
        using var log = new LogCapture();
        var owner = Owner();
        var co = owner.StartCoroutine(Failing());
        s.Frame(3);
        Assert.True(co.IsDone);
        Assert.Contains(log.Errors, e => e.Contains("timed sequence of 'A' failed") && e.Contains("broken"));
        // The exception is thrown in the first frame, yet the owner still gets its Update in all
        // three.
        Assert.Equal(3, owner.updates);
    }

    private static IEnumerator Failing()
    {
        yield return null;
        // Thrown after a yield, so the failure happens while the world is running a frame and not
        // inside StartCoroutine.
        throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_sequence_on_an_inactive_object_does_not_start()
    {
        using var log = new LogCapture();
        var owner = s.R(s.Make("A", active: false).name);
        var co = owner.StartCoroutine(Waits(null!, "w"));
        // The caller still gets a handle, already done, so code that waits on it need not handle
        // null.
        Assert.True(co.IsDone);
        Assert.DoesNotContain(trace, e => e.StartsWith("w."));
        Assert.Contains(log.Warnings, w => w.Contains("'A' is inactive"));
    }
}
