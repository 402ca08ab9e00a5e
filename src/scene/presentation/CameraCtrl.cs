using System.Numerics;
using Zv.Engine;
using Zv.Engine.Tweens;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Scene.Map;

namespace Zv.Scene.Presentation;

/// <summary>
/// The map's third-person camera, a component on the persistent rig "CameraCtrl": it orbits <see cref="taget"/> at a
/// yaw (<see cref="angleX"/>), an angle from the vertical (<see cref="angleY"/>) and a <see cref="distance"/> around a
/// focus point <see cref="playerHeight"/> above it, and places the rig once a frame in the late phase, after the role
/// layer has moved the views. It zooms between the map's limits, flies to an NPC for talk close-ups and back (on the
/// server clock, <see cref="TimeCtrl.GetNowTimeMs"/>), yields the rig to scripted camera animations
/// (<see cref="bPlayingAni"/>), and hosts the map's look effects and the shakes (partial files). The trigonometry
/// runs only when an orbit parameter changed; an ordinary frame is one position write and one event
/// ("UpdateSceneNamePosByLate"). With no target nothing is placed, but the shakes and the blur ramp still run. An
/// NPC view that disappears during a close-up, in any phase, ends the close-up.
/// </summary>
public sealed partial class CameraCtrl : Behaviour
{
    /// <summary>Offered to scripts; nothing native raises it.</summary>
    public const string CAMERA_UPDATED = CameraEventType.CAMERA_UPDATED;

    private const float Deg2Rad = 0.017453292f;

    // Scene references, set on the rig resource.
    [Saved] public Camera? mainCam;
    [Saved] public ShadowCtrl? shadowCtrl;
    [Saved] public ImageEffect_RadialBlur? blurCtrl;
    [Saved] public ColorCorrectionCurves? colorCtrl;
    [Saved] public Bloom? bloom;
    [Saved] public DepthOfField? camDepth;
    [Saved] public Camera? camera;

    private Transform? _taget;

    /// <summary>The followed transform (the own player's view); while null nothing is placed.</summary>
    public Transform? taget { get => _taget; set => _taget = value; }

    public float angleX = 135f;
    public float angleY = 45f;
    public float distance = 8f;
    private float _fov = 50f;
    public float minDistance = 5f;
    public float maxDistance = 10f;
    public float playerHeight = 4f;

    /// <summary>Vertical field of view; applied to <see cref="camera"/> when there is one.</summary>
    public float fov
    {
        get => _fov;
        set
        {
            _fov = value;
            if (!camera.IsNullOrDestroyed()) camera!.fieldOfView = value;
        }
    }

    public bool gamemode = true;

    /// <summary>A camera animation owns the rig: placement is suspended.</summary>
    public bool bPlayingAni;

    // Placement cache (9999: the first placement computes the orbit).
    public float px, py, pz;
    public Vector3 rotaVec;
    public float oldAngleX = 9999f, oldAngleY = 9999f, oldDistance = 9999f;
    public Vector3 tPos;
    public Vector3 curpos;
    public Quaternion curRotation = Quaternion.Identity;

    // Close-up state.
    public CamParamData? origCamParam;
    public CamParamData? targetCamParam;
    public Transform? tempTarget;

    /// <summary>0 idle, 1 approaching the NPC, 2 holding at it, -1 returning.</summary>
    public int movingToNpc;
    public double moveToNpcTime = 1000;
    public double moveStartTime;
    public double compCurTime = -1;

    private readonly ListenerSet _listeners = new();
    private TimeCtrl? _clock;
    private GameScene? _scene;
    private Action? _recoverDone;

    protected override void Awake()
    {
        _clock = TimeCtrl.Instance;
        // The map scene makes the rig while it is being made itself: it is looked up on first use, not here.
        _scene = Zv.Foundation.ClientContext.Current.Find<GameScene>();
    }

    protected override void Start()
    {
        InitCamParams();
        camRock = new CameraRock(gameObject, camera);
        if (!camera.IsNullOrDestroyed() && camera!.GetComponent<CamShake>() is null) camera.gameObject.AddComponent<CamShake>();
        _listeners.Clear();
        _listeners.Add(FoundationEvents.UIEventType.START_CAMERA_BLUR.Listen(OnStartBlur));
        _listeners.Add(FoundationEvents.UIEventType.CHANGE_CAMCTRL_SHOW.Listen(OnChangeShow));
        _listeners.Add(FoundationEvents.UIEventType.CAM_TARGET_TO_NPC.Listen((on, ms, id) => OnCamToNpc(on, ms, id, temp: false)));
        _listeners.Add(FoundationEvents.UIEventType.CAM_TARGET_TO_NPC_TEMP.Listen((on, ms, id) => OnCamToNpc(on, ms, id, temp: true)));
        _listeners.Add(FoundationEvents.UIEventType.CAM_SHAKE.Listen(OnCamShake));
        _listeners.Add(FoundationEvents.UIEventType.CAM_SHAKE_STOP.Listen(OnCamShakeStop));
        ResetBlur();
        CloseCamDepth();
        FollowQualityLevel();
    }

    protected override void OnDestroy()
    {
        _listeners.Clear();
        ForgetQualityLevel();
    }

    protected override void LateUpdate()
    {
        if (!bPlayingAni && !_taget.IsNullOrDestroyed() && gamemode) Comp();
        float dt = Time.deltaTime;
        BobStep(dt);
        camRock?.Step(dt);
        BlurStep();
    }

    /// <summary>The focus height is 1 above the target from the first frame on.</summary>
    public void InitCamParams() => playerHeight = 1f;

    /// <summary>The map's base framing and zoom limits; the distance is not clamped and a running close-up is not touched.</summary>
    public void SetOrigCamParam(float angX, float angY, float dis, float f, float minDis, float maxDis)
    {
        origCamParam = new CamParamData { angleX = angX, angleY = angY, distance = dis, fov = f, height = 1f };
        angleX = angX;
        angleY = angY;
        distance = dis;
        minDistance = minDis;
        maxDistance = maxDis;
        fov = f;
        FoundationEvents.CameraEventType.UPDATE_CAM_DISTANCE_BY_SCALE.Raise(true);
    }

    /// <summary>Zooms within the map's limits; refused before the map's parameters and during a close-up.</summary>
    public void SetCamDistance(float dis)
    {
        if (origCamParam is null || movingToNpc != 0) return;
        distance = dis >= maxDistance ? maxDistance : dis <= minDistance ? minDistance : dis;
        FoundationEvents.CameraEventType.UPDATE_CAM_DISTANCE_BY_SCALE.Raise(distance == origCamParam.distance);
    }

    /// <summary>Back to the map's base distance (nothing before the map's parameters).</summary>
    public void ResetCamDistance()
    {
        if (origCamParam is null) return;
        distance = origCamParam.distance;
        FoundationEvents.CameraEventType.UPDATE_CAM_DISTANCE_BY_SCALE.Raise(true);
    }

    /// <summary>One placement step: the focus (blended during a close-up), the orbit when it changed, the rig's position.</summary>
    public void Comp()
    {
        tPos = Vector3.Zero;
        if (movingToNpc == 0)
        {
            if (_taget.IsNullOrDestroyed()) return;
            tPos = _taget!.position;
        }
        else if (!BlendCloseUp()) return;

        if (angleX != oldAngleX || angleY != oldAngleY || distance != oldDistance)
        {
            float a = angleX * Deg2Rad, b = angleY * Deg2Rad;
            float r = distance * MathF.Sin(b);
            py = distance * MathF.Cos(b);
            px = r * MathF.Sin(a);
            pz = r * MathF.Cos(a);
            rotaVec = new Vector3(90f - angleY, -angleX, 0f);
            transform.rotation = EngineMath.FromEuler(rotaVec);
            oldAngleX = angleX;
            oldAngleY = angleY;
            oldDistance = distance;
        }
        curpos = new Vector3(tPos.X + px, tPos.Y + playerHeight + py, tPos.Z - pz);
        transform.position = curpos;
        if (!shadowCtrl.IsNullOrDestroyed() && shadowCtrl!.transform.parent is null && !mainCam.IsNullOrDestroyed())
            shadowCtrl.transform.SetParent(mainCam!.transform, true);
        FoundationEvents.CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE.Raise();
    }

    /// <summary>
    /// Moves the rig to <paramref name="targetPos"/> and <paramref name="targetRotation"/> (local, Euler degrees) over
    /// <paramref name="duration"/> seconds. The first call of an animation stops every routine of the rig (a jitter
    /// ends where it stands) and saves the pose the recovery returns to.
    /// </summary>
    public void PlayCamAni(Vector3 targetPos, Vector3 targetRotation, float duration)
    {
        if (!bPlayingAni)
        {
            StopAllCoroutines();
            bPlayingAni = true;
            curpos = transform.localPosition;
            curRotation = transform.localRotation;
        }
        var rot = TweenTo(transform.localPosition, targetPos, transform.localEulerAngles, targetRotation, duration);
        // A recovery still under way must not release the rig when this animation's turn ends.
        if (_recoverDone is not null) rot.RemoveOnFinished(_recoverDone);
    }

    /// <summary>Tweens the rig back to the saved pose; the rig is released when the turn back ends.</summary>
    public void PlayCamRecoverAni(float duration)
    {
        if (!bPlayingAni) return;
        var rot = TweenTo(transform.localPosition, curpos, transform.localEulerAngles, EngineMath.ToEuler(curRotation), duration);
        if (_recoverDone is not null) rot.RemoveOnFinished(_recoverDone);
        _recoverDone = () => { bPlayingAni = false; _recoverDone = null; };
        rot.AddOnFinished(_recoverDone, oneShot: true);
    }

    private TweenRotation TweenTo(Vector3 fromPos, Vector3 toPos, Vector3 fromRot, Vector3 toRot, float duration)
    {
        var pos = Tweener.Begin<TweenPosition>(gameObject, duration);
        pos.from = fromPos;
        pos.to = toPos;
        var rot = Tweener.Begin<TweenRotation>(gameObject, duration);
        rot.from = fromRot;
        rot.to = toRot;
        return rot;
    }

    public void StopAni()
    {
    }

    /// <summary>The special-skill camera takes the rig (true, saving its world pose) or gives it back (false).</summary>
    public void XPskillSwitch(bool state, Vector3 endCamPos, Quaternion endCamRot)
    {
        if (state)
        {
            curpos = transform.position;
            curRotation = transform.rotation;
            bPlayingAni = true;
        }
        else bPlayingAni = false;
    }

    private void SetCullingMask(int mask)
    {
        if (!camera.IsNullOrDestroyed()) camera!.cullingMask = mask;
    }

    private static int NpcMask => LayerUtil.GetNpcCamLayer();

    private static int MapMask => LayerUtil.GetNormalMapLayer();

    private double Now => (_clock ??= TimeCtrl.Instance).GetNowTimeMs();
}
