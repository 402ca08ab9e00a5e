/*
 * Tests the script runtime as native code uses it: name mapping, the start sequence, loading and
 * calling scripts, object lifetime, restart and the libraries that are open. LuaStartRoutine.Begin
 * makes the runtime if there is none and finishes some frames later, so those tests step the
 * engine loop; others call StartRuntime and use the manager directly. The test scripts append
 * their steps to a Lua table, StartLog, whose length and order the tests compare.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Net.Cmd;
using Zv.Script.Lua;
using Zv.Script.Services;

namespace Zv.Script.Tests;

public sealed class RuntimeTests : ScriptTestBase
{
    /// <summary>
    /// A trailing .lua goes first, whatever its case, and only then do dots become slashes; in the
    /// other order LuaGameStart.lua would turn into lua/LuaGameStart/lua.lua. The prefix and the
    /// extension are then added, so a.b.c gives lua/a/b/c.lua.
    /// </summary>
    [Theory]
    [InlineData("LuaGameStart", "lua/LuaGameStart.lua")]
    [InlineData("LuaGameStart.lua", "lua/LuaGameStart.lua")]
    [InlineData("LuaGameStart.LUA", "lua/LuaGameStart.lua")]
    [InlineData("a.b.c", "lua/a/b/c.lua")]
    [InlineData("service.UIController", "lua/service/UIController.lua")]
    [InlineData("service/UIController", "lua/service/UIController.lua")]
    [InlineData("service/UIController.lua", "lua/service/UIController.lua")]
    public void Module_names_map_to_resource_names(string name, string resource)
    {
        Assert.Equal(resource, LuaUtil.LuaPath(name, out var location));
        Assert.Equal(ScriptResPos.LOCAL, location);
    }

    [Fact]
    public void The_start_sequence_runs_its_modules_in_order_after_one_frame()
    {
        // These inputs show up in the log below: the database adds the ConfigAsset.Open step, the
        // layer makes UIController.Init report true, and the language 3 is dispatched to the
        // listener.
        WritePackaged("data/data.db", "db");
        ScriptLinks.UILayer = new object();
        ScriptLinks.LanguageType = () => 3;
        var languages = new List<object?>();
        EventDispatcher.AddEventListener(DataEventType.SET_LANGUAGE_TYPE, a => languages.Add(a[0]));

        var routine = LuaStartRoutine.Begin(Root);
        Assert.NotNull(LuaManager.Instance);
        // With no runtime beforehand the sequence only starts here and needs frames to finish.
        Assert.False(routine.Done);
        Engine.Loop.StepFrames(2);
        Assert.True(routine.Done, string.Join("\n", Log.Texts));

        using var log = (LuaTable)Lua.GetObject("StartLog")!;
        // Lua arrays start at 1, so the range does too.
        var steps = Enumerable.Range(1, log.Length).Select(i => log[i]).ToArray();
        Assert.Equal(["LuaGameStart", "InitLua", "ConfigAsset.Open:jar://data/data.db", "UIController.Init:true"], steps);
        Assert.Equal([3], languages);
        Assert.True(Log.AnyContaining("ProjectRoot InitLua"));
        Assert.True(Log.AnyContaining("lua start tm:"));
        // Once per start-up object.
        LuaStartRoutine.Begin(Root);
        Engine.Loop.StepFrames(2);
        using var again = (LuaTable)Lua.GetObject("StartLog")!;
        Assert.Equal(4, again.Length);
    }

    [Fact]
    public void Without_a_configuration_database_ConfigAsset_Open_is_skipped_and_an_existing_runtime_runs_at_once()
    {
        // Begin finds this runtime and finishes without a frame. With no data.db the log has three
        // steps instead of four, and without a UILayer the last one reports false.
        StartRuntime();
        var routine = LuaStartRoutine.Begin(Root);
        Assert.True(routine.Done);
        using var log = (LuaTable)Lua.GetObject("StartLog")!;
        Assert.Equal(3, log.Length);
        Assert.Equal("UIController.Init:false", log[3]);
    }

    [Fact]
    public void A_failing_start_module_ends_the_sequence_as_failed_instead_of_never()
    {
        // This replaces a module the sequence runs, so the error comes from the middle of the
        // start.
        WritePackaged("lua/service/UIController.lua", "error('no window layer')");
        var routine = LuaStartRoutine.Begin(Root);
        Engine.Loop.StepFrames(2);
        Assert.True(routine.Failed);
        Assert.False(routine.Done);
        Assert.True(Log.AnyContaining("no window layer"));
    }

    [Fact]
    public void Script_errors_reach_native_code_with_the_file_and_line()
    {
        var m = StartRuntime();
        var e = Assert.Throws<LuaException>(() => m.PrepareFile("broken/Fails"));
        Assert.Contains("lua/broken/Fails.lua:2: fails while loading", e.Message);
        var missing = Assert.Throws<LuaException>(() => m.DoFile("not/There"));
        Assert.Contains("lua/not/There.lua", missing.Message);
        var req = Assert.Throws<LuaException>(() => m.PrepareFile("not/There"));
        Assert.Contains("lua/not/There.lua", req.Message);
        // Nothing is cached: once the file arrives it runs.
        WritePackaged("lua/not/There.lua", "There = 5 return 7");
        Assert.Equal(7.0, m.DoFile("not/There")[0]);
        Assert.True(m.PrepareFile("not/There"));
    }

    [Fact]
    public void DoFile_runs_each_time_and_PrepareFile_once()
    {
        // The two DoFile calls run the file each time and the two PrepareFile calls once between
        // them: 2 + 1 = 3. The first two also show that the extension makes no difference.
        WritePackaged("lua/Count.lua", "Count = (Count or 0) + 1");
        var m = StartRuntime();
        m.DoFile("Count");
        m.DoFile("Count.lua");
        m.PrepareFile("Count");
        m.PrepareFile("Count");
        Assert.Equal(3.0, m.GetObject("Count"));
    }

    [Fact]
    public void CallFunction_by_dotted_name_with_missing_and_non_function_names()
    {
        var m = StartRuntime();
        m.DoFile("LuaGameStart");
        Assert.Equal(["513,514"], m.CallFunction("CmdHandler.GetCsCmd")!);
        // A missing function, a value that is not a function and a missing table on the path all
        // give null rather than an exception.
        Assert.Null(m.CallFunction("CmdHandler.Nope"));
        Assert.Null(m.CallFunction("CmdHandler.received"));
        Assert.Null(m.CallFunction("Nowhere.At.All"));
        Assert.True(Log.AnyContaining("CmdHandler.Nope"));
        Lua.DoString("function Twice(a, b) return a * 2, b end");
        Assert.Equal([8.0, "x"], m.CallFunction("Twice", 4, "x")!);
    }

    [Fact]
    public void Handles_collected_without_being_disposed_are_let_go_at_the_next_call()
    {
        StartRuntime();
        Lua.DoString("function Callback() return 1 end");
        var before = Lua.LiveRefs;
        // Held until counted: a collection forced meanwhile by a test running in parallel must not let any go early.
        var made = Make(500);
        Assert.Equal(before + 500, Lua.LiveRefs);
        made.Clear();
        // Finalizers only mark the handles as finished with; the count falls when the next
        // DoString enters the runtime, so it is read after that call.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Lua.DoString("local x = 1");
        Assert.Equal(before, Lua.LiveRefs);
        using var kept = Lua.GetFunction("Callback")!;
        Assert.Equal([1.0], kept.Call());
    }

    /// <summary>
    /// Kept out of line so that no temporary in the calling test's frame still refers to a handle,
    /// which would keep it from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<object?> Make(int n)
    {
        var made = new List<object?>(n);
        for (var i = 0; i < n; i++) made.Add(Lua.GetFunction("Callback"));
        return made;
    }

    [Fact]
    public void CallFunction_keeps_no_handle_after_the_call()
    {
        var m = StartRuntime();
        m.DoFile("LuaGameStart");
        var before = Lua.LiveRefs;
        for (var i = 0; i < 1000; i++) m.CallFunction("CmdHandler.OnRecvCmd", new ByteCmd(2, 1, [1]));
        Assert.Equal(before, Lua.LiveRefs);
        // The script lets go of the commands it received first, since a native object still held
        // by Lua would keep HandleCount above zero after the collections.
        Lua.DoString("CmdHandler.received = {} CmdHandler.lastData = nil");
        m.LuaGC();
        m.LuaGC();
        Assert.Equal(0, Lua.HandleCount);
    }

    [Theory]
    [InlineData("BagPanel(Clone)", "OnShow")]
    [InlineData("Bag(Clone)Panel", "On(Clone)Show(Clone)")]
    public void CallMethod_removes_every_clone_mark(string module, string func)
    {
        // Before a runtime exists the call gives null instead of throwing.
        Assert.Null(LuaUtil.CallMethod("BagPanel", "OnShow"));
        StartRuntime();
        Lua.DoString("BagPanel = { OnShow = function(x) return 'shown ' .. x end }");
        Assert.Equal(["shown 1"], LuaUtil.CallMethod(module, func, 1)!);
    }

    [Fact]
    public void A_restart_closes_the_runtime_and_starts_a_fresh_one()
    {
        var first = StartRuntime();
        first.DoFile("LuaGameStart");
        // Kept apart because Close clears first.lua, and the closed state is still to be checked.
        var state = first.lua!;
        first.Close();
        Assert.True(state.IsClosed);
        Assert.Null(first.lua);
        Assert.Null(first.loop);
        Engine.Loop.Step();
        EngineObject.DestroyImmediate(Root);
        Assert.Null(LuaManager.Instance);
        Assert.Null(LuaUtil.CallMethod("CmdHandler", "GetCsCmd"));

        var root2 = new GameObject("gameroot");
        LuaStartRoutine.Begin(root2);
        Engine.Loop.StepFrames(2);
        Assert.NotSame(first, LuaManager.Instance);
        Assert.Equal(["513,514"], LuaUtil.CallMethod("CmdHandler", "GetCsCmd")!);
        using var log = (LuaTable)Lua.GetObject("StartLog")!;
        Assert.Equal(3, log.Length);
    }

    [Fact]
    public void The_system_libraries_are_open()
    {
        StartRuntime();
        // cjson_safe returns nil on bad input where cjson raises. lpeg's match gives the position
        // after the match: abab fills 1 to 4, so 5.
        Assert.Equal("[1,2]", Eval("require('cjson').encode({1, 2})"));
        Assert.Equal(true, Eval("type(require('cjson_safe').decode('{bad')) == 'nil'"));
        Assert.Equal(5.0, Eval("require('lpeg').match(require('lpeg').P('ab')^1, 'abab!')"));
        Assert.Equal(6.0, Eval("bit.bor(2, 4)"));
        Assert.Equal("function", Eval("type(require('socket.core').gettime)"));
    }

    [Fact]
    public void Require_finds_no_library_outside_the_opened_ones()
    {
        StartRuntime();
        // The parentheses cut pcall's results to the boolean, leaving out the error text.
        Assert.Equal(false, Eval("(pcall(require, 'mime.core'))"));
    }
}
