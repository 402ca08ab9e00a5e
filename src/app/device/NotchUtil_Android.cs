using System.Numerics;
using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The notch service over the publisher's notch class (reached as an <see cref="IActivityBridge"/>): "getNotchSize"
/// answers an int array, "getInsetRects" a list of <see cref="PlatformRect"/> or null, "getSafeInsetRect" one or null.
/// </summary>
public sealed class NotchUtil_Android : NotchUtilInterface
{
    private readonly IActivityBridge _notch;

    public NotchUtil_Android(IActivityBridge notchClass) => _notch = notchClass;

    public bool IsNotchSupported() => (bool)_notch.Call("isNotchSupported")!;
    public bool HasNotchInScreen() => (bool)_notch.Call("hasNotchInScreen")!;
    public bool HasCutout() => (bool)_notch.Call("hasCutout")!;
    public bool SetFullScreen(bool bFull) => (bool)_notch.Call("setFullScreen", bFull)!;

    public Vector2 GetNotchSize()
    {
        var size = (int[])_notch.Call("getNotchSize")!;
        return new Vector2(size[0], size[1]);
    }

    public Rect[] GetInsetRects()
    {
        if (_notch.Call("getInsetRects") is not IReadOnlyList<PlatformRect> list) return Array.Empty<Rect>();
        var rects = new Rect[list.Count];
        for (int i = 0; i < rects.Length; i++) rects[i] = ToRect(list[i]);
        return rects;
    }

    public Rect GetSafeInsetRect() => _notch.Call("getSafeInsetRect") is PlatformRect r ? ToRect(r) : default;

    private static Rect ToRect(PlatformRect r) => new(r.left, r.top, r.right - r.left, r.bottom - r.top);
}
