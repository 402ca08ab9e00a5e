using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Event;

namespace Zv.Foundation.Bench;

/// <summary>
/// A typed raise against the hand-written one with the same payload (the argument array and the boxed number are
/// allocated either way), to the same ten hand-written listeners; and the same raise heard by ten typed listeners.
/// </summary>
[MemoryDiagnoser]
public class TypedEventBenchmarks
{
    private const string Untyped = "bench.untyped";
    private static readonly BusEvent<int, string> UntypedPair = new(Untyped);
    private static readonly BusEvent<int, string> TypedPair = new("bench.typed");
    private int _sum;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        BenchFolders.Use();
        EventDispatcher.Dispose();
        for (var i = 0; i < 10; i++)
        {
            EventDispatcher.AddEventListener(Untyped, a => _sum += (int)a[0]! + ((string)a[1]!).Length);
            TypedPair.Listen((n, s) => _sum += n + s.Length);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EventDispatcher.Dispose();

    [Benchmark(Baseline = true)]
    public int HandWrittenRaise()
    {
        EventDispatcher.DispatchEvent(Untyped, [++_n, "x"]);
        return _sum;
    }

    [Benchmark]
    public int TypedRaise()
    {
        UntypedPair.Raise(++_n, "x");
        return _sum;
    }

    [Benchmark]
    public int TypedRaiseToTypedListeners()
    {
        TypedPair.Raise(++_n, "x");
        return _sum;
    }
}
