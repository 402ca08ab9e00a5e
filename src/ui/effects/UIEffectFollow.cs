using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Effects;

/// <summary>
/// Keeps an effect object on a window object, its target, after each frame's movement: without a camera at the
/// target's local point <see cref="offset"/>; with a camera <see cref="dest"/> (a model drawn into a window's picture)
/// at the point that camera shows at the target's place in the picture area <see cref="targetImg"/>, <see cref="depth"/>
/// in front of it. When the target is gone it asks its container to dispose it. Handed back to a pool it removes
/// itself, so a reused effect carries no follower of its earlier use.
/// </summary>
public sealed class UIEffectFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public Transform? trans;
    public IEffectContainer? parent;
    public Camera? dest;
    public RectTransform? targetImg;
    public float depth = 11f;
    public readonly Vector3[] corners = new Vector3[4];
    public Vector3 prevPos;

    private UIEffectTarget? _registered;

    protected override void Awake() => trans = transform;

    protected override void Start()
    {
        if (target is null) return;
        var t = target.gameObject.GetComponent<UIEffectTarget>() ?? target.gameObject.AddComponent<UIEffectTarget>();
        t.AddParent(this);
        _registered = t;
        if (targetImg is not null)
        {
            var r = targetImg.rect;
            corners[0] = new Vector3(r.x, r.y, 0);
            corners[1] = new Vector3(r.x, r.yMax, 0);
            corners[2] = new Vector3(r.xMax, r.yMax, 0);
            corners[3] = new Vector3(r.xMax, r.y, 0);
        }
        if (t.IsBlur()) Hide();
    }

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed)
        {
            parent?.RemoveByInstanceId(gameObject.GetInstanceID());
            return;
        }
        var own = trans ??= transform;
        if (dest is not null && !dest.IsDestroyed && targetImg is not null && !targetImg.IsDestroyed)
        {
            var p = targetImg.transform.InverseTransformPoint(target.position) - corners[0] + offset;
            own.position = CameraPoints.ScreenToWorld(dest, p.X, p.Y, depth);
            prevPos = new Vector3(p.X, p.Y, depth);
        }
        else if (dest is null) own.position = target.TransformPoint(offset);
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    /// <summary>Pauses every particle system under the effect, children included.</summary>
    public void Pause()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.Pause(false);
    }

    public void Continue()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.Play(false);
    }

    /// <summary>Tells the container to dispose this effect.</summary>
    public void OnRemove() => parent?.RemoveByInstanceId(gameObject.GetInstanceID());

    /// <summary>The pool took the object back: the follower goes at once, before the object can be handed out again.</summary>
    public void OnDespawn() => DestroyImmediate(this);

    // A follower that is gone leaves its target's list: the target's blur would otherwise hide the object after the
    // pool has handed it to someone else.
    protected override void OnDestroy() => _registered?.RemoveParent(this);
}
