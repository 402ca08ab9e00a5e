namespace Zv.App;

/// <summary>The desktop's stand-in of the publisher's notch class, answering from a <see cref="DeviceProfile"/>.</summary>
public sealed class DesktopNotchClass : IActivityBridge
{
    public DesktopNotchClass(DeviceProfile profile) => Profile = profile;

    public DeviceProfile Profile { get; }

    /// <summary>The cut-outs "getInsetRects" lists; null answers null.</summary>
    public List<PlatformRect>? InsetRects { get; set; }

    public PlatformRect? SafeInset { get; set; }

    public object? Call(string method, params object?[] args) => method switch
    {
        "isNotchSupported" => Profile.NotchSupported,
        "hasNotchInScreen" or "hasCutout" => Profile.NotchHeight > 0,
        "getNotchSize" => new[] { Profile.NotchWidth, Profile.NotchHeight },
        "setFullScreen" => true,
        "getInsetRects" => InsetRects,
        "getSafeInsetRect" => SafeInset,
        _ => throw new MissingMethodException("notch class has no method " + method),
    };
}
