using System.Globalization;
using Zv.Foundation;
using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// The publisher SDK's side of the current activity: every operation is one call of a named activity method with
/// its arguments in a fixed order. The SDK answers later through the named methods of "BaseSDKRoot" (<see cref="BaseHome"/>).
/// </summary>
public sealed class QuorrelHome
{
    public const string ACTION_ENTER_SERVER = "1";
    public const string ACTION_LEVEL_UP = "2";
    public const string ACTION_CREATE_ROLE = "3";

    public const string ACTION = "ACTION";
    public const string ROLE_ID = "ROLE_ID";
    public const string ROLE_NAME = "ROLE_NAME";
    public const string ROLE_LEVEL = "ROLE_LEVEL";
    public const string ZONE_ID = "ZONE_ID";
    public const string ZONE_NAME = "ZONE_NAME";
    public const string BALANCE = "BALANCE";
    public const string VIP = "VIP";
    public const string PARTYNAME = "PARTY_NAME";
    public const string APP_VERSION = "app_version";
    public const string APP_RES_VERSION = "app_res_version";

    public const int Type_Init_Fail = 1;
    public const int Type_Init_Success = 2;
    public const int Type_Login_Fail = 3;
    public const int Type_Login_Success = 4;
    public const int Type_Logout = 5;
    public const int Type_Pay_Fail = 6;
    public const int Type_Pay_Success = 7;
    public const int Type_Exit_Channel = 8;
    public const int Type_Exit_Game = 9;
    public const int Type_GetServers_Success = 10;
    public const int Type_GetServers_Fail = 11;
    public const int Type_SelectServer_Success = 12;
    public const int Type_SelectServer_Fail = 13;
    public const int Type_SendBI_Result = 14;
    public const int Type_Maintenace = 15;

    /// <summary>An SDK login exists (set by the facade's login answers).</summary>
    public static bool isLogin { get => instance._isLogin; set => instance._isLogin = value; }

    private IActivityBridge? jo;
    private bool _isLogin;

    /// <summary>The client's instance (a part of its context).</summary>
    public static QuorrelHome instance => ClientContext.Current.Get<QuorrelHome>();

    /// <summary>Forgets the instance, its activity handle and the login state (tests; a client starts this way).</summary>
    public static void Reset() => ContextParts.Drop<QuorrelHome>();

    /// <summary>The current activity, read once and kept.</summary>
    public IActivityBridge androidContext() => jo ??= AndroidUtil.Activity;

    private object? Call(string method, params object?[] args) => androidContext().Call(method, args);

    public void init(string gameObject, string initCallbackMethod, string loginCallbackMethod, string payCallbackMethod) =>
        init(gameObject, initCallbackMethod, loginCallbackMethod, payCallbackMethod, "", "");

    public void init(string gameObject, string initCallbackMethod, string loginCallbackMethod, string payCallbackMethod, string onMaintenanceCallbackMethod) =>
        init(gameObject, initCallbackMethod, loginCallbackMethod, payCallbackMethod, onMaintenanceCallbackMethod, "");

    public void init(string gameObject, string initCallbackMethod, string loginCallbackMethod, string payCallbackMethod, string onMaintenanceCallbackMethod, string jorvHuLianMethod)
    {
        LoggerHelper.Debug("QuorrelHome.init " + gameObject);
        Call("doInit", gameObject, initCallbackMethod, loginCallbackMethod, payCallbackMethod, onMaintenanceCallbackMethod, jorvHuLianMethod);
    }

    public void login(string customParams) => Call("doLogin", customParams);

    public void logout(string customParams)
    {
        if (_isLogin) Call("doLogout", customParams);
    }

    /// <summary>Pays through the SDK; without an SDK login a toast asks the player to log in and nothing is paid.</summary>
    public void ZF(int amount, string itemName, string callbackInfo, string customParams, string itemId)
    {
        if (!_isLogin)
        {
            showTip("Please login first!");
            return;
        }
        // The callback information and the custom parameters are the publisher's order data: not logged.
        LoggerHelper.Debug("QuorrelHome.ZF " + amount.ToString(CultureInfo.InvariantCulture) + " " + itemName + " " + itemId);
        Call("doPay", amount, itemName, callbackInfo, customParams, itemId);
    }

    public void showTip(string info) => Call("showToast", info);

    public void setExtData(string userExtData) => Call("setExtData", userExtData);

    public void setOsselExtData(string userExtData)
    {
        if (BaseHome.Instance.isOssel) Call("setOsselExtData", userExtData);
    }

    public void exit(string gameObject, string callbackMethod) => Call("doExit", gameObject, callbackMethod);

    public void releaseResource() => Call("releaseResource");

    public void getServers(string gameObject, string callbackMethod, string version) => Call("doGetServers", gameObject, callbackMethod, version);

    public void selectServer(string gameObject, string callbackMethod, string serverId) => Call("doSelectServer", gameObject, callbackMethod, serverId);

    public void sendBIData(string gameObject, string callbackMethod, string metric, string jsonString) =>
        Call("doSendBIData", gameObject, callbackMethod, metric, jsonString);

    public string getSpecialFunctionCodes()
    {
        var codes = (string?)Call("getSpecialFunctionCodes") ?? "";
        LoggerHelper.Debug("getSpecialFunctionCodes " + codes);
        return codes;
    }

    /// <summary>Invokes a special function; a code that is not a decimal integer throws before the call.</summary>
    public void invokeSpecialFunction(string gameObject, string functionCode, string paramsJsonArray, string callbackJsonArray)
    {
        var code = int.Parse(functionCode, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        Call("invokeSpecialFunction", gameObject, code, paramsJsonArray, callbackJsonArray);
    }

    public string getManifestData(string name)
    {
        var value = (string?)Call("getMainifestMetaData", name) ?? "";
        LoggerHelper.Debug("getManifestData " + name + "=" + value);
        return value;
    }

    public void jorvHuLian(string functionCode, string str1, string str2, string str3, string str4, string str5) =>
        Call("JorvHuLian", functionCode, str1, str2, str3, str4, str5);

    public void FaceBookShare(string callbackStr) => Call("FaceBookShare", callbackStr);

    public void OpenZentaCenter() => Call("OpenZentaCenter");

    /// <summary>Whether the game was opened from the phone maker's game centre: exactly the answer "true".</summary>
    public bool CheckIsOpenFromZenta() => string.Equals(Call("CheckIsOpenFromZenta") as string, "true", StringComparison.Ordinal);

    public string GetZentaVipLevelRequest(string channelUid) => (string?)Call("GetZentaLevelRequest", channelUid) ?? "";

    public string GetOsselGameId() => (string?)Call("GetOsselGameId") ?? "";

    public string GetOsselSubGameId() => (string?)Call("GetOsselSubGameId") ?? "";
}
