using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// A progress bar or slider: <see cref="value"/> (0 to 1, in <see cref="numberOfSteps"/> steps when above 1) shows as
/// the filled part of <see cref="foregroundWidget"/> (a filled sprite's fill amount, else the widget's size across
/// <see cref="backgroundWidget"/>) and places the <see cref="thumb"/>. Pressing and dragging over the slider's collider
/// sets the value; <see cref="onChange"/> runs on each change.
/// </summary>
public class UISlider : Behaviour
{
    [Saved] public UIWidget? foregroundWidget;
    [Saved] public UIWidget? backgroundWidget;
    [Saved] public Transform? thumb;
    [Saved] public UISliderFillDirection fillDirection = UISliderFillDirection.LeftToRight;
    [Saved] public int numberOfSteps;
    [Saved("value")] private float _value = 1f;
    [Saved] public List<EventDelegate> onChange = new();

    [ThreadStatic] private static UISlider? t_current;

    public static UISlider? current => t_current;

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            if (v == _value) { ForceUpdate(); return; }
            _value = v;
            ForceUpdate();
            var previous = t_current;
            t_current = this;
            try { EventDelegate.Execute(onChange); }
            finally { t_current = previous; }
        }
    }

    private bool horizontal => fillDirection is UISliderFillDirection.LeftToRight or UISliderFillDirection.RightToLeft;
    private bool inverted => fillDirection is UISliderFillDirection.RightToLeft or UISliderFillDirection.TopToBottom;

    protected internal override void Start() => ForceUpdate();

    /// <summary>Shows the value on the foreground and the thumb.</summary>
    public void ForceUpdate()
    {
        if (!IsAttached) return;
        if (foregroundWidget is UISprite { type: UISpriteType.Filled } fs)
        {
            fs.fillDirection = horizontal ? UIFillDirection.Horizontal : UIFillDirection.Vertical;
            fs.invert = inverted;
            fs.fillAmount = _value;
        }
        else if (foregroundWidget is { } fg && backgroundWidget is { } bg)
        {
            if (horizontal) fg.width = (int)MathF.Round(bg.width * _value);
            else fg.height = (int)MathF.Round(bg.height * _value);
        }
        if (thumb is not null && backgroundWidget is { } b)
        {
            var (x0, y0, x1, y1) = b.LocalRect();
            float f = inverted ? 1 - _value : _value;
            var local = horizontal ? new Vector3(x0 + (x1 - x0) * f, (y0 + y1) / 2, 0) : new Vector3((x0 + x1) / 2, y0 + (y1 - y0) * f, 0);
            var world = b.transform.TransformPoint(local);
            thumb.position = new Vector3(world.X, world.Y, thumb.position.Z);
        }
    }

    /// <summary>The value for a screen point over the background.</summary>
    private float ValueAt(Vector2 screen)
    {
        var bg = backgroundWidget ?? foregroundWidget;
        var root = UIPanel.FindRoot(transform);
        if (bg is null || root is null) return _value;
        var world = root.transform.TransformPoint(new Vector3(root.ScreenToRoot(screen), 0));
        var local = bg.transform.InverseTransformPoint(world);
        var (x0, y0, x1, y1) = bg.LocalRect();
        float f = horizontal ? (local.X - x0) / Math.Max(1e-3f, x1 - x0) : (local.Y - y0) / Math.Max(1e-3f, y1 - y0);
        return inverted ? 1 - f : f;
    }

    protected virtual void OnPress(bool isPressed)
    {
        if (isPressed && UICamera.currentTouch is { } t) value = ValueAt(t.position);
    }

    protected virtual void OnDrag(Vector2 delta)
    {
        if (UICamera.currentTouch is { } t) value = ValueAt(t.position);
    }
}
