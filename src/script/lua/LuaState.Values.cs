/*
 * Converts values between native code and Lua stack slots. Push chooses the Lua form from the
 * runtime type and hands what is left to PushObject, which makes handles; ToObject reads a slot
 * back by its Lua type, and ToType shapes the result for a wanted native type. Tables and
 * functions are read as LuaTable and LuaFunction over new registry references, so whoever receives
 * one has to dispose it.
 */
using System.Text;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Lua;

public sealed unsafe partial class LuaState
{
    internal static void PushString(nint L, string s)
    {
        // The bound is three bytes per char plus three, so up to 169 chars (510) fit the stack
        // buffer and 170 (513) take the array path. An empty string still reserves 3 bytes.
        var max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            var buf = stackalloc byte[max];
            var n = Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            lua_pushlstring(L, buf, (nuint)n);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(s);
        fixed (byte* b = bytes) lua_pushlstring(L, b, (nuint)bytes.Length);
    }

    internal static void PushBytes(nint L, byte[] bytes)
    {
        fixed (byte* b = bytes) lua_pushlstring(L, b, (nuint)bytes.Length);
    }

    /// <summary>
    /// Nil gives null, but other non-text values give their type in brackets, such as "(table)". An
    /// absent argument gives "(none)", not null.
    /// </summary>
    internal static string? ToStringRaw(nint L, int idx)
    {
        var t = lua_type(L, idx);
        if (t != LUA_TSTRING && t != LUA_TNUMBER) return t == LUA_TNIL ? null : "(" + TypeName(t) + ")";
        // Lua turns a number into a string in the slot itself, so this must not be used on a key
        // while lua_next walks a table.
        var p = lua_tolstring(L, idx, out var len);
        // Bytes that are not valid UTF-8 are replaced in decoding; ToBytesRaw keeps them.
        return p == 0 ? null : Encoding.UTF8.GetString((byte*)p, (int)len);
    }

    internal static byte[] ToBytesRaw(nint L, int idx)
    {
        var p = lua_tolstring(L, idx, out var len);
        // Copied, because Lua owns the memory and may collect the string once it leaves the stack.
        return p == 0 ? [] : new ReadOnlySpan<byte>((byte*)p, (int)len).ToArray();
    }

    private static string TypeName(int t) => t switch
    {
        LUA_TNIL => "nil",
        LUA_TBOOLEAN => "boolean",
        LUA_TNUMBER => "number",
        LUA_TSTRING => "string",
        LUA_TTABLE => "table",
        LUA_TFUNCTION => "function",
        LUA_TUSERDATA => "userdata",
        LUA_TTHREAD => "thread",
        LUA_TLIGHTUSERDATA => "lightuserdata",
        _ => "none",
    };

    /// <summary>
    /// Pushes a native value: null as nil, numbers, texts and booleans as script values, byte arrays as script
    /// strings, held tables and functions as themselves, a destroyed engine object as nil, enums as their numbers,
    /// every other object as the one handle of that object.
    /// </summary>
    internal void Push(nint L, object? o)
    {
        switch (o)
        {
            case null:
                lua_pushnil(L);
                return;
            case string s:
                PushString(L, s);
                return;
            case bool b:
                lua_pushboolean(L, b ? 1 : 0);
                return;
            case double d:
                lua_pushnumber(L, d);
                return;
            case int i:
                lua_pushnumber(L, i);
                return;
            case uint u:
                lua_pushnumber(L, u);
                return;
            // Doubles hold integers exactly only up to 2^53: 9007199254740993 arrives as
            // 9007199254740992.
            case long l:
                lua_pushnumber(L, l);
                return;
            case ulong ul:
                lua_pushnumber(L, ul);
                return;
            case float f:
                lua_pushnumber(L, f);
                return;
            case short or ushort or byte or sbyte or decimal:
                lua_pushnumber(L, Convert.ToDouble(o, System.Globalization.CultureInfo.InvariantCulture));
                return;
            // A boxed enum does not match the integer cases above, whatever its underlying type.
            case Enum e:
                lua_pushnumber(L, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case byte[] bytes:
                PushBytes(L, bytes);
                return;
            case LuaRef r:
                // A reference number has meaning only in the registry of its own state; in another
                // it could name an unrelated value.
                if (r.State != this || !r.IsAlive) lua_pushnil(L);
                else lua_rawgeti(L, LUA_REGISTRYINDEX, r.Reference);
                return;
            case LuaCSFunction fn:
                PushFunction(fn);
                return;
            // Must stay ahead of the default case, which would make a handle for the destroyed
            // object.
            case Zv.Engine.EngineObject eo when eo.IsDestroyed:
                lua_pushnil(L);
                return;
            default:
                PushObject(L, o);
                return;
        }
    }

    /// <summary>The script value at <paramref name="idx"/> as a native value (numbers as doubles).</summary>
    internal object? ToObject(nint L, int idx)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TNIL:
            case LUA_TNONE:
                return null;
            case LUA_TBOOLEAN:
                return lua_toboolean(L, idx) != 0;
            case LUA_TNUMBER:
                return lua_tonumber(L, idx);
            case LUA_TSTRING:
                return ToStringRaw(L, idx);
            case LUA_TTABLE:
                // The reference is made from the top slot, so a copy goes there and the value at
                // idx stays in place.
                lua_pushvalue(L, idx);
                return new LuaTable(this, NewRefFromTop());
            case LUA_TFUNCTION:
                lua_pushvalue(L, idx);
                return new LuaFunction(this, NewRefFromTop());
            case LUA_TUSERDATA:
                var obj = ToHandleObject(L, idx);
                // Mirrors Push: an object destroyed while the script held its handle reads as
                // null.
                return obj is Zv.Engine.EngineObject { IsDestroyed: true } ? null : obj;
            default:
                return null;
        }
    }

    /// <summary>Reads argument <paramref name="idx"/> of a native function as a value of <paramref name="type"/>.</summary>
    internal object? ToType(nint L, int idx, Type type)
    {
        var t = lua_type(L, idx);
        // Absent is tested here because ToStringRaw would return "(none)" for it. A number is
        // accepted as text: 12 gives "12".
        if (type == typeof(string)) return t == LUA_TNIL || t == LUA_TNONE ? null : ToStringRaw(L, idx);
        if (type == typeof(byte[]) && t == LUA_TSTRING) return ToBytesRaw(L, idx);
        if (type == typeof(LuaFunction) || typeof(Delegate).IsAssignableFrom(type))
        {
            // A value that is no function skips LuaConvert, so a native delegate that was pushed
            // as a handle comes back as the same object.
            if (t != LUA_TFUNCTION) return t == LUA_TNIL ? null : ToObject(L, idx);
            lua_pushvalue(L, idx);
            var f = new LuaFunction(this, NewRefFromTop());
            return type == typeof(LuaFunction) ? f : LuaDelegates.Create(type, f);
        }
        var v = ToObject(L, idx);
        // Numbers arrive here as doubles, and LuaConvert brings them to the wanted type.
        return LuaConvert.To(v, type);
    }
}
