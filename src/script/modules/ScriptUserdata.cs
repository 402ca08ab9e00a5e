using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// One kind of library object of one runtime (an lsqlite3 database, a pb slice, …) as full userdata behind a
/// metatable of ours: the userdata carries only a number, the objects stay here. A value is this kind only when its
/// metatable is this kind's (scripts cannot give a userdata a metatable), and an object let go (collected, or
/// <see cref="Forget"/>) is no longer found, so a stale or foreign value is a script error, never a read of memory.
/// </summary>
internal sealed unsafe class ScriptUserdata<T> where T : class
{
    private readonly LuaTable _meta;
    private readonly string _what;
    private readonly Dictionary<int, T> _objects = [];
    private int _next;

    /// <param name="methods">The methods (obj:name(...)) by name.</param>
    /// <param name="meta">Further metamethods ("__len", "__tostring", …) by name.</param>
    /// <param name="collected">What happens to an object when its userdata is collected (with the collecting thread).</param>
    /// <param name="length">What '#' gives for an object, when it gives anything.</param>
    public ScriptUserdata(LuaState lua, string what, IEnumerable<(string Name, LuaCSFunction Fn)> methods,
        IEnumerable<(string Name, LuaCSFunction Fn)> meta, Action<T, nint>? collected, Func<T, int>? length = null)
    {
        _what = what;
        _meta = lua.NewTable();
        using var index = lua.NewTable();
        foreach (var (name, fn) in methods) index[name] = fn;
        _meta["__index"] = index;
        _meta["__metatable"] = what;
        foreach (var (name, fn) in meta) _meta[name] = fn;
        if (length != null)
            _meta["__len"] = (LuaCSFunction)((s, L) =>
            {
                lua_pushnumber(L, length(Check(L, 1, "__len")));
                return 1;
            });
        _meta["__gc"] = (LuaCSFunction)((s, L) =>
        {
            var id = Id(L, 1);
            if (id != 0 && _objects.Remove(id, out var o)) collected?.Invoke(o, L);
            return 0;
        });
        if (!meta.Any(m => m.Name == "__tostring"))
            _meta["__tostring"] = (LuaCSFunction)((s, L) =>
            {
                var id = Id(L, 1);
                LuaState.PushString(L, id != 0 && _objects.ContainsKey(id) ? $"{_what} ({id:x8})" : $"{_what} (released)");
                return 1;
            });
    }

    /// <summary>Pushes a new userdata of <paramref name="o"/>.</summary>
    public void Push(nint L, T o)
    {
        var id = ++_next;
        _objects[id] = o;
        var p = (int*)lua_newuserdata(L, sizeof(int));
        *p = id;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _meta.Reference);
        _ = lua_setmetatable(L, -2);
    }

    /// <summary>The slot number of a userdata of this kind at <paramref name="idx"/>, or 0.</summary>
    private int Id(nint L, int idx)
    {
        if (lua_type(L, idx) != LUA_TUSERDATA || lua_getmetatable(L, idx) == 0) return 0;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _meta.Reference);
        var ours = lua_topointer(L, -1) == lua_topointer(L, -2);
        lua_settop(L, -3);
        return ours ? *(int*)lua_touserdata(L, idx) : 0;
    }

    /// <summary>The object at <paramref name="idx"/>, or null when the value is no live one of this kind.</summary>
    public T? Find(nint L, int idx) => _objects.GetValueOrDefault(Id(L, idx));

    /// <summary>The object at <paramref name="idx"/>; a script error naming <paramref name="function"/> otherwise.</summary>
    public T Check(nint L, int idx, string function) =>
        Find(L, idx) ?? throw new LuaException($"bad argument #{idx} to '{function}' ({_what} expected)");

    /// <summary>Lets the object of the userdata at <paramref name="idx"/> go (its userdata reads as released).</summary>
    public void Forget(nint L, int idx) => _objects.Remove(Id(L, idx));
}
