/*
 * Checks how a script asked for by DoFile is located, read and unscrambled. A test writes a file,
 * maps a resource name such as lua/A.lua to it in the fake locator, starts the runtime and runs
 * the script. The locator XORs with one key byte per layer and counts its calls, so the counts
 * tell which layers the loader used. The locator and the development flags are static state in
 * ScriptLinks.
 */
using Zv.Script.Lua;

namespace Zv.Script.Tests;

/// <summary>A locator standing for the resource layer: fixed answers, scrambling by XOR with a key byte.</summary>
internal sealed class FakeLocator : IScriptLocator
{
    public readonly Dictionary<string, (string Path, ScriptResPos Pos)> answers = [];
    public string ResEncryptKey { get; set; } = "";
    public byte LuaKey;
    public byte ResKey;
    public int luaDecodes, resDecodes;

    /// <summary>
    /// A name missing from the answers gives an empty path and leaves the caller's location as it
    /// was.
    /// </summary>
    public string GetRealPath(string resourceName, ref ScriptResPos location)
    {
        if (!answers.TryGetValue(resourceName, out var a)) return "";
        location = a.Pos;
        return a.Path;
    }

    public byte[] DecodeRes(byte[] bytes)
    {
        resDecodes++;
        return bytes.Select(b => (byte)(b ^ ResKey)).ToArray();
    }

    public byte[] DecodeLua(byte[] bytes)
    {
        luaDecodes++;
        // Key 0 hands back the same array, not a copy; the call is counted all the same.
        return LuaKey == 0 ? bytes : bytes.Select(b => (byte)(b ^ LuaKey)).ToArray();
    }

    /// <summary>
    /// XOR undoes itself, so decoding with the same key restores the text: 'r' is 0x72, 0x72 ^ 0x5A
    /// = 0x28, and 0x28 ^ 0x5A = 0x72.
    /// </summary>
    public static byte[] Scramble(string text, byte key) => System.Text.Encoding.UTF8.GetBytes(text).Select(b => (byte)(b ^ key)).ToArray();
}

public sealed class LoaderTests : ScriptTestBase
{
    private readonly FakeLocator _locator = new() { LuaKey = 0x5A, ResKey = 0x21 };

    public LoaderTests() => ScriptLinks.Locator = _locator;

    [Fact]
    public void A_packaged_script_with_the_resource_key_passes_both_unscramblers()
    {
        // The text is scrambled with 0x5A, then with 0x21. Latin1 turns the bytes of the first
        // pass into characters of the same value, and UTF-8 keeps those below 0x80 as single
        // bytes. That holds for an ASCII script only; other text would grow in the second pass.
        // XOR gives the same result in either order, so the counts show that both layers ran, not
        // which came first.
        Write(Path.Combine(Engine.PackagePath, "s/a.bin"), FakeLocator.Scramble(System.Text.Encoding.Latin1.GetString(FakeLocator.Scramble("return 'packaged'", 0x5A)), 0x21));
        _locator.answers["lua/A.lua"] = ("jar://s/a.bin", ScriptResPos.ORIG);
        _locator.ResEncryptKey = "k";
        var m = StartRuntime();
        Assert.Equal("packaged", m.DoFile("A")[0]);
        Assert.Equal((1, 1), (_locator.resDecodes, _locator.luaDecodes));
    }

    [Fact]
    public void A_packaged_script_without_the_resource_key_and_a_downloaded_one_pass_the_script_unscrambler_only()
    {
        Write(Path.Combine(Engine.PackagePath, "s/b.bin"), FakeLocator.Scramble("return 'plain package'", 0x5A));
        Write(Path.Combine(Engine.PersistentPath, "dl/c.bin"), FakeLocator.Scramble("return 'downloaded'", 0x5A));
        _locator.answers["lua/B.lua"] = ("jar://s/b.bin", ScriptResPos.ORIG);
        _locator.answers["lua/C.lua"] = (Path.Combine(Engine.PersistentPath, "dl/c.bin"), ScriptResPos.LOCAL);
        _locator.ResEncryptKey = "k";
        var m = StartRuntime();
        // The key changes after the runtime has started, so this holds only if the loader looks at
        // it on each load.
        _locator.ResEncryptKey = "";
        Assert.Equal("plain package", m.DoFile("B")[0]);
        _locator.ResEncryptKey = "k";
        Assert.Equal("downloaded", m.DoFile("C")[0]);
        // No resource decode took place: B was loaded while the key was empty, and C is LOCAL,
        // which skips that layer even with a key set.
        Assert.Equal((0, 2), (_locator.resDecodes, _locator.luaDecodes));
    }

    [Fact]
    public void A_located_path_outside_the_two_folders_is_not_read()
    {
        var outside = Path.Combine(Path.GetTempPath(), "zv-outside-" + Guid.NewGuid().ToString("N") + ".lua");
        File.WriteAllText(outside, "return 'outside'");
        try
        {
            _locator.answers["lua/Out.lua"] = (outside, ScriptResPos.LOCAL);
            // The second answer names the package folder but climbs out of it with "..", so both
            // kinds of location are tried.
            _locator.answers["lua/Up.lua"] = ("jar://../../" + Path.GetFileName(outside), ScriptResPos.ORIG);
            var m = StartRuntime();
            Assert.Throws<LuaException>(() => m.DoFile("Out"));
            Assert.Throws<LuaException>(() => m.DoFile("Up"));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Theory]
    [InlineData(true, true, "outside")]
    [InlineData(false, true, "located")]
    [InlineData(true, false, "located")]
    public void Outside_scripts_override_only_in_a_development_build(bool development, bool setting, string expected)
    {
        // This copy is plain text while LuaKey is 0x5A, so getting "outside" also shows that an
        // outside script is not put through DecodeLua.
        Write(Path.Combine(Engine.PersistentPath, "res/lua/D.lua"), "return 'outside'"u8.ToArray());
        Write(Path.Combine(Engine.PackagePath, "s/d.bin"), FakeLocator.Scramble("return 'located'", 0x5A));
        _locator.answers["lua/D.lua"] = ("jar://s/d.bin", ScriptResPos.ORIG);
        ScriptLinks.DevelopmentBuild = development;
        ScriptLinks.UseOutsideLuaSetting = setting;
        Assert.Equal(expected, StartRuntime().DoFile("D")[0]);
    }

    [Fact]
    public void The_remote_debugger_opens_the_socket_modules_and_is_aimed_only_in_a_development_build()
    {
        var m = StartRuntime();
        m.OpenZbsDebugger("10.0.0.1");
        Assert.Null(m.GetObject("DebugZbsServerIp"));
        Assert.ThrowsAny<Exception>(() => m.Require("mime.core"));
        // The flag is switched on the running state, so OpenZbsDebugger has to read it at the call
        // and not at start.
        ScriptLinks.DevelopmentBuild = true;
        m.OpenZbsDebugger("10.0.0.1");
        Assert.Equal("10.0.0.1", m.GetObject("DebugZbsServerIp"));
        Assert.NotNull(Assert.Single(m.Require("mime.core")));
    }
}
