using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// Places its children in rows of <see cref="columns"/> (0: one row) by the size of each child's widgets, each
/// column as wide and each row as high as its largest child, with <see cref="padding"/> around every cell; rows go
/// downwards (upwards with <see cref="UITableDirection.Up"/>).
/// </summary>
public class UITable : Behaviour
{
    [Saved] public int columns;
    [Saved] public UITableDirection direction = UITableDirection.Down;
    [Saved] public UIGridSorting sorting = UIGridSorting.None;
    [Saved] public Vector2 padding;
    [Saved] public bool hideInactive = true;
    [Saved] public bool repositionNow = true;

    public Action? onReposition;

    protected internal override void Start() => repositionNow = true;

    public List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!hideInactive || c.gameObject.activeSelf) list.Add(c);
        }
        if (sorting == UIGridSorting.Alphabetic) list.Sort((a, b) => string.CompareOrdinal(a.gameObject.name, b.gameObject.name));
        return list;
    }

    /// <summary>The bounds of the widgets of a child and its descendants, in the child's own units (left, bottom, right, top).</summary>
    public static (float x0, float y0, float x1, float y1) CalculateRelativeWidgetBounds(Transform child) =>
        CalculateRelativeWidgetBounds(child, false);

    /// <summary>
    /// The same bounds; with <paramref name="considerInactive"/> the widgets of inactive objects count too (lists that
    /// switch off what is out of view keep their full extent). Nothing to count gives (0, 0, 0, 0).
    /// </summary>
    public static (float x0, float y0, float x1, float y1) CalculateRelativeWidgetBounds(Transform child, bool considerInactive)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var inv = child.worldToLocalMatrix;
        var stack = new Stack<Transform>();
        stack.Push(child);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!considerInactive && !t.gameObject.activeSelf) continue;
            if (t.gameObject.GetComponent<UIWidget>() is { enabled: true } w)
                foreach (var c in w.worldCorners)
                {
                    var p = Vector3.Transform(c, inv);
                    x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                    y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
                }
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
        return x0 == float.MaxValue ? (0, 0, 0, 0) : (x0, y0, x1, y1);
    }

    public void Reposition()
    {
        repositionNow = false;
        var list = GetChildList();
        int cols = columns > 0 ? columns : Math.Max(1, list.Count);
        int rows = (list.Count + cols - 1) / cols;
        var bounds = list.Select(CalculateRelativeWidgetBounds).ToArray();
        var colW = new float[cols];
        var rowH = new float[Math.Max(1, rows)];
        for (int i = 0; i < list.Count; i++)
        {
            var b = bounds[i];
            colW[i % cols] = MathF.Max(colW[i % cols], b.x1 - b.x0);
            rowH[i / cols] = MathF.Max(rowH[i / cols], b.y1 - b.y0);
        }
        float y = 0;
        for (int r = 0; r < rows; r++)
        {
            float x = 0;
            for (int c = 0; c < cols && r * cols + c < list.Count; c++)
            {
                int i = r * cols + c;
                var b = bounds[i];
                var lp = list[i].localPosition;
                float px = x + padding.X - b.x0;
                float py = direction == UITableDirection.Down ? -(y + padding.Y) - b.y1 : y + padding.Y - b.y0;
                list[i].localPosition = new Vector3(px, py, lp.Z);
                x += colW[c] + padding.X * 2;
            }
            y += rowH[r] + padding.Y * 2;
        }
        try { onReposition?.Invoke(); }
        catch (Exception e) { EngineLog.LogException(e, this); }
    }
}
