using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// The timed end of an effect: <see cref="startCount"/> waits the whole seconds of <see cref="destroytm"/> on the
/// handler-keyed timer queue (the fraction is dropped: 0.5 s ends at the next tick, 2.9 s after 2 s), then
/// <see cref="destoryNow"/> hands the object to <see cref="disposeCallback"/>, or destroys it when none is set. A new
/// count replaces the pending one; <see cref="destoryNow"/> ends the effect at once and cancels the count, so the
/// effect ends once per count; destroying the object cancels it too.
/// </summary>
public sealed class FxDestroy : Behaviour
{
    public float destroytm;
    public Action<GameObject>? disposeCallback;
    private Action? _due;
    private bool _ended;

    public void startCount()
    {
        _due ??= destoryNow;
        TimerManager2.DelTimer(_due);
        _ended = false;
        TimerManager2.AddTimer((uint)Math.Max(0, (int)destroytm) * 1000, 0, _due);
    }

    /// <summary>Ends the effect now: the pending count goes, and the object goes back (or is destroyed) unless it already ended.</summary>
    public void destoryNow()
    {
        if (_due != null) TimerManager2.DelTimer(_due);
        if (_ended || this.IsNullOrDestroyed()) return;
        _ended = true;
        if (disposeCallback is { } cb) cb(gameObject);
        else Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_due != null) TimerManager2.DelTimer(_due);
    }
}
