using System.Numerics;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Game;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.Game.Util;

namespace Zv.Scene.Entities;

/// <summary>
/// Shows a player's soul as a monster: on "scene.createUserBoss" a player view dressed from the record's player
/// record, filed among the monster views under the player's temporary id (so the monster questions, hits, moves and
/// removals reach it), dead when its record is. It keeps no book of its views: the role layer owns them. A part of
/// the client context; the restart disposes it. Main thread only.
/// </summary>
public sealed class BossController : IDisposable
{
    private readonly Func<GameNodeLoader> _loader;
    private readonly Func<GameScene> _scene;
    private readonly ListenerSet _listeners = new();

    public static BossController Instance => ClientContext.Current.Get<BossController>();

    /// <summary>The controller on the view maker and the map scene the readers give at each use (the view maker is made where first used).</summary>
    public BossController(Func<GameNodeLoader> loader, Func<GameScene> scene)
    {
        _loader = loader;
        _scene = scene;
        _listeners.Add(GameEvents.SceneEventType.TP_CREATE_USER_BOSS.Listen(onCreateUserBoss));
    }

    /// <summary>The current client's controller, when one was made, stops listening and is forgotten.</summary>
    public static void Dispose()
    {
        if (ClientContext.CurrentOrNull is not { } context) return;
        context.Find<BossController>()?._listeners.Clear();
        context.Set<BossController>(null);
    }

    void IDisposable.Dispose() => _listeners.Clear();

    public void onCreateUserBoss(BossStatus record)
    {
        if (record == null) return;
        var view = _loader().createBossPlayer(record.userData, record.allState, 0);
        view.id = record.id;
        var hook = view.gameObject.GetComponent<MonsterCtrl>() ?? view.gameObject.AddComponent<MonsterCtrl>();
        hook.ResetBind();
        hook.id = record.id;
        view.layer = LayerUtil.LayerPlayer;
        view.isSelf = false;
        view.isBoss = true;
        view.isInScene = true;
        view.dir = record.dir;
        view.show = true;
        view.death = CommandUtil.checkUState(USTATE.USTATE_DEATH, record.allState);
        view.frozen = CommandUtil.checkUState(USTATE.USTATE_FROZON, record.allState);
        view.type = 0;
        view.initStatus();
        _scene().addBossNode2(view, new Vector3(record.pt.X, 0, record.pt.Y));
    }
}
