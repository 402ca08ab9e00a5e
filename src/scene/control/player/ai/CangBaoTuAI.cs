using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// Walks the own player to a treasure-map digging point and announces the walk's end with "if_find_treasure" (the
/// scripts then dig). A request while movement is forbidden is dropped. A pause stops the walk and keeps the
/// request, so the resume walks on.
/// </summary>
public sealed class CangBaoTuAI : ResumableWalkAI
{
    public CangBaoTuAI(DataRepository store, WalkHelper walker) : base(store, walker) { }

    protected override void Walk(PlayerAIData act) => _walker.moveTo(PlayerWalkAI.Destination(act), act.targetMapId, null, onEnd);

    /// <summary>The walking service's end.</summary>
    public void onEnd() => EventDispatcher.DispatchEvent(CangBaoTuEventType.IF_FIND_TREASURE, []);
}
