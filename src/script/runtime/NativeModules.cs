using Zv.Foundation.Log;
using Zv.Script.Lua;

namespace Zv.Script;

/// <summary>
/// The native script libraries, opened in this order when the runtime is created: pb, protobuf_c, lpeg, cjson,
/// cjson_safe, bit, socket.core, lsqlite3. lpeg, cjson and socket.core are Debian's Lua 5.1 modules, bit is
/// LuaJIT's own; pb, protobuf_c and lsqlite3 are modules of ours (<see cref="ManagedModules"/>).
/// </summary>
public static class NativeModules
{
    /// <summary>The folders searched for the system's Lua 5.1 C modules.</summary>
    public static readonly string[] ModuleFolders =
    [
        "/usr/lib/x86_64-linux-gnu/lua/5.1",
        "/usr/lib/aarch64-linux-gnu/lua/5.1",
        "/usr/local/lib/lua/5.1",
        "/usr/lib/lua/5.1",
    ];

    private static readonly (string Name, string File, string Opener)[] CModules =
    [
        ("lpeg", "lpeg.so", "luaopen_lpeg"),
        ("cjson", "cjson.so", "luaopen_cjson"),
        ("cjson_safe", "cjson.so", "luaopen_cjson_safe"),
        ("socket.core", "socket/core.so", "luaopen_socket_core"),
    ];

    /// <summary>The names opened, in order.</summary>
    public static readonly string[] Order = ["pb", "protobuf_c", "lpeg", "cjson", "cjson_safe", "bit", "socket.core", "lsqlite3"];

    private static readonly (string Name, string File, string Opener)[] SocketModules =
    [
        ("socket.core", "socket/core.so", "luaopen_socket_core"),
        ("mime.core", "mime/core.so", "luaopen_mime_core"),
    ];

    /// <summary>
    /// Makes "socket.core" and "mime.core" loaded modules of the runtime (one already loaded is kept); false when a
    /// library is not installed (logged).
    /// </summary>
    public static bool OpenSockets(LuaState lua)
    {
        bool all = true;
        foreach (var (name, fileName, opener) in SocketModules)
        {
            using (var loaded = (LuaTable)lua.GetObject("package.loaded")!)
                if (loaded[name] is { } had)
                {
                    (had as LuaRef)?.Dispose();
                    continue;
                }
            var file = ModuleFolders.Select(f => Path.Combine(f, fileName)).FirstOrDefault(File.Exists);
            if (file != null && lua.OpenCModule(name, file, opener)) continue;
            LoggerHelper.Warning("script library not installed: " + name);
            all = false;
        }
        return all;
    }

    public static void OpenAll(LuaState lua)
    {
        foreach (var name in Order)
        {
            if (name == "bit") continue; // LuaJIT's own, opened with the standard libraries
            if (ManagedModules.TryOpen(lua, name)) continue;
            var c = Array.Find(CModules, m => m.Name == name);
            if (c.Name == null)
            {
                LoggerHelper.Debug("script library not available: " + name);
                continue;
            }
            var file = ModuleFolders.Select(f => Path.Combine(f, c.File)).FirstOrDefault(File.Exists);
            if (file == null || !lua.OpenCModule(name, file, c.Opener))
                LoggerHelper.Warning("script library not installed: " + name);
        }
    }
}
