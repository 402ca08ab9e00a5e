namespace Zv.App;

/// <summary>A few process-wide flags and addresses the scripts read.</summary>
public static class GameGlobalConfig
{
    public static string resBaseUrl = "", appBaseUrl = "", srvListUrl = "", upbyteUrl = "", downbyteUrl = "", ptid = "", dataBaseUrl = "";
    public static bool isEditor;
    public static bool debugLua;
    public static bool gameQuit;
}
