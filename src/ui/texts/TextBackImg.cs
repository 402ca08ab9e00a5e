using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Texts;

/// <summary>Keeps a backing image (<see cref="target"/>) the size of its text plus padding, in the layout pass.</summary>
public sealed class TextBackImg : Behaviour, ILayoutSelfController
{
    [Saved] public RectTransform? target;
    [Saved] public float paddingX, paddingY;

    private RectTransform? _rect;
    private float _width = float.NaN, _height = float.NaN;

    protected override void Start() => _rect = RectTransform.Of(gameObject);

    public void SetLayoutHorizontal() { }

    // Heights come after widths: both of the text's sides are known here.
    public void SetLayoutVertical()
    {
        if (target is null) return;
        var rt = _rect ??= RectTransform.Of(gameObject);
        float w = rt.rect.width, h = rt.rect.height;
        if (w == _width && h == _height) return;
        _width = w;
        _height = h;
        target.SetSizeWithCurrentAnchors(0, w + paddingX);
        target.SetSizeWithCurrentAnchors(1, h + paddingY);
    }
}
