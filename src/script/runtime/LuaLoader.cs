using Zv.Engine;
using Zv.Script.Services;

namespace Zv.Script;

/// <summary>The script file reader the runtime consults for every module it runs or requires, on its client's seams.</summary>
public sealed class LuaLoader
{
    private readonly ScriptSeams _seams;

    internal LuaLoader(ScriptSeams seams) => _seams = seams;

    /// <summary>The bytes of a module ("LuaGameStart", "service/UIController", "a.b.c"), or null when it is not on the device.</summary>
    public byte[]? ReadFile(string name)
    {
        var path = LuaUtil.LuaPath(name, out var location);
        if (_seams.UseOutsideLua && Zv.Foundation.IO.PathGuard.TryCombineInside(Application.persistentDataPath, "res/" + path, out var outside) && File.Exists(outside))
            // A developer's own copy: read as stored.
            return File.ReadAllBytes(outside);
        return ReadLocated(_seams.Locator, path, location, out _);
    }

    /// <summary>
    /// A file found through <paramref name="locator"/> (<paramref name="realPath"/> is where it looked), unscrambled as
    /// script files are: a resource of the original package with its key first, then the script scrambling; null when
    /// missing.
    /// </summary>
    internal static byte[]? ReadLocated(IScriptLocator locator, string path, ScriptResPos location, out string realPath)
    {
        realPath = locator.GetRealPath(path, ref location);
        if (!ScriptFiles.TryResolve(realPath, out var full) || !File.Exists(full)) return null;
        var bytes = File.ReadAllBytes(full);
        if (location == ScriptResPos.ORIG && !string.IsNullOrEmpty(locator.ResEncryptKey)) bytes = locator.DecodeRes(bytes);
        return locator.DecodeLua(bytes);
    }
}
