/*
 * Pins the string helpers through tables of inputs and results, mostly at the edges: versions of
 * unequal length, placeholders without an argument, number-like text and patterns that match
 * nothing. The helpers are static and each case stands alone, so order does not matter.
 */
using Zv.Tools.Guide;

namespace Zv.Tools.Tests.Guide;

public sealed class StrToolsTests
{
    /// <summary>
    /// Parts compare as numbers, so 10 beats 9 although it sorts lower as text. A missing part
    /// equals 0, which makes 1.2 and 1.2.0 the same in both directions. A part that is no number
    /// does not beat 1 and loses to 3.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.2.0", "1.2", false)]
    [InlineData("1.3", "1.2.9", true)]
    [InlineData("1.2.9", "1.2.10", false)]
    [InlineData("0.1", "", true)]
    [InlineData("", "", true)]
    [InlineData("1.2.beta", "1.2.1", false)]
    [InlineData("1.2.3", "1.2.rc", true)]
    public void Versions_compare_part_by_part(string remote, string local, bool needed) =>
        Assert.Equal(needed, StrTools.isNeedUpdata(remote, local));

    /// <summary>
    /// A placeholder without an argument stays in the text as written. {10} is read as a whole and
    /// not as {1} followed by 0, so with three arguments it is kept while {2} becomes c.
    /// </summary>
    [Theory]
    [InlineData("{0}-{1}-{0}", new[] { "a", "b" }, "a-b-a")]
    [InlineData("{0}-{1}-{0}", new[] { "a" }, "a-{1}-a")]
    [InlineData("only {1}", new[] { "a", "b" }, "only b")]
    [InlineData("none", new[] { "a" }, "none")]
    [InlineData("{10}{2}", new[] { "a", "b", "c" }, "{10}c")]
    public void Format_fills_each_placeholder_it_has_an_argument_for(string text, string[] args, string expected) =>
        Assert.Equal(expected, StrTools.Format(text, args));

    /// <summary>
    /// Digits with a bare trailing point count as float, exponent notation does not, and bool
    /// ignores case. One line feed at the end does not stop 12 from being an int.
    /// </summary>
    [Theory]
    [InlineData("12", "int")]
    [InlineData("-3", "int")]
    [InlineData("1.5", "float")]
    [InlineData("2.", "float")]
    [InlineData("TrUe", "bool")]
    [InlineData("false", "bool")]
    [InlineData("1e5", "string")]
    [InlineData("", "string")]
    [InlineData("12\n", "int")]
    public void Types_of_values(string value, string type) => Assert.Equal(type, StrTools.GetType(value));

    [Fact]
    public void Regex_helpers()
    {
        Assert.Equal("12", StrTools.GetFirstMatch("ab12cd34", "[0-9]+"));
        Assert.Equal("", StrTools.GetFirstMatch("abcd", "[0-9]+"));
        Assert.Equal(new[] { "12", "34" }, StrTools.GetAllMatchs("ab12cd34", "[0-9]+"));
        // No match gives null and not an empty array, so callers must check before they loop.
        Assert.Null(StrTools.GetAllMatchs("abcd", "[0-9]+"));
        Assert.Equal(new[] { "a", "b", "c" }, StrTools.Split("a, b,c", ", ?"));
        Assert.Equal(new[] { "a", "b" }, StrTools.Split2("a|b", "\\|"));
        Assert.Equal("a-b-c", StrTools.Replace("a b  c", " +", "-"));
        Assert.Equal("abcd", StrTools.RemoveReturn("a\r\nb\rc\nd"));
        // Text that is no number and an index past the end both read as 0, which a caller cannot
        // tell from a stored 0.
        Assert.Equal((3, 0, 0), (StrTools.GetValue(["3", "x"], 0), StrTools.GetValue(["3", "x"], 1), StrTools.GetValue(["3"], 4)));
    }
}
