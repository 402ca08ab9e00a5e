using Zv.Engine;

namespace Zv.Script;

/// <summary>
/// The locator before the resource layer's version database is installed: a resource is found in the package
/// folder only ("jar://" + its name), nothing is scrambled.
/// </summary>
public sealed class PackageScriptLocator : IScriptLocator
{
    public string ResEncryptKey => "";

    public string GetRealPath(string resourceName, ref ScriptResPos location)
    {
        if (Zv.Foundation.IO.PathGuard.TryCombineInside(Application.streamingAssetsPath, resourceName, out var full) && File.Exists(full))
        {
            location = ScriptResPos.ORIG;
            return ScriptFiles.PackagePrefix + resourceName;
        }
        location = ScriptResPos.NULL;
        return "";
    }

    public byte[] DecodeRes(byte[] bytes) => bytes;

    public byte[] DecodeLua(byte[] bytes) => bytes;
}
