using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.UI.Roots;

namespace Zv.UI.Layouts;

/// <summary>
/// Stretches its rectangle once, at start, to a square whose side is the screen's larger side in canvas units (the
/// scaler of the canvas root: reference resolution and width-or-height match), so a background covers any screen;
/// <see cref="fitWidth"/> or <see cref="fitHeight"/> false keeps that side. Without a canvas scaler (no "UIRoot") it
/// leaves the rectangle and logs a warning.
/// </summary>
public sealed class AutoChangeBgSize : Behaviour
{
    [Saved] public bool fitWidth = true;
    [Saved] public bool fitHeight = true;

    protected override void Start()
    {
        if (CVUCSUtil.GetCanvasScaler() is not { } scaler)
        {
            LoggerHelper.Warning("AutoChangeBgSize: no canvas scaler on the canvas root");
            return;
        }
        var side = Side(Screen.width, Screen.height, scaler.referenceResolution, scaler.matchWidthOrHeight);
        var rt = RectTransform.Of(gameObject);
        if (fitWidth) rt.width = side;
        if (fitHeight) rt.height = side;
    }

    /// <summary>The larger screen side in canvas units for a reference resolution and match.</summary>
    public static float Side(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        float s = screenWidth / reference.X * (1 - match) + screenHeight / reference.Y * match;
        return MathF.Max(screenWidth / s, screenHeight / s);
    }
}
