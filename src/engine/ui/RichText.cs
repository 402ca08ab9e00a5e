/*
 * Turns marked-up text into per-unit styling in one left-to-right pass. At each '<', Parse asks
 * TryTag for a candidate, checks it against the running state (two stacks and three counters) and
 * writes one RichChar per unit into the caller's span. TryParseColor, TryNumber and QuadWidth
 * interpret the values inside tags. The running state is local to a call, so a tag left open in
 * one text does not affect the next.
 */
using System.Globalization;

namespace Zv.Engine.UI;

/// <summary>
/// The canvas UI's rich-text tags, read in place (the text keeps every unit; tags become hidden units so that indices
/// into the text and into the generated characters stay the same): &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;,
/// &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;material=…&gt; (ignored), each closed by its &lt;/…&gt;, and
/// &lt;quad size=N width=W height=H … /&gt;, a placeholder N × W/H wide. A tag that is not one of these, or a closing
/// tag without its opening, stays as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 255, 255), ["black"] = new(0, 0, 0), ["blue"] = new(0, 0, 255), ["brown"] = new(165, 42, 42),
        ["cyan"] = new(0, 255, 255), ["darkblue"] = new(0, 0, 160), ["fuchsia"] = new(255, 0, 255), ["green"] = new(0, 128, 0),
        ["grey"] = new(128, 128, 128), ["gray"] = new(128, 128, 128), ["lightblue"] = new(173, 216, 230), ["lime"] = new(0, 255, 0),
        ["magenta"] = new(255, 0, 255), ["maroon"] = new(128, 0, 0), ["navy"] = new(0, 0, 128), ["olive"] = new(128, 128, 0),
        ["orange"] = new(255, 165, 0), ["purple"] = new(128, 0, 128), ["red"] = new(255, 0, 0), ["silver"] = new(192, 192, 192),
        ["teal"] = new(0, 128, 128), ["white"] = new(255, 255, 255), ["yellow"] = new(255, 255, 0),
    };

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        value = value.Trim().Trim('"', '\'');
        // The lengths count the '#': 7 is six digits, 9 is eight. A '#' value that fails here
        // falls through to the name lookup, which has no such key.
        if (value.StartsWith('#') && (value.Length == 7 || value.Length == 9)
            && uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            // Eight digits sit one byte higher to make room for alpha at the bottom. #FF8000 gives
            // 255, 128, 0.
            color = value.Length == 7
                ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return Names.TryGetValue(value, out color);
    }

    /// <summary>Fills <paramref name="chars"/> (one entry per UTF-16 unit) for a text at a base size and weight.</summary>
    public static void Parse(string text, float baseSize, bool baseBold, Span<RichChar> chars)
    {
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        // The base weight counts as one open bold tag that "/b" may not close, so stray closing
        // tags cannot thin a bold text.
        int bold = baseBold ? 1 : 0, italic = 0, materials = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out string tag))
            {
                bool known = true;
                float quad = 0;
                // Each closing tag also requires something open; without it the chain ends in
                // known = false and the tag is kept as text. Tag names are case-sensitive. A quad
                // must end in '/', which is cut off along with the name before its attributes are
                // read.
                if (tag == "b") bold++;
                else if (tag == "/b" && bold > (baseBold ? 1 : 0)) bold--;
                else if (tag == "i") italic++;
                else if (tag == "/i" && italic > 0) italic--;
                else if (tag.StartsWith("size=", StringComparison.Ordinal) && TryNumber(tag[5..], out float s)) sizes.Push(s);
                else if (tag == "/size" && sizes.Count > 0) sizes.Pop();
                else if (tag.StartsWith("color=", StringComparison.Ordinal) && TryParseColor(tag[6..], out var c)) colors.Push(c);
                else if (tag == "/color" && colors.Count > 0) colors.Pop();
                else if (tag.StartsWith("material=", StringComparison.Ordinal)) materials++;
                else if (tag == "/material" && materials > 0) materials--;
                else if (tag.StartsWith("quad", StringComparison.Ordinal) && tag.EndsWith('/') && (tag.Length == 5 || tag[4] == ' '))
                    quad = QuadWidth(tag[4..^1], sizes.Count > 0 ? sizes.Peek() : baseSize);
                else known = false;
                if (known)
                {
                    // The size is read after the tag has taken effect: the units of a size=40 tag
                    // already carry 40, those of its closing tag the restored size.
                    for (int k = i; k <= end; k++) chars[k] = new RichChar { hidden = true, size = sizes.Count > 0 ? sizes.Peek() : baseSize };
                    // The unit stays hidden as well; only its width marks it as a placeholder.
                    if (quad > 0) chars[i].quadWidth = quad;
                    i = end + 1;
                    continue;
                }
            }
            chars[i] = new RichChar
            {
                size = sizes.Count > 0 ? sizes.Peek() : baseSize,
                color = colors.Count > 0 ? colors.Peek() : null,
                bold = bold > 0,
                italic = italic > 0,
            };
            i++;
        }
    }

    /// <summary>
    /// Returns the text between the brackets and the index of '&gt;'. A second '&lt;' or a line
    /// break ends the search, so in "a &lt; b &lt;i&gt;" the first '&lt;' stays text and the tag is
    /// still found. Empty brackets are refused.
    /// </summary>
    private static bool TryTag(string text, int start, out int end, out string tag)
    {
        end = -1;
        tag = "";
        for (int j = start + 1; j < text.Length; j++)
        {
            char c = text[j];
            if (c == '<' || c == '\n') return false;
            if (c == '>')
            {
                if (j == start + 1) return false;
                end = j;
                tag = text.Substring(start + 1, j - start - 1);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Quotes go before the unit, so "20px" in double quotes reads as 20. Negative numbers fail.
    /// </summary>
    private static bool TryNumber(string s, out float v)
    {
        s = s.Trim().Trim('"');
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 0;
    }

    /// <summary>
    /// The size passed in is the surrounding one, used unless a size attribute replaces it.
    /// Attributes without a valid number are skipped and keep their defaults.
    /// </summary>
    private static float QuadWidth(string attributes, float size)
    {
        float w = 1, h = 1;
        foreach (var part in attributes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            string key = part[..eq];
            if (!TryNumber(part[(eq + 1)..], out float v)) continue;
            if (key == "size") size = v;
            else if (key == "width") w = v;
            else if (key == "height") h = v;
        }
        // Size 20, width 3, height 2 gives 30. The tiny floor keeps a zero-width quad a
        // placeholder, since Parse tests for more than 0; a zero height would divide by zero, so
        // the size is used instead.
        return h > 0 ? MathF.Max(size * w / h, 0.0001f) : size;
    }
}
