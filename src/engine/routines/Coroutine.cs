/*
 * Runs iterator-based step routines for an engine loop. Start pushes the iterator and calls
 * Advance, which drives it until it yields something that has to be waited for and records that
 * wait in the Coroutine's fields; Step later tests the wait and calls Advance again. Finish marks
 * a routine done but leaves its slot in _items, and Compact closes those gaps, so Compact belongs
 * between passes of Step, not inside one. A routine that runs to its end resumes its waiters
 * directly; one that was stopped or threw leaves them for an ordinary Step (both flags false) to
 * notice.
 */
using System.Collections;

namespace Zv.Engine;

/// <summary>
/// A running step routine: a C# iterator resumed once a frame (or when what it yielded is ready).
/// Yield null for the next frame, a <see cref="WaitForSeconds"/>, a <see cref="CustomYieldInstruction"/>
/// (a web request, a scene load, <see cref="WaitUntil"/>), another iterator (run nested, at once) or
/// another <see cref="Coroutine"/> (wait for it to end). Yielding this handle from another routine waits for it.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// The innermost iterator is on top: yielding an iterator pushes it, and its end pops back to
    /// the one that yielded it. Advance peeks without checking, so a routine that is not done must
    /// hold at least one entry.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    /// <summary>
    /// Null for a detached routine, which skips the owner checks in Step.
    /// </summary>
    internal readonly Behaviour? owner;
    internal WaitKind wait;
    /// <summary>
    /// Due time in seconds, on the game clock for GameTime and on the real clock for RealTime; the
    /// other kinds ignore it.
    /// </summary>
    internal double waitUntil;
    internal int waitFrame;
    /// <summary>
    /// Holds a CustomYieldInstruction for Custom and a Coroutine for Routine. Step casts it
    /// according to wait, so the two must be set together.
    /// </summary>
    internal object? waitOn;
    internal string? methodName;
    /// <summary>
    /// Created when the first routine waits on this one, and taken by ResumeWaiters when this one
    /// runs to its end.
    /// </summary>
    internal List<Coroutine>? waiters;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>True once the routine has ended, been stopped, or its owner went away.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind : byte
    {
        None,
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        FixedStep,
        Custom,
        Routine,
    }
}

/// <summary>Runs the step routines of one engine loop.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineLoop _loop;
    private Coroutine?[] _items = new Coroutine?[32];
    private int _count;
    /// <summary>
    /// Finished routines that still occupy a slot below _count; Compact resets it.
    /// </summary>
    private int _done;

    public RoutineScheduler(EngineLoop loop) => _loop = loop;

    public int Count => _count - _done;

    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // The handle returned here is already done and never enters _items, so no count changes,
        // Stop on it does nothing, and a routine that yields it goes straight on.
        if (owner is not null && (owner.IsDestroyed || !owner.IsAttached || !owner.gameObject.activeInHierarchy))
        {
            EngineLog.LogError($"a routine cannot start on the inactive object {owner.name}");
            c.IsDone = true;
            return c;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
        if (owner is not null) owner.runningRoutines++;
        // The first part of the routine runs inside Start, up to its first real wait, so the
        // returned handle may already be done.
        Advance(c);
        return c;
    }

    /// <summary>A routine not tied to a component (ends only when it finishes or is stopped).</summary>
    public Coroutine StartDetached(IEnumerator routine) => Start(null, routine);

    public void Stop(Coroutine c) => Finish(c);

    public void StopAll(Behaviour owner)
    {
        if (owner.runningRoutines == 0) return;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c is not null && !c.IsDone && c.owner == owner) Finish(c);
        }
    }

    public void StopByName(Behaviour owner, string methodName)
    {
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c is not null && !c.IsDone && c.owner == owner && c.methodName == methodName) Finish(c);
        }
    }

    /// <summary>
    /// The IsDone guard makes a repeated stop harmless to the counts: runningRoutines and _done
    /// each change once per routine. The slot is kept because Step may be walking _items by index
    /// at this moment.
    /// </summary>
    private void Finish(Coroutine c)
    {
        if (c.IsDone) return;
        c.IsDone = true;
        c.waitOn = null;
        c.stack.Clear();
        if (c.owner is not null) c.owner.runningRoutines--;
        _done++;
    }

    /// <summary>Steps every routine whose wait is over; <paramref name="endOfFrame"/> / <paramref name="fixedStep"/> select those phases.</summary>
    public void Step(bool endOfFrame = false, bool fixedStep = false)
    {
        // Routines started during this pass land at index n or above and are not visited, as Start
        // has already advanced them.
        int n = _count;
        var time = _loop.TimeState;
        for (int i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c is null || c.IsDone) continue;
            var owner = c.owner;
            // Deactivating the owner ends the routine for good: Finish clears its stack, so
            // activating the object again does not resume it.
            if (owner is not null && (owner.IsDestroyed || !owner.IsAttached || !owner.gameObject.activeInHierarchy))
            {
                Finish(c);
                continue;
            }
            bool ready;
            switch (c.wait)
            {
                case Coroutine.WaitKind.EndOfFrame: ready = endOfFrame; break;
                case Coroutine.WaitKind.FixedStep: ready = fixedStep; break;
                default:
                    if (endOfFrame || fixedStep) { ready = false; break; }
                    // The frame test keeps a wait from ending in the frame that began it. A null
                    // yielded in frame 10 stores waitFrame 10 and is ready from frame 11; without
                    // the test, a wait of 0 seconds could end in the same frame.
                    ready = c.wait switch
                    {
                        Coroutine.WaitKind.None => true,
                        Coroutine.WaitKind.NextFrame => time.frameCount > c.waitFrame,
                        Coroutine.WaitKind.GameTime => time.timeAsDouble + TimeState.Epsilon >= c.waitUntil && time.frameCount > c.waitFrame,
                        Coroutine.WaitKind.RealTime => time.realtimeAsDouble + TimeState.Epsilon >= c.waitUntil && time.frameCount > c.waitFrame,
                        Coroutine.WaitKind.Custom => !IsWaiting((CustomYieldInstruction)c.waitOn!),
                        Coroutine.WaitKind.Routine => ((Coroutine)c.waitOn!).IsDone,
                        _ => true,
                    };
                    break;
            }
            if (ready) Advance(c);
        }
    }

    /// <summary>
    /// A keepWaiting that throws is logged and counts as a finished wait, so the routine goes on
    /// and the other routines in the pass still get their step.
    /// </summary>
    private static bool IsWaiting(CustomYieldInstruction y)
    {
        try { return y.keepWaiting; }
        catch (Exception e)
        {
            EngineLog.LogException(e);
            return false;
        }
    }

    private void Advance(Coroutine c)
    {
        var time = _loop.TimeState;
        while (!c.IsDone)
        {
            var top = c.stack.Peek();
            bool moved;
            // An exception from a nested iterator ends the whole routine; the iterators below it
            // on the stack do not get the chance to catch it.
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.LogException(e, c.owner);
                Finish(c);
                return;
            }
            // The step may have ended its own routine (stopped it, or deactivated or destroyed its owner).
            if (c.IsDone) return;
            if (!moved)
            {
                c.stack.Pop();
                if (c.stack.Count == 0)
                {
                    Finish(c);
                    ResumeWaiters(c);
                    return;
                }
                continue; // resume the parent at once
            }
            var y = top.Current;
            c.waitOn = null;
            switch (y)
            {
                case null:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    c.waitFrame = time.frameCount;
                    return;
                case WaitForSeconds ws:
                    c.wait = Coroutine.WaitKind.GameTime;
                    // With 0.5 seconds yielded at game time 2.0, waitUntil is 2.5. The due time is
                    // kept here and not in the instruction, which is why one instance can serve
                    // several routines.
                    c.waitUntil = time.timeAsDouble + ws.seconds;
                    c.waitFrame = time.frameCount;
                    return;
                case WaitForSecondsRealtime wr:
                    c.wait = Coroutine.WaitKind.RealTime;
                    c.waitUntil = time.realtimeAsDouble + wr.seconds;
                    c.waitFrame = time.frameCount;
                    return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    c.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case CustomYieldInstruction cy:
                    // A condition that is already met costs no frame: the loop calls MoveNext
                    // again at once.
                    if (!IsWaiting(cy)) continue;
                    c.wait = Coroutine.WaitKind.Custom;
                    c.waitOn = cy;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.wait = Coroutine.WaitKind.Routine;
                    c.waitOn = other;
                    (other.waiters ??= new List<Coroutine>(1)).Add(c);
                    return;
                case IEnumerator nested:
                    // The next turn of the loop peeks the nested iterator, so its first step runs
                    // in this same call.
                    c.stack.Push(nested);
                    continue;
                default:
                    // A yielded value of any other type waits one frame, just as null does.
                    c.wait = Coroutine.WaitKind.NextFrame;
                    c.waitFrame = time.frameCount;
                    return;
            }
        }
    }

    /// <summary>A routine that waited for one that just ended goes on at once, in the same frame.</summary>
    private void ResumeWaiters(Coroutine finished)
    {
        // The list cannot grow during the loop, because Advance does not register a waiter on a
        // routine that is done.
        var ws = finished.waiters;
        if (ws is null) return;
        finished.waiters = null;
        foreach (var w in ws)
        {
            // A waiter may have been stopped since it registered, or have moved on to another
            // wait; only one still waiting on this routine may be advanced.
            if (w.IsDone || w.waitOn != finished) continue;
            if (w.owner is { } o && (o.IsDestroyed || !o.IsAttached || !o.gameObject.activeInHierarchy)) continue; // ended by the next step
            Advance(w);
        }
    }

    /// <summary>
    /// Keeps the start order of the live routines: A, finished, C becomes A, C with _count 2.
    /// Clearing the tail drops the references to the routines that were moved or removed.
    /// </summary>
    public void Compact()
    {
        if (_done == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null || c.IsDone) continue;
            _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _done = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c) Finish(c);
        Compact();
    }
}
