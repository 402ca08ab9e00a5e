using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;

namespace Zv.Game.Move;

/// <summary>
/// The walker's routines that nothing in the client starts (the scene's segment-end event drives the walk): a
/// time-driven stepping of the current segment, a riding countdown, an immediate retry, stopping at the next path
/// point, a stop without report and the long-walk test. Each segment hand-over notes the segment's length and end
/// time for the stepping; the steady clock is <see cref="FoundationClock.SteadyMs"/>.
/// </summary>
public sealed partial class WalkHelper
{
    private float _stepLength;
    private long _nextStepTime;
    private float _travelled;
    private long _lastNextMs;
    private long? _lastSendMs;
    private int _rideTimes;

    /// <summary>The length of a segment in message units.</summary>
    public static float getDistance(IntPoint from, IntPoint to) => from.distance(to);

    private void NoteStep(IntPoint current, IntPoint to, int tm)
    {
        var now = FoundationClock.SteadyMs();
        _stepLength = getDistance(current, to);
        _nextStepTime = now + tm;
        _travelled = 0;
        _lastNextMs = now;
    }

    /// <summary>
    /// Moves the current point along the segment by the time since the last step (or the hand-over) × the own
    /// player's <see cref="PlayerData.realMoveSpeed"/> (world units a millisecond, 100 message units each) and reports
    /// it (<see cref="sendStep2"/>); once the segment's length is covered or its time is up, the next segment is
    /// handed over as when the view reports the segment's end (the last one ends the walk). Nothing while no walk runs.
    /// </summary>
    public void onNext()
    {
        if (!running || path == null || curStep == null) return;
        var now = FoundationClock.SteadyMs();
        _travelled += (now - _lastNextMs) * _store.mainPlayerData.realMoveSpeed * 100f;
        _lastNextMs = now;
        if (_travelled >= _stepLength || now >= _nextStepTime)
        {
            onMoveEnd();
            return;
        }
        var t = _travelled / _stepLength;
        sendStep2(new IntPoint(stepStartPt.x + (int)((stepEndPt.x - stepStartPt.x) * t), stepStartPt.y + (int)((stepEndPt.y - stepStartPt.y) * t)));
    }

    /// <summary>Reports <paramref name="current"/> (message units) on the current segment and tells the step callback its cell, at most once every <see cref="STEP_TIME"/> ms.</summary>
    public void sendStep2(IntPoint current)
    {
        var now = FoundationClock.SteadyMs();
        if (_lastSendMs is { } last && now - last < STEP_TIME) return;
        _lastSendMs = now;
        report(current, stepStartPt, stepEndPt);
        stepCallback?.Invoke(MessageCell(current));
    }

    /// <summary>Counts down to riding: every third call raises "horse.riding.client" [<see cref="userId"/>].</summary>
    public void updateRideState()
    {
        if (++_rideTimes < 3) return;
        _rideTimes = 0;
        FoundationEvents.HorseEventType.HORSE_RIDING_CLIENT.Raise(userId);
    }

    /// <summary>The pending retry at once: cancelled, and the kept destination asked for again.</summary>
    public void gotoPtNow()
    {
        CancelRetry();
        gotoPt(prePosition, false, preSkillDis);
    }

    /// <summary>
    /// Cancels a retry scheduled under the older retry id; nothing schedules one under it any more (the retry is the
    /// server clock's countdown that <see cref="gotoPtNow"/> and <see cref="stop"/> see), so this does nothing.
    /// </summary>
#pragma warning disable CA1822 // an instance operation, as the walker's others
    public void stopTimer_gotoPtNow() { }
#pragma warning restore CA1822

    /// <summary>Ends the walk where the current segment ends: no further path point is walked, the end callbacks run there.</summary>
    public void stopOnNextStep() => path?.Clear();

    /// <summary>Stops walking without reporting the stop position.</summary>
    public void onResetPos() => stop(false);

    /// <summary>Whether a path spans more than <paramref name="skillDis"/> + <see cref="rideDistense"/> cells on one axis (a walk long enough to ride).</summary>
    public static bool canShowHorse(IReadOnlyList<WalkStep> path, int skillDis)
    {
        if (path.Count == 0) return false;
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        foreach (var p in path)
        {
            minX = Math.Min(minX, p.pt.x);
            maxX = Math.Max(maxX, p.pt.x);
            minY = Math.Min(minY, p.pt.y);
            maxY = Math.Max(maxY, p.pt.y);
        }
        var limit = skillDis + rideDistense;
        return maxX - minX > limit || maxY - minY > limit;
    }
}
