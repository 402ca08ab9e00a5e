using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Binding;
using Zv.Res.Pool;

namespace Zv.UI.Fit;

/// <summary>
/// A head label (name, titles, health bar) kept over a world object: after the frame's movement its local position
/// becomes the target's point on the main camera's screen in the label's widget space plus (<see cref="offx"/>,
/// <see cref="offy"/>), floored. An NPC's label shows only while the ray from the main camera through the NPC first
/// hits something on the NPC's own layer (hidden: scale zero); other targets always show. A label whose target is
/// gone goes back to its pool (or is destroyed when it came from none). Without a main camera or a widget root above
/// it, the label is left as it is.
/// </summary>
public sealed class UIFollowTarget : Behaviour
{
    private const float NpcRayLength = 10000f;

    // The label parts: set in the template, written by the scripts.
    public UILabel? gametext, FamilyText, countryName, OfficeLabel;
    public UISprite? shentongTitle, honorTitle, zhenyingNameMark, yuxi, BloodSprite, xianshouIcon, OfficeSprite;
    public UISlider? BloodSlider;
    public UITable? OfficeTable;

    public Transform? target;
    public float offx, offy;
    public Transform? trans;

    /// <summary>The widget root that draws the label (the label's "camera": screen pixels to its world space).</summary>
    public UIRoot? uiCamera;

    public Camera? mainCamera;

    /// <summary>Kept for the scripts; the occlusion test decides what shows.</summary>
    public bool visible;

    public bool posbool;

    protected override void Start()
    {
        trans = transform;
        uiCamera = GetComponentInParent<UIRoot>();
        mainCamera = Camera.main;
        posbool = false;
    }

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed)
        {
            Release();
            return;
        }
        if (mainCamera is null || mainCamera.IsDestroyed) mainCamera = Camera.main;
        if (mainCamera is null || uiCamera is null || uiCamera.IsDestroyed || trans is null) return;
        if (!mainCamera.isActiveAndEnabled)
        {
            trans.localScale = Vector3.Zero;
            return;
        }
        if (IsVisible(mainCamera, target))
        {
            Place(mainCamera, uiCamera, trans);
            if (trans.localScale != Vector3.One) trans.localScale = Vector3.One;
        }
        else if (trans.localScale != Vector3.Zero) trans.localScale = Vector3.Zero;
    }

    /// <summary>Places the label over its target now, without the occlusion test or the scale; no target releases it.</summary>
    public void onUpdated(Vector3 p)
    {
        if (target is null || target.IsDestroyed)
        {
            Release();
            return;
        }
        if (mainCamera is not null && uiCamera is not null && trans is not null) Place(mainCamera, uiCamera, trans);
    }

    /// <summary>Does nothing: a label is released through its pool or with its object.</summary>
    public void Dispose() { }

    private void Place(Camera main, UIRoot root, Transform t)
    {
        var screen = main.WorldToScreenPoint(target!.position);
        var inRoot = root.ScreenToRoot(new Vector2(screen.X, screen.Y));
        var world = root.transform.TransformPoint(new Vector3(inRoot, 0f));
        var p = t.parent is { } parent ? parent.InverseTransformPoint(world) : world;
        var local = new Vector3(MathF.Floor(p.X + offx), MathF.Floor(p.Y + offy), 0f);
        if (t.localPosition == local) return;
        t.localPosition = local;
        posbool = true;
    }

    private static bool IsVisible(Camera main, Transform target)
    {
        int layer = target.gameObject.layer;
        if (layer != LayerUtil.LayerNpc) return true;
        var screen = main.WorldToScreenPoint(target.position);
        var ray = main.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        return Physics.Raycast(ray.origin, ray.direction, out var hit, NpcRayLength) && hit.gameObject.layer == layer;
    }

    private void Release()
    {
        if (GetComponent<ScenePoolObject>() is { } pooled) pooled.Dispose();
        else Destroy(gameObject);
    }
}
