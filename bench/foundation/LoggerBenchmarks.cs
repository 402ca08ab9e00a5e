using System.Text;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Log;

namespace Zv.Foundation.Bench;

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
