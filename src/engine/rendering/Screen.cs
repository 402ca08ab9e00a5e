namespace Zv.Engine;

/// <summary>The drawing surface: the window's size, or the configured size in headless mode.</summary>
public static class Screen
{
    public static int width => EngineLoop.Current.Host?.Width ?? EngineLoop.Current.Options.WindowWidth;

    public static int height => EngineLoop.Current.Host?.Height ?? EngineLoop.Current.Options.WindowHeight;

    public static float dpi => 96f;
}
