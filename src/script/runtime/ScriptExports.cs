using Zv.Script.Lua;

namespace Zv.Script;

/// <summary>
/// The native classes visible to scripts, each under its script name: the export lists (exports.txt of this project,
/// and of any other project that lists classes of its own with the same generator), turned into static binding code
/// when each project builds. A class joins the binding with one line in its project's list.
/// </summary>
public static class ScriptExports
{
    /// <summary>This project's list.</summary>
    public static IReadOnlyList<(Type Type, string Name)> Types => Zv.Script.Bindings.ExportedClasses.Types;

    /// <summary>Registers every named class of every loaded list with <paramref name="lua"/>.</summary>
    public static void Register(LuaState lua)
    {
        foreach (var (type, name) in ScriptBindings.Named) lua.RegisterType(type, name);
    }
}
