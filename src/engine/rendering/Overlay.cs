using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// 2D drawing over the 3D scene, in screen pixels with the origin at the top left: each call writes triangles into the
/// frame's <see cref="DrawList2D"/> (<see cref="list"/>), with its current sorting order, depth and clip. Valid inside
/// <see cref="Behaviour.OnOverlay"/>, which runs in a window and in a headless loop with a <see cref="RenderRecorder"/>;
/// calls outside the overlay pass write nothing.
/// </summary>
public static class Overlay
{
    [ThreadStatic] private static DrawList2D? t_list;
    [ThreadStatic] private static RaylibHost? t_host;

    internal static void Begin(DrawList2D list, RaylibHost? host)
    {
        t_list = list;
        t_host = host;
    }

    internal static void End()
    {
        t_list = null;
        t_host = null;
    }

    /// <summary>The window of the pass (null when recording headless).</summary>
    internal static RaylibHost? Host => t_host;

    /// <summary>The frame's 2D draw list while the overlay pass runs; null outside it.</summary>
    public static DrawList2D? list => t_list;

    /// <summary>The sorting order of diagnostics drawn over every window of every kit.</summary>
    public const int TopmostOrder = short.MaxValue;

    /// <summary>True inside the overlay pass (of a window, or of a headless loop that records).</summary>
    public static bool isDrawing => t_list is not null;

    public static void DrawRect(Rect r, Color c) => t_list?.AddQuad(null, r, c);

    public static void DrawRectOutline(Rect r, Color c, float thickness = 1f)
    {
        if (t_list is not { } list) return;
        // Four bands as Raylib lays them out: top and bottom full width, the sides between them.
        float t = thickness;
        if (t > r.width || t > r.height)
        {
            if (r.width > r.height) t = r.height / 2;
            else if (r.width < r.height) t = r.width / 2;
        }
        var v = list.Append(24);
        if (v.IsEmpty) return;
        Band(v[..6], new Rect(r.x, r.y, r.width, t));
        Band(v.Slice(6, 6), new Rect(r.x, r.y - t + r.height, r.width, t));
        Band(v.Slice(12, 6), new Rect(r.x, r.y + t, t, r.height - t * 2));
        Band(v.Slice(18, 6), new Rect(r.x - t + r.width, r.y + t, t, r.height - t * 2));
        list.Commit(24, null, c, null);
    }

    private static void Band(Span<Vertex2D> v, Rect r) =>
        DrawList2D.Quad(v, new Vector2(r.x, r.y), new Vector2(r.xMax, r.y), new Vector2(r.xMax, r.yMax), new Vector2(r.x, r.yMax), new Rect(0, 0, 1, 1), Color.white);

    public static void DrawLine(Vector2 a, Vector2 b, Color c, float thickness = 1f)
    {
        if (t_list is not { } list) return;
        var d = b - a;
        float length = d.Length();
        if (length <= 0 || thickness <= 0) return;
        float s = thickness / (2 * length);
        var side = new Vector2(-s * d.Y, s * d.X);
        // The strip Raylib draws: a - side, a + side, b - side, b + side, as two triangles.
        var v = list.Append(6);
        if (v.IsEmpty) return;
        var p0 = new Vertex2D(a - side, Vector2.Zero, Color.white);
        var p1 = new Vertex2D(a + side, Vector2.Zero, Color.white);
        var p2 = new Vertex2D(b - side, Vector2.Zero, Color.white);
        var p3 = new Vertex2D(b + side, Vector2.Zero, Color.white);
        v[0] = p2; v[1] = p0; v[2] = p1;
        v[3] = p3; v[4] = p2; v[5] = p1;
        list.Commit(6, null, c, null);
    }

    /// <summary>Draws the whole texture into <paramref name="dest"/>, tinted.</summary>
    public static void DrawTexture(Texture2D texture, Rect dest, Color tint) =>
        DrawTexture(texture, new Rect(0, 0, texture.width, texture.height), dest, tint);

    /// <summary>
    /// Draws the <paramref name="source"/> region of the texture (texture pixels, origin top left; a negative width or
    /// height mirrors it) into <paramref name="dest"/>, turned about its top left corner by the angle.
    /// </summary>
    public static void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0f)
    {
        if (t_list is not { } list) return;
        float w = Math.Max(1, texture.width), h = Math.Max(1, texture.height);
        float u0 = source.x / w, u1 = (source.x + MathF.Abs(source.width)) / w;
        float v0 = source.y / h, v1 = (source.y + MathF.Abs(source.height)) / h;
        if (source.width < 0) (u0, u1) = (u1, u0);
        if (source.height < 0) (v0, v1) = (v1, v0);
        var uv = new Rect(u0, v0, u1 - u0, v1 - v0);
        if (rotationDegrees == 0f)
        {
            list.AddQuad(texture, dest, tint, uv);
            return;
        }
        var v = list.Append(6);
        if (v.IsEmpty) return;
        float r = rotationDegrees * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        var tl = new Vector2(dest.x, dest.y);
        var across = new Vector2(dest.width * cos, dest.width * sin);
        var down = new Vector2(-dest.height * sin, dest.height * cos);
        DrawList2D.Quad(v, tl, tl + across, tl + across + down, tl + down, uv, Color.white);
        list.Commit(6, texture, tint, null);
    }

    /// <summary>
    /// Draws what a camera drew into the render texture (nothing before a camera has drawn into it): a model shown
    /// inside a window.
    /// </summary>
    public static void DrawTexture(RenderTexture texture, Rect dest, Color tint) => t_list?.AddQuad(texture, dest, tint);

    /// <summary>Draws a sprite so that its pivot lands on the pivot point of <paramref name="dest"/>.</summary>
    public static void DrawSprite(Sprite sprite, Rect dest, Color tint) => DrawTexture(sprite.texture, sprite.rect, dest, tint);

    /// <summary>Draws a line of text (newlines start new lines) with its top left corner at <paramref name="position"/>.</summary>
    public static void DrawText(string text, Vector2 position, float size, Color color, EngineFont? font = null)
    {
        if (t_list is not { } list || string.IsNullOrEmpty(text)) return;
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
        // Raylib's own font (no face installed) is drawn by Raylib, in a window only.
        if (t_host is null) return;
        var extent = font.Measure(text, size);
        list.AddImmediate(host => RL.DrawTextEx(font.Get(host, text), text, position, size, EngineFont.Spacing(size), color.ToRaylib()),
            new Rect(position.X, position.Y, extent.X, extent.Y));
    }

    public static Vector2 MeasureText(string text, float size, EngineFont? font = null) => (font ?? EngineFont.Default).Measure(text, size);

    [ThreadStatic] private static List<TextLine>? t_lines;

    /// <summary>
    /// Draws text wrapped at the width of <paramref name="area"/> by <see cref="LineBreaker"/>'s rules (Chinese text
    /// breaks between characters, Latin text at spaces, a line feed always), each line placed by
    /// <paramref name="alignment"/>, the lines <paramref name="lineSpacing"/> line heights apart. The area does not
    /// clip: lines that do not fit its height run past it (see <see cref="MeasureText(string, float, float, float, EngineFont?)"/>).
    /// </summary>
    public static void DrawText(string text, Rect area, float size, Color color, UI.TextAnchor alignment = UI.TextAnchor.UpperLeft,
        float lineSpacing = 1f, EngineFont? font = null)
    {
        if (t_list is null || string.IsNullOrEmpty(text)) return;
        font ??= EngineFont.Default;
        var lines = Wrap(text, area.width, size, font);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float pitch = font.GetLineHeight(size) * lineSpacing;
        float y = area.y + (area.height - BlockHeight(lines.Count, size, lineSpacing, font)) * row / 2f;
        foreach (var line in lines)
        {
            float x = area.x + (area.width - line.width) * column / 2f;
            // A wrapped line holds no line feed: the face draws it from its span, only Raylib's own font needs a string.
            if (font.face is not null) TextPainter.DrawLine(font, text.AsSpan(line.start, line.length), new Vector2(x, y), size, color);
            else DrawText(text.Substring(line.start, line.length), new Vector2(x, y), size, color, font);
            y += pitch;
        }
    }

    /// <summary>
    /// The widest line and the height of the lines the wrapped <see cref="DrawText(string, Rect, float, Color, UI.TextAnchor, float, EngineFont?)"/>
    /// draws at a width (0 or less: line feeds break only): from the top of the first line to the bottom of the last.
    /// </summary>
    public static Vector2 MeasureText(string text, float maxWidth, float size, float lineSpacing = 1f, EngineFont? font = null)
    {
        font ??= EngineFont.Default;
        if (string.IsNullOrEmpty(text)) return new Vector2(0, font.GetLineHeight(size));
        float widest = 0;
        var lines = Wrap(text, maxWidth, size, font);
        foreach (var line in lines) widest = Math.Max(widest, line.width);
        return new Vector2(widest, BlockHeight(lines.Count, size, lineSpacing, font));
    }

    private static float BlockHeight(int lines, float size, float lineSpacing, EngineFont font) =>
        font.GetLineHeight(size) * (1 + Math.Max(0, lines - 1) * lineSpacing);

    private static List<TextLine> Wrap(string text, float maxWidth, float size, EngineFont font)
    {
        var lines = t_lines ??= new List<TextLine>();
        font.WrapText(text, size, maxWidth, lines);
        return lines;
    }
}
