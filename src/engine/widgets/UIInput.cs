namespace Zv.Engine.Widgets;

/// <summary>
/// A text field: pressing it takes keyboard focus (the input router then hands it typed characters and editing keys,
/// and the scene no keys); Backspace removes the last character, Return runs <see cref="onSubmit"/>, Escape and a
/// press elsewhere end the focus. The <see cref="label"/> shows the value (or <see cref="defaultText"/> when empty and
/// not selected), with a caret while focused.
/// </summary>
public class UIInput : Behaviour, IKeyboardFocus
{
    [Saved] public UILabel? label;
    [Saved("value")] private string _value = "";
    [Saved] public string defaultText = "";
    [Saved] public int characterLimit;
    [Saved] public UIInputType inputType = UIInputType.Standard;
    [Saved] public List<EventDelegate> onSubmit = new();
    [Saved] public List<EventDelegate> onChange = new();

    /// <summary>Checks each typed character: return '\0' to refuse it (arguments: text, insertion index, character).</summary>
    public Func<string, int, char, char>? onValidate;

    [ThreadStatic] private static UIInput? t_current;

    public static UIInput? current => t_current;

    public bool isSelected { get; private set; }

    public string value
    {
        get => _value;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (value == _value) return;
            _value = value;
            UpdateLabel();
            Run(onChange);
        }
    }

    protected internal override void Start() => UpdateLabel();

    protected internal override void OnDisable()
    {
        if (isSelected) EngineLoop.Current.InputRouter.SetKeyboardFocus(null);
    }

    private void Run(List<EventDelegate> list)
    {
        var previous = t_current;
        t_current = this;
        try { EventDelegate.Execute(list); }
        finally { t_current = previous; }
    }

    private void UpdateLabel()
    {
        if (label is null) return;
        string shown = inputType == UIInputType.Password ? new string('*', _value.Length) : _value;
        label.supportEncoding = false;
        label.text = shown.Length == 0 && !isSelected ? defaultText : isSelected ? shown + "|" : shown;
    }

    /// <summary>Takes keyboard focus, as a press on the field does (a key that opens the field for typing).</summary>
    public void Select() => EngineLoop.Current.InputRouter.SetKeyboardFocus(this);

    /// <summary>Gives keyboard focus back to the scene when this field holds it (as Escape does); the value stays.</summary>
    public void Deselect()
    {
        var router = EngineLoop.Current.InputRouter;
        if (ReferenceEquals(router.keyboardFocus, this)) router.SetKeyboardFocus(null);
    }

    public void OnText(char c)
    {
        if (characterLimit > 0 && _value.Length >= characterLimit) return;
        if (onValidate is not null) c = onValidate(_value, _value.Length, c);
        if (c == '\0') return;
        value = _value + c;
    }

    public void OnKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace:
                if (_value.Length > 0)
                {
                    int n = _value.Length >= 2 && char.IsLowSurrogate(_value[^1]) && char.IsHighSurrogate(_value[^2]) ? 2 : 1;
                    value = _value[..^n];
                }
                break;
            case KeyCode.Return:
            case KeyCode.KeypadEnter:
                Run(onSubmit);
                break;
            case KeyCode.Escape:
                EngineLoop.Current.InputRouter.SetKeyboardFocus(null);
                break;
        }
    }

    public void OnFocusGained()
    {
        isSelected = true;
        UpdateLabel();
    }

    public void OnFocusLost()
    {
        isSelected = false;
        UpdateLabel();
    }
}
