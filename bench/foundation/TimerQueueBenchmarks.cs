using System.Text;
using BenchmarkDotNet.Attributes;
using zv.game.wordfilter;
using zv.util;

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
        BenchFolders.Use();
        TimerManager.SteadyMs = () => _clock;
        TimerManager2.SteadyMs = () => _clock;
        for (var i = 0; i < N; i++)
        {
            var k = i;
            _handlers[i] = () => _clock += 0 * k;
        }
    }

    [IterationSetup]
    public void Fresh()
    {
        TimerManager.Reset();
        TimerManager2.Reset();
        TimerManager.Tick();
        TimerManager2.Tick();
    }

    /// <summary>10,000 timers added by id, then cancelled by id.</summary>
    [Benchmark]
    public int AddAndCancel10000ById()
    {
        for (var i = 0; i < N; i++) _ids[i] = TimerManager.AddTimer((uint)(i % 500), 0, _handlers[i]);
        for (var i = 0; i < N; i++) TimerManager.DelTimer(_ids[i]);
        return TimerManager.Count;
    }

    /// <summary>10,000 timers added by handler, then cancelled by handler.</summary>
    [Benchmark]
    public int AddAndCancel10000ByHandler()
    {
        for (var i = 0; i < N; i++) TimerManager2.AddTimer((uint)(i % 500), 0, _handlers[i]);
        for (var i = 0; i < N; i++) TimerManager2.DelTimer(_handlers[i]);
        return TimerManager2.Count;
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
