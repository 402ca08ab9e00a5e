using Zv.Foundation;
using System.Text;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Event;

namespace Zv.Foundation.Bench;

[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private readonly object?[] _args = { 1, "x" };
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        BenchFolders.Use();
        EventDispatcher.Dispose();
        for (var i = 0; i < 100; i++) EventDispatcher.AddEventListener("bench.event", a => _sum += (int)a[0]!);
    }

    [GlobalCleanup]
    public void Cleanup() => EventDispatcher.Dispose();

    /// <summary>One event raised to 100 listeners.</summary>
    [Benchmark]
    public int DispatchTo100Listeners()
    {
        EventDispatcher.DispatchEvent("bench.event", _args);
        return _sum;
    }
}
