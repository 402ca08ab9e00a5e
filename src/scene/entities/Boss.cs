using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Res.Pool;
using Zv.Scene.Presentation;
using Zv.Scene.Detail;
using Zv.Scene.Effects;

namespace Zv.Scene.Entities;

/// <summary>
/// The view of a monster, and through <see cref="Pet"/> of a pet. A hidden view holds no body and no shadow: hiding
/// gives them back to the pool and forgets the body's name, so a load still under way arrives for a name no longer
/// wanted and goes back too; showing asks again (the body named before, else <see cref="afterLoad_bodyid"/>; with
/// neither, nothing, not even a shadow). A body without a <see cref="RoleData"/> is logged and gets an empty one.
/// The animator follows the state flags (Boss.Status.cs), the float-up and pull-in motions are in Boss.Motion.cs, the
/// entrance close-up in Boss.Camera.cs. Main thread only.
/// </summary>
public partial class Boss : Role, IBossView
{
    public const string HeadInfoEvent = "UpdateSceneMonsterHeadInfo";
    public const string NoRoleDataError = "[{0}] Boss can not find RoleData in model!";

    /// <summary>The body-effect kinds.</summary>
    public static class BodyEffect
    {
        public const string PET_JUEXING = "pet.juexing";
    }

    public GameObject? body;
    public RoleData? roleData;
    public string afterLoad_bodyid = "";
    public readonly Dictionary<string, string> bodyeffectid = new();
    public readonly Dictionary<string, string> afterLoad_bodyeffectid = new();
    public string typeimgurl = "";
    public int MonsterType;
    public float npcScaleValue;
    public CamShake? camShake;
    public int atkedSkillId;
    public GameObject? shadow;
    public readonly Dictionary<string, GameObject?> bodyeffects = new();
    public t_MapNpcDataPos? _npcData;
    public string _name = "";
    public float _maxhp, _hp;
    public bool _isEnemy = true;
    public int curIdx;
    public string deatheffectid = "";
    public int deatheffectTime;
    public GameObject? deatheffect;
    public double shadowCbId = -1, effectCbId = -1;

    /// <summary>The pending body load (the base view's request id); −1 when none.</summary>
    public double bodyCbId => bodyLoadId;

    /// <summary>Whether an entrance close-up was seen already, shared by every monster view of the client (scripts).</summary>
    public static bool firstKaiChangBoss
    {
        get => ClientContext.Current.Get<BossViewsShared>().firstKaiChangBoss;
        set => ClientContext.Current.Get<BossViewsShared>().firstKaiChangBoss = value;
    }

    // ---- creation ----

    protected override void Awake()
    {
        base.Awake();
        layer = LayerUtil.LayerMonster;
        if (Camera.main is { } cam) camShake = cam.GetComponent<CamShake>();
    }

    protected override void OnDestroy()
    {
        StopTimers();
        base.OnDestroy();
    }

    // ---- shown and hidden ----

    /// <summary>The own player's pet always counts as shown.</summary>
    public override bool show
    {
        get => myPet || _show;
        set
        {
            _show = value;
            if (!value)
            {
                if (!body.IsNullOrDestroyed()) Despawn(body!);
                body = null;
                bodyid = "";
                if (!shadow.IsNullOrDestroyed())
                {
                    Despawn(shadow!);
                    shadow = null;
                }
                else CancelLoad(ref shadowCbId);
                return;
            }
            if (!body.IsNullOrDestroyed()) body!.SetActive(true);
            else if (bodyid.Length == 0 && afterLoad_bodyid.Length > 0) updateBody(afterLoad_bodyid, afterLoad_bodyeffectid);
            if (!shadow.IsNullOrDestroyed()) onloadShadow(shadow, []);
            // A view with no body to show asks for no shadow either.
            else if (!body.IsNullOrDestroyed() || bodyid.Length > 0) SpawnShadow();
        }
    }

    public override void ShowModel(bool showModel)
    {
        if (!body.IsNullOrDestroyed()) body!.SetActive(showModel);
    }

    /// <summary>"res.show.hide.model" [2, shown] shows or hides another player's pet.</summary>
    public override void OnModelShowChange(int kind, bool shown)
    {
        if (!pet || DataRepository.Instance.isSelf(masterID)) return;
        if (kind == 2) show = shown;
    }

    // ---- the body ----

    public override GameObject? getRoleData() => roleData is { } d && !d.IsNullOrDestroyed() ? d.gameObject : null;

    public override void updateBody(string modelId, string[]? effectIds) => updateBody(modelId, (Dictionary<string, string>?)null);

    /// <summary>
    /// Asks for the body (nothing when that body is the one asked for already); the effect ids are not loaded here. The
    /// head label is asked for by the factory once per creation, not again per request.
    /// </summary>
    public virtual void updateBody(string modelId, Dictionary<string, string>? effectIds)
    {
        if (modelId != bodyid) LoadBodyModel(modelId);
    }

    /// <summary>
    /// Installs a body: the old one released, the monster hook on it with this view's id and its animation events wired,
    /// its record read (an empty one added, logged, when it has none), the queued work run, the subtree layered, the
    /// shadow bound or asked for, the hit colour cleared. Another player's pet then shows as the quality setting says.
    /// </summary>
    protected override void setBody(string bodyId, GameObject obj)
    {
        if (!body.IsNullOrDestroyed() && !ReferenceEquals(body, obj)) Player.Release(body);
        body = obj.IsNullOrDestroyed() ? null : obj;
        if (body == null) return;
        bodyAnim = obj.GetComponentInChildren<Animator>(true);
        addPart(obj);
        var ctrl = CreateMonsterCtrl(obj);
        ctrl.ResetBind();
        ctrl.id = id;
        roleData = obj.GetComponent<RoleData>();
        if (roleData == null)
        {
            roleData = obj.AddComponent<RoleData>();
            LoggerHelper.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoRoleDataError, obj.name));
        }
        ctrl.startFukong = startFukong;
        ctrl.onShake = OnShake;
        ctrl.onPlayFx = OnPlayFx;
        onDelayAddObj();
        hitBind = roleData.hitBind;
        setLayer(_layer);
        if (!shadow.IsNullOrDestroyed()) onloadShadow(shadow, []);
        else SpawnShadow();
        _walk = true;
        renderer = FirstRenderer(obj);
        ChangeProperty(Color.clear);
        if (pet && DataRepository.Instance.getBossStatus(id)?.petData is { } p && !DataRepository.Instance.isSelf(p.masterID))
            show = _quality.isShowOtherPet;
    }

    /// <summary>The body's first model or mesh renderer (the engine's drawn meshes, skinned or not).</summary>
    private static Renderer? FirstRenderer(GameObject obj) =>
        (Renderer?)obj.GetComponentInChildren<ModelRenderer>(true) ?? obj.GetComponentInChildren<MeshRenderer>(true);

    /// <summary>Stores a body effect under its kind (attached when there is one); the one stored before goes back to the pool.</summary>
    public void setBodyEffect(string type, string name, GameObject? obj)
    {
        bodyeffects.TryGetValue(type, out var old);
        bodyeffects[type] = obj;
        if (!obj.IsNullOrDestroyed()) addPart(obj);
        if (!old.IsNullOrDestroyed() && !ReferenceEquals(old, obj)) Despawn(old!);
    }

    /// <summary>A delivered effect goes under the first kind that names it, else back to the pool.</summary>
    public void onLoadEffect(GameObject? obj, object?[] args)
    {
        if (obj.IsNullOrDestroyed()) return;
        var name = args.Length > 0 ? args[0] as string : null;
        foreach (var (kind, id) in bodyeffectid)
        {
            if (id != name) continue;
            setBodyEffect(kind, id, obj);
            return;
        }
        Despawn(obj!);
    }

    // ---- the shadow ----

    private void SpawnShadow()
    {
        CancelLoad(ref shadowCbId);
        var req = SceneObjectPool.Instance.Spawn(Player.ShadowBundle, Player.ShadowAsset, onloadShadow);
        if (req >= 0) shadowCbId = req;
    }

    /// <summary>A shadow arrived: on a view taken down or hidden it goes back; otherwise it lies under the root on the monster layer.</summary>
    public void onloadShadow(GameObject? obj, object?[] param)
    {
        if (param is [_, double req, ..] && req == shadowCbId) shadowCbId = -1;
        if (obj.IsNullOrDestroyed()) return;
        if (disposed || this.IsNullOrDestroyed() || !show)
        {
            if (!ReferenceEquals(obj, shadow)) Despawn(obj!);
            return;
        }
        shadow = obj;
        addShadowBind(obj!, LayerUtil.LayerMonster);
    }

    // ---- records and labels ----

    /// <summary>Keeps the values of the head bar; the pet flag is not read.</summary>
    public void SetBloodValue(float hp, float maxhp, bool isPet, bool isEnemy)
    {
        _hp = hp;
        _maxhp = maxhp;
        _isEnemy = isEnemy;
    }

    public override void onDataChange(object? data)
    {
        if (data is BossStatus status) _npcData = status.data;
    }

    /// <summary>Asks for the view's head label: "UpdateSceneMonsterHeadInfo" [id, none, none, root] on the main-thread queue.</summary>
    public void SendUpdateSceneHeadInfo() => EventDispatcher.DispatchEventMainThread(HeadInfoEvent, [id, null, null, trans]);

    public void SetName(string name) { }

    public void onChat(string text) { }

    public void onShowHitSkill() { }

    // ---- take-down ----

    /// <summary>
    /// Announces the removal, cancels the loads, clears the hit colour and the glow, and gives the body, its effects
    /// (each through its timed end when it has one), the death effect and the shadow back.
    /// </summary>
    public override void toDestroy()
    {
        FoundationEvents.PlayerCommonEvent.DISPOSE_SCENE_OBJECT.RaiseMainThread(id);
        CancelLoad(ref bodyLoadId);
        CancelLoad(ref effectCbId);
        CancelLoad(ref shadowCbId);
        ChangeProperty(Color.clear);
        base.toDestroy();
        StopTimers();
        Bodytexture?.SetColor(GlowColor, Color.clear);
        Bodytexture = null;
        _hurting = false;
        if (!body.IsNullOrDestroyed())
        {
            RemoveModelNodeEffect(body);
            RemoveRoleTypeCtrl(body);
            Despawn(body!);
        }
        body = null;
        foreach (var fx in bodyeffects.Values)
        {
            if (fx.IsNullOrDestroyed()) continue;
            if (fx!.GetComponent<FxDestroy>() is { } end) end.destoryNow();
            else Despawn(fx);
        }
        bodyeffects.Clear();
        if (!deatheffect.IsNullOrDestroyed()) Despawn(deatheffect!);
        deatheffect = null;
        if (!shadow.IsNullOrDestroyed()) Despawn(shadow!);
        shadow = null;
        bodyAnim = null;
    }

    private static void Despawn(GameObject go) => SceneObjectPool.Instance.Despawn(go);

    private static void CancelLoad(ref double requestId)
    {
        if (requestId < 0) return;
        SceneObjectPool.Instance.RemoveSpawn(requestId);
        requestId = -1;
    }

    // ---- what the command processors ask of a monster view ----

    public uint tempId => id;

    public void changeDir(int direction) => dir = direction;

    void IRoleView.onDataChange(object data) => onDataChange(data);

    void IRoleView.showStatusAnim(int state, string effectId) => showStatusAnim((uint)state, effectId);

    void IRoleView.hideStatusAnim(int state) => hideStatusAnim((uint)state);

    /// <summary>Placed at once, on the terrain when the height is 0.</summary>
    void IRoleView.SetPos(Vector3 position, bool flag) => SetPos(position, 0);
}

/// <summary>What every monster view of one client shares (the scripts' entrance mark).</summary>
internal sealed class BossViewsShared
{
    public bool firstKaiChangBoss = true;
}
