using System.Numerics;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// Walks the own player to a point, on this map or another, through the walking service, and reports arrival
/// through the request's callbacks (<c>callback_end</c>, then <c>callback_end_lua</c>). A request that names the
/// current map by its id also arrives within its <c>stopDistance</c> cells; a request for map 0 (a ground tap) ends
/// only through the walking service's end. A request while movement is forbidden is dropped. A pause stops the
/// walk and keeps the request, so the resume walks on.
/// </summary>
public sealed class PlayerWalkAI : ResumableWalkAI
{
    private readonly AiSeams _links;

    public PlayerWalkAI(DataRepository store, WalkHelper walker, AiSeams links) : base(store, walker) => _links = links;

    protected override void Walk(PlayerAIData act)
    {
        if (NamesCurrentMap(act) && Arrived(act, _links.Scene?.Find()?.getMainUserLogicPos() ?? IntPoint.zero))
        {
            Arrive(act);
            return;
        }
        _walker.moveTo(Destination(act), act.targetMapId, OnStep, () => onWalkEnd(act), false, setCrossMapAI, false, null,
            act.isClickGround);
    }

    /// <summary>The walking service's step: the arrival test for requests naming the current map.</summary>
    public void OnStep(IntPoint cell)
    {
        var act = _curAct;
        if (act == null || _store.getMapInfo() == null || !NamesCurrentMap(act)) return;
        if (Arrived(act, cell))
        {
            Arrive(act);
            return;
        }
        _store.PlayerMoveTryClearSelection();
    }

    protected override void OnStop(PlayerAIData act)
    {
        if (!act.isClickGround && act.tp != _nextTp) EventDispatcher.DispatchEvent(PlayerCommonEvent.STOP_WALK_AI, []);
    }

    /// <summary>The cross-map walk's hand-over; nothing to do here.</summary>
    public void setCrossMapAI() { }

    public void onEnd() { }

    /// <summary>The centre of cell <c>logicPt</c> when both its components are above 0, else <c>targetPt</c> (world x, z).</summary>
    internal static Vector2 Destination(PlayerAIData act) =>
        act.logicPt.X > 0 && act.logicPt.Y > 0 ? PathUtil.logicCenter2Real((int)act.logicPt.X, (int)act.logicPt.Y) : act.targetPt;

    internal static IntPoint DestinationCell(PlayerAIData act) =>
        act.logicPt.X > 0 && act.logicPt.Y > 0 ? new IntPoint((int)act.logicPt.X, (int)act.logicPt.Y) : PathUtil.Real2Logic(act.targetPt);

    private bool NamesCurrentMap(PlayerAIData act) =>
        act.targetMapId != 0 && _store.getMapInfo() is { } map && (uint)act.targetMapId == map.mapid;

    private static bool Arrived(PlayerAIData act, IntPoint own)
    {
        var dest = DestinationCell(act);
        return Math.Max(Math.Abs(own.x - dest.x), Math.Abs(own.y - dest.y)) <= act.stopDistance;
    }

    private void Arrive(PlayerAIData act)
    {
        _walker.stop(true);
        act.callback_end?.Invoke();
        act.callback_end_lua?.Invoke();
    }

    private static void onWalkEnd(PlayerAIData act)
    {
        act.callback_end?.Invoke();
        act.callback_end_lua?.Invoke();
    }
}
