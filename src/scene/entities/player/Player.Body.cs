using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Res.Pool;
using Zv.Scene.Detail;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>The part objects, the body's bind points, the parts' pending requests, the named body effects and the assembly rules.</summary>
    public PlayerBody Body { get; }

    public const string HeadInfoEvent = "UpdateScenePlayerHeadInfo";

    /// <summary>The player body's height for head texts and hit effects.</summary>
    public const float PlayerBodyHeight = 2;

    public override GameObject? getRoleData() => body;

    // ---- the body ----

    /// <summary>
    /// Installs a body: seated on the mount when the player rides and the body is the first one or its predecessor sat
    /// there, else on the root; its animator told the seat; its animation events wired to this view; the queued work
    /// run on the body's bind points (a replacement re-binds wing and weapons); the old body released; visibility
    /// re-applied; the shadow asked for when there is none. Installing the body already there re-runs the wiring only.
    /// </summary>
    protected override void setBody(string bodyId, GameObject obj)
    {
        if (disposed) return;
        var old = body;
        var plan = PlayerBody.PlanFor(old, obj, _m_ride, horseBody, onZuoqi);
        changeBody = plan.Replaces;
        body = obj;
        if (!obj.IsNullOrDestroyed())
        {
            bodyAnim = obj.GetComponentInChildren<Animator>(true);
            if (plan.OnSeat)
            {
                riderHorse(horseBody!, obj.transform);
                onZuoqi = true;
            }
            else addPart(obj);
            if (!bodyAnim.IsNullOrDestroyed() && bodyAnim!.isInitialized)
            {
                if (!horseBody.IsNullOrDestroyed())
                {
                    bodyAnim.SetBool("zuoqi", _m_ride);
                    bodyAnim.SetInteger("horseType", _horseType);
                }
                else bodyAnim.SetBool("zuoqi", false);
            }
            Wire(CreateRoleCtrl(obj));
            // The bind points first: the work queued for the body (a weapon, a body effect) attaches to them.
            ResetBind();
            onDelayAddObj();
            if (changeBody) updateWeaponWing();
            if (isSelf) PlayerController.UseXRayMat(obj);
        }
        bodyHight = PlayerBodyHeight;
        setLayer(_layer);
        if (changeBody)
        {
            Unseen(old);
            Release(old);
        }
        // Writing the shown flag again re-applies the visibility to the new body.
        if (!obj.IsNullOrDestroyed()) show = _show;
        if (shadow.IsNullOrDestroyed())
        {
            RemoveShadowCb();
            SpawnShadow();
        }
    }

    /// <summary>A part given back: through its pool marker when it came from the pool, else destroyed.</summary>
    public static void Release(GameObject? go) => PlayerBody.Release(go);

    /// <summary>
    /// Seats the body transform on the mount's seat: the seat record is taken from the mount when not yet known (nothing
    /// without one); the mount shows as the view does and moves to the view's layer.
    /// </summary>
    public override void riderHorse(GameObject horse, Transform p)
    {
        if (!horse.IsNullOrDestroyed()) Mount.Seat(horse, p, show, _layer);
    }

    /// <summary>Seats the body on the mount, when both are there.</summary>
    public void updateBody()
    {
        if (!body.IsNullOrDestroyed() && !horseBody.IsNullOrDestroyed()) riderHorse(horseBody!, body!.transform);
    }

    /// <summary>Re-reads the body's bind points (the flying bind falls back on the hit bind).</summary>
    public void ResetBind()
    {
        if (!Body.ReadBinds(body, out var hit, out var flying)) return;
        hitBind = hit;
        flyingBind = flying;
    }

    /// <summary>The wing and the weapons onto the current bind points (each only with both part and point).</summary>
    public void updateWeaponWing() => Body.Rebind();

    /// <summary>Parks a part under the hidden root (the given parent without one), on the view's layer.</summary>
    public void addHideBind(Transform parent, GameObject part) => PlayerBody.Park(part, hideRoot, parent, _layer);

    // ---- wing, body effects, refinement, material ----

    /// <summary>Installs a wing (a different old one goes back): parked, then on the body's wing bind; node effects by quality.</summary>
    public void setWing(string wingId, GameObject? obj)
    {
        if (disposed) return;
        if (!wing.IsNullOrDestroyed() && !ReferenceEquals(wing, obj)) DeSpawnWing();
        wing = obj.IsNullOrDestroyed() ? null : obj;
        if (wing == null) return;
        addHideBind(trans, wing);
        windAnim = wing.GetComponentInChildren<Animator>(true);
        if (!body.IsNullOrDestroyed())
        {
            wingBindTrans = roleData?.wingBind;
            if (!wingBindTrans.IsNullOrDestroyed()) addBodyBind(wingBindTrans!, wing);
        }
        if (isSelf) PlayerController.UseXRayMat(wing);
        LoadModelNodeEffect(wing, wingId);
        RefreshEffectNode();
    }

    /// <summary>The wing back to the pool, its node effects disposed.</summary>
    public void DeSpawnWing()
    {
        if (!wing.IsNullOrDestroyed())
        {
            RemoveModelNodeEffect(wing);
            Despawn(wing);
        }
        wing = null;
        windAnim = null;
    }

    /// <summary>A part back to the pool, the own figure's see-through shaders taken off it first.</summary>
    private void Despawn(GameObject? go) => Body.Drop(go);

    /// <summary>
    /// The own figure's see-through shaders taken off a part of it (body, wing, weapon, mount) that leaves the view: the pool
    /// hands the instance to whichever figure asks for that model next, which must draw as itself. The controller that
    /// gave them is asked straight, when there is one: a view may come down while its client is taken down.
    /// </summary>
    private void Unseen(GameObject? part)
    {
        if (isSelf && !part.IsNullOrDestroyed() && ClientContext.Current.Find<PlayerController>() is { } players) players.Status.UseXRayMat(part, false);
    }

    public void setBodyEffect(string type, GameObject? obj) => Body.PutEffect(type, obj);
    public void setCuiLianEffect(string effectId, GameObject? obj) => Body.PutRefinement(obj);
    public void setBodyMat(string matName, Material? mat) => Body.PutMaterial(matName, mat);

    /// <summary>The node effects of mount and wing, by the current quality level's switch for this view.</summary>
    public void RefreshEffectNode()
    {
        if (_config.GetById<QualityLevelConfig>(_quality.curQualityLevel) is not { } row) return;
        if ((isSelf ? row.showSelfNodeEffect : row.showOtherNodeEffect) == 1) ShowNodeEffect();
        else HideNodeEffect();
    }

    public void ShowNodeEffect()
    {
        NodeCtrl(horseBody)?.ShowNodeEffect();
        NodeCtrl(wing)?.ShowNodeEffect();
    }

    public void HideNodeEffect()
    {
        NodeCtrl(horseBody)?.HideNodeEffect();
        NodeCtrl(wing)?.HideNodeEffect();
    }

    private static ModelNodeCtrl? NodeCtrl(GameObject? go) => go.IsNullOrDestroyed() ? null : go!.GetComponent<ModelNodeCtrl>();

    /// <summary>The listener of "REFRESH_NODE_EFFECT_SHOW".</summary>
    public void OnModeEffectShowRefresh() => RefreshEffectNode();

    /// <summary>Asks the script-side head display for this view: [id, none, none, root] on the main-thread queue.</summary>
    public void SendUpdateScenePlayerHeadInfo() => EventDispatcher.DispatchEventMainThread(HeadInfoEvent, [id, null, null, trans]);

    /// <summary>Cancels a pending pool request and forgets its id.</summary>
    private void Cancel(ref double requestId) => Body.Cancel(ref requestId);

    // ---- the requests and arrivals of the parts (Body) ----

    public static string ModelBundleOf(string asset) => PlayerBody.ModelBundleOf(asset);

    public static string FxBundleOf(string asset) => PlayerBody.FxBundleOf(asset);

    /// <summary>Asks the pool; the request id is kept only while the answer is still to come (the pool may answer at once).</summary>
    private void Request(string bundle, string asset, SceneObjectPool.OnSpawned cb, ref double requestId) =>
        Body.Request(bundle, asset, cb, ref requestId);

    /// <summary>
    /// An arrival for a part: none is ignored; on a view being taken down, or for a name the part no longer wants, the
    /// object goes back to the pool (false). True when it is the part's current model.
    /// </summary>
    private bool Accept(GameObject? go, object?[] args, string current, ref double requestId) =>
        Body.Accept(go, args, current, disposed || this.IsNullOrDestroyed(), ref requestId);

    /// <summary>The stand-in name of a part and its first-load record: the real model is awaited when a stand-in shows.</summary>
    private string RealName(string name, PlayerPartType part)
    {
        var real = PlayerBody.StandInName(name);
        if (real != name) AddModelFirstListen(name, part);
        else SetFirstLoad(part, null);
        return real;
    }

    public override void updateBody(string modelId, string[]? effectIds) => updateBody(modelId);

    public void updateBody(string modelId) => Body.AskBody(modelId);
    public void onLoadBody(GameObject? go, object?[] args) => Body.OnBody(go, args);
    public void updateWingNode(string modelId) => Body.AskWing(modelId);
    public void onLoadWing(GameObject? go, object?[] args) => Body.OnWing(go, args);
    public void updateWeapon(string modelId, string handId) => Body.AskWeapon(modelId, handId);
    public void OnLoadLeftWeapon(GameObject? go, object?[] args) => Body.OnLeftWeapon(go, args);
    public void OnLoadRightWeapon(GameObject? go, object?[] args) => Body.OnRightWeapon(go, args);
    public void updateCuiLian(string effectId) => Body.AskRefinement(effectId);
    public void onLoadCuiLian(GameObject? go, object?[] args) => Body.OnRefinement(go, args);
    public void updatePlayerBodyEffect(string typename, string effectid) => Body.AskEffect(typename, effectid);
    public void OnBodyEffectLoad(GameObject? go, object?[] args) => Body.OnEffect(go, args);

    public void updateHorse(string modelId) => Body.AskMount(modelId);
    public void onLoadHorse(GameObject? go, object?[] args) => Body.OnMount(go, args);

    // ---- what the body's requests ask of the view ----

    bool IPlayerRig.Disposed => disposed;
    bool IPlayerRig.TakenDown => disposed || this.IsNullOrDestroyed();
    string IPlayerRig.BodyName { get => bodyid; set => bodyid = value; }
    string IPlayerRig.StandInFor(string name, PlayerPartType part) => RealName(name, part);
    void IPlayerRig.DropWing() => DeSpawnWing();
    void IPlayerRig.BodyLeaves(GameObject go) => RemoveRoleTypeCtrl(go);

    void IPlayerRig.BodyGone()
    {
        bodyAnim = null;
        DropMount();
    }

    /// <summary>The body installed; the own player's model is then ready.</summary>
    void IPlayerRig.TakeBody(GameObject go)
    {
        setBody(bodyid, go);
        if (isSelf) DataRepository.Instance.playerModelReady();
    }

    void IPlayerRig.BodyAnswered()
    {
        UpdateParts(false);
        updateStatus();
    }

    PlayerMount IPlayerRig.Mount => Mount;

    void IPlayerRig.TakeMount(GameObject go)
    {
        setHorse(horseid, go);
        updateStatus();
    }

    void IPlayerRig.TakeWing(GameObject go)
    {
        setWing(wingid, go);
        RefreshShowWing();
    }

    void IPlayerRig.TakeWeapon(string hand, GameObject go)
    {
        setWeapon(hand, go);
        updateStatus();
    }

    Transform IPlayerRig.Root => trans;
    Transform? IPlayerRig.HideRoot => hideRoot;
    int IPlayerRig.Layer => _layer;
    Transform? IPlayerRig.HitBind => hitBind;
    void IPlayerRig.WhenBodyThere(Action work) => DelayCallback(work);
    void IPlayerRig.Unseen(GameObject? part) => Unseen(part);
    void IPlayerRig.AddPart(GameObject part) => addPart(part);
    void IPlayerRig.AddPart(GameObject part, Transform? parent) => addPart(part, parent);
    void IPlayerRig.AddBodyBind(Transform bind, GameObject part, Vector3 offset) => addBodyBind(bind, part, offset);
    void IPlayerRig.AddWeaponBind(Transform bind, GameObject weapon) => addBodyBind(bind, weapon, false);
    void IPlayerRig.TakeRefinement(GameObject go) => setCuiLianEffect(cuilianid, go);
    void IPlayerRig.TakeBodyEffect(string type, GameObject go) => setBodyEffect(type, go);

    public void setWeapon(string handid, GameObject? obj) => Body.PutWeapon(handid, obj);
    public void RemoveWeapon(string handid) => Body.RemoveWeapon(handid);

    // ---- dropping everything ----

    /// <summary>Every loaded part back to the pool (<see cref="PlayerBody.DropAll"/>).</summary>
    public void RemoveParts() => Body.DropAll();

    public void RemoveBodyCb() => Cancel(ref Body.BodyLoadId);
    public void RemoveEffectCb() => Cancel(ref Body.EffectLoadId);
    public void RemoveLeftWeaponCb() => Cancel(ref Body.LeftWeaponLoadId);
    public void RemoveRightWeaponCb() => Cancel(ref Body.RightWeaponLoadId);
    public void RemoveHorseCb() => Cancel(ref Mount.LoadId);
    public void RemoveWingCb() => Cancel(ref Body.WingLoadId);
    public void RemoveFaBaoCb() => Cancel(ref Body.Artefact.LoadId);
    public void RemoveGuardCb() => Cancel(ref Body.Guardian.LoadId);
    public void RemoveCuiLianCb() => Cancel(ref Body.CuilianLoadId);

    /// <summary>The view leaves the map: requests cancelled, parts back to the pool, "dispose.scene.object" [id] raised.</summary>
    public override void toDestroy()
    {
        base.toDestroy();
        if (_near is { } near)
        {
            near.Remove();
            _near = null;
        }
        RemoveBodyCb();
        RemoveShadowCb();
        RemoveEffectCb();
        RemoveLeftWeaponCb();
        RemoveRightWeaponCb();
        RemoveHorseCb();
        RemoveWingCb();
        RemoveFaBaoCb();
        RemoveGuardCb();
        RemoveCuiLianCb();
        RemoveParts();
        base.toDestroy();
        EventDispatcher.DispatchEvent(PlayerCommonEvent.DISPOSE_SCENE_OBJECT, [id]);
    }

    /// <summary>Releases weapons, artefact, wing, body and mount; nothing in the client calls it.</summary>
    public void destory()
    {
        destroyObject(weapon1);
        destroyObject(weapon2);
        destroyObject(fabao);
        destroyObject(wing);
        destroyObject(body);
        destroyObject(horseBody);
    }

    public void destroyObject(GameObject? obj) => Release(obj);
}
