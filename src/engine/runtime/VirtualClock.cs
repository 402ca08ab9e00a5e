namespace Zv.Engine;

/// <summary>A clock that only moves when told to: headless loops and tests drive it.</summary>
public sealed class VirtualClock : IEngineClock
{
    private double _now;

    public double Now => Volatile.Read(ref _now);

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time only moves forward");
        Volatile.Write(ref _now, _now + seconds);
    }
}
