using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// Put on the content (a grid) below a <see cref="UIScrollView"/>: when a drag of the view ends it springs the active
/// child nearest to the centre of the view's clip region into that centre (along the axes the view moves on) and
/// calls <see cref="onCenter"/> with it. The spring covers 1 − e^(−<see cref="springStrength"/> × frame time) of the
/// remaining distance each frame and ends within 0.01 units. Without a scroll view above, or without an active child,
/// nothing moves and no callback runs. A failing callback is logged.
/// </summary>
public class UICenterOnChild : Behaviour
{
    [Saved] public float springStrength = 8f;

    /// <summary>Called with the child being centred, when the centring starts.</summary>
    public Action<GameObject>? onCenter;

    private UIScrollView? _scrollView;
    private Vector3? _target;

    /// <summary>The child last chosen for the centre (null before the first centring).</summary>
    public GameObject? centeredObject { get; private set; }

    /// <summary>True while the spring runs.</summary>
    public bool isCentering => _target is not null;

    protected internal override void OnEnable()
    {
        _scrollView = GetComponentInParent<UIScrollView>();
        if (_scrollView is not null) _scrollView.onDragFinished += OnDragFinished;
    }

    protected internal override void OnDisable()
    {
        if (_scrollView is not null) _scrollView.onDragFinished -= OnDragFinished;
        _target = null;
    }

    private void OnDragFinished()
    {
        if (enabled) Recenter();
    }

    /// <summary>Centres the active child nearest to the view's centre.</summary>
    public void Recenter()
    {
        if (!TryCentre(out var centre)) return;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(Along(c.position - centre), Vector3.Zero);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        if (best is not null) CenterOn(best, centre);
    }

    /// <summary>Springs <paramref name="target"/> (a child or any object below the view) into the view's centre.</summary>
    public void CenterOn(Transform target)
    {
        if (TryCentre(out var centre)) CenterOn(target, centre);
    }

    private void CenterOn(Transform target, Vector3 centre)
    {
        var view = _scrollView!;
        var parent = view.transform.parent;
        var worldDelta = Along(centre - target.position);
        var delta = parent is null ? worldDelta : Vector3.TransformNormal(worldDelta, parent.worldToLocalMatrix);
        // The view's own momentum and spring would fight this one.
        view.DisableSpring();
        _target = view.transform.localPosition + delta;
        centeredObject = target.gameObject;
        try { onCenter?.Invoke(target.gameObject); }
        catch (Exception e) { EngineLog.LogException(e, this); }
    }

    private bool TryCentre(out Vector3 centre)
    {
        centre = default;
        _scrollView ??= GetComponentInParent<UIScrollView>();
        if (_scrollView?.panel is not { } panel) return false;
        var clip = panel.finalClipRegion;
        centre = panel.transform.TransformPoint(new Vector3(clip.X, clip.Y, 0));
        return true;
    }

    private Vector3 Along(Vector3 v) => new(
        _scrollView!.canMoveHorizontally ? v.X : 0,
        _scrollView.canMoveVertically ? v.Y : 0,
        0);

    protected internal override void LateUpdate()
    {
        if (_target is not { } target || _scrollView is null) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        var pos = _scrollView.transform.localPosition;
        var next = Vector3.Lerp(pos, target, 1f - MathF.Exp(-springStrength * dt));
        if (Vector3.Distance(next, target) < 0.01f)
        {
            next = target;
            _target = null;
        }
        _scrollView.MoveRelative(next - pos);
    }
}
