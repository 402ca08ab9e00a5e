using Zv.Foundation.Timing;

namespace Zv.UI.View;

/// <summary>
/// Calls named actions at given times (ms) after <see cref="start"/>, checked on a 500 ms repeating timer of the
/// client's id timers: each action runs at the first check at or after its time, several due ones in one check, in
/// time order; a time added twice keeps the later action. After the last one the timeline stops itself. A failing
/// action is the timer service's to log; the timeline goes on at the next check. Not the cut-scene timeline.
/// </summary>
public sealed class Timeline
{
    private const int CheckIntervalMs = 500;

    private readonly IdTimerService _timers;
    private List<int>? _times;
    private readonly Dictionary<int, Action<string>> _timeMapAction = new();
    private readonly Dictionary<int, string> _timeMapParam = new();
    private int _nextTm;
    private int _startTm;
    private uint m_timeID;

    public Timeline() : this(TimerManager.Service) { }

    public Timeline(IdTimerService timers) => _timers = timers;

    public void add(int tm, Action<string> fun, string paramsList)
    {
        _times ??= new List<int>();
        _times.Add(tm);
        _times.Sort();
        _timeMapAction[tm] = fun;
        _timeMapParam[tm] = paramsList;
        if (_nextTm < 0) _nextTm = tm;
    }

    public void start()
    {
        _startTm = TimerManager2.getCurrentTime();
        stop();
        m_timeID = _timers.AddTimer(0, CheckIntervalMs, render);
    }

    public void stop()
    {
        if (m_timeID != 0) _timers.DelTimer(m_timeID);
        m_timeID = 0;
    }

    private void render()
    {
        int elapsed = TimerManager2.getCurrentTime() - _startTm;
        while (_nextTm >= 0 && elapsed >= _nextTm)
        {
            if (_timeMapAction.Remove(_nextTm, out var action))
            {
                _timeMapParam.Remove(_nextTm, out var param);
                action(param ?? "");
            }
            if (_times is null || _times.Count == 0)
            {
                _nextTm = -1;
                break;
            }
            _nextTm = _times[0];
            _times.RemoveAt(0);
        }
        if (_nextTm < 0) onEnd();
    }

    // Nothing registers an end callback, so ending is stopping.
    private void onEnd() => stop();
}
