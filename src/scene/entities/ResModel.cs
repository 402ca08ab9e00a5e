using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Res.Model;
using Zv.Res.Pool;

namespace Zv.Scene.Entities;

/// <summary>
/// The view of one model with an optional body effect (dungeon doors and placed map objects are kinds of it). Both
/// come from the scene object pool; a newer request cancels the one pending, and an arrival for a view being taken
/// down, or for a body no longer wanted, goes back to the pool. A new body or effect hands the one shown back.
/// Model and effect ids are bundle names for the resource layer's look-up, never paths. Main thread only.
/// </summary>
public class ResModel : Role
{
    /// <summary>The layer of resource models on the map.</summary>
    public const int ResModelLayer = 10;

    public GameObject? body;
    public GameObject? bodyeffect;
    public string bodyeffectid = "";

    /// <summary>The pool's ids of the body and effect loads under way; −1 when none.</summary>
    public double bodyCbId = -1, effectCbId = -1;

    protected override void Start() => layer = ResModelLayer;

    /// <summary>The body by model name, or its stand-by while the model's bundle is not on the device.</summary>
    public virtual void updateBody(string modelId)
    {
        var real = DefaultModelMgr.GetRealModelName(modelId, 1);
        bodyid = real;
        RemoveBodyCb();
        bodyCbId = Pending(_pool.Spawn(Bundle("model/", real), real, onLoadBody));
    }

    /// <summary>The body from the bundle folder <paramref name="path"/> (no stand-by), and the body effect when one is named.</summary>
    public virtual void updateBody(string path, string modelId, string modeleffectid)
    {
        bodyid = modelId;
        RemoveBodyCb();
        bodyCbId = Pending(_pool.Spawn(Bundle(path, modelId), modelId, onLoadBody));
        RemoveEffectCb();
        bodyeffectid = modeleffectid ?? "";
        if (bodyeffectid.Length == 0)
        {
            setBodyEffect("", null);
            return;
        }
        effectCbId = Pending(_pool.Spawn(Bundle("fx/", bodyeffectid), bodyeffectid, onLoadEffect));
    }

    private static string Bundle(string folder, string asset) => folder + asset.ToLowerInvariant() + ".orrin";

    // The pool answers an idle instance within the request (id −1): nothing stays pending then.
    private static double Pending(double id) => id >= 0 ? id : -1;

    public void onLoadBody(GameObject? obj, object?[] param)
    {
        if (Arrived(param, bodyCbId)) bodyCbId = -1;
        if (obj.IsNullOrDestroyed()) return;
        var name = param.Length > 0 ? param[0] as string : null;
        if (disposed || this.IsNullOrDestroyed() || name != bodyid)
        {
            _pool.Despawn(obj!);
            return;
        }
        setBody(name!, obj!);
    }

    public void onLoadEffect(GameObject? obj, object?[] param)
    {
        if (Arrived(param, effectCbId)) effectCbId = -1;
        if (obj.IsNullOrDestroyed()) return;
        if (!disposed && !this.IsNullOrDestroyed() && bodyeffectid.Length > 0) setBodyEffect(param[0] as string ?? "", obj);
        else _pool.Despawn(obj!);
    }

    private static bool Arrived(object?[] param, double pending) => param.Length > 1 && param[1] is double id && id == pending;

    /// <summary>Installs the body: the one before goes back to the pool, the animator is taken, the queued work runs.</summary>
    protected override void setBody(string bodyId, GameObject obj)
    {
        var before = body;
        body = obj;
        bodyAnim = obj.GetComponentInChildren<Animator>(true);
        addPart(obj);
        if (!before.IsNullOrDestroyed() && !ReferenceEquals(before, obj)) _pool.Despawn(before!);
        onDelayAddObj();
    }

    /// <summary>Shows <paramref name="obj"/> as the body effect (none clears it); the effect shown before goes back to the pool.</summary>
    public virtual void setBodyEffect(string name, GameObject? obj)
    {
        var before = bodyeffect;
        bodyeffect = obj;
        // No object is the normal way of saying "no effect": nothing to attach, nothing to log.
        if (!obj.IsNullOrDestroyed()) addPart(obj);
        if (!before.IsNullOrDestroyed() && !ReferenceEquals(before, obj)) _pool.Despawn(before!);
    }

    public void RemoveBodyCb()
    {
        if (bodyCbId >= 0) _pool.RemoveSpawn(bodyCbId);
        bodyCbId = -1;
    }

    public void RemoveEffectCb()
    {
        if (effectCbId >= 0) _pool.RemoveSpawn(effectCbId);
        effectCbId = -1;
    }

    /// <summary>Runs <paramref name="cb"/> now when the body is there, else when it arrives.</summary>
    public override void DelayCallback(Action? cb) => ConditionDelayCallback(!body.IsNullOrDestroyed(), cb);

    public override void onDataChange(object? data) { }

    /// <summary>Cancels both loads and hands body and effect back to the pool.</summary>
    public override void toDestroy()
    {
        base.toDestroy();
        RemoveBodyCb();
        RemoveEffectCb();
        if (!body.IsNullOrDestroyed()) _pool.Despawn(body!);
        if (!bodyeffect.IsNullOrDestroyed()) _pool.Despawn(bodyeffect!);
        body = bodyeffect = null;
    }
}
