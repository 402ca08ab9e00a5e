namespace Zv.Engine.Widgets;

/// <summary>
/// A clickable widget object: its <see cref="onClick"/> list runs on "OnClick" while the button is enabled; the
/// target widget takes the hover, pressed and disabled colours and sprites. <see cref="current"/> is the button whose
/// list is running.
/// </summary>
public class UIButton : Behaviour
{
    [Saved] public GameObject? tweenTarget;
    [Saved] public Color hover = new(225, 200, 150);
    [Saved] public Color pressed = new(183, 163, 123);
    [Saved] public Color disabledColor = Color.gray;
    [Saved] public string normalSprite = "";
    [Saved] public string hoverSprite = "";
    [Saved] public string pressedSprite = "";
    [Saved] public string disabledSprite = "";
    [Saved] public List<EventDelegate> onClick = new();

    private Color? _defaultColor;
    private bool _hovered, _pressed;

    [ThreadStatic] private static UIButton? t_current;

    /// <summary>The button whose click list is running, else null.</summary>
    public static UIButton? current => t_current;

    /// <summary>True when the button is enabled and its collider (if any) is enabled.</summary>
    public bool isEnabled
    {
        get => enabled && (gameObject.GetComponent<BoxCollider>() is not { } c || c.enabled);
        set
        {
            if (gameObject.GetComponent<BoxCollider>() is { } c) c.enabled = value;
            else enabled = value;
            UpdateState();
        }
    }

    /// <summary>The colour the target shows when nothing happens to the button.</summary>
    public Color defaultColor
    {
        get => _defaultColor ??= Target()?.color ?? Color.white;
        set { _defaultColor = value; UpdateState(); }
    }

    private UIWidget? Target() => (tweenTarget ?? gameObject).GetComponent<UIWidget>();

    protected internal override void Start()
    {
        _defaultColor ??= Target()?.color ?? Color.white;
        if (Target() is UISprite s && normalSprite.Length == 0) normalSprite = s.spriteName;
        UpdateState();
    }

    protected internal override void OnEnable() => UpdateState();

    private void UpdateState()
    {
        if (!IsAttached || Target() is not { } w) return;
        _defaultColor ??= w.color;
        bool on = isEnabled;
        w.color = !on ? disabledColor : _pressed ? pressed : _hovered ? hover : _defaultColor.Value;
        if (w is UISprite s)
        {
            string name = !on ? disabledSprite : _pressed ? pressedSprite : _hovered ? hoverSprite : normalSprite;
            if (name.Length == 0) name = normalSprite;
            if (name.Length > 0) s.spriteName = name;
        }
    }

    protected virtual void OnHover(bool isOver)
    {
        _hovered = isOver;
        UpdateState();
    }

    protected virtual void OnPress(bool isPressed)
    {
        _pressed = isPressed;
        UpdateState();
    }

    protected virtual void OnClick()
    {
        if (!isEnabled || t_current is not null) return;
        t_current = this;
        try { EventDelegate.Execute(onClick); }
        finally { t_current = null; }
    }
}
