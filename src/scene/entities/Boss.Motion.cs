using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;

namespace Zv.Scene.Entities;

public partial class Boss
{
    // ---- the pull-in (grip) ----

    public const float gripSpeed = 5f, gripPushTime = 0.05f;

    public Vector3 gripPos, gripTargetPos, gripVecNormal;
    public float gripHoldTime = 0.95f;
    public float gripTotalTime, gripTime, gripPushSpeed;
    public bool griping;
    private int _gripFrame = -1;

    /// <summary>
    /// Plans the pull towards a point one unit short of <paramref name="center"/>: at <see cref="gripSpeed"/> until
    /// there (or <see cref="gripHoldTime"/>), pushed back for <see cref="gripPushTime"/>, then snapped to the start.
    /// The motion starts next frame. A centre one unit away plans no motion (the direction stays zero).
    /// </summary>
    private void StartGrip(Vector3 center)
    {
        griping = true;
        _gripFrame = Time.frameCount;
        var pos = trans.position;
        gripPos = pos;
        var back = pos - center;
        gripTargetPos = back.LengthSquared() > 0 ? center + Vector3.Normalize(back) : center;
        gripVecNormal = gripTargetPos - pos;
        var len = gripVecNormal.Length();
        gripTotalTime = len / gripSpeed;
        gripTime = 0;
        gripPushSpeed = len / gripPushTime;
        if (len > 0) gripVecNormal /= len;
        if (back.LengthSquared() > 0) setRotation(center, pos);
    }

    protected override void Update()
    {
        base.Update();
        if (griping && Time.frameCount != _gripFrame) Grip(Time.deltaTime);
    }

    /// <summary>One frame of the pull-in.</summary>
    public void Grip(float frameTime)
    {
        if (gripTime <= gripHoldTime)
        {
            if (gripTime <= gripTotalTime) trans.position += gripVecNormal * gripSpeed * frameTime;
        }
        else if (gripTime - gripHoldTime <= gripPushTime) trans.position -= gripVecNormal * gripPushSpeed * frameTime;
        else
        {
            griping = false;
            trans.position = gripPos;
        }
        gripTime += frameTime;
    }

    // ---- the float-up (fukong) ----

    public const float _stopTm = 400, _totalTm = 600, _fuStateTm = 300;

    public int fukongSplit;
    public bool stop, top;
    public int _startFuTm;
    public Vector3 _startPt, _endPt, _topPt, _stopPt, _midPt;
    public int _hurtTm;

    private Action? _fukongStep;

    // Whether a float-up runs: a start at timer-clock 0 would read as none in _startFuTm alone.
    private bool _fuRunning;

    /// <summary>The timer-queue key of <see cref="fukongStep"/> (one delegate, so the entry can be removed).</summary>
    private Action FukongStepKey => _fukongStep ??= fukongStep;

    /// <summary>The body's "OnStartFukong": lifts the view one unit and plans the float-up; nothing while one runs.</summary>
    public void startFukong()
    {
        if (_fuRunning) return;
        _fuRunning = true;
        _startFuTm = TimerManager2.getCurrentTime();
        _startPt = trans.localPosition;
        _midPt = _startPt + new Vector3(0, 1, 0);
        _endPt = _startPt + new Vector3(0, 1.5f, 0);
        _topPt = _startPt + new Vector3(0, 2.5f, 0);
        SetPos(_midPt, 0);
        stop = true;
        top = false;
        bodyAnim?.SetBool("luodi", false);
    }

    /// <summary>
    /// One step of the float-up (the scripts drive it): rising for 300 ms (higher when hit meanwhile), at the top
    /// until 400 ms, falling back to the start until 600 ms, then landed on the terrain.
    /// </summary>
    public void fukongStep()
    {
        if (body.IsNullOrDestroyed())
        {
            TimerManager2.DelTimer(FukongStepKey);
            return;
        }
        if (!_fuRunning) return;
        var e = TimerManager2.getCurrentTime() - _startFuTm;
        if (e >= _totalTm)
        {
            bodyAnim?.SetBool("luodi", true);
            SetPos(new Vector3(_endPt.X, 0, _endPt.Z), 0);
            TimerManager2.DelTimer(FukongStepKey);
            _startFuTm = 0;
            _fuRunning = false;
            return;
        }
        if (e < _fuStateTm + 1)
        {
            if (_hurt)
            {
                stop = false;
                _hurtTm = e;
            }
            else if (stop)
            {
                SetPos(Vector3.Lerp(_midPt, _endPt, e / _fuStateTm), 0);
                return;
            }
            _stopPt = _endPt;
            var span = _fuStateTm - _hurtTm;
            SetPos(Vector3.Lerp(_endPt, _topPt, span > 0 ? (e - _hurtTm) / span : 1), 0);
            return;
        }
        if (!top) bodyAnim?.SetBool("fukong", false);
        if (e < _stopTm + 1)
        {
            if (stop) top = true;
            return;
        }
        SetPos(Vector3.Lerp(stop ? _endPt : _topPt, _startPt, (e - _stopTm) / (_totalTm - _stopTm)), 0);
        top = true;
    }

    /// <summary>The view's entries on the timer queue (float-up steps, the close-up's shake count) go with it.</summary>
    private void StopTimers()
    {
        if (_fukongStep != null) TimerManager2.DelTimer(_fukongStep);
        if (_shakeTimer != null) TimerManager2.DelTimer(_shakeTimer);
    }
}
