using Zv.Foundation;

namespace Zv.App;

/// <summary>A few process-wide flags and addresses the scripts read, and the client's own quitting flag.</summary>
public static class GameGlobalConfig
{
    public static string resBaseUrl = "", appBaseUrl = "", srvListUrl = "", upbyteUrl = "", downbyteUrl = "", ptid = "", dataBaseUrl = "";
    public static bool isEditor;
    public static bool debugLua;

    /// <summary>The current client has begun to quit (its start-up component saw the application's end); a new client starts false.</summary>
    public static bool gameQuit { get => ClientContext.Current.Get<Quitting>().Value; set => ClientContext.Current.Get<Quitting>().Value = value; }

    private sealed class Quitting
    {
        public bool Value;
    }
}
