using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Res.Pool;
using Zv.Scene.Presentation;
using Zv.Scene.Entities;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>Pending pool requests of the parts; −1 when none.</summary>
    public double bodyCbId { get => Body.BodyLoadId; set => Body.BodyLoadId = value; }
    public double effectCbId { get => Body.EffectLoadId; set => Body.EffectLoadId = value; }
    public double leftWeaponCbId { get => Body.LeftWeaponLoadId; set => Body.LeftWeaponLoadId = value; }
    public double rightWeaponCbId { get => Body.RightWeaponLoadId; set => Body.RightWeaponLoadId = value; }
    public double wingCbId { get => Body.WingLoadId; set => Body.WingLoadId = value; }
    public double fabaoCbId { get => Body.FabaoLoadId; set => Body.FabaoLoadId = value; }
    public double guardCbId { get => Body.GuardLoadId; set => Body.GuardLoadId = value; }
    public double cuilianCbId { get => Body.CuilianLoadId; set => Body.CuilianLoadId = value; }

    /// <summary>The parts shown by a stand-in until their bundle arrives, one slot per part type.</summary>
    public PlayerStandIns StandIns { get; } = new();

    public AssetBundleModelData? bodyFirstLoadData { get => StandIns[PlayerPartType.body]; set => StandIns[PlayerPartType.body] = value; }
    public AssetBundleModelData? wingFirstLoadData { get => StandIns[PlayerPartType.wing]; set => StandIns[PlayerPartType.wing] = value; }
    public AssetBundleModelData? horseFirstLoadData { get => StandIns[PlayerPartType.horse]; set => StandIns[PlayerPartType.horse] = value; }
    public AssetBundleModelData? leftWeaponFirstLoadData { get => StandIns[PlayerPartType.leftWeapon]; set => StandIns[PlayerPartType.leftWeapon] = value; }
    public AssetBundleModelData? rightWeaponFirstLoadData { get => StandIns[PlayerPartType.rightWeapon]; set => StandIns[PlayerPartType.rightWeapon] = value; }
    public AssetBundleModelData? realGuardData, realFabaoData;

    private BusListener? _firstLoad, _guardFirstLoad, _fabaoFirstLoad;

    /// <summary>The "res.first.load.complete" listener ids of the parts, the guardian and the artefact; −1 when none.</summary>
    public double modelListenerId => _firstLoad is { } l ? l.Id : -1;
    public double guardLoadListenerId => _guardFirstLoad is { } l ? l.Id : -1;
    public double fabaoLoadListenerId => _fabaoFirstLoad is { } l ? l.Id : -1;

    /// <summary>The stand-in lookup's model kind, and the effect kind (an "fx/" bundle).</summary>
    private const int ModelKind = 1;

    /// <summary>
    /// Every part's bundle is named in lower case, as every bundle is built: a mount, wing, weapon, artefact or
    /// guardian name in mixed case would otherwise name no bundle at all.
    /// </summary>
    public static string ModelBundleOf(string asset) => "model/" + asset.ToLowerInvariant() + ".orrin";

    public static string FxBundleOf(string asset) => "fx/" + asset.ToLowerInvariant() + ".orrin";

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
        var real = DefaultModelMgr.GetRealModelName(name, ModelKind);
        if (real != name) AddModelFirstListen(name, part);
        else SetFirstLoad(part, null);
        return real;
    }

    // ---- the parts ----

    public override void updateBody(string modelId, string[]? effectIds) => updateBody(modelId);

    /// <summary>A new body: every loaded part is dropped first; the other parts are asked for again when the body arrives.</summary>
    public void updateBody(string modelId)
    {
        var real = RealName(modelId ?? "", PlayerPartType.body);
        RemoveParts();
        bodyid = real;
        Cancel(ref Body.BodyLoadId);
        if (real.Length > 0) Request(ModelBundleOf(real), real, onLoadBody, ref Body.BodyLoadId);
    }

    /// <summary>A body arrived: installed when wanted (the own player's model is then ready), and either way the rest of the look is asked for.</summary>
    public void onLoadBody(GameObject? go, object?[] args)
    {
        if (go.IsNullOrDestroyed())
        {
            PlayerBody.Settle(args, ref Body.BodyLoadId);
            return;
        }
        if (Accept(go, args, bodyid, ref Body.BodyLoadId))
        {
            setBody(bodyid, go!);
            if (isSelf) DataRepository.Instance.playerModelReady();
        }
        if (disposed || this.IsNullOrDestroyed()) return;
        UpdateParts(false);
        updateStatus();
    }

    public void updateHorse(string modelId)
    {
        horseid = RealName(modelId ?? "", PlayerPartType.horse);
        Cancel(ref Mount.LoadId);
        if (horseid.Length > 0) Request(ModelBundleOf(horseid), horseid, onLoadHorse, ref Mount.LoadId);
    }

    public void onLoadHorse(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, horseid, ref Mount.LoadId)) return;
        setHorse(horseid, go);
        updateStatus();
    }

    public void updateWingNode(string modelId)
    {
        wingid = RealName(modelId ?? "", PlayerPartType.wing);
        Cancel(ref Body.WingLoadId);
        if (wingid.Length > 0) Request(ModelBundleOf(wingid), wingid, onLoadWing, ref Body.WingLoadId);
    }

    public void onLoadWing(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, wingid, ref Body.WingLoadId)) return;
        setWing(wingid, go);
        RefreshShowWing();
    }

    /// <summary>A weapon for hand "1" (left) or "2" (right); any other hand loads nothing.</summary>
    public void updateWeapon(string modelId, string handId)
    {
        if (handId == "1")
        {
            weaponId1 = RealName(modelId ?? "", PlayerPartType.leftWeapon);
            Cancel(ref Body.LeftWeaponLoadId);
            if (weaponId1.Length > 0) Request(ModelBundleOf(weaponId1), weaponId1, OnLoadLeftWeapon, ref Body.LeftWeaponLoadId);
        }
        else if (handId == "2")
        {
            weaponId2 = RealName(modelId ?? "", PlayerPartType.rightWeapon);
            Cancel(ref Body.RightWeaponLoadId);
            if (weaponId2.Length > 0) Request(ModelBundleOf(weaponId2), weaponId2, OnLoadRightWeapon, ref Body.RightWeaponLoadId);
        }
    }

    public void OnLoadLeftWeapon(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, weaponId1, ref Body.LeftWeaponLoadId)) return;
        setWeapon("1", go);
        updateStatus();
    }

    public void OnLoadRightWeapon(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, weaponId2, ref Body.RightWeaponLoadId)) return;
        setWeapon("2", go);
        updateStatus();
    }

    /// <summary>
    /// A weapon for a hand: parked under the hidden root, then, once the body is there, on the hand's bind point (a
    /// different old weapon of that hand goes back). None empties the hand and gives its weapon back.
    /// </summary>
    public void setWeapon(string handid, GameObject? obj)
    {
        if (disposed) return;
        if (obj.IsNullOrDestroyed())
        {
            if (handid == "1") weaponId1 = "";
            else if (handid == "2") weaponId2 = "";
            if (!body.IsNullOrDestroyed()) RemoveWeapon(handid);
            return;
        }
        addHideBind(trans, obj!);
        DelayCallback(() =>
        {
            if (disposed || obj.IsNullOrDestroyed() || body.IsNullOrDestroyed()) return;
            var bind = Body.TakeHand(handid, obj!);
            if (!bind.IsNullOrDestroyed()) addBodyBind(bind!, obj!, false);
        });
    }

    /// <summary>The hand's weapon goes back to the pool (it was destroyed in place, leaving the field on a dead object).</summary>
    public void RemoveWeapon(string handid) => Body.DropHand(handid);

    // ---- artefact, guardian, refinement, body effects ----

    public void updateFabao(string modelId) => updateFabao(modelId, fabaoRelativePostion);

    /// <summary>The artefact following the view: a stand-in while its bundle is away; an empty name drops it.</summary>
    public void updateFabao(string modelId, Vector3 relativePosition)
    {
        modelId ??= "";
        var real = modelId;
        if (modelId.Length > 0)
        {
            real = DefaultModelMgr.GetRealModelName(modelId, ModelKind);
            if (real != modelId) AddFabaoModelLoadListener(modelId);
        }
        fabaoid = real;
        fabaoRelativePostion = relativePosition;
        Cancel(ref Body.FabaoLoadId);
        if (real.Length > 0) Request(ModelBundleOf(real), real, onLoadFabao, ref Body.FabaoLoadId);
        else if (modelId.Length == 0) Unfollow(ref Body.Fabao);
    }

    public void updateGuard(string modelId) => updateGuard(modelId, guardRelativePostion);

    /// <summary>The guardian following the view, as the artefact.</summary>
    public void updateGuard(string modelId, Vector3 relativePosition)
    {
        modelId ??= "";
        var real = modelId;
        if (modelId.Length > 0)
        {
            real = DefaultModelMgr.GetRealModelName(modelId, ModelKind);
            if (real != modelId) AddGuardModelLoadListener(modelId);
        }
        guardid = real;
        guardRelativePostion = relativePosition;
        Cancel(ref Body.GuardLoadId);
        if (real.Length > 0) Request(ModelBundleOf(real), real, onLoadGuard, ref Body.GuardLoadId);
        else if (modelId.Length == 0) Unfollow(ref Body.Guard);
    }

    public void onLoadFabao(GameObject? go, object?[] args)
    {
        if (Accept(go, args, fabaoid, ref Body.FabaoLoadId)) setFabao("", go);
    }

    public void onLoadGuard(GameObject? go, object?[] args)
    {
        if (Accept(go, args, guardid, ref Body.GuardLoadId)) setGuard("", go);
    }

    public void setFabao(string handid, GameObject? obj) => Follower(ref Body.Fabao, obj, fabaoRelativePostion, false);

    public void setGuard(string handid, GameObject? obj) => Follower(ref Body.Guard, obj, guardRelativePostion, true);

    /// <summary>A follower trails the view at its offset on layer 0; a different old one is released first.</summary>
    private void Follower(ref GameObject? field, GameObject? obj, Vector3 offset, bool unitScale)
    {
        if (!disposed) PlayerBody.Follow(ref field, obj, offset, unitScale, trans);
    }

    private static void Unfollow(ref GameObject? field) => PlayerBody.Unfollow(ref field);

    /// <summary>
    /// The refinement effect from its "fx/" bundle (a stand-in looked up as an effect: as a model, an effect's own
    /// bundle was never found and the effect never showed).
    /// </summary>
    public void updateCuiLian(string effectId)
    {
        cuilianid = DefaultModelMgr.GetRealModelName(effectId ?? "", DefaultModelMgr.EffectType);
        Cancel(ref Body.CuilianLoadId);
        if (cuilianid.Length > 0) Request(FxBundleOf(cuilianid), cuilianid, onLoadCuiLian, ref Body.CuilianLoadId);
    }

    public void onLoadCuiLian(GameObject? go, object?[] args)
    {
        if (Accept(go, args, cuilianid, ref Body.CuilianLoadId)) setCuiLianEffect(cuilianid, go);
    }

    /// <summary>A named body effect (one request slot for every type).</summary>
    public void updatePlayerBodyEffect(string typename, string effectid)
    {
        bodyeffectids[typename] = effectid ?? "";
        Cancel(ref Body.EffectLoadId);
        if (!string.IsNullOrEmpty(effectid)) Request(FxBundleOf(effectid), effectid, OnBodyEffectLoad, ref Body.EffectLoadId);
    }

    public void OnBodyEffectLoad(GameObject? go, object?[] args)
    {
        PlayerBody.Settle(args, ref Body.EffectLoadId);
        if (go.IsNullOrDestroyed()) return;
        var type = disposed ? null : Body.EffectTypeOf(PlayerBody.NameOf(args));
        if (type == null)
        {
            Body.GiveBack(go);
            return;
        }
        setBodyEffect(type, go);
    }

    // ---- first loads ----

    private void SetFirstLoad(PlayerPartType part, AssetBundleModelData? record) => StandIns[part] = record;

    /// <summary>
    /// A part shows a stand-in: its real model is recorded in the part's slot, the downloader asked to fetch its bundle
    /// first, and one listener (shared by every slot) waits for bundles to arrive.
    /// </summary>
    public void AddModelFirstListen(string modelId, PlayerPartType type)
    {
        var record = new AssetBundleModelData { assetName = modelId, assetBundleName = ModelBundleOf(modelId) };
        SetFirstLoad(type, record);
        FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Raise(record.assetBundleName);
        _firstLoad ??= FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen((name, _) => OnFirstLoad(name));
    }

    /// <summary>A bundle arrived: each slot waiting for it (body, wing, mount, left, right) loads its real model; the listener goes once every slot is empty.</summary>
    public void OnFirstLoad(string bundle)
    {
        if (StandIns.Take(PlayerPartType.body, bundle) is { } b) updateBody(b);
        if (StandIns.Take(PlayerPartType.wing, bundle) is { } w) updateWingNode(w);
        if (StandIns.Take(PlayerPartType.horse, bundle) is { } h) updateHorse(h);
        if (StandIns.Take(PlayerPartType.leftWeapon, bundle) is { } l) updateWeapon(l, "1");
        if (StandIns.Take(PlayerPartType.rightWeapon, bundle) is { } r) updateWeapon(r, "2");
        CheckAllFirstLoaded();
    }

    public void CheckAllFirstLoaded()
    {
        if (StandIns.AllEmpty) RemovePartsFirstLoadListener();
    }

    private void RemovePartsFirstLoadListener() => StopAwaiting(ref _firstLoad);

    /// <summary>Stops waiting for the parts' real models (the single-model wait of the base view too).</summary>
    public override void RemoveModelLoadListener()
    {
        RemovePartsFirstLoadListener();
        base.RemoveModelLoadListener();
    }

    public void AddFabaoModelLoadListener(string modelId) =>
        AwaitFollower(ref realFabaoData, ref _fabaoFirstLoad, modelId, OnFabaoFirstLoaded);

    public void OnFabaoFirstLoaded(string bundle)
    {
        if (FollowerArrived(realFabaoData, ref _fabaoFirstLoad, bundle)) updateFabao(realFabaoData!.assetName, fabaoRelativePostion);
    }

    public void RemoveFabaoModelLoadListener() => StopAwaiting(ref _fabaoFirstLoad);

    public void AddGuardModelLoadListener(string modelId) =>
        AwaitFollower(ref realGuardData, ref _guardFirstLoad, modelId, OnGuardFirstLoaded);

    public void OnGuardFirstLoaded(string bundle)
    {
        if (FollowerArrived(realGuardData, ref _guardFirstLoad, bundle)) updateGuard(realGuardData!.assetName, guardRelativePostion);
    }

    public void RemoveGuardModelLoadListener() => StopAwaiting(ref _guardFirstLoad);

    /// <summary>A follower shows a stand-in: its real model is recorded, asked for first, and awaited by a listener of its own.</summary>
    private static void AwaitFollower(ref AssetBundleModelData? record, ref BusListener? listener, string modelId, Action<string> arrived)
    {
        record ??= new AssetBundleModelData();
        record.assetName = modelId;
        record.assetBundleName = ModelBundleOf(modelId);
        StopAwaiting(ref listener);
        listener = FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen((name, _) => arrived(name));
        FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Raise(record.assetBundleName);
    }

    /// <summary>Whether the bundle that arrived is the follower's awaited one (the listener goes then, or when nothing is awaited).</summary>
    private static bool FollowerArrived(AssetBundleModelData? record, ref BusListener? listener, string bundle)
    {
        if (record == null)
        {
            StopAwaiting(ref listener);
            return false;
        }
        if (bundle != record.assetBundleName) return false;
        StopAwaiting(ref listener);
        return true;
    }

    private static void StopAwaiting(ref BusListener? listener)
    {
        listener?.Remove();
        listener = null;
    }

    // ---- dropping everything ----

    /// <summary>
    /// Every loaded part back to the pool, in this order: left and right weapon, artefact, wing, XP camera,
    /// refinement, the named body effects, the body (its receiver removed), the mount, the shadow.
    /// </summary>
    public void RemoveParts()
    {
        Despawn(weapon1);
        Despawn(weapon2);
        weapon1 = weapon2 = null;
        Despawn(fabao);
        fabao = null;
        DeSpawnWing();
        Despawn(xpCam);
        xpCam = null;
        Despawn(cuilianEffect);
        cuilianEffect = null;
        foreach (var fx in bodyeffects.Values) Despawn(fx);
        bodyeffects.Clear();
        if (!body.IsNullOrDestroyed())
        {
            RemoveRoleTypeCtrl(body);
            Despawn(body);
        }
        body = null;
        bodyAnim = null;
        roleData = null;
        DropMount();
        Despawn(shadow);
        shadow = null;
    }

    public void RemoveBodyCb() => Cancel(ref Body.BodyLoadId);
    public void RemoveEffectCb() => Cancel(ref Body.EffectLoadId);
    public void RemoveLeftWeaponCb() => Cancel(ref Body.LeftWeaponLoadId);
    public void RemoveRightWeaponCb() => Cancel(ref Body.RightWeaponLoadId);
    public void RemoveHorseCb() => Cancel(ref Mount.LoadId);
    public void RemoveWingCb() => Cancel(ref Body.WingLoadId);
    public void RemoveFaBaoCb() => Cancel(ref Body.FabaoLoadId);
    public void RemoveGuardCb() => Cancel(ref Body.GuardLoadId);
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
