namespace Zv.Engine;

/// <summary>One baked lightmap of the scene: its colour map (the renderers of a scene pick theirs by index).</summary>
public sealed class LightmapData
{
    public Texture2D? lightmapColor;
}
