namespace Zv.Engine.UI;

/// <summary>
/// Shows a texture (a camera's picture, a downloaded image) over its rectangle; <see cref="uvRect"/> picks the part of
/// the texture, in fractions from its top left.
/// </summary>
public sealed class RawImage : Graphic
{
    [Saved] public Texture2D? texture;
    [Saved] public Rect uvRect = new(0, 0, 1, 1);

    internal override void Draw(Canvas root)
    {
        var dest = ScreenRectTopLeft(root);
        var c = DrawColor(color);
        if (texture is null)
        {
            Overlay.DrawRect(dest, c);
            return;
        }
        var src = new Rect(uvRect.x * texture.width, uvRect.y * texture.height, uvRect.width * texture.width, uvRect.height * texture.height);
        Overlay.DrawTexture(texture, src, dest, c);
    }
}
