namespace Zv.Engine.UI;

/// <summary>
/// Clips what lies below its object to its rectangle, for drawing and for pointer ray casts. Its own graphic (when
/// there is one) is drawn, and hit by ray casts, only with <see cref="showMaskGraphic"/>.
/// </summary>
public sealed class Mask : Behaviour
{
    [Saved] public bool showMaskGraphic = true;

    // A mask switched on or off changes what the canvas's walk finds.
    internal override bool shapesTree => true;
}
