using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Pool;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// A skill-effect manager with a pool of its own ("SkillEffect_Pool", idle instances destroyed after 100 s): a skill's
/// effects come from its display row, hang under the manager's root "SkillEffect_root" (kept across scene loads),
/// bind to the view and go back to the pool after their time. A skill without a row, or an arrival that is not a
/// scene object, does nothing. A skill's bundles are named in lower case ("fx/" + name + ".orrin"); a plain load and
/// a placed preload ask for the name as it is (the resource loader lowers bundle names itself, so both reach the same
/// bundle); the asset always keeps the name's case. After <see cref="clearALl"/> the manager is not used again. Main
/// thread only.
/// </summary>
public sealed class TestFxManager : IFxManager
{
    public const string PoolName = "SkillEffect_Pool";
    public const string RootName = "SkillEffect_root";
    public const float IdleSeconds = 100f;

    public GameObjectPool? goPool;
    public GameObject? showRoot;
    private readonly List<GameObject> _effects = new();
    private readonly Action<GameObject> _toPool;

    /// <summary>The request record of a spawn: the skill and the view.</summary>
    public readonly record struct ShowItem(int id, Role? target);

    public TestFxManager() => _toPool = go => goPool?.Despawn(go);

    /// <summary>Effects handed to the manager from outside (released with it).</summary>
    public IReadOnlyList<GameObject> effects => _effects;

    public void Add(GameObject fx) => _effects.Add(fx);

    private GameObjectPool Pool => goPool ??= new GameObjectPool(PoolName, IdleSeconds, 16);

    private GameObject Root
    {
        get
        {
            if (showRoot.IsNullOrDestroyed())
            {
                showRoot = new GameObject(RootName);
                EngineObject.DontDestroyOnLoad(showRoot);
            }
            return showRoot!;
        }
    }

    public static string BundleName(string name) => "fx/" + name.ToLowerInvariant() + ".orrin";

    private static string BundleNameAsGiven(string name) => "fx/" + name + ".orrin";

    /// <summary>The part of a text before its first comma, else the whole text.</summary>
    public static string FirstName(string text)
    {
        var i = text.IndexOf(',');
        return i < 0 ? text : text[..i];
    }

    private void Spawn(string name, GameObjectPool.OnSpawned cb, object?[]? param) => Pool.Spawn(BundleName(name), name, cb, param);

    private void SpawnAsGiven(string name, GameObjectPool.OnSpawned cb, object?[]? param) => Pool.Spawn(BundleNameAsGiven(name), name, cb, param);

    private static SkillShowConfig? Row(int skillId) => ConfigAsset2.Instance.GetById<SkillShowConfig>(skillId);

    // ---- the skill operations ----

    public void ShowSkillFx(Role? target, int skillId)
    {
        var row = Row(skillId);
        if (row is null) return;
        if (row.guaRole == 6)
        {
            ShowConnectSkillFx(target, skillId);
            return;
        }
        if (string.IsNullOrEmpty(row.skillEffect)) return;
        var item = new ShowItem(skillId, target);
        Spawn(FirstName(row.skillEffect), (go, p) => Arrived(go, p, Bind), [item]);
        if (!string.IsNullOrEmpty(row.selfEffectId))
            Spawn(row.selfEffectId, (go, p) => Arrived(go, p, static (_, obj, it) => it.target?.BindSkillOnBody(obj)), [item]);
    }

    public void ShowConnectSkillFx(Role? target, int skillId)
    {
        var row = Row(skillId);
        if (row is null) return;
        var item = new ShowItem(skillId, target);
        if (!string.IsNullOrEmpty(row.skillEffect)) Spawn(row.skillEffect, (go, p) => Arrived(go, p, Bind), [item]);
        if (!string.IsNullOrEmpty(row.hitEffectId)) Spawn(row.hitEffectId, (go, p) => Arrived(go, p, HitLine), [item]);
    }

    public void showFlySkillFx(Role? target, int skillId)
    {
        var row = Row(skillId);
        if (row is null || string.IsNullOrEmpty(row.flyId)) return;
        Spawn(row.flyId, (go, p) => Arrived(go, p, Fly), [new ShowItem(skillId, target)]);
    }

    public void ShowHitSkillFx(Role? target, int skillId)
    {
        var row = Row(skillId);
        if (row is null || string.IsNullOrEmpty(row.hitEffectId) || row.hitEffectId == "0") return;
        Spawn(FirstName(row.hitEffectId), (go, p) => Arrived(go, p, Hit), [new ShowItem(skillId, target)]);
    }

    public void Preload(string fxname) => LoggerHelper.Error("Preload ERROR");

    public void PreloadHitEffect(string fxname) => LoggerHelper.Error("PreloadHitEffect ERROR");

    public void PreloadPosEffect(string fxname, Vector3 effectpos) => SpawnAsGiven(fxname, (go, _) =>
    {
        if (go.IsNullOrDestroyed()) return;
        go!.transform.SetParent(Root.transform, true);
        go.transform.localPosition = effectpos;
    }, null);

    public void LoadFx(string fxname, GameObjectPool.OnSpawned callback) => SpawnAsGiven(fxname, callback, []);

    public static void ReplayEffect(GameObject? obj)
    {
        if (!obj.IsNullOrDestroyed() && obj!.GetComponent<BindBody>() is { } b) b.Play();
    }

    public void clearALl()
    {
        foreach (var fx in _effects) GameObjectUtil.DisposeGameObject(fx);
        _effects.Clear();
        goPool?.clearALl();
        goPool = null;
        if (!showRoot.IsNullOrDestroyed()) EngineObject.Destroy(showRoot);
        showRoot = null;
    }

    // ---- arrivals ----

    private void Arrived(GameObject? go, object?[]? param, Action<TestFxManager, GameObject, ShowItem> then)
    {
        if (go.IsNullOrDestroyed() || param is not [ShowItem item, ..]) return;
        go!.transform.SetParent(Root.transform, true);
        then(this, go, item);
    }

    private static void Bind(TestFxManager m, GameObject obj, ShowItem it)
    {
        ReplayEffect(obj);
        var row = Row(it.id);
        if (row is null)
        {
            m.ReturnAfter(obj, 5000);
            it.target?.BindSkillFx(obj, it.id);
            return;
        }
        if (row.guaRole == 3)
        {
            if (it.target is null) return;
            var fly = obj.GetComponent<FlySkillCtrl>() ?? obj.AddComponent<FlySkillCtrl>();
            fly.disposeCallback = m._toPool;
            EventDispatcher.DispatchEvent(SkillEventType.FLY_SKILL_SHOW_CTRL, [obj, it.id, it.target]);
            return;
        }
        m.ReturnAfter(obj, row.effectTm);
        if (row.guaRole != 6)
        {
            it.target?.BindSkillFx(obj, it.id);
            return;
        }
        if (it.target is null) return;
        if (obj.GetComponent<ConnectSkillCtrl>() is null) obj.AddComponent<ConnectSkillCtrl>();
        if (obj.GetComponent<ConnectEffectScript>() is null) obj.AddComponent<ConnectEffectScript>();
        EventDispatcher.DispatchEvent(SkillEventType.CONNECT_SKILL_BEGIN, [obj, it.id, it.target]);
    }

    private static void Hit(TestFxManager m, GameObject obj, ShowItem it)
    {
        m.ReturnAfter(obj, 1000);
        ReplayEffect(obj);
        it.target?.BindHitSkillFx(obj);
    }

    private static void HitLine(TestFxManager m, GameObject obj, ShowItem it)
    {
        m.ReturnAfter(obj, 1000);
        ReplayEffect(obj);
        EventDispatcher.DispatchEvent(SkillEventType.CONNECT_SKILL_HIT_EFFECT, [obj, it.id, it.target]);
    }

    private static void Fly(TestFxManager m, GameObject obj, ShowItem it)
    {
        var row = Row(it.id);
        m.ReturnAfter(obj, row?.effectTm ?? 0);
        ReplayEffect(obj);
        if (row?.guaRole == 4) it.target?.BindHitSkillFx(obj);
        else it.target?.BindSkillOnPos(obj);
    }

    /// <summary>Back to the pool after <paramref name="ms"/> milliseconds; 0 means 5 seconds.</summary>
    private void ReturnAfter(GameObject obj, int ms)
    {
        var d = obj.GetComponent<FxDestroy>() ?? obj.AddComponent<FxDestroy>();
        d.destroytm = ms == 0 ? 5f : ms / 1000f;
        d.disposeCallback = _toPool;
        d.startCount();
    }
}
