using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Protocol.Messages;

namespace Zv.Scene.Sprites;

/// <summary>
/// Shared objects by key, collected every 5 s on the handler-keyed timer queue: a counted object nobody uses for
/// longer than <see cref="gcTm"/> seconds, and any other object stored longer than that, is disposed and dropped.
/// Collection stops when it finds the pool empty and starts again with the next add. Main thread only.
/// </summary>
public sealed class CommonPool : IDisposable
{
    private const int CollectEveryMs = 5000;

    private readonly Dictionary<object, PoolItem> _items = new();
    private readonly Action _collect;
    private bool _collecting;

    /// <summary>Seconds an object may stay unused.</summary>
    public float gcTm = 60;

    /// <summary>The type of a fresh object for a missing key; never set here.</summary>
    public Type? proto;

    public CommonPool() => _collect = Collect;

    public int Count => _items.Count;

    /// <summary>Stores <paramref name="data"/> under the key, disposing what was there.</summary>
    public void add(object key, object? data)
    {
        if (_items.TryGetValue(key, out var old) && !ReferenceEquals(old.data, data)) (old.data as IDisposable)?.Dispose();
        _items[key] = new PoolItem { data = data, tm = Time.time };
        if (_collecting) return;
        _collecting = true;
        TimerManager2.AddTimer(CollectEveryMs, CollectEveryMs, _collect);
    }

    public object? getData(object key) =>
        _items.TryGetValue(key, out var item) ? item.data : proto != null ? Activator.CreateInstance(proto) : null;

    private void Collect()
    {
        if (_items.Count == 0)
        {
            StopCollecting();
            return;
        }
        var now = Time.time;
        foreach (var (key, item) in _items.ToList())
        {
            var old = item.data is IRefObject r ? r.refCount == 0 && now - r.idleTime > gcTm : now - item.tm > gcTm;
            if (!old) continue;
            (item.data as IDisposable)?.Dispose();
            _items.Remove(key);
        }
    }

    private void StopCollecting()
    {
        if (!_collecting) return;
        _collecting = false;
        TimerManager2.DelTimer(_collect);
    }

    public void Dispose()
    {
        StopCollecting();
        foreach (var item in _items.Values) (item.data as IDisposable)?.Dispose();
        _items.Clear();
    }
}
