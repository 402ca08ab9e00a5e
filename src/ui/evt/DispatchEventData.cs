namespace Zv.UI.Evt;

/// <summary>An event kept for dispatching later: its name and argument array.</summary>
public sealed class DispatchEventData
{
    public string type = "";
    public object?[]? param;
}
