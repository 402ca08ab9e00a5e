using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Lua;

public sealed unsafe partial class LuaState
{
    // Native objects handed to scripts: slot number <-> object. The script side keeps one userdata per slot in a
    // weak-valued table, so the same object always reads as the same handle while the script holds it.
    private readonly List<object?> _slots = [null];
    private readonly Stack<int> _freeSlots = new();
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, int> _metatables = [];
    private int _cache;
    private int _indexFactory;
    private LuaCSFunction? _gc, _get, _set, _tostring;

    /// <summary>How many native objects scripts hold handles of.</summary>
    public int HandleCount => _ids.Count;

    private void InitObjects()
    {
        // cache = setmetatable({}, {__mode = "v"})
        lua_createtable(C, 0, 0);
        lua_createtable(C, 0, 1);
        PushString(C, "__mode");
        PushString(C, "v");
        lua_rawset(C, -3);
        _ = lua_setmetatable(C, -2);
        _cache = luaL_ref(C, LUA_REGISTRYINDEX);
        _gc = OnGc;
        _get = OnGet;
        _set = OnSet;
        _tostring = OnToString;
    }

    private void ClearObjects()
    {
        _slots.Clear();
        _slots.Add(null);
        _freeSlots.Clear();
        _ids.Clear();
        _metatables.Clear();
    }

    private void PushObject(nint L, object o)
    {
        if (_ids.TryGetValue(o, out var id))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, _cache);
            lua_rawgeti(L, -1, id);
            if (lua_type(L, -1) == LUA_TUSERDATA)
            {
                lua_remove(L, -2);
                return;
            }
            lua_settop(L, -3);
        }
        else
        {
            id = _freeSlots.Count > 0 ? _freeSlots.Pop() : AddSlot();
            _slots[id] = o;
            _ids[o] = id;
        }
        var p = (int*)lua_newuserdata(L, sizeof(int));
        *p = id;
        PushMetatable(L, o.GetType());
        _ = lua_setmetatable(L, -2);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _cache);
        lua_pushvalue(L, -2);
        lua_rawseti(L, -2, id);
        lua_settop(L, -2);
    }

    private int AddSlot()
    {
        _slots.Add(null);
        return _slots.Count - 1;
    }

    /// <summary>The native object of a handle at <paramref name="idx"/>, or null when it is no handle of ours.</summary>
    internal object? ToHandleObject(nint L, int idx)
    {
        if (lua_type(L, idx) != LUA_TUSERDATA || lua_getmetatable(L, idx) == 0) return null;
        PushString(L, "__zv");
        lua_rawget(L, -2);
        var ours = lua_toboolean(L, -1) != 0;
        lua_settop(L, -3);
        if (!ours) return null;
        var id = *(int*)lua_touserdata(L, idx);
        return id > 0 && id < _slots.Count ? _slots[id] : null;
    }

    /// <summary>Drops the script side's handle of <paramref name="o"/>: the next push makes a new one.</summary>
    public void RemoveObject(object o)
    {
        if (_L == 0 || !_ids.Remove(o, out var id)) return;
        _slots[id] = null;
        _freeSlots.Push(id);
        lua_rawgeti(C, LUA_REGISTRYINDEX, _cache);
        lua_pushnil(C);
        lua_rawseti(C, -2, id);
        lua_settop(C, -2);
    }

    private int OnGc(LuaState s, nint L)
    {
        var id = *(int*)lua_touserdata(L, 1);
        if (id <= 0 || id >= _slots.Count) return 0;
        // A new handle of the same slot may already exist: only a slot without one is freed.
        lua_rawgeti(L, LUA_REGISTRYINDEX, _cache);
        lua_rawgeti(L, -1, id);
        var taken = lua_type(L, -1) != LUA_TNIL && lua_touserdata(L, -1) != lua_touserdata(L, 1);
        lua_settop(L, -3);
        if (taken) return 0;
        var o = _slots[id];
        if (o != null)
        {
            _ids.Remove(o);
            _slots[id] = null;
            _freeSlots.Push(id);
        }
        return 0;
    }

    private void PushMetatable(nint L, Type type)
    {
        if (_metatables.TryGetValue(type, out var r))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, r);
            return;
        }
        var binding = TypeBinding.Of(type);
        lua_createtable(L, 0, 8);
        PushString(L, "__zv");
        lua_pushboolean(L, 1);
        lua_rawset(L, -3);
        PushString(L, "__index");
        PushIndexer(L, binding, instance: true);
        lua_rawset(L, -3);
        PushString(L, "__newindex");
        PushFunction(_set!);
        lua_rawset(L, -3);
        PushString(L, "__gc");
        PushFunction(_gc!);
        lua_rawset(L, -3);
        PushString(L, "__tostring");
        PushFunction(_tostring!);
        lua_rawset(L, -3);
        PushString(L, "__name");
        PushString(L, type.FullName ?? type.Name);
        lua_rawset(L, -3);
        lua_pushvalue(L, -1);
        _metatables[type] = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private const string IndexFactory = """
        local methods, getter = ...
        return function(o, k)
          local m = methods[k]
          if m ~= nil then return m end
          return getter(o, k)
        end
        """;

    /// <summary>Pushes an __index function: the method table first, then the native getter.</summary>
    private void PushIndexer(nint L, TypeBinding binding, bool instance)
    {
        if (_indexFactory == 0) _indexFactory = RunChunkRaw("return function(...) " + IndexFactory + " end", "=zv.index", 1);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _indexFactory);
        // the method table
        lua_createtable(L, 0, 16);
        foreach (var (name, group) in instance ? binding.InstanceMethods : binding.StaticMethods)
        {
            PushString(L, name);
            var g = group;
            PushFunction(instance ? (st, l) => g.InvokeInstance(st, l) : (st, l) => g.InvokeStatic(st, l, 1));
            lua_rawset(L, -3);
        }
        if (!instance && binding.Constructors.Length > 0)
        {
            PushString(L, "New");
            PushFunction((st, l) => binding.Construct(st, l));
            lua_rawset(L, -3);
        }
        PushFunction(instance ? _get! : (st, l) => binding.GetStatic(st, l));
        _ = lua_pcall(L, 2, 1, 0);
    }

    private int OnGet(LuaState s, nint L)
    {
        var o = ToHandleObject(L, 1);
        if (o == null) throw new LuaException("attempt to index a destroyed or released object");
        if (o is System.Collections.IList list && lua_type(L, 2) == LUA_TNUMBER)
        {
            // Arrays and lists are indexed as in native code, from 0.
            var i = (int)lua_tonumber(L, 2);
            Push(L, i >= 0 && i < list.Count ? list[i] : null);
            return 1;
        }
        var key = ToStringRaw(L, 2) ?? "";
        Push(L, TypeBinding.Of(o.GetType()).GetMember(o, key));
        return 1;
    }

    private int OnSet(LuaState s, nint L)
    {
        var o = ToHandleObject(L, 1);
        if (o == null) throw new LuaException("attempt to index a destroyed or released object");
        if (o is System.Collections.IList list && lua_type(L, 2) == LUA_TNUMBER)
        {
            var element = o.GetType().IsArray ? o.GetType().GetElementType()! : o.GetType().GetGenericArguments().FirstOrDefault() ?? typeof(object);
            list[(int)lua_tonumber(L, 2)] = ToType(L, 3, element);
            return 0;
        }
        var key = ToStringRaw(L, 2) ?? "";
        TypeBinding.Of(o.GetType()).SetMember(this, L, o, key, 3);
        return 0;
    }

    private int OnToString(LuaState s, nint L)
    {
        var o = ToHandleObject(L, 1);
        PushString(L, o?.ToString() ?? "null");
        return 1;
    }

    /// <summary>
    /// Makes a native class visible to scripts under <paramref name="scriptName"/> (dotted: "LuaFramework.LuaUtil"):
    /// its static methods, properties and fields, "New" for its constructors, or its values for an enum.
    /// </summary>
    public void RegisterType(Type type, string scriptName)
    {
        ThrowIfClosed();
        var binding = TypeBinding.Of(type);
        var parts = scriptName.Split('.');
        lua_pushvalue(C, LUA_GLOBALSINDEX);
        for (var i = 0; i < parts.Length - 1; i++)
        {
            PushString(C, parts[i]);
            lua_rawget(C, -2);
            if (lua_type(C, -1) != LUA_TTABLE)
            {
                lua_settop(C, -2);
                lua_createtable(C, 0, 0);
                PushString(C, parts[i]);
                lua_pushvalue(C, -2);
                lua_rawset(C, -4);
            }
            lua_remove(C, -2);
        }
        PushString(C, parts[^1]);
        lua_createtable(C, 0, 0);
        if (type.IsEnum)
        {
            foreach (var name in Enum.GetNames(type))
            {
                PushString(C, name);
                Push(C, Enum.Parse(type, name));
                lua_rawset(C, -3);
            }
        }
        else
        {
            lua_createtable(C, 0, 2);
            PushString(C, "__index");
            PushIndexer(C, binding, instance: false);
            lua_rawset(C, -3);
            PushString(C, "__newindex");
            PushFunction((st, l) => binding.SetStatic(st, l));
            lua_rawset(C, -3);
            _ = lua_setmetatable(C, -2);
        }
        lua_rawset(C, -3);
        lua_settop(C, -2);
    }
}
