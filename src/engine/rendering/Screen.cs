namespace Zv.Engine;

/// <summary>The drawing surface: the window's size, or the configured size in headless mode.</summary>
public static class Screen
{
    public static int width => WidthOf(EngineLoop.Current);

    public static int height => HeightOf(EngineLoop.Current);

    public static float dpi => 96f;

    /// <summary>
    /// Asks for a drawing surface of this size: a window is resized (and reports the new size once the desktop has
    /// applied it, a frame or so later); a headless loop reports it from now on. Sizes below 1 are refused.
    /// </summary>
    public static void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var loop = EngineLoop.Current;
        if (loop.Host is RaylibHost window) window.Resize(width, height);
        else if (loop.Host is null)
        {
            loop.Options.WindowWidth = width;
            loop.Options.WindowHeight = height;
        }
    }

    /// <summary><see cref="width"/> of the loop given.</summary>
    public static int WidthOf(EngineLoop loop) => loop.Host is { } h ? h.Width : loop.Options.WindowWidth;

    /// <summary><see cref="height"/> of the loop given.</summary>
    public static int HeightOf(EngineLoop loop) => loop.Host is { } h ? h.Height : loop.Options.WindowHeight;
}
