using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Res.Pool;

namespace Zv.Scene.Entities;

/// <summary>
/// The view of an NPC or a way point on the map; <see cref="npcId"/> is its configuration id (0 for a way point). A
/// newer body request cancels the older (a result that still arrives for the old name goes back to the pool); every
/// body gets the pick hook with the view's id and type as they are when it arrives; one shadow serves every body the
/// view gets. Main thread only.
/// </summary>
public class Npc : Role
{
    public const string HeadInfoEvent = "UpdateSceneNpcHeadInfo";

    public int npcId;
    public int _curTaskStatus = -1;
    public GameObject? body;
    public double shadowCbId = -1;
    public Vector2 loginPos;
    public GameObject? shadow;
    public BossStatus? _npcData;

    /// <summary>The pending body load (the base view's request id); −1 when none.</summary>
    public double bodyCbId => bodyLoadId;

    public int priority => 2;

    protected override void Awake()
    {
        base.Awake();
        layer = LayerUtil.LayerNpc;
    }

    public override void DelayCallback(Action? cb) => ConditionDelayCallback(!body.IsNullOrDestroyed(), cb);

    public override void updateBody(string modelId, string[]? effectIds) => LoadBodyModel(modelId);

    /// <summary>Installs a body: the old one back to the pool, the pick hook on it, the queued work run, layered, the shadow asked for when there is none.</summary>
    protected override void setBody(string bodyId, GameObject obj)
    {
        if (!body.IsNullOrDestroyed() && !ReferenceEquals(body, obj)) _pool.Despawn(body!);
        body = obj.IsNullOrDestroyed() ? null : obj;
        if (body != null)
        {
            bodyAnim = obj.GetComponentInChildren<Animator>(true);
            addPart(obj);
            var hook = CreateNpcCtrl(obj);
            hook.id = id;
            hook.type = type;
            onDelayAddObj();
        }
        setLayer(_layer);
        if (!shadow.IsNullOrDestroyed()) return;
        CancelShadow();
        var req = _pool.Spawn(Player.ShadowBundle, Player.ShadowAsset, onloadShadow);
        if (req >= 0) shadowCbId = req;
    }

    /// <summary>A shadow arrived: on a view taken down it goes back; otherwise it lies under the root on the NPC layer.</summary>
    public void onloadShadow(GameObject? obj, object?[] param)
    {
        if (param is [_, double req, ..] && req == shadowCbId) shadowCbId = -1;
        if (obj.IsNullOrDestroyed()) return;
        if (disposed || this.IsNullOrDestroyed())
        {
            _pool.Despawn(obj!);
            return;
        }
        shadow = obj;
        addShadowBind(obj!, LayerUtil.LayerNpc);
    }

    private void CancelShadow()
    {
        if (shadowCbId < 0) return;
        _pool.RemoveSpawn(shadowCbId);
        shadowCbId = -1;
    }

    /// <summary>Keeps the NPC's live status (the monster controller hands it over).</summary>
    public void setName(BossStatus status) => _npcData = status;

    public void setName(string name) { }

    public void setTitle(string title) { }

    public int getTaskStatus() => _curTaskStatus;

    /// <summary>Asks for the view's head label: "UpdateSceneNpcHeadInfo" [id, none, none, root] on the main-thread queue.</summary>
    public void SendUpdateSceneHeadInfo() => EventDispatcher.DispatchEventMainThread(HeadInfoEvent, [id, null, null, trans]);

    /// <summary>Announces the removal, cancels the loads and gives the shadow and the body back.</summary>
    public override void toDestroy()
    {
        FoundationEvents.PlayerCommonEvent.DISPOSE_SCENE_OBJECT.RaiseMainThread(id);
        CancelShadow();
        if (bodyLoadId >= 0) _pool.RemoveSpawn(bodyLoadId);
        bodyLoadId = -1;
        base.toDestroy();
        if (!shadow.IsNullOrDestroyed()) _pool.Despawn(shadow!);
        shadow = null;
        if (body.IsNullOrDestroyed()) return;
        RemoveModelNodeEffect(body);
        RemoveRoleTypeCtrl(body);
        _pool.Despawn(body!);
        body = null;
    }
}
