using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Lua;

// The surface the generated binding code calls: typed argument reads, typed pushes, the object of a member call and
// overload choice. Everything here throws on a bad argument; the dispatcher turns that into a script error.
public sealed unsafe partial class LuaState
{
    /// <summary>How many values are on the stack of <paramref name="L"/>.</summary>
    public static int Top(nint L) => lua_gettop(L);

    /// <summary>The object of obj:Method(): argument 1, alive.</summary>
    public T MethodSelf<T>(nint L, string member) where T : class
    {
        var o = ToHandleObject(L, 1);
        if (o is T t)
        {
            if (o is Zv.Engine.EngineObject { IsDestroyed: true }) throw new LuaException("method " + member + " called on a destroyed object");
            return t;
        }
        throw new LuaException("method " + member + " called without its object (use ':')");
    }

    /// <summary>The boxed value of v:Method() for a struct <typeparamref name="T"/>: calls change the box in place.</summary>
    public object MethodSelfBox<T>(nint L, string member) where T : struct
    {
        var box = ToHandleObject(L, 1);
        return box is T ? box : throw new LuaException("method " + member + " called without its object (use ':')");
    }

    /// <summary>The object of obj.member and obj.member = v.</summary>
    public T MemberSelf<T>(nint L, string member) where T : class =>
        ToHandleObject(L, 1) as T ?? throw new LuaException("attempt to index a destroyed or released object (" + member + ")");

    /// <summary>The boxed value of v.member and v.member = x for a struct.</summary>
    public object MemberSelfBox<T>(nint L, string member) where T : struct
    {
        var box = ToHandleObject(L, 1);
        return box is T ? box : throw new LuaException("attempt to index a destroyed or released object (" + member + ")");
    }

    public double ArgNumber(nint L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TNUMBER) return lua_tonumber(L, idx);
        throw new InvalidCastException("argument " + idx + ": a number is needed, got " + TypeName(t));
    }

    public bool ArgBool(nint L, int idx) => lua_type(L, idx) switch
    {
        LUA_TBOOLEAN => lua_toboolean(L, idx) != 0,
        LUA_TNUMBER => lua_tonumber(L, idx) != 0,
        var t => throw new InvalidCastException("argument " + idx + ": a boolean is needed, got " + TypeName(t)),
    };

    public string? ArgString(nint L, int idx)
    {
        var t = lua_type(L, idx);
        return t == LUA_TNIL || t == LUA_TNONE ? null : ToStringRaw(L, idx);
    }

    /// <summary>Puts a text in place of argument <paramref name="idx"/> (a checked path in place of the script's).</summary>
    internal static void ReplaceArg(nint L, int idx, string text)
    {
        PushString(L, text);
        lua_replace(L, idx);
    }

    public byte[]? ArgBytes(nint L, int idx) => (byte[]?)ToType(L, idx, typeof(byte[]));

    /// <summary>Any script value as a native one (numbers as doubles, tables and functions as handles).</summary>
    public object? ArgAny(nint L, int idx) => ToObject(L, idx);

    /// <summary>A native object of <typeparamref name="T"/> (its handle), or null for nil or a destroyed engine object.</summary>
    public T? ArgObject<T>(nint L, int idx) where T : class
    {
        var t = lua_type(L, idx);
        if (t == LUA_TNIL || t == LUA_TNONE) return null;
        if (t == LUA_TUSERDATA)
        {
            var o = ToHandleObject(L, idx);
            if (o is Zv.Engine.EngineObject { IsDestroyed: true }) return null;
            if (o is T v) return v;
            throw new InvalidCastException("argument " + idx + ": " + (o?.GetType().Name ?? "a foreign userdata") + " given where " + typeof(T).Name + " is needed");
        }
        return (T?)LuaConvert.To(ToObject(L, idx), typeof(T));
    }

    /// <summary>A struct: the value of its handle, else converted from the script value.</summary>
    public T ArgValue<T>(nint L, int idx) where T : struct
    {
        if (lua_type(L, idx) == LUA_TUSERDATA && ToHandleObject(L, idx) is T v) return v;
        return (T)ToType(L, idx, typeof(T))!;
    }

    /// <summary>A script function as a new handle (the receiver owns it), or null for nil.</summary>
    public LuaFunction? ArgFunction(nint L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TNIL || t == LUA_TNONE) return null;
        if (t != LUA_TFUNCTION) throw new InvalidCastException("argument " + idx + ": a function is needed, got " + TypeName(t));
        lua_pushvalue(L, idx);
        return new LuaFunction(this, NewRefFromTop());
    }

    /// <summary>
    /// A callback: a script function made into <typeparamref name="D"/> by <paramref name="make"/>, a native delegate
    /// handed back as it is, or null for nil.
    /// </summary>
    public D? ArgDelegate<D>(nint L, int idx, Func<LuaFunction, D> make) where D : Delegate
    {
        var t = lua_type(L, idx);
        if (t == LUA_TFUNCTION) return make(ArgFunction(L, idx)!);
        if (t == LUA_TNIL || t == LUA_TNONE) return null;
        return ToHandleObject(L, idx) as D ?? throw new InvalidCastException("argument " + idx + ": a function is needed, got " + TypeName(t));
    }

    /// <summary>The general conversion, for the rarer types (nullable values, arrays, tables).</summary>
    public object? ArgConvert(nint L, int idx, Type type) => ToType(L, idx, type);

    /// <summary>A params array of the arguments from <paramref name="from"/> on.</summary>
    public T[] Rest<T>(nint L, int from, Func<LuaState, nint, int, T> read)
    {
        var n = Math.Max(0, lua_gettop(L) - from + 1);
        if (n == 0) return [];
        var a = new T[n];
        for (var i = 0; i < n; i++) a[i] = read(this, L, from + i);
        return a;
    }

    public void PushNumber(nint L, double d) => lua_pushnumber(L, d);

    public void PushBool(nint L, bool b) => lua_pushboolean(L, b ? 1 : 0);

    public void PushText(nint L, string? s)
    {
        if (s == null) lua_pushnil(L);
        else PushString(L, s);
    }

    /// <summary>Any native value, as <see cref="Push"/> does.</summary>
    public void PushValue(nint L, object? o) => Push(L, o);

    /// <summary>The overload of <paramref name="overloads"/> that fits the <paramref name="count"/> arguments from <paramref name="first"/> best.</summary>
    public int PickOverload(nint L, int first, int count, Overload[] overloads, string name)
    {
        var best = -1;
        var bestScore = -1;
        for (var o = 0; o < overloads.Length; o++)
        {
            var shape = overloads[o];
            var ps = shape.Parameters;
            if (count > ps.Length && !shape.Variadic) continue;
            if (count < shape.Required) continue;
            var score = 0;
            var ok = true;
            for (var i = 0; i < ps.Length; i++)
            {
                if (shape.Variadic && i == ps.Length - 1)
                {
                    // The rest of the arguments fill the params array.
                    score += 1;
                    break;
                }
                if (i >= count) continue;
                var idx = first + i;
                var t = lua_type(L, idx);
                var fit = LuaConvert.Fit(t, t == LUA_TUSERDATA ? ToHandleObject(L, idx) : null, ps[i]);
                if (fit == 0)
                {
                    ok = false;
                    break;
                }
                score += fit;
            }
            if (!ok) continue;
            // Exact argument counts win over defaults.
            if (ps.Length == count) score += 1;
            if (score > bestScore)
            {
                best = o;
                bestScore = score;
            }
        }
        return best >= 0 ? best : throw NoOverload(name, count);
    }

    public LuaException NoOverload(string name, int count) =>
        new("no overload of " + name + " takes these " + count + " arguments");
}
