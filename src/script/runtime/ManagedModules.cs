using Zv.Script.Lua;
using Zv.Script.Modules;

namespace Zv.Script;

/// <summary>The script libraries written in C#, by module name.</summary>
public static class ManagedModules
{
    private static readonly Dictionary<string, Action<LuaState>> Openers = new(StringComparer.Ordinal)
    {
        ["pb"] = LuaPb.Open,
        ["protobuf_c"] = LuaPbc.Open,
        ["lsqlite3"] = LSqlite3.Open,
    };

    /// <summary>Adds a library written in C#; it is opened in its place of <see cref="NativeModules.Order"/>.</summary>
    public static void Register(string name, Action<LuaState> open) => Openers[name] = open;

    internal static bool TryOpen(LuaState lua, string name)
    {
        if (!Openers.TryGetValue(name, out var open)) return false;
        open(lua);
        return true;
    }
}
