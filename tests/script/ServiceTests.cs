/*
 * Checks the static helpers that game scripts call: number and text conversion, prefixed settings,
 * script search paths, file reads, and the notch height. Most tests call LuaUtil or LuaHelper
 * straight from C#; the last two start a runtime first, because Eval runs its code on the current
 * LuaManager. The helpers keep their state in static members, so tests that swap a clock or a
 * screen source put it back in a finally block, and the path test empties its list before use.
 */
using Zv.Engine;
using Zv.Foundation.IO;
using Zv.Script.Services;

namespace Zv.Script.Tests;

public sealed class ServiceTests : ScriptTestBase
{
    /// <summary>
    /// The two positive halves tell the rounding apart: 2.5 goes down to 2 while 3.5 goes up to 4,
    /// so rounding away from zero or plain truncation would fail one of them.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData("17", 17)]
    public void Int_rounds_halves_to_even_and_parses_texts(object value, int expected) => Assert.Equal(expected, LuaUtil.Int(value));

    [Fact]
    public void Clearing_memory_asks_for_the_unused_assets_to_be_unloaded()
    {
        int unloads = 0;
        MemoryMgr.UnloadUnusedAssets = () => unloads++;
        LuaUtil.ClearMemory();
        Assert.Equal(1, unloads);
    }

    [Fact]
    public void Texts_numbers_and_hashes()
    {
        // Uid gives the part after the underscore, so "s12_10086" becomes "10086"; a text without
        // an underscore comes back unchanged.
        Assert.Equal("10086", LuaUtil.Uid("s12_10086"));
        Assert.Equal("10086", LuaUtil.Uid("10086"));
        // The two number checks differ on an empty text: IsNumber accepts it and IsNumeric refuses
        // it, so one can't replace the other.
        Assert.True(LuaUtil.IsNumber(""));
        Assert.False(LuaUtil.IsNumeric(""));
        Assert.True(LuaUtil.IsNumeric("123"));
        Assert.False(LuaUtil.IsNumber("12a"));
        // Float keeps two decimals: 2.345 comes back as 2.35.
        Assert.Equal(2.35f, LuaUtil.Float(2.345));
        // Encode is Base64 over the UTF-8 bytes: this character is E8 BF 99, which gives "6L+Z".
        // Another text encoding would change the result.
        Assert.Equal("6L+Z", LuaUtil.Encode("这"));
        Assert.Equal("这", LuaUtil.Decode("6L+Z"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", LuaUtil.md5("abc"));
        Assert.Equal(LuaUtil.md5("abc"), LuaUtil.HashToMD5Hex("abc"));
        // The clock is process-wide, so it is pinned here and reset in the finally block; GetTime
        // must then return the Unix time of that moment in milliseconds, not seconds.
        Zv.Foundation.FoundationClock.UtcNow = () => new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        try
        {
            Assert.Equal(1577836800000L, LuaUtil.GetTime());
        }
        finally
        {
            Zv.Foundation.FoundationClock.ResetToDefaults();
        }
        // The upper bound is exclusive: Random(3, 5) may give 3 or 4 but not 5. The loop repeats
        // the draw because a single one could miss a wrong bound.
        for (var i = 0; i < 100; i++) Assert.InRange(LuaUtil.Random(3, 5), 3, 4);
    }

    [Fact]
    public void Local_settings_are_prefixed()
    {
        LuaUtil.SetInt("lv", 9);
        // Reading PlayerPrefs directly shows the stored key is "test_lv", which a round trip
        // through LuaUtil alone would not reveal.
        Assert.Equal(9, PlayerPrefs.GetInt("test_lv"));
        Assert.True(LuaUtil.HasKey("lv"));
        Assert.Equal(9, LuaUtil.GetInt("lv"));
        LuaUtil.RemoveData("lv");
        Assert.False(LuaUtil.HasKey("lv"));
        LuaUtil.SetString("name", "x");
        Assert.Equal("x", LuaUtil.GetString("name"));
    }

    [Fact]
    public void Lua_paths_are_kept_once_with_a_trailing_slash()
    {
        // The list is static, so it is emptied first; with no path in it, the search returns the
        // bare file name.
        LuaUtil.luaPaths.Clear();
        Assert.Equal("f.lua", LuaUtil.SearchLuaPath("f.lua"));
        LuaUtil.AddLuaPath("a");
        LuaUtil.AddLuaPath("a/");
        LuaUtil.AddLuaPath("a");
        Assert.Equal(["a/"], LuaUtil.luaPaths);
        Assert.Equal("a/f.lua", LuaUtil.SearchLuaPath("f.lua"));
        LuaUtil.RemoveLuaPath("a/");
        Assert.Empty(LuaUtil.luaPaths);
    }

    [Fact]
    public void Script_file_reads_stay_inside_the_package_and_persistent_folders()
    {
        WritePackaged("data/a.txt", "packaged");
        Write(Path.Combine(Engine.PersistentPath, "b.txt"), "kept"u8.ToArray());
        Assert.Equal("packaged", LuaUtil.GetFileText("jar://data/a.txt"));
        Assert.Equal("kept", LuaUtil.GetFileText(Path.Combine(Engine.PersistentPath, "b.txt")));
        // Outside both folders: refused as the system refuses a file the process may not read.
        Assert.Throws<UnauthorizedAccessException>(() => LuaUtil.GetFileText("jar://../../etc/passwd"));
        Assert.Throws<UnauthorizedAccessException>(() => LuaUtil.GetFileText("/etc/passwd"));
        Assert.Throws<UnauthorizedAccessException>(() => LuaUtil.GetFileText("../x"));
        Assert.Null(LuaUtil.GetFileText("none.txt"));
        // Assert.Throws wants the exact type: md5file reports a refused path as an IOException,
        // unlike GetFileText, which throws UnauthorizedAccessException.
        Assert.Throws<IOException>(() => LuaUtil.md5file("/etc/hostname"));
        Assert.Equal(LuaUtil.md5("packaged"), LuaUtil.md5file("jar://data/a.txt"));
        Assert.Equal("packaged"u8.ToArray(), LuaUtil.ReadFile("data/a.txt"));
        // A missing file gives null rather than an exception, and the log line checked next is the
        // only other trace of the failure.
        Assert.Null(LuaUtil.ReadFile("data/none.txt"));
        Assert.True(Log.AnyContaining("failed to read file:data/none.txt,path:"));
    }

    /// <summary>
    /// The rows agree with a 1280 x 720 design scaled by the larger of the two ratios: at 1920 x
    /// 1080, 80 * 720 / 1080 is 53.3, cut to 53; at 1600 x 1080 the width ratio wins, and 80 * 1280
    /// / 1600 is 64.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 80, 53)]
    [InlineData(2340, 1080, 80, 53)]
    [InlineData(2052, 1080, 80, 53)]
    [InlineData(1600, 1080, 80, 64)]
    [InlineData(1920, 1080, 0, 0)]
    public void The_notch_height_in_design_pixels_is_worked_out_once(int w, int h, int notch, int expected)
    {
        var asked = 0;
        // The result is cached in static state, so without this reset a later row would get the
        // height worked out for an earlier one.
        LuaHelper.hasGetNotchHeight = false;
        LuaHelper.NotchSize = () => { asked++; return (100, notch); };
        LuaHelper.ScreenSize = () => (w, h);
        try
        {
            Assert.Equal(expected, LuaHelper.GetNotchHeight());
            Assert.Equal(expected, LuaHelper.GetNotchHeight());
            // Two calls but one question to the platform: the second answer came from the cache.
            Assert.Equal(1, asked);
            Assert.True(LuaHelper.hasGetNotchHeight);
        }
        finally
        {
            LuaHelper.hasGetNotchHeight = false;
            LuaHelper.NotchSize = () => (0, 0);
            LuaHelper.ScreenSize = () => (Screen.width, Screen.height);
        }
    }

    [Fact]
    public void Scripts_reach_the_services_through_the_binding()
    {
        StartRuntime();
        // Script numbers reach C# as doubles, hence 2.0 although Int gives a whole number.
        Assert.Equal(2.0, Eval("LuaFramework.LuaUtil.Int(2.5)"));
        Assert.Equal("10086", Eval("LuaFramework.LuaUtil.Uid('s1_10086')"));
        Assert.Equal(1.0, Eval("zv.game.ai.PlayerAIType.WALK"));
        Assert.Equal(32.0, Eval("#LuaFramework.LuaHelper.GetImeiStr()"));
    }

    [Fact]
    public void The_click_listener_of_no_object_is_nil_to_the_script()
    {
        StartRuntime();
        // The comparison runs inside the script, so it tests what a script sees as nil and not how
        // a result is converted to C#.
        Assert.Equal(true, Eval("LuaFramework.LuaHelper.GetClickListener(nil) == nil"));
    }
}
