namespace Zv.Engine.UI;

/// <summary>
/// A one-line (or many-line) text entry: a press on it takes the keyboard focus of the input router; typed characters
/// pass <see cref="onValidateInput"/> (a result of '\0' refuses the character) and <see cref="characterLimit"/> and go in
/// at the caret; Backspace, Delete, the arrows, Home and End edit; Return ends a one-line edit (a new line otherwise),
/// Escape ends it. <see cref="onValueChanged"/> hears every change of the text, <see cref="onEndEdit"/> the end of an edit.
/// The text shows in <see cref="textComponent"/>, the <see cref="placeholder"/> while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IKeyboardFocus
{
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    [Saved] public Text? textComponent;
    [Saved] public Graphic? placeholder;
    [Saved] public int characterLimit;
    [Saved] public bool multiLine;
    [Saved] private string m_Text = "";

    private int _caret;

    public UIEvent<string> onValueChanged { get; private set; } = new();

    public UIEvent<string> onEndEdit { get; private set; } = new();

    public OnValidateInput? onValidateInput;

    public bool isFocused { get; private set; }

    protected internal override void OnCloned()
    {
        onValueChanged = new UIEvent<string>();
        onEndEdit = new UIEvent<string>();
        isFocused = false;
    }

    public string text
    {
        get => m_Text;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (value == m_Text) { ShowText(); return; }
            m_Text = value;
            _caret = Math.Min(_caret, m_Text.Length);
            ShowText();
            onValueChanged.Invoke(m_Text);
        }
    }

    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, m_Text.Length);
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private void ShowText()
    {
        if (textComponent is not null && !textComponent.IsDestroyed) textComponent.text = m_Text;
        if (placeholder is not null && !placeholder.IsDestroyed) placeholder.enabled = m_Text.Length == 0;
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        EngineLoop.Current.InputRouter.SetKeyboardFocus(this);
    }

    public void DeactivateInputField()
    {
        if (isFocused) EngineLoop.Current.InputRouter.SetKeyboardFocus(null);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == 0) ActivateInputField();
    }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    void IKeyboardFocus.OnText(char c) => Append(c);

    /// <summary>Types one character at the caret, as the keyboard would.</summary>
    public void Append(char c)
    {
        if (!IsInteractable()) return;
        if (c == '\n' && !multiLine) return;
        if (characterLimit > 0 && m_Text.Length >= characterLimit) return;
        if (onValidateInput is not null) c = onValidateInput(m_Text, _caret, c);
        if (c == '\0') return;
        int at = _caret;
        m_Text = m_Text.Insert(at, c.ToString());
        _caret = at + 1;
        ShowText();
        onValueChanged.Invoke(m_Text);
    }

    void IKeyboardFocus.OnKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace when _caret > 0:
                int n = _caret >= 2 && char.IsLowSurrogate(m_Text[_caret - 1]) && char.IsHighSurrogate(m_Text[_caret - 2]) ? 2 : 1;
                _caret -= n;
                text = m_Text.Remove(_caret, n);
                break;
            case KeyCode.Delete when _caret < m_Text.Length:
                int d = _caret + 1 < m_Text.Length && char.IsHighSurrogate(m_Text[_caret]) ? 2 : 1;
                text = m_Text.Remove(_caret, d);
                break;
            case KeyCode.LeftArrow: caretPosition = _caret - 1; break;
            case KeyCode.RightArrow: caretPosition = _caret + 1; break;
            case KeyCode.Home: _caret = 0; break;
            case KeyCode.End: _caret = m_Text.Length; break;
            case KeyCode.Return or KeyCode.KeypadEnter:
                if (multiLine) Append('\n');
                else DeactivateInputField();
                break;
            case KeyCode.Escape: DeactivateInputField(); break;
        }
    }

    void IKeyboardFocus.OnFocusGained()
    {
        isFocused = true;
        _caret = m_Text.Length;
    }

    void IKeyboardFocus.OnFocusLost()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(m_Text);
    }
}
