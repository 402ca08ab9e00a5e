/*
 * Checks the static device and notch helpers against a desktop activity that answers from a
 * `DeviceProfile`. The constructor resets both helpers and installs the activity; each test edits
 * the profile, reads through the helpers and often counts the entries in `_activity.Calls`, which
 * shows whether a value was asked for again or kept. Because the helpers are static, they are
 * reset before and after each test, or one test's kept answers could reach the next.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.App.Tests;

public sealed class DeviceUtilTests : IDisposable
{
    // No loop: the device helpers' activity and kept values are this test's own client's.
    private readonly TestClient _client = new();
    /// <summary>
    /// The four numbers all differ, so a helper that reads the wrong profile entry fails its check.
    /// </summary>
    private readonly DesktopActivity _activity = new(new DeviceProfile { BatteryLevel = 42, Wifi = 0, WifiRssi = 2, NetworkClass = 4, DeviceId = "dev-1" });

    public DeviceUtilTests()
    {
        AndroidUtil.Reset();
        NotchUtil.Reset();
        AndroidUtil.Activity = _activity;
    }

    public void Dispose()
    {
        AndroidUtil.Reset();
        NotchUtil.Reset();
        _client.Dispose();
    }

    /// <summary>
    /// Hands out its own call count as the helper: the first request gives 1 and a second would
    /// give 2, so the value itself shows whether the helper was kept.
    /// </summary>
    private sealed class HelperActivity : IActivityBridge
    {
        public int Asked;

        public object? Call(string method, params object?[] args) => method == "GetAndroidHelper" ? ++Asked : throw new MissingMethodException(method);
    }

    [Fact]
    public void The_android_helper_is_asked_of_the_activity_once_and_the_desktop_has_none()
    {
        // The desktop activity has no such method, and the failure is not remembered: once `phone`
        // is installed the same property answers.
        Assert.Throws<MissingMethodException>(() => AndroidUtil.AndroidHelper);
        var phone = new HelperActivity();
        AndroidUtil.Activity = phone;
        Assert.Equal(1, AndroidUtil.AndroidHelper);
        Assert.Equal(1, AndroidUtil.AndroidHelper);
        Assert.Equal(1, phone.Asked);
    }

    [Fact]
    public void Device_answers_come_from_the_profile_by_the_activity_method_names()
    {
        Assert.Equal(42, AndroidUtil.batteryLevel);
        Assert.Equal(0, AndroidUtil.isWifiNet);
        Assert.Equal(2, AndroidUtil.wifiLevel);
        Assert.Equal(4, AndroidUtil.netWorkType);
        Assert.Equal("dev-1", AndroidUtil.imeiStr);
        AndroidUtil.CopyLabelText("copied");
        Assert.Equal("copied", _activity.Profile.Clipboard);
        AndroidUtil.ShowExit();
        // The list is exact and in call order. Reading `imeiStr` above adds no entry, so the
        // device id does not come through a recorded call.
        Assert.Equal(new[] { "batterylevel", "wifiBo", "wifiRssi", "getNetworkClass", "CopyLabelText", "ShowExit" }, _activity.Calls.Select(c => c.Method));
    }

    [Fact]
    public void The_channel_id_is_read_once_and_a_bad_value_is_asked_again()
    {
        _activity.Profile.MetaData["game_php_channel_id"] = "x";
        Assert.Throws<FormatException>(() => AndroidUtil.GetChannelID());
        _activity.Profile.MetaData["game_php_channel_id"] = "12";
        Assert.Equal(12, AndroidUtil.GetChannelID());
        Assert.Equal(12, AndroidUtil.GetChannelID());
        // Three calls, two reads: "x" fails to parse and is not kept, "12" is read and kept, and
        // the last call is answered without the activity.
        Assert.Equal(2, _activity.Calls.Count(c => c.Method == "GetMetaDataValue"));
    }

    [Fact]
    public void The_portal_aid_is_asked_until_the_manifest_has_one()
    {
        Assert.Equal("", AndroidUtil.GetJorvAid());
        Assert.Equal("", AndroidUtil.GetJorvAid());
        _activity.Profile.MetaData["game_jorv_aid"] = "aid";
        Assert.Equal("aid", AndroidUtil.GetJorvAid());
        Assert.Equal("aid", AndroidUtil.GetJorvAid());
        // An empty answer is not kept, so both early calls ask; the third finds "aid" and keeps
        // it, and the fourth asks nothing.
        Assert.Equal(3, _activity.Calls.Count(c => c.Method == "GetMetaDataValue"));
    }

    [Fact]
    public void Package_files_missing_are_null_and_error_reports_skip_the_windows_editor()
    {
        _activity.Profile.Assets["a.txt"] = new byte[] { 1 };
        Assert.Equal(new byte[] { 1 }, AndroidUtil.GetStreamAssetByte("a.txt"));
        Assert.Null(AndroidUtil.GetStreamAssetByte("missing"));
        // The two readers differ on a missing file: `GetStreamAssetByte` gives null, while
        // `ReadAssetFile` lets the exception through.
        Assert.Throws<FileNotFoundException>(() => AndroidUtil.ReadAssetFile("missing"));
        AndroidUtil.InWindowsEditor = true;
        AndroidUtil.ReportMsg("x");
        Assert.DoesNotContain(_activity.Calls, c => c.Method == "ReportError");
    }

    [Fact]
    public void Notch_rectangles_turn_edges_into_width_and_height_and_null_answers_are_empty()
    {
        var notch = new DesktopNotchClass(_activity.Profile);
        // The factory returns the same object each time, so the values set on `notch` further down
        // are seen by later calls.
        NotchUtil.NotchClass = () => notch;
        Assert.Empty(NotchUtil.GetInsetRects());
        Assert.Equal(default, NotchUtil.GetSafeInsetRect());
        Assert.Equal(Vector2.Zero, NotchUtil.GetNotchSize());
        notch.InsetRects = new() { new PlatformRect(10, 0, 110, 40), new PlatformRect(0, 1000, 50, 1020) };
        notch.SafeInset = new PlatformRect(0, 40, 720, 1280);
        _activity.Profile.NotchWidth = 100;
        _activity.Profile.NotchHeight = 40;
        // `PlatformRect` holds left, top, right and bottom, while `Rect` holds position and size:
        // (10, 0, 110, 40) becomes width 110 - 10 = 100 and height 40 - 0 = 40, and the second
        // gets height 1020 - 1000 = 20.
        Assert.Equal(new[] { new Rect(10, 0, 100, 40), new Rect(0, 1000, 50, 20) }, NotchUtil.GetInsetRects());
        Assert.Equal(new Rect(0, 40, 720, 1240), NotchUtil.GetSafeInsetRect());
        Assert.Equal(new Vector2(100, 40), NotchUtil.GetNotchSize());
        Assert.True(NotchUtil.HasCutout());
    }

    [Fact]
    public void The_dummy_notch_answers_nothing()
    {
        var d = new NotchUtil_Dummy();
        Assert.False(d.HasNotchInScreen());
        Assert.Empty(d.GetInsetRects());
        Assert.Equal(Vector2.Zero, d.GetNotchSize());
    }
}
