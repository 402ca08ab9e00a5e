/*
 * Covers the Json entry points: reading text into JsonData nodes, writing nodes and plain objects
 * back to text, and mapping text onto C# types. Most tests read with Json.ToObject and walk the
 * result by key or list; several write it again with Json.ToJson to check the round trip. The
 * reader is lenient, so the tests pin both what it tolerates and where it gives null. Rec and
 * Holder are the mapping targets, filled through their public fields.
 */
using Zv.Foundation.Serialization;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class JsonTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    private sealed class Rec
    {
        public int n;
        public double d;
        public string? s;
        public List<int>? list;
        public Dictionary<string, int>? map;
    }

    [Fact]
    public void An_object_reads_in_key_order_and_writes_back_without_blanks()
    {
        var jd = Json.ToObject("{ \"a\": 1, \"b\": \"x\", \"c\": true }")!;
        Assert.Equal(DataType.OBJECT, jd.Type);
        Assert.Equal(new[] { "a", "b", "c" }, jd.GetKeys());
        Assert.Equal(DataType.NUMBER, jd["a"]!.Type);
        Assert.Equal(DataType.STRING, jd["b"]!.Type);
        Assert.True(jd["c"]!.ToBool());
        Assert.Equal("{\"a\":1,\"b\":\"x\",\"c\":true}", Json.ToJson(jd));
    }

    /// <summary>
    /// An unquoted key and a missing closing brace are both tolerated.
    /// </summary>
    [Theory]
    [InlineData("{a:1}", 1)]
    [InlineData("{\"a\":1", 1)]
    public void Lenient_objects(string text, int a) => Assert.Equal(a, Json.ToObject(text)!["a"]!.ToInt());

    [Theory]
    [InlineData("[1,,2]")]
    [InlineData("[1, null, 2]")]
    public void Arrays_drop_empty_places_and_nulls(string text)
    {
        var jd = Json.ToObject(text)!;
        Assert.Equal(2, jd.Count);
        // The dropped place leaves no gap, so the 2 sits at index 1 and not at index 2.
        Assert.Equal(2f, jd.GetList()![1].ToFloat());
    }

    /// <summary>
    /// Unlike an array item, a null member keeps its place. The indexer returns a C# null for it
    /// and not a node, so look in GetKeys to tell a null member from an absent one.
    /// </summary>
    [Fact]
    public void A_null_member_is_kept_as_a_key_and_written_as_null()
    {
        var jd = Json.ToObject("{\"a\":null,\"b\":[{\"c\":2}]}")!;
        Assert.Equal(new[] { "a", "b" }, jd.GetKeys());
        Assert.Null(jd["a"]);
        Assert.Equal("{\"a\":null,\"b\":[{\"c\":2}]}", Json.ToJson(jd));
    }

    /// <summary>
    /// A blank after the word does no harm, and a misspelt word reads as false without failing the
    /// whole text.
    /// </summary>
    [Theory]
    [InlineData("{\"c\":true }", true)]
    [InlineData("{\"c\":tru}", false)]
    public void Booleans_are_read_leniently(string text, bool expected) => Assert.Equal(expected, Json.ToObject(text)!["c"]!.ToBool());

    /// <summary>
    /// A bare word, a string at the top level and a malformed number give null and do not throw, so
    /// callers must check the result.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("\"x\"")]
    [InlineData("{\"a\":1x2}")]
    public void Texts_that_do_not_read_give_none(string text) => Assert.Null(Json.ToObject(text));

    [Fact]
    public void Nesting_beyond_the_limit_gives_none_instead_of_ending_the_process()
    {
        // Recursion this deep would overflow the stack, which .NET cannot catch, so the reader has
        // to stop by counting levels.
        var deep = new string('[', 200_000) + new string(']', 200_000);
        Assert.Null(Json.ToObject(deep));
        // Nested objects run into the limit just as arrays do.
        Assert.Null(Json.ToObject(string.Concat(Enumerable.Repeat("{\"a\":", 1000)) + "1"));
        // Exactly MaxDepth levels are still accepted. The loop steps in MaxDepth - 1 times to
        // reach the innermost array, whose single item is the 1.
        var ok = new string('[', JsonHelper.MaxDepth) + "1" + new string(']', JsonHelper.MaxDepth);
        var jd = Json.ToObject(ok)!;
        for (var i = 1; i < JsonHelper.MaxDepth; i++) jd = jd.GetList()![0];
        Assert.Equal(1, jd.GetList()![0].ToInt());
    }

    // Texts from the web platform come escaped: a backslash sequence is the character it names, any other stays.
    [Theory]
    [InlineData(@"{""k"":""a\nb""}", "a\nb")]
    [InlineData(@"{""k"":""\u4e00\/x""}", "一/x")]
    [InlineData(@"{""k"":""say \""hi\""""}", "say \"hi\"")]
    [InlineData(@"{""k"":""\q""}", @"\q")]
    public void The_reader_takes_the_standard_escapes(string json, string text) => Assert.Equal(text, Json.ToObject(json)!["k"]!.ToString());

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("C:\\path\\")]
    public void The_writer_escapes_and_the_reader_reads_its_own_texts_back(string text)
    {
        var json = Json.ToJson(new Dictionary<string, string> { ["k"] = text });
        // A line break inside a value must be written as an escape, so that the JSON stays on one
        // line.
        Assert.DoesNotContain("\n", json, StringComparison.Ordinal);
        Assert.Equal(text, Json.ToObject(json)!["k"]!.ToString());
    }

    [Fact]
    public void Mapping_onto_records()
    {
        // Both numbers are quoted in the text and are converted to the type of their field.
        var r = Json.ToObject<Rec>("{\"n\":\"7\",\"d\":\"7\",\"s\":\"x\",\"list\":[1,2],\"map\":{\"a\":3}}")!;
        Assert.Equal(7, r.n);
        Assert.Equal(7.0, r.d);
        Assert.Equal("x", r.s);
        Assert.Equal(new[] { 1, 2 }, r.list);
        Assert.Equal(3, r.map!["a"]);
        // An int field does not round or cut "7.5"; the FormatException reaches the caller.
        Assert.Throws<FormatException>(() => Json.ToObject<Rec>("{\"n\":\"7.5\"}"));
    }

    private sealed class Holder
    {
        public int[]? nums;
        public Dictionary<int, string>? byId;
        public Dictionary<string, int>? empty;
        public bool flag;
    }

    [Fact]
    public void Mapping_arrays_and_number_keyed_maps()
    {
        // Digit keys are converted to the int key type, an empty object leaves its field null, and
        // the word for a bool may be in capitals.
        var h = Json.ToObject<Holder>("{\"nums\":[1,2,3],\"byId\":{\"7\":\"seven\",\"8\":\"eight\"},\"empty\":{},\"flag\":\"TRUE\"}")!;
        Assert.Equal(new[] { 1, 2, 3 }, h.nums);
        Assert.Equal("seven", h.byId![7]);
        Assert.Equal("eight", h.byId[8]);
        Assert.Null(h.empty);
        Assert.True(h.flag);
        // Text that does not read gives null for a mapped type too.
        Assert.Null(Json.ToObject<Holder>("abc"));
    }

    [Fact]
    public void Node_values_and_array_nodes_made_by_hand()
    {
        var jd = Json.ToObject("{\"n\":2.5,\"b\":false,\"l\":[1,2]}")!;
        Assert.Equal(2.5f, jd["n"]!.ToValue());
        Assert.Equal(false, jd["b"]!.ToValue());
        Assert.Equal(2, ((List<JsonData>)jd["l"]!.ToValue()!).Count);
        // Asking a number node for keys or items gives null, not an empty collection.
        Assert.Null(jd["n"]!.GetKeys());
        Assert.Null(jd["n"]!.GetList());

        var fromArray = new JsonData();
        fromArray.SetValue(new[] { 4, 5 });
        Assert.Equal(new[] { 4, 5 }, fromArray.GetList()!.Select(n => n.ToInt()));

        var built = new JsonData();
        // A null put in by hand stays in the array: Count is 3 and it is written as null. GetList
        // leaves it out and returns 2 nodes, so its indexes can differ from the written positions.
        built.SetValue(new JsonData?[] { Leaf(1), null, Leaf(3) });
        Assert.Equal(3, built.Count);
        Assert.Equal("[1,null,3]", Json.ToJson(built));
        Assert.Equal(2, built.GetList()!.Count);
    }

    /// <summary>
    /// Wraps one plain value in a node of its own, for building arrays by hand.
    /// </summary>
    private static JsonData Leaf(object v)
    {
        var n = new JsonData();
        n.SetValue(v);
        return n;
    }

    [Fact]
    public void Writing_plain_values()
    {
        // Fields of an object are written in declared order, null ones included, and a double of 0
        // is written without a decimal part.
        Assert.Equal("{\"n\":1,\"d\":0,\"s\":null,\"list\":null,\"map\":null}", Json.ToJson(new Rec { n = 1 }));
        // A dictionary differs from an object here: an entry with a null value is left out.
        Assert.Equal("{\"a\":1}", Json.ToJson(new Dictionary<string, object?> { ["a"] = 1, ["b"] = null }));
        // Int keys are written without quotes.
        Assert.Equal("{1:\"x\"}", Json.ToJson(new Dictionary<int, string> { [1] = "x" }));
    }

    [Fact]
    public void The_pattern_reader_gives_text_leaves()
    {
        var jd = Json.Instance.GetJsonData("{\"a\":\"1\",\"b\":{\"c\":\"2\"}}");
        Assert.Equal("1", jd["a"]!.ToString());
        Assert.Equal("2", jd["b"]!["c"]!.ToString());
    }
}
