using Zv.Engine;
using Zv.Engine.Gestures;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;

namespace Zv.UI.Layer;

// The touch control with its joystick: loaded once on the first request, shown or hidden on every request (the
// request applies to the loaded control, and a load that finishes later applies the latest one), tinted while it is
// dragged; and the near-death effect, through the scene's seam.
public sealed partial class UILayer
{
    public const string TouchControlAsset = "TouchControl";
    public const string TouchControlBundle = "prefab/main/touchcontrol.orrin";
    public const string MoveJoystickName = "MoveJoystick";

    /// <summary>How long after a drag the joystick takes its idle colours, in milliseconds.</summary>
    public const uint IdleTintDelayMs = 5000;

    /// <summary>The near-death effect's radius.</summary>
    public const float DyingRadius = 0.27f;

    public static readonly Color AreaColor = new(255, 255, 255, 202);
    public static readonly Color TouchColor = new(255, 255, 255, 255);
    public static readonly Color IdleAreaColor = new(255, 255, 255, 80);
    public static readonly Color IdleTouchColor = new(255, 255, 255, 110);

    private GameObject? touchCtrl;
    private VirtualJoystick? joyStick;
    private bool loadTounch;
    private bool showTounch;
    private bool isTouchJoyStick;
    private float dyingPercent = float.NaN;
    private bool dyingShown;

    /// <summary>The client's touch control, null until loaded.</summary>
    public GameObject? TouchControl => touchCtrl is { IsDestroyed: false } t ? t : null;

    /// <summary>The current client's touch control, as scripts read it from the class.</summary>
    public static GameObject? TouchCtrl => Instance.TouchControl;

    public VirtualJoystick? JoyStick => joyStick;

    /// <summary>The joystick visibility last requested.</summary>
    public bool ShowTounch => showTounch;

    /// <summary>"SHOW_HIDE_YAOGAN" [show]: only true shows; any other value, or none, hides.</summary>
    private void OnShowHideJoystick(object? show) => loadTounchCtrl(show is true);

    public void ShowTouchCtrl(bool show) => loadTounchCtrl(show);

    /// <summary>Records the wanted visibility, applies it to a loaded control and starts the one load when there is none.</summary>
    public void loadTounchCtrl(bool show)
    {
        showTounch = show;
        if (joyStick is not null) joyStick.visible = show;
        if (TouchControl is not null || loadTounch || !AssetLoader2.HasInstance) return;
        loadTounch = true;
        AssetLoader2.Instance.LoadUIAsync(TouchControlBundle, TouchControlAsset, typeof(GameObject), loadTounchEnd, null);
    }

    private void loadTounchEnd(object? obj, object?[]? param)
    {
        if (_disposed) return;
        if (obj is not Prefab template)
        {
            loadTounch = false;
            return;
        }
        var made = template.Instantiate();
        EngineObject.DontDestroyOnLoad(made);
        touchCtrl = made;
        joyStick = made.transform.Find(MoveJoystickName)?.gameObject.GetComponent<VirtualJoystick>();
        if (joyStick is not null) joyStick.visible = showTounch;
        AttachJoystick();
    }

    /// <summary>The wanted visibility: hidden while the login is up or while an open window's request hides the main view.</summary>
    public void UpdateTouchShow() => ShowTouchCtrl(!IsLogin && CoveringEntry(requestMissingCovers: false) is null);

    private void AttachJoystick()
    {
        if (joyStick is null) return;
        DetachJoystick();
        joyStick.Move += OnJoystickMove;
        joyStick.MoveEnd += OnJoystickMoveEnd;
    }

    private void DetachJoystick()
    {
        if (joyStick is null) return;
        joyStick.Move -= OnJoystickMove;
        joyStick.MoveEnd -= OnJoystickMoveEnd;
    }

    private void OnJoystickMove(MovingJoystick move)
    {
        isTouchJoyStick = true;
        if (joyStick is null) return;
        joyStick.areaColor = AreaColor;
        joyStick.touchColor = TouchColor;
    }

    private void OnJoystickMoveEnd(MovingJoystick move)
    {
        if (move.joystickName != MoveJoystickName) return;
        isTouchJoyStick = false;
        _timers.AddTimer(IdleTintDelayMs, 0, updateTimer);
    }

    private void updateTimer()
    {
        if (isTouchJoyStick || joyStick is null || _disposed) return;
        joyStick.areaColor = IdleAreaColor;
        joyStick.touchColor = IdleTouchColor;
    }

    /// <summary>"gm.cmd.resetjoystick" [scale]: a number or its text.</summary>
    private void onResetJoystick(object? scale)
    {
        if (joyStick is not null && scale is IConvertible c)
            joyStick.ResetScale(c.ToSingle(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void DestroyTouchCtrl()
    {
        DetachJoystick();
        _timers.DelTimer(updateTimer);
        if (TouchControl is { } t) EngineObject.Destroy(t);
        touchCtrl = null;
        joyStick = null;
    }

    // ---- the near-death effect ----

    public void showDying(bool show, float percent)
    {
        if (show)
        {
            dyingPercent = percent;
            updateDying();
            return;
        }
        dyingPercent = float.NaN;
        if (dyingShown) _seams.SceneEffects.HideDying();
    }

    public void updateDying()
    {
        if (float.IsNaN(dyingPercent)) return;
        dyingShown = true;
        _seams.SceneEffects.ShowDying(dyingPercent, DyingRadius);
    }
}
