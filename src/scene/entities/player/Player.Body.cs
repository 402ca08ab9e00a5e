using System.Numerics;
using Zv.Config.Store;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Res.Pool;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>The part objects, the body's bind points, the parts' pending requests, the named body effects, their installs and the assembly rules.</summary>
    public PlayerBody Body { get; }

    public const string HeadInfoEvent = "UpdateScenePlayerHeadInfo";

    /// <summary>The player body's height for head texts and hit effects.</summary>
    public const float PlayerBodyHeight = 2;

    public override GameObject? getRoleData() => body;

    protected override void setBody(string bodyId, GameObject obj) => Body.PutBody(obj);

    public static void Release(GameObject? go) => PlayerBody.Release(go);

    /// <summary>Seats the body transform on the mount's seat (<see cref="PlayerMount.Seat"/>); the mount shows as the view does, on its layer.</summary>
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

    public void updateWeaponWing() => Body.Rebind();
    public void addHideBind(Transform parent, GameObject part) => PlayerBody.Park(part, hideRoot, parent, _layer);
    public void setWing(string wingId, GameObject? obj) => Body.PutWing(wingId, obj);
    public void DeSpawnWing() => Body.DropWing();
    private void Despawn(GameObject? go) => Body.Drop(go);

    public void setBodyEffect(string type, GameObject? obj) => Body.PutEffect(type, obj);
    public void setCuiLianEffect(string effectId, GameObject? obj) => Body.PutRefinement(obj);
    public void setBodyMat(string matName, Material? mat) => Body.PutMaterial(matName, mat);
    public void RefreshEffectNode() => Body.RefreshNodeEffects();
    public void ShowNodeEffect() => Body.ShowNodeEffects(true);
    public void HideNodeEffect() => Body.ShowNodeEffects(false);
    public void OnModeEffectShowRefresh() => RefreshEffectNode();

    /// <summary>Asks the script-side head display for this view: [id, none, none, root] on the main-thread queue.</summary>
    public void SendUpdateScenePlayerHeadInfo() => EventDispatcher.DispatchEventMainThread(HeadInfoEvent, [id, null, null, trans]);

    private void Cancel(ref double requestId) => Body.Cancel(ref requestId);

    // ---- the requests and arrivals of the parts (Body) ----

    public static string ModelBundleOf(string asset) => PlayerBody.ModelBundleOf(asset);
    public static string FxBundleOf(string asset) => PlayerBody.FxBundleOf(asset);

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
    public void setWeapon(string handid, GameObject? obj) => Body.PutWeapon(handid, obj);
    public void RemoveWeapon(string handid) => Body.RemoveWeapon(handid);

    // ---- what the body asks of the view ----

    bool IPlayerRig.Disposed => disposed;
    bool IPlayerRig.TakenDown => disposed || this.IsNullOrDestroyed();
    Transform IPlayerRig.Root => trans;
    Transform? IPlayerRig.HideRoot => hideRoot;
    int IPlayerRig.Layer => _layer;
    Transform? IPlayerRig.HitBind => hitBind;
    Transform? IPlayerRig.Blob => _shadowTf;
    ConfigAsset2 IPlayerRig.Tables => _config;
    Zv.Scene.Detail.QualityState IPlayerRig.Quality => _quality;
    Zv.Scene.Detail.QualityState IPlayerEventsRig.EffectQuality => _quality;
    Zv.Scene.Detail.QualityState IPlayerVisibilityRig.ShowQuality => _quality;
    Animator? IPlayerRig.BodyAnim { get => bodyAnim; set => bodyAnim = value; }
    Animator? IPlayerRig.WingAnim { set => windAnim = value; }
    bool IPlayerRig.changeBody { get => changeBody; set => changeBody = value; }
    float IPlayerRig.BodyHeight { set => bodyHight = value; }
    void IPlayerRig.Wire(GameObject body) => Events.Wire(CreateRoleCtrl(body));
    void IPlayerRig.ShowAgain() => show = _show;
    string IPlayerRig.BodyName { get => bodyid; set => bodyid = value; }
    string IPlayerRig.StandInFor(string name, PlayerPartType part) => StandIns.For(name, part);

    /// <summary>The body installed; the own player's model is then ready.</summary>
    void IPlayerRig.TakeBody(GameObject go)
    {
        setBody(bodyid, go);
        if (isSelf) DataRepository.Instance.playerModelReady();
    }

    // ---- dropping everything ----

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

    /// <summary>The view leaves the map: requests cancelled, parts back to the pool (<see cref="PlayerBody.TakeDown"/>), "dispose.scene.object" [id] raised.</summary>
    public override void toDestroy()
    {
        base.toDestroy();
        if (_near is { } near)
        {
            near.Remove();
            _near = null;
        }
        Body.TakeDown();
        base.toDestroy();
        EventDispatcher.DispatchEvent(PlayerCommonEvent.DISPOSE_SCENE_OBJECT, [id]);
    }

    /// <summary>Releases weapons, artefact, wing, body and mount; nothing in the client calls it.</summary>
    public void destory() => Body.ReleaseAll();

    public void destroyObject(GameObject? obj) => Release(obj);
}
