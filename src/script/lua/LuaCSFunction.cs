namespace Zv.Script.Lua;

/// <summary>
/// A native function offered to scripts. It reads its arguments from the stack of <paramref name="L"/> and pushes its
/// results, returning how many. It may throw: the bridge turns the exception into a script error raised by a Lua
/// wrapper, so no script error ever crosses a managed frame.
/// </summary>
public delegate int LuaCSFunction(LuaState state, nint L);
