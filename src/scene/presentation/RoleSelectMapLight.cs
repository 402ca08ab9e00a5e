using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;

namespace Zv.Scene.Presentation;

/// <summary>
/// The character-select stage's camera shakes: "CAM_SHAKE" [name] and "CAM_SHAKE_STOP" play on the stage camera's
/// template shake. A stage camera without one gets a holder "CamRoot" at its pose (so the shake's offsets apply from
/// that rest pose and the camera returns to it), the shake component, and the shared base field of view of its own.
/// Without a stage camera both events do nothing.
/// </summary>
public sealed class RoleSelectMapLight : Behaviour
{
    [Saved] public Camera? sceneCam;
    [Saved] public GameObject[] lights = [];
    public CamShake? camShake;

    private readonly ListenerSet _listeners = new();

    protected override void Start()
    {
        _listeners.Clear();
        _listeners.Add(FoundationEvents.UIEventType.CAM_SHAKE.Listen(name => GetCamShake()?.Shake(name)));
        _listeners.Add(FoundationEvents.UIEventType.CAM_SHAKE_STOP.Listen(() => GetCamShake()?.StopShake()));
    }

    protected override void OnDestroy() => _listeners.Clear();

    public CamShake? GetCamShake()
    {
        if (!camShake.IsNullOrDestroyed()) return camShake;
        if (sceneCam.IsNullOrDestroyed()) return null;
        var cam = sceneCam!;
        camShake = cam.GetComponent<CamShake>();
        if (camShake is null)
        {
            var root = new GameObject("CamRoot");
            var t = cam.transform;
            root.transform.SetParent(t.parent, false);
            root.transform.position = t.position;
            root.transform.rotation = t.rotation;
            root.transform.localScale = t.localScale;
            t.SetParent(root.transform, true);
            camShake = cam.gameObject.AddComponent<CamShake>();
            CamShake.SetBaseFOV(cam.fieldOfView);
        }
        return camShake;
    }
}
