/*
 * Counts seconds from the moment the instance is made, using a Stopwatch.
 */
namespace Zv.Engine;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IEngineClock
{
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();

    public double Now => _sw.Elapsed.TotalSeconds;
}
