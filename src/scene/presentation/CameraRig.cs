using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Scene.Presentation;

/// <summary>
/// The map's camera rig "CameraCtrl", as the client packages it: the follow camera on the root; its child
/// "Main Camera" (tagged main, field of view 50, the map mask, the figures' layers revealing no see-through figure)
/// carrying the template shake's offsets and the effects (radial blur, bloom, depth of field, the near-death effect;
/// all off until used); under the main camera the shadow rig "ShadowCtrl" with its orthographic shadow camera of the
/// players' layers and its projector. The rig is kept across scene loads; <see cref="Create"/> replaces an existing one.
/// </summary>
public static class CameraRig
{
    public const string RigName = "CameraCtrl";
    public const string ShadowName = "ShadowCtrl";

    /// <summary>Destroys any object named "CameraCtrl", builds the rig, keeps it across loads and returns its follow camera.</summary>
    public static CameraCtrl Create()
    {
        while (GameObject.Find(RigName) is { } old) EngineObject.DestroyImmediate(old);
        var rig = Build();
        EngineObject.DontDestroyOnLoad(rig.gameObject);
        return rig;
    }

    /// <summary>The rig's objects and components, not yet kept across loads.</summary>
    public static CameraCtrl Build()
    {
        var root = new GameObject(RigName);
        var camGo = new GameObject(CameraManager.MainCameraName) { tag = Camera.MainCameraTag };
        camGo.transform.SetParent(root.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.cullingMask = LayerUtil.GetNormalMapLayer();
        // Only the scenery shows the own figure through in its see-through colour, never a figure standing in front.
        cam.seeThroughRevealMask = ~LayerMask.Of(LayerUtil.LayerNpc, LayerUtil.LayerMonster, LayerUtil.LayerPlayer, LayerUtil.LayerSelf);
        var blur = Off(camGo.AddComponent<ImageEffect_RadialBlur>());
        var bloom = Off(camGo.AddComponent<Bloom>());
        var depth = Off(camGo.AddComponent<DepthOfField>());
        Off(camGo.AddComponent<CameraEffect>());

        var shadowGo = new GameObject(ShadowName);
        shadowGo.transform.SetParent(camGo.transform, false);
        var shadowCam = shadowGo.AddComponent<Camera>();
        shadowCam.orthographic = true;
        shadowCam.cullingMask = LayerMask.Of(LayerUtil.LayerPlayer, LayerUtil.LayerSelf);
        shadowCam.clearFlags = CameraClearFlags.SolidColor;
        shadowCam.backgroundColor = Color.clear;
        shadowCam.depth = -10;
        // The shadow camera's picture of the players is cast onto everything else (never back onto the players).
        var projector = shadowGo.AddComponent<Projector>();
        projector.material = new Material(ShaderLibrary.ProjectorShadowName) { name = "ShadowProjector" };
        projector.ignoreLayers = shadowCam.cullingMask;
        var shadow = shadowGo.AddComponent<ShadowCtrl>();
        shadow.mainCam = cam;
        shadow.selfCam = shadowCam;
        shadow.proj = projector;

        var ctrl = root.AddComponent<CameraCtrl>();
        ctrl.mainCam = cam;
        ctrl.camera = cam;
        ctrl.shadowCtrl = shadow;
        ctrl.blurCtrl = blur;
        ctrl.bloom = bloom;
        ctrl.camDepth = depth;
        shadow.camCtrl = ctrl;
        return ctrl;
    }

    private static T Off<T>(T b) where T : Behaviour
    {
        b.enabled = false;
        return b;
    }
}
