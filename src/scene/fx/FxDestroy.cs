using Zv.Engine;

namespace Zv.Scene.Fx;

/// <summary>
/// The timed end of an effect: <see cref="startCount"/> waits <see cref="destroytm"/> seconds (fractions included, on
/// game time), then hands the object to <see cref="disposeCallback"/>, or destroys it when none is set. A new count
/// replaces the pending one; destroying the object cancels it.
/// </summary>
public sealed class FxDestroy : Behaviour
{
    public float destroytm;
    public Action<GameObject>? disposeCallback;
    private DelayedCall? _pending;

    public void startCount()
    {
        _pending?.Cancel();
        _pending = Invoke(End, destroytm);
    }

    private void End()
    {
        _pending = null;
        if (disposeCallback is { } cb) cb(gameObject);
        else Destroy(gameObject);
    }
}
