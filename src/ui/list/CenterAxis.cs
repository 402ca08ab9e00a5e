using System.Numerics;
using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>Moves a content rectangle's local coordinate on one axis (kept through the canvas's layout pass).</summary>
internal static class CenterAxis
{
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
