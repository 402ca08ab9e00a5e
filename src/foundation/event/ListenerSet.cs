namespace Zv.Foundation.Event;

/// <summary>
/// The bus listeners of one owner. The owner adds each listener as it registers it and clears (or disposes) the set
/// to remove them all at once, instead of keeping an id per listener and a list of removals beside. Clearing is
/// safe after a restart of the bus (handles of an earlier generation remove nothing) and during a dispatch (the bus
/// defers the removal). Main thread only, like the bus.
/// </summary>
public sealed class ListenerSet : IDisposable
{
    private readonly List<BusListener> _listeners = new();

    /// <summary>How many listeners the set holds.</summary>
    public int Count => _listeners.Count;

    /// <summary>Keeps <paramref name="listener"/> and returns it.</summary>
    public BusListener Add(BusListener listener)
    {
        _listeners.Add(listener);
        return listener;
    }

    /// <summary>Registers a listener of an event the catalogue does not type (a layer's own names) and keeps it.</summary>
    public BusListener Add(string type, EventDispatcher.EventBack func) => Add(BusListener.Add(type, func));

    /// <summary>Removes every listener of the set from the bus and forgets them.</summary>
    public void Clear()
    {
        foreach (var l in _listeners) l.Remove();
        _listeners.Clear();
    }

    public void Dispose() => Clear();
}
