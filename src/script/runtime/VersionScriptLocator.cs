using Zv.Res.Bundle;
using Zv.Res.Ver;

namespace Zv.Script;

/// <summary>
/// Scripts and data found through the client's version database (packaged, or downloaded and checked), and
/// unscrambled by the asset loader's keys. The client registers it as its <see cref="IScriptLocator"/>; the database
/// is read at each call (<c>database</c>: a restart's update drops it and makes a new one); without one nothing is
/// found, as with a database not loaded yet.
/// </summary>
public sealed class VersionScriptLocator(Func<VerMgr?> database) : IScriptLocator
{
    public string ResEncryptKey => AssetLoader2.resEncryptKey;

    public string GetRealPath(string resourceName, ref ScriptResPos location)
    {
        var pos = ResPos.NULL;
        var path = database()?.GetRealPath(resourceName, out pos) ?? "";
        location = path.Length == 0 ? ScriptResPos.NULL : pos switch
        {
            ResPos.ORIG => ScriptResPos.ORIG,
            ResPos.LOCAL => ScriptResPos.LOCAL,
            _ => ScriptResPos.NULL,
        };
        return location == ScriptResPos.NULL ? "" : path;
    }

    public byte[] DecodeRes(byte[] bytes) => AssetLoader2.decodeRes(bytes)!;

    public byte[] DecodeLua(byte[] bytes) => AssetLoader2.decodeLua(bytes, true)!;
}
