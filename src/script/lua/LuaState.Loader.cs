using System.Text;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Lua;

public sealed unsafe partial class LuaState
{
    // "require" finds modules only through FileReader: the Lua path searcher is replaced and the C searchers (which
    // would load any shared library a script names) are removed. "dofile" and "loadfile" read through it too.
    private void InstallLoader()
    {
        RegisterFunction("__zv_searcher", Searcher);
        RegisterFunction("__zv_loadfile", LoadFileFn);
        DoString("""
            local searcher, loadfile = __zv_searcher, __zv_loadfile
            __zv_searcher, __zv_loadfile = nil, nil
            package.loaders[2] = searcher
            package.loaders[3] = nil
            package.loaders[4] = nil
            package.path, package.cpath = "", ""
            _G.loadfile = loadfile
            _G.dofile = function(name)
              local f = assert(loadfile(name))
              return f()
            end
            """, "=zv.loader");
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
    /// Pushes the chunk as a function; a chunk that does not compile, or is precompiled bytecode, leaves the stack as
    /// it was and throws.
    /// </summary>
    private static void LoadInto(nint L, byte[] bytes, string chunkName)
    {
        var nameBytes = Encoding.UTF8.GetBytes("@" + chunkName + "\0");
        int status;
        fixed (byte* b = bytes)
        fixed (byte* n = nameBytes)
        fixed (byte* m = TextOnly)
        {
            status = luaL_loadbufferx(L, b, (nuint)bytes.Length, n, m);
        }
        if (status != 0)
        {
            var msg = ToStringRaw(L, -1) ?? "cannot load " + chunkName;
            lua_settop(L, -2);
            throw new LuaException(msg);
        }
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
