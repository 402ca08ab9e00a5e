/*
 * Checks that script runtimes stay apart, both when one thread switches between two clients and
 * when two threads work at once. The first test relies on Loop.MakeCurrent: static members such as
 * LuaManager.Instance and LuaHelper.screenWidth answer for the client whose loop is current, so
 * each block of assertions follows a switch. The second test needs no client and builds bare
 * LuaState objects on its own threads.
 */
using Zv.Engine;
using Zv.Script.Lua;
using Zv.Script.Services;
using Zv.TestSupport;

namespace Zv.Script.Tests;

/// <summary>Two clients in one process: two runtimes that share no script state, handles, listeners or seams.</summary>
public sealed class TwoRuntimesTests : ScriptTestBase
{
    /// <summary>
    /// C# runs this initialiser before those of the base class, so this engine is built before
    /// Engine; the test picks a loop explicitly before it starts a runtime.
    /// </summary>
    private readonly HeadlessEngine _other = new();

    public override void Dispose()
    {
        _other.Dispose();
        // The base clean-up works through static members, so Engine's loop must be current again
        // before it runs, or it would look for the runtime of the wrong client.
        Engine.Loop.MakeCurrent();
        base.Dispose();
    }

    [Fact]
    public void Each_client_has_its_own_runtime_globals_handles_listeners_and_seams()
    {
        Engine.Loop.MakeCurrent();
        var first = StartRuntime();
        // This value and the width below differ from the defaults, false and 1280, so a leak into
        // the second client would show.
        ScriptLinks.DevelopmentBuild = true;
        LuaHelper.screenWidth = 1920;
        var shared = new Sample();
        first.lua!.SetGlobal("Shared", shared);
        first.lua.DoString("X = 1");
        // The C# function handle is disposed right after registration; the listener must outlast
        // it, as the count for "evt" at the end confirms.
        using (var f = (LuaFunction)first.lua.DoString("return function() end")[0]!) LuaMessenger.AddListener("evt", f);

        _other.Loop.MakeCurrent();
        Assert.Null(LuaManager.Instance);
        var second = new GameObject("root 2").AddComponent<LuaManager>();
        Assert.Same(second, LuaManager.Instance);
        Assert.NotSame(first.lua, second.lua);
        Assert.Null(second.lua!.GetObject("X"));
        Assert.Null(second.lua.GetObject("Shared"));
        second.lua.SetGlobal("Shared", shared);
        // The same object is one handle in each runtime, and either runtime's handle is its own.
        Assert.Equal(true, second.lua.DoString("return rawequal(Shared, Shared)")[0]);
        Assert.Same(shared, second.lua.GetObject("Shared"));
        Assert.False(ScriptLinks.DevelopmentBuild);
        Assert.Equal(1280f, LuaHelper.screenWidth);
        Assert.Empty(LuaMessenger.luaEventFunTable);

        // Disposing one client closes its runtime only.
        _other.Context.Dispose();
        Assert.Null(second.lua);
        Engine.Loop.MakeCurrent();
        Assert.Same(first, LuaManager.Instance);
        Assert.Equal(1.0, first.lua.DoString("return X")[0]);
        Assert.Same(shared, first.lua.GetObject("Shared"));
        Assert.Single(LuaMessenger.luaEventFunTable["evt"]);
        Assert.True(ScriptLinks.DevelopmentBuild);
    }

    [Fact]
    public void Two_runtimes_made_and_used_at_once_on_two_threads_each_call_only_their_own_native_functions()
    {
        // A large number of registrations keeps both threads busy long enough for their work to
        // overlap.
        const int Functions = 2000;
        // One row per thread and one cell per function: a call that landed in the other runtime
        // would leave a 0 in one row and a 2 in the other.
        var hits = new int[2, Functions];
        var failures = new List<Exception>();
        var gate = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(k => new Thread(() =>
        {
            try
            {
                using var state = new LuaState();
                // Neither thread registers anything until both states exist.
                gate.SignalAndWait();
                for (var i = 0; i < Functions; i++)
                {
                    // The closures would share the loop variable i, which is 2000 by the time the
                    // script runs and outside the array; the copy gives each its own index.
                    var n = i;
                    state.RegisterFunction("f" + i, (_, _) =>
                    {
                        hits[k, n]++;
                        return 0;
                    });
                }
                state.DoString("for i = 0, " + (Functions - 1) + " do _G['f' .. i]() end");
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would end the test process, so it is kept and
                // asserted on after the joins.
                lock (failures) failures.Add(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(20000)));

        Assert.Empty(failures);
        for (var k = 0; k < 2; k++)
            for (var i = 0; i < Functions; i++)
                Assert.Equal(1, hits[k, i]);
    }
}
