using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Ai;

/// <summary>
/// Walks the own player to a treasure-map digging point and announces the walk's end with "if_find_treasure" (the
/// scripts then dig). A request while movement is forbidden is dropped. A pause stops the walk and keeps the
/// request, so the resume walks on.
/// </summary>
public sealed class CangBaoTuAI : ResumableWalkAI
{
    private readonly DataRepository _store;
    private readonly WalkHelper _walker;

    public CangBaoTuAI(DataRepository store, WalkHelper walker)
    {
        _store = store;
        _walker = walker;
    }

    public override void start(PlayerAIData act)
    {
        if (act == null || !_store.canMove) return;
        _curAct = act;
        _paused = null;
        _walker.moveTo(PlayerWalkAI.Destination(act), act.targetMapId, null, onEnd);
    }

    /// <summary>The walking service's end.</summary>
    public void onEnd() => EventDispatcher.DispatchEvent(CangBaoTuEventType.IF_FIND_TREASURE, []);

    public override void stop(bool resetScene)
    {
        _curAct = null;
        _paused = null;
        _walker.stop(!resetScene);
    }
}
