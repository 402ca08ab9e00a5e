using System.Security.Cryptography;
using System.Text;

namespace Zv.App;

/// <summary>
/// Signing of web platform requests: the parameters (without "sign") as name=value in ordinal order of their
/// names, joined by "&amp;", then "&amp;key=" and the signing key; the signature is the lower-case hexadecimal MD5 of
/// the UTF-8 text. Values are signed in exactly the form that is sent.
/// </summary>
public static class WebSign
{
    public static string SignedText(IEnumerable<KeyValuePair<string, string>> parameters, string key)
    {
        var sorted = parameters.Where(p => p.Key != "sign").OrderBy(p => p.Key, StringComparer.Ordinal);
        return string.Join("&", sorted.Select(p => p.Key + "=" + p.Value)) + "&key=" + key;
    }

    public static string Sign(IEnumerable<KeyValuePair<string, string>> parameters, string key) =>
        Md5Hex(SignedText(parameters, key));

    /// <summary>The lower-case hexadecimal MD5 of the text's UTF-8 bytes (the foundation's digest).</summary>
    public static string Md5Hex(string text) => Zv.Foundation.Util.Md5Digest.OfText(text);

    /// <summary>
    /// The query "?a=1&amp;b=2&amp;sign=S": parameters in the given (sent) order, the signature last. Values must already
    /// be in their sent form (see <see cref="Escape"/>).
    /// </summary>
    public static string Query(string key, params (string Name, string Value)[] parameters)
    {
        var list = parameters.Select(p => new KeyValuePair<string, string>(p.Name, p.Value)).ToList();
        return "?" + string.Join("&", list.Select(p => p.Key + "=" + p.Value)) + "&sign=" + Sign(list, key);
    }

    /// <summary>The unsigned query in the given order.</summary>
    public static string UnsignedQuery(params (string Name, string Value)[] parameters) =>
        "?" + string.Join("&", parameters.Select(p => p.Name + "=" + p.Value));

    /// <summary>
    /// A value from outside (an account name, a script's value) as it goes into a query: every character outside the
    /// unreserved set is percent-escaped as UTF-8, so "&amp;", "=", "+" or "#" in a name cannot add or cut parameters.
    /// </summary>
    public static string Escape(string? value) => Uri.EscapeDataString(value ?? "");
}
