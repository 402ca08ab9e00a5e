namespace Zv.Engine.UI;

/// <summary>
/// Shows a sprite stretched over its rectangle (or fitted inside with <see cref="preserveAspect"/>); a plain rectangle
/// of its colour without one. An <see cref="overrideSprite"/> is shown (and sized) instead of the saved sprite while
/// it is set, so code can swap what shows without changing the saved tree. A <see cref="fillAmount"/> below 1 shows
/// only that part of it, from the left (kept within 0 to 1).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [Saved] public Sprite? sprite;
    [Saved] public bool preserveAspect;

    [Saved("fillAmount")] private float _fillAmount = 1f;
    private Sprite? _override;

    /// <summary>The part shown, from the left: 0 to 1 (other values are clamped).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite shown: the override while one is set, else <see cref="sprite"/>; setting null clears the override.</summary>
    public Sprite? overrideSprite
    {
        get => _override ?? sprite;
        set => _override = value;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (overrideSprite is not { } shown) return;
        rectTransform.width = shown.rect.width;
        rectTransform.height = shown.rect.height;
    }

    public float minWidth => 0;
    public float preferredWidth => overrideSprite?.rect.width ?? 0;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float preferredHeight => overrideSprite?.rect.height ?? 0;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    internal override void Draw(Canvas root)
    {
        var dest = ScreenRectTopLeft(root);
        var c = DrawColor(color);
        var sprite = overrideSprite;
        if (_fillAmount <= 0f) return;
        if (sprite is null)
        {
            if (_fillAmount < 1f) dest = new Rect(dest.x, dest.y, dest.width * _fillAmount, dest.height);
            Overlay.DrawRect(dest, c);
            return;
        }
        if (preserveAspect && sprite.rect.width > 0 && sprite.rect.height > 0)
        {
            float s = MathF.Min(dest.width / sprite.rect.width, dest.height / sprite.rect.height);
            float w = sprite.rect.width * s, h = sprite.rect.height * s;
            dest = new Rect(dest.x + (dest.width - w) / 2, dest.y + (dest.height - h) / 2, w, h);
        }
        var src = sprite.rect;
        if (_fillAmount < 1f)
        {
            dest = new Rect(dest.x, dest.y, dest.width * _fillAmount, dest.height);
            src = new Rect(src.x, src.y, src.width * _fillAmount, src.height);
        }
        Overlay.DrawTexture(sprite.texture, src, dest, c);
    }
}
