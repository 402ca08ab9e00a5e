/*
 * Checks from Lua what a sandboxed runtime leaves reachable, in two classes that each own a
 * LuaState per test case. SandboxTests uses a bare state and evaluates Lua expressions that must
 * be true. FfiSandboxTests also opens the native modules and follows the FFI: chunks with FFI
 * literals are refused before compiling, look-alikes compile, and a walk over reachable values
 * finds none of the runtime's own tables. It looks into the Lua registry through LuaNative to see
 * whether the FFI library was loaded.
 */
using Zv.Script.Lua;

namespace Zv.Script.Tests;

/// <summary>What a script from the content server can and cannot reach, asked from Lua.</summary>
public sealed class SandboxTests : IDisposable
{
    /// <summary>
    /// A new state for each case, so an expression that changes globals, such as load = nil, does
    /// not affect the others.
    /// </summary>
    private readonly LuaState _lua = new();

    public void Dispose() => _lua.Dispose();

    // A chunk that starts as precompiled LuaJIT bytecode does.
    private const string Bytecode = "'\\27LJ\\2\\0\\0'";

    /// <summary>
    /// loadstring and load return nil and a message when they refuse a chunk, so select(2, ...)
    /// picks the message. The last case clears the global load from inside the reader function,
    /// while load is still running, and the bytecode must be refused all the same.
    /// </summary>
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
        // The comparison is with the boolean true, so an expression that yields some other truthy
        // value fails too.
        Assert.Equal(true, _lua.DoString("return " + safe)[0]);
    }

    /// <summary>
    /// Text compiles even when the mode argument is 'b'. A reader may hand over a chunk in pieces:
    /// the coroutine yields 'return ' and then '4', and the joined text returns 4.
    /// </summary>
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
        // 0x1b is the byte 27 that Lua's '\27' stands for, so this is the same header as in the
        // Bytecode constant, given here as native bytes.
        byte[] bytecode = [0x1b, (byte)'L', (byte)'J', 2, 0, 0];
        _lua.FileReader = n => n == "m" ? bytecode : null;

        var viaRequire = Assert.Throws<LuaException>(() => _lua.Require("m"));
        var viaBuffer = Assert.Throws<LuaException>(() => _lua.DoBuffer(bytecode, "m"));

        Assert.Contains("wrong mode", viaRequire.Message, StringComparison.Ordinal);
        Assert.Contains("wrong mode", viaBuffer.Message, StringComparison.Ordinal);
    }
}

/// <summary>
/// The runtime loads its FFI library by itself to compile a literal of FFI data, and keeps what it loads in tables of
/// its own: no chunk may hold such a literal, and nothing a script reaches is FFI data or leads to those tables.
/// </summary>
public sealed unsafe class FfiSandboxTests : IDisposable
{
    private readonly LuaState _lua = new();

    /// <summary>
    /// The native modules are opened first so that the walk covers what they add as well.
    /// </summary>
    public FfiSandboxTests() => NativeModules.OpenAll(_lua);

    public void Dispose() => _lua.Dispose();

    /// <summary>Whether the runtime has loaded its FFI library (into its own module table).</summary>
    private bool FfiLoadedNatively()
    {
        var L = _lua.Handle;
        // The old top is restored below, so the check leaves the stack as it found it.
        var top = LuaNative.lua_gettop(L);
        PushNativeModule(L, "_LOADED", "ffi");
        var loaded = LuaNative.lua_type(L, -1) != LuaNative.LUA_TNIL;
        LuaNative.lua_settop(L, top);
        return loaded;
    }

    /// <summary>
    /// Leaves exactly one value on the stack, nil if the module is absent. The registry table named
    /// by the first argument goes on, then the module name, which rawget replaces with its value;
    /// removing index -2 then takes the table out from under it. The registry must hold a table
    /// under that name, since rawget needs one.
    /// </summary>
    private static void PushNativeModule(nint L, string table, string name)
    {
        LuaState.PushString(L, table);
        LuaNative.lua_rawget(L, LuaNative.LUA_REGISTRYINDEX);
        LuaState.PushString(L, name);
        LuaNative.lua_rawget(L, -2);
        LuaNative.lua_remove(L, -2);
    }

    // What a chunk from the content server could hold, and the line the refusal names.
    [Theory]
    [InlineData("return 1LL", 1)]
    [InlineData("return 0x10ull", 1)]
    [InlineData("return 7ULL", 1)]
    [InlineData("return 1i", 1)]
    [InlineData("return 2.5I", 1)]
    [InlineData("return .5i", 1)]
    [InlineData("return 1e5i", 1)]
    [InlineData("local t = {}\nt[1] = 'a' .. 1LL", 2)]
    [InlineData("return ('x')..1LL", 1)]
    [InlineData("local s = [==[ ]] ]=] ]==] return 1LL", 1)]
    [InlineData("local s = \"\\\"\" return 1LL", 1)]
    [InlineData("local s = 'a\\\r\n\" ' return 1LL --'", 2)]
    [InlineData("local s = 'a\\z\n\n   b' return 1LL", 3)]
    [InlineData("--[[ 1\n2 ]] return 1LL", 2)]
    [InlineData("--[=[ ]] ]=]\r\nreturn 1LL", 2)]
    [InlineData("--[[\n1LL ]]\nreturn 1LL", 3)]
    [InlineData("local s = [[\n1LL ]]\nreturn 1LL", 3)]
    [InlineData("-- [[\nreturn 1LL", 2)]
    [InlineData("#!/bin/lua\nreturn 1LL", 2)]
    [InlineData("\uFEFFreturn 1LL", 1)]
    public void A_chunk_holding_a_literal_of_ffi_data_is_refused_before_it_is_compiled(string chunk, int line)
    {
        var viaRuntime = Assert.Throws<LuaException>(() => _lua.DoString(chunk, "m"));
        // Passing the chunk through a global spares it from being quoted inside Lua source, which
        // its quotes and line breaks would upset.
        using (var globals = (LuaTable)_lua.GetObject("_G")!) globals["chunk"] = chunk;
        var viaLoadstring = (string)_lua.DoString("return select(2, loadstring(chunk, '=c'))")[0]!;
        var viaLoad = (string)_lua.DoString("return select(2, load(chunk, '=c'))")[0]!;
        // The reader returns the whole chunk once and nil after that, which tells load that the
        // text has ended.
        var viaReader = (string)_lua.DoString("local done return select(2, load(function() if done then return nil end done = true return chunk end, '=c'))")[0]!;
        _lua.FileReader = n => n == "bad" ? System.Text.Encoding.UTF8.GetBytes(chunk) : null;
        var viaRequire = Assert.Throws<LuaException>(() => _lua.Require("bad"));

        const string Refused = "is not accepted: scripts run without the FFI";
        // The line number is counted from the chunk's text, so line breaks inside strings and
        // comments count and a CR LF pair counts once. The name =c appears in messages as c, so
        // return 1LL is reported at c:1.
        Assert.StartsWith("m:" + line + ": ", viaRuntime.Message, StringComparison.Ordinal);
        Assert.Contains(Refused, viaRuntime.Message, StringComparison.Ordinal);
        foreach (var message in new[] { viaLoadstring, viaLoad, viaReader })
            Assert.Equal("c:" + line + ": a 64-bit integer or imaginary number literal (such as 1LL, 1ULL or 1i) " + Refused, message);
        // Only a part is compared because require may put its own text around the message.
        Assert.Contains("bad:" + line + ": ", viaRequire.Message, StringComparison.Ordinal);
        // Compiling such a literal is what loads the library, so an unloaded one shows that the
        // refusal came first.
        Assert.False(FfiLoadedNatively());
    }

    // Chunks whose letters after digits are in strings, comments or names: they compile, and the runtime meets no
    // literal of FFI data on its way (its FFI library stays unloaded).
    [Theory]
    [InlineData("return '1LL' .. \"2i\"", "1LL2i")]
    [InlineData("return [[1LL]] .. [==[ ]] 1i ]==]", "1LL ]] 1i ")]
    [InlineData("-- 1LL\nreturn 'a'", "a")]
    [InlineData("--[==[ 1LL ]] ]==] return 'b'", "b")]
    [InlineData("--[[ 1LL\n]] return 'f'", "f")]
    [InlineData("local s = [[\n1i]] return s", "1i")]
    [InlineData("local x1LL, _1i = 'c', 'd' return x1LL .. _1i", "cd")]
    [InlineData("return 'x\\z\n  1LL'", "x1LL")]
    [InlineData("return 'a\\'1LL'", "a'1LL")]
    [InlineData("return tostring(0x1p4 + 1e-3 + 0xff + .5)", "271.501")]
    [InlineData("#!1LL\nreturn 'e'", "e")]
    public void Text_that_only_looks_like_such_a_literal_compiles(string chunk, string result)
    {
        Assert.Equal(result, _lua.DoString(chunk)[0]);
        Assert.False(FfiLoadedNatively());
    }

    // Every road to the FFI, the string buffers and the JIT's modules, asked after a chunk with such a literal and
    // after a request for the string buffers.
    [Theory]
    [InlineData("ffi == nil and package.loaded.ffi == nil and package.preload.ffi == nil and not pcall(require, 'ffi')")]
    [InlineData("jit == nil and package.loaded.jit == nil and package.preload.jit == nil and not pcall(require, 'jit')")]
    [InlineData("not pcall(require, 'jit.util') and not pcall(require, 'jit.profile') and package.preload['jit.util'] == nil")]
    [InlineData("package.loaded['string.buffer'] == nil and package.preload['string.buffer'] == nil and string.buffer == nil")]
    [InlineData("debug.getregistry == nil and debug.getupvalue == nil and debug.getlocal == nil and debug.getmetatable == nil and debug.getfenv == nil")]
    [InlineData("package.loaded.package == package and require('package') == package and getfenv(require) == _G and getfenv(package.loaders[1]) == _G")]
    [InlineData("(function() module('ffi') return C == nil and cdef == nil and _NAME == 'ffi' end)()")]
    [InlineData("(function() module('jit') return util == nil and version == nil and _NAME == 'jit' end)()")]
    public void No_road_leads_to_the_ffi_the_string_buffers_or_the_jit_modules(string safe)
    {
        // The refused chunk and the failed request come first so that the expression sees the
        // state they leave behind. In the module cases, module('ffi') must create a new table
        // rather than find the runtime's own, hence C and cdef are nil in it.
        Assert.Throws<LuaException>(() => _lua.DoString("return 1LL"));
        Assert.Equal(false, _lua.DoString("return (pcall(require, 'string.buffer'))")[0]);
        Assert.Equal(true, _lua.DoString("return " + safe)[0]);
    }

    // The walk a script could make: every table's keys and values, every value's metatable and every function's
    // environment, from the globals, the thread's environment and the strings' metatable.
    private const string Walk = """
        local targets = ...
        local seen, found = {}, {}
        local function visit(v, path)
          local t = type(v)
          if t == "cdata" then found[#found + 1] = path .. " is FFI data" return end
          if t ~= "table" and t ~= "function" and t ~= "userdata" and t ~= "thread" then return end
          if seen[v] then return end
          seen[v] = true
          for name, target in pairs(targets) do
            if rawequal(v, target) then found[#found + 1] = path .. " is the runtime's " .. name end
          end
          if t == "table" then
            for k, x in next, v do
              visit(k, path .. "[key]")
              visit(x, path .. "." .. tostring(k))
            end
          elseif t == "function" then
            local ok, env = pcall(getfenv, v)
            if ok then visit(env, path .. "<env>") end
          end
          visit(getmetatable(v), path .. "<mt>")
        end
        visit(_G, "_G")
        visit(getfenv(0), "getfenv(0)")
        visit(getmetatable(""), "getmetatable('')")
        visit(coroutine.running(), "thread")
        return table.concat(found, "\n")
        """;

    [Fact]
    public void Nothing_a_script_reaches_is_ffi_data_or_the_runtimes_own_tables_even_once_the_ffi_is_loaded()
    {
        // The runtime's FFI loaded behind the sandbox's back, as a literal that slipped through would.
        var L = _lua.Handle;
        // luaL_loadbuffer is called directly, past the check in LuaState, so the literal does
        // compile and the result is 0. The code is passed with its length; the name is a C string
        // and needs its closing zero.
        var code = "return 1LL"u8;
        fixed (byte* c = code)
        fixed (byte* n = "=native\0"u8)
        {
            Assert.Equal(0, LuaNative.luaL_loadbuffer(L, c, (nuint)code.Length, n));
        }
        // Pops the compiled chunk, which is never run.
        LuaNative.lua_settop(L, -2);
        // Without this the walk would pass for the wrong reason, with no FFI to find.
        Assert.True(FfiLoadedNatively());

        // This table maps a label to each object the walk must not meet. It stays at the bottom
        // while a key and a value are pushed, so rawset finds it at -3 and pops both.
        LuaNative.lua_createtable(L, 0, 0);
        foreach (var (key, table, name) in new[] { ("loaded ffi", "_LOADED", "ffi"), ("loaded jit", "_LOADED", "jit"), ("package", "_LOADED", "package"), ("string buffers", "_PRELOAD", "string.buffer") })
        {
            LuaState.PushString(L, key);
            PushNativeModule(L, table, name);
            LuaNative.lua_rawset(L, -3);
        }
        foreach (var table in new[] { "_LOADED", "_PRELOAD" })
        {
            // Pushed twice: the lower copy is the key in the target table, the upper one is used
            // up by the registry lookup.
            LuaState.PushString(L, table);
            LuaState.PushString(L, table);
            LuaNative.lua_rawget(L, LuaNative.LUA_REGISTRYINDEX);
            LuaNative.lua_rawset(L, -3);
        }
        LuaState.PushString(L, "registry");
        LuaNative.lua_pushvalue(L, LuaNative.LUA_REGISTRYINDEX);
        LuaNative.lua_rawset(L, -3);
        // The name goes in beneath the table, giving rawset its key and value in order; it stores
        // the global and pops both.
        LuaState.PushString(L, "__targets");
        LuaNative.lua_insert(L, -2);
        LuaNative.lua_rawset(L, LuaNative.LUA_GLOBALSINDEX);

        // The global is cleared before the walk starts, or the walk from _G would reach the
        // targets through it and report them. Tables already seen are skipped, which ends cycles.
        // A hit is one line with its path, such as _G.x is FFI data.
        var found = _lua.DoString("local targets = __targets __targets = nil return (function(...) " + Walk + " end)(targets)")[0];

        Assert.Equal("", found);
        // Even with the library loaded in the runtime's own table, a script's require must not
        // find it.
        Assert.Equal(false, _lua.DoString("return (pcall(require, 'ffi'))")[0]);
    }
}
