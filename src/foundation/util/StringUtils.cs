/*
 * Builds bracketed label markup, fills placeholders, cuts out sub-texts and calculates with
 * unsigned 64-bit numbers held as decimal text. The methods are static and share no changing state
 * beyond the colour table, which drawTextColor indexes. The sub-text methods only choose where to
 * start and leave the cutting to Between; the 64-bit operations parse through U, and those that
 * return text write it through T, so they agree on accepted input and on failures.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Zv.Foundation.Util;

/// <summary>Label markup, placeholder substitution, sub-texts and unsigned 64-bit arithmetic on decimal texts.</summary>
public static class StringUtils
{
    /// <summary>
    /// The position is the colour number callers pass to drawTextColor, 0 to 16, so reordering or
    /// inserting entries recolours existing texts.
    /// </summary>
    public static readonly string[] textColor =
    {
        "[ffffff]", "[00f634]", "[02a1c8]", "[bdd5d4]", "[468e96]", "[d52bff]", "[eb361d]", "[ffff03]", "[ffedc5]",
        "[f2e0a6]", "[d9c588]", "[faf7d8]", "[ee4000]", "[ff0000]", "[00ff00]", "[593303]", "[005eff]",
    };

    /// <summary>
    /// Number 1 turns "hi" into "[00f634]hi[-]"; a number outside the table leaves the text without
    /// markup.
    /// </summary>
    public static string drawTextColor(string text, int nowColor) =>
        nowColor < 0 || nowColor >= textColor.Length ? text : textColor[nowColor] + text + "[-]";

    public static string Trim(string s) => s.Trim();

    /// <summary>
    /// Here the arguments set the indexes tried, so placeholders beyond the last argument stay in
    /// the text, where StringTools.Format may blank them. Null text gives empty text, and a null
    /// argument is inserted as empty text.
    /// </summary>
    public static string substitute(string? str, params object?[]? args)
    {
        if (str == null) return "";
        if (args == null || args.Length == 0) return str;
        for (var i = 0; i < args.Length; i++)
        {
            var value = args[i]?.ToString() ?? "";
            str = string.Join(value, str.Split("{" + i + "}"));
        }
        return str;
    }

    /// <summary>
    /// A null element becomes empty text but keeps its separator: "a", null, "b" joined with ","
    /// gives "a,,b".
    /// </summary>
    public static string JoinString(object?[] ary, string s) => string.Join(s, ary.Select(a => a?.ToString() ?? ""));

    public static string? subString(string value, string star, string? end)
    {
        var i = value.IndexOf(star, StringComparison.Ordinal);
        return Between(value, i, star, end);
    }

    /// <summary>
    /// Starts from the last occurrence of star: in "x=1;x=2;" with star "x=" and end ";" this gives
    /// "2", where subString gives "1".
    /// </summary>
    public static string? lastsubString(string value, string star, string? end)
    {
        var i = value.LastIndexOf(star, StringComparison.Ordinal);
        return Between(value, i, star, end);
    }

    /// <summary>
    /// Expects i as the position of star, or negative when it was not found, which gives null. The
    /// end mark is searched only after star; an empty end takes the rest of the text, while an end
    /// that is given but not found gives null.
    /// </summary>
    private static string? Between(string value, int i, string star, string? end)
    {
        if (i < 0) return null;
        var from = i + star.Length;
        if (string.IsNullOrEmpty(end)) return value[from..];
        var j = value.IndexOf(end, from, StringComparison.Ordinal);
        return j < 0 ? null : value[from..j];
    }

    public static string StringToDwkColor(string color, string showContent) => "[" + color + "]" + showContent + "[-]";

    public static string convertMoneyUnit(int num) => "";

    public static string As3HtmlToDwkHtml(string text)
    {
        if (text.Contains("<font color='", StringComparison.Ordinal))
        {
            // The order matters: "[#" exists only once the opening tag has become "[". So "<font
            // color='#ff0000'>hi</font>" ends as "[ff0000]hi[-]".
            text = text.Replace("<font color='", "[", StringComparison.Ordinal).Replace("'>", "]", StringComparison.Ordinal)
                .Replace("</font>", "[-]", StringComparison.Ordinal).Replace("[#", "[", StringComparison.Ordinal);
        }
        if (text.Contains("<u>", StringComparison.Ordinal))
            text = text.Replace("<u>", "[u]", StringComparison.Ordinal).Replace("</u>", "[/u]", StringComparison.Ordinal);
        if (text.Contains("<a href='", StringComparison.Ordinal))
        {
            // "<a href='shop'>go</a>" becomes "[evt='shop']go[/evt]"; the closing quote is put
            // back because the replaced "'>" includes it.
            text = text.Replace("<a href='", "[evt='", StringComparison.Ordinal).Replace("'>", "']", StringComparison.Ordinal)
                .Replace("</a>", "[/evt]", StringComparison.Ordinal);
        }
        if (text.Contains("<img", StringComparison.Ordinal))
            text = text.Replace("<img", "[img]", StringComparison.Ordinal).Replace("/>", "[/img]", StringComparison.Ordinal);
        // Break tags are dropped without putting a line break in their place.
        if (text.Contains("<br", StringComparison.Ordinal))
            text = text.Replace("<br>", "", StringComparison.Ordinal).Replace("</br>", "", StringComparison.Ordinal).Replace("<br/>", "", StringComparison.Ordinal);
        return text;
    }

    public static string ConcatStr(params object?[] data)
    {
        var sb = new StringBuilder();
        foreach (var d in data)
        {
            if (d != null) sb.Append(d);
        }
        return sb.ToString();
    }

    /// <summary>An opaque colour (red, green, blue, alpha) from six hexadecimal digits; any other text gives opaque white.</summary>
    public static Vector4 ColorFromStr(string colorstr)
    {
        if (colorstr.Length != 6
            || !byte.TryParse(colorstr.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var r)
            || !byte.TryParse(colorstr.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var g)
            || !byte.TryParse(colorstr.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
            return Vector4.One;
        // Scales 0 to 255 down to 0 to 1: "ff8000" gives 1, about 0.502, 0 and alpha 1.
        return new Vector4(r / 255f, g / 255f, b / 255f, 1f);
    }

    /// <summary>
    /// The largest unit wins, so the tests run from billions down. They are strict: 1500 gives
    /// "1.5k", 1000 stays "1000", and a million gives "1000.0k". Negative numbers pass every test
    /// and are written unscaled.
    /// </summary>
    public static string ConvertB_M_KType(float x)
    {
        if (x / 1e9f > 1) return (x / 1e9f).ToString("f1", CultureInfo.InvariantCulture) + "b";
        if (x / 1e6f > 1) return (x / 1e6f).ToString("f1", CultureInfo.InvariantCulture) + "m";
        if (x / 1e3f > 1) return (x / 1e3f).ToString("f1", CultureInfo.InvariantCulture) + "k";
        return x.ToString(CultureInfo.InvariantCulture);
    }

    public static int BitAndOperation(int value, int target) => value & target;

    public static int BitOrOperation(int value, int target) => value | target;

    public static bool GetHaveSpaceCode(string? content) => !string.IsNullOrEmpty(content) && content.Contains(' ', StringComparison.Ordinal);

    /// <summary>
    /// Accepts 0 to 18446744073709551615; a negative or larger number throws OverflowException, and
    /// text that is no whole number throws FormatException.
    /// </summary>
    private static ulong U(string s) => ulong.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static string T(ulong v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Wraps modulo 2^64 instead of failing: the largest value plus "1" gives "0".
    /// </summary>
    public static string uint64Add(string add1, string add2) => T(unchecked(U(add1) + U(add2)));

    /// <summary>
    /// A result below zero wraps as well: "3" minus "5" gives "18446744073709551614".
    /// </summary>
    public static string uint64Minus(string minus1, string minus2) => T(unchecked(U(minus1) - U(minus2)));

    public static string uint64multiply(string multiple1, string multiple2) => T(unchecked(U(multiple1) * U(multiple2)));

    public static string uint64divide(string division1, string division2)
    {
        var d = U(division2);
        // Division drops the remainder, "7" by "2" giving "3"; a zero divisor gives "0" rather
        // than an exception.
        return d == 0 ? "0" : T(U(division1) / d);
    }

    public static string uint64divide2(string division1, string division2) => uint64divide(division1, division2);

    /// <summary>
    /// Compares by value, not as text, so "9" is less than "10"; the switch fixes the result to 1,
    /// -1 or 0.
    /// </summary>
    public static int uint64Compare(string compare1, string compare2) => U(compare1).CompareTo(U(compare2)) switch
    {
        > 0 => 1,
        < 0 => -1,
        _ => 0,
    };

    /// <summary>
    /// The divisor is parsed as a double, so it may have decimals, and a zero divisor gives
    /// infinity or NaN instead of throwing. Numerators above 2^53 may be rounded.
    /// </summary>
    public static double uint64ratio(string ratio1, string ratio2) => U(ratio1) / double.Parse(ratio2, CultureInfo.InvariantCulture);
}

