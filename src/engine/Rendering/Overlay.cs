using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// Immediate 2D drawing over the 3D scene, in screen pixels with the origin at the top left. Valid inside
/// <see cref="Behaviour.OnOverlay"/> (and the window's overlay hooks); calls outside the overlay pass, or in
/// headless mode, draw nothing.
/// </summary>
public static class Overlay
{
    [ThreadStatic] private static RaylibHost? t_host;

    internal static void Begin(RaylibHost host) => t_host = host;

    internal static void End() => t_host = null;

    internal static RaylibHost? Host => t_host;

    /// <summary>True inside the overlay pass of a window.</summary>
    public static bool isDrawing => t_host is not null;

    public static void DrawRect(Rect r, Color c)
    {
        if (t_host is null) return;
        RL.DrawRectangleRec(r.ToRaylib(), c.ToRaylib());
    }

    public static void DrawRectOutline(Rect r, Color c, float thickness = 1f)
    {
        if (t_host is null) return;
        RL.DrawRectangleLinesEx(r.ToRaylib(), thickness, c.ToRaylib());
    }

    public static void DrawLine(Vector2 a, Vector2 b, Color c, float thickness = 1f)
    {
        if (t_host is null) return;
        RL.DrawLineEx(a, b, thickness, c.ToRaylib());
    }

    /// <summary>Draws the whole texture into <paramref name="dest"/>, tinted.</summary>
    public static void DrawTexture(Texture2D texture, Rect dest, Color tint) =>
        DrawTexture(texture, new Rect(0, 0, texture.width, texture.height), dest, tint);

    /// <summary>Draws the <paramref name="source"/> region of the texture (texture pixels, origin top left) into <paramref name="dest"/>.</summary>
    public static void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0f)
    {
        if (t_host is null) return;
        var gpu = texture.Gpu(t_host);
        RL.DrawTexturePro(gpu, source.ToRaylib(), dest.ToRaylib(), Vector2.Zero, rotationDegrees, tint.ToRaylib());
    }

    /// <summary>
    /// Draws what a camera drew into the render texture (nothing before a camera has drawn into it): a model shown
    /// inside a window.
    /// </summary>
    public static void DrawTexture(RenderTexture texture, Rect dest, Color tint)
    {
        if (t_host is null || !t_host.TryTargetTexture(texture, out var gpu)) return;
        RL.DrawTexturePro(gpu, new Raylib_cs.Rectangle(0, 0, texture.width, -texture.height), dest.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
    }

    /// <summary>Draws a sprite so that its pivot lands on the pivot point of <paramref name="dest"/>.</summary>
    public static void DrawSprite(Sprite sprite, Rect dest, Color tint) => DrawTexture(sprite.texture, sprite.rect, dest, tint);

    /// <summary>Draws a line of text (newlines start new lines) with its top left corner at <paramref name="position"/>.</summary>
    public static void DrawText(string text, Vector2 position, float size, Color color, EngineFont? font = null)
    {
        if (t_host is null || string.IsNullOrEmpty(text)) return;
        font ??= EngineFont.Default;
        if (font.face is not null)
        {
            float y = position.Y;
            foreach (var line in text.AsSpan().EnumerateLines())
            {
                TextPainter.DrawLine(font, line, new Vector2(position.X, y), size, color);
                y += font.GetLineHeight(size);
            }
            return;
        }
        var f = font.Get(t_host, text);
        RL.DrawTextEx(f, text, position, size, EngineFont.Spacing(size), color.ToRaylib());
    }

    public static Vector2 MeasureText(string text, float size, EngineFont? font = null) => (font ?? EngineFont.Default).Measure(text, size);
}
