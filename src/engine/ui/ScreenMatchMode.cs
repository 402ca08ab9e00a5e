namespace Zv.Engine.UI;

/// <summary>How a canvas scaler in <see cref="ScaleMode.ScaleWithScreenSize"/> weighs the screen's width and height.</summary>
public enum ScreenMatchMode
{
    /// <summary>A blend of the width's and the height's scale (<see cref="CanvasScaler.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller of the two scales: the whole reference resolution stays on screen at every aspect.</summary>
    Shrink,
}
