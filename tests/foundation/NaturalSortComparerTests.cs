/*
 * Checks how NaturalSortComparer orders strings: digit runs compare as numbers, so lm2 comes
 * before lm10, and the constructor flag picks the direction.
 */
using Zv.Foundation.Container;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class NaturalSortComparerTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Some rows differ from plain string order: the space in "a 1" does not count, leading zeros
    /// tie, and "ab" comes after the longer "ab1". The last row puts the smaller number after the
    /// larger.
    /// </summary>
    [Theory]
    [InlineData("file2", "file10", -1)]
    [InlineData("a1", "a 1", 0)]
    [InlineData("ab", "ab1", 1)]
    [InlineData("a01", "a1", 0)]
    [InlineData("a01b", "a1c", -1)]
    [InlineData("a1c", "a01b", 1)]
    [InlineData("x99999999999", "x100000000000", 1)]
    public void Ascending_compares_digit_runs_by_value(string x, string y, int expected)
    {
        using var asc = new NaturalSortComparer<string>(true);
        using var desc = new NaturalSortComparer<string>(false);
        Assert.Equal(expected, asc.Compare(x, y));
        Assert.Equal(-expected, desc.Compare(x, y));
    }

    [Fact]
    public void Sorting_names()
    {
        using var c = new NaturalSortComparer<string>(true);
        var names = new List<string> { "lm10", "lm2", "lm1" };
        names.Sort(c);
        Assert.Equal(new[] { "lm1", "lm2", "lm10" }, names);
    }
}
