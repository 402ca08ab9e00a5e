/*
 * Checks the text that ReportUtil.onReportBiStartCounter builds and the MYEVENT it raises with it.
 * The constructor pins the device inputs to fixed values, so the whole string can be compared, and
 * collects the event's arguments in _events. Those inputs are static, so Dispose puts the device
 * and network hooks back for the next test.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Log;

namespace Zv.App.Tests;

[Collection(BootConfiguration.Name)]
public sealed class StartCounterTests : IDisposable
{
    private readonly WebHarness _h = new();
    private readonly List<object?[]?> _events = new();

    public StartCounterTests()
    {
        AndroidUtil.Reset();
        AndroidUtil.DeviceId = () => "dev-9";
        LoggerHelper.deviceModel = "model";
        LoggerHelper.operatingSystem = "os";
        EventDispatcher.AddEventListener(ReportUtil.MYEVENT, a => _events.Add(a));
    }

    public void Dispose()
    {
        AndroidUtil.Reset();
        // The joined-text test sets no reachability and expects "wifi", so the value 2 has to be
        // restored.
        ReportUtil.Reachability = () => 2;
        _h.Dispose();
    }

    [Fact]
    public void The_counter_text_joins_channel_device_and_screen_in_its_order()
    {
        var text = ReportUtil.onReportBiStartCounter("loginpage", "");
        Assert.Equal("&creative=-1&metric=Equipment&snid=15&clientid=0&userid=dev-9&roleid=&udid=dev-9&genus=wifi&equipment=early&kingdom=loginpage&phylum="
            + "&extra=ratio:" + Screen.width + "*" + Screen.height + ",download_from:default,Channel_Type:,udid:dev-9,phone_type:model,phone_version:os", text);
        var args = Assert.Single(_events)!;
        // The event name is the two arguments joined by an underscore, hence the trailing one when
        // the second is empty.
        Assert.Equal("loginpage_", args[0]);
        Assert.Equal(text, args[1]);
    }

    /// <summary>
    /// "unknow" is the spelling the report really sends; correcting it here alone would fail the
    /// test.
    /// </summary>
    [Theory]
    [InlineData(1, "CarrierDataNetwork")]
    [InlineData(0, "unknow")]
    public void The_network_kind_follows_reachability_and_an_extra_channel_joins_the_source(int reach, string genus)
    {
        ReportUtil.Reachability = () => reach;
        ChannelConstant.extraChannel = "x";
        var text = ReportUtil.onReportBiStartCounter("cg", "start")!;
        Assert.Contains("&genus=" + genus + "&", text, StringComparison.Ordinal);
        Assert.Contains(",download_from:default_x,", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Nothing_is_built_on_the_other_platform()
    {
        // Any text or event would show that the platform check came too late.
        ChannelConstant.sourcePlatform = "other";
        Assert.Null(ReportUtil.onReportBiStartCounter("cg", "start"));
        Assert.Empty(_events);
    }
}
