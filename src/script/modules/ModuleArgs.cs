using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>The argument checks and pushes the script libraries share; a wrong argument is a script error naming the function.</summary>
internal static unsafe class ModuleArgs
{
    /// <summary>A string (or a number as its text) at <paramref name="idx"/>.</summary>
    public static string Text(nint L, int idx, string function)
    {
        var t = lua_type(L, idx);
        if (t != LUA_TSTRING && t != LUA_TNUMBER) throw new LuaException($"bad argument #{idx} to '{function}' (string expected)");
        return LuaState.ToStringRaw(L, idx)!;
    }

    /// <summary>A number at <paramref name="idx"/>, truncated to an integer.</summary>
    public static int Int(nint L, int idx, string function)
    {
        if (lua_type(L, idx) != LUA_TNUMBER) throw new LuaException($"bad argument #{idx} to '{function}' (number expected)");
        return (int)lua_tonumber(L, idx);
    }

    /// <summary>Pushes bytes as a script string.</summary>
    public static void PushBytes(nint L, ReadOnlySpan<byte> b)
    {
        fixed (byte* p = b) lua_pushlstring(L, p, (nuint)b.Length);
    }
}
