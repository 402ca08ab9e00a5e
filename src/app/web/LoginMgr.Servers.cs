/*
 * Fetches and reads the server lists, the last server and the notice, then turns the player's
 * choice into a socket login. RequestSerList runs the recommended and recent lists first, then the
 * notice, then raises the event that announces them; GetListServer fetches one page of the full
 * list. Replies are parsed into shared fields (mTuiJianSer, mLastLoginSers, mReal_last,
 * mLoginSerLst), which OnEnterGame reads when no server was chosen. Failed requests share the
 * requestError counter through RetryAfterFailure. The local methods fill the same fields from
 * files under the persistent folder and raise the same events.
 */
using System.Collections;
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Game;
using Zv.Game.State;

namespace Zv.App;

// Server lists, notice, the choice of a server and the activation and login reports.
public sealed partial class LoginMgr
{
    public const float ListTimeout = 10f;
    /// <summary>
    /// Sent as "row" with each page request; the number of entries in the reply is not checked
    /// against it.
    /// </summary>
    public const int RowsPerPage = 20;

    /// <summary>
    /// Trims before escaping, so " ann " and "ann" go out as the same account. The result is
    /// already escaped: pass it the raw name, once per request.
    /// </summary>
    private static string Escaped(string name) => WebSign.Escape(name.Trim());

    // ---- recommended and recent servers, notice ----

    public IEnumerator RequestSerList()
    {
        // Starts a fresh count, so failures from an earlier run do not use up this run's tries.
        // The check after the first request relies on it: a count at the limit means the error
        // event has gone out, and neither the notice nor the list event follows.
        requestError = 0;
        yield return OnGetZuiJinMsg();
        if (requestError >= requestErrorMax) yield break;
        yield return OnGetGongGao();
        _bus.DispatchEvent(UILayerEvent.REQUEST_SERVICE_LIST);
    }

    /// <summary>
    /// A transport error, a refused reply and a malformed one all end in the same retry. Parsing
    /// sits in its own try without a yield, because C# forbids yield return inside a try that has a
    /// catch. The retry is outside the using block, so the failed request is disposed before the
    /// wait.
    /// </summary>
    private IEnumerator OnGetZuiJinMsg()
    {
        // The stored name stays as given: each attempt escapes it once.
        var url = GameConfig.srvListUrl + GameConfig.selectzoneUrl + WebSign.Query(GetMD5Key(),
            ("ptid", Ptid), ("account", Escaped(strName)), ("isAuditing", AppConfig.isAuditing), ("version", Version));
        using (var www = _web.Get(url, ListTimeout))
        {
            yield return www;
            if (www.error is null)
            {
                bool ok;
                try { ok = ParserSelectZoneJson(www.text, url); }
                catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or KeyNotFoundException)
                {
                    LoggerHelper.Error("解析服务器列表json失败：" + e.Message);
                    ok = false;
                }
                if (ok) yield break;
            }
        }
        yield return RetryAfterFailure(OnGetZuiJinMsg);
    }

    /// <summary>
    /// One failed list request: counted, and at the limit the give-up is logged, the scripts hear "server request
    /// error" (their box tells the player) and nothing is asked again; below it the loading text shows, and after 2 s
    /// the request runs again, <paramref name="runs"/> times one after the other (the last-server request runs twice:
    /// nested, then once more).
    /// </summary>
    private IEnumerator RetryAfterFailure(Func<IEnumerator> again, int runs = 1)
    {
        // With requestErrorMax at 2, the first failure makes the count 1 and leads to a retry; a
        // second makes it 2 and gives up. The count is left at the limit, which is how
        // RequestSerList learns of it.
        requestError++;
        if (requestError >= requestErrorMax)
        {
            LoggerHelper.Warning("the server list could not be had in " + requestError + " tries: the player is told");
            _bus.DispatchEvent(Zv.Foundation.Event.UIEventType.SERVER_REQUEST_ERROR);
            yield break;
        }
        Zv.Foundation.FoundationEvents.UIEventType.SHOW_LOADING_INFO.Raise(_web.Translate("获取服务器列表"));
        yield return new WaitForSeconds(2f);
        // Calls the factory for each run, since a step routine that has ended cannot be run again.
        // A run that fails comes back into this method, so retries nest, and the counter is what
        // ends them.
        for (var i = 0; i < runs; i++) yield return again();
    }

    /// <summary>Parses the recommended-server reply; false for a refused reply, throws for a malformed one.</summary>
    public bool ParserSelectZoneJson(string text, string url)
    {
        if (WebJson.Parse(text) is not JsonObject obj)
        {
            LoggerHelper.Error("mine error url:" + url + ",result:" + text);
            return false;
        }
        // A missing "stat" throws while a "stat" other than "0" returns false; OnGetZuiJinMsg
        // counts both as a failed attempt, but logs only the throw.
        var stat = WebJson.Text(obj["stat"]) ?? throw new FormatException("reply without \"stat\"");
        if (stat != "0") return false;
        if (obj["data"] is not JsonObject data)
        {
            LoggerHelper.Error("selectzone error url:" + url + ",result:" + text);
            return false;
        }
        return TakeZoneData(data, fromWeb: true);
    }

    /// <summary>
    /// Fills the recommended and recent servers from one data object. From the web it also picks
    /// the last server: with tj [A, B] and an empty mine it becomes A, with mine [X, Y] it becomes
    /// X. From the local file the last server is left alone, because RequestSerListLocal has
    /// already read it from its own file.
    /// </summary>
    private bool TakeZoneData(JsonObject data, bool fromWeb)
    {
        var tj = data["tj"] as JsonArray;
        // A missing list, an empty one, or one whose first entry is null or "" counts as no
        // recommendation, and the earlier mTuiJianSer stays.
        bool hasTj = tj is { Count: > 0 } && !IsEmptyEntry(tj[0]);
        if (hasTj) mTuiJianSer = Records(tj!, openTimeOptional: false);
        var mine = data["mine"] as JsonArray;
        if (mine is null || mine.Count == 0)
        {
            ServiceSum = WebJson.Int(data["total"]);
            if (fromWeb)
            {
                // Nothing to preselect: a reply with neither list counts as a failed attempt.
                if (!hasTj) throw new FormatException("reply without recommended or recent servers");
                mReal_last = mTuiJianSer[0];
            }
            return true;
        }
        // An empty first entry is an accepted reply: the last server, recent list, total and role
        // summary keep their earlier values, while recommended servers read above are already in
        // place.
        if (IsEmptyEntry(mine[0])) return true;
        // Parsed into a local first, so an entry that throws leaves both mReal_last and
        // mLastLoginSers as they were.
        var recent = Records(mine, openTimeOptional: fromWeb);
        if (fromWeb) mReal_last = recent[0];
        mLastLoginSers = recent;
        ServiceSum = WebJson.Int(data["total"]);
        var first = (JsonObject)mine[0]!;
        var lv = WebJson.Text(first["lv"]);
        // roleMsg tells whether the first recent entry has a level. When it is false mRoleMsg
        // still holds its earlier value, so check the flag before reading the summary.
        roleMsg = !string.IsNullOrEmpty(lv);
        if (roleMsg)
            mRoleMsg = new RoleMsg { Lv = lv!, Sex = WebJson.Text(first["sex"]) ?? "", Type = WebJson.Text(first["type"]) ?? "", Name = WebJson.Text(first["pname"]) ?? "" };
        return true;
    }

    private static bool IsEmptyEntry(JsonNode? node) => node is null || WebJson.Text(node) == "";

    private static LoginMsg[] Records(JsonArray list, bool openTimeOptional)
    {
        // Sized by the list, but filled only with objects, moved up without gaps. For [A, null, B]
        // the result is A, B and one default record, so a reader must expect records without an ip
        // at the end.
        var result = new LoginMsg[list.Count];
        int n = 0;
        foreach (var entry in list)
        {
            if (entry is JsonObject o) result[n++] = Record(o, openTimeOptional, default);
        }
        return result;
    }

    /// <summary>One server entry; every value is decimal text, "open_time" may be missing where allowed.</summary>
    public static LoginMsg Record(JsonObject o, bool openTimeOptional, LoginMsg previous)
    {
        var m = previous;
        m.zname = WebJson.Text(o["zname"]) ?? throw new FormatException("entry without \"zname\"");
        m.zid = WebJson.Int(o["zid"]);
        m.ip = WebJson.Text(o["ip"]) ?? throw new FormatException("entry without \"ip\"");
        m.port = WebJson.Int(o["port"]);
        m.state = WebJson.Int(o["state"]);
        // When the time is absent and optional, the value from previous stays: TakeLast passes the
        // stored last server, the list readers pass default. When it is required, the read is made
        // even for an absent value.
        if (o["open_time"] is not null || !openTimeOptional) m.open_time = WebJson.Int(o["open_time"]);
        m.maintain_starttime = WebJson.Int(o["maintain_starttime"]);
        m.maintain_endtime = WebJson.Int(o["maintain_endtime"]);
        m.isShield = WebJson.Int(o["isShield"]);
        return m;
    }

    /// <summary>
    /// The notice is optional: a transport error, an empty body or a "stat" other than "0" keeps
    /// the earlier text, without a retry or a count, and RequestSerList goes on. Title and content
    /// are replaced independently.
    /// </summary>
    private IEnumerator OnGetGongGao()
    {
        var url = GameConfig.srvListUrl + GameConfig.noticUrl + WebSign.Query(GetMD5Key(), ("ptid", Ptid), ("version", Version));
        using var www = _web.Get(url, ListTimeout);
        yield return www;
        if (www.error is not null || www.text.Length == 0) yield break;
        if (WebJson.Parse(www.text) is JsonObject obj && obj["data"] is JsonObject data && WebJson.Text(obj["stat"]) == "0")
        {
            if (WebJson.Text(data["title"]) is { } title) gameNotice.title = title;
            if (WebJson.Text(data["content"]) is { } content) gameNotice.content = content;
        }
    }

    // ---- pages of the full list ----

    public IEnumerator GetListServer(int page)
    {
        yield return OnGetSerList(page);
    }

    private IEnumerator OnGetSerList(int page)
    {
        // Emptied before the request starts, so the list stays empty while the page is loading and
        // after a failure.
        mLoginSerLst.Clear();
        strName = strName.Trim();
        // Disposes a page request still in flight; serListWWW then names only the newest one.
        ClearSerListWWW();
        var url = GameConfig.srvListUrl + GameConfig.getzonesUrl + WebSign.Query(GetMD5Key(),
            ("ptid", Ptid), ("page", page.ToString(CultureInfo.InvariantCulture)), ("row", RowsPerPage.ToString(CultureInfo.InvariantCulture)),
            ("isAuditing", AppConfig.isAuditing), ("version", Version));
        var www = _web.Get(url, 0f);
        serListWWW = www;
        yield return www;
        // Another call may have replaced or cleared the request during the wait. This routine then
        // stops without touching the list or the newer request, which it no longer owns.
        if (!ReferenceEquals(serListWWW, www)) yield break;
        if (www.error is null)
        {
            if (!TakePage(www.text, url))
            {
                ClearSerListWWW();
                yield break;
            }
            _bus.DispatchEvent(UILayerEvent.ALL_SERVICE_LIST, [GetAllLoginSers(), 1]);
            ClearSerListWWW();
            yield break;
        }
        // On a transport error the page itself is not asked for again: after 2 s the recommended
        // lists and the notice are requested, which also resets the error count.
        ClearSerListWWW();
        yield return new WaitForSeconds(2f);
        yield return RequestSerList();
    }

    private bool TakePage(string text, string source)
    {
        try
        {
            if (WebJson.Parse(text) is JsonObject obj && obj["zones"] is JsonArray zones)
            {
                var page = new List<LoginMsg>();
                // Walks backwards, so zones [A, B, C] are stored as C, B, A. Entries that are not
                // objects are skipped.
                for (int i = zones.Count - 1; i >= 0; i--)
                {
                    if (zones[i] is JsonObject o) page.Add(Record(o, false, default));
                }
                // Added only after the whole page has been read, so a malformed entry leaves no
                // partial page in mLoginSerLst.
                foreach (var m in page) AddLoginSer(m);
                return true;
            }
        }
        catch (FormatException) { }
        catch (OverflowException) { }
        LoggerHelper.Error("mine error url:" + source + ",result:" + text);
        return false;
    }

    public void ClearSerListWWW()
    {
        serListWWW?.Dispose();
        serListWWW = null;
    }

    public void AddLoginSer(LoginMsg msg) => mLoginSerLst.Add(msg);

    /// <summary>
    /// An empty list gives null, not an empty array, and this value goes out with ALL_SERVICE_LIST,
    /// so its listeners must accept null. Otherwise the array is a snapshot that a later Clear does
    /// not empty.
    /// </summary>
    public LoginMsg[]? GetAllLoginSers() => mLoginSerLst.Count == 0 ? null : mLoginSerLst.ToArray();

    public LoginMsg GetReal_last() => mReal_last;

    public LoginMsg[] GetTuiJianSer() => mTuiJianSer;

    public LoginMsg[] GetmLastLoginSers() => mLastLoginSers;

    public GameNotic Get_GameNotice() => gameNotice;

    public void SetNowSelectSer(LoginMsg msg) => mNowSelectSer = msg;

    // ---- the account's last server ----

    public IEnumerator GetLastLoginSer(string name)
    {
        // OnEnterGame reads the account name back from "uid"; null is stored as an empty name.
        PlayerPrefs.SetString("uid", name ?? "");
        yield return OnGetLastLgn();
    }

    private IEnumerator OnGetLastLgn()
    {
        var url = GameConfig.srvListUrl + GameConfig.mineUrl + WebSign.UnsignedQuery(("ptid", Ptid), ("account", Escaped(strName)));
        bool failed;
        using (var www = _web.Get(url, ListTimeout))
        {
            yield return www;
            failed = www.error is not null;
            if (!failed)
            {
                // An unreadable reply is only logged and ends the routine; unlike the recommended
                // list, only a transport error is retried here. The error count is not reset
                // first, so it continues from earlier requests.
                if (!TakeLast(www.text, inData: true)) LoggerHelper.Error("mine error url:" + url + ",result:" + www.text);
                yield break;
            }
        }
        yield return RetryAfterFailure(OnGetLastLgn, runs: 2);
    }

    /// <summary>
    /// Reads the account's last server from a reply (its record under "data") or from the local file (the record
    /// itself); false, with the last server kept, when the text holds no such record or a value that does not read.
    /// </summary>
    private bool TakeLast(string text, bool inData)
    {
        try
        {
            var node = WebJson.Parse(text);
            if ((inData ? (node as JsonObject)?["data"] : node) is JsonObject data)
            {
                // The record is complete before it is assigned, so a value that throws leaves the
                // last server whole.
                mReal_last = Record(data, true, mReal_last);
                return true;
            }
        }
        catch (FormatException) { }
        catch (OverflowException) { }
        return false;
    }

    // ---- local mode ----

    public void RequestSerListLocal()
    {
        var minePath = _boot.Persistent("/config/mine.txt");
        var mineText = FileManager.ReadFileText(minePath, true);
        if (!TakeLast(mineText, inData: false)) LoggerHelper.Error("mine error url:" + minePath + ",result:" + mineText);
        var zonePath = _boot.Persistent("/config/selectzone.txt");
        var zoneText = FileManager.ReadFileText(zonePath, true);
        bool ok = false;
        // The file holds the data object itself, without the "stat" and "data" wrapping of a web
        // reply, so it skips ParserSelectZoneJson.
        try { ok = WebJson.Parse(zoneText) is JsonObject data && TakeZoneData(data, fromWeb: false); }
        catch (FormatException) { }
        catch (OverflowException) { }
        if (!ok) LoggerHelper.Error("mine error url:" + zonePath + ",result:" + zoneText);
        // Raised even when either file could not be read; listeners then find the earlier values.
        _bus.DispatchEvent(UILayerEvent.REQUEST_SERVICE_LIST);
    }

    public void GetCurServerPageLocal()
    {
        mLoginSerLst.Clear();
        var path = _boot.Persistent("/config/getzones.txt");
        // Sends the whole file as one page; an unreadable file raises no event and leaves the list
        // empty.
        if (TakePage(FileManager.ReadFileText(path, true), path))
            _bus.DispatchEvent(UILayerEvent.ALL_SERVICE_LIST, [GetAllLoginSers(), 1]);
    }

    // ---- entering the game ----

    /// <summary>Checks the chosen server, stores the login preferences and hands the choice to the socket login.</summary>
    public void OnEnterGame()
    {
        // The stored name replaces the one held in memory, so "uid" must be written before this is
        // called.
        strName = PlayerPrefs.GetString("uid", "");
        var choice = mNowSelectSer;
        if (string.IsNullOrEmpty(choice.ip))
        {
            // No host chosen: the last server, else the second recommended one (not the first); a list without a
            // second leaves the choice empty, and the player is asked to choose.
            var fallback = !string.IsNullOrEmpty(mReal_last.ip) ? mReal_last : mTuiJianSer.Length > 1 ? mTuiJianSer[1] : default;
            choice.ip = fallback.ip;
            choice.port = fallback.port;
            choice.state = fallback.state;
            choice.zid = fallback.zid;
            choice.zname = fallback.zname;
            mNowSelectSer = choice;
        }
        // State 3 is refused as under maintenance. The test comes after the fallback, so a server
        // picked there is held to it too.
        if (choice.state == 3)
        {
            _web.ShowTip?.Invoke(_web.Translate("当前服务器维护中,请选择其他服务器!"));
            return;
        }
        if (string.IsNullOrEmpty(choice.ip))
        {
            _web.ShowSpecialTip?.Invoke(_web.Translate("请选择服务器"));
            return;
        }
        // Ports 0 to 65535 pass. A refusal returns before anything is stored, so the preferences
        // of the previous login stay.
        if (!Zv.Net.Sockets.FrameCodec.IsSafePreambleHost(choice.ip) || choice.port is < 0 or > 65535)
        {
            LoggerHelper.Error("server list entry refused: its host or port is not usable (zone " + choice.zid.ToString(CultureInfo.InvariantCulture) + ")");
            _web.ShowSpecialTip?.Invoke(_web.Translate("请选择服务器"));
            return;
        }
        PlayerPrefs.SetString("uid", strName);
        PlayerPrefs.SetString("ip", choice.ip);
        PlayerPrefs.SetInt("port", choice.port);
        PlayerPrefs.SetInt("zone", choice.zid);
        // Stored URL-encoded: whoever reads "serName" must decode it.
        PlayerPrefs.SetString("serName", WebUtility.UrlEncode(choice.zname ?? ""));
        PlayerPrefs.SetString("Language", "Chinese");
        // Raised after the preferences are written, so a listener that reads them finds this
        // choice.
        GameEvents.UIEventType.START_LOGIN.Raise(strName, choice);
        if (ChannelConstant.sourcePlatform != "other") _web.StartCounter?.Invoke("enterGame", "start");
    }

    // ---- reports ----

    /// <summary>The login report; nothing waits for its answer.</summary>
    public HttpRequest PhpUserLogin(string account, int zid)
    {
        var url = GameConfig.phpUrl + "Login/userlogin" + WebSign.Query(GetMD5Key(),
            ("ptid", Ptid), ("account", Escaped(account ?? "")), ("version", Version), ("zid", zid.ToString(CultureInfo.InvariantCulture)));
        // The request is handed to the caller and is not disposed here.
        return _web.Get(url, 0f);
    }

    /// <summary>The activation report, until one attempt completes without a transport error.</summary>
    public IEnumerator SendActiveLog()
    {
        // The key's presence alone marks the report as done; its value is not read.
        if (PlayerPrefs.HasKey("sendactive")) yield break;
        var imei = _web.Imei();
        // An empty identifier is asked for once more; if it is still empty, the report goes out
        // with it empty.
        if (string.IsNullOrEmpty(imei)) imei = _web.Imei();
        var url = GameConfig.phpUrl + "Open/addlog" + WebSign.Query(GetMD5Key(),
            ("ptid", Ptid), ("appid", GetAppPlatId().ToString(CultureInfo.InvariantCulture)), ("phonecode", WebSign.Escape(imei)), ("version", Version));
        using var www = _web.Get(url, 0f);
        yield return www;
        // Only the transport counts: the reply's text is logged, not judged. After an error the
        // key stays unset, so the next call of this routine tries again.
        if (www.error is null)
        {
            PlayerPrefs.SetInt("sendactive", 1);
            LoggerHelper.Debug("激活数据收集成功：" + www.text);
        }
        else LoggerHelper.Debug("激活数据收集失败：" + www.error);
    }
}
