using System.Text;
using BenchmarkDotNet.Attributes;
using zv.game.wordfilter;
using zv.util;

namespace Zv.Foundation.Bench;

/// <summary>Keeps benchmark logs out of the user's folders: the persistent folder is a temporary one.</summary>
internal static class BenchFolders
{
    private static bool s_done;

    public static void Use()
    {
        if (s_done) return;
        s_done = true;
        var root = Path.Combine(Path.GetTempPath(), "zv-foundation-bench-" + Environment.ProcessId).Replace('\\', '/');
        Directory.CreateDirectory(root + "/Data");
        FileUtilNew.SetEngineFolders(new DesktopEngineFolders(root + "/Data"));
    }
}

[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private readonly object?[] _args = { 1, "x" };
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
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

[MemoryDiagnoser]
public class WordFilterBenchmarks
{
    private readonly WordFilter _filter = new();
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        BenchFolders.Use();
        var rnd = new Random(7);
        string Word(int len)
        {
            var sb = new StringBuilder();
            for (var i = 0; i < len; i++) sb.Append((char)rnd.Next(0x4E00, 0x4E00 + 3000));
            return sb.ToString();
        }
        var words = new string[10_000];
        for (var i = 0; i < words.Length; i++) words[i] = Word(2 + i % 3);
        _filter.LoadDict(words);
        var text = new StringBuilder();
        while (text.Length < 200)
        {
            text.Append(Word(7));
            if (text.Length % 3 == 0) text.Append(words[rnd.Next(words.Length)]);
        }
        _text = text.ToString(0, 200);
    }

    /// <summary>Masking a 200-character Chinese text against 10,000 words.</summary>
    [Benchmark]
    public string Mask200Characters() => _filter.replace(_text);
}

[MemoryDiagnoser]
public class LoggerBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        BenchFolders.Use();
        LoggerHelper.CurrentLogLevels = (LogLevel)62;
    }

    [GlobalCleanup]
    public void Cleanup() => LoggerHelper.Release();

    /// <summary>A debug call while DEBUG is off: one bit test, nothing built.</summary>
    [Benchmark]
    public void DebugAtDisabledLevel() => LoggerHelper.Debug("not written");
}
