using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zv.Foundation.Util;

/// <summary>
/// MD5 digests as 32 lower-case hexadecimal digits, the form the content delivery network's file lists and the
/// download checks compare. Text is hashed as UTF-8 without a byte-order mark; a missing or unreadable file is the
/// caller's failure (the exception passes through).
/// </summary>
public static class Md5Digest
{
    private static string Hex(byte[] digest)
    {
        var sb = new StringBuilder(32);
        foreach (var b in digest) sb.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>True for 32 lower-case hexadecimal digits, the only form a digest (or a file id made from one) takes.</summary>
    public static bool IsDigest(string? s)
    {
        if (s is null || s.Length != 32) return false;
        foreach (var c in s)
            if (!((c >= '0' && c <= '9') || (c >= 'a' && c <= 'f'))) return false;
        return true;
    }

#pragma warning disable CA5351 // MD5 is the checksum form of the content delivery network's file lists.
    public static string OfText(string text) => Hex(MD5.HashData(new UTF8Encoding(false).GetBytes(text)));

    public static string OfBytes(byte[] data) => Hex(MD5.HashData(data));

    /// <summary>The digest of the file's whole content, read through an 8 KB buffer while others may read it.</summary>
    public static string OfFile(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 8192);
        using var md5 = MD5.Create();
        return Hex(md5.ComputeHash(fs));
    }
#pragma warning restore CA5351
}
