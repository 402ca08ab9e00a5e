using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Script;
using Zv.Script.Lua;

namespace Zv.UI.Layer;

// The login-phase glue: the login window, the server lists copied into the scripts' "serviceInfo" table, the keyed web
// requests of the scripts and the chosen server handed to the web login. The app's services come through
// the seams' Login the stack is handed; without them the handlers that need them do nothing. Accounts are never logged.
public sealed partial class UILayer
{
    public const string LoginWindow = "LoginUI";
    public const string ServiceWindow = "NServiceUI";
    public const string ServiceDataModule = "model/serviceData";
    public const string ServiceInfoTable = "serviceInfo";
    public const string SERVICE_SUM = "service_sum";
    public const string REAL_LAST = "real_last";
    public const string TUIJIAN_SER = "tuiJianSer";
    public const string LAST_LOGIN_SERS = "lastLoginSers";
    public const string LOGIN_SER_DIC = "loginSerDic";
    public const string GAME_NOTICE = "game_notice";

    private object? pageRequest;

    private IUILoginServices? Login => _seams.Login;

    /// <summary>"uilayer.show.login": the main view goes, the joystick hides, the login window opens with the stored account.</summary>
    public void onShowLogin2()
    {
        if (main is not null)
        {
            main.Hide();
            main = null;
        }
        ShowTouchCtrl(false);
        IsLogin = true;
        var uid = PlayerPrefs.GetString("uid", "");
        GameEvents.UIEventType.SHOW_DIALOG.Raise(LoginWindow, new ShowDialogData(uid));
        _timers.CallNextFrame(FoundationEvents.UILayerEvent.SHOW_LOGIN_END.Raise);
    }

    /// <summary>"change.account.handler" [flag, not read]: the socket closes and the game restarts.</summary>
    public void OnChangeAccountHandler()
    {
        FoundationEvents.SceneEventType.TP_CLOSE_SOCKET.Raise();
        FoundationEvents.UIEventType.RESTART_GAME.Raise();
    }

    /// <summary>"BackSelectService" [flag, not read]: back to the server choice.</summary>
    public void OnChangeAccountHandler2()
    {
        FoundationEvents.SceneEventType.TP_CLOSE_SOCKET.Raise();
        GameEvents.UIEventType.SHOW_DIALOG.Raise(ServiceWindow, new ShowDialogData { ifTween = true });
        SetServiceInfoTab();
    }

    private void RequestServiceListComplete()
    {
        SetServiceInfoTab();
        GameEvents.UIEventType.SHOW_DIALOG.Raise(ServiceWindow, new ShowDialogData { ifTween = true });
    }

    /// <summary>Fills the scripts' "serviceInfo": the count, the notice and the last server once, the two lists every time.</summary>
    public void SetServiceInfoTab()
    {
        if (Login is not { } login || ServiceInfo() is not { } info) return;
        using (info.table)
        {
            var table = info.table;
            if (table[SERVICE_SUM] is LuaTable keep) keep.Dispose();
            else table[SERVICE_SUM] = login.ServiceSum;
            if (table[GAME_NOTICE] is LuaTable had) had.Dispose();
            else
            {
                var notice = login.Notice;
                using var n = info.lua.NewTable();
                n["title"] = notice.title;
                n["content"] = notice.content;
                n["ptip"] = notice.ptid;
                table[GAME_NOTICE] = n;
            }
            LoginMsgToTab(info.lua, table, REAL_LAST, login.RealLast);
            LoginMsgToArrayTab(info.lua, table, TUIJIAN_SER, login.Recommended);
            LoginMsgToArrayTab(info.lua, table, LAST_LOGIN_SERS, login.LastLogins);
            FoundationEvents.UILayerEvent.SERVICE_LIST_MSG.Raise(table);
        }
    }

    /// <summary>The script table "serviceInfo" of "model/serviceData"; null when the module or the table is missing.</summary>
    private static (LuaState lua, LuaTable table)? ServiceInfo()
    {
        if (LuaManager.Instance is not { lua: { } lua } manager) return null;
        try { manager.PrepareFile(ServiceDataModule); }
        catch (LuaException e)
        {
            LoggerHelper.Warning("the server list module could not be loaded: " + e.Message);
            return null;
        }
        if (manager.GetObject(ServiceInfoTable) is not LuaTable table) return null;
        return (lua, table);
    }

    private static void LoginMsgToArrayTab(LuaState lua, LuaTable table, string name, IReadOnlyList<LoginMsg>? records)
    {
        if (table[name] is LuaTable old)
        {
            old.Dispose();
            table[name] = null;
        }
        using var list = lua.NewTable();
        table[name] = list;
        if (records is null) return;
        for (int i = 0; i < records.Count; i++) LoginMsgToTab(lua, list, (i + 1).ToString(CultureInfo.InvariantCulture), records[i]);
    }

    /// <summary>A server table under <paramref name="key"/>, made only when the key is free.</summary>
    private static void LoginMsgToTab(LuaState lua, LuaTable table, string key, LoginMsg m)
    {
        if (table[key] is LuaTable existing)
        {
            existing.Dispose();
            return;
        }
        using var t = lua.NewTable();
        t["state"] = m.state;
        t["zid"] = m.zid;
        t["zname"] = m.zname;
        t["ip"] = m.ip;
        t["port"] = m.port;
        t["open_time"] = m.open_time;
        t["maintain_starttime"] = m.maintain_starttime;
        t["maintain_endtime"] = m.maintain_endtime;
        t["isShield"] = m.isShield;
        table[key] = t;
    }

    /// <summary>"server.request_url" [account]: a text account becomes the player's id name; the list is asked for either way.</summary>
    private void OnRequestServerUrl(object? account)
    {
        if (Login is not { } login) return;
        if (account is string name) login.PlayIDName = name;
        RequestServerUrl();
        _timers.CallNextFrame(PreloadUI);
    }

    /// <summary>Asks the web login for the server list: locally under "useLocalUrl", else on the start-up component.</summary>
    public void RequestServerUrl()
    {
        if (Login is not { } login) return;
        if (login.UseLocalUrl) login.RequestSerListLocal();
        else login.StartOnStartup(login.RequestSerList());
    }

    /// <summary>"RequestPageServiceList" [page]: a number or its text; none, or another value, asks for page 0.</summary>
    private void RequestPageServiceList(object? page)
    {
        if (Login is not { } login) return;
        if (login.UseLocalUrl)
        {
            login.GetCurServerPageLocal();
            return;
        }
        int number = page is IConvertible p ? p.ToInt32(CultureInfo.InvariantCulture) : 0;
        if (pageRequest is not null) login.StopOnStartup(pageRequest);
        login.ClearSerListWWW();
        pageRequest = login.StartOnStartup(login.GetListServer(number));
    }

    /// <summary>"AllServiceList" [records, page]: the page's servers (anything but a record array is an empty page).</summary>
    private void AllServiceListComplete(object? records)
    {
        if (ServiceInfo() is not { } info) return;
        using (info.table)
        {
            LoginMsgToArrayTab(info.lua, info.table, LOGIN_SER_DIC, records as LoginMsg[]);
            FoundationEvents.UILayerEvent.REFRESH_PAGE_SERVICE.Raise(info.table);
        }
    }

    /// <summary>The window bundles of the preload table, then "ui.preload.complete".</summary>
    public void PreloadUI()
    {
        var names = new List<string>();
        foreach (var row in _config.getAll<UIPreload>())
        {
            var res = row.res ?? "";
            LoggerHelper.Debug("preload:" + res);
            names.Add(res);
        }
        if (AssetLoader2.HasInstance) AssetLoader2.Instance.PreLoadUI(names);
        FoundationEvents.UIEventType.UI_PRELOAD_COMPLETE.Raise();
    }

    private void OnRequirePhp(object?[] args) => RequirePhp(args, common: false);

    private void OnRequirePhpCommon(object?[] args) => RequirePhp(args, common: true);

    private void RequirePhp(object?[] args, bool common)
    {
        if (Login is not { } login || args is not [string key, string url, ..]) return;
        var pairs = RequestPairs(args);
        if (common) login.AddNewCommonRequire(key, url, pairs);
        else login.AddNewRequire(key, url, pairs);
    }

    /// <summary>The parameters after the key and the url part, in pairs; a name given twice is warned of and the later value wins.</summary>
    internal static Dictionary<string, string> RequestPairs(object?[] args)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            var name = Text(args[i]);
            if (pairs.ContainsKey(name)) LoggerHelper.Warning("php key repeat!:" + name);
            pairs[name] = Text(args[i + 1]);
        }
        return pairs;
    }

    private static string Text(object? v) => v switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    /// <summary>"OnEnterGame" [server table]: the shield switch, the chosen server, the web login with the stored account.</summary>
    private void OnEnterGame(object? server)
    {
        if (Login is not { } login || server is not LuaTable table) return;
        login.SetShield(ParseInt(table["isShield"]) >= 1);
        var choice = new LoginMsg
        {
            state = ParseInt(table["state"]),
            zid = ParseInt(table["zid"]),
            port = ParseInt(table["port"]),
            zname = table["zname"] as string ?? Text(table["zname"]),
            ip = table["ip"] as string ?? Text(table["ip"]),
        };
        if (login.UseSdk) login.SetSdkZoneName(choice.zname);
        login.SetNowSelectSer(choice);
        login.OnEnterGame();
        var account = PlayerPrefs.HasKey("phpuid") ? PlayerPrefs.GetString("phpuid", "") : PlayerPrefs.GetString("uid", "");
        login.PhpUserLogin(account, choice.zid);
    }

    /// <summary>A script value read as text and parsed as an integer; 0 when it does not parse.</summary>
    internal static int ParseInt(object? v) =>
        int.TryParse(Text(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>"PRELOAD_SKILL_EFFECT" [skill id]: a number or its text.</summary>
    private void OnPreloadSkillEffect(object? skill)
    {
        if (skill is IConvertible id) _seams.SceneEffects.PreloadSkillEffect(id.ToUInt32(CultureInfo.InvariantCulture));
    }
}
