using Zv.Foundation;
using System.Text;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Timing;

namespace Zv.Foundation.Bench;

[MemoryDiagnoser]
public class TimerQueueBenchmarks
{
    private const int N = 10_000;
    private long _clock;
    private readonly Action[] _handlers = new Action[N];
    private readonly uint[] _ids = new uint[N];

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        BenchFolders.Use();
        TimerManager.SteadyMs = () => _clock;
        TimerManager2.SteadyMs = () => _clock;
        // One target per handler: a lambda that captured only the benchmark would give 10,000 equal delegates,
        // and the service keyed by handler would hold a single timer that each add replaces.
        for (var i = 0; i < N; i++) _handlers[i] = new Handler(i).Run;
    }

    [IterationSetup]
    public void Fresh()
    {
        TimerManager.Reset();
        TimerManager2.Reset();
        TimerManager.Tick();
        TimerManager2.Tick();
    }

    private sealed class Handler(int k)
    {
        public int Runs;
        public void Run() => Runs += k & 0;
    }

    /// <summary>10,000 timers added by id, then cancelled by id; figures per timer.</summary>
    [Benchmark(OperationsPerInvoke = N)]
    public int AddAndCancel10000ById()
    {
        for (var i = 0; i < N; i++) _ids[i] = TimerManager.AddTimer((uint)(i % 500), 0, _handlers[i]);
        for (var i = 0; i < N; i++) TimerManager.DelTimer(_ids[i]);
        return TimerManager.Count;
    }

    /// <summary>10,000 timers added by handler, then cancelled by handler; figures per timer.</summary>
    [Benchmark(OperationsPerInvoke = N)]
    public int AddAndCancel10000ByHandler()
    {
        for (var i = 0; i < N; i++) TimerManager2.AddTimer((uint)(i % 500), 0, _handlers[i]);
        var held = TimerManager2.Count;
        for (var i = 0; i < N; i++) TimerManager2.DelTimer(_handlers[i]);
        return held + TimerManager2.Count;
    }

    /// <summary>One tick over a queue of 10,000 timers of which 1,000 are due.</summary>
    [Benchmark]
    public int TickWith10000Queued()
    {
        for (var i = 0; i < N; i++) TimerManager.AddTimer(i < 1000 ? 0u : 100_000u, 0, _handlers[i]);
        _clock += 1;
        TimerManager.Tick();
        return TimerManager.Count;
    }
}
