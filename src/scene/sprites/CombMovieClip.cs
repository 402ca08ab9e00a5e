/*
 * Keeps one frame counter for a group of clips and pushes it to them, so they stay in step.
 * GotoAndPlay sets the range, shows the first frame and starts a timer; each tick runs Step, which
 * advances the counter through ClipSteps and either shows the new frame or stops and calls the end
 * callback.
 */
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Scene.Sprites;

namespace Zv.Scene.Sprites;

/// <summary>
/// Named clips played together frame by frame, stepping on the id-keyed timer queue (<see cref="TimerManager"/>);
/// the range runs to the largest frame count among them. The operations it does not offer fail loudly.
/// </summary>
public sealed class CombMovieClip : GameSprite, IMovieClip
{
    private readonly Dictionary<string, MovieClip> _clips = new(StringComparer.Ordinal);
    private uint _timer;
    /// <summary>
    /// _interval is the running timer's period in milliseconds, 0 when stopped.
    /// </summary>
    private int _cur, _start, _end, _interval;
    private bool _loop, _paused, _flip;
    private Action? _endFunction;

    public int maxFrameCnt { get; private set; }

    public void AddClip(string name, MovieClip clip)
    {
        _clips[name] = clip;
        addChild(clip);
        maxFrameCnt = _clips.Values.Max(c => c.FrameCount);
    }

    public void RemoveClip(string name)
    {
        if (!_clips.Remove(name, out var clip)) return;
        removeChild(clip);
        // Max throws on an empty sequence, hence the separate zero.
        maxFrameCnt = _clips.Count == 0 ? 0 : _clips.Values.Max(c => c.FrameCount);
    }

    public int FrameCount => maxFrameCnt;

    public void GotoAndPlay(int curFrame, int fps, int tp, bool isLoop, int startFrame, int endFrame, Action? endFunction)
    {
        _start = startFrame;
        // An end at or before the start means the last frame: AnimNode.PlayOnce passes 0 and -1,
        // which with 12 frames gives 11.
        _end = startFrame >= endFrame ? maxFrameCnt - 1 : endFrame;
        _loop = isLoop;
        _endFunction = endFunction;
        _cur = curFrame;
        SetCurrentFrame(curFrame);
        // Integer division: 30 fps gives 33 ms. At 0 fps no timer runs, so the clips rest on
        // curFrame and the end callback is not called.
        var interval = fps == 0 ? 0 : 1000 / fps;
        // A timer with the same period is kept, and only the range, frame and callback change.
        if (interval == _interval && _timer != 0) return;
        Stop();
        // Set after Stop, which resets it to 0.
        _interval = interval;
        if (interval > 0) _timer = TimerManager.AddTimer((uint)interval, interval, Step);
    }

    private void Step()
    {
        if (_paused) return;
        if (!ClipSteps.Next(ref _cur, _start, _end, _loop))
        {
            // Stopping comes first because the callback may call GotoAndPlay, whose new timer a
            // later Stop would delete. The last frame stays shown.
            Stop();
            ClipSteps.End(ref _endFunction);
            return;
        }
        SetCurrentFrame(_cur);
    }

    /// <summary>
    /// Leaves the counter alone, so during play the frame set here lasts only until the next step.
    /// </summary>
    public void SetCurrentFrame(int frame)
    {
        foreach (var c in _clips.Values) c.SetCurrentFrame(frame);
    }

    public void Stop()
    {
        if (_timer != 0) TimerManager.DelTimer(_timer);
        _timer = 0;
        _interval = 0;
    }

    /// <summary>
    /// The timer keeps ticking while Step ignores it. GotoAndPlay does not clear the flag, so a
    /// play begun while paused waits on its first frame for Resume.
    /// </summary>
    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    public bool IsFlip
    {
        get => _flip;
        set
        {
            _flip = value;
            foreach (var c in _clips.Values) c.IsFlip = value;
        }
    }

    public object? Target { set { } }

    public override void Dispose() => throw new NotImplementedException();

    public Rect GetBounds(int tp) => throw new NotImplementedException();

    public Action? OnClipDataReady { set => throw new NotImplementedException(); }

    public void SetOffset(float x, float y) => throw new NotImplementedException();

    public string shaderName { set => throw new NotImplementedException(); }

    public void GotoAndStop(int curFrame, int tp) => throw new NotImplementedException();

    public Color addColor { set => throw new NotImplementedException(); }
}
