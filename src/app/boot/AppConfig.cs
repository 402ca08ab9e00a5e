using Zv.Tools.Fps;

namespace Zv.App;

/// <summary>
/// The client's boot switches: read from "/config/AppConfig.txt" of the persistent folder (<see cref="AppConfigFile"/>),
/// then set by the SDK initialisation and the service-address configuration. Plain static fields, main thread only;
/// they keep their values across restarts.
/// </summary>
public static class AppConfig
{
    public static bool noUpdate;
    public static bool useLocalIP;
    public static bool useLocalUrl;
    public static bool useInsideData;
    public static bool useOutsideResource;
    public static bool useOutsideData;
    public static bool useOutsideLua;
    public static bool useOutsideUI;
    public static bool encryptPath = true;
    public static bool useInsideUI;
    public static bool ShowFPS;
    public static bool noDebug = true;
    public static bool useSDK = true;
    public static bool SDKInit;
    public static int testPTID;
    public static bool noServiceState;
    public static string channelName = "";
    public static string channelId = "";
    public static string gameId = "";
    public static string subGameId = "";
    public static string productId = "";
    public static string secretKey = "";
    public static string appid = "";
    public static string appkey = "";
    public static string isAuditing = "0";
    public static int intJHSDK;
    public static string localVer = "";
    public static bool debugLua;
    public static bool isShield;

    /// <summary>Puts every switch back to its default (tests, and a fresh process).</summary>
    public static void Reset()
    {
        noUpdate = useLocalIP = useLocalUrl = useInsideData = false;
        useOutsideResource = useOutsideData = useOutsideLua = useOutsideUI = false;
        encryptPath = true;
        useInsideUI = ShowFPS = false;
        noDebug = true;
        useSDK = true;
        SDKInit = false;
        testPTID = 0;
        noServiceState = false;
        channelName = channelId = gameId = subGameId = productId = secretKey = appid = appkey = "";
        isAuditing = "0";
        intJHSDK = 0;
        localVer = "";
        debugLua = isShield = false;
    }
}
