using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Input of one engine loop, sampled once at the start of each frame. Positions are screen pixels with the origin at
/// the top left. The window feeds it; tests feed it through the Simulate methods (applied at the next frame). In a window
/// loop an injected pointer wins over the window's mouse while one of its buttons is held and for the frame that
/// samples its release (a move without a button: for one frame); then the window's mouse is the pointer again. Keys
/// and text typed in the window still overwrite injected ones; injected and real wheel steps add up. A button pressed
/// and released again between two samples (a quick tap) is one click all the same: held in the frame that samples it,
/// released in the next; so is a key tapped between two samples (a quick Escape of a real keyboard). Besides the held
/// state, every press of a key and every repeat of a held one (the system's key repeat) is kept in order as a stroke
/// (<see cref="typed"/>): what a text field edits by, so that two presses between two samples count twice and a
/// held Backspace goes on deleting. Strokes and typed characters are kept in one queue in the order they came, and a
/// frame samples it up to the first press of one of <see cref="FocusKeys"/>: what came after waits for the next frame,
/// so that the characters typed after an Enter reach the field that Enter opened, and a second Enter is a second press
/// (a key pressed again between two samples goes down again, even when the last frame held it).
/// </summary>
public sealed class InputState
{
    internal const int KeySlots = 512;
    private readonly bool[] _rawKeys = new bool[KeySlots];
    private readonly bool[] _keys = new bool[KeySlots];
    private readonly bool[] _prevKeys = new bool[KeySlots];
    private readonly bool[] _keysDown = new bool[KeySlots];
    // Scratch of one sample: the keys pressed in the part of the queue it takes, and in the part it leaves.
    private readonly bool[] _pressedNow = new bool[KeySlots];
    private readonly bool[] _pressedLater = new bool[KeySlots];
    private readonly bool[] _rawButtons = new bool[3];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _prevButtons = new bool[3];
    private readonly bool[] _rawPressed = new bool[3];
    private Vector2 _rawPointer;
    private float _rawScroll;
    private bool _pointerInjected;
    private Vector2 _pointer;
    private Vector2 _prevPointer;
    private float _scroll;
    private bool _anyKeyRaw;
    private readonly List<Typed> _rawTyped = new();
    private readonly List<Typed> _typed = new();
    private readonly SortedDictionary<int, (Vector2 position, bool down)> _rawFingers = new();
    private readonly Dictionary<int, Vector2> _liveFingers = new();
    private readonly List<Touch> _touches = new();

    internal static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    /// <summary>
    /// Keys whose press may end typing or move it elsewhere (a field's submit or escape, a script opening a field when
    /// Enter goes down): a frame's input ends with the first press of one of them, and what was typed after it is the
    /// next frame's, by which time the press has been acted on.
    /// </summary>
    public static readonly KeyCode[] FocusKeys = { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Escape, KeyCode.Tab };

    /// <summary>A stroke (<see cref="key"/>, a press or a repeat) or a typed character (<see cref="key"/> None).</summary>
    internal readonly record struct Typed(KeyCode key, bool press, char ch);

    // ---- what the window or a test writes -------------------------------------------------------

    /// <summary>
    /// Sets whether a key is held (takes effect at the start of the next frame; a press after a press of one of
    /// <see cref="FocusKeys"/> not yet sampled, at the frame after that one's).
    /// </summary>
    public void SimulateKey(KeyCode key, bool down)
    {
        if ((uint)key >= KeySlots) return;
        if (down && !_rawKeys[(int)key]) WriteRawKeyPress((int)key);
        _rawKeys[(int)key] = down;
    }

    /// <summary>A held key repeats once, as the system's key repeat does (a stroke at the next frame; the held state is unchanged).</summary>
    public void SimulateKeyRepeat(KeyCode key) => WriteRawKeyRepeat((int)key);

    /// <summary>
    /// Moves the pointer and sets whether the given mouse button (0 left, 1 right, 2 middle) is held. In a window loop
    /// this pointer replaces the window's mouse until a frame has sampled it with no button held.
    /// </summary>
    public void SimulatePointer(Vector2 position, bool down, int button = 0)
    {
        _rawPointer = position;
        if ((uint)button < 3) WriteButton(button, down);
        _pointerInjected = true;
    }

    /// <summary>True while an injected pointer replaces the window's mouse.</summary>
    internal bool pointerInjected => _pointerInjected;

    /// <summary>Puts an injected finger down at a point, moves it, or lifts it (<paramref name="down"/> false).</summary>
    public void SimulateTouch(int fingerId, Vector2 position, bool down) => _rawFingers[fingerId] = (position, down);

    public void SimulateScroll(float delta) => _rawScroll += delta;

    /// <summary>Characters typed (in the order of the calls among key presses; sampled at the next frame).</summary>
    public void SimulateText(string text)
    {
        foreach (var ch in text) WriteRawChar(ch);
    }

    internal void WriteRawKey(int key, bool down) => _rawKeys[key] = down;

    /// <summary>The window saw this key go down since the last sample (it may be up again already).</summary>
    internal void WriteRawKeyPress(int key)
    {
        if ((uint)key < KeySlots) _rawTyped.Add(new Typed((KeyCode)key, true, '\0'));
    }

    /// <summary>The window saw a held key repeat since the last sample.</summary>
    internal void WriteRawKeyRepeat(int key)
    {
        if ((uint)key < KeySlots) _rawTyped.Add(new Typed((KeyCode)key, false, '\0'));
    }

    internal void WriteRawPointer(Vector2 position, bool left, bool right, bool middle, float scroll)
    {
        _rawScroll += scroll;
        if (_pointerInjected) return;
        _rawPointer = position;
        WriteButton(0, left);
        WriteButton(1, right);
        WriteButton(2, middle);
    }

    /// <summary>The window saw a press and its release of a button since the last sample, which its state missed.</summary>
    internal void WriteRawTap(int button)
    {
        if ((uint)button < 3 && !_pointerInjected) _rawPressed[button] = true;
    }

    /// <summary>Where the pointer stood when the window saw a tap the window's own position missed (a move that came with it).</summary>
    internal void WriteRawTapPointer(Vector2 position)
    {
        if (!_pointerInjected) _rawPointer = position;
    }

    private void WriteButton(int button, bool down)
    {
        if (down && !_rawButtons[button]) _rawPressed[button] = true;
        _rawButtons[button] = down;
    }

    internal void WriteRawChar(char c) => _rawTyped.Add(new Typed(KeyCode.None, false, c));

    /// <summary>
    /// The key presses and the characters (code points) the window saw since the last sample, which it keeps in two
    /// queues without their order, put back in order: each press of a key that types a character is followed by the
    /// next character. Characters beyond the presses that could have typed them (an input method's text, a held
    /// key's repeats, a key the window does not number) come first, where they stood before the two queues were put
    /// together: a character goes after a stroke only when a press that could have typed it came after that stroke.
    /// Characters beyond the 16-bit range are left out.
    /// </summary>
    internal void WriteRawTyping(ReadOnlySpan<int> presses, ReadOnlySpan<int> chars)
    {
        int typing = 0;
        foreach (var k in presses)
            if (TypesCharacter(k)) typing++;
        int next = 0;
        for (; next < chars.Length - typing; next++) WriteRawCodePoint(chars[next]);
        foreach (var k in presses)
        {
            WriteRawKeyPress(k);
            if (TypesCharacter(k) && next < chars.Length) WriteRawCodePoint(chars[next++]);
        }
    }

    private void WriteRawCodePoint(int c)
    {
        if (c is > 0 and <= 0xFFFF) WriteRawChar((char)c);
    }

    // The keypad's last key (its equals sign), as the window numbers it.
    private const int KeypadEqual = 336;

    /// <summary>Whether a key may type a character: the printable keys and the keypad's (not its Enter).</summary>
    private static bool TypesCharacter(int key) => key is >= (int)KeyCode.Space and < (int)KeyCode.Escape
        || key is >= (int)KeyCode.Keypad0 and <= KeypadEqual && key != (int)KeyCode.KeypadEnter;

    // ---- sampling -------------------------------------------------------------------------------

    internal void BeginFrame(IWindowHost? host)
    {
        host?.ReadInput(this);
        TakeTyped();
        Array.Copy(_keys, _prevKeys, KeySlots);
        for (int k = 0; k < KeySlots; k++)
        {
            // A key whose press waits in the queue keeps its last state until that press is sampled (its window state
            // is newer than the press). Otherwise pressed since the last sample: held for this frame even when
            // released again, as a quick click is, and down even when the last frame held it (released and pressed
            // again between the two samples).
            bool now = _pressedNow[k];
            _keys[k] = _pressedLater[k] && !now ? _prevKeys[k] : _rawKeys[k] || now;
            _keysDown[k] = _keys[k] && (now || !_prevKeys[k]);
        }
        Array.Copy(_buttons, _prevButtons, 3);
        for (int b = 0; b < 3; b++)
        {
            // Pressed and released since the last sample: held for this frame, so the click is seen at all.
            _buttons[b] = _rawButtons[b] || (_rawPressed[b] && !_prevButtons[b]);
            _rawPressed[b] = false;
        }
        _prevPointer = _pointer;
        _pointer = _rawPointer;
        // Sampled with every button up, an injected press has been released: the window's mouse takes over again.
        if (_pointerInjected && !_buttons[0] && !_buttons[1] && !_buttons[2]) _pointerInjected = false;
        _scroll = _rawScroll;
        _rawScroll = 0;
        _anyKeyRaw = false;
        for (int i = 0; i < KeySlots && !_anyKeyRaw; i++) _anyKeyRaw = _keys[i];
        SampleTouches();
    }

    /// <summary>
    /// Moves the queue's strokes and characters into this frame's up to the first press of a focus key, and marks which
    /// keys went down in the part taken and in the part left for later frames.
    /// </summary>
    private void TakeTyped()
    {
        _typed.Clear();
        Array.Clear(_pressedNow);
        Array.Clear(_pressedLater);
        int taken = 0;
        while (taken < _rawTyped.Count)
        {
            var t = _rawTyped[taken++];
            _typed.Add(t);
            if (t.key == KeyCode.None || !t.press) continue;
            _pressedNow[(int)t.key] = true;
            // A press (what a script reacts to); a held key's repeats reach the focused field in their place, as any
            // editing key does, and need no frame of their own.
            if (Array.IndexOf(FocusKeys, t.key) >= 0) break;
        }
        _rawTyped.RemoveRange(0, taken);
        foreach (var t in _rawTyped)
            if (t.press) _pressedLater[(int)t.key] = true;
    }

    private void SampleTouches()
    {
        _touches.Clear();
        if (_rawFingers.Count > 0 || _liveFingers.Count > 0)
        {
            foreach (var (id, (pos, down)) in _rawFingers)
            {
                bool live = _liveFingers.TryGetValue(id, out var prev);
                if (down)
                {
                    var delta = live ? pos - prev : Vector2.Zero;
                    _touches.Add(new Touch(id, pos, delta, !live ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary));
                    _liveFingers[id] = pos;
                }
                else if (live)
                {
                    _touches.Add(new Touch(id, pos, pos - prev, TouchPhase.Ended));
                    _liveFingers.Remove(id);
                }
            }
            foreach (var (id, (_, down)) in _rawFingers.ToArray())
                if (!down) _rawFingers.Remove(id);
            return;
        }
        if (!_buttons[0] && !_prevButtons[0]) return;
        var d = _pointer - _prevPointer;
        TouchPhase phase = !_prevButtons[0] ? TouchPhase.Began
            : !_buttons[0] ? TouchPhase.Ended
            : d != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches.Add(new Touch(0, _pointer, phase == TouchPhase.Began ? Vector2.Zero : d, phase));
    }

    internal void EndFrame() { }

    // ---- what the game reads --------------------------------------------------------------------

    public bool GetKey(KeyCode key) => (uint)key < KeySlots && _keys[(int)key];

    public bool GetKeyDown(KeyCode key) => (uint)key < KeySlots && _keysDown[(int)key];

    public bool GetKeyUp(KeyCode key) => (uint)key < KeySlots && !_keys[(int)key] && _prevKeys[(int)key];

    public bool GetMouseButton(int button) => (uint)button < 3 && _buttons[button];

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _buttons[button] && !_prevButtons[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !_buttons[button] && _prevButtons[button];

    public Vector2 mousePosition => _pointer;

    public Vector2 mouseDelta => _pointer - _prevPointer;

    public float mouseScrollDelta => _scroll;

    public bool anyKey => _anyKeyRaw || _buttons[0] || _buttons[1] || _buttons[2];

    public bool anyKeyDown
    {
        get
        {
            for (int b = 0; b < 3; b++) if (_buttons[b] && !_prevButtons[b]) return true;
            for (int i = 0; i < KeySlots; i++) if (_keysDown[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// This frame's strokes and characters together, in the order they were typed: each press (two between two samples
    /// are two), each repeat of a held key, each character.
    /// </summary>
    internal IReadOnlyList<Typed> typed => _typed;

    /// <summary>Touches this frame: fingers down or released this frame (the mouse's left button as finger 0).</summary>
    public int touchCount => _touches.Count;

    public IReadOnlyList<Touch> touches => _touches;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }
}
