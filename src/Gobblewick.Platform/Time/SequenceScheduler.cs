/*
 * Drives iterator methods as timed sequences, each tied to an owning component. Starting one runs
 * it to its first yield and turns the yielded value into a wait stored on the sequence; the
 * per-frame resume pass tests that wait and steps the routine again. Each started sequence sits in
 * two lists, its owner's and the scheduler's. Stopping marks it finished and drops it from the
 * owner's list, while the scheduler's list is swept only at the end of a resume pass.
 */
using System.Collections;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Time;

/// <summary>
/// Runs timed sequences: the first step at once, the rest after the frame's per-frame callbacks.
/// Every wait resumes on a later frame than the one it was yielded in.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly Engine engine;
    /// <summary>
    /// Finished entries stay until the sweep, so a stop in the middle of a pass never shifts the
    /// indexes being walked.
    /// </summary>
    private readonly List<Sequence> running = [];
    /// <summary>
    /// Blocks a nested pass, whose sweep would shift entries under the outer loop.
    /// </summary>
    private bool resuming;

    internal SequenceScheduler(Engine engine)
    {
        this.engine = engine;
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var s in running)
            {
                if (!s.IsFinished)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Sequence Start(Component owner, IEnumerator routine, string? methodName)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine, methodName);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // The caller still gets a handle, already finished, so a routine waiting on it resumes
            // on its next turn instead of hanging.
            engine.Log.Error($"Cannot start a timed sequence on '{owner.SceneObject.Path}' ({owner.GetType().Name}): the object is not active.");
            sequence.Finish();
            return sequence;
        }

        (owner.Sequences ??= []).Add(sequence);
        running.Add(sequence);
        // Must follow both registrations: the first step may stop its own owner's sequences and
        // has to be found there.
        Step(sequence);
        return sequence;
    }

    internal Sequence? StartByName(Component owner, string methodName)
    {
        var method = owner.TypeInfo.FindSequenceMethod(methodName);
        if (method is null)
        {
            engine.Log.Error($"'{owner.SceneObject.Path}' ({owner.GetType().Name}) has no sequence method '{methodName}'.");
            return null;
        }

        IEnumerator routine;
        try
        {
            routine = (IEnumerator)method.Invoke(owner, null)!;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Reflection wraps whatever the method throws, so the inner exception is the one worth
            // logging.
            engine.LogCallbackError(owner, methodName, e.InnerException ?? e);
            return null;
        }

        return Start(owner, routine, methodName);
    }

    internal void Stop(Sequence sequence)
    {
        if (sequence.IsFinished)
        {
            return;
        }

        sequence.Finish();
        sequence.Owner.Sequences?.Remove(sequence);
        StopInner(sequence);
    }

    internal void StopByName(Component owner, string methodName)
    {
        var list = owner.Sequences;
        if (list is null)
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].MethodName == methodName && !list[i].IsFinished)
            {
                var s = list[i];
                s.Finish();
                list.RemoveAt(i);
                StopInner(s);
                // Stopping the inner chain removes more entries from this same list. With an outer
                // at 1 and its inner at 2 of three entries, one remains and the loop goes on at 0.
                i = Math.Min(i, list.Count);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        var list = owner.Sequences;
        if (list is null || list.Count == 0)
        {
            return;
        }

        // Inner routines share their outer's owner, so they are in this list too and need no
        // separate stop.
        foreach (var s in list)
        {
            s.Finish();
        }

        list.Clear();
    }

    // A routine run inside a stopped one has nobody left to return to.
    private void StopInner(Sequence outer)
    {
        var inner = outer.Inner;
        outer.Inner = null;
        if (inner is not null)
        {
            Stop(inner);
        }
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started during the pass wait for the next frame.</summary>
    internal void Resume()
    {
        if (resuming)
        {
            return;
        }

        resuming = true;
        var frame = engine.Time.FrameCount;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            // A sequence that yielded in frame 10 is skipped by frame 10's pass and first tested
            // in frame 11.
            if (s.IsFinished || s.YieldFrame >= frame)
            {
                continue;
            }

            bool ready;
            try
            {
                ready = IsReady(s);
            }
            catch (Exception e)
            {
                // A wait condition is caller code and may throw; only its own sequence ends and
                // the pass goes on.
                engine.LogCallbackError(s.Owner, "a timed sequence's wait", e);
                Stop(s);
                continue;
            }

            if (ready)
            {
                Step(s);
            }
        }

        running.RemoveAll(static s => s.IsFinished);
        resuming = false;
    }

    private bool IsReady(Sequence s) => s.Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.GameSeconds => engine.Time.Reached(s.WakeTime),
        WaitKind.RealSeconds => engine.Time.RealReached(s.WakeTime),
        WaitKind.Condition => ((Func<bool>)s.WaitTarget!)(),
        WaitKind.Waitable => ((IWaitable)s.WaitTarget!).IsComplete,
        _ => true,
    };

    private void Step(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            engine.LogCallbackError(s.Owner, s.MethodName is null ? "a timed sequence" : $"timed sequence '{s.MethodName}'", e);
            Stop(s);
            return;
        }

        // Checked before the yielded value is read, so a stopped routine cannot set up a new wait
        // or start a nested one.
        if (s.IsFinished)
        {
            // Stopped from inside its own step.
            return;
        }

        if (!more)
        {
            Stop(s);
            return;
        }

        s.YieldFrame = engine.Time.FrameCount;
        s.WaitTarget = null;
        s.Inner = null;
        switch (s.Routine.Current)
        {
            case null:
                s.Kind = WaitKind.Frame;
                break;
            case WaitSeconds w:
                s.Kind = WaitKind.GameSeconds;
                // Copies the duration now because the yielded object may be a shared scratch that
                // the next wait overwrites. Yielding 0.5 at 12.0 wakes at 12.5.
                s.WakeTime = engine.Time.TimeAsDouble + w.Duration;
                break;
            case WaitRealSeconds w:
                s.Kind = WaitKind.RealSeconds;
                s.WakeTime = engine.Time.RealTimeAsDouble + w.Duration;
                break;
            case WaitUntil w:
                s.Kind = WaitKind.Condition;
                s.WaitTarget = w.Condition;
                break;
            // Tested before the enumerator case. A yielded sequence handle is only waited for, not
            // adopted as inner, so stopping the waiter leaves it running.
            case IWaitable w:
                s.Kind = WaitKind.Waitable;
                s.WaitTarget = w;
                break;
            case IEnumerator nested:
                s.Kind = WaitKind.Waitable;
                // The nested routine takes its first step here and lands after its outer in the
                // running list. When it ends during a pass, the outer has already been tested, so
                // it resumes a frame later.
                s.Inner = Start(s.Owner, nested, null);
                s.WaitTarget = s.Inner;
                break;
            default:
                s.Kind = WaitKind.Frame;
                break;
        }
    }
}
