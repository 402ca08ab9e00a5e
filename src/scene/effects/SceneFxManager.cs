using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Res.Pool;
using Zv.Res.Silent;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// The visual effects of skills and map entities (a part of the client context, for the whole run): an effect name
/// becomes an instance from the scene object pool, placed on its entity's view or at a point when the pool delivers
/// it (an idle instance within the request itself), and handed back after its time; one lasting whole-body effect per
/// entity; flights between two entities; and the count of live effects other players caused, which the views hold
/// against the quality limit. An effect whose bundle is neither on the device nor replaced by a stand-by is not
/// shown and its bundle is queued for download first; an instance that cannot be placed (view gone or hidden, an
/// unknown kind, a request not pending) goes back to the pool at once. Nothing is logged; the count never goes
/// below 0. Main thread only.
/// </summary>
public sealed class SceneFxManager
{
    private readonly DataRepository _repo;
    private readonly Func<GameScene> _scene;
    private readonly SceneObjectPool _pool;
    private readonly ConfigAsset2 _config;

    private Dictionary<double, SceneFxData>? fxDict;
    private List<GameObject>? flyFxList;
    private Dictionary<uint, GameObject>? wholeBodyDict;
    private GameObject? fxRoot;

    /// <summary>The most recent request (an idle instance is delivered for it during the request).</summary>
    public SceneFxData? curFxData;

    /// <summary>Live effects caused by other players.</summary>
    public int effectCount;

    /// <summary>
    /// The manager over a client's store, object pool and tables, of the map scene <paramref name="scene"/> gives at each
    /// use (the scene may be made again within the character's life); <paramref name="downloader"/> gives the background
    /// downloader at each use.
    /// </summary>
    public SceneFxManager(DataRepository repo, Func<GameScene> scene, SceneObjectPool pool, ConfigAsset2 config, Func<SilentDownloadMgr> downloader)
    {
        _repo = repo;
        _scene = scene;
        _pool = pool;
        _config = config;
        _downloader = downloader;
    }

    private readonly Func<SilentDownloadMgr> _downloader;

    /// <summary>The current client's manager (its character's; the registration list makes it on first use with its store, map scene, pool and configuration tables).</summary>
    public static SceneFxManager Instance => Of(ClientContext.Current);

    /// <summary>The manager of <paramref name="context"/>'s current character.</summary>
    public static SceneFxManager Of(ClientContext context) => context.Get<SceneFxManager>();

    // ---- requests ----

    public void AddRoleFx(uint tempId, string fxName, float t) => Request(SceneFxData.ROLE, tempId, 0, default, fxName, t);

    public void AddPosFx(uint tempId, string fxName, float t) => Request(SceneFxData.POS, tempId, 0, default, fxName, t);

    public void AddXpFx(uint tempId, string fxName, float t) => Request(SceneFxData.XP, tempId, 0, default, fxName, t);

    public void AddHurtFx(uint tempId, string fxName, float t) => Request(SceneFxData.HURT, tempId, 0, default, fxName, t);

    /// <summary>A flight from one entity to another; <paramref name="t"/> is the speed in units a second.</summary>
    public void AddFlyFx(uint fromTempId, uint toTempId, string fxName, float t) => Request(SceneFxData.FLY, fromTempId, toTempId, default, fxName, t);

    public void AddCurPosFx(Vector3 pos, string fxName, float t) => Request(SceneFxData.CUR_POS, 0, 0, pos, fxName, t);

    public void AddHurtPosFx(uint tempId, string fxName, float t) => Request(SceneFxData.HURT_POS, tempId, 0, default, fxName, t);

    public void AddWeaponFx(uint tempId, string fxName, float t) => Request(SceneFxData.WEAPON, tempId, 0, default, fxName, t);

    /// <summary>At the entity's place; with a time of 0 or less it lasts, replacing the entity's lasting one before.</summary>
    public void AddWholeBodyFx(uint tempId, string fxName, float t) => Request(SceneFxData.WHOLE_BODY, tempId, 0, default, fxName, t);

    private void Request(int kind, uint from, uint to, Vector3 pos, string fxName, float t)
    {
        var asset = DefaultModelMgr.GetRealModelName(fxName, DefaultModelMgr.EffectType);
        if (string.IsNullOrEmpty(asset))
        {
            CheckFirstLoad(GetAssetBundleName(fxName));
            return;
        }
        var data = new SceneFxData { type = kind, fromId = from, toId = to, pos = pos, assetName = asset, time = t };
        curFxData = data;
        var id = _pool.Spawn(GetAssetBundleName(asset), asset, OnLoadFx);
        if (id >= 0) Add2Dict(id, data);
    }

    public static string GetAssetBundleName(string assetName) => "fx/" + assetName.ToLowerInvariant() + ".orrin";

    /// <summary>Queues a bundle that is not on the device for the background downloader's first list.</summary>
    public void CheckFirstLoad(string assetBundleName)
    {
        if (!AssetLoader2.Instance.CheckAssetInLocal(assetBundleName)) _downloader().Add2FirstList(assetBundleName);
    }

    public void AddFx2FirstLoad(string fxName) => CheckFirstLoad(GetAssetBundleName(fxName));

    public void Add2Dict(double id, SceneFxData data) => (fxDict ??= new())[id] = data;

    // ---- delivery ----

    /// <summary>The pool's delivery: under the effect root, active, on the skill-effect layer, then to its request.</summary>
    public void OnLoadFx(GameObject? go, object?[] param)
    {
        if (go.IsNullOrDestroyed()) return;
        go!.transform.SetParent(GetSceneFxRoot().transform, true);
        go.SetActive(true);
        GameObjectUtil.ChangeObjLayer(go.transform, LayerUtil.LayerSkillEffect);
        CheckPlayFx(param.Length > 1 && param[1] is double id ? id : -1, go);
    }

    public void CheckPlayFx(double id, GameObject go)
    {
        if (id < 0 && curFxData != null)
        {
            PlayFx(curFxData, go);
            return;
        }
        if (fxDict == null || !fxDict.Remove(id, out var data))
        {
            _pool.Despawn(go);
            return;
        }
        PlayFx(data, go);
    }

    public void PlayFx(SceneFxData data, GameObject go)
    {
        var counted = _repo.getUser(data.fromId) != null && !_repo.isSelf(data.fromId);
        if (counted) AddEffectCount();
        if (data.type != SceneFxData.FLY && go.GetComponent<ScenePoolObject>() is { } spo)
        {
            spo.isEffect = true;
            spo.isMainUser = _repo.isSelf(data.fromId);
            spo.noCount = !counted;
            if (data.type != SceneFxData.WHOLE_BODY || data.time > 0) spo.WaitForDispose(data.time);
            if (data.type != SceneFxData.HURT_POS) spo.owner = data.fromId;
        }
        switch (data.type)
        {
            case SceneFxData.ROLE: PlayRoleFx(data.fromId, go); break;
            case SceneFxData.POS: PlayPosFx(data.fromId, go); break;
            case SceneFxData.XP: PlayXPFx(data.fromId, go); break;
            case SceneFxData.HURT: PlayHurtFx(data.fromId, go); break;
            case SceneFxData.FLY: PlayFlyFx(data.fromId, data.toId, go, data.time); break;
            case SceneFxData.CUR_POS: PlayCurPosFx(data.pos, go, data.time); break;
            case SceneFxData.HURT_POS: PlayHurtPosFx(data.fromId, go); break;
            case SceneFxData.WEAPON: PlayWeaponFx(data.fromId, go); break;
            case SceneFxData.WHOLE_BODY: PlayWholeBodyFx(data.fromId, go, data.time <= 0); break;
            default: GiveBack(go); break;
        }
    }

    public void PlayRoleFx(uint tempId, GameObject go) => Place(tempId, go, true, static (r, fx) => r.BindSkillOnBody(fx));

    public void PlayPosFx(uint tempId, GameObject go) => Place(tempId, go, true, static (r, fx) => r.BindSkillOnPos(fx));

    public void PlayXPFx(uint tempId, GameObject go) => Place(tempId, go, true, static (r, fx) => r.BindSkillOnXpBind(fx));

    public void PlayHurtFx(uint tempId, GameObject go) => Place(tempId, go, true, static (r, fx) => r.BindHitSkillFx(fx));

    public void PlayHurtPosFx(uint tempId, GameObject go) => Place(tempId, go, false, static (r, fx) => r.BindSkillOnPos(fx));

    public void PlayWeaponFx(uint tempId, GameObject go) => Place(tempId, go, true, static (r, fx) => r.BindSkillOnWeaponEffect(fx));

    public void PlayCurPosFx(Vector3 pos, GameObject go, float t) => go.transform.position = pos;

    private void Place(uint tempId, GameObject go, bool needsShown, Action<Role, GameObject> bind)
    {
        var role = GetRoleByTempId(tempId);
        if (role == null || (needsShown && !role.show))
        {
            GiveBack(go);
            return;
        }
        bind(role, go);
    }

    /// <summary>
    /// Back to the pool through its pool component when it has one, so that a counted effect lowers the count as any
    /// other counted give-back does.
    /// </summary>
    private void GiveBack(GameObject go)
    {
        if (go.GetComponent<ScenePoolObject>() is { isEffect: true } spo) spo.Dispose();
        else _pool.Despawn(go);
    }

    public void PlayWholeBodyFx(uint tempId, GameObject go, bool isSave)
    {
        var role = GetRoleByTempId(tempId);
        if (role == null)
        {
            GiveBack(go);
            return;
        }
        if (isSave)
        {
            RemoveWholeBodyFx(tempId);
            (wholeBodyDict ??= new())[tempId] = go;
        }
        role.BindSkillOnPos(go);
    }

    public void RemoveWholeBodyFx(uint tempId)
    {
        if (wholeBodyDict == null || !wholeBodyDict.Remove(tempId, out var go) || go.IsNullOrDestroyed()) return;
        GiveBack(go);
    }

    /// <summary>
    /// From the source's flying bind point (else its hit bind point) to the target's hit bind point, or, with no such
    /// target, 10 units straight ahead of the source at the flying bind point's height.
    /// </summary>
    public void PlayFlyFx(uint fromId, uint toId, GameObject go, float t)
    {
        var from = GetRoleByTempId(fromId);
        var launch = from == null ? null : !from.flyingBind.IsNullOrDestroyed() ? from.flyingBind : from.hitBind;
        if (launch.IsNullOrDestroyed())
        {
            GiveBack(go);
            return;
        }
        var start = launch!.position;
        var to = GetRoleByTempId(toId);
        if (to != null && !to.hitBind.IsNullOrDestroyed())
        {
            var ctrl = Holder();
            ctrl.isMainUser = _repo.isSelf(fromId);
            ctrl.showData = new SkillShowData { attackerId = fromId, defencerId = toId };
            ctrl.StartFly(go, start, to.hitBind!.position, t);
            return;
        }
        var end = from!.trans.position + from.trans.forward * 10f;
        if (!from.flyingBind.IsNullOrDestroyed()) end.Y = from.flyingBind!.position.Y;
        Holder().StartFly(go, start, end, t);
    }

    private FlyEffectCtrl Holder()
    {
        var holder = GetFlyFx();
        return holder.GetComponent<FlyEffectCtrl>() ?? holder.AddComponent<FlyEffectCtrl>();
    }

    /// <summary>The player view with that id, else the monster or pet view; NPC views are not found.</summary>
    public Role? GetRoleByTempId(uint id)
    {
        Role? r = _scene().getPlayer(id);
        if (r.IsNullOrDestroyed()) r = _scene().getBoss(id);
        return r.IsNullOrDestroyed() ? null : r;
    }

    public GameScene GetGameScene() => _scene();

    public GameObject GetSceneFxRoot()
    {
        if (fxRoot.IsNullOrDestroyed()) fxRoot = new GameObject("SceneFxRoot");
        return fxRoot!;
    }

    // ---- the count ----

    public void AddEffectCount() => effectCount++;

    public void RemoveEffectCount()
    {
        if (effectCount > 0) effectCount--;
    }

    public void ResetEffectCount() => effectCount = 0;

    // ---- holders of flights ----

    public GameObject GetFlyFx()
    {
        GameObject? found = null;
        if (flyFxList is { Count: > 0 } list)
        {
            for (var n = 0; found == null && n < list.Count; n++)
            {
                var first = list[0];
                list.RemoveAt(0);
                if (!first.IsNullOrDestroyed()) found = first;
            }
        }
        found ??= new GameObject("flyFx");
        found.transform.SetParent(GetSceneFxRoot().transform, true);
        return found;
    }

    public void RecoverFlyFx(GameObject go) => (flyFxList ??= new()).Add(go);

    public void DelAllFlyFx()
    {
        if (flyFxList == null) return;
        foreach (var go in flyFxList)
            if (!go.IsNullOrDestroyed()) EngineObject.Destroy(go);
        flyFxList = null;
    }

    /// <summary>
    /// Preloads a skill's own, cast and hit effects (in that order, those that are named) from their lower-case
    /// bundles, as every effect bundle is named; the loader preloads only on devices with memory enough.
    /// </summary>
    public void PreloadSkillEffect(int skillId)
    {
        var row = _config.GetById<SkillShowConfig>(skillId);
        if (row == null) return;
        var loader = AssetLoader2.Instance;
        foreach (var name in (ReadOnlySpan<string?>)[row.selfEffectId, row.skillEffect, row.hitEffectId])
            if (!string.IsNullOrEmpty(name)) loader.PreLoadRes(GetAssetBundleName(name), name);
    }
}
