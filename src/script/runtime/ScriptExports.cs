using Zv.Script.Lua;

namespace LuaFramework;

/// <summary>
/// The native classes visible to scripts, each under its script name: the export list (exports.txt of this project),
/// turned into static binding code when the project builds. A class joins the binding with one line there.
/// </summary>
public static class ScriptExports
{
    public static IReadOnlyList<(Type Type, string Name)> Types => Zv.Script.Bindings.ExportedClasses.Types;

    public static void Register(LuaState lua)
    {
        foreach (var (type, name) in Types) lua.RegisterType(type, name);
    }
}
