using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Lua;

public sealed unsafe partial class LuaState
{
    // Native objects handed to scripts: slot number <-> object. The script side keeps one userdata per slot in a
    // weak-valued table, so the same object always reads as the same handle while the script holds it. A slot goes
    // back to the free list only once no userdata of it is left (a handle kept after its object was released, or one
    // waiting for its finalizer, must never read the next object given the slot): _handlesOf counts them per slot.
    private readonly List<object?> _slots = [null];
    private readonly List<int> _handlesOf = [0];
    private readonly Stack<int> _freeSlots = new();
    private readonly List<int> _making = [];
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, int> _metatables = [];
    private readonly Dictionary<ClassBinding, int> _bindingMetatables = new(ReferenceEqualityComparer.Instance);

    // The metatables of our handles (held in the registry, so their addresses stay theirs): a userdata is ours when
    // its metatable is one of them.
    private readonly HashSet<nint> _ourMetatables = [];
    private int _cache;
    private int _indexFactory;
    private LuaCSFunction? _gc, _get, _set, _tostring, _getStatic;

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
        _getStatic = GetMissingStatic;
    }

    private void ClearObjects()
    {
        _slots.Clear();
        _slots.Add(null);
        _handlesOf.Clear();
        _handlesOf.Add(0);
        _freeSlots.Clear();
        _making.Clear();
        _ids.Clear();
        _metatables.Clear();
        _bindingMetatables.Clear();
        _ourMetatables.Clear();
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
        // Counted and marked before anything is allocated: an allocation may run a collection step and with it the
        // finalizer of this object's previous handle (dropped, no longer cached), which must then neither forget the
        // object nor free the slot the new handle is about to read.
        _handlesOf[id]++;
        _making.Add(id);
        try
        {
            var p = (int*)lua_newuserdata(L, sizeof(int));
            *p = id;
            PushMetatable(L, o.GetType());
            _ = lua_setmetatable(L, -2);
            lua_rawgeti(L, LUA_REGISTRYINDEX, _cache);
            lua_pushvalue(L, -2);
            lua_rawseti(L, -2, id);
            lua_settop(L, -2);
        }
        finally
        {
            _making.RemoveAt(_making.Count - 1);
        }
    }

    private int AddSlot()
    {
        _slots.Add(null);
        _handlesOf.Add(0);
        return _slots.Count - 1;
    }

    /// <summary>The native object of a handle at <paramref name="idx"/>, or null when it is no handle of ours.</summary>
    internal object? ToHandleObject(nint L, int idx)
    {
        if (lua_type(L, idx) != LUA_TUSERDATA || lua_getmetatable(L, idx) == 0) return null;
        var ours = _ourMetatables.Contains(lua_topointer(L, -1));
        lua_settop(L, -2);
        if (!ours) return null;
        var id = *(int*)lua_touserdata(L, idx);
        return id > 0 && id < _slots.Count ? _slots[id] : null;
    }

    /// <summary>
    /// Drops the script side's handle of <paramref name="o"/>: the next push makes a new one, and a handle the script
    /// kept reads as a released object (its slot serves again once that handle is collected).
    /// </summary>
    public void RemoveObject(object o)
    {
        if (_L == 0 || !_ids.Remove(o, out var id)) return;
        _slots[id] = null;
        lua_rawgeti(C, LUA_REGISTRYINDEX, _cache);
        lua_pushnil(C);
        lua_rawseti(C, -2, id);
        lua_settop(C, -2);
    }

    private int OnGc(LuaState s, nint L)
    {
        var id = *(int*)lua_touserdata(L, 1);
        if (id <= 0 || id >= _slots.Count) return 0;
        var left = --_handlesOf[id];
        // The slot's next handle is being made (this runs inside its allocation): it keeps the object and the slot.
        if (_making.Contains(id)) return 0;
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
        }
        if (left == 0) _freeSlots.Push(id);
        return 0;
    }

    private void PushMetatable(nint L, Type type)
    {
        if (_metatables.TryGetValue(type, out var r))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, r);
            return;
        }
        var binding = ScriptBindings.For(type);
        if (binding != null && _bindingMetatables.TryGetValue(binding, out r))
        {
            _metatables[type] = r;
            lua_rawgeti(L, LUA_REGISTRYINDEX, r);
            return;
        }
        lua_createtable(L, 0, 8);
        PushString(L, "__index");
        PushAccessor(L, IndexFactory, binding?.Methods, binding == null ? null : [.. binding.Getters, .. binding.StaticGetters], _get!);
        lua_rawset(L, -3);
        PushString(L, "__newindex");
        PushAccessor(L, NewIndexFactory, null, binding == null ? null : [.. binding.Setters, .. binding.StaticSetters], _set!);
        lua_rawset(L, -3);
        PushString(L, "__gc");
        PushFunction(_gc!);
        lua_rawset(L, -3);
        PushString(L, "__tostring");
        PushFunction(_tostring!);
        lua_rawset(L, -3);
        PushString(L, "__name");
        PushString(L, (binding?.Type ?? type).FullName ?? type.Name);
        lua_rawset(L, -3);
        _ourMetatables.Add(lua_topointer(L, -1));
        lua_pushvalue(L, -1);
        r = luaL_ref(L, LUA_REGISTRYINDEX);
        _metatables[type] = r;
        if (binding != null) _bindingMetatables[binding] = r;
    }

    private const string IndexFactory = """
        local methods, getters, fallback = ...
        return function(o, k)
          local m = methods[k]
          if m ~= nil then return m end
          local g = getters[k]
          if g ~= nil then return g(o) end
          return fallback(o, k)
        end
        """;

    private const string NewIndexFactory = """
        local _, setters, fallback = ...
        return function(o, k, v)
          local f = setters[k]
          if f ~= nil then return f(o, v) end
          return fallback(o, k, v)
        end
        """;

    private int _newIndexFactory;

    /// <summary>
    /// Pushes an __index or __newindex function over a table of methods, a table of member accessors and the native
    /// function for everything else.
    /// </summary>
    private void PushAccessor(nint L, string factory, List<(string Name, LuaCSFunction Fn)>? methods, List<(string Name, LuaCSFunction Fn)>? members, LuaCSFunction fallback)
    {
        ref var made = ref factory == IndexFactory ? ref _indexFactory : ref _newIndexFactory;
        if (made == 0) made = RunChunkRaw("return function(...) " + factory + " end", factory == IndexFactory ? "=zv.index" : "=zv.newindex", 1);
        lua_rawgeti(L, LUA_REGISTRYINDEX, made);
        PushFunctionTable(L, methods);
        PushFunctionTable(L, members);
        PushFunction(fallback);
        _ = lua_pcall(L, 3, 1, 0);
    }

    private void PushFunctionTable(nint L, List<(string Name, LuaCSFunction Fn)>? fns)
    {
        lua_createtable(L, 0, fns?.Count ?? 0);
        if (fns == null) return;
        foreach (var (name, fn) in fns)
        {
            PushString(L, name);
            PushFunction(fn);
            lua_rawset(L, -3);
        }
    }

    private int OnGet(LuaState s, nint L)
    {
        var o = ToHandleObject(L, 1);
        if (o == null) throw new LuaException("attempt to index a destroyed or released object");
        if (lua_type(L, 2) == LUA_TNUMBER && o is System.Collections.IList list)
        {
            // Arrays and lists are indexed as in native code, from 0.
            var i = (int)lua_tonumber(L, 2);
            Push(L, i >= 0 && i < list.Count ? list[i] : null);
            return 1;
        }
        // Collections of classes no list names still tell their size.
        var key = ToStringRaw(L, 2);
        if (key == "Count" && o is System.Collections.ICollection c) lua_pushnumber(L, c.Count);
        else if (key == "Length" && o is Array a) lua_pushnumber(L, a.Length);
        else lua_pushnil(L);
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
        var binding = ScriptBindings.For(o.GetType());
        if (binding != null && binding.Readable.Contains(key)) throw new LuaException(key + " of " + binding.Type.Name + " is read-only");
        throw new LuaException("no member " + key + " in " + o.GetType().Name);
    }

    private int OnToString(LuaState s, nint L)
    {
        var o = ToHandleObject(L, 1);
        PushString(L, o?.ToString() ?? "null");
        return 1;
    }

    /// <summary>
    /// Makes a native class of an export list visible to scripts under <paramref name="scriptName"/> (dotted:
    /// "Zv.Script.Services.LuaUtil"): its static methods, properties and fields, "New" for its constructors, or its values
    /// for an enum.
    /// </summary>
    public void RegisterType(Type type, string scriptName)
    {
        ThrowIfClosed();
        var binding = ScriptBindings.Of(type) ?? throw new ArgumentException(type.FullName + " is in no script export list", nameof(type));
        var parts = scriptName.Split('.');
        PushParentTable(parts);
        PushString(C, parts[^1]);
        lua_createtable(C, 0, binding.StaticMethods.Count + binding.Values.Count + 1);
        foreach (var (name, value) in binding.Values)
        {
            PushString(C, name);
            lua_pushnumber(C, value);
            lua_rawset(C, -3);
        }
        if (!binding.IsEnum)
        {
            // The members arrive on the first look-up: a start registers every class, a script uses a few.
            if (_lazyFactory == 0) _lazyFactory = RunChunkRaw("return function(...) " + LazyFactory + " end", "=zv.lazy", 1);
            lua_createtable(C, 0, 2);
            lua_rawgeti(C, LUA_REGISTRYINDEX, _lazyFactory);
            var b = binding;
            PushFunction((st, l) => st.FillClass(b, l));
            _ = lua_pcall(C, 1, 2, 0);
            PushString(C, "__newindex");
            lua_insert(C, -2);
            lua_rawset(C, -4);
            PushString(C, "__index");
            lua_insert(C, -2);
            lua_rawset(C, -3);
            _ = lua_setmetatable(C, -2);
        }
        lua_rawset(C, -3);
        lua_settop(C, -2);
    }

    private const string LazyFactory = """
        local fill = ...
        return function(t, k) fill(t) return t[k] end, function(t, k, v) fill(t) t[k] = v end
        """;

    private int _lazyFactory;

    /// <summary>
    /// Fills the class table at 1 on its first look-up: methods sit in the table itself; properties and fields are
    /// reached through its metatable, which replaces the one that called this.
    /// </summary>
    private int FillClass(ClassBinding binding, nint L)
    {
        foreach (var (name, fn) in binding.StaticMethods)
        {
            PushString(L, name);
            PushFunction(fn);
            lua_rawset(L, 1);
        }
        if (binding.New != null)
        {
            PushString(L, "New");
            PushFunction(binding.New);
            lua_rawset(L, 1);
        }
        lua_createtable(L, 0, 2);
        PushString(L, "__index");
        PushAccessor(L, IndexFactory, null, binding.StaticGetters, _getStatic!);
        lua_rawset(L, -3);
        PushString(L, "__newindex");
        PushAccessor(L, NewIndexFactory, null, binding.StaticSetters, (st, l) => st.SetMissingStatic(binding, l));
        lua_rawset(L, -3);
        _ = lua_setmetatable(L, 1);
        return 0;
    }

    private static int GetMissingStatic(LuaState s, nint L)
    {
        lua_pushnil(L);
        return 1;
    }

    private int SetMissingStatic(ClassBinding binding, nint L)
    {
        var key = ToStringRaw(L, 2) ?? "";
        if (binding.Readable.Contains(key)) throw new LuaException(key + " of " + binding.Type.Name + " is read-only");
        throw new LuaException("no static member " + key + " in " + binding.Type.Name);
    }
}
