namespace Zv.Engine.Widgets;

/// <summary>How a root turns screen pixels into widget units.</summary>
public enum UIRootScaling
{
    /// <summary>One unit per pixel, the screen height kept between the minimum and maximum height.</summary>
    Flexible,
    /// <summary>The screen is <see cref="UIRoot.manualHeight"/> units high whatever its pixels (or wide, with fitWidth).</summary>
    Constrained,
}
