/*
 * Runs iterator methods as timed sequences, each advanced until it yields something it has to wait
 * for. Start runs a sequence to its first wait at once; Advance turns the yielded object into a
 * wait kind plus the time, frame, condition or sequence that ends it. Resume then tests the stored
 * waits against the world's clock and advances those that are over. A sequence stays in the
 * running list until it ends, throws or is stopped, and IsDone tells others that it is over.
 */
using System.Collections;

namespace NitroCircuit.Engine.Core;

/// <summary>Waits a number of scaled seconds; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Waits a number of frames (1 = resume next frame, like yielding null).</summary>
public sealed class WaitForFrames(int frames)
{
    public readonly int Frames = frames;
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the end of the frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    /// <summary>
    /// The innermost nested routine is on top and is the one being stepped; those below wait for it
    /// to end.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal float waitUntil;
    /// <summary>
    /// For Frames this is the first frame that may resume; for NextFrame, Scaled and Real it is the
    /// frame in which the wait began.
    /// </summary>
    internal int waitFrame;
    internal Func<bool>? waitCondition;
    internal Coroutine? waitFor;
    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    internal enum WaitKind { NextFrame, Scaled, Real, Frames, FixedStep, EndOfFrame, Condition, Other }
}

/// <summary>Runs every behaviour's timed sequences at their points in the frame.</summary>
public sealed class CoroutineScheduler
{
    private readonly World world;
    private readonly List<Coroutine> running = new();
    /// <summary>
    /// A snapshot for Resume to loop over, because sequences may start or stop others while it runs
    /// and so change the running list.
    /// </summary>
    private readonly List<Coroutine> scratch = new();

    internal CoroutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.enabled || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"timed sequence not started: '{owner.gameObject.name}' is inactive");
            // The caller still gets a Coroutine, already done, so yielding it from another
            // sequence does not block.
            co.IsDone = true;
            return co;
        }
        // Added before the first step, since a routine that ends without waiting is removed again
        // inside Advance.
        running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        // The flag matters as well as the removal: a Resume pass under way still holds the
        // sequence in its snapshot and skips it by IsDone. A routine that stops itself still runs
        // on to its next yield.
        co.IsDone = true;
        running.Remove(co);
    }

    public void StopAll(Behaviour owner)
    {
        // Goes backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].owner != owner) continue;
            running[i].IsDone = true;
            running.RemoveAt(i);
        }
    }

    /// <summary>Resumes every sequence whose wait of this kind is over.</summary>
    internal void Resume(Coroutine.WaitKind phase)
    {
        // FixedStep and EndOfFrame resume only their own waits; any other phase value checks all
        // the remaining kinds together.
        if (running.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(running);
        var t = world.Time;
        foreach (var co in scratch)
        {
            // An earlier sequence in this same pass may have stopped or finished this one.
            if (co.IsDone) continue;
            bool ready = phase switch
            {
                Coroutine.WaitKind.FixedStep => co.wait == Coroutine.WaitKind.FixedStep,
                Coroutine.WaitKind.EndOfFrame => co.wait == Coroutine.WaitKind.EndOfFrame,
                _ => co.wait switch
                {
                    Coroutine.WaitKind.NextFrame => co.waitFrame < t.frameCount,
                    // a timed wait never ends in the frame it began, even a wait of 0 s
                    Coroutine.WaitKind.Scaled => co.waitFrame < t.frameCount && t.time >= co.waitUntil,
                    Coroutine.WaitKind.Real => co.waitFrame < t.frameCount && t.unscaledTime >= co.waitUntil,
                    Coroutine.WaitKind.Frames => t.frameCount >= co.waitFrame,
                    Coroutine.WaitKind.Condition => co.waitCondition!(),
                    Coroutine.WaitKind.Other => co.waitFor!.IsDone,
                    _ => false,
                },
            };
            if (ready) Advance(co);
        }
        scratch.Clear();
    }

    /// <summary>
    /// Steps the sequence until it has to wait or is done. Yields that need no wait loop straight
    /// on, within the same call.
    /// </summary>
    private void Advance(Coroutine co)
    {
        var t = world.Time;
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole sequence, including the outer routines when a nested
                // one threw, while other sequences keep running.
                Log.Error($"timed sequence of '{SafeName(co.owner)}' failed: {e}");
                Finish(co);
                return;
            }
            if (!moved)
            {
                // When a nested routine ends, its parent goes on at once, without losing a frame.
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    Finish(co);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    co.waitFrame = t.frameCount;
                    return;
                case WaitForSeconds w:
                    co.wait = Coroutine.WaitKind.Scaled;
                    // With a clock at 2.0 s and a wait of 0.5 s this is 2.5, and the sequence
                    // resumes in the first later frame whose time has reached it.
                    co.waitUntil = t.time + w.Seconds;
                    co.waitFrame = t.frameCount;
                    return;
                case WaitForSecondsRealtime w:
                    co.wait = Coroutine.WaitKind.Real;
                    co.waitUntil = t.unscaledTime + w.Seconds;
                    co.waitFrame = t.frameCount;
                    return;
                case WaitForFrames w:
                    co.wait = Coroutine.WaitKind.Frames;
                    // From frame 10, a wait of 3 resumes at frame 13; 0 or a negative count is
                    // raised to 1 and resumes at frame 11.
                    co.waitFrame = t.frameCount + Math.Max(1, w.Frames);
                    return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    co.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    // A condition that already holds costs no frame.
                    if (w.Condition()) continue;
                    co.wait = Coroutine.WaitKind.Condition;
                    co.waitCondition = w.Condition;
                    return;
                case IEnumerator nested:
                    // A yielded iterator runs as part of this sequence, so stopping the sequence
                    // stops it too.
                    co.stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Done also covers a sequence that was stopped or failed, so the waiting one
                    // goes on in those cases as well.
                    if (other.IsDone) continue;
                    co.wait = Coroutine.WaitKind.Other;
                    co.waitFor = other;
                    return;
                default:
                    // Any other yielded object waits one frame, like null.
                    co.wait = Coroutine.WaitKind.NextFrame;
                    co.waitFrame = t.frameCount;
                    return;
            }
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        running.Remove(co);
    }

    private static string SafeName(Behaviour b) => b.name;
}
