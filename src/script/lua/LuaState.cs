using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Lua;

/// <summary>
/// One LuaJIT runtime. Everything here runs on its client's main thread; two runtimes share nothing mutable. Two rules hold for every crossing:
/// a script error never unwinds through a managed frame (native functions catch everything and hand an error marker
/// to a Lua wrapper, which raises the error), and every operation that could raise a script error from native code
/// (indexing with metamethods, loading, calling) runs inside a protected call.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    private nint _L;
    private nint _active;

    // The thread native code works on: inside a native function the thread (coroutine) that called it, so that a
    // script function called back from there runs on that thread and a yield in it is refused, not misrouted.
    private nint C => _active != 0 ? _active : _L;
    private readonly int _helpers;
    private readonly int _wrap, _lookup, _traceback, _getfield, _setfield, _require, _call;

    // The native functions this runtime handed to scripts, by the number their closure carries (0 is never used);
    // the closure also carries this handle, so two runtimes share no table and never find each other's functions.
    private readonly List<LuaCSFunction?> _functions = [null];
    private GCHandle _self;

    /// <summary>The raw state (valid until <see cref="Dispose"/>).</summary>
    internal nint Handle => _L;

    public bool IsClosed => _L == 0;

    /// <summary>Reads a module's bytes for "require" and <see cref="DoFile"/>: null when there is no such file.</summary>
    public Func<string, byte[]?>? FileReader { get; set; }

    /// <summary>The chunk name a module gets in error messages ("lua/a/b.lua").</summary>
    public Func<string, string> ChunkName { get; set; } = name => name;

    /// <summary>Diagnostics of the binding (a missing function, a failed finaliser), at debug level.</summary>
    public Action<string>? Diagnostics { get; set; }

    public LuaState()
    {
        EnsureLoaded();
        _L = luaL_newstate();
        if (_L == 0) throw new LuaException("the script runtime could not be created");
        _self = GCHandle.Alloc(this);
        luaL_openlibs(C);
        InitObjects();
        // Our own support chunk: the error-marker check, dotted look-ups and field access under protection.
        var support = RunChunkRaw(SupportChunk, "=zv.support", 1);
        _helpers = support;
        _wrap = HelperRef("wrap");
        _lookup = HelperRef("lookup");
        _traceback = HelperRef("traceback");
        _getfield = HelperRef("getfield");
        _setfield = HelperRef("setfield");
        _require = HelperRef("require");
        _call = HelperRef("call");
        InstallLoader();
        InstallSandbox();
    }

    private const string SupportChunk = """
        local type, error, tostring, select = type, error, tostring, select
        local traceback = debug.traceback
        local M = {}
        local function check(ok, ...)
          if ok then return ... end
          error((...), 3)
        end
        function M.wrap(raw)
          return function(...) return check(raw(...)) end
        end
        function M.lookup(name)
          local v = _G
          for part in string.gmatch(name, "[^%.]+") do
            if type(v) ~= "table" and type(v) ~= "userdata" then return nil end
            v = v[part]
            if v == nil then return nil end
          end
          return v
        end
        function M.traceback(msg)
          if type(msg) ~= "string" then msg = tostring(msg) end
          return traceback(msg, 2)
        end
        function M.getfield(t, k) return t[k] end
        function M.setfield(t, k, v) t[k] = v end
        function M.require(name) return require(name) end
        function M.call(f, ...) return f(...) end
        return M
        """;

    private int HelperRef(string name)
    {
        lua_rawgeti(C, LUA_REGISTRYINDEX, _helpers);
        PushString(C, name);
        lua_rawget(C, -2);
        var r = luaL_ref(C, LUA_REGISTRYINDEX);
        lua_settop(C, -2);
        return r;
    }

    /// <summary>Runs a chunk of ours at creation, unprotected results only for the support code.</summary>
    private int RunChunkRaw(string code, string name, int nresults)
    {
        var top = lua_gettop(C);
        var bytes = Encoding.UTF8.GetBytes(code);
        var nameBytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* b = bytes)
        fixed (byte* n = nameBytes)
        {
            if (luaL_loadbuffer(C, b, (nuint)bytes.Length, n) != 0 || lua_pcall(C, 0, nresults, 0) != 0)
            {
                var msg = ToStringRaw(C, -1) ?? "?";
                lua_settop(C, top);
                throw new LuaException(msg);
            }
        }
        return luaL_ref(C, LUA_REGISTRYINDEX);
    }

    private void ThrowIfClosed()
    {
        if (_L == 0) throw new ObjectDisposedException(nameof(LuaState), "the script runtime is closed");
    }

    /// <summary>
    /// Calls the value on top of the stack (function below its <paramref name="nargs"/> arguments) protected, with a
    /// traceback; the results are returned and the stack is back at <paramref name="top"/>.
    /// </summary>
    internal object?[] PCall(int top, int nargs)
    {
        // Put the traceback handler below the function.
        lua_rawgeti(C, LUA_REGISTRYINDEX, _traceback);
        var errIdx = top + 1;
        lua_insert(C, errIdx);
        var status = lua_pcall(C, nargs, LUA_MULTRET, errIdx);
        if (status != 0)
        {
            var msg = ToStringRaw(C, -1) ?? "script error";
            lua_settop(C, top);
            throw new LuaException(msg);
        }
        var n = lua_gettop(C) - errIdx;
        var results = n == 0 ? [] : new object?[n];
        for (var i = 0; i < n; i++) results[i] = ToObject(C, errIdx + 1 + i);
        lua_settop(C, top);
        return results;
    }

    /// <summary>Runs a chunk of text and gives its results.</summary>
    public object?[] DoString(string code, string chunkName = "chunk")
    {
        var bytes = Encoding.UTF8.GetBytes(code);
        return DoBuffer(bytes, chunkName);
    }

    /// <summary>Runs a chunk of text given as bytes and gives its results (precompiled bytecode is refused).</summary>
    public object?[] DoBuffer(byte[] bytes, string chunkName)
    {
        ThrowIfClosed();
        ReleaseCollected();
        var top = lua_gettop(C);
        LoadInto(C, bytes, chunkName);
        return PCall(top, 0);
    }

    /// <summary>Requires a module through the runtime's module system (loaded and run once).</summary>
    public object?[] Require(string name)
    {
        ThrowIfClosed();
        ReleaseCollected();
        var top = lua_gettop(C);
        lua_rawgeti(C, LUA_REGISTRYINDEX, _require);
        PushString(C, name);
        return PCall(top, 1);
    }

    /// <summary>The value under a dotted global name ("CmdHandler.OnRecvCmd"), or null.</summary>
    public object? GetObject(string dottedName)
    {
        ThrowIfClosed();
        var top = lua_gettop(C);
        lua_rawgeti(C, LUA_REGISTRYINDEX, _lookup);
        PushString(C, dottedName);
        var r = PCall(top, 1);
        return r.Length > 0 ? r[0] : null;
    }

    /// <summary>The function under a dotted global name, or null when it is missing or no function.</summary>
    public LuaFunction? GetFunction(string dottedName)
    {
        var v = GetObject(dottedName);
        if (v is LuaFunction f) return f;
        (v as LuaRef)?.Dispose();
        return null;
    }

    /// <summary>
    /// Calls the function under a dotted global name with <paramref name="args"/>; null when there is none. The name
    /// is looked up on each call and nothing is kept: no handle outlives the call.
    /// </summary>
    public object?[]? CallGlobal(string dottedName, object?[]? args)
    {
        ThrowIfClosed();
        var top = lua_gettop(C);
        lua_rawgeti(C, LUA_REGISTRYINDEX, _lookup);
        PushString(C, dottedName);
        lua_rawgeti(C, LUA_REGISTRYINDEX, _traceback);
        lua_insert(C, top + 1);
        if (lua_pcall(C, 1, 1, top + 1) != 0)
        {
            var msg = ToStringRaw(C, -1) ?? "script error";
            lua_settop(C, top);
            throw new LuaException(msg);
        }
        if (lua_type(C, -1) != LUA_TFUNCTION)
        {
            lua_settop(C, top);
            return null;
        }
        lua_remove(C, top + 1);
        var n = PushArgs(args);
        return PCall(top, n);
    }

    internal object?[] CallRef(int reference, object?[]? args)
    {
        ThrowIfClosed();
        if (reference <= 0) throw new ObjectDisposedException(nameof(LuaFunction), "the function handle was released");
        ReleaseCollected();
        var top = lua_gettop(C);
        lua_rawgeti(C, LUA_REGISTRYINDEX, reference);
        var n = PushArgs(args);
        return PCall(top, n);
    }

    private int PushArgs(object?[]? args)
    {
        if (args == null) return 0;
        foreach (var a in args) Push(C, a);
        return args.Length;
    }

    internal object? GetField(int reference, object key)
    {
        ThrowIfClosed();
        var top = lua_gettop(C);
        lua_rawgeti(C, LUA_REGISTRYINDEX, _getfield);
        lua_rawgeti(C, LUA_REGISTRYINDEX, reference);
        Push(C, key);
        var r = PCall(top, 2);
        return r.Length > 0 ? r[0] : null;
    }

    internal LuaFunction? GetFieldFunction(int reference, string key)
    {
        var v = GetField(reference, key);
        if (v is LuaFunction f) return f;
        (v as LuaRef)?.Dispose();
        return null;
    }

    internal void SetField(int reference, object key, object? value)
    {
        ThrowIfClosed();
        var top = lua_gettop(C);
        lua_rawgeti(C, LUA_REGISTRYINDEX, _setfield);
        lua_rawgeti(C, LUA_REGISTRYINDEX, reference);
        Push(C, key);
        Push(C, value);
        PCall(top, 3);
    }

    internal int RawLength(int reference)
    {
        ThrowIfClosed();
        lua_rawgeti(C, LUA_REGISTRYINDEX, reference);
        var n = (int)lua_objlen(C, -1);
        lua_settop(C, -2);
        return n;
    }

    /// <summary>A new empty table.</summary>
    public LuaTable NewTable()
    {
        ThrowIfClosed();
        lua_createtable(C, 0, 0);
        return new LuaTable(this, NewRefFromTop());
    }

    /// <summary>Sets a global (a plain name, raw).</summary>
    public void SetGlobal(string name, object? value)
    {
        ThrowIfClosed();
        PushString(C, name);
        Push(C, value);
        lua_rawset(C, LUA_GLOBALSINDEX);
    }

    /// <summary>One full collection of the script heap.</summary>
    public void FullGC()
    {
        ThrowIfClosed();
        _ = lua_gc(C, LUA_GCCOLLECT, 0);
    }

    /// <summary>The script heap's size in kilobytes.</summary>
    public int MemoryKb => _L == 0 ? 0 : lua_gc(_L, LUA_GCCOUNT, 0);

    /// <summary>How many registry handles native code holds (tables, functions) — for leak checks.</summary>
    public int LiveRefs => _liveRefs;

    private int _liveRefs;

    internal int NewRefFromTop()
    {
        ReleaseCollected();
        _liveRefs++;
        return luaL_ref(C, LUA_REGISTRYINDEX);
    }

    // Handles whose holders were collected without being disposed (a delegate made from a script function that
    // nothing references any more): their finalizers queue them, and the main thread lets them go at its next
    // call into the runtime or new handle. The finalizer thread never touches the runtime itself.
    private readonly System.Collections.Concurrent.ConcurrentQueue<int> _collected = new();

    internal void QueueCollected(int reference)
    {
        if (_L != 0 && reference > 0) _collected.Enqueue(reference);
    }

    /// <summary>Lets go of the handles whose holders were collected (main thread).</summary>
    public void ReleaseCollected()
    {
        while (_collected.TryDequeue(out var reference)) ReleaseRef(reference);
    }

    internal void ReleaseRef(int reference)
    {
        if (_L == 0 || reference <= 0) return;
        luaL_unref(C, LUA_REGISTRYINDEX, reference);
        _liveRefs--;
    }

    /// <summary>
    /// Pushes the table that holds the last part of a dotted name, starting from the globals and making the tables
    /// on the way that do not exist yet.
    /// </summary>
    private void PushParentTable(string[] parts)
    {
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
    }

    /// <summary>Registers a native function as a global function (dotted names make tables on the way).</summary>
    public void RegisterFunction(string dottedName, LuaCSFunction fn)
    {
        ThrowIfClosed();
        var parts = dottedName.Split('.');
        PushParentTable(parts);
        PushString(C, parts[^1]);
        PushFunction(fn);
        lua_rawset(C, -3);
        lua_settop(C, -2);
    }

    /// <summary>Pushes a native function wrapped so that its failures are raised as script errors from Lua.</summary>
    internal void PushFunction(LuaCSFunction fn)
    {
        _functions.Add(fn);
        var id = _functions.Count - 1;
        var top = lua_gettop(C);
        lua_rawgeti(C, LUA_REGISTRYINDEX, _wrap);
        lua_pushnumber(C, id);
        lua_pushlightuserdata(C, GCHandle.ToIntPtr(_self));
        lua_pushcclosure(C, (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Dispatch, 2);
        // wrap(raw) cannot fail: it only makes a closure.
        _ = lua_pcall(C, 1, 1, 0);
        _ = top;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Dispatch(nint L)
    {
        try
        {
            var id = (int)lua_tonumber(L, (int)lua_upvalueindex(1));
            var state = GCHandle.FromIntPtr(lua_touserdata(L, (int)lua_upvalueindex(2))).Target as LuaState;
            var fn = state != null && id > 0 && id < state._functions.Count ? state._functions[id] : null;
            if (state == null || fn == null || state.IsClosed) throw new LuaException("native function no longer exists");
            var outer = state._active;
            state._active = L;
            int n;
            try
            {
                n = fn(state, L);
            }
            finally
            {
                state._active = outer;
            }
            // Results are the top n values; put the success marker below them.
            lua_pushboolean(L, 1);
            lua_insert(L, -(n + 1));
            return n + 1;
        }
        catch (Exception e)
        {
            lua_settop(L, 0);
            lua_pushboolean(L, 0);
            PushString(L, DescribeFailure(e));
            return 2;
        }
    }

    private static string DescribeFailure(Exception e)
    {
        while (e is System.Reflection.TargetInvocationException { InnerException: not null } t) e = t.InnerException!;
        return e is LuaException ? e.Message : e.GetType().Name + ": " + e.Message;
    }

    /// <summary>Closes the runtime: every handle dies, every native function of it is dropped.</summary>
    public void Dispose()
    {
        if (_L == 0) return;
        var l = _L;
        lua_close(l);
        _L = 0;
        _functions.Clear();
        _self.Free();
        ClearObjects();
    }
}
