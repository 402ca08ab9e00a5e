/*
 * Measures the traffic between C# and Lua in both directions, and the start-up of a script
 * runtime. Setup writes a small Bench.lua into the headless engine's package folder, loads it
 * through a LuaManager and connects a gateway socket to the static ServerHandler and NetLinks. The
 * call and message benchmarks share that runtime, while the two start-up benchmarks create and
 * dispose a LuaState of their own per call.
 */
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Net.Cmd;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Net.Sockets;
using Zv.Script.Lua;
using Zv.TestSupport;

namespace Zv.Script.Bench;

/// <summary>The bridge's hot paths: calls by name, a received message carried to the scripts, a bound call, start-up.</summary>
[MemoryDiagnoser]
public class ScriptBenchmarks
{
    private HeadlessEngine _engine = null!;
    private GameObject _root = null!;
    private LuaManager _manager = null!;
    private GameSocket2 _gateway = null!;
    private LuaFunction _boundLoop = null!;
    /// <summary>
    /// Reused for each call, so the array and the boxed number are not allocated inside the
    /// measurement. Bench.Add adds the first value to a running total and ignores the second.
    /// </summary>
    private readonly object?[] _args = [1.0, "x"];
    private string _touchEveryClass = "";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine();
        var lua = Path.Combine(_engine.PackagePath, "lua");
        Directory.CreateDirectory(lua);
        // The file has to exist before DoFile loads it by name below. BoundLoop copies Int into a
        // local first, so the loop times the bound call and not the repeated table look-ups.
        File.WriteAllText(Path.Combine(lua, "Bench.lua"), """
            Bench = { n = 0 }
            function Bench.Add(a, b) Bench.n = Bench.n + a return Bench.n end
            CmdHandler = { n = 0 }
            function CmdHandler.OnRecvCmd(cmd) CmdHandler.n = CmdHandler.n + cmd.cmdVal end
            function Bench.BoundLoop(n)
              local Int = LuaFramework.LuaUtil.Int
              local s = 0
              for i = 1, n do s = s + Int(i) end
              return s
            end
            """);
        _root = new GameObject("gameroot");
        _manager = _root.AddComponent<LuaManager>();
        _manager.DoFile("Bench");
        NetLinks.Scripts = new LuaNetScripts();
        _gateway = new GameSocket2(null, null);
        ServerHandler.Instance.m_gatewaySocket = _gateway;
        _boundLoop = _manager.lua!.GetFunction("Bench.BoundLoop")!;
        // One look-up of a missing key per class table fills each of them.
        _touchEveryClass = string.Concat(ScriptBindings.Named.Select(c => "local _ = " + c.Name + ".__touch\n"));
    }

    /// <summary>
    /// The socket and handler go first and the engine last, since the manager sits on a game object
    /// made while that engine was running.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _gateway.Dispose();
        ServerHandler.DisposeClass();
        _manager.Close();
        _engine.Dispose();
    }

    [Benchmark]
    public object? CallFunctionByName() => _manager.CallFunction("Bench.Add", _args);

    /// <summary>
    /// Times both halves of the trip: the socket taking in the message, then the handler's
    /// dispatch.
    /// </summary>
    [Benchmark]
    public void ReceivedMessageToOnRecvCmd()
    {
        _gateway.onRecvCmd(new ByteCmd(7, 3, [1, 2, 3]));
        ServerHandler.Instance.dispatchCmd();
    }

    /// <summary>100 bound static calls from a script loop, per invocation.</summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public object? BoundMethodCallFromScript() => _boundLoop.Invoke(100.0);

#pragma warning disable CA1822 // benchmarks are instance methods
    [Benchmark]
    public void RuntimeStartWithTheWholeBinding()
    {
        // Disposal at the end of the method falls inside the measured time too.
        using var state = new LuaState();
        NativeModules.OpenAll(state);
        ScriptExports.Register(state);
    }
#pragma warning restore CA1822

    /// <summary>The start above, then the first look-up in every class table (which fills it with its members).</summary>
    [Benchmark]
    public void RuntimeStartAndEveryClassTableFilled()
    {
        using var state = new LuaState();
        NativeModules.OpenAll(state);
        ScriptExports.Register(state);
        // The text was built in Setup, so only running it is timed. A class named A.B contributes
        // the line local _ = A.B.__touch.
        state.DoString(_touchEveryClass);
    }
}
