namespace Zv.Engine;

/// <summary>The current loop's scene lightmaps, replaced as a whole (a map scene switches between baked sets).</summary>
public static class LightmapSettings
{
    /// <summary>The lightmaps in index order; never null (an empty array when there are none).</summary>
    public static LightmapData[] lightmaps
    {
        get => EngineLoop.Current.Render.lightmaps;
        set => EngineLoop.Current.Render.lightmaps = value ?? [];
    }
}
