/*
 * Checks how events, callbacks and coroutine waits cross between native code and Lua on a started
 * runtime. Tests load a script file through LuaManager or run inline text through Lua, cause
 * something on one side, and read the effect on the other. EventDispatcher and Messenger are
 * reached through static members, so both sides meet on the same bus. Waits move on only when a
 * test steps the engine loop.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Script.Behaviours;
using Zv.Script.Lua;
using Zv.Script.Services;

namespace Zv.Script.Tests;

public sealed class BusAndCallbackTests : ScriptTestBase
{
    /// <summary>
    /// The tests dereference LuaManager.Instance without a check, so the runtime has to be started
    /// before their bodies run.
    /// </summary>
    public BusAndCallbackTests() => StartRuntime();

    [Fact]
    public void Scripts_share_the_bus_with_numbers_as_doubles()
    {
        LuaManager.Instance!.DoFile("BusUser");
        // The script stores one more than it receives, so 41 becomes 42. This shows that the
        // handler ran and not just that the argument was passed.
        EventDispatcher.DispatchEvent("bus.user.ping", [41.0]);
        using var heard = (LuaTable)Lua.GetObject("BusUser.heard")!;
        Assert.Equal(42.0, heard[1]);

        object?[]? got = null;
        EventDispatcher.AddEventListener("bus.user.pong", a => got = a);
        LuaManager.Instance.CallFunction("BusUser.Raise", 7);
        Assert.Equal([7.0, true, "t"], got!);

        // Removed by the id the script kept.
        Lua.DoString("EventDispatcher.RemoveEventListener('bus.user.ping', BusUser.id)");
        // The list keeping its length of 1 is the proof of removal, as a listener still in place
        // would have added a second entry.
        EventDispatcher.DispatchEvent("bus.user.ping", [1.0]);
        using var after = (LuaTable)Lua.GetObject("BusUser.heard")!;
        Assert.Equal(1, after.Length);
    }

    [Fact]
    public void A_script_function_becomes_a_widget_callback()
    {
        var button = new GameObject("button");
        Lua.SetGlobal("listener", ClickListener.Get(button));
        Lua.DoString("listener.onClick = function(go) Clicked = go.name end");
        button.GetComponent<ClickListener>()!.Click();
        Assert.Equal("button", Lua.GetObject("Clicked"));
    }

    [Fact]
    public void The_wait_helpers_resume_at_their_moments()
    {
        LuaManager.Instance!.DoFile("Waits");
        LuaManager.Instance.CallFunction("Waits.Begin");
        // Reads the script's list afresh on each call, from index 1 because Lua arrays start
        // there.
        string[] Log()
        {
            using var t = (LuaTable)Lua.GetObject("Waits.log")!;
            return Enumerable.Range(1, t.Length).Select(i => (string)t[i]!).ToArray();
        }
        Assert.Equal(["start"], Log());
        Engine.Loop.Step();
        Engine.Loop.Step();
        Assert.Equal(["start", "next frame"], Log());
        // Twelve frames in all are too few for the one-second wait, and 25 more are enough for it
        // and for the end-of-frame wait that follows.
        Engine.Loop.StepFrames(10);
        Assert.Equal(["start", "next frame"], Log());
        Engine.Loop.StepFrames(25);
        Assert.Equal(["start", "next frame", "after 1s", "end of frame"], Log());
    }

    [Fact]
    public void A_wait_outside_a_coroutine_is_a_script_error()
    {
        var e = Assert.Throws<LuaException>(() => Lua.DoString("WaitForSeconds(1)", "w.lua"));
        Assert.Contains("only possible inside a coroutine", e.Message);
    }

    [Fact]
    public void onLuaCallback_keeps_the_last_non_empty_result()
    {
        // f2 returns nothing. Called after f1 it must leave 'a' standing, even when added twice,
        // and f3 at the end replaces that with 'b'.
        var r = Lua.DoString("return function() return 'a' end, function() end, function() return 'b' end");
        var (f1, f2, f3) = ((LuaFunction)r[0]!, (LuaFunction)r[1]!, (LuaFunction)r[2]!);
        LuaMessenger.AddListener("e1", f1);
        LuaMessenger.AddListener("e1", f2);
        LuaMessenger.AddListener("e1", f2);
        Assert.Equal("a", LuaMessenger.onLuaCallback("e1", []));
        LuaMessenger.AddListener("e1", f3);
        Assert.Equal("b", LuaMessenger.onLuaCallback("e1", []));
        Assert.Null(LuaMessenger.onLuaCallback("none", []));
        Assert.NotNull(Messenger.luaCallback);
        LuaMessenger.Cleanup();
        Assert.Null(Messenger.luaCallback);
    }

    [Fact]
    public void Scripts_reach_the_typed_bus_through_LuaMessenger_both_ways_as_the_task_controller_is_only_heard_there()
    {
        string? accepted = null;
        Messenger.AddListener<string>("task.accept", t => accepted = t);
        Lua.DoString("LuaFramework.LuaMessenger.Broadcast('task.accept', 'q7')");
        Assert.Equal("q7", accepted);

        Lua.DoString("heardCmd = nil; LuaFramework.LuaMessenger.AddListener('server.send.cmd', function(cmd) heardCmd = cmd end)");
        Messenger.Broadcast("server.send.cmd", "cmd 23/5");
        Assert.Equal("cmd 23/5", Lua.GetObject("heardCmd"));
    }
}
