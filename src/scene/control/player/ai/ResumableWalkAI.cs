using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// The walks that a pause stops and a resume starts again with the same request: a request while movement is
/// forbidden is dropped; the pause keeps the request it stopped (stopping forgets the current one), the resume starts
/// the kept one, else the current one. A stop stops the walker, keeping the walked position unless the scene is reset.
/// </summary>
public abstract class ResumableWalkAI : IGameAI
{
    protected readonly DataRepository _store;
    protected readonly WalkHelper _walker;
    protected PlayerAIData? _curAct;
    protected PlayerAIData? _paused;
    protected int _nextTp;

    protected ResumableWalkAI(DataRepository store, WalkHelper walker)
    {
        _store = store;
        _walker = walker;
    }

    /// <summary>The type told by the last <see cref="SetNextTp"/>.</summary>
    public int NextTp => _nextTp;

    public bool available => true;

    public void start(PlayerAIData act)
    {
        if (act == null || !_store.canMove) return;
        _curAct = act;
        _paused = null;
        Walk(act);
    }

    /// <summary>Starts walking for the request just made current.</summary>
    protected abstract void Walk(PlayerAIData act);

    public void stop(bool resetScene)
    {
        _paused = null;
        var act = _curAct;
        _curAct = null;
        if (act != null) OnStop(act);
        _walker.stop(!resetScene);
    }

    /// <summary>The current request is being stopped, before the walker stops.</summary>
    protected virtual void OnStop(PlayerAIData act) { }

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
