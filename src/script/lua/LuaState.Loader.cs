using System.Runtime.InteropServices;
using System.Text;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Lua;

public sealed unsafe partial class LuaState
{
    // "require" finds modules only through FileReader: the scripts' module system (LuaState.Sandbox.cs) has the
    // preload table and this searcher only, so no shared library is ever loaded for a name. "dofile" and "loadfile"
    // read through it too, and every chunk from text goes through LoadText.
    private void InstallLoader()
    {
        RegisterFunction("__zv_searcher", Searcher);
        RegisterFunction("__zv_loadfile", LoadFileFn);
        RegisterFunction("__zv_loadtext", LoadTextFn);
    }

    private int Searcher(LuaState s, nint L)
    {
        var name = ToStringRaw(L, 1) ?? "";
        var bytes = FileReader?.Invoke(name);
        if (bytes == null)
        {
            PushString(L, "\n\tno file '" + ChunkName(name) + "'");
            return 1;
        }
        LoadInto(L, bytes, ChunkName(name));
        return 1;
    }

    private int LoadFileFn(LuaState s, nint L)
    {
        var name = ToStringRaw(L, 1) ?? "";
        var bytes = FileReader?.Invoke(name);
        if (bytes == null)
        {
            lua_pushnil(L);
            PushString(L, "cannot open " + ChunkName(name));
            return 2;
        }
        LoadInto(L, bytes, ChunkName(name));
        return 1;
    }

    // Chunks are loaded as text only: precompiled bytecode is not checked by the runtime and can corrupt memory.
    private static readonly byte[] TextOnly = "t\0"u8.ToArray();

    /// <summary>
    /// Pushes the chunk as a function; a chunk that does not compile, is precompiled bytecode or holds a literal of
    /// FFI data (<see cref="CdataLiterals"/>) leaves the stack as it was and throws.
    /// </summary>
    private static void LoadInto(nint L, byte[] bytes, string chunkName)
    {
        var nameBytes = Encoding.UTF8.GetBytes("@" + chunkName + "\0");
        fixed (byte* b = bytes)
        fixed (byte* n = nameBytes)
        {
            if (LoadText(L, b, bytes.Length, n) is { } error) throw new LuaException(error);
        }
    }

    /// <summary>
    /// "loadstring(text [, name])", and "load" once the sandbox has the whole text: the function, or nil and the
    /// error (a chunk that does not compile, bytecode, or a literal of FFI data).
    /// </summary>
    private int LoadTextFn(LuaState s, nint L)
    {
        var t = lua_type(L, 1);
        if (t != LUA_TSTRING && t != LUA_TNUMBER) throw new LuaException("bad argument #1 to 'loadstring' (string expected, got " + TypeName(t) + ")");
        var text = (byte*)lua_tolstring(L, 1, out var len);
        var name = lua_type(L, 2) == LUA_TSTRING ? (byte*)lua_tolstring(L, 2, out _) : text;
        var error = LoadText(L, text, (int)len, name);
        if (error == null) return 1;
        lua_pushnil(L);
        PushString(L, error);
        return 2;
    }

    /// <summary>Compiles text (never bytecode) onto the stack: null, or the error with the stack as it was.</summary>
    private static string? LoadText(nint L, byte* text, int length, byte* chunkName)
    {
        var line = CdataLiterals.FirstLine(new ReadOnlySpan<byte>(text, length));
        if (line > 0) return CdataLiterals.Refusal(Marshal.PtrToStringUTF8((nint)chunkName) ?? "?", line);
        int status;
        fixed (byte* m = TextOnly) status = luaL_loadbufferx(L, text, (nuint)length, chunkName, m);
        if (status == 0) return null;
        var msg = ToStringRaw(L, -1) ?? "cannot load chunk";
        lua_settop(L, -2);
        return msg;
    }

    /// <summary>Runs a module's file as a chunk, every time (no caching); a missing file is a script error naming it.</summary>
    public object?[] DoFile(string name)
    {
        ThrowIfClosed();
        var bytes = FileReader?.Invoke(name) ?? throw new LuaException("cannot open " + ChunkName(name));
        return DoBuffer(bytes, ChunkName(name));
    }

    /// <summary>
    /// Opens a Lua C module from a shared library and stores it as package.loaded[<paramref name="name"/>] (and as a
    /// global when the module sets none). The opener runs protected.
    /// </summary>
    public bool OpenCModule(string name, string libraryPath, string opener)
    {
        ThrowIfClosed();
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(libraryPath, out var lib)) return false;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, opener, out var fn)) return false;
        var top = lua_gettop(C);
        lua_pushcclosure(C, fn, 0);
        PushString(C, name);
        var r = PCall(top, 1);
        var module = r.Length > 0 ? r[0] : null;
        var loaded = (LuaTable)GetObject("package.loaded")!;
        loaded[name] = module ?? true;
        loaded.Dispose();
        foreach (var v in r) (v as LuaRef)?.Dispose();
        return true;
    }
}
