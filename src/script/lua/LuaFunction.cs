namespace Zv.Script.Lua;

/// <summary>A script function held by native code.</summary>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaState state, int reference) : base(state, reference)
    {
    }

    /// <summary>Calls the function; its results in order. A script error is thrown as <see cref="LuaException"/>.</summary>
    public object?[] Call(params object?[]? args) => State.CallRef(Reference, args);

    /// <summary>Calls the function and gives its first result, or null.</summary>
    public object? Invoke(params object?[]? args)
    {
        var r = Call(args);
        return r.Length > 0 ? r[0] : null;
    }

    /// <summary>Calls the function and gives its first result as a <typeparamref name="T"/> (a callback's result).</summary>
    public T Invoke<T>(params object?[]? args) => (T)LuaConvert.To(Invoke(args), typeof(T))!;
}
