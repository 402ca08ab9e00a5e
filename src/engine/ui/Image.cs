namespace Zv.Engine.UI;

/// <summary>Shows a sprite stretched over its rectangle (or fitted inside with <see cref="preserveAspect"/>); a plain rectangle of its colour without one.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    [Saved] public Sprite? sprite;
    [Saved] public bool preserveAspect;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.width = sprite.rect.width;
        rectTransform.height = sprite.rect.height;
    }

    public float minWidth => 0;
    public float preferredWidth => sprite?.rect.width ?? 0;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float preferredHeight => sprite?.rect.height ?? 0;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    internal override void Draw(Canvas root)
    {
        var dest = ScreenRectTopLeft(root);
        var c = DrawColor(color);
        if (sprite is null)
        {
            Overlay.DrawRect(dest, c);
            return;
        }
        if (preserveAspect && sprite.rect.width > 0 && sprite.rect.height > 0)
        {
            float s = MathF.Min(dest.width / sprite.rect.width, dest.height / sprite.rect.height);
            float w = sprite.rect.width * s, h = sprite.rect.height * s;
            dest = new Rect(dest.x + (dest.width - w) / 2, dest.y + (dest.height - h) / 2, w, h);
        }
        Overlay.DrawTexture(sprite.texture, sprite.rect, dest, c);
    }
}
