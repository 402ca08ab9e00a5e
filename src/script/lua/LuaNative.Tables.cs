using System.Runtime.InteropServices;

namespace Zv.Script.Lua;

internal static unsafe partial class LuaNative
{
    /// <summary>Raw traversal: pops a key, pushes the next key and value; 0 at the end. The key must be left as it is.</summary>
    [LibraryImport(Lib)] public static partial int lua_next(nint L, int idx);

    /// <summary>Makes room for <paramref name="extra"/> more values; 0 when the stack cannot grow.</summary>
    [LibraryImport(Lib)] public static partial int lua_checkstack(nint L, int extra);

    /// <summary>Pops the top value into <paramref name="idx"/>.</summary>
    [LibraryImport(Lib)] public static partial void lua_replace(nint L, int idx);
}
