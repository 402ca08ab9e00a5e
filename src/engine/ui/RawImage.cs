namespace Zv.Engine.UI;

/// <summary>
/// Shows a texture (a downloaded image) or a camera's picture (<see cref="renderTexture"/>, the camera's target
/// texture, set at run time and drawn whole) over its rectangle; <see cref="uvRect"/> picks the part of
/// <see cref="texture"/>, in fractions from its top left.
/// </summary>
public sealed class RawImage : Graphic
{
    [Saved] public Texture2D? texture;
    [Saved] public Rect uvRect = new(0, 0, 1, 1);

    /// <summary>A camera's target texture; drawn instead of <see cref="texture"/> when set.</summary>
    public RenderTexture? renderTexture;

    internal override void Draw(Canvas root)
    {
        var dest = ScreenRectTopLeft(root);
        var c = DrawColor(color);
        if (renderTexture is not null)
        {
            Overlay.DrawTexture(renderTexture, dest, c);
            return;
        }
        if (texture is null)
        {
            Overlay.DrawRect(dest, c);
            return;
        }
        var src = new Rect(uvRect.x * texture.width, uvRect.y * texture.height, uvRect.width * texture.width, uvRect.height * texture.height);
        Overlay.DrawTexture(texture, src, dest, c);
    }
}
