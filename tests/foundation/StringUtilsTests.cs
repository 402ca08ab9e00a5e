/*
 * Checks the static StringUtils helpers for placeholders, short count texts, unsigned 64-bit
 * arithmetic on decimal strings and markup; each test gets its own TestClient, which Dispose
 * releases after it.
 */
using System.Security.Cryptography;
using System.Text;
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class StringUtilsTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    [Fact]
    public void substitute_handles_absent_text_repeats_and_absent_arguments()
    {
        Assert.Equal("", StringUtils.substitute(null, 1));
        Assert.Equal("77", StringUtils.substitute("{0}{0}", 7));
        Assert.Equal("a-", StringUtils.substitute("a-{0}", new object?[] { null }));
        // Arguments go in one after another, so the {1} brought in by the first argument is filled
        // by the second.
        Assert.Equal("xy", StringUtils.substitute("{0}", "x{1}", "y"));
    }

    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1000")]
    [InlineData(1500f, "1.5k")]
    [InlineData(2500000f, "2.5m")]
    public void ConvertB_M_KType_shortens_counts(float x, string expected) => Assert.Equal(expected, StringUtils.ConvertB_M_KType(x));

    [Fact]
    public void Unsigned_64_bit_text_arithmetic_wraps_and_divides_by_zero_as_zero()
    {
        // Results wrap modulo 2^64: 0 - 1 gives the largest value, and adding 1 to that gives 0
        // below.
        Assert.Equal("18446744073709551615", StringUtils.uint64Minus("0", "1"));
        Assert.Equal("0", StringUtils.uint64divide("10", "0"));
        Assert.Equal("3", StringUtils.uint64divide2("10", "3"));
        // The order is unsigned; read as a signed number, the second value would be -1 and sort
        // first.
        Assert.Equal(-1, StringUtils.uint64Compare("1", "18446744073709551615"));
        Assert.Equal("0", StringUtils.uint64Add("18446744073709551615", "1"));
    }

    [Fact]
    public void Markup_helpers()
    {
        Assert.Equal(System.Numerics.Vector4.One, StringUtils.ColorFromStr("abc"));
        Assert.Equal("[00f634]x[-]", StringUtils.drawTextColor("x", 1));
        // A colour number such as 17 that gives no colour leaves the text without tags.
        Assert.Equal("x", StringUtils.drawTextColor("x", 17));
        Assert.Equal("b", StringUtils.subString("a[b]c[d]", "[", "]"));
        Assert.Equal("d", StringUtils.lastsubString("a[b]c[d]", "[", "]"));
        Assert.Null(StringUtils.subString("abc", "x", "]"));
        Assert.Equal("[ff0000]red[-] [evt='go]link[/evt]",
            StringUtils.As3HtmlToDwkHtml("<font color='#ff0000'>red</font> <a href='go'>link</a>"));
    }
}
