namespace Zv.Engine.Widgets;

public enum UISpriteType
{
    /// <summary>The sprite stretched over the widget.</summary>
    Simple,
    /// <summary>Nine parts: corners at their pixel size, edges and centre stretched.</summary>
    Sliced,
    /// <summary>The sprite repeated at its pixel size, the last tiles cut.</summary>
    Tiled,
    /// <summary>Part of the sprite shown by <see cref="UISprite.fillAmount"/>.</summary>
    Filled,
}
