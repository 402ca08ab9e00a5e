using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Layouts;

/// <summary>
/// A content fitter scripts can ask at once: <see cref="GetPreferredSize"/> fits the rectangle on the axes it fits
/// now (not at the next layout pass) and answers the size, so a script that just changed a text can place what comes
/// after it in the same frame. An axis left unconstrained keeps its size.
/// </summary>
public sealed class ContentImmediate : ContentSizeFitter
{
    /// <summary>Fits now and answers the rectangle's size.</summary>
    public Vector2 GetPreferredSize()
    {
        SetLayoutHorizontal();
        SetLayoutVertical();
        var rt = RectTransform.Of(gameObject);
        return rt.size;
    }
}
