using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>
/// Sizes a root canvas for the screen. In <see cref="ScaleMode.ScaleWithScreenSize"/> the scale is
/// (screen width / reference width) × (1 − m) + (screen height / reference height) × m with m =
/// <see cref="matchWidthOrHeight"/>: 0 keeps the reference width across the screen, 1 the reference height; the
/// canvas is then screen size / scale units large. With <see cref="ScreenMatchMode.Shrink"/> the scale is the smaller
/// of the two, so the whole reference resolution fits the screen whatever its shape.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [Saved] public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    [Saved] public float scaleFactor = 1f;
    [Saved] public Vector2 referenceResolution = new(800, 600);
    [Saved] public float matchWidthOrHeight;
    [Saved] public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [Saved] public float referencePixelsPerUnit = 100f;

    /// <summary>The scale for a screen of the given size in pixels.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float sw = screenWidth / referenceResolution.X, sh = screenHeight / referenceResolution.Y;
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float s = screenMatchMode == ScreenMatchMode.Shrink ? Math.Min(sw, sh) : sw * (1 - m) + sh * m;
        return s > 0 ? s : 1f;
    }
}
