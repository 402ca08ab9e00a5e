using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Res.Pool;

namespace Zv.Scene.Entities;

public partial class Role
{
    /// <summary>The pool's id of the body load under way; −1 when none.</summary>
    public double bodyLoadId = -1;

    // ---- one animation-event receiver per body ----

    public RoleCtrl CreateRoleCtrl(GameObject body)
    {
        DropReceiver(ref _monsterCtrl);
        DropReceiver(ref _npcCtrl);
        return Receiver(ref _roleCtrl, body);
    }

    public MonsterCtrl CreateMonsterCtrl(GameObject body)
    {
        DropReceiver(ref _roleCtrl);
        DropReceiver(ref _npcCtrl);
        return Receiver(ref _monsterCtrl, body);
    }

    public NpcCtrl CreateNpcCtrl(GameObject body)
    {
        DropReceiver(ref _roleCtrl);
        DropReceiver(ref _monsterCtrl);
        return Receiver(ref _npcCtrl, body);
    }

    public void RemoveRoleTypeCtrl(GameObject? body)
    {
        DropReceiver(ref _roleCtrl);
        DropReceiver(ref _monsterCtrl);
        DropReceiver(ref _npcCtrl);
    }

    /// <summary>
    /// The receiver of that kind on this very body, kept; one on another (or a vanished) body is replaced. A body back
    /// from the pool keeps the receiver it had, which is taken again rather than doubled.
    /// </summary>
    private static T Receiver<T>(ref T? held, GameObject body) where T : Behaviour, new()
    {
        if (!held.IsNullOrDestroyed() && ReferenceEquals(held!.gameObject, body)) return held;
        DropReceiver(ref held);
        // Exactly this kind: a display model's receiver derives from the body's and must not stand in for it.
        var found = body.GetComponent<T>();
        if (found is not null && found.GetType() != typeof(T))
        {
            EngineObject.DestroyImmediate(found);
            found = null;
        }
        held = found ?? body.AddComponent<T>();
        return held;
    }

    private static void DropReceiver<T>(ref T? held) where T : Behaviour
    {
        if (!held.IsNullOrDestroyed()) EngineObject.DestroyImmediate(held);
        held = null;
    }

    // ---- work waiting for the body ----

    /// <summary>Runs <paramref name="callback"/> now when <paramref name="condition"/> holds (the body is there), else once when it is installed.</summary>
    public void ConditionDelayCallback(bool condition, Action? callback)
    {
        if (callback == null) return;
        if (condition) callback();
        else mDelayCallbacks.Add(callback);
    }

    /// <summary>The body is installed: the queued work runs in order, once.</summary>
    public void onDelayAddObj()
    {
        if (mDelayCallbacks.Count == 0) return;
        var queued = mDelayCallbacks.ToArray();
        mDelayCallbacks.Clear();
        foreach (var cb in queued) cb();
    }

    public virtual void DelayCallback(Action? cb) { }

    // ---- skills by animator slot ----

    public void AddSkill(SkillConfig? row, bool onlyAnim)
    {
        if (row == null) return;
        mSkillIdBySkillPos[row.skillPos] = row.skillid;
        mOnlyAnimBySkillPos[row.skillPos] = onlyAnim;
    }

    public int GetSkillIdBySkillPos(int pos) => mSkillIdBySkillPos.GetValueOrDefault(pos);

    public bool GetSkillOnlyAnim(int pos) => mOnlyAnimBySkillPos.GetValueOrDefault(pos);

    // ---- loading a body model ----

    /// <summary>The kinds' body request; nothing in the base view.</summary>
    public virtual void updateBody(string modelId, string[]? effectIds) { }

    /// <summary>
    /// The body-loading pattern of the kinds: the stand-by model while the real one is not on the device (waiting for
    /// it with <see cref="AddModelLoadListener"/>), the load before cancelled, and the pool's answer installed only
    /// while the view lives and still wants that body (<see cref="setBody"/>), else handed back. Nothing loads when
    /// neither model nor stand-by is there.
    /// </summary>
    protected void LoadBodyModel(string modelId)
    {
        var real = DefaultModelMgr.GetRealModelName(modelId, ModelType);
        if (real != modelId) AddModelLoadListener(modelId);
        bodyid = real;
        var pool = SceneObjectPool.Instance;
        if (bodyLoadId >= 0) pool.RemoveSpawn(bodyLoadId);
        bodyLoadId = -1;
        if (real.Length == 0) return;
        var id = pool.Spawn(ModelBundle(real), real, OnBodyLoaded);
        // The pool may have answered already, from an idle instance.
        if (id >= 0) bodyLoadId = id;
    }

    /// <summary>The model kind of the stand-by lookup (anything but the effect kind names a "model/" bundle).</summary>
    private const int ModelType = 1;

    private static string ModelBundle(string asset) => "model/" + asset.ToLowerInvariant() + ".orrin";

    private void OnBodyLoaded(GameObject? go, object?[] args)
    {
        if (args.Length > 1 && args[1] is double id && id == bodyLoadId) bodyLoadId = -1;
        if (go.IsNullOrDestroyed()) return;
        var name = args.Length > 0 ? args[0] as string : null;
        if (disposed || this.IsNullOrDestroyed() || name != bodyid)
        {
            SceneObjectPool.Instance.Despawn(go!);
            return;
        }
        setBody(name!, go!);
        LoadModelNodeEffect(go!, name!);
    }

    /// <summary>Installs a body the pool delivered: attached as a part, then the queued work runs. The kinds install more.</summary>
    protected virtual void setBody(string bodyId, GameObject body)
    {
        addPart(body);
        onDelayAddObj();
    }

    /// <summary>Starts the model's node effects of that name when the model has a node-effect controller.</summary>
    public virtual void LoadModelNodeEffect(GameObject? model, string assetName)
    {
        if (model.IsNullOrDestroyed()) return;
        model!.GetComponent<ModelNodeCtrl>()?.LoadNodeEffect(assetName);
    }

    public virtual void RemoveModelNodeEffect(GameObject? model)
    {
        if (model.IsNullOrDestroyed()) return;
        model!.GetComponent<ModelNodeCtrl>()?.Dispose();
    }

    // ---- waiting for the real model ----

    /// <summary>
    /// Waits for the real model's bundle: asks the background downloader for it first and swaps it in when it arrives.
    /// An answer that the bundle was given up (its file missing or broken after the downloader's tries) leaves the view
    /// waiting as it is: loading again then would ask for the same file at once, and so again after every give-up; a
    /// later fetch of the bundle that succeeds (another view's request) still brings the real model.
    /// </summary>
    public void AddModelLoadListener(string modelId)
    {
        realBodyData ??= new AssetBundleModelData();
        realBodyData.assetName = modelId;
        realBodyData.assetBundleName = ModelBundle(modelId);
        RemoveModelLoadListener();
        _bodyLoadListener = FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen((name, all) =>
        {
            if (all != false) OnFirstLoaded(name);
        });
        FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Raise(realBodyData.assetBundleName);
    }

    /// <summary>A bundle arrived: when it is the awaited one, the listener goes and the real model loads.</summary>
    public void OnFirstLoaded(string name)
    {
        if (realBodyData == null)
        {
            RemoveModelLoadListener();
            return;
        }
        if (name != realBodyData.assetBundleName) return;
        RemoveModelLoadListener();
        updateBody(realBodyData.assetName, null);
    }

    public virtual void RemoveModelLoadListener()
    {
        _bodyLoadListener?.Remove();
        _bodyLoadListener = null;
    }
}
