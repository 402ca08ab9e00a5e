using Zv.Engine;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// The timed end of an effect: <see cref="startCount"/> waits <see cref="destroytm"/> seconds (fractions kept, on
/// game time), then <see cref="destoryNow"/> hands the object to <see cref="disposeCallback"/>, or destroys it when
/// none is set. A new count replaces the pending one; <see cref="destoryNow"/> ends the effect at once and cancels
/// the count, so the effect ends once per count; destroying the object cancels it too.
/// </summary>
public sealed class FxDestroy : Behaviour
{
    public float destroytm;
    public Action<GameObject>? disposeCallback;
    private DelayedCall? _pending;
    private bool _ended;

    public void startCount()
    {
        _pending?.Cancel();
        _ended = false;
        _pending = Invoke(destoryNow, destroytm);
    }

    /// <summary>Ends the effect now: the pending count goes, and the object goes back (or is destroyed) unless it already ended.</summary>
    public void destoryNow()
    {
        _pending?.Cancel();
        _pending = null;
        if (_ended || this.IsNullOrDestroyed()) return;
        _ended = true;
        if (disposeCallback is { } cb) cb(gameObject);
        else Destroy(gameObject);
    }
}
