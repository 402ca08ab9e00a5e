using System.Runtime.InteropServices;

namespace Zv.Engine;

/// <summary>
/// The mouse buttons' presses and releases as the X server sends them, for the taps the window's once-a-frame button
/// state cannot show: Raylib polls its events once a frame and keeps only each button's last state, so a press and
/// its release that arrive between two polls (a touchpad tap, a quick click) leave no trace there. This reader holds
/// a display connection of its own that listens to the master pointer's raw button events on the root window (any
/// number of clients may), and reports a tap for each press→release pair whose press the window's state never showed
/// down. A press counts only while the pointer lies inside the window. Main thread only (the reading thread of the
/// window); <see cref="Dispose"/> closes the connection. Without X11 or its input extension <see cref="TryOpen"/>
/// answers null and the window's own state is all there is.
/// </summary>
internal sealed unsafe class X11ButtonTaps : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int DetailOffset = 56; // XIRawEvent: type, serial, send_event, display, extension, evtype, time, deviceid, sourceid, detail

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern void XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, byte* name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern void XNextEvent(IntPtr display, byte* eventReturn);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern void XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(192); // sizeof(XEvent)
    private readonly bool[] _pressUnseen = new bool[3];
    private readonly bool[] _tap = new bool[3];

    private X11ButtonTaps(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A reader on the display of DISPLAY, or null where there is none (or no X input extension 2).</summary>
    public static X11ButtonTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            // From version 2.1 on raw events reach the root window during grabs too (a press grabs the pointer for the
            // window under it until its release, which would otherwise never come here).
            int major = 2, minor = 2;
            int opcode;
            fixed (byte* name = "XInputExtension\0"u8)
                if (XQueryExtension(d, name, out opcode, out _, out _) == 0) opcode = -1;
            if (opcode < 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11ButtonTaps(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// Reads what arrived and answers, per button (0 left, 1 right, 2 middle), whether a tap completed that the
    /// window's state missed: <paramref name="windowDown"/> is the window's state of this frame (a press it shows is
    /// its own click), <paramref name="pointerInside"/> whether the pointer is over the window now. With a tap,
    /// <paramref name="screenPointer"/> is where the pointer stands on the screen as the tap is read (none when the
    /// server cannot tell): a pointer moved onto a button and clicked at once arrives after the window's last poll, so
    /// the window's own position is still the one before the move, while the tap already counts.
    /// </summary>
    public void Read(ReadOnlySpan<bool> windowDown, bool pointerInside, Span<bool> taps, out System.Numerics.Vector2? screenPointer)
    {
        screenPointer = null;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->type != GenericEvent || cookie->extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            try
            {
                int b = ButtonIndex(Marshal.ReadInt32(cookie->data, DetailOffset));
                if (b < 0) continue;
                if (cookie->evtype == XI_RawButtonPress)
                {
                    if (pointerInside) _pressUnseen[b] = true;
                }
                else if (cookie->evtype == XI_RawButtonRelease && _pressUnseen[b])
                {
                    _pressUnseen[b] = false;
                    _tap[b] = true;
                }
            }
            finally { XFreeEventData(_display, cookie); }
        }
        for (int b = 0; b < 3; b++)
        {
            // A press the window shows down is its own: its release comes through the window too.
            if (windowDown[b]) _pressUnseen[b] = _tap[b] = false;
            taps[b] = _tap[b];
            _tap[b] = false;
        }
        if ((taps[0] || taps[1] || taps[2])
            && XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out var x, out var y, out _, out _, out _) != 0)
            screenPointer = new System.Numerics.Vector2(x, y);
    }

    // X numbers the buttons 1 left, 2 middle, 3 right (4 and up are wheel steps, which the window sums itself).
    private static int ButtonIndex(int detail) => detail switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }
}
