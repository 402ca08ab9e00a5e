/*
 * Checks Md5Digest against the platform's MD5. Text goes through UTF-8 first, bytes and file
 * contents are hashed as they are, and the results are compared as lower-case hex strings.
 */
using System.Security.Cryptography;
using System.Text;
using Zv.Foundation.Util;

namespace Zv.Foundation.Tests;

public sealed class Md5DigestTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("仙", null)]
    public void The_digest_of_text_is_the_lower_case_digest_of_its_utf8(string text, string? expected)
    {
#pragma warning disable CA5351
        // A row with a null expectation, here the non-ASCII text, falls back to this computed
        // value, so it needs no literal.
        var reference = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();
#pragma warning restore CA5351
        Assert.Equal(expected ?? reference, Md5Digest.OfText(text));
        Assert.Equal(reference, Md5Digest.OfBytes(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void The_file_digest_matches_the_byte_digest_and_fails_for_a_missing_file()
    {
        var path = Path.Combine(TestSetup.Folders.Root, "md5.bin");
        var bytes = new byte[20000];
        // The fixed seed gives the same content on every run.
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        Assert.Equal(Md5Digest.OfBytes(bytes), Md5Digest.OfFile(path));
        Assert.Throws<FileNotFoundException>(() => Md5Digest.OfFile(path + ".missing"));
    }
}
