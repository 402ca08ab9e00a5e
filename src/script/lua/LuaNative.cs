/*
 * Opens the script runtime library and declares the C functions the rest of the bridge calls on
 * it. The initializer of Handle runs OpenGlobal, which loads the library and then registers
 * Resolve, so that imports naming Lib bind to that same loaded copy. EnsureLoaded has to run
 * before the first Lua import, because it triggers this initializer and reports a missing library.
 * The imports work on the stack of a Lua state, where positive indexes count from the bottom and
 * negative ones from the top.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Zv.Script.Lua;

/// <summary>
/// The LuaJIT C interface. The library is opened with global symbols before anything else, so that the Lua C
/// modules of the system (which do not link the runtime themselves) find its functions when they are loaded.
/// </summary>
internal static unsafe partial class LuaNative
{
    /// <summary>
    /// A key that Resolve matches, not a file name; LibraryFile is what gets opened.
    /// </summary>
    private const string Lib = "luajit";
    public const string LibraryFile = "libluajit-5.1.so.2";

    /// <summary>
    /// Pseudo-indexes: they name the registry and the globals table without taking a stack slot.
    /// </summary>
    public const int LUA_REGISTRYINDEX = -10000;
    public const int LUA_GLOBALSINDEX = -10002;
    public const int LUA_MULTRET = -1;

    /// <summary>
    /// LUA_TNONE is the type of an index past the top, which is how an omitted argument differs
    /// from an explicit nil.
    /// </summary>
    public const int LUA_TNONE = -1, LUA_TNIL = 0, LUA_TBOOLEAN = 1, LUA_TLIGHTUSERDATA = 2, LUA_TNUMBER = 3,
        LUA_TSTRING = 4, LUA_TTABLE = 5, LUA_TFUNCTION = 6, LUA_TUSERDATA = 7, LUA_TTHREAD = 8;

    public const int LUA_OK = 0, LUA_YIELD = 1, LUA_ERRRUN = 2, LUA_ERRSYNTAX = 3, LUA_ERRMEM = 4, LUA_ERRERR = 5;
    public const int LUA_GCCOLLECT = 2, LUA_GCCOUNT = 3, LUA_GCSTEP = 5;

    private static readonly nint Handle = OpenGlobal();

    /// <summary>True when the runtime library could be opened.</summary>
    public static bool Available => Handle != 0;

    private static nint OpenGlobal()
    {
        // The Linux values of these flags. RTLD_GLOBAL is what exposes the runtime's symbols to C
        // modules loaded later.
        const int RTLD_NOW = 2, RTLD_GLOBAL = 0x100;
        nint h = 0;
        try
        {
            h = dlopen(LibraryFile, RTLD_NOW | RTLD_GLOBAL);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
        // Reached when dlopen is unavailable or returned 0. This load does not ask for global
        // symbols, and if it fails too, h stays 0 and Available is false.
        if (h == 0) NativeLibrary.TryLoad(LibraryFile, out h);
        // An assembly accepts one resolver only and a second registration throws, so this belongs
        // in code that runs once.
        NativeLibrary.SetDllImportResolver(typeof(LuaNative).Assembly, Resolve);
        return h;
    }

    /// <summary>
    /// Returning 0 hands the name back to the default search, which is how libc is still found.
    /// </summary>
    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name == Lib ? Handle : 0;

    /// <summary>Forces the static constructor: the library is open with global symbols after this.</summary>
    public static void EnsureLoaded()
    {
        // Reading Handle is what runs the initializer; calling an import alone is not guaranteed
        // to.
        if (Handle == 0) throw new DllNotFoundException("the script runtime " + LibraryFile + " is not installed");
    }

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint dlopen(string file, int mode);

    [LibraryImport("libc", EntryPoint = "dlsym", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint dlsym(nint handle, string name);

    /// <summary>The address of a C function exported by a loaded module (a Lua C module's opener).</summary>
    public static nint FindSymbol(nint module, string name) => dlsym(module, name);

    [LibraryImport(Lib)] public static partial nint luaL_newstate();
    [LibraryImport(Lib)] public static partial void lua_close(nint L);
    [LibraryImport(Lib)] public static partial void luaL_openlibs(nint L);
    [LibraryImport(Lib)] public static partial int lua_gettop(nint L);
    /// <summary>
    /// A negative index pops: -2 removes one value, -3 removes two.
    /// </summary>
    [LibraryImport(Lib)] public static partial void lua_settop(nint L, int idx);
    [LibraryImport(Lib)] public static partial void lua_pushvalue(nint L, int idx);
    [LibraryImport(Lib)] public static partial void lua_remove(nint L, int idx);
    [LibraryImport(Lib)] public static partial void lua_insert(nint L, int idx);
    [LibraryImport(Lib)] public static partial int lua_type(nint L, int idx);
    [LibraryImport(Lib)] public static partial double lua_tonumber(nint L, int idx);
    [LibraryImport(Lib)] public static partial int lua_toboolean(nint L, int idx);
    /// <summary>
    /// Converts a number to a string in its stack slot, so using it on a key during lua_next breaks
    /// the traversal. The pointer belongs to Lua and holds only while the string is still
    /// referenced there.
    /// </summary>
    [LibraryImport(Lib)] public static partial nint lua_tolstring(nint L, int idx, out nuint len);
    [LibraryImport(Lib)] public static partial nint lua_touserdata(nint L, int idx);
    [LibraryImport(Lib)] public static partial nint lua_topointer(nint L, int idx);
    [LibraryImport(Lib)] public static partial nuint lua_objlen(nint L, int idx);
    [LibraryImport(Lib)] public static partial void lua_pushnil(nint L);
    [LibraryImport(Lib)] public static partial void lua_pushnumber(nint L, double n);
    [LibraryImport(Lib)] public static partial void lua_pushlstring(nint L, byte* s, nuint len);
    [LibraryImport(Lib)] public static partial void lua_pushboolean(nint L, int b);
    [LibraryImport(Lib)] public static partial void lua_pushlightuserdata(nint L, nint p);
    [LibraryImport(Lib)] public static partial void lua_pushcclosure(nint L, nint fn, int n);
    /// <summary>
    /// The raw accessors skip metamethods, so no script code runs inside them. This one replaces
    /// the key on top with its value.
    /// </summary>
    [LibraryImport(Lib)] public static partial void lua_rawget(nint L, int idx);
    [LibraryImport(Lib)] public static partial void lua_rawgeti(nint L, int idx, int n);
    [LibraryImport(Lib)] public static partial void lua_rawset(nint L, int idx);
    [LibraryImport(Lib)] public static partial void lua_rawseti(nint L, int idx, int n);
    [LibraryImport(Lib)] public static partial void lua_createtable(nint L, int narr, int nrec);
    [LibraryImport(Lib)] public static partial nint lua_newuserdata(nint L, nuint size);
    [LibraryImport(Lib)] public static partial int lua_setmetatable(nint L, int idx);
    [LibraryImport(Lib)] public static partial int lua_getmetatable(nint L, int idx);
    /// <summary>
    /// Pops the function and its arguments, then leaves the results, or a single error value when
    /// the status is not LUA_OK.
    /// </summary>
    [LibraryImport(Lib)] public static partial int lua_pcall(nint L, int nargs, int nresults, int errfunc);
    [LibraryImport(Lib)] public static partial int lua_gc(nint L, int what, int data);
    [LibraryImport(Lib)] public static partial int luaL_loadbuffer(nint L, byte* buff, nuint sz, byte* name);
    [LibraryImport(Lib)] public static partial int luaL_loadbufferx(nint L, byte* buff, nuint sz, byte* name, byte* mode);
    /// <summary>
    /// Pops the top value and returns its key in table t. Nil yields a negative key, which LuaRef's
    /// tests for Reference &gt; 0 treat as nothing held.
    /// </summary>
    [LibraryImport(Lib)] public static partial int luaL_ref(nint L, int t);
    [LibraryImport(Lib)] public static partial void luaL_unref(nint L, int t, int r);
    [LibraryImport(Lib)] public static partial int lua_status(nint L);

    /// <summary>
    /// Upvalues sit just below the globals index: the first is -10002 - 1 = -10003.
    /// </summary>
    public static nint lua_upvalueindex(int i) => LUA_GLOBALSINDEX - i;
}
