/*
 * Calls bound members from small Lua chunks and checks both the returned values and the change on
 * the native side. The constructor gives LuaHelper a fake device and then starts the runtime, so
 * device values are fixed and saved pictures are only recorded. Tests hand native objects to a
 * chunk as globals, and Run returns the chunk's results in order, with numbers as doubles.
 */
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Script.Behaviours;
using Zv.Script.Services;

namespace Zv.Script.Tests;

/// <summary>The members scripts lacked, each called once from a script, with what the call did.</summary>
public sealed class NewlyBoundMembersTests : ScriptTestBase
{
    private sealed class FakeDevice : IScriptDevice
    {
        public readonly List<string> Saved = new();
        /// <summary>
        /// The device replies in text, which LuaHelper has to read as a boolean; tests swap it to
        /// get a refusal or an unreadable answer.
        /// </summary>
        public string Answer = "true";
        public int isWifiNet => 1;
        public int wifiLevel => 3;
        public int netWorkType => 4;
        public int batteryLevel => 55;
        public int isbatteryCharge => 1;
        public string IP => "10.1.2.3";
        public string SaveImageToGallery(string filePath)
        {
            Saved.Add(filePath);
            return Answer;
        }
    }

    private readonly FakeDevice _device = new();

    public NewlyBoundMembersTests()
    {
        LuaHelper.Device = _device;
        StartRuntime();
    }

    private static object?[] Run(string chunk) => Lua.DoString(chunk);

    [Fact]
    public void Device_values_the_clipboard_and_the_scene_holder_answer_from_a_script()
    {
        var scene = new object();
        // The scene is put into the holder before the chunk runs and is read back by two routes:
        // GetGameScene and the instance's own member.
        LuaInstanceHelper.Instance.gameScene = scene;
        var r = Run("""
            local H, U = LuaFramework.LuaHelper, LuaFramework.LuaUtil
            U.copyText("first")
            local afterUtil = H.GetGameScene()
            H.CopyToClipBoard("second")
            return H.CheckIsWifi(), H.GetWifiStrength(), H.GetNetworkType(), H.IsbatteryCharge(), H.GetBatteryLevel(), H.GetIP(),
                U.isWifiNet, U.netWorkType, U.batteryLevel, U.isbatteryCharge, afterUtil, LuaInstanceHelper.Instance.gameScene
            """);
        // The first ten values come from the fake device, some through LuaHelper and some through
        // LuaUtil. The last two are the scene object, which has nothing to compare but its
        // identity.
        Assert.Equal([1.0, 3.0, 4.0, 1.0, 55.0, "10.1.2.3", 1.0, 4.0, 55.0, 1.0], r[..10]);
        Assert.Same(scene, r[10]);
        Assert.Same(scene, r[11]);
        // copyText ran first and CopyToClipBoard replaced its text, so only the second call's text
        // is left to see.
        Assert.Equal("second", Clipboard.GetText());
    }

    /// <summary>
    /// Code 0 needs both a path inside the persistent folder and the answer "true"; if either is
    /// missing the callback gets 3.
    /// </summary>
    [Theory]
    [InlineData("true", true, 0.0)]
    [InlineData("false", true, 3.0)]
    [InlineData("true", false, 3.0)]
    public void A_saved_picture_calls_back_0_a_refused_or_outside_one_3(string answer, bool inside, double code)
    {
        _device.Answer = answer;
        var file = inside ? Path.Combine(Engine.PersistentPath, "shot.png") : "/etc/hostname";
        Lua.SetGlobal("file", file);
        var r = Run("local got; LuaFramework.LuaHelper.SaveImgToGallery(file, function(a) got = a[0] end) return got");
        Assert.Equal(code, r[0]);
        // Both refusals give code 3, and this count tells them apart: a refused picture did reach
        // the device, while one outside the folder was stopped before it.
        Assert.Equal(inside ? 1 : 0, _device.Saved.Count);
    }

    [Fact]
    public void An_answer_that_is_no_boolean_is_an_error_for_the_script_and_calls_nothing_back()
    {
        _device.Answer = "maybe";
        Lua.SetGlobal("file", Path.Combine(Engine.PersistentPath, "shot.png"));
        // pcall is given the function and its arguments directly, so the failed conversion comes
        // back as false instead of ending the chunk.
        var r = Run("local got; local ok = pcall(LuaFramework.LuaHelper.SaveImgToGallery, file, function(a) got = a[0] end) return ok, got");
        Assert.Equal(false, r[0]);
        // The callback never ran, so got is nil. ElementAtOrDefault accepts a null entry as well
        // as a result list that ends early.
        Assert.Null(r.ElementAtOrDefault(1));
    }

    [Fact]
    public void Components_text_images_assets_and_loading_priority_change_what_they_name()
    {
        var obj = new GameObject("o");
        var text = new GameObject("t").AddComponent<Text>();
        var image = new GameObject("i").AddComponent<Image>();
        var texture = Texture2D.Create(4, 4, Color.white);
        Lua.SetGlobal("obj", obj);
        Lua.SetGlobal("text", text);
        Lua.SetGlobal("image", image);
        Lua.SetGlobal("texture", texture);
        // The calls with nothing to compare, such as SetColdMask on nil, reportBIData and
        // InitWebView, pass by not raising: an error in one of them would make Run throw.
        var r = Run("""
            local U = LuaFramework.LuaUtil
            local t = LuaFramework.LuaHelper.GetType("Zv.Script.Behaviours.ClickListener")
            local a = U.GetOrCreate(obj, t)
            local b = U.GetOrCreate(obj, t)
            U.PrepareFont(text, "冷却", 20)
            U.SetColdMask(image, 4)
            U.SetColdMask(nil, 4)
            U.UnloadAsset(texture)
            U.SetBackgroundLoadingPriority(0)
            U.reportBIData("report")
            U.openIOSWebView("page", 10, 10)
            U.InitWebView()
            return rawequal(a, b)
            """);
        Assert.Equal(true, r[0]);
        // The second GetOrCreate found the component made by the first, so there is one on the
        // object and both handles are equal.
        Assert.Single(obj.GetComponents<ClickListener>());
        // Preparing the font puts the characters into the default font's atlas for size 20, so the
        // effect is looked up there and not on the text component.
        Assert.True(EngineFont.Default.GetAtlas(20)!.Contains('冷'));
        Assert.Equal((Image.Type.Filled, Image.FillMethod.Radial360), (image.type, image.fillMethod));
        Assert.True(texture.isDisposed);
        // Priority 0 becomes Low and also brings the asset loader down to one upload per frame.
        Assert.Equal((BackgroundPriority.Low, 1), (Application.backgroundLoadingPriority, Engine.Loop.Assets.gpuUploadsPerFrame));
    }

    [Fact]
    public void A_close_button_closes_the_behaviour_and_a_buffer_reads_back_what_was_written()
    {
        var behaviour = new GameObject("b").AddComponent<LuaBehaviour>();
        int closed = 0;
        behaviour.closeAct = () => closed++;
        var button = new GameObject("x").AddComponent<Button>();
        Lua.SetGlobal("behaviour", behaviour);
        Lua.SetGlobal("button", button);
        // The reads follow the order of the writes. WriteBytes gets a zero byte and a one, so the
        // length 2 shows that the zero did not end the data. Everything has then been consumed,
        // and one more ReadInt raises an error, which pcall turns into false.
        var r = Run("""
            behaviour:SetCloseBt(button)
            local w = SimpleFramework.ByteBuffer.New()
            w:WriteInt(-7) w:WriteString("冷却") w:WriteShort(3) w:WriteDouble(2.5) w:WriteBytes("\0\1")
            local rd = SimpleFramework.ByteBuffer.New(w:ToBytes())
            local i, s, h, d, b = rd:ReadInt(), rd:ReadString(), rd:ReadShort(), rd:ReadDouble(), rd:ReadBytes()
            local past = pcall(function() return rd:ReadInt() end)
            return i, s, h, d, #b, past, LuaConst.osDir, LuaConst.openLuaSocket, LuaConst.luaDir
            """);
        // Invoking onClick stands in for a press of the button; closeAct runs only because
        // SetCloseBt connected the two.
        button.onClick.Invoke();
        Assert.Equal(1, closed);
        Assert.Equal([-7.0, "冷却", 3.0, 2.5, 2.0, false, "Android", false], r[..8]);
        // The folder in front depends on the machine, so only the end of the path is checked.
        Assert.EndsWith("/lua", (string)r[8]!);
    }

    [Fact]
    public void The_resource_classes_are_reached_by_their_script_names_and_the_socket_modules_open()
    {
        var r = Run("return zv.res.DefaultModelMgr.EffectType, zv.res.GameObjectPool ~= nil, zv.res.RemoteAssetMgr.HasInstance");
        Assert.Equal([2.0, true, false], r);
        // The socket modules have to be opened before a script can require mime.core.
        Assert.True(LuaManager.Instance!.OpenLuaSocket());
        Assert.Equal("table", Run("return type(require('mime.core'))")[0]);
    }

    [Fact]
    public void Components_by_type_and_by_name_and_the_widget_click_are_reached_by_scripts()
    {
        var obj = new GameObject("o");
        var child = new GameObject("slot");
        child.transform.SetParent(obj.transform, false);
        child.AddComponent<ClickListener>();
        var kept = 0;
        // This handler is attached before the script adds its own, to show that AddClick adds to
        // the event and does not replace what is there.
        Zv.Engine.Widgets.UIEventListener.Get(obj).onClick += _ => kept++;
        Lua.SetGlobal("obj", obj);
        // Get looks up the child by name and gives nil for a missing child or a nil object. Add
        // takes a GameObject or a transform and makes a new component each time, so a and b
        // differ. AddComponent joins its two strings into the type name
        // "Zv.Script.Behaviours.GuideClickListener"; the name Services.LuaHelper gives nil.
        var r = Run("""
            local U = LuaFramework.LuaUtil
            local t = LuaFramework.LuaHelper.GetType("Zv.Script.Behaviours.ClickListener")
            local found = U.Get(obj, "slot", t)
            local a = U.Add(obj, t)
            local b = U.Add(obj.transform, t)
            local named = U.AddComponent(obj, "Zv.Script", "Behaviours.GuideClickListener")
            local none = U.AddComponent(obj, "Zv.Script", "Services.LuaHelper")
            Clicks = 0
            U.AddClick(obj, function() Clicks = Clicks + 1 end)
            return found ~= nil, U.Get(obj, "missing", t), U.Get(nil, "slot", t), rawequal(a, b), named ~= nil, none, U.Add(nil, t)
            """);
        Assert.Equal([true, null, null, false, true, null, null], r);
        Assert.Single(obj.GetComponents<ClickListener>()); // the second Add replaced the first
        Assert.NotNull(obj.GetComponent<GuideClickListener>());
        // One invocation reaches both handlers: the native one raises kept to 1 and the script's
        // raises Clicks to 1.0.
        Zv.Engine.Widgets.UIEventListener.Get(obj).onClick!(obj);
        Assert.Equal((1, 1.0), (kept, Lua.GetObject("Clicks")));
    }
}
