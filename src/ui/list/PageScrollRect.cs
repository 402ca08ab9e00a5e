using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>A scroll view (drags end as in the base) that tells the box its content takes in the view's own space (zero without content).</summary>
public sealed class PageScrollRect : ScrollRect
{
    private readonly Vector3[] _corners = new Vector3[4];

    public Bounds GetBounds()
    {
        if (content is null) return default;
        content.GetWorldCorners(_corners);
        var toView = viewRect.transform.worldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in _corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
