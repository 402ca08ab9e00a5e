using Zv.Foundation.Log;
using Zv.Foundation.Timing;

namespace Zv.Res.Load;

/// <summary>
/// The callbacks waiting for loads, by what is loaded (<typeparamref name="TKey"/>: a bundle, a bundle and asset, a
/// texture key …), each under a handle that cancels it. The first waiter of a key tells its owner to start the load;
/// <see cref="Answer(TKey, object?)"/> or <see cref="Fail"/> then answers every waiter of that key once, in order of
/// arrival, and forgets them, so a later request of the key loads again. A waiter is never called inside its request:
/// the owner starts its load through <see cref="StartLoad"/>, and an answer that comes while a load is being started
/// (a loader answering at once, or throwing) is held to the next frame. A cancelled waiter is never called, and a
/// callback that throws is logged without stopping the others. Main thread only.
/// </summary>
public sealed class PendingLoads<TKey, TWaiter> : IEnumerable<KeyValuePair<TKey, IReadOnlyList<TWaiter>>> where TKey : notnull
{
    private sealed class Entry(double handle, TKey key, TWaiter waiter)
    {
        public readonly double handle = handle;
        public readonly TKey key = key;
        public readonly TWaiter waiter = waiter;
    }

    private readonly Dictionary<TKey, List<Entry>> _byKey;
    private readonly Dictionary<double, Entry> _byHandle = new();
    // Answered but held to the next frame, with what each gets.
    private readonly Dictionary<double, (Entry entry, Func<TWaiter, object?> result)> _held = new();
    private readonly Action<TKey, TWaiter, object?> _deliver;
    private readonly string _label;
    private int _starting;
    private readonly LoadHandles _handles = LoadHandles.Current;
    private readonly Action<Action> _nextFrame;
    private bool _flushQueued;
    private int _generation;

    /// <param name="deliver">How one waiter is called with its result (null: the load failed).</param>
    /// <param name="label">Names the owner in the log line of a throwing callback.</param>
    /// <param name="nextFrame">Runs an action on the next frame; the client's frame timer by default.</param>
    public PendingLoads(Action<TWaiter, object?> deliver, string label, IEqualityComparer<TKey>? comparer = null,
        Action<Action>? nextFrame = null)
        : this((_, w, r) => deliver(w, r), label, comparer, nextFrame) { }

    /// <param name="deliver">How one waiter of a key is called with its result (null: the load failed).</param>
    public PendingLoads(Action<TKey, TWaiter, object?> deliver, string label, IEqualityComparer<TKey>? comparer = null,
        Action<Action>? nextFrame = null)
    {
        _deliver = deliver;
        _label = label;
        _byKey = new Dictionary<TKey, List<Entry>>(comparer);
        _nextFrame = nextFrame ?? TimerManager2.CallNextFrame;
    }

    /// <summary>Keys with waiters.</summary>
    public int Count => _byKey.Count;

    /// <summary>Waiters of every key, answered or held.</summary>
    public int WaiterCount => _byHandle.Count;

    public IEnumerable<TKey> Keys => _byKey.Keys;

    /// <summary>Whether a load of the key is waited for.</summary>
    public bool IsPending(TKey key) => _byKey.ContainsKey(key);

    public bool ContainsKey(TKey key) => _byKey.ContainsKey(key);

    /// <summary>The waiters of a key in order of arrival (empty when none).</summary>
    public IReadOnlyList<TWaiter> this[TKey key] =>
        _byKey.TryGetValue(key, out var l) ? l.ConvertAll(static e => e.waiter) : [];

    /// <summary>
    /// Adds a waiter under <paramref name="given"/> (0: the client's next handle); true when it is the key's first,
    /// i.e. when the caller must start the load.
    /// </summary>
    public bool Add(TKey key, TWaiter waiter, out double handle, double given = 0)
    {
        handle = given > 0 ? given : _handles.Next();
        var first = !_byKey.TryGetValue(key, out var list);
        if (first) _byKey[key] = list = new List<Entry>(1);
        var e = new Entry(handle, key, waiter);
        list!.Add(e);
        _byHandle[handle] = e;
        return first;
    }

    /// <summary>
    /// Runs <paramref name="start"/>, the owner's load of <paramref name="key"/>: whatever it answers at once is held to
    /// the next frame, and a start that throws is logged and fails the key's waiters (nobody waits for ever).
    /// </summary>
    public void StartLoad(TKey key, Action start)
    {
        _starting++;
        try { start(); }
        catch (Exception e)
        {
            LoggerHelper.Error(_label + " load error:" + e, false);
            Fail(key);
        }
        finally { _starting--; }
    }

    /// <summary>Forgets one waiter (it is never called); false when the handle waits for nothing.</summary>
    public bool Cancel(double handle)
    {
        if (!_byHandle.Remove(handle, out var e)) return false;
        if (_held.Remove(handle)) return true;
        if (_byKey.TryGetValue(e.key, out var list))
        {
            list.Remove(e);
            if (list.Count == 0) _byKey.Remove(e.key);
        }
        return true;
    }

    /// <summary>Forgets a key's waiters without calling them; false when none waited.</summary>
    public bool Remove(TKey key)
    {
        if (!_byKey.Remove(key, out var list)) return false;
        foreach (var e in list) _byHandle.Remove(e.handle);
        return true;
    }

    /// <summary>
    /// Takes a key's waiters out, in order, for the owner to serve from a queue of its own (a paced clone queue);
    /// they are no longer cancellable here.
    /// </summary>
    public IReadOnlyList<TWaiter> Take(TKey key)
    {
        if (!_byKey.Remove(key, out var list)) return [];
        foreach (var e in list) _byHandle.Remove(e.handle);
        return list.ConvertAll(static e => e.waiter);
    }

    /// <summary>Answers every waiter of the key with <paramref name="result"/> (null: failed).</summary>
    public void Answer(TKey key, object? result) => Answer(key, _ => result);

    /// <summary>Answers every waiter of the key with null, once.</summary>
    public void Fail(TKey key) => Answer(key, static _ => null);

    /// <summary>Answers every waiter of the key with its own result (made when it is called, e.g. its own copy).</summary>
    public void Answer(TKey key, Func<TWaiter, object?> resultOf)
    {
        if (!_byKey.Remove(key, out var list)) return;
        foreach (var e in list)
        {
            if (_starting > 0) Hold(e, resultOf);
            else Call(e, resultOf);
        }
    }

    /// <summary>Answers only the waiters of the key that <paramref name="match"/> accepts; the others keep waiting.</summary>
    public void AnswerWhere(TKey key, Func<TWaiter, bool> match, Func<TWaiter, object?> resultOf)
    {
        if (!_byKey.TryGetValue(key, out var list)) return;
        var taken = list.FindAll(e => match(e.waiter));
        if (taken.Count == 0) return;
        list.RemoveAll(e => taken.Contains(e));
        if (list.Count == 0) _byKey.Remove(key);
        foreach (var e in taken)
        {
            if (_starting > 0) Hold(e, resultOf);
            else Call(e, resultOf);
        }
    }

    /// <summary>Forgets every waiter, held answers too; nobody is called back.</summary>
    public void Clear()
    {
        _byKey.Clear();
        _byHandle.Clear();
        _held.Clear();
        _generation++;
        _flushQueued = false;
    }

    public IEnumerator<KeyValuePair<TKey, IReadOnlyList<TWaiter>>> GetEnumerator()
    {
        foreach (var (k, l) in _byKey) yield return new(k, l.ConvertAll(static e => e.waiter));
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private void Hold(Entry e, Func<TWaiter, object?> resultOf)
    {
        _held[e.handle] = (e, resultOf);
        if (_flushQueued) return;
        _flushQueued = true;
        var generation = _generation;
        _nextFrame(() =>
        {
            if (generation != _generation) return;
            _flushQueued = false;
            FlushHeld();
        });
    }

    private void FlushHeld()
    {
        if (_held.Count == 0) return;
        var due = _held.Values.ToList();
        _held.Clear();
        foreach (var (e, resultOf) in due) Call(e, resultOf);
    }

    private void Call(Entry e, Func<TWaiter, object?> resultOf)
    {
        // Cancelled meanwhile (by an earlier callback of this walk): not called.
        if (!_byHandle.Remove(e.handle)) return;
        try { _deliver(e.key, e.waiter, resultOf(e.waiter)); }
        catch (Exception ex) { LoggerHelper.Error(_label + " load callback error:" + ex, false); }
    }
}
