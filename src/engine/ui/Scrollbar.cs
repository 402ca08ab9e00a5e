namespace Zv.Engine.UI;

/// <summary>
/// Shows where a <see cref="ScrollRect"/> stands: the view that holds it as its horizontal or vertical bar writes
/// <see cref="value"/> (0 left or bottom … 1 right or top) and <see cref="size"/> (the visible share of the content,
/// 0 … 1) each frame, and the bar places <see cref="handleRect"/> inside its own rectangle by its anchors. Values out
/// of range are clamped; without a handle only the numbers change. It takes no input of its own.
/// </summary>
public class Scrollbar : Behaviour
{
    public enum Direction { LeftToRight, BottomToTop }

    [Saved] public RectTransform? handleRect;
    [Saved] public Direction direction = Direction.LeftToRight;
    [Saved("value")] private float _value;
    [Saved("size")] private float _size = 0.2f;

    public float value
    {
        get => _value;
        set { _value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); UpdateHandle(); }
    }

    public float size
    {
        get => _size;
        set { _size = Math.Clamp(float.IsNaN(value) ? 1 : value, 0f, 1f); UpdateHandle(); }
    }

    private void UpdateHandle()
    {
        if (handleRect is null) return;
        int axis = direction == Direction.LeftToRight ? 0 : 1;
        float start = _value * (1 - _size);
        var min = handleRect.anchorMin;
        var max = handleRect.anchorMax;
        if (axis == 0) { min.X = start; max.X = start + _size; min.Y = 0; max.Y = 1; }
        else { min.Y = start; max.Y = start + _size; min.X = 0; max.X = 1; }
        if (min == handleRect.anchorMin && max == handleRect.anchorMax) return;
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
        handleRect.Apply();
    }
}
