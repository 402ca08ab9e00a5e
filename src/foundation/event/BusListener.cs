namespace zv.util;

/// <summary>
/// One listener registered on the bus: its event name, its id and the bus generation it was registered in.
/// <see cref="Remove"/> removes it only from that generation, so a handle kept past a restart never removes the
/// newer listener that took its id. Owners keep their handles in a <see cref="ListenerSet"/>.
/// </summary>
public readonly record struct BusListener(string Type, double Id, int Generation)
{
    /// <summary>Registers <paramref name="func"/> under <paramref name="type"/>.</summary>
    public static BusListener Add(string type, EventDispatcher.EventBack func) =>
        new(type, EventDispatcher.AddEventListener(type, func), EventDispatcher.Generation);

    /// <summary>Whether the listener is still on the bus (false after a restart emptied it).</summary>
    public bool IsListening => Generation == EventDispatcher.Generation && EventDispatcher.HasEventListener(Type, Id);

    /// <summary>Removes the listener; nothing when it went already or the bus was emptied since.</summary>
    public void Remove()
    {
        if (Type != null && Generation == EventDispatcher.Generation) EventDispatcher.RemoveEventListener(Type, Id);
    }
}
