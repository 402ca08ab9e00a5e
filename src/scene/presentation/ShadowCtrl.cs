using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;

namespace Zv.Scene.Presentation;

/// <summary>
/// The projected real-time shadow: an orthographic shadow camera (<see cref="selfCam"/>) drawing into a 256 × 256
/// target that the projector (<see cref="proj"/>) casts with "ShadowMatrix" (<see cref="matVP"/>, the shadow camera's
/// view then projection) and "_ShadowTex". The rig stands at a quarter of the follow distance from the player in the
/// map's shadow direction and is re-placed only when that direction or the zoom changes; between re-placements it
/// rides under the main camera (the follow camera re-parents it). Works in the in-map life state only; the shadow
/// camera draws into its target every frame while the rig is active (the engine has no explicit render call). The window
/// casts the projector when its material has a projector shader. When the shadow replacement shader is found, the
/// shadow camera draws with it by "RenderType" (only the opaque bodies reach the target); without it the camera draws
/// with the scene's own shaders (the cast uses the alpha they leave in the target).
/// </summary>
public sealed class ShadowCtrl : Behaviour
{
    public const int TextureSize = 256;

    [Saved] public float angleX;
    [Saved] public float angleY;
    [Saved] public CameraCtrl? camCtrl;
    [Saved] public Camera? mainCam;
    [Saved] public Camera? selfCam;
    [Saved] public Projector? proj;

    public Matrix4x4 matVP = Matrix4x4.Identity;
    public RenderTexture? shadowTexture;
    public float oldAngleX = 999f, oldAngleY = 999f, oldDistance = 999f;
    public float px, py, pz;
    public Matrix4x4 camProjectionMatrix = Matrix4x4.Identity;
    public bool isInitMatrix;

    private readonly ListenerSet _listeners = new();
    private double _lifeState = -1;

    protected override void Start() => Init();

    /// <summary>The start-up steps: target, projector inputs, replacement shader, the map-camera listener.</summary>
    public void Init()
    {
        InitCamParam();
        _listeners.Clear();
        _listeners.Add(FoundationEvents.UIEventType.MAPCAM_CHANGE.Listen(OnMapCamChange));
        _listeners.Add(FoundationEvents.UIEventType.CHANGE_GAME_LIFE.Listen(v => _lifeState = v));
    }

    private void InitCamParam()
    {
        if (selfCam.IsNullOrDestroyed()) return;
        var cam = selfCam!;
        // The engine has no explicit camera render: the shadow camera draws into its target every frame the rig is on.
        cam.enabled = isActiveAndEnabled;
        if (shadowTexture is null)
            shadowTexture = new RenderTexture(TextureSize, TextureSize) { name = "shadowTexture" + GetInstanceID() };
        cam.targetTexture = shadowTexture;
        if (!proj.IsNullOrDestroyed() && !mainCam.IsNullOrDestroyed())
        {
            proj!.nearClipPlane = mainCam!.nearClipPlane;
            proj.farClipPlane = mainCam.farClipPlane;
            proj.fieldOfView = 10f;
        }
        UpdateMatrix();
        HandInputs();
        LookShaders.Ensure();
        if (ShaderLibrary.Contains(LookShaders.ShadowReplacement))
            cam.SetReplacementShader(Shader.Find(LookShaders.ShadowReplacement), "RenderType");
    }

    protected override void LateUpdate()
    {
        if (_lifeState != GameLifeState.PLAYING || selfCam.IsNullOrDestroyed()) return;
        Replace();
        UpdateMatrix();
        HandInputs();
    }

    private void HandInputs()
    {
        if (proj.IsNullOrDestroyed() || proj!.material is not { } m) return;
        m.SetMatrix("ShadowMatrix", matVP);
        m.SetRenderTexture("_ShadowTex", shadowTexture);
    }

    private void Replace()
    {
        if (camCtrl.IsNullOrDestroyed() || camCtrl!.taget.IsNullOrDestroyed()) return;
        var follow = camCtrl;
        if (angleX == oldAngleX && angleY == oldAngleY && follow.distance == oldDistance) return;
        transform.SetParent(null, true);
        float d = follow.distance * 0.25f;
        float b = angleY * MathF.PI / 180f, a = angleX * MathF.PI / 180f;
        float r = d * MathF.Sin(b);
        py = d * MathF.Cos(b);
        px = r * MathF.Sin(a);
        pz = r * MathF.Cos(a);
        var target = follow.taget!.position;
        transform.position = target + new Vector3(px, follow.playerHeight + py, -pz);
        transform.rotation = EngineMath.FromEuler(90f - angleY, -angleX, 0f);
        oldAngleX = angleX;
        oldAngleY = angleY;
        oldDistance = follow.distance;
    }

    private void UpdateMatrix()
    {
        if (selfCam.IsNullOrDestroyed()) return;
        if (!isInitMatrix)
        {
            // OpenGL renders into textures with the same projection as onto the screen.
            camProjectionMatrix = selfCam!.projectionMatrix;
            isInitMatrix = true;
        }
        matVP = selfCam!.worldToCameraMatrix * camProjectionMatrix;
    }

    private void OnMapCamChange()
    {
        if (camCtrl.IsNullOrDestroyed()) return;
        if (!selfCam.IsNullOrDestroyed()) selfCam!.orthographicSize = camCtrl!.distance * 0.25f;
        oldAngleX = oldAngleY = 999f;
        isInitMatrix = false;
        Replace();
    }

    // The shadow camera and the projector go on and off with the rig: a projector left on casts its last picture.
    // When the rig's object goes inactive they go with it, and are left enabled so that they come back with it.
    protected override void OnEnable()
    {
        if (!selfCam.IsNullOrDestroyed()) selfCam!.enabled = true;
        if (!proj.IsNullOrDestroyed()) proj!.enabled = true;
    }

    protected override void OnDisable()
    {
        if (enabled) return;
        if (!selfCam.IsNullOrDestroyed()) selfCam!.enabled = false;
        if (!proj.IsNullOrDestroyed()) proj!.enabled = false;
    }

    protected override void OnDestroy()
    {
        _listeners.Clear();
        shadowTexture?.Dispose();
        shadowTexture = null;
    }
}
