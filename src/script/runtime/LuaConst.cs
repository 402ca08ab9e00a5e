using Zv.Engine;

namespace Zv.Script;

/// <summary>
/// The folders and switches of the script runtime's optional parts: the script folder of the program, the editor's
/// second folder (unused here), whether the socket modules are to be opened, the remote debugger and its folder.
/// Kept for the scripts: the runtime reads none of them (modules come only through the loader, and the debugger
/// opens in a development build only).
/// </summary>
public static class LuaConst
{
    public static string luaDir => Application.dataPath + "/lua";

    public static string toluaDir => "";

    public static bool openLuaSocket => false;

    public static bool openZbsDebugger => true;

    public static string zbsDir => Application.persistentDataPath + "/mobdebug/";

    public static string osDir => "Android";
}
