/*
 * Reads a map's configuration rows and writes their values onto the shadow rig and the grading and
 * bloom components. SetSceneEffect records the map in curScene, from which the Reset switches and
 * the quality-level listener later apply the same map again; bloom is not part of it and goes
 * through SetBloom. StartBlur only arms the blur ramp, while BlurStep counts its own calls, moves
 * the strength and ends the ramp through ResetBlur. OpenCamDepth and CloseCamDepth serve the NPC
 * close-up, which opens the depth of field on its hold and closes it on its return.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;

using Zv.Scene.Map;

namespace Zv.Scene.Presentation;

// The map's look: shadow direction, colour grading and bloom per map, the quality switches, the blur ramp (real
// time since start-up, strength updated every third frame) and the close-up depth of field. The projected shadow
// needs both the shadow switch and an engine quality level that casts one; otherwise the rig is off (no shadow
// camera, no projector pass) and the own player lies on its blob like everyone else.
public sealed partial class CameraCtrl
{
    public int curScene;
    public bool showBloom = true;
    public bool showShadow = true;
    public bool showColor = true;
    public string colorShader1 = LookShaders.ColorCurves;
    public string colorShader2 = LookShaders.ColorCurvesSimple;
    public string colorShader3 = LookShaders.ColorSelective;

    public bool isBluring;
    public float blurTime = 1f;
    public float blurOverTime = 1f;
    public float blurStartTime = -1f;
    public float blurCurTime = -1f;
    /// <summary>
    /// Fraction from 0 to 1 within the current phase, so it starts over when the swell turns into
    /// the fade.
    /// </summary>
    public float blurRange;
    public float blurCount;

    public int camCtrlShowType = -1;
    public int camCtrlShowParam = -1;

    private Func<float>? _realtime;

    /// <summary>
    /// The clock delegate is fetched from the client context on first use and kept; each read then
    /// calls it for the current time.
    /// </summary>
    private float RealNow => (_realtime ??= ClientContext.Current.Get<ClientClocks>().RealtimeSinceStartup)();

    /// <summary>The look of map <paramref name="id"/>: its shadow direction and colour grading.</summary>
    public void SetSceneEffect(int id)
    {
        // Stored before anything is applied, because the switches and the quality listener reapply
        // the look for this id.
        curScene = id;
        SetShadow(id);
        SetCameraColor(mainCam, id);
    }

    private Action<int>? _levelListener;

    /// <summary>
    /// Drops an earlier subscription first, so repeated calls leave one handler. The handler reads
    /// curScene when the level changes, not when it subscribes.
    /// </summary>
    private void FollowQualityLevel()
    {
        ForgetQualityLevel();
        _levelListener = _ => SetShadow(curScene);
        QualitySettings.levelChanged += _levelListener;
    }

    private void ForgetQualityLevel()
    {
        // Without a current engine loop the event is left alone and the delegate stays in the
        // field.
        if (_levelListener is null || !EngineLoop.HasCurrent) return;
        QualitySettings.levelChanged -= _levelListener;
        _levelListener = null;
    }

    /// <summary>
    /// Chooses between the projected rig and the own player's blob, switching one off as the other
    /// goes on. Without a rig it returns before touching the player; without a main player only the
    /// rig changes.
    /// </summary>
    public void SetShadow(int id)
    {
        if (shadowCtrl.IsNullOrDestroyed()) return;
        var self = (_scene ??= GameScene.Instance).getMainPlayer();
        if (showShadow && QualitySettings.shadows == ShadowQuality.Projected)
        {
            shadowCtrl!.gameObject.SetActive(true);
            self?.SetShowShadow(false);
            // A map without a row keeps the angles the rig already had.
            if (ConfigAsset2.Instance.GetById<MapConfig>(id) is { } row)
            {
                shadowCtrl.angleX = row.shadowAngleX;
                shadowCtrl.angleY = row.shadowAngleY;
            }
        }
        else
        {
            shadowCtrl!.gameObject.SetActive(false);
            self?.SetShowShadow(true);
        }
    }

    /// <summary>
    /// Grades <paramref name="cam"/> with map <paramref name="sceneID"/>'s curves: off when grading is not wanted, the
    /// map has no row or scene name, or the scene has no curve rows.
    /// </summary>
    public void SetCameraColor(Camera? cam, int sceneID)
    {
        if (cam.IsNullOrDestroyed()) return;
        var cc = cam!.GetComponent<ColorCorrectionCurves>();
        // The component is added once per camera, and the shader names are read only then;
        // changing them later does not affect a camera that already has it.
        if (cc is null)
        {
            LookShaders.Ensure();
            cc = cam.gameObject.AddComponent<ColorCorrectionCurves>();
            cc.colorCorrectionCurvesShader = Shader.Find(colorShader1);
            cc.simpleColorCorrectionCurvesShader = Shader.Find(colorShader2);
            cc.colorCorrectionSelectiveShader = Shader.Find(colorShader3);
        }
        // Switched off first, so that each early return below leaves the camera ungraded.
        cc.enabled = false;
        if (!showColor) return;
        var store = ConfigAsset2.Instance;
        if (store.GetById<MapConfig>(sceneID) is not { } map || string.IsNullOrEmpty(map.mapResId)) return;
        var rows = store.getAll<MapColorData>(map.mapResId);
        if (rows.Count == 0) return;
        List<Keyframe> r = new(), g = new(), b = new();
        // Stays 1 when the scene has no "S" row; with several, the last one read wins. Rows of
        // other types than R, G, B and S are skipped.
        float saturation = 1f;
        foreach (var row in rows)
        {
            var key = new Keyframe(row.time, row.value, row.param(1), row.param(2));
            switch (row.type)
            {
                case "R": r.Add(key); break;
                case "G": g.Add(key); break;
                case "B": b.Add(key); break;
                case "S": saturation = row.value; break;
            }
        }
        cc.redChannel = new AnimationCurve(r.ToArray());
        cc.greenChannel = new AnimationCurve(g.ToArray());
        cc.blueChannel = new AnimationCurve(b.ToArray());
        cc.depthRedChannel ??= cc.redChannel;
        cc.depthGreenChannel ??= cc.greenChannel;
        cc.depthBlueChannel ??= cc.blueChannel;
        cc.zCurve ??= cc.redChannel;
        cc.saturation = saturation;
        cc.enabled = true;
        cc.UpdateParameters();
    }

    public void SetMapColor(int id) => SetCameraColor(mainCam, id);

    /// <summary>Bloom from map <paramref name="id"/>'s row, else row 0; off when not wanted or without rows.</summary>
    public void SetBloom(int id)
    {
        if (bloom.IsNullOrDestroyed()) return;
        var store = ConfigAsset2.Instance;
        // An unwanted bloom gives a null row too, so both cases share the switch-off below.
        var row = showBloom ? store.GetById<CamEffectConfig>(id) ?? store.GetById<CamEffectConfig>(0) : null;
        if (row is null)
        {
            bloom!.enabled = false;
            return;
        }
        var b = bloom!;
        b.enabled = true;
        b.quality = row.quality != 0 ? Bloom.BloomQuality.High : Bloom.BloomQuality.Cheap;
        b.tweakMode = row.mode != 0 ? Bloom.TweakMode.Complex : Bloom.TweakMode.Basic;
        b.screenBlendMode = row.blend == 0 ? Bloom.BloomScreenBlendMode.Add : Bloom.BloomScreenBlendMode.Screen;
        b.hdr = row.hdr switch { 0 => Bloom.HDRBloomMode.Auto, 1 => Bloom.HDRBloomMode.On, _ => Bloom.HDRBloomMode.Off };
        b.bloomIntensity = row.intensity;
        b.bloomThreshold = row.threshhold;
        b.bloomBlurIterations = row.blurIterations;
        b.sepBlurSpread = row.sampleDistance;
        b.Apply();
    }

    public void ResetCamLayer()
    {
        if (!mainCam.IsNullOrDestroyed()) mainCam!.cullingMask = MapMask;
    }

    public void ResetShadow(bool val)
    {
        // An unchanged value returns early, so the rig and the player's blob are not set again.
        if (val == showShadow) return;
        showShadow = val;
        SetShadow(curScene);
    }

    public void ResetColor(bool val)
    {
        if (val == showColor) return;
        showColor = val;
        SetCameraColor(mainCam, curScene);
    }

    public void ResetBloom(bool val)
    {
        if (val == showBloom) return;
        showBloom = val;
        SetBloom(curScene);
    }

    // The quality controller's switches: shadow (2) and colour (3); bloom (1) is recorded only.
    private void OnChangeShow(int type, int value)
    {
        camCtrlShowType = type;
        camCtrlShowParam = value;
        if (type == CamCtrlEventType.SHADOW) ResetShadow(value != 0);
        else if (type == CamCtrlEventType.COLOR) ResetColor(value != 0);
    }

    public void OpenCamDepth(float dis, float val)
    {
        if (camDepth.IsNullOrDestroyed()) return;
        camDepth!.enabled = true;
        camDepth.focalLength = dis;
        camDepth.focalSize = val;
        camDepth.Apply();
    }

    /// <summary>
    /// Runs both when a close-up starts its return and when it ends, so a repeated call must stay
    /// harmless.
    /// </summary>
    public void CloseCamDepth()
    {
        if (!camDepth.IsNullOrDestroyed()) camDepth!.enabled = false;
    }

    private void OnStartBlur(float swell, float fade)
    {
        blurTime = swell;
        blurOverTime = fade;
        StartBlur();
    }

    /// <summary>Starts the blur ramp unless one runs (a request during one only changed its times).</summary>
    public void StartBlur()
    {
        if (isBluring) return;
        blurStartTime = RealNow;
        blurCount = 0;
        isBluring = true;
    }

    /// <summary>
    /// Puts the strength back to 1, the value the ramp starts from, and disables the effect;
    /// clearing isBluring lets StartBlur accept the next request.
    /// </summary>
    private void ResetBlur()
    {
        if (!blurCtrl.IsNullOrDestroyed())
        {
            blurCtrl!.SampleStrength = 1f;
            blurCtrl.enabled = false;
        }
        isBluring = false;
        blurCount = 0;
    }

    private void BlurStep()
    {
        if (!isBluring) return;
        blurCount += 1;
        // Only calls 3, 6, 9 and so on go further, so both the strength and the end of the ramp
        // are checked at that pace.
        if (blurCount % 3 != 0) return;
        float e = RealNow - blurStartTime;
        // With a swell and a fade of 1 second each, the first checked step later than 2 seconds
        // after the start ends the ramp.
        if (blurStartTime < 0 || e > blurTime + blurOverTime)
        {
            ResetBlur();
            return;
        }
        blurCurTime = e;
        float r, strength;
        // A swell time of 0 skips this branch, so the division by blurTime does not meet a zero.
        if (e < blurTime)
        {
            r = e / blurTime;
            // Rises linearly from 1 to 5: a quarter of the way in, r is 0.25 and the strength 0.75
            // + 1.25 = 2.
            strength = (1 - r) + 5 * r;
        }
        else
        {
            r = (e - blurTime) / blurOverTime;
            // Mirrors the swell, falling from 5 back to 1: at r = 0.25 the strength is 0.25 + 3.75
            // = 4.
            strength = r + 5 * (1 - r);
        }
        blurRange = r;
        if (!blurCtrl.IsNullOrDestroyed())
        {
            blurCtrl!.enabled = true;
            blurCtrl.SampleStrength = strength;
        }
    }
}
