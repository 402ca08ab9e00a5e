using Zv.Script.Lua;

namespace Zv.Script.Tests;

/// <summary>What a script from the content server can and cannot reach, asked from Lua.</summary>
public sealed class SandboxTests : IDisposable
{
    private readonly LuaState _lua = new();

    public void Dispose() => _lua.Dispose();

    // A chunk that starts as precompiled LuaJIT bytecode does.
    private const string Bytecode = "'\\27LJ\\2\\0\\0'";

    [Theory]
    [InlineData("ffi == nil and package.loaded.ffi == nil and package.preload.ffi == nil")]
    [InlineData("not pcall(require, 'ffi')")]
    [InlineData("jit == nil and not pcall(require, 'jit.util') and not pcall(require, 'jit.profile')")]
    [InlineData("package.loadlib == nil")]
    [InlineData("os.execute == nil and os.exit == nil and os.getenv == nil and os.remove == nil and os.rename == nil and os.tmpname == nil and os.setlocale == nil")]
    [InlineData("io.open == nil and io.popen == nil and io.lines == nil and io.input == nil and io.output == nil and io.read == nil and io.tmpfile == nil")]
    [InlineData("require('io').open == nil and require('os').execute == nil")]
    [InlineData("debug.getregistry == nil and debug.getupvalue == nil and debug.setupvalue == nil and debug.sethook == nil and debug.getinfo == nil")]
    [InlineData("not pcall(function() return loadstring(string.dump(function() return 1 end)) end)")]
    [InlineData("string.dump == nil and ('').dump == nil")]
    [InlineData("select(2, loadstring(" + Bytecode + ")):find('wrong mode') ~= nil")]
    [InlineData("select(2, load(" + Bytecode + ", 'x', 'b')):find('wrong mode') ~= nil")]
    [InlineData("select(2, load(function() local s = " + Bytecode + "; load = nil; return s end)) ~= nil")]
    public void A_script_cannot_reach_native_code_processes_files_or_bytecode(string safe)
    {
        Assert.Equal(true, _lua.DoString("return " + safe)[0]);
    }

    [Theory]
    [InlineData("loadstring('return 1 + 1')() == 2")]
    [InlineData("load('return ...', 'x', 'b')(3) == 3")]
    [InlineData("load(coroutine.wrap(function() coroutine.yield('return ') coroutine.yield('4') end))() == 4")]
    [InlineData("type(os.time()) == 'number' and type(os.clock()) == 'number' and type(os.date('%Y')) == 'string' and os.difftime(2, 1) == 1")]
    [InlineData("type(io.write) == 'function' and io.stdout ~= nil and debug.traceback('x'):find('x') == 1")]
    [InlineData("bit.band(6, 3) == 2 and string.format('%d', 5) == '5' and table.concat({1, 2}) == '12'")]
    public void What_scripts_use_stays(string kept)
    {
        Assert.Equal(true, _lua.DoString("return " + kept)[0]);
    }

    [Fact]
    public void A_precompiled_module_or_native_chunk_is_refused()
    {
        byte[] bytecode = [0x1b, (byte)'L', (byte)'J', 2, 0, 0];
        _lua.FileReader = n => n == "m" ? bytecode : null;

        var viaRequire = Assert.Throws<LuaException>(() => _lua.Require("m"));
        var viaBuffer = Assert.Throws<LuaException>(() => _lua.DoBuffer(bytecode, "m"));

        Assert.Contains("wrong mode", viaRequire.Message, StringComparison.Ordinal);
        Assert.Contains("wrong mode", viaBuffer.Message, StringComparison.Ordinal);
    }
}
