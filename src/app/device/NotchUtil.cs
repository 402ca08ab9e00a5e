using System.Numerics;
using Zv.Engine;

namespace Zv.App;

/// <summary>The static front of the notch service; the interface is made on first use over the notch class.</summary>
public static class NotchUtil
{
    private static NotchUtilInterface? _interface;

    /// <summary>The publisher's notch class (default: the desktop stand-in over the activity's profile).</summary>
    public static Func<IActivityBridge> NotchClass { get; set; } = DefaultNotchClass;

    public static NotchUtilInterface Interface
    {
        get => _interface ??= new NotchUtil_Android(NotchClass());
        set => _interface = value;
    }

    public static void Reset()
    {
        _interface = null;
        NotchClass = DefaultNotchClass;
    }

    private static IActivityBridge DefaultNotchClass() =>
        new DesktopNotchClass((AndroidUtil.Activity as DesktopActivity)?.Profile ?? new DeviceProfile());

    public static bool IsNotchSupported() => Interface.IsNotchSupported();
    public static bool HasNotchInScreen() => Interface.HasNotchInScreen();
    public static bool HasCutout() => Interface.HasCutout();
    public static Vector2 GetNotchSize() => Interface.GetNotchSize();
    public static bool SetFullScreen(bool bFull) => Interface.SetFullScreen(bFull);
    public static Rect[] GetInsetRects() => Interface.GetInsetRects();
    public static Rect GetSafeInsetRect() => Interface.GetSafeInsetRect();
}
