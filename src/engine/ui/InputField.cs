using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>
/// A one-line (or many-line) text entry: a press on it takes the keyboard focus of the input router; typed characters
/// pass <see cref="onValidateInput"/> (a result of '\0' refuses the character) and <see cref="characterLimit"/> and go in
/// at the caret; Backspace, Delete, the arrows, Home and End edit; Return ends a one-line edit (a new line otherwise),
/// Escape ends it. <see cref="onValueChanged"/> hears every change of the text, <see cref="onEndEdit"/> the end of an edit.
/// The text shows in <see cref="textComponent"/>, the <see cref="placeholder"/> while it is empty. While focused the
/// text draws the caret, a bar <see cref="caretWidth"/> wide at the caret's character and as tall as its line
/// (<see cref="caretRect"/>), blinking <see cref="caretBlinkRate"/> times a second on unscaled time; every edit and
/// caret move shows it again at once.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IKeyboardFocus
{
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    [Saved] public Text? textComponent;
    [Saved] public Graphic? placeholder;
    [Saved] public int characterLimit;
    [Saved] public bool multiLine;
    [Saved] private string m_Text = "";
    [Saved] public float caretBlinkRate = 0.85f;
    [Saved] public int caretWidth = 1;
    [Saved] public Color caretColor = new(50, 50, 50);

    private int _caret;
    private double _blinkStart;

    public CanvasEvent<string> onValueChanged { get; private set; } = new();

    public CanvasEvent<string> onEndEdit { get; private set; } = new();

    public OnValidateInput? onValidateInput;

    public bool isFocused { get; private set; }

    protected internal override void OnCloned()
    {
        onValueChanged = new CanvasEvent<string>();
        onEndEdit = new CanvasEvent<string>();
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
            RestartBlink();
            ShowText();
            onValueChanged.Invoke(m_Text);
        }
    }

    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, m_Text.Length);
            RestartBlink();
        }
    }

    /// <summary>Whether the caret is drawn now: focused and in the shown half of a blink (always shown with a rate of 0 or less).</summary>
    public bool caretVisible
    {
        get
        {
            if (!isFocused || textComponent is null || textComponent.IsDestroyed) return false;
            if (caretBlinkRate <= 0) return true;
            double phase = (Time.unscaledTime - _blinkStart) * caretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    /// <summary>
    /// The caret's bar in the text's local units (y up, around its pivot): left edge at the caret's character (after
    /// the last one at the end), top and height of that character's line. Empty without a text component.
    /// </summary>
    public Rect caretRect
    {
        get
        {
            if (textComponent is not { IsDestroyed: false } t) return default;
            var gen = t.cachedTextGenerator;
            float ppu = t.pixelsPerUnit;
            var chars = gen.characters;
            var lines = gen.lines;
            float x;
            int at = Math.Min(_caret, chars.Count);
            if (at < chars.Count) x = chars[at].cursorPos.X;
            else if (chars.Count > 0) x = chars[^1].cursorPos.X + chars[^1].charWidth;
            else
            {
                var r = t.rectTransform.rect;
                x = r.x * ppu;
            }
            int line = 0;
            for (int k = 1; k < lines.Count; k++)
                if (lines[k].startCharIdx <= Math.Max(0, Math.Min(at, chars.Count - 1))) line = k;
            float top = lines.Count > 0 ? lines[line].topY : t.rectTransform.rect.yMax * ppu;
            float height = lines.Count > 0 ? lines[line].height : t.fontSize * ppu;
            return new Rect(x / ppu, (top - height) / ppu, caretWidth, height / ppu);
        }
    }

    private void RestartBlink() => _blinkStart = Time.unscaledTime;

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
        RestartBlink();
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
            case KeyCode.Home: caretPosition = 0; break;
            case KeyCode.End: caretPosition = m_Text.Length; break;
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
        RestartBlink();
        if (textComponent is { IsDestroyed: false } t) t.caretOwner = this;
    }

    /// <summary>Draws the caret over its text (the text calls it after its glyphs).</summary>
    internal void DrawCaret(Canvas root, Text t)
    {
        if (!caretVisible || !ReferenceEquals(t, textComponent)) return;
        var r = caretRect;
        var a = root.WorldToScreen(t.transform.TransformPoint(new Vector3(r.x, r.yMax, 0)));
        var b = root.WorldToScreen(t.transform.TransformPoint(new Vector3(r.xMax, r.y, 0)));
        var screen = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(1, MathF.Abs(b.X - a.X)), MathF.Abs(b.Y - a.Y));
        Overlay.DrawRect(Canvas.TopLeft(screen), DrawColor(caretColor));
    }

    private Color DrawColor(Color c) => c.WithAlpha(c.a / 255f * CanvasGroup.AlphaOf(gameObject));

    void IKeyboardFocus.OnFocusLost()
    {
        if (!isFocused) return;
        isFocused = false;
        if (textComponent is { IsDestroyed: false } t && t.caretOwner == this) t.caretOwner = null;
        onEndEdit.Invoke(m_Text);
    }
}
