using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Texts;

/// <summary>
/// A layout element that sizes a panel after the text of its object, capped by <see cref="m_MaxWidth"/> and
/// <see cref="m_MaxHeight"/> when they are above 0; minimum height and the flexible sizes are the text's own. While
/// <see cref="autoAlignment"/> is on, a text narrower than the element's minimum width is centred at the top and any
/// other left-aligned, each time the rectangle's size changes (overriding the alignment saved in the panel). Without a
/// text on the object the sizes are 0 and the alignment is left alone.
/// </summary>
public sealed class TextLayoutElement : LayoutElement
{
    [Saved] public float m_MaxWidth = -1;
    [Saved] public float m_MaxHeight = -1;
    [Saved] public bool autoAlignment = true;

    private Text? _text;
    private (float w, float h) _size = (float.NaN, float.NaN);

    private Text? text => _text is { IsDestroyed: false } t ? t : _text = GetComponent<Text>();

    protected override void Awake() => _text = GetComponent<Text>();

    public override float preferredWidth
    {
        get
        {
            float w = text?.preferredWidth ?? 0;
            return m_MaxWidth > 0 && w > m_MaxWidth ? m_MaxWidth : w;
        }
        set => base.preferredWidth = value;
    }

    public override float preferredHeight
    {
        get
        {
            float h = text?.preferredHeight ?? 0;
            return m_MaxHeight > 0 && h > m_MaxHeight ? m_MaxHeight : h;
        }
        set => base.preferredHeight = value;
    }

    public override float minHeight
    {
        get => text?.minHeight ?? 0;
        set => base.minHeight = value;
    }

    public override float flexibleWidth
    {
        get => text?.flexibleWidth ?? -1;
        set => base.flexibleWidth = value;
    }

    public override float flexibleHeight
    {
        get => text?.flexibleHeight ?? -1;
        set => base.flexibleHeight = value;
    }

    public override void CalculateLayoutInputVertical() => CheckSize();

    // The canvas has no size-change notification: the layout pass and the frame's end look at the rectangle.
    protected override void LateUpdate() => CheckSize();

    private void CheckSize()
    {
        var r = RectTransform.Of(gameObject).rect;
        if (r.width == _size.w && r.height == _size.h) return;
        _size = (r.width, r.height);
        UpdateAlignment();
    }

    public void UpdateAlignment()
    {
        if (text is not { } t || !autoAlignment) return;
        t.alignment = minWidth > 0 && t.preferredWidth < minWidth ? TextAnchor.UpperCenter : TextAnchor.UpperLeft;
    }
}
