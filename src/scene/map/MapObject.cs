using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Entities;
using EngineMath = Zv.Engine.EngineMath;

namespace Zv.Scene.Map;

/// <summary>
/// A placed map object: an optional model shown only near the own player (closer than 25 world units on both ground
/// axes), a box-shaped trigger volume and end callbacks. An effect point is a plain map object. Its end callbacks run
/// on <see cref="OnEnd"/> and again when its scene object is destroyed.
/// </summary>
public class MapObject : ResModel
{
    public const float LOAD_DIST_X = 25;
    public const float LOAD_DIST_Z = 25;

    public MapObjectData? mBaseData;
    public BoxCollider? mBoxCollider;
    public readonly List<Action> mOnEndCallbacks = new();
    private readonly ListenerSet _near = new();

    public static MapObject Create(MapObjectData data)
    {
        var view = string.IsNullOrEmpty(data.res)
            ? new GameObject("resModel_Object").AddComponent<MapObject>()
            : Door.MakeFromPath<MapObject>(data.res);
        view.boxCollider.enabled = false;
        return view;
    }

    /// <summary>The object's trigger volume, added when missing.</summary>
    public BoxCollider boxCollider
    {
        get
        {
            mBoxCollider ??= gameObject.GetComponent<BoxCollider>() ?? gameObject.AddComponent<BoxCollider>();
            mBoxCollider.isTrigger = true;
            return mBoxCollider;
        }
    }

    public MapObjectData? BaseData => mBaseData;

    protected override void Start()
    {
        _near.Add(FoundationEvents.SceneEventType.UPDATA_SCENE_OBJECT_NEAR.Listen(CanShow));
        base.Start();
    }

    /// <summary>Shows the model exactly while the own player is within the load distances.</summary>
    public void CanShow()
    {
        if (GameScene.Instance.getMainPlayer() is not { } self) return;
        var d = trans.position - self.trans.position;
        bool shown = MathF.Abs(d.X) < LOAD_DIST_X && MathF.Abs(d.Z) < LOAD_DIST_Z;
        if (!body.IsNullOrDestroyed() && body!.activeSelf != shown) body.SetActive(shown);
    }

    public void ResetInfo(MapObjectData data)
    {
        mBaseData = data;
        var e = data.eulerangles;
        trans.localRotation = EngineMath.FromEuler(e.X, e.Y, e.Z);
        CanShow();
    }

    public void ResetPosition()
    {
        if (mBaseData == null) return;
        SetPos(mBaseData.position, 0);
        CanShow();
    }

    public void ResetBox(float w, float h) => boxCollider.size = new Vector3(w, 20, h);

    public void ResetBox(float w, float h, float offsetW, float offsetH)
    {
        boxCollider.size = new Vector3(w, 20, h);
        boxCollider.center = new Vector3(offsetW, 0, offsetH);
    }

    public void AddOnEndCallback(Action cb)
    {
        if (!mOnEndCallbacks.Contains(cb)) mOnEndCallbacks.Add(cb);
    }

    /// <summary>Runs every end callback in the order added; they stay, so a later end runs them again.</summary>
    public virtual void OnEnd()
    {
        foreach (var cb in mOnEndCallbacks.ToArray()) cb();
    }

    protected override void OnDestroy()
    {
        _near.Clear();
        OnEnd();
        base.OnDestroy();
    }
}
