using Zv.Engine;

namespace Zv.UI.Texts;

/// <summary>Measures how wide a string is in <see cref="font"/> (the engine's default font when none): the sum of its characters' advances.</summary>
public sealed class FontTestWidth : Behaviour
{
    public EngineFont? font;

    public float GetFontPreferredSize(string text) => GetFontPreferredSizeBySize(text, 25);

    /// <summary>The advances of the text's characters at <paramref name="size"/>, normal style; a surrogate pair is one character.</summary>
    public float GetFontPreferredSizeBySize(string text, int size)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var f = font ?? EngineFont.Default;
        float sum = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            sum += f.GetAdvance(cp, size, FontStyle.Normal);
        }
        return sum;
    }
}
