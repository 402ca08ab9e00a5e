/*
 * Runs small Lua chunks against the app's exported classes and checks the results from C#, or sets
 * state in C# and lets a script act on it. The constructor resets the static holders, installs a
 * desktop activity and registers the exports on a new Lua state, which the tests then share with
 * C# through those same statics. The cases cover reads, writes, instance calls, members hidden
 * from scripts and the folder limit on file reads.
 */
using Zv.Script;
using Zv.Script.Lua;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>The app classes scripts reach, bound from the app's own export list and registered with every runtime.</summary>
[Collection(BootConfiguration.Name)]
public sealed class AppScriptBindingTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly DesktopActivity _activity = new(new DeviceProfile { BatteryLevel = 77, DeviceId = "dev-9" });
    private readonly LuaState _lua = new();

    public AppScriptBindingTests()
    {
        // These values are static, so the new test object xUnit builds for each case would not
        // clear them by itself.
        AppConfig.Reset();
        GameConfig.Reset();
        ChannelConstant.Reset();
        AndroidUtil.Reset();
        BaseHome.ResetStatics();
        GalleryUtil.ResetStatics();
        AndroidUtil.Activity = _activity;
        // Exactly what the runtime does at its start: every loaded list, the script layer's and the app's.
        ScriptExports.Register(_lua);
    }

    public void Dispose()
    {
        // Tears down in reverse: the Lua state goes first, then the statics, and the engine last.
        _lua.Dispose();
        GalleryUtil.ResetStatics();
        BaseHome.ResetStatics();
        AndroidUtil.Reset();
        ChannelConstant.Reset();
        GameConfig.Reset();
        AppConfig.Reset();
        _engine.Dispose();
    }

    /// <summary>
    /// Keeps only the chunk's first result, so the code must return a value.
    /// </summary>
    private object? Eval(string code) => _lua.DoString(code)[0];

    /// <summary>
    /// Lua numbers arrive as doubles, so the profile's battery level of 77 is expected as 77.0.
    /// Hidden members are compared with nil inside Lua, which makes the expected value true.
    /// </summary>
    [Theory]
    [InlineData("return zv.AppConfig.useSDK", true)]
    [InlineData("return zv.ui.view.InitConfig.LOW_MEMORY", 1500.0)]
    [InlineData("return zv.game.GameConfig.mapBase", "/res/map")]
    [InlineData("return zv.util.ChannelConstant.snid", "15")]
    [InlineData("return zv.util.ChannelConstant.biUID()", "")]
    [InlineData("return zv.util.AndroidUtil.batteryLevel", 77.0)]
    [InlineData("return BaseHome.ACTION_LEVEL_UP", "2")]
    [InlineData("return zv.sdk.SDKFactory.New() ~= nil and zv.sdk.SDKFactory.getInterface == nil", true)]
    [InlineData("return IOSUtil.New() ~= nil", true)]
    // Members outside a class's script surface read as nil: the seams and the test resets stay out of reach.
    [InlineData("return zv.util.AndroidUtil.Activity == nil and zv.util.AndroidUtil.getActivity == nil", true)]
    [InlineData("return zv.ui.view.InitConfig.StartLoaderHook == nil and zv.util.ChannelConstant.SdkInterface == nil", true)]
    [InlineData("return BaseHome.ResetStatics == nil and zv.util.GalleryUtil.ResetStatics == nil", true)]
    public void Scripts_read_the_app_classes_under_their_script_names(string script, object expected) =>
        Assert.Equal(expected, Eval(script));

    [Fact]
    public void Scripts_write_the_holders_and_call_their_operations()
    {
        _lua.DoString("""
            zv.AppConfig.debugLua = true
            zv.AppConfig.productId = "p-7"
            zv.game.GameConfig.cdnUrl = "http://cdn.test/"
            zv.game.GameConfig.InitCdnRoot()
            iOSNotificationMessage.Instance:NotificationMessage("daily", 20, true)
            """);
        Assert.True(AppConfig.debugLua);
        Assert.Equal("p-7", AppConfig.productId);
        // The script set only cdnUrl, so this value shows that InitCdnRoot ran and took it over.
        Assert.Equal("http://cdn.test/", GameConfig.curCdnUrl);
        Assert.Equal("daily", iOSNotificationMessage.Instance.Scheduled[^1].Message);
    }

    [Fact]
    public void Objects_of_the_app_classes_keep_their_instance_members()
    {
        // Replaces the constructor's activity with one that records its calls; Dispose resets the
        // holder afterwards.
        var recording = new RecordingActivity();
        AndroidUtil.Activity = recording;
        GalleryUtil.GetInstance().imgSize = 96;
        _lua.DoString("""
            local g = zv.util.GalleryUtil.GetInstance()
            g:SetFaceImageSize()
            """);
        // The script never passes 96: it can only come from the instance C# changed, so
        // GetInstance must give Lua the same object.
        Assert.Equal(96, Assert.Single(recording.ArgsOf("SetFaceImageSize"))[0]);
    }

    [Fact]
    public void A_file_read_offered_to_scripts_stays_inside_the_client_folders()
    {
        var inside = Path.Combine(Zv.Engine.Application.persistentDataPath, "config", "a.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(inside)!);
        File.WriteAllText(inside, "in");
        var outside = Path.Combine(Path.GetTempPath(), "zv-outside-" + Guid.NewGuid().ToString("N") + ".txt");
        // The file really exists, so a refusal can't be confused with a missing file, which reads
        // as nil.
        File.WriteAllText(outside, "out");
        try
        {
            _lua.SetGlobal("inside", inside);
            _lua.SetGlobal("outside", outside);
            Assert.Equal("in", Eval("return zv.util.AndroidUtil.LoadByteByFile(inside)"));
            Assert.Null(Eval("return zv.util.AndroidUtil.LoadByteByFile(inside .. '.none')"));
            // A path leading elsewhere is refused as an access denied.
            Assert.Contains("Access to the path", _lua.DoString("return select(2, pcall(zv.util.AndroidUtil.LoadByteByFile, outside))")[0] as string, StringComparison.Ordinal);
            // This path begins with an allowed file's path and climbs out through its parent
            // steps, so comparing only the start of the raw text would let it pass. pcall returns
            // the error message second, hence select(2, ...).
            Assert.Contains("Access to the path", _lua.DoString("return select(2, pcall(zv.util.AndroidUtil.LoadByteByFile, inside .. '/../../../../../../../../etc/passwd'))")[0] as string, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
