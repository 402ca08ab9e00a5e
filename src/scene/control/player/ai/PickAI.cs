using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// Walks to a dropped item and asks the server to pick it up once within 3 cells (Chebyshev). Besides the AI
/// switch, the scripts' "scene.pick.dropitem.to.scene" [request] starts a pick-up at once and leaves the current AI
/// current; while that pick-up walks, the current AI is paused (two AIs would drive the one walker) and it is
/// resumed when the pick-up is asked for or its walk ends, if it is still the current AI then. An item no longer
/// on the ground ends the request without a message. Unavailable while the own player is dead.
/// </summary>
public sealed class PickAI : IGameAI, IDisposable
{
    public const int MAX_TALK_DISTANCE = 9;
    public const int MIN_TALK_DISTANCE = 3;

    private readonly DataRepository _store;
    private readonly WalkHelper _walker;
    private readonly ICmdSender _sender;
    private readonly AiSeams _links;
    private readonly Func<IGameAI?> _currentAI;
    private readonly ListenerSet _listeners = new();
    private PlayerAIData? _action;
    private IntPoint _targetPos;
    private t_MapObjectData? _dropItemStatus;
    private IGameAI? _lent;
    private int _nextTp;

    /// <param name="currentAI">The switch's current AI, paused while a pick-up raised beside it walks.</param>
    public PickAI(DataRepository store, WalkHelper walker, AiSeams links, Func<IGameAI?> currentAI)
        : this(store, walker, links, currentAI, ConnectionSender.Of(ClientContext.Current))
    {
    }

    /// <param name="currentAI">The switch's current AI, paused while a pick-up raised beside it walks.</param>
    /// <param name="sender">Where the pick-up request goes.</param>
    public PickAI(DataRepository store, WalkHelper walker, AiSeams links, Func<IGameAI?> currentAI, ICmdSender sender)
    {
        _store = store;
        _walker = walker;
        _sender = sender;
        _links = links;
        _currentAI = currentAI;
        _listeners.Add(GameEvents.SceneEventType.TP_PICK_DROP_ITEM.Listen(onPickDropItem));
    }

    public int NextTp => _nextTp;

    public bool available => !_store.isDie();

    public void Dispose() => _listeners.Clear();

    private void onPickDropItem(PlayerAIData act)
    {
        var current = _currentAI();
        if (current == null || current == this)
        {
            start(act);
            return;
        }
        if (!Begin(act)) return;
        if (Near(OwnCell()))
        {
            doPick();
            return;
        }
        _lent = current;
        current.pause();
        Walk(onLentWalkEnd);
    }

    public void start(PlayerAIData act)
    {
        if (!Begin(act)) return;
        if (Near(OwnCell())) doPick();
        else Walk(null);
    }

    private bool Begin(PlayerAIData act)
    {
        _action = act;
        _dropItemStatus = act.targetId == 0 ? null : _store.getDropItemStatus(act.targetId);
        if (_dropItemStatus == null) return false;
        _targetPos = new IntPoint((int)_dropItemStatus.x, (int)_dropItemStatus.y);
        return true;
    }

    private void Walk(Action? end) =>
        _walker.moveTo(PathUtil.logicCenter2Real(_targetPos.x, _targetPos.y), 0, onStep, end);

    /// <summary>The walking service's step.</summary>
    public void onStep(IntPoint cell)
    {
        if (!Near(cell)) return;
        _walker.stop(true);
        doPick();
    }

    private IntPoint OwnCell() => _links.Scene?.Find()?.getMainUserLogicPos() ?? IntPoint.zero;

    private bool Near(IntPoint own) =>
        Math.Max(Math.Abs(own.x - _targetPos.x), Math.Abs(own.y - _targetPos.y)) <= MIN_TALK_DISTANCE;

    public void doPick()
    {
        if (_dropItemStatus is { } item)
        {
            _sender.Send(new stPickUpItemPropertyUserCmd { x = item.x, y = item.y, dwObjectThisId = item.dwMapObjectTempID });
        }
        ReturnLent();
    }

    private void onLentWalkEnd() => ReturnLent();

    private void ReturnLent()
    {
        var lent = _lent;
        _lent = null;
        if (lent != null && ReferenceEquals(_currentAI(), lent)) lent.resume();
    }

    public void stop(bool resetScene) => _walker.stop(!resetScene);

    public void pause() { }

    public void resume() { }

    public void PickDropItemAI() { }

    public void SetNextTp(int tp) => _nextTp = tp;
}
