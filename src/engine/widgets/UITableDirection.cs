/*
 * Chooses whether a UITable stacks later rows below or above the first.
 */
namespace Zv.Engine.Widgets;

public enum UITableDirection
{
    Down,
    Up,
}
