namespace Zv.Script.Lua;

/// <summary>
/// A handle of a script value (a table or a function) held in the runtime's registry. Released by
/// <see cref="Dispose"/>; a handle of a closed runtime is dead and releasing it does nothing. A handle collected
/// without being disposed is queued by its finalizer and let go by the runtime on the main thread.
/// </summary>
public abstract class LuaRef : IDisposable
{
    internal LuaRef(LuaState state, int reference)
    {
        State = state;
        Reference = reference;
    }

    public LuaState State { get; }

    internal int Reference { get; private set; }

    /// <summary>True while the handle is held and its runtime is open.</summary>
    public bool IsAlive => Reference > 0 && !State.IsClosed;

    ~LuaRef()
    {
        if (Reference > 0) State.QueueCollected(Reference);
    }

    public void Dispose()
    {
        if (Reference > 0)
        {
            State.ReleaseRef(Reference);
            Reference = 0;
        }
        GC.SuppressFinalize(this);
    }
}
