using System.Runtime.CompilerServices;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// The desktop clipboard. With a window open the text goes to the system's clipboard (and is read back from it);
/// without one (headless) the current loop keeps the text, so tests read what was copied. A null text copies the
/// empty text; nothing throws.
/// </summary>
public static class Clipboard
{
    private sealed class Held
    {
        public string Text = "";
    }

    private static readonly ConditionalWeakTable<EngineLoop, Held> s_held = new();

    public static void SetText(string? text)
    {
        text ??= "";
        if (RaylibHost.ForCurrentLoop is not null) RL.SetClipboardText(text);
        if (EngineLoop.CurrentOrNull is { } loop) s_held.GetOrCreateValue(loop).Text = text;
    }

    /// <summary>The clipboard's text: the system's with a window, else what this loop last copied ("" when nothing).</summary>
    public static string GetText()
    {
        if (RaylibHost.ForCurrentLoop is not null) return RL.GetClipboardText_() ?? "";
        return EngineLoop.CurrentOrNull is { } loop && s_held.TryGetValue(loop, out var held) ? held.Text : "";
    }
}
