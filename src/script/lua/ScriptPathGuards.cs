namespace Zv.Script.Lua;

/// <summary>
/// The members of classes scripts reach whole whose arguments name a file: before such a member runs for a script,
/// each of those arguments is passed through <see cref="ScriptFiles"/> (a read inside the package and persistent
/// folders, a write inside the persistent folder only) and replaced by the canonical path it leads to, so a refused
/// path is an access denied and the member sees only the path that was checked. The native members themselves stay
/// whole for native callers. Members whose class scripts see through a facade of its own ("Tools.FileManager") are not
/// listed here. A guard applies to a call with exactly its count of arguments (the object counts, for an instance
/// member), so an overload without a path (`ZlibUtil.Decompress(bytes)`) passes unchanged.
/// </summary>
public static class ScriptPathGuards
{
    public enum Use
    {
        Read,
        Write,
    }

    /// <summary>The guarded members: the class as the runtime names it, the member, the call's argument count, and which arguments are paths.</summary>
    public static IReadOnlyList<(string Type, string Member, int Args, (int Arg, Use Use)[] Paths)> Members { get; } =
    [
        ("Zv.Engine.Texture2D", "SavePng", 2, [(2, Use.Write)]),
        ("Zv.Engine.AudioClip", "LoadFile", 1, [(1, Use.Read)]),
        ("Zv.Foundation.Util.ZlibUtil", "Decompress", 2, [(1, Use.Read), (2, Use.Write)]),
        ("Zv.Game.Util.CommonUtil", "Md5File", 1, [(1, Use.Read)]),
        ("Zv.Scene.Map.DupTriggerController", "LoadFromXML", 2, [(2, Use.Read)]),
    ];

    /// <summary>Wraps the guarded members of a freshly made binding.</summary>
    internal static void Apply(ClassBinding binding)
    {
        var name = binding.Type.FullName;
        foreach (var (type, member, args, paths) in Members)
        {
            if (type != name) continue;
            Wrap(binding.Methods, member, args, paths);
            Wrap(binding.StaticMethods, member, args, paths);
        }
    }

    private static void Wrap(List<(string Name, LuaCSFunction Fn)> list, string member, int args, (int Arg, Use Use)[] paths)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Name != member) continue;
            var inner = list[i].Fn;
            list[i] = (member, (state, L) =>
            {
                if (LuaState.Top(L) == args)
                {
                    foreach (var (arg, use) in paths)
                    {
                        var path = state.ArgString(L, arg) ?? "";
                        LuaState.ReplaceArg(L, arg, use == Use.Write ? ScriptFiles.ForWrite(path) : ScriptFiles.ForRead(path));
                    }
                }
                return inner(state, L);
            }
            );
        }
    }
}
