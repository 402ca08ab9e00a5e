using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Script.Tests;

/// <summary>
/// The runtime made ahead on a pool thread (<see cref="LuaRuntimeAhead"/>): the runtime component takes it as it
/// wakes, and it then reads the client's scripts, binds the exported classes and resumes script waits exactly as one
/// made on the spot; it is taken once, and closed with a client that never took it.
/// </summary>
public sealed class RuntimeAheadTests : ScriptTestBase
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_runtime_made_ahead_reads_binds_and_resumes_as_one_made_on_the_spot(bool ahead)
    {
        WritePackaged("lua/Count.lua", "Count = (Count or 0) + 1");
        if (ahead) LuaRuntimeAhead.Of(Engine.Context).Begin();
        var m = StartRuntime();
        m.DoFile("Count");
        Assert.Equal(1.0, m.GetObject("Count"));
        Assert.Equal(0.0, Eval("Zv.Script.Tests.SampleKind.None"));
        m.DoFile("Waits");
        m.CallFunction("Waits.Begin");
        Engine.Loop.StepFrames(2);
        Assert.Equal(2.0, Eval("#Waits.log"));
    }

    [Fact]
    public async Task The_runtime_made_ahead_is_taken_once_and_closed_with_a_client_that_never_took_it()
    {
        var ahead = LuaRuntimeAhead.Of(Engine.Context);
        ahead.Begin();
        var made = (await ahead.Making!).lua;
        var first = StartRuntime();
        Assert.Same(made, first.lua);
        // A newer runtime of the same client is its own.
        var second = new GameObject("root 2").AddComponent<LuaManager>();
        Assert.NotSame(made, second.lua);
        second.Close();
        EngineObject.DestroyImmediate(second.gameObject);

        using var other = new HeadlessEngine();
        var untaken = LuaRuntimeAhead.Of(other.Context);
        untaken.Begin();
        var left = (await untaken.Making!).lua;
        other.Context.Dispose();
        Assert.True(left.IsClosed);
        Engine.Loop.MakeCurrent();
    }
}
