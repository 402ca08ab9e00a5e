/*
 * Counts elapsed real time across pauses: Stop banks the finished span, and a read adds the open
 * one.
 */
using Zv.Engine;

namespace Zv.Tools.Recorder;

/// <summary>A stopwatch on the loop's real-time clock (the virtual clock in headless runs).</summary>
public sealed class RealtimeWatch
{
    private double _started;
    private double _banked;
    private bool _running;

    public bool IsRunning => _running;

    /// <summary>
    /// Truncates to whole milliseconds: 1.5 s banked plus 0.2504 s running reads 1750.
    /// </summary>
    public long ElapsedMilliseconds => (long)((_banked + (_running ? Time.realtimeSinceStartupAsDouble - _started : 0)) * 1000);

    public void Start()
    {
        // Moving the mark while running would lose the open span.
        if (_running) return;
        _started = Time.realtimeSinceStartupAsDouble;
        _running = true;
    }

    public void Stop()
    {
        if (!_running) return;
        _banked += Time.realtimeSinceStartupAsDouble - _started;
        _running = false;
    }

    public void Reset()
    {
        _banked = 0;
        _running = false;
    }

    public void Restart()
    {
        // Reset goes first because Start returns early on a running watch.
        Reset();
        Start();
    }
}
