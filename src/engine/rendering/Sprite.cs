using System.Numerics;

namespace Zv.Engine;

/// <summary>A region of a texture with a pivot, drawn in the overlay.</summary>
public sealed class Sprite : IAsset
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    public Texture2D texture { get; }

    /// <summary>The region in texture pixels (origin top left).</summary>
    public Rect rect { get; }

    /// <summary>The pivot as a fraction of the rect (0,0 top left; 0.5,0.5 centre).</summary>
    public Vector2 pivot { get; }

    public string name { get; set; } = "";

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot)
    {
        if (rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), "the sprite's rect must lie inside its texture");
        return new Sprite(texture, rect, pivot);
    }

    public static Sprite Create(Texture2D texture) => new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
