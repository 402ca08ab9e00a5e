namespace Zv.Engine.UI;

/// <summary>How a canvas scaler sizes its canvas.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution's width, height or a blend of both (<see cref="CanvasScaler.matchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
}
