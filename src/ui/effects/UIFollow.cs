using System.Numerics;
using Zv.Engine;

namespace Zv.UI.Effects;

/// <summary>
/// Keeps a window object over a target that another camera draws: after each frame's movement the target's world
/// point (+ <see cref="offset3d"/>) seen by <see cref="targetCamera"/> becomes the same viewport point of
/// <see cref="curCamera"/>, in the parent's space (+ <see cref="offset"/>). The cameras are the last of the scene's
/// cameras whose masks hold this object's and the target's layers, chosen at start and at each enable; without either
/// the object stays where it is.
/// </summary>
public sealed class UIFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public Vector3 offset3d;
    public Camera? curCamera;
    public Camera? targetCamera;
    public Transform? trans;
    public Transform? transParent;

    protected override void Start() => init();

    protected override void OnEnable() => init();

    public void init()
    {
        if (target is null || target.IsDestroyed) return;
        trans = transform;
        transParent = trans.parent;
        int own = 1 << gameObject.layer, theirs = 1 << target.gameObject.layer;
        foreach (var cam in FindObjectsOfType<Camera>())
        {
            if ((cam.cullingMask & own) != 0) curCamera = cam;
            if ((cam.cullingMask & theirs) != 0) targetCamera = cam;
        }
    }

    protected override void LateUpdate()
    {
        if (curCamera is null || targetCamera is null || trans is null || target is null || target.IsDestroyed) return;
        if (curCamera.IsDestroyed || targetCamera.IsDestroyed) return;
        var viewport = CameraPoints.WorldToViewport(targetCamera, target.position + offset3d);
        var world = CameraPoints.ViewportToWorld(curCamera, viewport);
        var local = transParent is not null && !transParent.IsDestroyed ? transParent.InverseTransformPoint(world) : world;
        trans.localPosition = local + offset;
    }
}
