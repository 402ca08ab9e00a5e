using Zv.Engine;
using Zv.Script.Services;

namespace Zv.Script;

/// <summary>The script file reader the runtime consults for every module it runs or requires.</summary>
public sealed class LuaLoader
{
    /// <summary>The bytes of a module ("LuaGameStart", "service/UIController", "a.b.c"), or null when it is not on the device.</summary>
    public byte[]? ReadFile(string name)
    {
        var path = LuaUtil.LuaPath(name, out var location);
        if (ScriptLinks.UseOutsideLua && Zv.Foundation.IO.PathGuard.TryCombineInside(Application.persistentDataPath, "res/" + path, out var outside) && File.Exists(outside))
            // A developer's own copy: read as stored.
            return File.ReadAllBytes(outside);
        return ReadLocated(path, location, out _);
    }

    /// <summary>
    /// A file found through the locator (<paramref name="realPath"/> is where it looked), unscrambled as script files
    /// are: a resource of the original package with its key first, then the script scrambling; null when missing.
    /// </summary>
    internal static byte[]? ReadLocated(string path, ScriptResPos location, out string realPath)
    {
        realPath = ScriptLinks.Locator.GetRealPath(path, ref location);
        var bytes = ScriptFiles.Read(realPath);
        if (bytes == null) return null;
        if (location == ScriptResPos.ORIG && !string.IsNullOrEmpty(ScriptLinks.Locator.ResEncryptKey)) bytes = ScriptLinks.Locator.DecodeRes(bytes);
        return ScriptLinks.Locator.DecodeLua(bytes);
    }
}
