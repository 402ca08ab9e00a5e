/*
 * Regex matching, placeholder filling, version comparison, URI escaping and DES encryption of
 * cached texts. The text helpers are static and keep no state between calls; the regex helpers
 * answer null for empty input and leave an invalid pattern's exception to the caller. The
 * encryption key is the exception: it is held in the current client's context, so Encrypt and
 * Decrypt depend on which client is current and on the last value set through EncryptKey. A text
 * must be decrypted under the key that was in force when it was encrypted.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Zv.Foundation.Util;

/// <summary>
/// Text helpers: regular-expression matching, placeholder formatting, splitting, version comparison,
/// URI escaping, joining and the DES encryption of cached texts.
/// </summary>
public class StringTools
{
    /// <summary>The built-in key of the cached-text encryption; texts cached by earlier runs were written with it.</summary>
    public const string DefaultEncryptKey = "qomb";

    /// <summary>The cached-text key of one client (a part of its context).</summary>
    private sealed class KeySetting
    {
        public string Key = DefaultEncryptKey;
    }

    /// <summary>
    /// Looked up in the context at every read, so a changed key or a switch of client takes effect
    /// at the next Encrypt or Decrypt.
    /// </summary>
    private static string encryptKey => Zv.Foundation.ClientContext.Current.Get<KeySetting>().Key;

    /// <summary>The current client's instance.</summary>
    public static StringTools Instance => Zv.Foundation.ClientContext.Current.Get<StringTools>();

    /// <summary>
    /// The 4-character key of <see cref="Encrypt"/> and <see cref="Decrypt"/>, a setting of the current client whose
    /// default is the built-in key. Changing it makes texts written with another key unreadable (they decrypt to empty text).
    /// </summary>
    public static string EncryptKey
    {
        get => encryptKey;
        set
        {
            // Four UTF-16 characters make exactly the 8 bytes DES takes as a key, so another
            // length is refused here instead of failing later inside the cipher.
            if (value == null || value.Length != 4) throw new ArgumentException("the cached-text key has 4 characters", nameof(value));
            Zv.Foundation.ClientContext.Current.Get<KeySetting>().Key = value;
        }
    }

    private static readonly Regex s_placeholder = new(@"\{[0-9]+\}", RegexOptions.Compiled);
    /// <summary>
    /// An optional minus, at least one digit, then an optional point with or without decimals:
    /// "-3.5" and "5." pass, while ".5", "+5" and "1e3" do not.
    /// </summary>
    private static readonly Regex s_number = new(@"^\-?[0-9]+(\.[0-9]*)?$", RegexOptions.Compiled);

    /// <summary>
    /// Null stands for empty input, no match, and also a first match of zero length, so a non-null
    /// result has at least one character.
    /// </summary>
    public static string? GetFirstMatch(string? str, string? regexStr)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(regexStr)) return null;
        var m = Regex.Match(str, regexStr);
        return m.Success && m.Value.Length > 0 ? m.Value : null;
    }

    public static Match? GetFirstMatchStruct(string? str, string? regexStr)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(regexStr)) return null;
        var m = Regex.Match(str, regexStr);
        return m.Success && m.Value.Length > 0 ? m : null;
    }

    /// <summary>
    /// Unlike the first-match helpers this keeps zero-length matches, so the array may hold empty
    /// strings; it is null, not empty, when nothing matches.
    /// </summary>
    public static string[]? GetAllMatchs(string? str, string? regexStr)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(regexStr)) return null;
        var ms = Regex.Matches(str, regexStr);
        if (ms.Count == 0) return null;
        var r = new string[ms.Count];
        for (var i = 0; i < ms.Count; i++) r[i] = ms[i].Value;
        return r;
    }

    public static Match[]? GetAllMatchsStruct(string? str, string? regexStr)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(regexStr)) return null;
        var ms = Regex.Matches(str, regexStr);
        if (ms.Count == 0) return null;
        var r = new Match[ms.Count];
        ms.CopyTo(r, 0);
        return r;
    }

    public static List<string>? GetAllMatchs2(string? str, string? regexStr) => GetAllMatchs(str, regexStr)?.ToList();

    /// <summary>
    /// The number of placeholders found, not the number of arguments, sets how many indexes are
    /// tried, so placeholders should run from {0} without gaps. With one argument "x", "{0}-{1}"
    /// becomes "x-", because a missing or null argument turns into empty text.
    /// </summary>
    public static string Format(string str, params object?[]? args)
    {
        var ms = s_placeholder.Matches(str);
        if (ms.Count == 0) return str;
        var n = args?.Length ?? 0;
        for (var i = 0; i < ms.Count; i++)
        {
            var value = i < n ? args![i]?.ToString() ?? "" : "";
            // Replaces every occurrence of index i at once. Later passes also search text inserted
            // earlier, so a value that itself contains "{1}" is filled in when i reaches 1.
            str = str.Replace("{" + i + "}", value, StringComparison.Ordinal);
        }
        return str;
    }

    /// <summary>
    /// <see cref="Format"/> with the arguments of a script table: placeholder i takes element i + 1 (1-based),
    /// empty text for a missing element; the table's length counts as the number of arguments.
    /// </summary>
    public static string FormatTable(string str, IScriptTable args)
    {
        var n = args.Length;
        var arr = new object?[n];
        for (var i = 0; i < n; i++) arr[i] = args.Get(i + 1) ?? "";
        return Format(str, arr);
    }

    /// <summary>
    /// The separator is a regex: a literal point must be passed as "\.", and text caught by capture
    /// groups is returned among the pieces.
    /// </summary>
    public static string[]? Split(string? str, string? splitStr)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(splitStr)) return null;
        return Regex.Split(str, splitStr);
    }

    public static List<string>? Split2(string? str, string? splitStr) => Split(str, splitStr)?.ToList();

    public static string[]? SplitStr(string? str, char splitStr)
    {
        if (string.IsNullOrEmpty(str)) return null;
        return str.Split(splitStr);
    }

    /// <summary>
    /// An empty replacement also gives null, so this cannot be used to delete text. The pattern is
    /// a regex, and "$1" in the replacement refers to a capture group.
    /// </summary>
    public static string? Replace(string? str, string? str1, string? str2)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(str1) || string.IsNullOrEmpty(str2)) return null;
        return Regex.Replace(str, str1, str2);
    }

    public static string? RemoveReturn(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        return str.Replace("\r\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
    }

    private static int VerPart(string[] parts, int i) =>
        i < parts.Length ? int.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture) : 0;

    /// <summary>
    /// Parts are compared as numbers from the left and the first difference decides: local "1.9"
    /// against remote "1.10" gives true, since 9 &lt; 10. Missing parts count as 0, so "1.2" and
    /// "1.2.0" are equal; an empty local version needs the update.
    /// </summary>
    public static bool isNeedUpdata(string? wwwVer, string? localVer)
    {
        if (string.IsNullOrEmpty(localVer)) return true;
        var remote = (wwwVer ?? "").Split('.');
        var local = localVer.Split('.');
        var n = Math.Max(remote.Length, local.Length);
        for (var i = 0; i < n; i++)
        {
            var l = VerPart(local, i);
            var r = VerPart(remote, i);
            if (l < r) return true;
            if (r < l) return false;
        }
        return false;
    }

    /// <summary>
    /// Returns 1 only when ver1 is newer; 0 covers both equal and older. When ver2 runs out of
    /// parts first, ver1 counts as newer, so "1.2.0" against "1.2" gives 1, unlike in isNeedUpdata.
    /// </summary>
    public static int CompareVer(string ver1, string ver2)
    {
        var a = ver1.Split('.');
        var b = ver2.Split('.');
        for (var i = 0; i < a.Length; i++)
        {
            if (i >= b.Length) return 1;
            var x = VerPart(a, i);
            var y = VerPart(b, i);
            if (x > y) return 1;
            if (x < y) return 0;
        }
        return 0;
    }

    /// <summary>
    /// Takes what follows the last point, without the point: "a.tar.gz" gives "gz", and a text
    /// without a point gives null.
    /// </summary>
    public static string? GetExName(string? str) => GetFirstMatch(str, @"(?<=\.)[^\.]+$");

    /// <summary>
    /// The greedy match runs up to the last point, so "a.tar.gz" gives "a.tar"; without a match the
    /// text comes back unchanged.
    /// </summary>
    public static string? RemoveExName(string? str) => GetFirstMatch(str, @".+(?=\.)") ?? str;

    /// <summary>
    /// The value of the first UTF-16 unit, built from its low byte and high byte: U+4E2D is 45 +
    /// 256 * 78 = 20013. Empty text gives 0.
    /// </summary>
    public static int String2Unicode(string str)
    {
        var b = Encoding.Unicode.GetBytes(str);
        return b.Length < 2 ? 0 : b[0] + 256 * b[1];
    }

    /// <summary>
    /// One number per UTF-16 unit, so a character outside the basic plane yields two entries, its
    /// surrogates.
    /// </summary>
    public static int[] String2Unicodes(string str)
    {
        var r = new int[str.Length];
        for (var i = 0; i < str.Length; i++) r[i] = str[i];
        return r;
    }

    public static bool IsNumber(string? expression) => expression != null && s_number.IsMatch(expression);

    public static string ChangePathFormat(string path) => path.Replace('\\', '/');

    public static string AppendString(params object?[] args)
    {
        var sb = StringBuilderCache.Acquire(256);
        foreach (var a in args)
        {
            if (a != null) sb.Append(a);
        }
        return StringBuilderCache.GetStringAndRelease(sb);
    }

    /// <summary>
    /// ASCII marks left as they are, which keeps the structure of a whole URI intact. The percent
    /// sign is absent, so it becomes "%25" and an already escaped text is escaped a second time.
    /// </summary>
    private const string UnreservedMarks = "-_.~!#$&'()*+,/:;=?@";

    public static string UrlEncode(string str)
    {
        if (str.Length > 32766) throw new UriFormatException("text too long to escape");
        var sb = new StringBuilder(str.Length + 16);
        Span<byte> buf = stackalloc byte[4];
        for (var i = 0; i < str.Length; i++)
        {
            var c = str[i];
            if (c < 128 && (char.IsAsciiLetterOrDigit(c) || UnreservedMarks.Contains(c)))
            {
                sb.Append(c);
                continue;
            }
            int len;
            // A surrogate pair must be encoded together to give its four UTF-8 bytes, the most the
            // buffer has to hold; the extra step of i then skips the low half.
            if (char.IsHighSurrogate(c) && i + 1 < str.Length && char.IsLowSurrogate(str[i + 1]))
            {
                len = Encoding.UTF8.GetBytes(str.AsSpan(i, 2), buf);
                i++;
            }
            else
            {
                // A lone surrogate also ends up here, and the encoder replaces it with U+FFFD,
                // written as "%EF%BF%BD".
                len = Encoding.UTF8.GetBytes(str.AsSpan(i, 1), buf);
            }
            for (var k = 0; k < len; k++) sb.Append('%').Append(buf[k].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static byte[] KeyBytes() => Encoding.Unicode.GetBytes(encryptKey);

    public static string Encrypt(string str)
    {
#pragma warning disable CA5351 // DES is the format of the cached texts already on the devices.
        using var des = DES.Create();
#pragma warning restore CA5351
        var key = KeyBytes();
        des.Key = key;
        // The key bytes serve as the initialisation vector too, so equal texts under one key give
        // equal results, and Decrypt must pass the same bytes. Padding adds 1 to 8 bytes: "abcd"
        // is 8 bytes, becomes 16, and leaves as 24 Base64 characters.
        var cipher = des.EncryptCbc(Encoding.Unicode.GetBytes(str), key, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    public static string Decrypt(string str)
    {
        // Text that is not Base64, or whose blocks or padding do not fit the key, gives empty
        // text, so a caller cannot tell such a failure from an encrypted empty text.
        try
        {
#pragma warning disable CA5351 // DES is the format of the cached texts already on the devices.
            using var des = DES.Create();
#pragma warning restore CA5351
            var key = KeyBytes();
            des.Key = key;
            var plain = des.DecryptCbc(Convert.FromBase64String(str), key, PaddingMode.PKCS7);
            return Encoding.Unicode.GetString(plain);
        }
        catch (FormatException)
        {
            return "";
        }
        catch (CryptographicException)
        {
            return "";
        }
    }
}

