namespace Zv.Engine.Widgets;

/// <summary>
/// A callback of a widget's notification list (a button's <see cref="UIButton.onClick"/> ...): either an action set in
/// code, or a component and a method name saved with the window (the method is called by name, with no argument).
/// </summary>
public sealed class EventDelegate
{
    [Saved] public Behaviour? target;
    [Saved] public string methodName = "";
    /// <summary>Removed from its list after it has run once.</summary>
    [Saved] public bool oneShot;

    private Action? _callback;

    public EventDelegate() { }

    public EventDelegate(Action callback, bool oneShot = false)
    {
        _callback = callback;
        this.oneShot = oneShot;
    }

    public EventDelegate(Behaviour target, string methodName)
    {
        this.target = target;
        this.methodName = methodName;
    }

    public Action? callback => _callback;

    public bool isValid => _callback is not null || (target is { IsDestroyed: false } && methodName.Length > 0);

    public void Execute()
    {
        if (_callback is not null) _callback();
        else if (target is { IsDestroyed: false } t && methodName.Length > 0) MessageInvoker.TryInvoke(t, methodName, null);
    }

    /// <summary>Runs every valid callback of the list in order (one-shot ones are removed first); a failure is logged and the rest still run.</summary>
    public static void Execute(List<EventDelegate>? list)
    {
        if (list is null || list.Count == 0) return;
        var snapshot = list.ToArray();
        foreach (var d in snapshot)
        {
            if (d.oneShot) list.Remove(d);
            if (!d.isValid) continue;
            try { d.Execute(); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }

    public static EventDelegate Add(List<EventDelegate> list, Action callback, bool oneShot = false)
    {
        var d = new EventDelegate(callback, oneShot);
        list.Add(d);
        return d;
    }

    /// <summary>Replaces the list's callbacks with this one.</summary>
    public static void Set(List<EventDelegate> list, Action callback)
    {
        list.Clear();
        Add(list, callback);
    }

    public static bool Remove(List<EventDelegate> list, Action callback) => list.RemoveAll(d => d._callback == callback) > 0;
}
