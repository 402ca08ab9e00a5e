/*
 * Pins down the behaviour of SerializableDictionary that callers can observe: slot order, growth,
 * enumerator versions and the exact exceptions. Entries live in numbered slots, and enumeration,
 * Keys and Values all follow those slots, so the order equals insertion order only until a removal
 * frees a slot for reuse. Several tests compare messages and parameter names, so changing those
 * texts breaks them.
 */
using Zv.Foundation.Container;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class SerializableDictionaryTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    [Fact]
    public void A_freed_slot_is_reused_and_enumeration_follows_slot_order()
    {
        var d = new SerializableDictionary<string, int> { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        // The keys a, b and c hold slots 0, 1 and 2. Removing b frees slot 1, the new key d takes
        // it, and the order becomes a, d, c.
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
        // The indexer with a second argument returns that value for a missing key; the plain one
        // throws, with the bare key as its message.
        Assert.Equal(9, d["missing", 9]);
        Assert.Equal("missing", Assert.Throws<KeyNotFoundException>(() => d["missing"]).Message);
        Assert.Throws<ArgumentNullException>(() => d.ContainsKey(null!));
    }

    [Fact]
    public void Capacity_grows_along_the_prime_table()
    {
        var d = new SerializableDictionary<int, int>(0);
        // A requested capacity of 0 still gives 3. The fourth entry no longer fits and moves it to
        // 7, and the eighth moves it to 17.
        Assert.Equal(3, d.Capacity);
        for (var i = 0; i < 4; i++) d.Add(i, i);
        Assert.Equal(7, d.Capacity);
        for (var i = 4; i < 8; i++) d.Add(i, i);
        Assert.Equal(17, d.Capacity);
        Assert.True(d.ContainsValue(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableDictionary<int, int>(-1));
    }

    [Fact]
    public void Clear_invalidates_enumerators_only_when_it_changes_something()
    {
        var empty = new SerializableDictionary<int, int>();
        var e1 = empty.GetEnumerator();
        // Clearing an empty dictionary changes nothing, so the older enumerator stays valid and
        // simply ends.
        empty.Clear();
        Assert.False(e1.MoveNext());

        var d = new SerializableDictionary<int, int> { { 1, 1 } };
        var e2 = d.GetEnumerator();
        d.Clear();
        var ex = Assert.Throws<InvalidOperationException>(() => e2.MoveNext());
        Assert.StartsWith("Enumerator version", ex.Message, StringComparison.Ordinal);
        // Clearing drops the entries but leaves room for 3.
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
        // Removing a pair goes by the key alone, so a wrong value still removes x, whereas
        // Contains above compares the value too.
        Assert.True(d.Remove(new KeyValuePair<string, string?>("x", "whatever")));
        Assert.False(d.ContainsKey("x"));
        Assert.False(d.Remove("x"));
        Assert.False(d.TryGetValue("x", out var none));
        Assert.Null(none);
        // The cast selects the dictionary constructor, as a bare null would also fit the one
        // taking a comparer.
        Assert.Equal("dictionary", Assert.Throws<ArgumentNullException>(() => new SerializableDictionary<int, int>((IDictionary<int, int>)null!)).ParamName);
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableDictionary<int, int>(-1)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => d.Add(null!, "v")).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => d.Remove((string)null!)).ParamName);
    }

    [Fact]
    public void Resizing_with_new_hash_codes_keeps_slots_and_lookups()
    {
        var d = new SerializableDictionary<string, int>(StringComparer.OrdinalIgnoreCase) { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        d.Remove("b");
        // The hash codes are computed again with the same comparer, so "C" still finds c. The
        // freed slot 1 also survives the resize, and d lands between a and c.
        d.Resize(11, true);
        Assert.Equal(11, d.Capacity);
        Assert.Equal(new[] { "a", "c" }, d.Keys);
        Assert.Equal(3, d["C"]);
        d.Add("d", 4);
        Assert.Equal(new[] { "a", "d", "c" }, d.Keys);
    }

    [Fact]
    public void CopyTo_checks_room()
    {
        var d = new SerializableDictionary<int, int> { { 1, 1 }, { 2, 2 } };
        var arr = new KeyValuePair<int, int>[3];
        d.CopyTo(arr, 1);
        Assert.Equal(2, arr[2].Key);
        // Two entries need two places, and from index 2 an array of 3 has one left. Index 4 lies
        // beyond the array itself and gives the other exception.
        Assert.Throws<ArgumentException>(() => d.CopyTo(arr, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.CopyTo(arr, 4));
    }
}
