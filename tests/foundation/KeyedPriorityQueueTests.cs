/*
 * Checks the order, keyed removal, replacement, events and lookup of KeyedPriorityQueue, which
 * gives out the smallest priority first. Each test fills its own queue through Enqueue and
 * compares the names that come out, mostly by way of Drain. Entries of equal priority leave in an
 * order set by the heap's moves and not by their insertion, and the expected strings depend on
 * those moves.
 */
using Zv.Foundation.Timing;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class KeyedPriorityQueueTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    private sealed class V(string name)
    {
        public string Name { get; } = name;
        public override string ToString() => Name;
    }

    [Fact]
    public void Equal_priorities_come_out_in_the_heap_order()
    {
        var q = new KeyedPriorityQueue<string, V, ulong>();
        foreach (var n in new[] { "A", "B", "C" }) q.Enqueue(n, new V(n), 5);
        // An equal entry moves past its parent, so the heap grows A, then B A, then C A B. Taking
        // C puts B at the root, where it changes places with its equal child A.
        Assert.Equal("C,A,B", string.Join(",", Drain(q)));
        foreach (var n in new[] { "A", "B" }) q.Enqueue(n, new V(n), 5);
        Assert.Equal("B,A", string.Join(",", Drain(q)));
    }

    /// <summary>
    /// Empties the queue as it reads, so the caller can fill the same queue again.
    /// </summary>
    private static IEnumerable<string> Drain(KeyedPriorityQueue<string, V, ulong> q)
    {
        var r = new List<string>();
        while (q.Count > 0) r.Add(q.Dequeue()!.Name);
        return r;
    }

    [Fact]
    public void Removing_by_key_restores_heap_order()
    {
        var q = new KeyedPriorityQueue<string, V, ulong>();
        foreach (var p in new ulong[] { 1, 10, 2, 11, 12, 3, 4 }) q.Enqueue("k" + p, new V(p.ToString(System.Globalization.CultureInfo.InvariantCulture)), p);
        Assert.Equal("11", q.Remove("k11")!.Name);
        // The last entry, 4, fills the gap left by 11. Its parent there is 10, so it has to move
        // up; moving down alone would leave 4 below 10.
        Assert.Equal("1,4,2,10,12,3", string.Join(",", q.Values.Select(v => v.Name)));
        Assert.Equal("1,2,3,4,10,12", string.Join(",", Drain(q)));
    }

    [Fact]
    public void Enqueue_of_a_present_key_replaces_its_entry()
    {
        var q = new KeyedPriorityQueue<string, V, ulong>();
        q.Enqueue("a", new V("old"), 1);
        q.Enqueue("b", new V("b"), 2);
        // The new priority counts as well as the new value: "a" goes from 1 to 3 and now leaves
        // after "b".
        q.Enqueue("a", new V("new"), 3);
        Assert.Equal(2, q.Count);
        Assert.Equal("b,new", string.Join(",", Drain(q)));
    }

    [Fact]
    public void Head_change_events_follow_the_rules()
    {
        var q = new KeyedPriorityQueue<string, V, ulong>();
        var events = new List<(string? oldHead, string? newHead)>();
        q.FirstElementChanged += (_, e) => events.Add((e.OldFirstElement?.Name, e.NewFirstElement?.Name));
        Assert.Null(q.Remove("x"));
        q.Enqueue("a", new V("a"), 1);
        q.Enqueue("b", new V("b"), 2);
        // Drops what the two enqueues reported, so that the later checks see their own events.
        events.Clear();
        Assert.Null(q.Remove("missing"));
        Assert.Empty(events);
        q.Dequeue();
        // When a dequeue brings up a new head, the old head is reported as null, not as the entry
        // just taken.
        Assert.Equal(new[] { ((string?)null, (string?)"b") }, events);
        events.Clear();
        q.Dequeue();
        // Taking the last entry raises no event, so a listener does not learn from it that the
        // queue is empty.
        Assert.Empty(events);
        Assert.Null(q.Peek());
    }

    [Fact]
    public void FindByPriority_below_the_head_does_not_call_match_and_clear_starts_afresh()
    {
        var q = new KeyedPriorityQueue<string, V, ulong>();
        q.Enqueue("a", new V("a"), 10);
        q.Enqueue("b", new V("b"), 20);
        var called = false;
        // The head holds the lowest priority, 10, so nothing can match 5 and the search ends
        // before calling the predicate.
        Assert.Null(q.FindByPriority(5, _ => called = true));
        Assert.False(called);
        Assert.Equal("b", q.FindByPriority(20, v => v.Name == "b")!.Name);
        q.Clear();
        Assert.Equal(0, q.Count);
        Assert.Empty(q.Keys);
        q.Enqueue("c", new V("c"), 1);
        Assert.Equal("c", q.Peek()!.Name);
    }

    /// <summary>
    /// The key tried here is null, not empty text.
    /// </summary>
    [Fact]
    public void An_empty_key_is_refused()
    {
        var q = new KeyedPriorityQueue<string, V, ulong>();
        Assert.Throws<ArgumentNullException>(() => q.Enqueue(null!, new V("x"), 1));
    }
}
