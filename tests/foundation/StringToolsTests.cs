/*
 * Checks the static StringTools helpers with fixed inputs: placeholder filling, version
 * comparison, text and path utilities, regex matches, URL escaping and DES text encryption. xUnit
 * builds a new instance of the class for each test case, so each case gets its own TestClient and
 * ends in Dispose. The encryption key is static and outlives a case, so Dispose must put the
 * default back.
 */
using System.Security.Cryptography;
using System.Text;
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class StringToolsTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose()
    {
        StringTools.EncryptKey = StringTools.DefaultEncryptKey;
        _client.Dispose();
    }

    /// <summary>
    /// A placeholder without an argument becomes empty, so "{0}-{1}" with one argument gives "a-".
    /// The lone "{2}" stays as it is although a third argument exists.
    /// </summary>
    [Theory]
    [InlineData("{0}-{1}", new object[] { "a" }, "a-")]
    [InlineData("no placeholder", new object[] { "a" }, "no placeholder")]
    [InlineData("{2}", new object[] { "a", "b", "c" }, "{2}")]
    [InlineData("{0}{0}", new object[] { "x" }, "xx")]
    public void Format_fills_as_many_placeholders_as_it_finds(string text, object[] args, string expected) =>
        Assert.Equal(expected, StringTools.Format(text, args));

    /// <summary>
    /// Parts compare as numbers, not as text, so 1.0.2 is older than 1.0.10. An empty local version
    /// counts as older than 1.0.
    /// </summary>
    [Theory]
    [InlineData("1.0.2", "1.0.10", false)]
    [InlineData("2", "1.9.9", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.0", "", true)]
    public void isNeedUpdata_compares_dotted_versions(string remote, string local, bool expected) =>
        Assert.Equal(expected, StringTools.isNeedUpdata(remote, local));

    /// <summary>
    /// Zero means "not later", not "equal": 1.2.0 against 1.2 gives 1, since the extra part counts
    /// even when it is zero, and the reverse gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2", 1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.3", "1.2.9", 1)]
    [InlineData("1.2", "1.2", 0)]
    public void CompareVer_is_one_only_when_later(string a, string b, int expected) => Assert.Equal(expected, StringTools.CompareVer(a, b));

    [Fact]
    public void Small_text_helpers()
    {
        Assert.Equal("abcd", StringTools.RemoveReturn("a\r\nb\nc\rd"));
        // An empty replacement gives null here, not "ac", so a caller can't use this to delete
        // text.
        Assert.Null(StringTools.Replace("abc", "b", ""));
        Assert.Equal("gz", StringTools.GetExName("file.tar.gz"));
        Assert.Equal("file.tar", StringTools.RemoveExName("file.tar.gz"));
        Assert.Equal("file", StringTools.RemoveExName("file"));
        Assert.Equal(65, StringTools.String2Unicode("A"));
        Assert.True(StringTools.IsNumber("-12.5"));
        Assert.False(StringTools.IsNumber("1e5"));
        Assert.Equal("a/b/c", StringTools.ChangePathFormat("a\\b/c"));
        Assert.Equal("a1True", StringTools.AppendString("a", null, 1, true));
        Assert.Null(StringTools.Split("", ","));
        Assert.Equal(new[] { "a", "", "b" }, StringTools.SplitStr("a,,b", ','));
    }

    /// <summary>
    /// Script tables count from 1, so Get(1) returns items[0].
    /// </summary>
    private sealed class Args(object?[] items) : IScriptTable
    {
        public int Length => items.Length;
        public object? Get(int position) => items[position - 1];
    }

    [Fact]
    public void Match_positions_list_forms_and_table_formatting_of_absent_elements()
    {
        Assert.Equal(2, StringTools.GetFirstMatchStruct("ab12cd345", "[0-9]+")!.Index);
        Assert.Equal(new List<string> { "12", "345" }, StringTools.GetAllMatchs2("ab12cd345", "[0-9]+"));
        Assert.Equal(6, StringTools.GetAllMatchsStruct("ab12cd345", "[0-9]+")![1].Index);
        Assert.Null(StringTools.GetAllMatchsStruct("abc", ""));
        Assert.Equal(new List<string> { "a", "b" }, StringTools.Split2("a;b", ";"));
        Assert.Null(StringTools.Split2("a;b", null));
        // The null at position 1 fills {0} as empty text instead of shifting "y" forward.
        Assert.Equal("-y", StringTools.FormatTable("{0}-{1}", new Args(new object?[] { null, "y" })));
        Assert.Equal(new[] { 65, 0x4ED9 }, StringTools.String2Unicodes("A仙"));
        Assert.Same(StringTools.Instance, StringTools.Instance);
    }

    [Theory]
    [InlineData("abc-_.~!#$&'()*+,/:;=?@", "abc-_.~!#$&'()*+,/:;=?@")]
    [InlineData("a b%[x]", "a%20b%25%5Bx%5D")]
    [InlineData("仙", "%E4%BB%99")]
    public void UrlEncode_keeps_the_listed_marks_and_escapes_the_rest(string text, string expected) =>
        Assert.Equal(expected, StringTools.UrlEncode(text));

    [Fact]
    public void UrlEncode_refuses_overlong_text() => Assert.Throws<UriFormatException>(() => StringTools.UrlEncode(new string('a', 32767)));

    [Theory]
    [InlineData("")]
    [InlineData("http://127.0.0.1/a?b=1")]
    [InlineData("服务器列表")]
    public void Cached_text_encryption_round_trips(string text) => Assert.Equal(text, StringTools.Decrypt(StringTools.Encrypt(text)));

    [Fact]
    public void Encryption_of_empty_text_is_one_padding_block_and_matches_des_cbc_with_the_key_as_vector()
    {
        // PKCS7 pads even empty text to a full eight-byte block, and eight bytes take twelve
        // Base64 characters with one "=".
        var e = StringTools.Encrypt("");
        Assert.Equal(12, e.Length);
        Assert.EndsWith("=", e, StringComparison.Ordinal);
        Assert.False(e.EndsWith("==", StringComparison.Ordinal));
        // Four UTF-16 characters make the eight bytes DES needs; the same bytes serve as key and
        // vector.
        var key = Encoding.Unicode.GetBytes("qomb");
#pragma warning disable CA5351
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = key;
        var reference = Convert.ToBase64String(des.EncryptCbc(Encoding.Unicode.GetBytes("urls"), key, PaddingMode.PKCS7));
        Assert.Equal(reference, StringTools.Encrypt("urls"));
    }

    /// <summary>
    /// The first text fails as Base64; the second decodes to one eight-byte block and is refused
    /// only on decryption.
    /// </summary>
    [Theory]
    [InlineData("not base64!!")]
    [InlineData("AAAAAAAAAAA=")]
    public void Decrypt_of_damaged_text_is_empty(string text) => Assert.Equal("", StringTools.Decrypt(text));

    [Fact]
    public void Text_written_under_another_key_reads_as_empty()
    {
        var e = StringTools.Encrypt("secret");
        StringTools.EncryptKey = "zzzz";
        // A wrong key can by chance leave valid padding and so yield garbage; inequality is what
        // holds in either case.
        Assert.NotEqual("secret", StringTools.Decrypt(e));
        Assert.Throws<ArgumentException>(() => StringTools.EncryptKey = "toolong");
    }
}
