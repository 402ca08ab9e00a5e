using System.Text.Json.Nodes;
using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// The start-up root of the persistent object "gameroot". This part reads the packaged endpoint configuration
/// "config" and sets the platform id and the logger up; the start-up sequence itself joins later.
/// </summary>
public sealed partial class ProjectRoot : Zv.Engine.Behaviour
{
    /// <summary>Applies the packaged "config" text (the start-up root gives the packaged asset's): endpoints, test
    /// overrides, service id, error-report address; then the platform id, the logger's version and level mask.</summary>
    public static void LoadParam(string text)
    {
        LoggerHelper.Debug("ProjectRoot LoadParam");
        if (WebJson.Parse(text) is not JsonObject cfg) throw new FormatException("the packaged config is not a JSON object");
        Optional(cfg, "testPhpUrl", v => GameConfig.testPhpUrl = v);
        if (WebJson.Text(cfg["testCdnUrl"]) is { } testCdn)
        {
            GameConfig.testCdnUrl = testCdn;
            GameConfig.testResCdnUrl = Required(cfg, "resBaseUrl");
            GameConfig.testDataCdnUrl = Required(cfg, "dataBaseUrl");
        }
        Optional(cfg, "mineUrl", v => GameConfig.mineUrl = v);
        Optional(cfg, "selectzoneUrl", v => GameConfig.selectzoneUrl = v);
        Optional(cfg, "getzonesUrl", v => GameConfig.getzonesUrl = v);
        Optional(cfg, "noticUrl", v => GameConfig.noticUrl = v);
        GameConfig.baseUrl = Required(cfg, "baseUrl");
        GameConfig.serverUrl = Required(cfg, "srvUrl");
        ChannelConstant.snid = Required(cfg, "snid");
        ChannelConstant.appPtid = AndroidUtil.GetChannelID();
        ChannelConstant.appPtid = ChannelConstant.pfptid != -1 ? ChannelConstant.pfptid : ChannelConstant.appPtid;
        LoggerHelper.reportUrl = Required(cfg, "errorReportUrl");
        LoggerHelper.appver = AndroidUtil.GetVersionName();
        LoggerHelper.CurrentLogLevels = ClientSettings.LoggedLevels(AppConfig.noDebug);
    }

    private static void Optional(JsonObject cfg, string key, Action<string> set)
    {
        if (WebJson.Text(cfg[key]) is { } v) set(v);
    }

    private static string Required(JsonObject cfg, string key) =>
        WebJson.Text(cfg[key]) ?? throw new FormatException("the packaged config lacks \"" + key + "\"");
}
