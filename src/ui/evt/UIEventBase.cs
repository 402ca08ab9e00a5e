
namespace Zv.UI.Evt;

/// <summary>A window's table of named button handlers; several handlers may be combined under one name.</summary>
public class UIEventBase
{
    public readonly Dictionary<string, ButtonEvent?> EventList = new(StringComparer.Ordinal);

    /// <summary>Stores the handler under the name, replacing what was there.</summary>
    public void SetEvent(string name, ButtonEvent handler) => EventList[name] = handler;

    /// <summary>Stores the handler only when the name has no entry yet.</summary>
    public void addEvent(string name, ButtonEvent handler) => EventList.TryAdd(name, handler);

    public void RemoveEvent(string name) => EventList.Remove(name);

    /// <summary>Takes one handler out of the name's combination; the entry stays, possibly empty.</summary>
    public void RemoveEvent(string name, ButtonEvent handler)
    {
        if (EventList.TryGetValue(name, out var h)) EventList[name] = h - handler;
    }

    public void RemoveAllEvent() => EventList.Clear();

    public void TriggerEvent(string name, UIEvent e)
    {
        if (EventList.TryGetValue(name, out var h)) h?.Invoke(e);
    }
}
