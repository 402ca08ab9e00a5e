/*
 * Checks how GameConfig picks the download root and builds addresses from it, and how
 * ProjectRoot.LoadParam spreads a JSON configuration over GameConfig, ChannelConstant and
 * LoggerHelper. All of these keep static state, so each test sets the values it depends on before
 * calling. The rotation goes on from where the last call left it, which makes the order of calls
 * part of the result.
 */
using Zv.Foundation.Log;

namespace Zv.App.Tests;

[Collection(BootConfiguration.Name)]
public sealed class ChannelAndCdnTests : IDisposable
{
    private readonly WebHarness _h = new();

    public void Dispose()
    {
        // The activity is held statically, so one plugged in by a test must not outlive it.
        AndroidUtil.Reset();
        _h.Dispose();
    }

    /// <summary>
    /// Records the root after each change; the position lives in GameConfig, so a later call would
    /// continue the cycle.
    /// </summary>
    private static string[] Rotate(int calls)
    {
        var seen = new List<string>();
        for (int i = 0; i < calls; i++)
        {
            GameConfig.ChangeCdnRoot();
            seen.Add(GameConfig.curCdnUrl);
        }
        return seen.ToArray();
    }

    [Fact]
    public void Backups_rotate_with_the_count_suffix_and_the_main_root_never_gets_it()
    {
        GameConfig.cdnUrl = "M/";
        GameConfig.cdnNum = 3;
        GameConfig.SetCdn2List("A/,B/");
        // With a count of 3, backup "A/" becomes "A/3/". The cycle is both backups and then the
        // main root, so the fourth call is at A again.
        Assert.Equal(new[] { "A/3/", "B/3/", "M/", "A/3/" }, Rotate(4));
        Assert.Equal("A/3/appres/android/release/res", GameConfig.resBaseUrl);
        Assert.Equal("A/3/appres/android/release/data", GameConfig.dataBaseUrl);
    }

    [Theory]
    [InlineData("A/", new[] { "A/", "M/", "A/", "M/" })]
    [InlineData(",,,", new[] { "M/", "M/", "M/", "M/" })]
    [InlineData("", new[] { "M/", "M/", "M/", "M/" })]
    public void Short_backup_lists_alternate_or_stay_on_the_main_root(string cdn2, string[] expected)
    {
        GameConfig.cdnUrl = "M/";
        GameConfig.SetCdn2List(cdn2);
        // Empty entries are dropped, so ",,," leaves no backup and every call lands on the main
        // root.
        Assert.Equal(expected, Rotate(4));
    }

    [Fact]
    public void A_test_root_replaces_the_main_root_and_the_relative_paths_until_rotation()
    {
        ProjectRoot.LoadParam("{\"baseUrl\":\"b\",\"srvUrl\":\"s\",\"snid\":\"9\",\"errorReportUrl\":\"e\",\"testCdnUrl\":\"T/\",\"resBaseUrl\":\"r\",\"dataBaseUrl\":\"d\"}");
        GameConfig.cdnUrl = "M/";
        GameConfig.InitCdnRoot();
        Assert.Equal("T/r", GameConfig.resBaseUrl);
        Assert.Equal("T/d", GameConfig.dataBaseUrl);
        GameConfig.SetCdn2List("A/");
        Assert.Equal(new[] { "A/", "M/" }, Rotate(2));
        // Rotation drops the test root for good, but the relative path "r" from the configuration
        // stays in use.
        Assert.Equal("M/r", GameConfig.resBaseUrl);
    }

    [Fact]
    public void LoadParam_copies_the_endpoints_and_sets_platform_id_logger_version_and_levels()
    {
        var activity = new DesktopActivity(new DeviceProfile { VersionName = "3.1.0" });
        activity.Profile.MetaData["game_php_channel_id"] = "12";
        AndroidUtil.Activity = activity;
        AppConfig.testPTID = 7;
        AppConfig.noDebug = false;
        // The JSON below has no mineUrl, so this shows that an absent optional member leaves the
        // old value alone.
        GameConfig.mineUrl = "kept";
        ProjectRoot.LoadParam("{\"baseUrl\":\"http://b/\",\"srvUrl\":\"srv\",\"snid\":\"21\",\"errorReportUrl\":\"http://err/\",\"noticUrl\":\"n\"}");
        Assert.Equal("http://b/", GameConfig.baseUrl);
        Assert.Equal("srv", GameConfig.serverUrl);
        Assert.Equal("n", GameConfig.noticUrl);
        Assert.Equal("kept", GameConfig.mineUrl);
        Assert.Equal("21", ChannelConstant.snid);
        // A non-zero testPTID wins over the channel id 12 in the metadata.
        Assert.Equal(7, ChannelConstant.appPtid);
        Assert.Equal(7, ChannelConstant._appPtid);
        Assert.Equal("http://err/", LoggerHelper.reportUrl);
        Assert.Equal("3.1.0", LoggerHelper.appver);
        Assert.Equal((LogLevel)63, LoggerHelper.CurrentLogLevels);
        AppConfig.noDebug = true;
        // Zero switches the override off, so the second load falls back to the stored pfptid of
        // 40.
        AppConfig.testPTID = 0;
        ChannelConstant.pfptid = 40;
        ProjectRoot.LoadParam("{\"baseUrl\":\"b\",\"srvUrl\":\"s\",\"snid\":\"9\",\"errorReportUrl\":\"e\"}");
        Assert.Equal(40, ChannelConstant.appPtid);
        // noDebug takes the lowest bit away: 63 - 1 = 62.
        Assert.Equal((LogLevel)62, LoggerHelper.CurrentLogLevels);
        // One metadata read over both loads: the second one is content with the stored id.
        Assert.Single(activity.Calls, c => c.Method == "GetMetaDataValue");
        LoggerHelper.reportUrl = LoggerHelper.DefaultReportUrl;
        LoggerHelper.CurrentLogLevels = (LogLevel)63;
    }

    [Fact]
    public void A_config_without_a_required_member_is_refused_by_name()
    {
        // errorReportUrl is missing too, but the message has to name srvUrl.
        var e = Assert.Throws<FormatException>(() => ProjectRoot.LoadParam("{\"baseUrl\":\"b\",\"snid\":\"9\"}"));
        Assert.Contains("srvUrl", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "default-0")]
    [InlineData("x", "default-0_x")]
    public void The_analytics_platform_joins_sub_channel_and_extra_channel(string extra, string expected)
    {
        ChannelConstant.extraChannel = extra;
        // The underscore appears only when there is an extra channel to join.
        Assert.Equal(expected, ChannelConstant.biPf);
        Assert.Equal("", ChannelConstant.biUID());
    }
}
