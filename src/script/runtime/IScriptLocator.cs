namespace Zv.Script;

/// <summary>
/// What the bridge needs of the resource layer: where a resource lies after its checks, and the two unscramblers.
/// A client registers <see cref="VersionScriptLocator"/> (the version database) as its part; a client without one finds
/// scripts in the package folder only (<see cref="PackageScriptLocator"/>). <see cref="ScriptLinks.Locator"/> answers.
/// </summary>
public interface IScriptLocator
{
    /// <summary>
    /// The path of a resource ("lua/a/b.lua", "data/data.db"): "jar://" + the packaged file name when it lies in the
    /// package, the persistent folder + "/" + the stored file name when it was downloaded (and checked), the empty
    /// text when it is not on the device. <paramref name="location"/> reports which.
    /// </summary>
    string GetRealPath(string resourceName, ref ScriptResPos location);

    /// <summary>The resource scrambling key; empty when resources are stored plain.</summary>
    string ResEncryptKey { get; }

    /// <summary>Undoes the resource scrambling.</summary>
    byte[] DecodeRes(byte[] bytes);

    /// <summary>Undoes the script scrambling (bytes unchanged without a script key).</summary>
    byte[] DecodeLua(byte[] bytes);
}
