namespace Zv.Script.Lua;

public sealed partial class LuaState
{
    // Scripts arrive from the content server, so the runtime offers them only what they use. Gone: the FFI and the
    // JIT's inspection modules (raw memory and native calls), package.loadlib (any shared library), bytecode
    // (string.dump; load and loadstring read text only, as the module loader does), the debug library but its
    // traceback (registry, upvalues, hooks), io but writing to the standard streams, and os but its clocks and dates
    // (no commands, exit, environment, files or locale).
    private const string SandboxChunk = """
        local raw_load = load
        local loaded, preload = package.loaded, package.preload
        for _, name in ipairs({ "ffi", "jit", "jit.util", "jit.profile", "jit.opt" }) do
          loaded[name], preload[name] = nil, nil
        end
        _G.ffi, _G.jit = nil, nil
        package.loadlib = nil
        string.dump = nil
        _G.load = function(chunk, name, mode, ...)
          return raw_load(chunk, name, "t", ...)
        end
        _G.loadstring = function(text, name)
          return raw_load(text, name, "t")
        end
        local io, os, debug = io, os, debug
        local function only(lib, names)
          local kept = {}
          for _, name in ipairs(names) do kept[name] = lib[name] end
          return kept
        end
        _G.io = only(io, { "write", "stdout", "stderr" })
        _G.os = only(os, { "time", "clock", "date", "difftime" })
        _G.debug = only(debug, { "traceback" })
        loaded.io, loaded.os, loaded.debug = _G.io, _G.os, _G.debug
        """;

    private void InstallSandbox() => DoString(SandboxChunk, "=zv.sandbox");
}
