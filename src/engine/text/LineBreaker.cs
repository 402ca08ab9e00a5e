namespace Zv.Engine;

/// <summary>
/// Line breaking for mixed Chinese and Latin text. A line may break after a space, and between two characters when
/// either is a CJK character (ideographs, kana, Hangul, full-width forms), except before closing punctuation
/// ("，。！？）》" ...) and after opening punctuation ("（《“" ...). A Latin word wider than the line is cut where it
/// overflows; a line feed always breaks. Works on per-character advances so that the same rules serve every kit.
/// </summary>
public static class LineBreaker
{
    private const string NoBreakBefore = "，。、！？：；）》」』】〕〉”’…—·～%,.!?:;)]}>、ー々ゝゞヽヾっゃゅょァィゥェォッャュョ";
    private const string NoBreakAfter = "（《「『【〔〈“‘([{<$￥";

    /// <summary>True for characters that may be broken around like ideographs.</summary>
    public static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>Whether a line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(char before, char after)
    {
        if (NoBreakBefore.Contains(after) || NoBreakAfter.Contains(before)) return false;
        if (char.IsLowSurrogate(after)) return false;
        if (before == ' ' || before == '\t') return true;
        // Characters beyond the basic plane (emoji, rare ideographs) break like ideographs.
        return IsCjk(before) || IsCjk(after) || char.IsHighSurrogate(after) || char.IsLowSurrogate(before) && after != ' ';
    }

    /// <summary>
    /// Splits the text into lines no wider than <paramref name="maxWidth"/> (no limit when it is 0 or less), given the
    /// advance of every UTF-16 unit (0 for the second unit of a pair or for hidden mark-up). Spaces at a break are
    /// dropped from both lines; every line keeps at least one character.
    /// </summary>
    public static void Break(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int start = 0;
        float width = 0;
        int breakAt = -1;       // the first unit of the next line when breaking at the last opportunity
        float widthAtBreak = 0; // the width of the line up to that opportunity, trailing spaces left out
        bool limited = maxWidth > 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(start, i - start, TrimWidth(text, advances, start, i, width)));
                i++;
                start = i;
                width = 0;
                breakAt = -1;
                continue;
            }
            if (i > start && CanBreakBetween(text[i - 1], c))
            {
                breakAt = i;
                widthAtBreak = TrimWidth(text, advances, start, i, width);
            }
            float adv = advances[i];
            if (limited && i > start && width + adv > maxWidth && c != ' ')
            {
                if (breakAt > start)
                {
                    int end = breakAt;
                    while (end > start && text[end - 1] == ' ') end--;
                    lines.Add(new TextLine(start, end - start, widthAtBreak));
                    start = breakAt;
                }
                else
                {
                    // No opportunity on this line: cut the word here (never between the units of a pair).
                    int cut = i;
                    if (char.IsLowSurrogate(text[cut]) && cut - 1 > start) cut--;
                    lines.Add(new TextLine(start, cut - start, Sum(advances, start, cut)));
                    start = cut;
                }
                while (start < text.Length && text[start] == ' ') start++;
                width = Sum(advances, start, i);
                breakAt = -1;
                if (start > i) { i = start; width = 0; continue; }
            }
            width += adv;
            i++;
        }
        lines.Add(new TextLine(start, text.Length - start, TrimWidth(text, advances, start, text.Length, width)));
    }

    private static float TrimWidth(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, int start, int end, float width)
    {
        while (end > start && text[end - 1] == ' ') width -= advances[--end];
        return width;
    }

    private static float Sum(ReadOnlySpan<float> advances, int start, int end)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += advances[i];
        return w;
    }
}
