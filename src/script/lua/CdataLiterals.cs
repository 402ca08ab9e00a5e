using System.Text;

namespace Zv.Script.Lua;

/// <summary>
/// Finds the number literals the runtime compiles to FFI data: 64-bit integers ("1LL", "1ULL") and imaginary numbers
/// ("1i"). To compile one, the runtime loads its FFI library by itself, so a chunk holding one is refused before it
/// reaches the compiler. The scan reads the chunk as the runtime's lexer does (a leading byte-order mark and "#"
/// line, strings with their escapes, long brackets, comments, names, numbers) up to the first place where the lexer
/// would stop with an error; past such a place it may flag a literal the compiler would never have reached, which
/// only refuses a chunk that fails anyway. A number holding any of the letters i, l or u is flagged (no plain number
/// does).
/// </summary>
internal static class CdataLiterals
{
    private static readonly System.Buffers.SearchValues<byte> Suffixes = System.Buffers.SearchValues.Create("iIlLuU"u8);

    /// <summary>The line (from 1) of the first such literal, or 0 when the chunk holds none.</summary>
    public static int FirstLine(ReadOnlySpan<byte> s)
    {
        int i = 0, line = 1, n = s.Length;
        if (n >= 3 && s[0] == 0xEF && s[1] == 0xBB && s[2] == 0xBF) i = 3;
        if (i < n && s[i] == '#')
            while (i < n && !IsEol(s[i])) i++;
        while (i < n)
        {
            var c = s[i];
            if (IsEol(c)) i = Newline(s, i, ref line);
            else if (c == '-' && i + 1 < n && s[i + 1] == '-') i = Comment(s, i + 2, ref line);
            else if (c == '[')
            {
                var sep = SkipEquals(s, ref i);
                if (sep >= 0) i = LongBracketEnd(s, i + 1, sep, ref line);
            }
            else if (c is (byte)'"' or (byte)'\'') i = ShortStringEnd(s, i, ref line);
            else if (c == '.' && i + 1 < n && s[i + 1] == '.') i += i + 2 < n && s[i + 2] == '.' ? 3 : 2;
            else if (IsDigit(c) || (c == '.' && i + 1 < n && IsDigit(s[i + 1])))
            {
                var start = i;
                i = NumberEnd(s, c == '.' ? i + 1 : i);
                if (s[start..i].IndexOfAny(Suffixes) >= 0) return line;
            }
            else if (IsIdent(c))
                while (i < n && IsIdent(s[i])) i++;
            else i++;
        }
        return 0;
    }

    /// <summary>The error a refused chunk gives, placed as the compiler places its own ("name:line: …").</summary>
    public static string Refusal(string chunkName, int line) =>
        ShortSource(chunkName) + ":" + line + ": a 64-bit integer or imaginary number literal (such as 1LL, 1ULL or 1i) is not accepted: scripts run without the FFI";

    private static bool IsEol(byte c) => c is (byte)'\n' or (byte)'\r';

    private static bool IsDigit(byte c) => c is >= (byte)'0' and <= (byte)'9';

    // The runtime takes every byte from 0x80 up as a letter of names.
    private static bool IsIdent(byte c) => c is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9' or (byte)'_' or >= 0x80;

    private static bool IsSpace(byte c) => c is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\v' or (byte)'\f' or (byte)'\r';

    // "\r\n" and "\n\r" are one line end, as for the lexer.
    private static int Newline(ReadOnlySpan<byte> s, int i, ref int line)
    {
        var first = s[i++];
        if (i < s.Length && IsEol(s[i]) && s[i] != first) i++;
        line++;
        return i;
    }

    /// <summary>At a '[' or ']': steps over it and the '=' after; their count when the same bracket follows (left unread), else −count − 1.</summary>
    private static int SkipEquals(ReadOnlySpan<byte> s, ref int i)
    {
        var bracket = s[i++];
        var count = 0;
        while (i < s.Length && s[i] == '=')
        {
            count++;
            i++;
        }
        return i < s.Length && s[i] == bracket ? count : -count - 1;
    }

    /// <summary>From just inside a long bracket of level <paramref name="sep"/>: the position after its closing bracket (the end when unclosed).</summary>
    private static int LongBracketEnd(ReadOnlySpan<byte> s, int i, int sep, ref int line)
    {
        if (i < s.Length && IsEol(s[i])) i = Newline(s, i, ref line);
        while (i < s.Length)
        {
            var c = s[i];
            if (c == ']')
            {
                if (SkipEquals(s, ref i) == sep) return i + 1;
            }
            else if (IsEol(c)) i = Newline(s, i, ref line);
            else i++;
        }
        return i;
    }

    /// <summary>After "--": a long comment to its closing bracket, else the rest of the line.</summary>
    private static int Comment(ReadOnlySpan<byte> s, int i, ref int line)
    {
        if (i < s.Length && s[i] == '[')
        {
            var sep = SkipEquals(s, ref i);
            if (sep >= 0) return LongBracketEnd(s, i + 1, sep, ref line);
        }
        while (i < s.Length && !IsEol(s[i])) i++;
        return i;
    }

    /// <summary>From the opening quote: the position after the closing one (at the line end of an unfinished string).</summary>
    private static int ShortStringEnd(ReadOnlySpan<byte> s, int i, ref int line)
    {
        var quote = s[i++];
        while (i < s.Length && s[i] != quote)
        {
            var c = s[i];
            if (IsEol(c)) return i;
            i++;
            if (c != '\\' || i >= s.Length) continue;
            var e = s[i];
            if (IsEol(e)) i = Newline(s, i, ref line);
            else if (e == 'z')
            {
                i++;
                while (i < s.Length && IsSpace(s[i]))
                {
                    if (IsEol(s[i])) i = Newline(s, i, ref line);
                    else i++;
                }
            }
            else i++;
        }
        return i < s.Length ? i + 1 : i;
    }

    /// <summary>From a number's first digit: the position after it. Names' letters and dots belong to it, and a sign right after its exponent letter.</summary>
    private static int NumberEnd(ReadOnlySpan<byte> s, int i)
    {
        var exponent = (byte)(s[i] == '0' && i + 1 < s.Length && (s[i + 1] | 0x20) == 'x' ? 'p' : 'e');
        var previous = s[i++];
        while (i < s.Length && (IsIdent(s[i]) || s[i] == '.' || (s[i] is (byte)'-' or (byte)'+' && (previous | 0x20) == exponent)))
            previous = s[i++];
        return i;
    }

    // As the runtime names a chunk in its messages: "=name" as name, "@file" as the file (its end when long), else
    // [string "first line…"].
    private const int IdSize = 60;

    private static string ShortSource(string name)
    {
        if (name.StartsWith('=')) return Truncate(name[1..], IdSize - 1);
        if (name.StartsWith('@'))
        {
            var file = name[1..];
            var bytes = Encoding.UTF8.GetByteCount(file);
            return bytes < IdSize ? file : "..." + Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(file)[(bytes - (IdSize - 4))..]);
        }
        var cut = 0;
        while (cut < name.Length && cut < IdSize - 12 && name[cut] >= ' ') cut++;
        return cut == name.Length ? "[string \"" + name + "\"]" : "[string \"" + name[..Math.Min(cut, IdSize - 15)] + "...\"]";
    }

    private static string Truncate(string text, int max) => text.Length <= max ? text : text[..max];
}
