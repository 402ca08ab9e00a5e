/*
 * Sets the contract for driving a frame-based clip by frame numbers, a flip flag and callbacks, so
 * that an animation node need not know how the clip is drawn.
 */
using Zv.Engine;

namespace Zv.Scene.Sprites;

/// <summary>What an animation node asks of a clip.</summary>
public interface IMovieClip
{
    void GotoAndPlay(int curFrame, int fps, int tp, bool isLoop, int startFrame, int endFrame, Action? endFunction);
    void GotoAndStop(int curFrame, int tp);
    void Stop();
    void Pause();
    void Resume();
    void SetCurrentFrame(int frame);
    Rect GetBounds(int tp);
    int FrameCount { get; }
    bool IsFlip { get; set; }
    object? Target { set; }
    Action? OnClipDataReady { set; }
    void SetOffset(float x, float y);
    string shaderName { set; }
    Color addColor { set; }
}
