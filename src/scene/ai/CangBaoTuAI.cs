using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Ai;

/// <summary>
/// Walks the own player to a treasure-map digging point and announces the walk's end with "if_find_treasure" (the
/// scripts then dig). A request while movement is forbidden is dropped. A pause stops the walk and keeps the
/// request, so the resume walks on.
/// </summary>
public sealed class CangBaoTuAI : IGameAI
{
    private readonly DataRepository _store;
    private readonly WalkHelper _walker;
    private PlayerAIData? _curAct;
    private PlayerAIData? _paused;
    private int _nextTp;

    public CangBaoTuAI(DataRepository store, WalkHelper walker)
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
        _walker.moveTo(PlayerWalkAI.Destination(act), act.targetMapId, null, onEnd);
    }

    /// <summary>The walking service's end.</summary>
    public void onEnd() => EventDispatcher.DispatchEvent(CangBaoTuEventType.IF_FIND_TREASURE, []);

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

    public void stop(bool resetscene)
    {
        _curAct = null;
        _paused = null;
        _walker.stop(!resetscene);
    }
}
