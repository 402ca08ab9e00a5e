using Zv.Scene.Map;

namespace Zv.Scene.Control;

/// <summary>
/// The floating texts waiting to be shown over the own player: the newest <see cref="MaxLength"/> are kept, one is
/// shown every <see cref="IntervalMs"/> on a repeating timer that runs only while texts wait (the first shows one
/// interval after it was queued). The timer service and the showing are handed in. Main thread.
/// </summary>
public sealed class PopTextQueue
{
    /// <summary>How many texts wait at most; a text past that pushes out the oldest.</summary>
    public const int MaxLength = 30;

    /// <summary>Milliseconds between two texts.</summary>
    public const int IntervalMs = 500;

    private readonly Queue<PlayerController.PopTextItem> _waiting = new();
    private readonly Func<uint, int, Action, uint> _addTimer;
    private readonly Action<uint> _delTimer;
    private readonly Action<string, int> _show;
    private readonly Action _tick;
    private uint _timer;

    /// <param name="addTimer">Starts a repeating timer (first delay, interval, handler); answers its id (not 0).</param>
    /// <param name="delTimer">Stops a timer by its id.</param>
    /// <param name="show">Shows a text with its style row.</param>
    public PopTextQueue(Func<uint, int, Action, uint> addTimer, Action<uint> delTimer, Action<string, int> show)
    {
        _addTimer = addTimer;
        _delTimer = delTimer;
        _show = show;
        _tick = Tick;
    }

    /// <summary>Texts waiting now.</summary>
    public int Count => _waiting.Count;

    /// <summary>Whether the timer runs.</summary>
    public bool Running => _timer != 0;

    /// <summary>Queues a text (the oldest goes past <see cref="MaxLength"/>) and starts the timer when it is not running.</summary>
    public void Add(string txt, int cfg)
    {
        _waiting.Enqueue(new PlayerController.PopTextItem { txt = txt, cfg = cfg });
        while (_waiting.Count > MaxLength) _waiting.Dequeue();
        if (_timer != 0) return;
        _timer = _addTimer(IntervalMs, IntervalMs, _tick);
    }

    // One text a tick; the timer stops once none waits.
    private void Tick()
    {
        if (_waiting.TryDequeue(out var item)) _show(item.txt, item.cfg);
        if (_waiting.Count > 0) return;
        _delTimer(_timer);
        _timer = 0;
    }
}
