using Zv.Engine;

namespace Zv.UI.Evt;

/// <summary>What a window's button handler hears: the object the event concerns and its data.</summary>
public struct UIEvent
{
    public GameObject? go;
    public object? date;
}
