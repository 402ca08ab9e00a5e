using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.UI.Roots;

namespace Zv.UI.Tips;

/// <summary>
/// A map entity's name plate and talk bubble on the canvas, placed on each "UpdateSceneNamePosByLate" (after the
/// camera placed itself) at the canvas point of the entity's position plus their offsets; without the entity, the
/// camera (disabled counts as missing) or the canvas scaler they wait off screen at (10000, 10000). It hears the
/// event while enabled, with one listener however often it is enabled.
/// </summary>
public sealed class SceneHeadUICanvas : Behaviour
{
    public static readonly Vector2 FarPos = new(10000f, 10000f);

    public RectTransform? NameUI;
    public Vector3 NameOffest;
    public RectTransform? TalkUI;
    public Vector3 TalkOffest;
    public Camera? TargetCamera;
    public Transform? TargetModel;
    public bool IsMainPlayer;

    private readonly ListenerSet _listeners = new();

    // The canvas root's scaler, looked up again only once the one kept is gone (every label asks every frame).
    private CanvasScaler? _scaler;

    /// <summary>Whether the placement listener is registered.</summary>
    public bool Listening => _listeners.Count > 0;

    protected override void OnEnable()
    {
        _listeners.Clear();
        _listeners.Add(FoundationEvents.CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE.Listen(UpdatePos));
    }

    protected override void OnDisable() => _listeners.Clear();

    protected override void OnDestroy() => _listeners.Clear();

    public void UpdatePos()
    {
        if (_scaler is not { IsDestroyed: false }) _scaler = CVUCSUtil.GetCanvasScaler();
        var scaler = _scaler;
        if (NameUI != null)
        {
            var main = Camera.main;
            if (TargetModel == null || main == null || !main.enabled || scaler == null)
            {
                if (NameUI.anchoredPosition != FarPos) NameUI.anchoredPosition = FarPos;
            }
            else
            {
                var p = CVUCSUtil.WorldPossToCvuPosByCam(main, TargetModel.position + NameOffest, scaler);
                if (NameUI.anchoredPosition != p) NameUI.anchoredPosition = p;
            }
        }
        if (TalkUI != null)
        {
            var cam = TargetCamera ?? Camera.main;
            TalkUI.anchoredPosition = TargetModel != null && cam != null && cam.enabled && scaler != null
                ? CVUCSUtil.WorldPossToCvuPosByCam(cam, TargetModel.position + TalkOffest, scaler)
                : FarPos;
        }
    }
}
