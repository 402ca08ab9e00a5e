using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// One runtime's "pb": the current state (pb.state; the first one holds the protocol schema, a new one starts empty),
/// the kinds of library objects (states, buffers, slices) and where pb.io.write writes.
/// </summary>
internal sealed class PbLibrary
{
    private PbCodec? _current;
    // The current state's userdata, once a script has asked for it (the registry holds it as the library does).
    private int _currentRef;

    private Stream? _output;

    public PbLibrary(LuaState lua, Stream? output)
    {
        _output = output;
        _current = new PbCodec(PbSchema.WithProtocol());
        States = new ScriptUserdata<PbCodec>(lua, "pb.State", [], [], (codec, L) => Release(codec, L));
        Buffers = new ScriptUserdata<PbWriter>(lua, "pb.Buffer", PbObjects.BufferMethods(this), [], null, b => b.Length);
        Slices = new ScriptUserdata<PbSlice>(lua, "pb.Slice", PbObjects.SliceMethods(this), [], null, s => s.Remaining);
    }

    /// <summary>Where pb.io.write writes (the process's standard output unless the runtime was given another).</summary>
    public Stream Output => _output ??= Console.OpenStandardOutput();
    public ScriptUserdata<PbCodec> States { get; }
    public ScriptUserdata<PbWriter> Buffers { get; }
    public ScriptUserdata<PbSlice> Slices { get; }

    /// <summary>The current state (a new empty one when the script set none).</summary>
    public PbCodec Codec => _current ??= new PbCodec(new PbSchema());

    /// <summary>pb.state(): the current state; pb.state(s) makes s current, pb.state(nil) a new empty one; both give the old.</summary>
    public int State(nint L)
    {
        var set = lua_gettop(L) >= 1;
        var next = set && lua_type(L, 1) != LUA_TNIL ? States.Check(L, 1, "state") : null;
        var old = Codec;
        if (_currentRef == 0)
        {
            States.Push(L, old);
            _currentRef = luaL_ref(L, LUA_REGISTRYINDEX);
        }
        lua_rawgeti(L, LUA_REGISTRYINDEX, _currentRef);
        if (!set) return 1;
        luaL_unref(L, LUA_REGISTRYINDEX, _currentRef);
        _currentRef = 0;
        _current = next;
        if (next != null)
        {
            lua_pushvalue(L, 1);
            _currentRef = luaL_ref(L, LUA_REGISTRYINDEX);
        }
        return 1;
    }

    /// <summary>A collected state's defaults tables and hooks go back to the registry.</summary>
    private static void Release(PbCodec codec, nint L)
    {
        codec.ReleaseDefaults(L, codec.Schema.Types);
        foreach (var r in codec.DecodeHooks.Values.Concat(codec.EncodeHooks.Values)) luaL_unref(L, LUA_REGISTRYINDEX, r);
        codec.DecodeHooks.Clear();
        codec.EncodeHooks.Clear();
    }

    /// <summary>
    /// The bytes of argument <paramref name="idx"/>: a string, a buffer's bytes or a slice's unread bytes (valid
    /// while the value is on the stack and unchanged).
    /// </summary>
    public ReadOnlySpan<byte> Data(nint L, int idx, string function)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TSTRING: return LuaPb.Bytes(L, idx);
            case LUA_TNIL:
            case LUA_TNONE: return [];
            case LUA_TUSERDATA:
                if (Buffers.Find(L, idx) is { } b) return b.Written;
                if (Slices.Find(L, idx) is { } s) return s.Data.AsSpan(s.Pos, s.Remaining);
                break;
        }
        throw new LuaException($"bad argument #{idx} to '{function}' (string, pb.Buffer or pb.Slice expected)");
    }
}
