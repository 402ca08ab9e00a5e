using System.Numerics;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// The static front of the notch service; the interface is made on first use over the notch class. Both are the
/// current client context's, and a restart hands them to the client it makes (<see cref="KeepNotch"/>): the notch
/// object lives for the run of the program.
/// </summary>
public static class NotchUtil
{
    /// <summary>The publisher's notch class (default: the desktop stand-in over the activity's profile).</summary>
    public static Func<IActivityBridge> NotchClass { get => S.NotchClass; set => S.NotchClass = value; }

    public static NotchUtilInterface Interface
    {
        get => S.Interface ??= new NotchUtil_Android(NotchClass());
        set => S.Interface = value;
    }

    public static void Reset() => ContextParts.Drop<Seams>();

    /// <summary>The notch class and interface of <paramref name="client"/> (null when nothing was asked yet).</summary>
    internal static object? KeepNotch(ClientContext client) => client.Find<Seams>();

    /// <summary>Gives <paramref name="client"/> the notch service <see cref="KeepNotch"/> kept.</summary>
    internal static void RestoreNotch(ClientContext client, object? kept)
    {
        if (kept is Seams seams) client.Set(seams);
    }

    private static Seams S => ClientContext.Current.Get<Seams>();

    private sealed class Seams
    {
        public NotchUtilInterface? Interface;
        public Func<IActivityBridge> NotchClass = DefaultNotchClass;
    }

    private static DesktopNotchClass DefaultNotchClass() =>
        new DesktopNotchClass((AndroidUtil.Activity as DesktopActivity)?.Profile ?? new DeviceProfile());

    public static bool IsNotchSupported() => Interface.IsNotchSupported();
    public static bool HasNotchInScreen() => Interface.HasNotchInScreen();
    public static bool HasCutout() => Interface.HasCutout();
    public static Vector2 GetNotchSize() => Interface.GetNotchSize();
    public static bool SetFullScreen(bool bFull) => Interface.SetFullScreen(bFull);
    public static Rect[] GetInsetRects() => Interface.GetInsetRects();
    public static Rect GetSafeInsetRect() => Interface.GetSafeInsetRect();
}
