using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Control;

/// <summary>
/// The skill handler pools and their per-frame driver. Nothing in the client takes a handler or runs
/// <see cref="FrameUpdate"/> yet, so deaths are always shown at once.
/// </summary>
public sealed partial class SkillController
{
    private static readonly Dictionary<int, Func<ISkillHandler>> HandlerTypes = new()
    {
        [1] = static () => new NormalSkillHandler(), [2] = static () => new NormalSkillHandler(),
        [3] = static () => new NormalSkillHandler(), [4] = static () => new NormalSkillHandler(),
        [8] = static () => new NormalSkillHandler(), [7] = static () => new CollectSkillHandler(),
    };

    private readonly Dictionary<int, Queue<ISkillHandler>> _idle = new();
    private readonly Queue<ISkillHandler> _common = new();
    private readonly List<ISkillHandler?> _running = new();
    private readonly Dictionary<string, ISkillHandler> _handlerByKey = new();

    /// <summary>An idle handler of the type, else a new one; null for a type without a class.</summary>
    public ISkillHandler? getHandler(int tp)
    {
        if (_idle.TryGetValue(tp, out var q) && q.Count > 0) return q.Dequeue();
        return HandlerTypes.TryGetValue(tp, out var make) ? make() : null;
    }

    /// <summary>An idle missile handler (the queue of types 0 and below), else a new one.</summary>
    public ISkillHandler getFlyHandler() => _idle.TryGetValue(0, out var q) && q.Count > 0 ? q.Dequeue() : new FlySkillHandler();

    public ISkillHandler CreateHandler() => _common.Count > 0 ? _common.Dequeue() : new NormalSkillHandler();

    public void ReleaseHandler(ISkillHandler handler) => _common.Enqueue(handler);

    /// <summary>Disposes a handler and queues it by its type.</summary>
    public void disposeHandler(ISkillHandler handler)
    {
        handler.Dispose();
        var tp = Math.Max(handler.tp, 0);
        if (!_idle.TryGetValue(tp, out var q)) _idle[tp] = q = new Queue<ISkillHandler>();
        q.Enqueue(handler);
    }

    /// <summary>Starts driving a handler under its key.</summary>
    public void RunHandler(ISkillHandler handler)
    {
        _running.Add(handler);
        _handlerByKey[handler.key] = handler;
    }

    /// <summary>Every running handler's frame; those that finish are retired (disposed, slot and key dropped).</summary>
    public void FrameUpdate(float tm)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i] is not { } h || h.onFrame((int)(tm * 1000))) continue;
            _running[i] = null;
            _handlerByKey.Remove(h.key);
            disposeHandler(h);
        }
    }

    /// <summary>Hands a death callback to the handler holding that monster's death, or calls it at once.</summary>
    public void NpcDeathCallback(uint tempId, Callback callback)
    {
        if (_handlerByKey.TryGetValue(attackToId(0, tempId, 0), out var h)) h.addBossDeathCallback(callback);
        else callback();
    }

    /// <summary>
    /// The two ends of a connecting effect from <paramref name="sendPlayer"/> to its current target (the own selection
    /// for the own player, the view's <c>curTarget</c> for others): each end the view's hit bind point, else its
    /// position at body height. False, with no target and both ends at the origin, when the target has no view.
    /// </summary>
    public bool getConnectEffectPosition(Role sendPlayer, out Role? toRole, out Vector3 fromPos, out Vector3 toPos)
    {
        toRole = null;
        fromPos = toPos = Vector3.Zero;
        var target = sendPlayer is Player { isSelf: true } ? _store.curSelection : sendPlayer.curTarget;
        if (target == null) return false;
        var scene = Scene;
        Role? to = target.type == TargetSelection.TYPE_USER ? scene.getPlayer(target.id) : scene.getBoss(target.id);
        if (to.IsNullOrDestroyed()) return false;
        toRole = to;
        fromPos = ConnectPoint(sendPlayer);
        toPos = ConnectPoint(to!);
        return true;
    }

    private static Vector3 ConnectPoint(Role role)
    {
        if (!role.hitBind.IsNullOrDestroyed()) return role.hitBind!.position;
        var p = role.trans.position;
        return new Vector3(p.X, role.getBodyHeight(), p.Z);
    }

    /// <summary>A fury change goes to the own player's handler while one plays, else straight to "data.show.fury.change".</summary>
    public void onFuryChange(stFuryChangePropertyUserCmd cmd)
    {
        var own = _store.mainPlayerData.userData?.dwUserTempID ?? 0;
        if (_handlerByKey.TryGetValue(attackToId(1, own, 0), out var h)) h.addFuryChange(cmd);
        else Zv.Net.NetEvents.DataEventType.SHOW_FURY_CHANGE.Raise(cmd);
    }
}
