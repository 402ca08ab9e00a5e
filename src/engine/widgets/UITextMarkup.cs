/*
 * Turns bracketed label text into plain characters with parallel colour, style and link arrays, so
 * that one index describes the same output character in each. Parse and StripSymbols walk the text
 * left to right and offer an opening bracket to TryTag, which either changes the running state
 * (colour stack, style flags, link index) and says how many characters to skip, or leaves the
 * bracket to be copied as text. Parse gathers its output in per-thread scratch lists and copies
 * them into the result at the end.
 */
using System.Globalization;
using System.Text;

namespace Zv.Engine.Widgets;

/// <summary>
/// The bracket mark-up of label texts: "[rrggbb]" (or "[rrggbbaa]") opens a colour and "[-]" returns to the one
/// before; "[b]", "[i]", "[u]", "[s]", "[sub]", "[sup]", "[c]" and their closing forms
/// ("[/b]" ...) switch styles; "[url=…]" … "[/url]" marks a link. Any other bracket is shown as it is. Symbols
/// (character sequences of a symbol atlas) become one placeholder character each.
/// </summary>
public static class UITextMarkup
{
    public const char SymbolChar = '\uFFFC';

    /// <summary>Parses the text; with <paramref name="encoding"/> false the mark-up is shown as it is.</summary>
    public static UIMarkupText Parse(string text, Color baseColor, bool encoding = true, UIAtlas? symbols = null, UIMarkupText? reuse = null)
    {
        // A passed result is overwritten in place, so whoever still holds it sees the new text's
        // data.
        var r = reuse ?? new UIMarkupText();
        r.symbolAt.Clear();
        r.urlList.Clear();
        // Scratch kept between parses, and the result's arrays kept when their length holds: a label texts anew each
        // time a number changes.
        var sb = t_text ??= new StringBuilder();
        var colors = t_colors ??= new List<Color>();
        var styles = t_styles ??= new List<UITextStyle>();
        var links = t_links ??= new List<short>();
        var colorStack = t_colorStack ??= new List<Color>();
        sb.Clear();
        colors.Clear();
        styles.Clear();
        links.Clear();
        colorStack.Clear();
        // The base colour stays at the bottom: TryTag does not pop the last entry, so
        // colorStack[^1] is valid throughout.
        colorStack.Add(baseColor);
        var style = UITextStyle.None;
        short link = -1;
        bool hasSymbols = symbols is { symbols.Count: > 0 };
        bool verbatim = true;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // Tags are tried before symbols, so they win where both match. With encoding false
            // just this step is skipped; symbols are still replaced.
            if (encoding && c == '[' && TryTag(text, i, colorStack, ref style, ref link, r.urlList, out int consumed))
            {
                i += consumed;
                verbatim = false;
                continue;
            }
            if (hasSymbols && symbols!.MatchSymbol(text, i) is { } sym)
            {
                // Keyed by output index, taken before the append: in "[b]:)" with ":)" as a symbol
                // the key is 0.
                r.symbolAt[sb.Length] = sym;
                sb.Append(SymbolChar);
                colors.Add(colorStack[^1]);
                styles.Add(style);
                links.Add(link);
                i += sym.sequence.Length;
                verbatim = false;
                continue;
            }
            sb.Append(c);
            colors.Add(colorStack[^1]);
            styles.Add(style);
            links.Add(link);
            i++;
        }
        // With no tag or symbol taken the output equals the input, which then serves itself;
        // otherwise the previous string is kept if its characters match, sparing an allocation.
        r.text = verbatim ? text : sb.Equals(r.text.AsSpan()) ? r.text : sb.ToString();
        CopyInto(colors, ref r.colors);
        CopyInto(styles, ref r.styles);
        CopyInto(links, ref r.links);
        return r;
    }

    /// <summary>
    /// One set per thread keeps parallel parses apart. A field initialiser would run for one thread
    /// only, hence the ??= in Parse.
    /// </summary>
    [ThreadStatic] private static StringBuilder? t_text;
    [ThreadStatic] private static List<Color>? t_colors, t_colorStack;
    [ThreadStatic] private static List<UITextStyle>? t_styles;
    [ThreadStatic] private static List<short>? t_links;

    private static void CopyInto<T>(List<T> from, ref T[] into)
    {
        if (into.Length != from.Count) into = new T[from.Count];
        from.CopyTo(into);
    }

    /// <summary>The text without its mark-up (symbols kept as their sequences).</summary>
    public static string StripSymbols(string text)
    {
        var sb = new StringBuilder(text.Length);
        // TryTag reads the top colour for a six-digit tag, so the stack needs an entry; the colour
        // itself does not reach the result.
        var stack = new List<Color> { Color.white };
        var style = UITextStyle.None;
        short link = -1;
        var urls = new List<string>();
        for (int i = 0; i < text.Length;)
        {
            if (text[i] == '[' && TryTag(text, i, stack, ref style, ref link, urls, out int n)) { i += n; continue; }
            sb.Append(text[i++]);
        }
        return sb.ToString();
    }

    private static bool TryTag(string t, int at, List<Color> colors, ref UITextStyle style, ref short link, List<string> urls, out int consumed)
    {
        consumed = 0;
        // The first ']' ends the tag, so a link address cannot contain one. In "[[b]" the first
        // bracket gives "[b", which matches nothing and is shown; the second then opens bold.
        int close = t.IndexOf(']', at + 1);
        if (close < 0) return false;
        var tag = t.AsSpan(at + 1, close - at - 1);
        consumed = close - at + 1;
        switch (tag)
        {
            case "-":
                if (colors.Count > 1) colors.RemoveAt(colors.Count - 1);
                return true;
            // Flags do not nest: one "[/b]" ends bold however many "[b]" came before. Matching is
            // case-sensitive, so "[B]" stays visible.
            case "b": style |= UITextStyle.Bold; return true;
            case "/b": style &= ~UITextStyle.Bold; return true;
            case "i": style |= UITextStyle.Italic; return true;
            case "/i": style &= ~UITextStyle.Italic; return true;
            case "u": style |= UITextStyle.Underline; return true;
            case "/u": style &= ~UITextStyle.Underline; return true;
            case "s": style |= UITextStyle.Strikethrough; return true;
            case "/s": style &= ~UITextStyle.Strikethrough; return true;
            case "c": style |= UITextStyle.IgnoreColor; return true;
            case "/c": style &= ~UITextStyle.IgnoreColor; return true;
            case "sub": style |= UITextStyle.Subscript; return true;
            case "/sub": style &= ~UITextStyle.Subscript; return true;
            case "sup": style |= UITextStyle.Superscript; return true;
            case "/sup": style &= ~UITextStyle.Superscript; return true;
            case "/url": link = -1; return true;
        }
        if (tag.StartsWith("url=", StringComparison.Ordinal))
        {
            urls.Add(tag[4..].ToString());
            // The index is capped at 32767, so links past that share one entry.
            link = (short)Math.Min(urls.Count - 1, short.MaxValue);
            return true;
        }
        if ((tag.Length == 6 || tag.Length == 8) && IsHex(tag))
        {
            // Cannot throw: IsHex has passed every digit, and eight of them fit a uint.
            uint v = uint.Parse(tag, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // Six digits keep the current colour's alpha: "ff8000" gives 255, 128, 0 with the
            // alpha of the colour around it.
            var col = tag.Length == 6
                ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, colors[^1].a)
                : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            colors.Add(col);
            return true;
        }
        consumed = 0;
        return false;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
