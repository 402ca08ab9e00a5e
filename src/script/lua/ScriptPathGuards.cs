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

    /// <summary>
    /// Guarded members whose native form picks what it writes by the path's own name (the picture's format by its
    /// extension): for scripts they write the bytes made here at the checked place instead, and answer true.
    /// </summary>
    private static readonly Dictionary<string, Func<object, byte[]>> WrittenHere = new()
    {
        ["Zv.Engine.Texture2D.SavePng"] = tex => ((Zv.Engine.Texture2D)tex).EncodeToPNG(),
    };

    /// <summary>Wraps the guarded members of a freshly made binding.</summary>
    internal static void Apply(ClassBinding binding)
    {
        var name = binding.Type.FullName;
        foreach (var (type, member, args, paths) in Members)
        {
            if (type != name) continue;
            var here = WrittenHere.GetValueOrDefault(type + "." + member);
            Wrap(binding.Methods, member, args, paths, here);
            Wrap(binding.StaticMethods, member, args, paths, here);
        }
    }

    private static void Wrap(List<(string Name, LuaCSFunction Fn)> list, string member, int args, (int Arg, Use Use)[] paths, Func<object, byte[]>? here)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Name != member) continue;
            var inner = list[i].Fn;
            list[i] = (member, (state, L) =>
            {
                if (LuaState.Top(L) != args) return inner(state, L);
                if (here is not null && paths is [(var at, Use.Write)]) return WriteHere(state, L, member, at, here);
                // Reads are checked first, so a refused source leaves no target behind.
                foreach (var (arg, use) in paths)
                {
                    if (use == Use.Read) LuaState.ReplaceArg(L, arg, ScriptFiles.ForRead(state.ArgString(L, arg) ?? ""));
                }
                var opened = new List<Opened>();
                var done = false;
                try
                {
                    foreach (var (arg, use) in paths)
                    {
                        if (use == Use.Write) LuaState.ReplaceArg(L, arg, Open(state.ArgString(L, arg) ?? "", opened));
                    }
                    var n = inner(state, L);
                    done = true;
                    return n;
                }
                finally
                {
                    foreach (var o in opened) o.Close(keep: done);
                }
            }
            );
        }
    }

    /// <summary>A target file held open for a member's call, and whether the call made it.</summary>
    private sealed record Opened(ConfinedPath Place, FileStream File, bool Made)
    {
        public void Close(bool keep)
        {
            File.Dispose();
            // A call that failed leaves no file it made (as the member's own open would not have, failing first).
            if (!keep && Made) System.IO.File.Delete(Place.Through);
            Place.Dispose();
        }
    }

    // The file a member writes, opened at its checked place (created when missing, not yet emptied) and held for the
    // call: on Linux the member is given the open file itself ("/proc/self/fd/N"), so it writes what the check saw.
    private static string Open(string path, List<Opened> opened)
    {
        var place = ScriptFiles.OpenPlace(path, makeFolders: false);
        try
        {
            var made = !System.IO.File.Exists(place.Through);
            var file = place.OpenFile(FileMode.OpenOrCreate);
            opened.Add(new Opened(place, file, made));
            return OperatingSystem.IsLinux() ? "/proc/self/fd/" + file.SafeFileHandle.DangerousGetHandle() : place.Full;
        }
        catch
        {
            place.Dispose();
            throw;
        }
    }

    private static int WriteHere(LuaState state, nint L, string member, int pathArg, Func<object, byte[]> bytes)
    {
        var self = state.MethodSelf<object>(L, member);
        var path = state.ArgString(L, pathArg) ?? "";
        var data = bytes(self);
        using (var file = ScriptFiles.OpenWrite(path, FileMode.Create, makeFolders: false)) file.Write(data);
        LuaNative.lua_pushboolean(L, 1);
        return 1;
    }
}
