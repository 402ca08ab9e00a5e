/*
 * Holds four whole-number edge insets as a plain value and sums opposite ones per axis; nothing is
 * clamped, so negative edges reduce the sum.
 */
namespace Zv.Engine.UI;

/// <summary>Padding of a layout group, in canvas units.</summary>
public struct RectOffset
{
    public int left, right, top, bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public readonly int horizontal => left + right;

    public readonly int vertical => top + bottom;
}
