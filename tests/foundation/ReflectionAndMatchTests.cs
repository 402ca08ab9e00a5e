/*
 * Checks the pattern and formatting helpers of StringTools, with a TestClient held for the life of
 * each test instance.
 */
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class ReflectionAndMatchTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Positions count from 1: Get(1) returns items[0], and Get(0) would throw.
    /// </summary>
    private sealed class Table(params object?[] items) : IScriptTable
    {
        public int Length => items.Length;
        public object? Get(int position) => items[position - 1];
    }

    [Fact]
    public void Matching_helpers_return_none_for_empty_input_or_no_match()
    {
        Assert.Equal("12", StringTools.GetFirstMatch("ab12cd34", "[0-9]+"));
        Assert.Null(StringTools.GetFirstMatch("", "[0-9]+"));
        // "x*" matches the empty string at the start of "abc", so an empty match gives null as
        // well.
        Assert.Null(StringTools.GetFirstMatch("abc", "x*"));
        Assert.Equal(new[] { "12", "34" }, StringTools.GetAllMatchs("ab12cd34", "[0-9]+"));
        Assert.Null(StringTools.GetAllMatchs("abc", "[0-9]+"));
        Assert.Equal(2, StringTools.GetAllMatchsStruct("ab12cd34", "[0-9]+")!.Length);
        Assert.Equal(new[] { "a", "b", "c" }, StringTools.Split("a1b22c", "[0-9]+"));
        Assert.Equal("a-b", StringTools.Replace("a b", " ", "-"));
        // The null item is written as empty text, not as a word.
        Assert.Equal("x=1,y=", StringTools.FormatTable("x={0},y={1}", new Table(1, null)));
    }
}
