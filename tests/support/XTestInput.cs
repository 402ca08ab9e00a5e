using System.Numerics;
using System.Runtime.InteropServices;

namespace Zv.TestSupport;

/// <summary>
/// Real X input for window tests: the pointer moved, buttons and keys pressed through the X server's test extension on
/// a display connection of the test's own (DISPLAY), as a player's mouse and keyboard would. Points are pixels of the
/// open window (its position on the screen is added). Each call is flushed at once, so a press and its release sent
/// back to back arrive between two frames of the window.
/// </summary>
public sealed class XTestInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    // The native environment, which the window's own display connection reads (the runtime keeps a copy of its own).
    [DllImport("libc", EntryPoint = "setenv")] private static extern int SetNativeEnv(IntPtr name, IntPtr value, int overwrite);

    private static void SetDisplay(string? name)
    {
        Environment.SetEnvironmentVariable("DISPLAY", name);
        if (name is null) return;
        IntPtr key = Marshal.StringToHGlobalAnsi("DISPLAY"), value = Marshal.StringToHGlobalAnsi(name);
        try
        {
            if (SetNativeEnv(key, value, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set");
        }
        finally
        {
            Marshal.FreeHGlobal(key);
            Marshal.FreeHGlobal(value);
        }
    }
    [DllImport(X11)] private static extern void XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern void XFlush(IntPtr display);
    [DllImport(X11)] private static extern void XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, nuint delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, nuint delay);
    [DllImport(X11)] private static extern int XAutoRepeatOff(IntPtr display);
    [DllImport(X11)] private static extern int XAutoRepeatOn(IntPtr display);

    /// <summary>X key symbols of the keys the tests press.</summary>
    public const uint KeyA = 0x61, KeyD = 0x64, KeyW = 0x77, Key1 = 0x31, Escape = 0xff1b, BackSpace = 0xff08, Return = 0xff0d;

    private readonly IntPtr _display;

    private XTestInput(IntPtr display) => _display = display;

    private System.Diagnostics.Process? _server;
    private string? _displayBefore;

    /// <summary>
    /// A virtual screen of the test's own (Xvfb), made the process's DISPLAY until <see cref="Dispose"/>, with a
    /// connection to it; null where there is no Xvfb. Real input goes to whatever window lies under the pointer, so a
    /// test that sends it must not share its screen with windows of other test processes running at the same time.
    /// Open it before the window.
    /// </summary>
    public static XTestInput? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        // Numbers with a lock or a socket are passed over without a try (a machine where many servers ran keeps many
        // such files); only the servers started count as tries.
        for (int n = 200 + Environment.ProcessId % 500, tries = 0, seen = 0; tries < 20 && seen < 2000; n++, seen++)
        {
            if (File.Exists("/tmp/.X11-unix/X" + n) || File.Exists($"/tmp/.X{n}-lock")) continue;
            tries++;
            System.Diagnostics.Process? server;
            try
            {
                server = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -noreset -nolisten tcp")
                {
                    RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
                });
            }
            catch (System.ComponentModel.Win32Exception) { return null; }
            if (server is null) return null;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var name = ":" + n;
            // The server takes a moment to listen; a number another server took meanwhile makes it exit.
            var display = IntPtr.Zero;
            var text = Marshal.StringToHGlobalAnsi(name);
            try
            {
                // Up to 20 s: a loaded machine starts a server slowly, and a number taken ends the wait at once.
                for (int wait = 0; wait < 400 && display == IntPtr.Zero && !server.HasExited; wait++)
                {
                    Thread.Sleep(50);
                    display = XOpenDisplay(text);
                }
            }
            finally { Marshal.FreeHGlobal(text); }
            if (display == IntPtr.Zero)
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue;
            }
            var input = new XTestInput(display) { _server = server, _displayBefore = Environment.GetEnvironmentVariable("DISPLAY") };
            SetDisplay(name);
            return input;
        }
        return null;
    }

    private static Vector2 WindowOrigin => Raylib_cs.Raylib.GetWindowPosition();

    /// <summary>Moves the pointer to a point of the window (top-left pixels).</summary>
    public void MoveTo(Vector2 inWindow)
    {
        var at = WindowOrigin + inWindow;
        Sent(XTestFakeMotionEvent(_display, -1, (int)at.X, (int)at.Y, 0));
        XSync(_display, false);
    }

    /// <summary>Presses and releases the left button at once (both arrive before the window's next poll).</summary>
    public void QuickClick()
    {
        Sent(XTestFakeButtonEvent(_display, 1, true, 0));
        Sent(XTestFakeButtonEvent(_display, 1, false, 0));
        XSync(_display, false);
    }

    /// <summary>One notch of the wheel (up or down), pressed and released at once.</summary>
    public void Wheel(bool up)
    {
        uint button = up ? 4u : 5u;
        Sent(XTestFakeButtonEvent(_display, button, true, 0));
        Sent(XTestFakeButtonEvent(_display, button, false, 0));
        XSync(_display, false);
    }

    public void Button(bool press)
    {
        Sent(XTestFakeButtonEvent(_display, 1, press, 0));
        XSync(_display, false);
    }

    /// <summary>Presses or releases the key of an X key symbol (<see cref="KeyA"/> …).</summary>
    public void Key(uint keysym, bool press)
    {
        Sent(XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), press, 0));
        XSync(_display, false);
    }

    /// <summary>
    /// Taps the keys one after the other, each pressed and released, all before the window's next poll. The presses
    /// are a few milliseconds apart: the window's toolkit takes a second press of a key stamped with the same
    /// millisecond for an input method's copy of the first and drops it.
    /// </summary>
    public void Tap(params uint[] keysyms)
    {
        foreach (var k in keysyms)
        {
            byte code = XKeysymToKeycode(_display, k);
            Sent(XTestFakeKeyEvent(_display, code, true, 2));
            Sent(XTestFakeKeyEvent(_display, code, false, 0));
        }
        XSync(_display, false);
    }

    /// <summary>Turns the screen's own key repeat (a held key pressed again and again) on or off.</summary>
    public void AutoRepeat(bool on)
    {
        // Both answer 1 whatever happens (X errors come to the error handler).
        _ = on ? XAutoRepeatOn(_display) : XAutoRepeatOff(_display);
        XSync(_display, false);
    }

    // The extension answers 0 when the server has no test extension.
    private static void Sent(int result)
    {
        if (result == 0) throw new InvalidOperationException("the X server refused the test input (no XTEST extension?)");
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        if (_server is null) return;
        SetDisplay(_displayBefore);
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
        _server = null;
    }
}
