/*
 * Keeps the endpoint addresses as shared static strings and joins the resource and data base
 * addresses from the current delivery root plus a relative path. InitCdnRoot chooses the first
 * root and ChangeCdnRoot moves to another; both then rebuild the two base addresses. These are
 * cached, and their getters build them only while they are empty. Code that assigns curCdnUrl,
 * resUrl or dataUrl directly must therefore call the Create methods before readers see the change.
 */
using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// Where the outside parties live: the packaged endpoints, the web platform's address configuration and the
/// content-delivery roots with their rotation. Static, main thread writes; download workers read the base addresses.
/// </summary>
public static class GameConfig
{
    public const string assetBase = "";
    public const string modelBase = "/res/model";
    public const string mapBase = "/res/map";

    public static string baseUrl = "";
    public static string mineUrl = "";
    public static string selectzoneUrl = "";
    public static string getzonesUrl = "";
    public static string noticUrl = "";
    public static string serverUrl = "";
    public static string testPhpUrl = "";
    public static string testCdnUrl = "";
    public static string testResCdnUrl = "";
    public static string testDataCdnUrl = "";
    public static string phpUrl = "";
    public static string commUrl = "";
    public static string srvListUrl = "";
    public static string cdnUrl = "";
    public static List<string>? cdn2List;
    public static int cdnNum;
    public static string curCdnUrl = "";
    /// <summary>
    /// Index of the backup root the next ChangeCdnRoot call will take, not of the one in use; when
    /// it equals the list's count, that call returns to the main root.
    /// </summary>
    public static int curCdn2Index;
    public static string resUrl = "";
    public static string dataUrl = "";
    public static string _resBaseUrl = "";
    public static string _dataBaseUrl = "";
    public static string appBaseUrl = "", upbyteUrl = "", downbyteUrl = "", dbBaseUrl = "";
    public static int resVersion;
    public static bool LuaEncode;

    public static string resBaseUrl
    {
        get
        {
            // If this is read before a root is chosen, curCdnUrl is empty and the cached result is
            // just the relative path, until InitCdnRoot or ChangeCdnRoot overwrites it.
            if (string.IsNullOrEmpty(_resBaseUrl)) CreateResBaseUrl();
            return _resBaseUrl;
        }
        set => _resBaseUrl = value;
    }

    public static string dataBaseUrl
    {
        get
        {
            if (string.IsNullOrEmpty(_dataBaseUrl)) CreateDataBaseUrl();
            return _dataBaseUrl;
        }
        set => _dataBaseUrl = value;
    }

    public static void Reset()
    {
        baseUrl = mineUrl = selectzoneUrl = getzonesUrl = noticUrl = serverUrl = "";
        testPhpUrl = testCdnUrl = testResCdnUrl = testDataCdnUrl = "";
        phpUrl = commUrl = srvListUrl = cdnUrl = curCdnUrl = resUrl = dataUrl = _resBaseUrl = _dataBaseUrl = "";
        cdn2List = null;
        cdnNum = curCdn2Index = 0;
    }

    public static string GetPlatformName() => "android";

    public static string GetCdnRootPath() => curCdnUrl;

    public static string GetResBaseUrl()
    {
        // A path already set wins over the test path. The default is stored in resUrl, so a test
        // path assigned after that has no effect until resUrl is emptied; the test path itself is
        // returned without being stored.
        if (resUrl.Length > 0) return resUrl;
        if (!string.IsNullOrEmpty(testResCdnUrl)) return testResCdnUrl;
        return resUrl = string.Format(System.Globalization.CultureInfo.InvariantCulture, "appres/{0}/release/res", GetPlatformName());
    }

    public static string GetDataBaseUrl()
    {
        if (dataUrl.Length > 0) return dataUrl;
        if (!string.IsNullOrEmpty(testDataCdnUrl)) return testDataCdnUrl;
        return dataUrl = string.Format(System.Globalization.CultureInfo.InvariantCulture, "appres/{0}/release/data", GetPlatformName());
    }

    public static void CreateResBaseUrl() => _resBaseUrl = curCdnUrl + GetResBaseUrl();

    public static void CreateDataBaseUrl() => _dataBaseUrl = curCdnUrl + GetDataBaseUrl();

    public static void InitCdnRoot()
    {
        curCdnUrl = !string.IsNullOrEmpty(testCdnUrl) ? testCdnUrl : cdnUrl;
        CreateResBaseUrl();
        CreateDataBaseUrl();
    }

    public static void SetCdn2List(string? text)
    {
        // Empty entries are dropped, so "a,,b" gives two roots, while "," gives an empty list,
        // which ChangeCdnRoot treats like null.
        cdn2List = string.IsNullOrEmpty(text) ? null : text.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    /// <summary>Moves to the next backup root (with the count suffix when above 0), and after the last one back to the main root.</summary>
    public static void ChangeCdnRoot()
    {
        if (cdn2List is null || cdn2List.Count == 0) curCdnUrl = cdnUrl;
        else if (curCdn2Index < cdn2List.Count)
        {
            // Plain joining, so an entry must bring its own trailing slash. With "x/,y/" and
            // cdnNum 2, successive calls give "x/2/", "y/2/", cdnUrl, then "x/2/" again.
            curCdnUrl = cdn2List[curCdn2Index] + (cdnNum > 0 ? cdnNum.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" : "");
            curCdn2Index++;
        }
        else
        {
            curCdnUrl = cdnUrl;
            curCdn2Index = 0;
        }
        // Without this rebuild the getters would keep returning addresses on the previous root, as
        // their cached values are not empty.
        CreateResBaseUrl();
        CreateDataBaseUrl();
        LoggerHelper.Debug("changeCDN:" + curCdnUrl);
        LoggerHelper.Debug("GameConfig.resBaseUrl:" + _resBaseUrl);
        LoggerHelper.Debug("GameConfig.dataBaseUrl:" + _dataBaseUrl);
    }
}
