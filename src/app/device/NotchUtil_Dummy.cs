/*
 * Answers each notch query with a constant and reaches no notch class; the inset list is empty,
 * not null, so callers can loop over it.
 */
using System.Numerics;
using Zv.Engine;

namespace Zv.App;

/// <summary>A screen without cut-outs.</summary>
public sealed class NotchUtil_Dummy : NotchUtilInterface
{
    public bool IsNotchSupported() => false;
    public bool HasNotchInScreen() => false;
    public bool HasCutout() => false;
    public Vector2 GetNotchSize() => Vector2.Zero;
    public bool SetFullScreen(bool bFull) => false;
    public Rect[] GetInsetRects() => Array.Empty<Rect>();
    public Rect GetSafeInsetRect() => default;
}
