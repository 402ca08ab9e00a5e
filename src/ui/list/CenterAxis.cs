using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;

namespace Zv.UI.List;

/// <summary>Moves a content rectangle's local coordinate on one axis (kept through the canvas's layout pass).</summary>
internal static class CenterAxis
{
    /// <summary>The scroll view on the component's object; null with the error logged when there is none.</summary>
    internal static ScrollRect? FindScroll(Behaviour owner)
    {
        var scroll = owner.GetComponent<ScrollRect>();
        if (scroll is null) LoggerHelper.Error("CenterOnChild: No ScrollRect");
        return scroll;
    }

    /// <summary>The grid layout of the content; null with the error logged when there is none.</summary>
    internal static GridLayoutGroup? FindGrid(RectTransform? content)
    {
        var grid = content?.gameObject.GetComponent<GridLayoutGroup>();
        if (grid is null) LoggerHelper.Error("CenterOnChild: No GridLayoutGroup on the ScrollRect's content");
        return grid;
    }

    internal static float Get(RectTransform rt, int axis)
    {
        var p = rt.localPivotPosition;
        return axis == 0 ? p.X : p.Y;
    }

    internal static void Set(RectTransform rt, int axis, float value)
    {
        float d = value - Get(rt, axis);
        rt.anchoredPosition += axis == 0 ? new Vector2(d, 0) : new Vector2(0, d);
        rt.Apply();
    }

    /// <summary>The index of the position closest to <paramref name="x"/>, the first of equally close ones; -1 for none.</summary>
    internal static int Closest(List<float> positions, float x)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < positions.Count; i++)
        {
            float d = MathF.Abs(positions[i] - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }
}
