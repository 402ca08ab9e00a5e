namespace Zv.Script.Lua;

/// <summary>A script table held by native code.</summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaState state, int reference) : base(state, reference)
    {
    }

    /// <summary>The value under a key (metamethods apply), or null.</summary>
    public object? this[string key]
    {
        get => State.GetField(Reference, key);
        set => State.SetField(Reference, key, value);
    }

    /// <summary>The value under an integer key, or null.</summary>
    public object? this[int key]
    {
        get => State.GetField(Reference, key);
        set => State.SetField(Reference, key, value);
    }

    /// <summary>The function under a key, or null when the field is no function.</summary>
    public LuaFunction? GetFunction(string key) => State.GetFieldFunction(Reference, key);

    /// <summary>The length of the array part (the '#' operator without metamethods).</summary>
    public int Length => State.RawLength(Reference);
}
