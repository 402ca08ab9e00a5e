/*
 * Turns what the SDK sends back into game state and events. InitHome and the request methods hand
 * the SDK the names of these callbacks, and the answer arrives as one text. Answers on init,
 * login, payment, exit and servers are JSON objects judged by their resultCode, while share,
 * interconnect and live window answers are plain words or fields split by "|". Init comes before
 * login, because CompleteLogin copies the AppConfig.channelId that initCallback stores. Login
 * fills loginCallbackData first, and only a complete answer goes on to loginInfo, the preferences
 * and the server list request.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;

namespace Zv.App;

// The SDK's answers: named methods of "BaseSDKRoot" called with one text.
public sealed partial class BaseHome
{
    /// <summary>The returned-to-login event of an SDK logout (a script event, not catalogued).</summary>
    public const string SERVER_RETURN2_LOGIN = "server.return2.login";

    /// <summary>Whether the last login came through the portal messenger account.</summary>
    public const string IS_LOGIN_BY_JORV = GameEventConst.IS_LOGIN_BY_JORV;

    /// <summary>The member of the extended login information that marks a portal messenger login.</summary>
    private const string LoginByJorvMember = "isLoginByJorv";

    /// <summary>
    /// Valid JSON that is no object, such as "[1]" or "null", ends in the FormatException;
    /// malformed text already throws a JsonException inside Parse.
    /// </summary>
    private static JsonObject ParseObject(string message) =>
        JsonNode.Parse(message) as JsonObject ?? throw new FormatException("SDK answer is not a JSON object");

    /// <summary>
    /// Reads the number as a double and cuts it to an int, so 1 and 1.0 both give 1. A missing or
    /// null code throws instead of passing for some result.
    /// </summary>
    private static int ResultCode(JsonObject o) =>
        o["resultCode"] is JsonValue v ? (int)v.GetValue<double>() : throw new FormatException("SDK answer without resultCode");

    /// <summary>
    /// Tells an absent key from one without a text: the first throws and so breaks off the login,
    /// the second becomes "".
    /// </summary>
    private static string Member(JsonObject data, string name) =>
        data.TryGetPropertyValue(name, out var v) ? WebJson.Text(v) ?? "" : throw new FormatException("SDK login answer without " + name);

    public void initCallback(string message)
    {
        var o = ParseObject(message);
        if (ResultCode(o) == QuorrelHome.Type_Init_Success)
        {
            // Here "data" is a text that itself holds JSON, so it is parsed a second time; in the
            // login answer it is a plain object.
            var data = JsonNode.Parse(o["data"]!.GetValue<string>())!.AsObject();
            AppConfig.channelName = WebJson.Text(data["channel"]) ?? "";
            AppConfig.channelId = channelID;
            AppConfig.SDKInit = true;
            // channelID is read from the metadata in Start and must be a whole number: int.Parse
            // throws on anything else, and INIT_READY is then not raised.
            ChannelConstant.appPtid = int.Parse(channelID, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            FoundationEvents.SDKEventType.INIT_READY.Raise(true);
        }
        else
        {
            AppConfig.SDKInit = false;
            FoundationEvents.SDKEventType.INIT_READY.Raise(false);
        }
        // Runs after a failed init too, with the channel name as it stood before.
        if (string.Equals(AppConfig.channelName, "jorvhulian", StringComparison.OrdinalIgnoreCase))
        {
            var aid = AndroidUtil.GetJorvAid();
            // An empty id is not stored, so one kept from an earlier run stays.
            if (aid.Length > 0) PlayerPrefs.SetString("JorvAid", aid);
        }
        // Asked on either outcome of the init; the channel flavour takes its game ids from the SDK
        // bridge, not from the answer.
        if (isOssel)
        {
            AppConfig.gameId = Quorrel.GetOsselGameId();
            AppConfig.subGameId = Quorrel.GetOsselSubGameId();
        }
    }

    /// <summary>
    /// Sorts the answer three ways: a failed login is only logged and leaves isLogin as it was, a
    /// success is read and completed, and every other code counts as a return to the login screen.
    /// </summary>
    public void loginCallback(string message)
    {
        var o = ParseObject(message);
        var code = ResultCode(o);
        if (code == QuorrelHome.Type_Login_Fail)
        {
            // The custom parameters are the game's own login data: only the SDK's detail is logged.
            LoggerHelper.Debug("sdk login fail: " + WebJson.Text(o["data"]?["detail"]));
            return;
        }
        if (code != QuorrelHome.Type_Login_Success)
        {
            QuorrelHome.isLogin = false;
            EventDispatcher.DispatchEvent(SERVER_RETURN2_LOGIN, []);
            return;
        }
        // Checked before isLogin is set, so an answer without data leaves the flag untouched.
        var data = o["data"] as JsonObject ?? throw new FormatException("SDK login answer without data");
        QuorrelHome.isLogin = true;
        try
        {
            ReadLoginMembers(data);
        }
        catch (FormatException)
        {
            // A broken answer is no login: without this the SDK state would say logged in while the game has no
            // login values, and the next login request would log out instead.
            QuorrelHome.isLogin = false;
            throw;
        }
        CompleteLogin();
    }

    /// <summary>
    /// Writes straight into loginCallbackData, member by member. A missing key throws midway with
    /// the earlier members already replaced, which is why the caller takes isLogin back.
    /// </summary>
    private void ReadLoginMembers(JsonObject data)
    {
        loginCallbackData.nickName = Member(data, "nickName");
        loginCallbackData.uid = Member(data, "uid");
        loginCallbackData.accessToken = Member(data, "accessToken");
        loginCallbackData.channel = Member(data, "channel");
        loginCallbackData.productId = Member(data, "productId");
        loginCallbackData.channelUid = Member(data, "channelUid");
        // Comes from the metadata read in Start, not from the answer.
        loginCallbackData.channelId = channelID;
        // The key must be there but may be null. The clone has no parent, so it stands apart from
        // the answer's tree.
        loginCallbackData.extendInfo = data.TryGetPropertyValue("extendInfo", out var ext)
            ? ext?.DeepClone()
            : throw new FormatException("SDK login answer without extendInfo");
    }

    /// <summary>
    /// Publishes a fully read login. Values and preferences are written before the closing events
    /// are raised, so their listeners find the new account in place.
    /// </summary>
    private void CompleteLogin()
    {
        // The assignment below replaces the whole callbackData, so the session id is saved first
        // and put back afterwards.
        var session = loginInfo.callbackData.SessionId;
        loginInfo.callbackData = loginCallbackData;
        loginInfo.callbackData.channelId = AppConfig.channelId;
        loginInfo.callbackData.SessionId = session;
        loginInfo.zoneName = "";

        if (!isOssel)
        {
            // The text search comes first, so the extended information is parsed only when the
            // member's name occurs in it. It finds the name in both forms, object or text holding
            // JSON. Only a JSON true counts: {"isLoginByJorv":"true"} gives false.
            var extText = loginCallbackData.extendInfo?.ToJsonString() ?? "";
            _isLoginByJorv = extText.Contains(LoginByJorvMember, StringComparison.Ordinal)
                && ReadExtend(loginCallbackData.extendInfo)?[LoginByJorvMember] is JsonValue jv && jv.TryGetValue<bool>(out var by) && by;
            EventDispatcher.DispatchEvent(IS_LOGIN_BY_JORV, [_isLoginByJorv]);
        }

        var channelUid = loginCallbackData.channelUid;
        PlayerPrefs.SetString("uid", channelUid);
        // Channel "ABC" with uid "42" gives "abc-42"; the same value serves as preference,
        // PlayIDName and key of the server list request.
        var account = loginCallbackData.channel.ToLowerInvariant() + "-" + channelUid;
        PlayerPrefs.SetString("phpuid", account);
        _webLogin().PlayIDName = account;
        ChannelConstant.appPtid = int.Parse(loginCallbackData.channelId, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        ChannelConstant.subChannel = 0;

        FoundationEvents.UIEventType.CS_SAY_LUA_CLOSE_UI.Raise("LoginUI");
        FoundationEvents.UIEventType.SERVER_REQUEST_URL.Raise(account);
        FoundationEvents.UIEventType.SHOW_LOADING_INFO.Raise("请求服务器列表");
    }

    /// <summary>The extended information as an object: given as one, or as a text holding one.</summary>
    private static JsonObject? ReadExtend(JsonNode? ext) => ext switch
    {
        JsonObject o => o,
        JsonValue v when v.TryGetValue<string>(out var s) => WebJson.Parse(s) as JsonObject,
        _ => null,
    };

    /// <summary>
    /// The result is only logged; no game state changes here.
    /// </summary>
    public void ZFCallback(string message)
    {
        var code = ResultCode(ParseObject(message));
        LoggerHelper.Debug(code == QuorrelHome.Type_Pay_Success ? "sdk pay success" : "sdk pay fail " + code.ToString(CultureInfo.InvariantCulture));
    }

    public void maintenaceCallback(string message) => LoggerHelper.Debug("maintenaceCallback " + message);

    public void exitCallback(string message)
    {
        if (ResultCode(ParseObject(message)) == QuorrelHome.Type_Exit_Channel)
        {
            // The SDK's resources are released before the quit. Any other code means the SDK did
            // not settle the exit itself, so the platform's own dialog is shown.
            Quorrel.releaseResource();
            Application.Quit();
        }
        else AndroidUtil.ShowExit();
    }

    /// <summary>
    /// onExit names this callback only in the channel flavour; it takes no text.
    /// </summary>
    public void ShowGameExitDlgCallback() => EventDispatcher.DispatchEvent(UIEventType.SHOW_GAME_EXIT_ALERT);

    public void getServersCallback(string message)
    {
        var o = ParseObject(message);
        if (ResultCode(o) != QuorrelHome.Type_GetServers_Success)
        {
            LoggerHelper.Debug("getServersCallback " + WebJson.Text(o["desc"]));
            return;
        }
        foreach (var list in new[] { "serverList", "userServerList" })
        {
            // A list that is missing or no array is skipped, and the other is still logged.
            if (o["serverInfos"]?[list] is not JsonArray a) continue;
            foreach (var s in a)
                LoggerHelper.Debug("serverId=" + WebJson.Text(s?["serverId"]) + " serverName=" + WebJson.Text(s?["serverName"]) + " productId=" + WebJson.Text(s?["productId"]));
        }
    }

    public void selectServerCallback(string message)
    {
        var o = ParseObject(message);
        LoggerHelper.Debug(ResultCode(o) == QuorrelHome.Type_SelectServer_Success ? "selectServer success" : "selectServer fail " + WebJson.Text(o["desc"]));
    }

    public void sendBIDataCallback(string message) => LoggerHelper.Debug("sendBIDataCallback " + message);

    public void invokeSpecialFunction1(string message) => LoggerHelper.Debug("invokeSpecialFunction1 " + message);

    public void invokeSpecialFunction2(string message) => LoggerHelper.Debug("invokeSpecialFunction2 " + message);

    /// <summary>The portal interconnect's answer "first|second|rest…" queued as [first, second, rest array].</summary>
    public void jorvHuLianCallback(string message)
    {
        var fields = message.Split('|');
        if (fields.Length < 2) throw new FormatException("interconnect answer with fewer than two fields");
        // Skips the first two fields and their two separators: "a|bc|d|e" cuts at 1 + 2 + 2 = 5,
        // leaving "d|e" and so [d, e]. With just two fields the rest is a single blank, not an
        // empty array.
        var rest = fields.Length >= 3
            ? message[(fields[0].Length + fields[1].Length + 2)..].Split('|')
            : [" "];
        FoundationEvents.SDKEventType.SDK_EVENT_JORVHULIAN_CALLBACK_LISTENER.RaiseMainThread(fields[0], fields[1], rest);
    }

    public void FaceBookCB(string message)
    {
        var fields = message.Split('|');
        // Only the exact word "true" is a success; "true|x" raises (true, "x"), and a lone "true"
        // raises (true, "").
        var ok = fields[0] == "true";
        FoundationEvents.SDKEventType.SDK_EVENT_SHARE_FACEBOOK_CALLBACK.Raise(ok, fields.Length > 1 ? fields[1] : "");
    }

    /// <summary>
    /// Success is the exact word "result"; the text is passed on either way, so a listener can read
    /// the failure. The image and video callbacks keep the same rule.
    /// </summary>
    public void FbShareLinkCallback(string message) =>
        FoundationEvents.SDKEventType.SDK_EVENT_SHARE_FACEBOOK_LINK_CALLBACK.Raise(message == "result", message);

    public void FbShareImageCallback(string message) =>
        FoundationEvents.SDKEventType.SDK_EVENT_SHARE_FACEBOOK_IMAGE_CALLBACK.Raise(message == "result", message);

    public void FbShareVideoCallback(string message) =>
        FoundationEvents.SDKEventType.SDK_EVENT_SHARE_FACEBOOK_VIDEO_CALLBACK.Raise(message == "result", message);

    /// <summary>A low-memory notice starts one sweep of unreferenced bundles per 5 s at most.</summary>
    public void lowMemoryCallback(string message)
    {
        if (!canUnload) return;
        // Closed before the sweep, so further notices are dropped until the timer's handler opens
        // it again.
        canUnload = false;
        _lowMemoryTimer = TimerManager.AddTimer(5000, 0, lowMemorycanUnload);
        _sdk.SweepUnusedBundles?.Invoke();
    }

    /// <summary>
    /// Removes its own timer by the stored id, then lets the next notice through.
    /// </summary>
    private void lowMemorycanUnload()
    {
        TimerManager.DelTimer(_lowMemoryTimer);
        canUnload = true;
    }

    public void requestUserInfo(string message)
    {
        // The text is ignored. A missing script hook and a refused call are both only logged, with
        // no retry.
        var call = _sdk.CallScript;
        if (call is null || !call("DataUserCmdProcessor.requestUserInfo", "6")) LoggerHelper.Debug("requestUserInfo: the script runtime is not up");
    }

    /// <summary>
    /// PelkoLiveData hands this method's name to the activity; words other than these two are
    /// ignored.
    /// </summary>
    public void PelkoLiveCallback(string message)
    {
        if (message == "PelkoWndCreate") FoundationEvents.AudioEventType.PELKO_WINDOW.Raise(true);
        else if (message == "PelkoWndClose") FoundationEvents.AudioEventType.PELKO_WINDOW.Raise(false);
    }

    /// <summary>"SDK_EVENT_RETURN_PELKO_LIVE_INFO" [number, number, text, text, text]: prepares the live window once, then starts it.</summary>
    public void PelkoLiveData(object?[]? args)
    {
        if (args is null || args.Length == 0) return;
        if (args.Length < 5) throw new ArgumentException("live window request needs five elements");
        // Script numbers arrive as doubles. The second is checked but not handed on.
        if (args[0] is not double first || args[1] is not double) throw new ArgumentException("live window elements 0 and 1 must be numbers");
        if (args[2] is not string e2 || args[3] is not string e3 || args[4] is not string e4) throw new ArgumentException("live window elements 2 to 4 must be texts");
        var activity = Quorrel.androidContext();
        if (!pelkoPrepared)
        {
            activity.Call("PelkoPrepare", ClientSettings.PelkoAppId, ClientSettings.PelkoPublicKey);
            // Set after the call, so a prepare that throws is tried again on the next request.
            pelkoPrepared = true;
        }
        // The texts go in reverse order, and the number is cut toward zero: 12.9 is sent as "12".
        activity.Call("PelkoStart", "PelkoLiveCallback", e4, e3, e2, ((int)Math.Truncate(first)).ToString(CultureInfo.InvariantCulture));
    }

    public void PelkoLiveClose(object?[]? args)
    {
        // Does nothing until a window was prepared. The flag stays set, so a later request starts
        // without preparing again.
        if (pelkoPrepared) Quorrel.androidContext().Call("PelkoWndClose");
    }
}
