using Zv.Game.Move;

namespace Zv.Scene.Ai;

/// <summary>
/// The walks that a pause stops and a resume starts again with the same request: the pause keeps the request it
/// stopped (stopping forgets the current one), the resume starts the kept one, else the current one.
/// </summary>
public abstract class ResumableWalkAI : IGameAI
{
    protected PlayerAIData? _curAct;
    protected PlayerAIData? _paused;
    protected int _nextTp;

    /// <summary>The type told by the last <see cref="SetNextTp"/>.</summary>
    public int NextTp => _nextTp;

    public bool available => true;

    public abstract void start(PlayerAIData act);

    public abstract void stop(bool resetScene);

    public void pause()
    {
        var act = _curAct;
        stop(false);
        _paused = act;
    }

    public void resume()
    {
        var act = _paused ?? _curAct;
        if (act != null) start(act);
    }

    public void SetNextTp(int tp) => _nextTp = tp;
}
