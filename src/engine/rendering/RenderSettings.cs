namespace Zv.Engine;

/// <summary>Scene-wide drawing settings of the current loop.</summary>
public static class RenderSettings
{
    /// <summary>Light every lit item gets from all sides.</summary>
    public static Color ambientLight
    {
        get => EngineLoop.Current.Render.ambient;
        set => EngineLoop.Current.Render.ambient = value;
    }

    /// <summary>Height of the ground plane the projected shadows fall on.</summary>
    public static float shadowPlaneHeight
    {
        get => EngineLoop.Current.Render.shadowPlaneY;
        set => EngineLoop.Current.Render.shadowPlaneY = value;
    }
}
