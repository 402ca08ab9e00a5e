namespace Zv.Foundation.Event;

/// <summary>
/// One listener registered on a client's bus: the bus, its event name, its id and the bus generation it was
/// registered in. <see cref="Remove"/> removes it only from that bus in that generation, so a handle kept past a
/// restart, or cleared while another client is current, never removes a listener that took its id. Owners keep
/// their handles in a <see cref="ListenerSet"/>.
/// </summary>
public readonly record struct BusListener(EventBus Bus, string Type, double Id, int Generation)
{
    /// <summary>Registers <paramref name="func"/> under <paramref name="type"/> on the current client's bus.</summary>
    public static BusListener Add(string type, EventDispatcher.EventBack func)
    {
        var bus = EventDispatcher.Bus;
        return new(bus, type, bus.AddEventListener(type, func), bus.Generation);
    }

    /// <summary>Whether the listener is still on its bus (false after a restart emptied it).</summary>
    public bool IsListening => Bus is { } bus && Generation == bus.Generation && bus.HasEventListener(Type, Id);

    /// <summary>Removes the listener; nothing when it went already or its bus was emptied since.</summary>
    public void Remove()
    {
        if (Bus is { } bus && Type != null && Generation == bus.Generation) bus.RemoveEventListener(Type, Id);
    }
}
