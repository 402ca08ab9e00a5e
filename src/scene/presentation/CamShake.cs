using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Bundle;

namespace Zv.Scene.Presentation;

/// <summary>
/// Plays template shakes on its camera's object: names are lower-cased and looked up once in bundle
/// "fx/" + name + ".orrin" (cached for the run; a bundle not on the device is asked for first and the shake skipped),
/// "" and "0" play nothing. The shake advances in real time (frame time over the time scale; a time scale of 0
/// stands still), moves the object's local position and adds to the shared base field of view
/// (<see cref="SetBaseFOV"/>); a field of view of 0 or less becomes 50. Without a camera the shake advances and
/// moves nothing. "screenShakeEnable" [false] freezes a running shake until enabled again.
/// </summary>
public sealed class CamShake : Behaviour
{
    private sealed class BaseFov
    {
        public float value;
    }

    public bool isShaking;
    public bool isShakeEnable = true;
    public float shakeStartTime;
    public ShakeTemplate? shakeTemplate;
    public readonly Dictionary<string, ShakeTemplate> shakeDic = new(StringComparer.Ordinal);
    public readonly AnimationCurve?[] currentCurve = new AnimationCurve?[ShakeTemplate.CurveCount];
    public readonly bool[] currentIsUsed = new bool[ShakeTemplate.CurveCount];
    public bool isFOVReset = true;

    private Camera? _camera;
    private readonly ListenerSet _listeners = new();

    /// <summary>The base field of view shakes add to and return to, shared by every shake of the client (0 at first).</summary>
    public static float oldFOV
    {
        get => ClientContext.Current.Get<BaseFov>().value;
        set => ClientContext.Current.Get<BaseFov>().value = value;
    }

    public static void SetBaseFOV(float fov) => oldFOV = fov;

    /// <summary>The camera beside this component, looked up again whenever missing.</summary>
    public Camera? camera
    {
        get
        {
            if (_camera.IsNullOrDestroyed()) _camera = GetComponent<Camera>();
            return _camera;
        }
    }

    protected override void Awake() =>
        _listeners.Add(FoundationEvents.OptionSwitchType.SCREEN_SHAKE_ENABLE.Listen(SetCamShakeEnable));

    protected override void OnDestroy() => _listeners.Clear();

    public void SetCamShakeEnable(bool? enable)
    {
        if (enable is { } e) isShakeEnable = e;
    }

    /// <summary>Plays the template <paramref name="shakeName"/> from its start (replacing one that runs).</summary>
    public void Shake(string shakeName)
    {
        if (string.IsNullOrEmpty(shakeName) || shakeName == "0") return;
        var name = shakeName.ToLowerInvariant();
        shakeTemplate = null;
        if (shakeDic.TryGetValue(name, out var cached)) shakeTemplate = cached;
        else
        {
            var bundle = "fx/" + name + ".orrin";
            var loader = AssetLoader2.Instance;
            if (!loader.CheckAssetInLocal(bundle))
            {
                FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Raise(bundle);
                return;
            }
            shakeTemplate = LoadTemplate(loader, bundle, name);
            if (shakeTemplate is not null) shakeDic[name] = shakeTemplate;
        }
        if (shakeTemplate is null) return;
        isFOVReset = false;
        shakeStartTime = 0f;
        isShaking = true;
        if (oldFOV == 0f && camera is { } cam) oldFOV = cam.fieldOfView;
        for (int i = 0; i < ShakeTemplate.CurveCount; i++)
        {
            currentCurve[i] = i < shakeTemplate.curve.Length ? shakeTemplate.curve[i] : null;
            currentIsUsed[i] = i < shakeTemplate.isUsed.Length && shakeTemplate.isUsed[i];
        }
    }

    // The template's values, read from a copy of its saved tree that is dropped at once.
    private static ShakeTemplate? LoadTemplate(AssetLoader2 loader, string bundle, string name)
    {
        if (loader.LoadAssetResSync(bundle, name, typeof(GameObject)) is not Prefab prefab) return null;
        var go = prefab.Instantiate();
        try
        {
            if (go.GetComponent<ShakeTemplate>() is not { } src) return null;
            var keep = new GameObject("shake " + name).AddComponent<ShakeTemplate>();
            keep.gameObject.SetActive(false);
            keep.curve = src.curve;
            keep.isUsed = src.isUsed;
            DontDestroyOnLoad(keep.gameObject);
            return keep;
        }
        finally
        {
            DestroyImmediate(go);
        }
    }

    public void StopShake()
    {
        transform.localPosition = Vector3.Zero;
        if (camera is not null) SetFOV(oldFOV);
        isShaking = false;
    }

    /// <summary>Applies <paramref name="fov"/> to the camera; 0 or less becomes 50.</summary>
    public void SetFOV(float fov)
    {
        if (fov <= 0f)
        {
            LoggerHelper.Debug("fov less than 0");
            fov = 50f;
        }
        if (camera is { } cam) cam.fieldOfView = fov;
    }

    protected override void Update()
    {
        if (!isShakeEnable) return;
        var cam = camera;
        if (isShaking)
        {
            float scale = Time.timeScale;
            if (scale != 0f) shakeStartTime += Time.deltaTime / scale;
            float x = Value(0), y = Value(1), z = Value(2), f = Value(3);
            if (cam is not null)
            {
                transform.localPosition = new Vector3(x, y, z);
                SetFOV(f + oldFOV);
            }
            if (shakeStartTime >= EndTime())
            {
                isShaking = false;
                transform.localPosition = Vector3.Zero;
                if (cam is not null)
                {
                    isFOVReset = true;
                    SetFOV(oldFOV);
                }
            }
        }
        else if (!isFOVReset && cam is not null)
        {
            isFOVReset = true;
            StopShake();
        }
    }

    private float Value(int i) => currentIsUsed[i] && currentCurve[i] is { } c ? c.Evaluate(shakeStartTime) : 0f;

    private float EndTime()
    {
        float end = 0f;
        for (int i = 0; i < ShakeTemplate.CurveCount; i++)
            if (currentIsUsed[i] && currentCurve[i] is { length: > 0 } c) end = MathF.Max(end, c[c.length - 1].time);
        return end;
    }
}
