using System.Numerics;

namespace Zv.Engine;

/// <summary>Keyboard keys (values as the window layer numbers them).</summary>
public enum KeyCode
{
    None = 0,
    Space = 32, Quote = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Semicolon = 59, Equals = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, BackQuote = 96,
    Escape = 256, Return = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    RightArrow = 262, LeftArrow = 263, DownArrow = 264, UpArrow = 265,
    PageUp = 266, PageDown = 267, Home = 268, End = 269,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter = 335,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346,
}

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One pointer contact (the mouse's left button counts as finger 0).</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// Input of one engine loop, sampled once at the start of each frame. Positions are screen pixels with the origin at
/// the top left. The window feeds it; headless tests feed it through the Simulate methods (applied at the next frame).
/// </summary>
public sealed class InputState
{
    internal const int KeySlots = 512;
    private readonly bool[] _rawKeys = new bool[KeySlots];
    private readonly bool[] _keys = new bool[KeySlots];
    private readonly bool[] _prevKeys = new bool[KeySlots];
    private readonly bool[] _rawButtons = new bool[3];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _prevButtons = new bool[3];
    private Vector2 _rawPointer;
    private float _rawScroll;
    private Vector2 _pointer;
    private Vector2 _prevPointer;
    private float _scroll;
    private bool _anyKeyRaw;
    private readonly Queue<char> _rawChars = new();
    private readonly List<char> _chars = new();

    internal static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    // ---- what the window or a test writes -------------------------------------------------------

    /// <summary>Sets whether a key is held (takes effect at the start of the next frame).</summary>
    public void SimulateKey(KeyCode key, bool down)
    {
        if ((uint)key < KeySlots) _rawKeys[(int)key] = down;
    }

    /// <summary>Moves the pointer and sets whether the given mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public void SimulatePointer(Vector2 position, bool down, int button = 0)
    {
        _rawPointer = position;
        if ((uint)button < 3) _rawButtons[button] = down;
    }

    public void SimulateScroll(float delta) => _rawScroll += delta;

    public void SimulateText(string text)
    {
        foreach (var ch in text) _rawChars.Enqueue(ch);
    }

    internal void WriteRawKey(int key, bool down) => _rawKeys[key] = down;

    internal void WriteRawPointer(Vector2 position, bool left, bool right, bool middle, float scroll)
    {
        _rawPointer = position;
        _rawButtons[0] = left;
        _rawButtons[1] = right;
        _rawButtons[2] = middle;
        _rawScroll += scroll;
    }

    internal void WriteRawChar(char c) => _rawChars.Enqueue(c);

    // ---- sampling -------------------------------------------------------------------------------

    internal void BeginFrame(IWindowHost? host)
    {
        host?.ReadInput(this);
        Array.Copy(_keys, _prevKeys, KeySlots);
        Array.Copy(_rawKeys, _keys, KeySlots);
        Array.Copy(_buttons, _prevButtons, 3);
        Array.Copy(_rawButtons, _buttons, 3);
        _prevPointer = _pointer;
        _pointer = _rawPointer;
        _scroll = _rawScroll;
        _rawScroll = 0;
        _chars.Clear();
        while (_rawChars.TryDequeue(out var c)) _chars.Add(c);
        _anyKeyRaw = false;
        for (int i = 0; i < KeySlots && !_anyKeyRaw; i++) _anyKeyRaw = _keys[i];
    }

    internal void EndFrame() { }

    // ---- what the game reads --------------------------------------------------------------------

    public bool GetKey(KeyCode key) => (uint)key < KeySlots && _keys[(int)key];

    public bool GetKeyDown(KeyCode key) => (uint)key < KeySlots && _keys[(int)key] && !_prevKeys[(int)key];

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
            for (int i = 0; i < KeySlots; i++) if (_keys[i] && !_prevKeys[i]) return true;
            return false;
        }
    }

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> inputString => _chars;

    /// <summary>1 while the left button is held or was released this frame, else 0.</summary>
    public int touchCount => _buttons[0] || _prevButtons[0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        var delta = _pointer - _prevPointer;
        TouchPhase phase = !_prevButtons[0] ? TouchPhase.Began
            : !_buttons[0] ? TouchPhase.Ended
            : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, _pointer, phase == TouchPhase.Began ? Vector2.Zero : delta, phase);
    }
}

/// <summary>The input of the current engine loop.</summary>
public static class Input
{
    private static InputState S => EngineLoop.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static Vector2 mousePosition => S.mousePosition;

    public static float mouseScrollDelta => S.mouseScrollDelta;

    public static bool anyKey => S.anyKey;

    public static bool anyKeyDown => S.anyKeyDown;

    public static int touchCount => S.touchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);
}
