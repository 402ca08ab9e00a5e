using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zv.Engine;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Util;

namespace Zv.App;

// The service-address configuration: the first request of every start, with its encrypted local copy.
public sealed partial class LoginMgr
{
    public const float AllUrlTimeout = 20f;

    /// <summary>
    /// What the last address request that failed without a local copy met, for the player: the platform's host and
    /// port and the request's error (its first line); empty before any such failure. The address's query (its
    /// signature) is never part of it.
    /// </summary>
    public string GetAllUrlFailure { get; private set; } = "";

    public IEnumerator GetAllUrl()
    {
        var url = GameConfig.baseUrl + WebSign.Query(GetMD5Key(), ("ptid", Ptid), ("version", Version));
        LoggerHelper.Debug("GetAllUrl:" + url);
        using var www = _web.Get(url, AllUrlTimeout);
        yield return www;
        if (www.error is null)
        {
            TryParseGetAllURL(www.text, url);
            yield break;
        }
        var copy = GetLastGetAllUrlResult();
        if (copy.Length == 0)
        {
            GetAllUrlFailure = Failure(GameConfig.baseUrl, www.error);
            SendGetAllUrlResult(-4);
        }
        else TryParseGetAllURL(copy, url);
    }

    private static string Failure(string address, string error)
    {
        var where = Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Authority : "";
        var first = error.Split('\n')[0].Trim();
        return where.Length == 0 || first.Contains(where, StringComparison.Ordinal) ? first : where + " " + first;
    }

    /// <summary>Parses a service-address reply (from the network or the local copy) and reports its code.</summary>
    public int TryParseGetAllURL(string text, string url)
    {
        int code;
        if (WebJson.Parse(text) is not JsonObject obj) code = -1;
        else if (obj["data"] is JsonArray { Count: > 0 } list && list[0] is JsonObject first)
        {
            SaveLastGetAllUrlResult(text);
            CreateAllParam(first);
            CheckPlayMovie();
            return 0;
        }
        else code = -3;
        LoggerHelper.Error("GetAllUrl error url:" + url + ",result:" + text);
        SendGetAllUrlResult(code);
        return code;
    }

    /// <summary>
    /// The platform's address under <paramref name="name"/>, unless it names another kind of address than http(s)
    /// ("file://", a local path, "jar:"): that one is refused (logged, null). A relative text is kept as a base: the
    /// engine fetches only http(s) addresses anyway.
    /// </summary>
    private static string? WebAddress(JsonObject data, string name)
    {
        var text = WebJson.Text(data[name]);
        if (string.IsNullOrEmpty(text) || HttpRequest.IsWebAddress(text) || !Uri.TryCreate(text, UriKind.Absolute, out _)) return text;
        LoggerHelper.Error("GetAllUrl: " + name + " is not an http or https address; refused");
        return null;
    }

    public void CreateAllParam(JsonObject data)
    {
        GameConfig.phpUrl = !string.IsNullOrEmpty(GameConfig.testPhpUrl) ? GameConfig.testPhpUrl : WebAddress(data, "apiUrl") ?? "";
        if (WebAddress(data, "commurl") is { } comm) GameConfig.commUrl = comm;
        if (WebJson.Text(data["isAuditing"]) is { } auditing) AppConfig.isAuditing = auditing;
        if (WebJson.Text(data["cdnUrl"]) is { } cdn) GameConfig.cdnUrl = cdn;
        if (WebJson.Text(data["cdn2"]) is { } cdn2) GameConfig.SetCdn2List(cdn2);
        if (WebJson.Text(data["cdnnum"]) is { } num)
        {
            if (int.TryParse(num, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) GameConfig.cdnNum = n;
            else
            {
                LoggerHelper.Error("cdnNum error:" + num);
                LoggerHelper.Error("cdnNum error:" + new FormatException("not a number: " + num).Message);
            }
        }
        GameConfig.InitCdnRoot();
        LoggerHelper.Debug("GameConfig.resBaseUrl:" + GameConfig.resBaseUrl);
        LoggerHelper.Debug("GameConfig.dataBaseUrl:" + GameConfig.dataBaseUrl);
        GameConfig.srvListUrl = GameConfig.phpUrl + GameConfig.serverUrl + "/";
        SendGetAllUrlResult(0);
    }

    public void CheckPlayMovie()
    {
        if (AppConfig.isAuditing == "1") _web.PlayMovie?.Invoke("mov01.mp4");
    }

    public static void SendGetAllUrlResult(int code) => Zv.Foundation.FoundationEvents.UIEventType.GET_ALL_URL_RESULT.RaiseMainThread(code);

    public void SaveLastGetAllUrlResult(string text)
    {
        try { FileManager.SaveFile(_boot.Persistent(UrlsFile), StringTools.Encrypt(text), false); }
        catch (IOException e) { LoggerHelper.Error("urls copy not saved: " + e.Message); }
        catch (UnauthorizedAccessException e) { LoggerHelper.Error("urls copy not saved: " + e.Message); }
    }

    /// <summary>The decrypted local copy; empty when there is none or it cannot be decrypted.</summary>
    public string GetLastGetAllUrlResult()
    {
        var stored = FileManager.ReadFileText(_boot.Persistent(UrlsFile), false);
        if (stored.Length == 0) return "";
        try { return StringTools.Decrypt(stored) ?? ""; }
        catch (System.Security.Cryptography.CryptographicException) { return ""; }
    }
}
