/*
 * Keeps a list of calls to be made at a later time and runs them from Step. The adders store an
 * action, a reflected method or an object to destroy together with a due time, and Step runs what
 * is due on the clock each call uses. Cancelling only clears IsPending; the entry leaves the list
 * at the end of the next Step, so Count can include cancelled calls until then.
 */
using System.Reflection;

namespace Zv.Engine;

/// <summary>A pending delayed call; <see cref="Cancel"/> drops it.</summary>
public sealed class DelayedCall
{
    internal Behaviour? owner;
    internal Action? action;
    internal MethodInfo? method;
    internal string? methodName;
    internal EngineObject? destroyTarget;
    /// <summary>
    /// Seconds on the real clock when realTime is set, otherwise on the game clock.
    /// </summary>
    internal double due;
    /// <summary>
    /// Interval in seconds; zero or less means the call runs once.
    /// </summary>
    internal float repeat;
    internal bool realTime;

    /// <summary>True until the call has run (for a one-shot call), or has been cancelled, or its owner was destroyed.</summary>
    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

/// <summary>The delayed calls of one engine loop, on game time (or real time for detached calls that ask for it).</summary>
internal sealed class DelayScheduler
{
    private readonly EngineLoop _loop;
    private readonly List<DelayedCall> _calls = new();

    public DelayScheduler(EngineLoop loop) => _loop = loop;

    public int Count => _calls.Count;

    private DelayedCall Push(DelayedCall c)
    {
        _calls.Add(c);
        return c;
    }

    public DelayedCall Add(Behaviour? owner, Action action, float delay, float repeat, bool realTime = false)
    {
        var t = _loop.TimeState;
        return Push(new DelayedCall
        {
            owner = owner,
            action = action,
            due = (realTime ? t.realtimeAsDouble : t.timeAsDouble) + Math.Max(0f, delay),
            repeat = repeat,
            realTime = realTime,
        });
    }

    public void AddNamed(Behaviour owner, string methodName, float delay, float repeat)
    {
        // The method is looked up now, so a wrong name is reported when the call is scheduled and
        // nothing is queued.
        var m = MessageInvoker.FindParameterless(owner.GetType(), methodName);
        if (m is null)
        {
            EngineLog.LogError($"Invoke: {owner.GetType().Name} has no method {methodName} without parameters");
            return;
        }
        Push(new DelayedCall
        {
            owner = owner,
            method = m,
            methodName = methodName,
            due = _loop.TimeState.timeAsDouble + Math.Max(0f, delay),
            repeat = repeat,
        });
    }

    /// <summary>
    /// No owner is set, so CancelAll for a component does not reach a pending destruction.
    /// </summary>
    public void AddDestroy(EngineObject target, float delay) =>
        Push(new DelayedCall { destroyTarget = target, due = _loop.TimeState.timeAsDouble + delay, repeat = -1f });

    public void CancelAll(Behaviour owner)
    {
        foreach (var c in _calls)
            if (c.owner == owner) c.IsPending = false;
    }

    public void CancelNamed(Behaviour owner, string methodName)
    {
        foreach (var c in _calls)
            if (c.owner == owner && c.methodName == methodName) c.IsPending = false;
    }

    /// <summary>
    /// Counts only calls made through AddNamed, as those have a method; calls holding an action are
    /// ignored. A null name matches any named call of the owner.
    /// </summary>
    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var c in _calls)
            if (c.IsPending && c.owner == owner && c.method is not null && (methodName is null || c.methodName == methodName) && !owner.IsDestroyed)
                return true;
        return false;
    }

    /// <summary>Runs every call that is due; calls added meanwhile wait for the next frame.</summary>
    public void Step()
    {
        var t = _loop.TimeState;
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (!c.IsPending) continue;
            // Only destruction drops a call; unlike a routine, it still runs while its owner is
            // inactive.
            if (c.owner is not null && c.owner.IsDestroyed) { c.IsPending = false; continue; }
            double now = c.realTime ? t.realtimeAsDouble : t.timeAsDouble;
            if (now + TimeState.Epsilon < c.due) continue;
            // State changes before the call runs, so a call that throws is not retried and a
            // Cancel from inside a repeating call holds. Adding to due instead of to now keeps the
            // rhythm: due 1.0 with repeat 0.5, run at 1.7, becomes 1.5, so the next Step runs it
            // again and sets 2.0.
            if (c.repeat > 0f) c.due += c.repeat;
            else c.IsPending = false;
            try
            {
                if (c.destroyTarget is not null) EngineObject.Destroy(c.destroyTarget);
                else if (c.action is not null) c.action();
                else if (c.method is not null && c.owner is not null) c.method.Invoke(c.owner, null);
            }
            catch (TargetInvocationException e) { EngineLog.LogException(e.InnerException ?? e, c.owner); }
            catch (Exception e) { EngineLog.LogException(e, c.owner); }
        }
        // Drop finished calls (cheap: few live at once).
        for (int i = _calls.Count - 1; i >= 0; i--)
            if (!_calls[i].IsPending) _calls.RemoveAt(i);
    }

    public void Clear() => _calls.Clear();
}
