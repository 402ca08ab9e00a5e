namespace Zv.Engine;

/// <summary>The drawing surface: the window's size, or the configured size in headless mode.</summary>
public static class Screen
{
    public static int width => EngineLoop.Current is var l && l.Host is { } h ? h.Width : l.Options.WindowWidth;

    public static int height => HeightOf(EngineLoop.Current);

    public static float dpi => 96f;

    /// <summary><see cref="height"/> of the loop given.</summary>
    public static int HeightOf(EngineLoop loop) => loop.Host is { } h ? h.Height : loop.Options.WindowHeight;
}
