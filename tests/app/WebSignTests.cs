
/*
 * Pins how WebSign turns parameters into signed text, a signature, a query string and escaped
 * values. The cases share the key K and call static methods, so they need no harness or set-up.
 */
namespace Zv.App.Tests;

public sealed class WebSignTests
{
    private const string K = "0123456789abcdef0123456789abcdef";

    [Theory]
    [InlineData("ptid=1001&version=1.0.1", "41c3eb600d645c2b167b1da318ad9948")]
    [InlineData("account=acc-42&isAuditing=0&ptid=1001&version=1.0.1", "9ec58c03114f04a6ed0383980218e135")]
    public void Signatures_match_the_platform_vectors_whatever_order_the_parameters_are_sent_in(string sorted, string expected)
    {
        var pairs = sorted.Split('&').Select(p => p.Split('=')).Select(p => new KeyValuePair<string, string>(p[0], p[1])).ToList();
        // The inline text is already in name order, so the signed text is that text with the key
        // appended.
        Assert.Equal(sorted + "&key=" + K, WebSign.SignedText(pairs, K));
        Assert.Equal(expected, WebSign.Sign(pairs, K));
        // An equal signature after the reversal shows that the sorting happens inside Sign.
        pairs.Reverse();
        Assert.Equal(expected, WebSign.Sign(pairs, K));
    }

    [Fact]
    public void A_query_keeps_its_sent_order_with_the_signature_last_and_never_the_key()
    {
        // Here ptid is sent before account, yet the signature is that of the second vector above:
        // the sorted form is signed while the caller's order is sent.
        var q = WebSign.Query(K, ("ptid", "1001"), ("account", "acc-42"), ("isAuditing", "0"), ("version", "1.0.1"));
        Assert.Equal("?ptid=1001&account=acc-42&isAuditing=0&version=1.0.1&sign=9ec58c03114f04a6ed0383980218e135", q);
        Assert.DoesNotContain(K, q, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_sort_by_ordinal_order_not_by_culture()
    {
        // Ordinal: upper case before lower case ("Zone" < "account"); a culture-aware sort puts "account" first.
        var pairs = new[] { new KeyValuePair<string, string>("account", "a"), new("Zone", "z") };
        Assert.StartsWith("Zone=z&account=a&key=", WebSign.SignedText(pairs, K), StringComparison.Ordinal);
    }

    /// <summary>
    /// Left raw, a&amp;ptid=9 would end its value and start a second ptid. A space becomes %20, not
    /// a plus.
    /// </summary>
    [Theory]
    [InlineData("acc-42", "acc-42")]
    [InlineData("a&ptid=9", "a%26ptid%3D9")]
    [InlineData("x+y z#?/", "x%2By%20z%23%3F%2F")]
    [InlineData("玩家", "%E7%8E%A9%E5%AE%B6")]
    public void Outside_values_are_escaped_so_they_cannot_add_parameters(string raw, string sent) =>
        Assert.Equal(sent, WebSign.Escape(raw));
}
