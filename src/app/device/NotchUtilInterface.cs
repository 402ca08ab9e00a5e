using System.Numerics;
using Zv.Engine;

namespace Zv.App;

/// <summary>Screen cut-outs as the publisher's notch class reports them.</summary>
public interface NotchUtilInterface
{
    bool IsNotchSupported();
    bool HasNotchInScreen();
    bool HasCutout();
    Vector2 GetNotchSize();
    bool SetFullScreen(bool bFull);
    Rect[] GetInsetRects();
    Rect GetSafeInsetRect();
}
