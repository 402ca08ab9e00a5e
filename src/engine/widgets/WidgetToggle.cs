namespace Zv.Engine.Widgets;

/// <summary>
/// A check box or one option of a group: a click switches <see cref="value"/>; toggles sharing a non-zero
/// <see cref="group"/> allow one on at a time (switching one on switches the others off, and the one that is on stays
/// on when clicked unless <see cref="optionCanBeNone"/>). The <see cref="activeSprite"/> shows while it is on;
/// <see cref="onChange"/> runs on every change. <see cref="list"/> holds the loop's enabled toggles.
/// </summary>
public class WidgetToggle : Behaviour
{
    [Saved] public int group;
    [Saved] public UIWidget? activeSprite;
    [Saved] public bool startsActive;
    [Saved] public bool optionCanBeNone;
    [Saved] public List<EventDelegate> onChange = new();

    private bool _value;
    private bool _started;

    [ThreadStatic] private static WidgetToggle? t_current;

    /// <summary>The toggle whose change list is running, else null.</summary>
    public static WidgetToggle? current => t_current;

    /// <summary>Every enabled toggle of the current loop.</summary>
    public static IReadOnlyList<WidgetToggle> list => UIKit.Current.toggles;

    public static WidgetToggle? GetActiveToggle(int group)
    {
        foreach (var t in UIKit.Current.toggles)
            if (t.group == group && t._value) return t;
        return null;
    }

    public bool value
    {
        get => _started ? _value : startsActive;
        set => Set(value);
    }

    protected internal override void OnEnable()
    {
        var kit = UIKit.Current;
        if (!kit.toggles.Contains(this)) kit.toggles.Add(this);
    }

    protected internal override void OnDisable() => UIKit.Current.toggles.Remove(this);

    protected internal override void Start()
    {
        if (_started) return;
        _started = true;
        _value = !startsActive;
        Set(startsActive);
    }

    protected virtual void OnClick()
    {
        if (enabled) value = !value;
    }

    /// <summary>Switches the toggle, keeping its group's rule; runs <see cref="onChange"/> when the value changed.</summary>
    public void Set(bool state, bool notify = true)
    {
        if (!_started) { startsActive = state; return; } // applied when the toggle starts
        if (!state && group != 0 && !optionCanBeNone && _value)
        {
            bool other = false;
            foreach (var t in UIKit.Current.toggles)
                if (t != this && t.group == group && t._value) other = true;
            if (!other) return; // the last option of a group stays on
        }
        if (_value == state) return;
        _value = state;
        if (state && group != 0)
            foreach (var t in UIKit.Current.toggles.ToArray())
                if (t != this && t.group == group && t._value) t.ForceOff(notify);
        if (activeSprite is not null) activeSprite.alpha = state ? 1f : 0f;
        if (notify) Notify();
    }

    private void ForceOff(bool notify)
    {
        _value = false;
        if (activeSprite is not null) activeSprite.alpha = 0f;
        if (notify) Notify();
    }

    private void Notify()
    {
        var previous = t_current;
        t_current = this;
        try { EventDelegate.Execute(onChange); }
        finally { t_current = previous; }
    }
}
