namespace Zv.Script.Lua;

public sealed partial class LuaState
{
    // Scripts arrive from the content server, so the runtime offers them only what they use. Gone: the FFI, the
    // string buffers (their pointers reach raw memory) and the JIT's modules, package.loadlib and every C searcher
    // (any shared library), bytecode (string.dump; every chunk is compiled from text, LoadText), the debug library
    // but its traceback (registry, upvalues, locals, hooks), io but writing to the standard streams, and os but its
    // clocks and dates (no commands, exit, environment, files or locale).
    //
    // The runtime registers what it loads in tables of its own (the registry's "_LOADED" and "_PRELOAD"), and it
    // loads its FFI library into them by itself when it compiles a literal of FFI data (1LL, 1ULL, 1i). So the
    // scripts' module system is a separate one written here: "package", its "loaded" and "preload", "require" and
    // "module" are the sandbox's own tables and Lua functions, holding what the runtime opened less the modules above,
    // and nothing a script can reach leads back to the runtime's tables. A chunk holding such a literal is refused
    // before it is compiled (CdataLiterals), so the FFI never loads.
    private const string SandboxChunk = """
        local searcher, loadfile, loadtext = __zv_searcher, __zv_loadfile, __zv_loadtext
        __zv_searcher, __zv_loadfile, __zv_loadtext = nil, nil, nil
        local type, error, pcall, tostring, select, rawget, rawset = type, error, pcall, tostring, select, rawget, rawset
        local setfenv, getmetatable, setmetatable, concat, gmatch, match = setfenv, getmetatable, setmetatable, table.concat, string.gmatch, string.match
        local G = _G
        local native = package
        local unsafe = { "ffi", "jit", "jit.util", "jit.profile", "jit.opt", "string.buffer" }
        for _, name in ipairs(unsafe) do
          native.loaded[name], native.preload[name] = nil, nil
        end
        G.ffi, G.jit = nil, nil
        string.dump = nil

        local loaded, preload = {}, {}
        for name, m in pairs(native.loaded) do loaded[name] = m end
        local package = { loaded = loaded, preload = preload, path = "", cpath = "", config = native.config }
        package.loaders = {
          function(name)
            local f = preload[name]
            if f == nil then return "\n\tno field package.preload['" .. name .. "']" end
            return f
          end,
          searcher,
        }

        -- The runtime's own require, as Lua 5.1 has it: a module's loader runs once, what it returns (else true) is
        -- kept; a module that failed to load stays failed.
        local loading = {}
        function G.require(name)
          if type(name) ~= "string" and type(name) ~= "number" then
            error("bad argument #1 to 'require' (string expected, got " .. type(name) .. ")", 2)
          end
          name = tostring(name)
          local m = loaded[name]
          if m then
            if m == loading then error("loop or previous error loading module '" .. name .. "'", 0) end
            return m
          end
          local loaders = package.loaders
          if type(loaders) ~= "table" then error("'package.loaders' must be a table", 0) end
          local missing = {}
          for i = 1, #loaders + 1 do
            local loader = loaders[i]
            if loader == nil then error("module '" .. name .. "' not found:" .. concat(missing), 0) end
            local f = loader(name)
            if type(f) == "function" then
              loaded[name] = loading
              local r = f(name)
              if r ~= nil then loaded[name] = r end
              if loaded[name] == loading then loaded[name] = true end
              return loaded[name]
            elseif type(f) == "string" then
              missing[#missing + 1] = f
            end
          end
        end

        function G.module(name, ...)
          if type(name) ~= "string" then error("bad argument #1 to 'module' (string expected, got " .. type(name) .. ")", 2) end
          local m = loaded[name]
          if type(m) ~= "table" then
            m = G
            for part in gmatch(name, "[^%.]+") do
              local v = rawget(m, part)
              if v == nil then
                v = {}
                rawset(m, part, v)
              elseif type(v) ~= "table" then
                error("name conflict for module '" .. name .. "'", 2)
              end
              m = v
            end
            loaded[name] = m
          end
          if rawget(m, "_NAME") == nil then
            m._M, m._NAME, m._PACKAGE = m, name, match(name, "^(.*%.)") or ""
          end
          setfenv(2, m)
          for i = 1, select("#", ...) do (select(i, ...))(m) end
        end

        function package.seeall(m)
          local mt = getmetatable(m)
          if mt == nil then
            mt = {}
            setmetatable(m, mt)
          end
          mt.__index = G
        end

        G.package, loaded.package = package, package

        -- Every chunk is compiled from text. A reader function is read to its end first (a chunk that starts as
        -- bytecode is refused at its first piece).
        local function whole(reader)
          local pieces = {}
          while true do
            local piece = reader()
            if piece == nil or piece == "" then break end
            if type(piece) ~= "string" and type(piece) ~= "number" then error("reader function must return a string", 0) end
            pieces[#pieces + 1] = piece
            if #pieces == 1 and piece:byte(1) == 27 then break end
          end
          return concat(pieces)
        end
        function G.load(chunk, name, mode, env)
          local f, err
          if type(chunk) == "string" or type(chunk) == "number" then
            f, err = loadtext(chunk, name)
          else
            if type(chunk) ~= "function" then error("bad argument #1 to 'load' (function expected, got " .. type(chunk) .. ")", 2) end
            local ok, text = pcall(whole, chunk)
            if not ok then return nil, text end
            f, err = loadtext(text, name or "=(load)")
          end
          if f ~= nil and env ~= nil then setfenv(f, env) end
          return f, err
        end
        function G.loadstring(text, name) return loadtext(text, name) end
        G.loadfile = loadfile
        function G.dofile(name)
          local f = assert(loadfile(name))
          return f()
        end

        local io, os, debug = io, os, debug
        local function only(lib, names)
          local kept = {}
          for _, name in ipairs(names) do kept[name] = lib[name] end
          return kept
        end
        G.io = only(io, { "write", "stdout", "stderr" })
        G.os = only(os, { "time", "clock", "date", "difftime" })
        G.debug = only(debug, { "traceback" })
        loaded.io, loaded.os, loaded.debug = G.io, G.os, G.debug
        """;

    private void InstallSandbox() => DoString(SandboxChunk, "=zv.sandbox");
}
