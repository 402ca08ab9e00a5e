using System.Globalization;
using System.Numerics;
using Zv.Engine;

namespace Zv.Tools.Profiler;

/// <summary>
/// The profiler capture's small window on the overlay, laid out in units of a 480 × 320 reference screen and scaled to
/// the real one: a title, the "start"/"stop" and "upload" buttons, and under "upload" the address field, "do" and the
/// status line. It is an input layer of the router, so its presses never reach the scene: a button acts when released
/// over itself, the field takes keyboard focus, and a press anywhere else in the window drags it.
/// </summary>
internal sealed class ProfilerWindow : IInputLayer, IKeyboardFocus
{
    /// <summary>Above the game's interface layers: a developer window is drawn over everything.</summary>
    public const int Order = 10_000;

    public const int MaxAddressLength = 255;

    private const float MinWidth = 166;
    private const float RowHeight = 16;

    private static readonly object DragTarget = new();

    private readonly CollectProfilerData _owner;
    private bool _focused;

    public ProfilerWindow(CollectProfilerData owner) => _owner = owner;

    /// <summary>The controls the window can show.</summary>
    public enum Control { None, Start, Stop, Upload, Field, Do }

    public bool focused => _focused;

    public int inputOrder => Order;

    // ---- layout (reference units) -------------------------------------------------------------------------

    /// <summary>The window's rectangle on the reference screen.</summary>
    public Rect Frame()
    {
        var w = _owner.windowRect;
        return new Rect(w.x, w.y, Math.Max(w.width, MinWidth), _owner.upload ? 90 : 60);
    }

    /// <summary>A control's rectangle relative to the window, or null while the window does not show it.</summary>
    public static Rect? Place(Control c, bool collecting, bool upload) => c switch
    {
        Control.Start when !collecting => new Rect(4, 20, 40, RowHeight),
        Control.Stop when collecting => new Rect(56, 20, 40, RowHeight),
        Control.Upload => new Rect(collecting ? 100 : 48, 20, 50, RowHeight),
        Control.Field when upload => new Rect(24, 40, 104, RowHeight),
        Control.Do when upload => new Rect(132, 40, 30, RowHeight),
        _ => null,
    };

    /// <summary>A control's rectangle in screen pixels, or null while it is not shown.</summary>
    public Rect? ScreenRect(Control c)
    {
        if (Place(c, _owner.collecting, _owner.upload) is not { } r) return null;
        var f = Frame();
        return ToScreen(new Rect(f.x + r.x, f.y + r.y, r.width, r.height));
    }

    public Rect ScreenFrame() => ToScreen(Frame());

    private Rect ToScreen(Rect r)
    {
        var sx = _owner.m_fScaleWidth;
        var sy = _owner.m_fScaleHeight;
        return new Rect(r.x * sx, r.y * sy, r.width * sx, r.height * sy);
    }

    private Control HitTest(Vector2 p)
    {
        foreach (var c in new[] { Control.Start, Control.Stop, Control.Upload, Control.Field, Control.Do })
            if (ScreenRect(c) is { } r && r.Contains(p)) return c;
        return Control.None;
    }

    // ---- input --------------------------------------------------------------------------------------------

    public bool IsOverInterface(Vector2 position) => _owner.isActiveAndEnabled && ScreenFrame().Contains(position);

    public bool OnPointerDown(PointerEvent e)
    {
        if (!IsOverInterface(e.position)) return false;
        var c = HitTest(e.position);
        if (c == Control.Field) Input.router.SetKeyboardFocus(this);
        // Everything of the window that is no control is its drag area.
        e.pressTarget = c == Control.None ? DragTarget : c;
        return true;
    }

    public void OnPointerMove(PointerEvent e)
    {
        if (!ReferenceEquals(e.pressTarget, DragTarget)) return;
        var w = _owner.windowRect;
        _owner.windowRect = w with { x = w.x + e.delta.X / _owner.m_fScaleWidth, y = w.y + e.delta.Y / _owner.m_fScaleHeight };
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.canceled || e.pressTarget is not Control c || c == Control.Field) return;
        // A button acts when released over itself.
        if (HitTest(e.position) != c) return;
        switch (c)
        {
            case Control.Start: _owner.PressStart(); break;
            case Control.Stop: _owner.PressStop(); break;
            case Control.Upload:
                _owner.PressUpload();
                if (!_owner.upload) Unfocus();
                break;
            case Control.Do: _owner.PressDo(); break;
        }
    }

    public void OnHover(PointerEvent e, bool isTop) { }

    public bool OnScroll(PointerEvent e) => IsOverInterface(e.position);

    // ---- the address field --------------------------------------------------------------------------------

    public void OnText(char c)
    {
        if (char.IsWhiteSpace(c) || char.IsControl(c) || _owner.ip.Length >= MaxAddressLength) return;
        _owner.SetIp(_owner.ip + c);
    }

    public void OnKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace when _owner.ip.Length > 0:
                // A surrogate pair goes as one character.
                var cut = _owner.ip.Length >= 2 && char.IsLowSurrogate(_owner.ip[^1]) ? 2 : 1;
                _owner.SetIp(_owner.ip[..^cut]);
                break;
            case KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Escape or KeyCode.Tab:
                Unfocus();
                break;
        }
    }

    public void OnFocusGained() => _focused = true;

    public void OnFocusLost() => _focused = false;

    public void Unfocus()
    {
        if (_focused && ReferenceEquals(Input.router.keyboardFocus, this)) Input.router.SetKeyboardFocus(null);
        _focused = false;
    }

    // ---- drawing ------------------------------------------------------------------------------------------

    public void Draw()
    {
        var sx = _owner.m_fScaleWidth;
        var sy = _owner.m_fScaleHeight;
        var frame = ScreenFrame();
        Overlay.DrawRect(frame, new Color(20, 20, 20, 200));
        var size = 12 * sy;
        Overlay.DrawText("profiler", new Vector2(frame.x + 4 * sx, frame.y + 2 * sy), size, Color.white);
        if (_owner.collecting)
        {
            var frames = (Time.frameCount - _owner.startFrame).ToString(CultureInfo.InvariantCulture);
            Overlay.DrawText(frames, new Vector2(frame.x + 4 * sx, frame.y + 22 * sy), size, Color.white);
        }
        DrawButton(Control.Start, "start", size);
        DrawButton(Control.Stop, "stop", size);
        DrawButton(Control.Upload, "upload", size);
        if (!_owner.upload) return;
        Overlay.DrawText("IP:", new Vector2(frame.x + 4 * sx, frame.y + 42 * sy), size, Color.white);
        if (ScreenRect(Control.Field) is { } field)
        {
            Overlay.DrawRect(field, new Color(0, 0, 0, 220));
            Overlay.DrawRectOutline(field, _focused ? Color.white : new Color(120, 120, 120, 255));
            Overlay.DrawText(_owner.ip + (_focused && Time.frameCount / 15 % 2 == 0 ? "|" : ""), new Vector2(field.x + 2 * sx, field.y + 2 * sy), size, Color.white);
        }
        DrawButton(Control.Do, "do", size);
        Overlay.DrawText(_owner.uploadInfo, new Vector2(frame.x + 4 * sx, frame.y + 62 * sy), size, Color.white);
    }

    private void DrawButton(Control c, string label, float size)
    {
        if (ScreenRect(c) is not { } r) return;
        Overlay.DrawRect(r, new Color(70, 70, 70, 230));
        Overlay.DrawRectOutline(r, new Color(150, 150, 150, 255));
        Overlay.DrawText(label, new Vector2(r.x + 3 * _owner.m_fScaleWidth, r.y + 2 * _owner.m_fScaleHeight), size, Color.white);
    }
}
