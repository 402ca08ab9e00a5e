/*
 * Pins the behaviour of SerializableDictionary, MyList, NaturalSortComparer, the DeepCopy
 * extension and the MirelJson reader and writer, with one test class for each. The JSON tests take
 * text to JsonData nodes through Json.ToObject, or onto plain records through its generic form,
 * and back to text through Json.ToJson. Many expectations fix lenient or uncommon results exactly,
 * such as dropped nulls and unquoted keys, so changing one means changing what callers of these
 * types get.
 */
using MirelJson;
using zv.Util.DeepCopy;

namespace Zv.Foundation.Tests;

public sealed class SerializableDictionaryTests
{
    /// <summary>
    /// Entries a, b and c fill slots 0, 1 and 2. Removing b frees slot 1 and d takes it, so d is
    /// listed before c although it was added later. Keys and Values must follow the same order as
    /// the pairs.
    /// </summary>
    [Fact]
    public void A_freed_slot_is_reused_and_enumeration_follows_slot_order()
    {
        var d = new SerializableDictionary<string, int> { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        Assert.True(d.Remove("b"));
        d.Add("d", 4);
        Assert.Equal(new[] { "a", "d", "c" }, d.Select(p => p.Key));
        Assert.Equal(new[] { "a", "d", "c" }, d.Keys);
        Assert.Equal(new[] { 1, 4, 3 }, d.Values);
    }

    [Fact]
    public void Adding_a_present_key_fails_and_the_indexer_replaces()
    {
        var d = new SerializableDictionary<string, int> { { "k", 1 } };
        var ex = Assert.Throws<ArgumentException>(() => d.Add("k", 2));
        Assert.Equal("Key already exists: k", ex.Message);
        d["k"] = 5;
        Assert.Equal(5, d["k"]);
        // The two-argument indexer returns the given fallback for a missing key, where the plain
        // indexer throws with the key as its whole message.
        Assert.Equal(9, d["missing", 9]);
        Assert.Equal("missing", Assert.Throws<KeyNotFoundException>(() => d["missing"]).Message);
        Assert.Throws<ArgumentNullException>(() => d.ContainsKey(null!));
    }

    /// <summary>
    /// A requested capacity of 0 becomes 3. The fourth entry finds 3 slots full and the eighth
    /// finds 7 full; the sizes fit taking the first table prime not below double the old one, 6
    /// giving 7 and 14 giving 17.
    /// </summary>
    [Fact]
    public void Capacity_grows_along_the_prime_table()
    {
        var d = new SerializableDictionary<int, int>(0);
        Assert.Equal(3, d.Capacity);
        for (var i = 0; i < 4; i++) d.Add(i, i);
        Assert.Equal(7, d.Capacity);
        for (var i = 4; i < 8; i++) d.Add(i, i);
        Assert.Equal(17, d.Capacity);
        Assert.True(d.ContainsValue(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableDictionary<int, int>(-1));
    }

    /// <summary>
    /// Clearing an empty dictionary leaves a running enumerator usable, and it simply ends.
    /// Clearing one with entries makes the next MoveNext throw, yet the capacity of 3 is kept.
    /// </summary>
    [Fact]
    public void Clear_invalidates_enumerators_only_when_it_changes_something()
    {
        var empty = new SerializableDictionary<int, int>();
        var e1 = empty.GetEnumerator();
        empty.Clear();
        Assert.False(e1.MoveNext());

        var d = new SerializableDictionary<int, int> { { 1, 1 } };
        var e2 = d.GetEnumerator();
        d.Clear();
        var ex = Assert.Throws<InvalidOperationException>(() => e2.MoveNext());
        Assert.StartsWith("Enumerator version", ex.Message, StringComparison.Ordinal);
        Assert.Equal(3, d.Capacity);
    }

    [Fact]
    public void Pairs_sources_and_argument_errors()
    {
        var d = new SerializableDictionary<string, string?>(new Dictionary<string, string?> { ["x"] = "1", ["y"] = null });
        Assert.Equal(new[] { "x", "y" }, d.Keys);
        var samePair = d.Contains(new KeyValuePair<string, string?>("x", "1"));
        var otherValue = d.Contains(new KeyValuePair<string, string?>("x", "2"));
        Assert.True(samePair);
        Assert.False(otherValue);
        Assert.True(d.ContainsValue(null));
        // Removing a pair looks at the key alone, so the wrong value still removes x. Contains, by
        // contrast, compares the value as well.
        Assert.True(d.Remove(new KeyValuePair<string, string?>("x", "whatever")));
        Assert.False(d.ContainsKey("x"));
        Assert.False(d.Remove("x"));
        Assert.False(d.TryGetValue("x", out var none));
        Assert.Null(none);
        // The cast selects the dictionary constructor, since a bare null would also fit the one
        // taking a comparer.
        Assert.Equal("dictionary", Assert.Throws<ArgumentNullException>(() => new SerializableDictionary<int, int>((IDictionary<int, int>)null!)).ParamName);
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableDictionary<int, int>(-1)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => d.Add(null!, "v")).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => d.Remove((string)null!)).ParamName);
    }

    /// <summary>
    /// Computing the hash codes again must not move entries or lose the free slot: d still goes
    /// into b's old place between a and c. Finding "C" shows that the new codes come from the
    /// case-insensitive comparer.
    /// </summary>
    [Fact]
    public void Resizing_with_new_hash_codes_keeps_slots_and_lookups()
    {
        var d = new SerializableDictionary<string, int>(StringComparer.OrdinalIgnoreCase) { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        d.Remove("b");
        d.Resize(11, true);
        Assert.Equal(11, d.Capacity);
        Assert.Equal(new[] { "a", "c" }, d.Keys);
        Assert.Equal(3, d["C"]);
        d.Add("d", 4);
        Assert.Equal(new[] { "a", "d", "c" }, d.Keys);
    }

    /// <summary>
    /// Two pairs copied from index 1 fill places 1 and 2 of three. From index 2 only one place is
    /// left, and index 4 lies beyond the array, which is reported with a different exception.
    /// </summary>
    [Fact]
    public void CopyTo_checks_room()
    {
        var d = new SerializableDictionary<int, int> { { 1, 1 }, { 2, 2 } };
        var arr = new KeyValuePair<int, int>[3];
        d.CopyTo(arr, 1);
        Assert.Equal(2, arr[2].Key);
        Assert.Throws<ArgumentException>(() => d.CopyTo(arr, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.CopyTo(arr, 4));
    }
}

public sealed class MyListTests
{
    /// <summary>
    /// A static constructor runs once for each closed generic type. A type argument private to this
    /// class ensures that no other test has already used up the "Static Init" message.
    /// </summary>
    private sealed class OnlyHere;

    [Fact]
    public void The_shell_reports_its_class_and_instance_initialisation_on_the_engine_console()
    {
        var seen = new List<string>();
        Zv.Engine.EngineLogHandler h = (message, _, _) => seen.Add(message);
        Zv.Engine.EngineLog.MessageReceived += h;
        try
        {
            var list = new MyList<OnlyHere>();
            _ = new MyList<OnlyHere>();
            Assert.Equal(0, list.Count);
        }
        finally
        {
            Zv.Engine.EngineLog.MessageReceived -= h;
        }
        // Other messages may pass over the console while the handler is attached, so only texts
        // ending in " Init" are compared. The static message comes once, before the two instance
        // messages.
        Assert.Equal(new[] { "Static Init", "Normal Init", "Normal Init" }, seen.Where(m => m.EndsWith(" Init", StringComparison.Ordinal)));
    }
}

public sealed class NaturalSortComparerTests
{
    /// <summary>
    /// Leading zeros and blanks do not count, so a01 equals a1 and "a 1" equals a1. A name that is
    /// the start of another sorts after it, as ab does after ab1. The digit runs in the last case
    /// are too large for an int, and the expected 1 follows their characters, '9' after '1', not
    /// their values.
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

    /// <summary>
    /// Plain text order would put lm10 before lm2.
    /// </summary>
    [Fact]
    public void Sorting_names()
    {
        using var c = new NaturalSortComparer<string>(true);
        var names = new List<string> { "lm10", "lm2", "lm1" };
        names.Sort(c);
        Assert.Equal(new[] { "lm1", "lm2", "lm10" }, names);
    }
}

public sealed class DeepCopyTests
{
    private class Inner
    {
        public int n;
    }

    /// <summary>
    /// Reflection over a derived type does not list private fields of its base, so the copy has to
    /// visit the base type to carry hidden across.
    /// </summary>
    private class Base
    {
        private int hidden = 1;
        public int Hidden => hidden;
        public void SetHidden(int v) => hidden = v;
    }

    private sealed class Outer : Base
    {
        public Inner? a;
        public Inner? b;
        public int[]? list;
        public string? text;
    }

    /// <summary>
    /// Sharing is not preserved: a and b point to one Inner before the copy and to two separate
    /// ones after it. Arrays are duplicated too, so changing the copy's list leaves the source
    /// alone.
    /// </summary>
    [Fact]
    public void A_shared_object_is_copied_twice_and_private_base_fields_survive()
    {
        var shared = new Inner { n = 4 };
        var o = new Outer { a = shared, b = shared, list = new[] { 1, 2 }, text = "t" };
        o.SetHidden(9);
        var c = o.DeepCopy();
        Assert.NotSame(c.a, c.b);
        Assert.NotSame(o.a, c.a);
        Assert.Equal(4, c.b!.n);
        Assert.Equal(new[] { 1, 2 }, c.list);
        Assert.NotSame(o.list, c.list);
        Assert.Equal(9, c.Hidden);
    }

    private sealed class Node
    {
        public Node? next;
    }

    /// <summary>
    /// The runtime appends the parameter name to the message after " (", hence the split. A node
    /// that points to itself must end in a catchable exception, because a stack overflow would take
    /// the whole process down.
    /// </summary>
    [Fact]
    public void Null_and_cycles_are_refused_not_crashing()
    {
        Assert.Equal("Object cannot be null", Assert.Throws<ArgumentNullException>(() => ((Outer?)null).DeepCopy()).Message.Split(" (")[0]);
        var n = new Node();
        n.next = n;
        Assert.Throws<InvalidOperationException>(() => n.DeepCopy());
    }
}

public sealed class JsonTests
{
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
    /// Keys may lack quotes, and the closing brace may be missing.
    /// </summary>
    [Theory]
    [InlineData("{a:1}", 1)]
    [InlineData("{\"a\":1", 1)]
    public void Lenient_objects(string text, int a) => Assert.Equal(a, Json.ToObject(text)!["a"]!.ToInt());

    /// <summary>
    /// The remaining values close up, so 2 is found at index 1 and not at its written position.
    /// </summary>
    [Theory]
    [InlineData("[1,,2]")]
    [InlineData("[1, null, 2]")]
    public void Arrays_drop_empty_places_and_nulls(string text)
    {
        var jd = Json.ToObject(text)!;
        Assert.Equal(2, jd.Count);
        Assert.Equal(2f, jd.GetList()![1].ToFloat());
    }

    /// <summary>
    /// Unlike a null in an array, a null member keeps its place, so the text survives a round trip.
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
    /// A misspelt true reads as false without failing the whole text, and a blank after the word
    /// does no harm.
    /// </summary>
    [Theory]
    [InlineData("{\"c\":true }", true)]
    [InlineData("{\"c\":tru}", false)]
    public void Booleans_are_read_leniently(string text, bool expected) => Assert.Equal(expected, Json.ToObject(text)!["c"]!.ToBool());

    /// <summary>
    /// The outermost value must be an object or an array, so a bare word or string gives null. A
    /// malformed number spoils the entire object, not just its member.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("\"x\"")]
    [InlineData("{\"a\":1x2}")]
    public void Texts_that_do_not_read_give_none(string text) => Assert.Null(Json.ToObject(text));

    /// <summary>
    /// The unclosed objects would be accepted at a small depth, so their null result comes from the
    /// limit; this case relies on MaxDepth being below 1000. Nesting of exactly MaxDepth must still
    /// read: the loop steps down through MaxDepth - 1 lists to the innermost one, which holds 1.
    /// </summary>
    [Fact]
    public void Nesting_beyond_the_limit_gives_none_instead_of_ending_the_process()
    {
        var deep = new string('[', 200_000) + new string(']', 200_000);
        Assert.Null(Json.ToObject(deep));
        Assert.Null(Json.ToObject(string.Concat(Enumerable.Repeat("{\"a\":", 1000)) + "1"));
        var ok = new string('[', JsonHelper.MaxDepth) + "1" + new string(']', JsonHelper.MaxDepth);
        var jd = Json.ToObject(ok)!;
        for (var i = 1; i < JsonHelper.MaxDepth; i++) jd = jd.GetList()![0];
        Assert.Equal(1, jd.GetList()![0].ToInt());
    }

    /// <summary>
    /// The text ending in a backslash is the delicate one: if it were not escaped, it would swallow
    /// the closing quote when read back.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("C:\\path\\")]
    public void The_writer_escapes_and_the_reader_reads_its_own_texts_back(string text)
    {
        var json = Json.ToJson(new Dictionary<string, string> { ["k"] = text });
        Assert.DoesNotContain("\n", json, StringComparison.Ordinal);
        Assert.Equal(text, Json.ToObject(json)!["k"]!.ToString());
    }

    /// <summary>
    /// Quoted numbers convert to the field's type, but "7.5" is not rounded for an int and raises
    /// FormatException.
    /// </summary>
    [Fact]
    public void Mapping_onto_records()
    {
        var r = Json.ToObject<Rec>("{\"n\":\"7\",\"d\":\"7\",\"s\":\"x\",\"list\":[1,2],\"map\":{\"a\":3}}")!;
        Assert.Equal(7, r.n);
        Assert.Equal(7.0, r.d);
        Assert.Equal("x", r.s);
        Assert.Equal(new[] { 1, 2 }, r.list);
        Assert.Equal(3, r.map!["a"]);
        Assert.Throws<FormatException>(() => Json.ToObject<Rec>("{\"n\":\"7.5\"}"));
    }

    private sealed class Holder
    {
        public int[]? nums;
        public Dictionary<int, string>? byId;
        public Dictionary<string, int>? empty;
        public bool flag;
    }

    /// <summary>
    /// Map keys are text in JSON and convert to int here. An empty object leaves its field null
    /// instead of creating an empty map, "TRUE" is accepted in capitals, and unreadable text gives
    /// no record at all.
    /// </summary>
    [Fact]
    public void Mapping_arrays_and_number_keyed_maps()
    {
        var h = Json.ToObject<Holder>("{\"nums\":[1,2,3],\"byId\":{\"7\":\"seven\",\"8\":\"eight\"},\"empty\":{},\"flag\":\"TRUE\"}")!;
        Assert.Equal(new[] { 1, 2, 3 }, h.nums);
        Assert.Equal("seven", h.byId![7]);
        Assert.Equal("eight", h.byId[8]);
        Assert.Null(h.empty);
        Assert.True(h.flag);
        Assert.Null(Json.ToObject<Holder>("abc"));
    }

    [Fact]
    public void Node_values_and_array_nodes_made_by_hand()
    {
        var jd = Json.ToObject("{\"n\":2.5,\"b\":false,\"l\":[1,2]}")!;
        // Numbers come out of a node as float, so the expected value must be 2.5f; a boxed double
        // would not be equal to it.
        Assert.Equal(2.5f, jd["n"]!.ToValue());
        Assert.Equal(false, jd["b"]!.ToValue());
        Assert.Equal(2, ((List<JsonData>)jd["l"]!.ToValue()!).Count);
        Assert.Null(jd["n"]!.GetKeys());
        Assert.Null(jd["n"]!.GetList());

        var fromArray = new JsonData();
        fromArray.SetValue(new[] { 4, 5 });
        Assert.Equal(new[] { 4, 5 }, fromArray.GetList()!.Select(n => n.ToInt()));

        var built = new JsonData();
        built.SetValue(new JsonData?[] { Leaf(1), null, Leaf(3) });
        // Count and the writer include the null element, but GetList leaves it out, so indexes
        // into the list can differ from written positions.
        Assert.Equal(3, built.Count);
        Assert.Equal("[1,null,3]", Json.ToJson(built));
        Assert.Equal(2, built.GetList()!.Count);
    }

    private static JsonData Leaf(object v)
    {
        var n = new JsonData();
        n.SetValue(v);
        return n;
    }

    /// <summary>
    /// Null fields of a record are written, in declaration order, while null entries of a
    /// dictionary are left out. Integer keys are written without quotes.
    /// </summary>
    [Fact]
    public void Writing_plain_values()
    {
        Assert.Equal("{\"n\":1,\"d\":0,\"s\":null,\"list\":null,\"map\":null}", Json.ToJson(new Rec { n = 1 }));
        Assert.Equal("{\"a\":1}", Json.ToJson(new Dictionary<string, object?> { ["a"] = 1, ["b"] = null }));
        Assert.Equal("{1:\"x\"}", Json.ToJson(new Dictionary<int, string> { [1] = "x" }));
    }

    /// <summary>
    /// This entry point takes the same kind of text by another path; the test covers quoted values
    /// only, including one inside a nested object.
    /// </summary>
    [Fact]
    public void The_pattern_reader_gives_text_leaves()
    {
        var jd = Json.Instance.GetJsonData("{\"a\":\"1\",\"b\":{\"c\":\"2\"}}");
        Assert.Equal("1", jd["a"]!.ToString());
        Assert.Equal("2", jd["b"]!["c"]!.ToString());
    }
}
