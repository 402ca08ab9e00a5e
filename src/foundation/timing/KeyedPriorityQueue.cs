namespace Zv.Foundation.Timing;

/// <summary>
/// A priority queue of (key, value, priority) entries whose head is the entry with the lowest priority,
/// with a map from key to heap slot so that an entry is removed or replaced by its key in logarithmic time.
/// </summary>
public class KeyedPriorityQueue<K, V, P> where K : notnull where V : class
{
    private struct HeapNode
    {
        public K Key;
        public V? Value;
        public P Priority;

        public HeapNode(K key, V? value, P priority)
        {
            Key = key;
            Value = value;
            Priority = priority;
        }
    }

    // Slot 0 is never used; slots above size hold the empty node. The array grows by doubling and keeps its room when cleared.
    private HeapNode[] heap = new HeapNode[2];
    private readonly HeapNode placeHolder = default;
    private readonly Dictionary<K, int> map = new();
    private int size;

    public event EventHandler<KeyedPriorityQueueHeadChangedEventArgs<V>>? FirstElementChanged;

    public KeyedPriorityQueue()
    {
        heap[0] = placeHolder;
    }

    public int Count => size;

    // The default comparer called directly: for a value-type priority it needs no virtual call.
    protected virtual bool IsHigher(P p1, P p2) => Comparer<P>.Default.Compare(p1, p2) < 1;

    public void Enqueue(K key, V value, P priority)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (map.ContainsKey(key)) Remove(key);
        var oldHead = size >= 1 ? heap[1].Value : null;
        size++;
        if (size == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        SiftUp(size, new HeapNode(key, value, priority));
        var newHead = heap[1].Value;
        if (!Equals(newHead, oldHead)) RaiseHeadChangedEvent(oldHead, newHead);
    }

    public V? Dequeue()
    {
        var result = size >= 1 ? DequeueImpl() : null;
        var newHead = size >= 1 ? heap[1].Value : null;
        RaiseHeadChangedEvent(null, newHead);
        return result;
    }

    private V? DequeueImpl()
    {
        var result = heap[1].Value;
        map.Remove(heap[1].Key);
        heap[1] = heap[size];
        heap[size] = placeHolder;
        size--;
        if (size > 0) map[heap[1].Key] = 1;
        Heapify(1);
        return result;
    }

    // Both sifts carry the moving node in hand and write it once where it stops, so each level costs one slot
    // write and one map write; the slots they end in are those of swapping level by level.
    private void Heapify(int i)
    {
        var node = heap[i];
        var start = i;
        while (true)
        {
            var l = 2 * i;
            var r = l + 1;
            var best = i;
            if (l <= size && IsHigher(heap[l].Priority, node.Priority)) best = l;
            if (r <= size && IsHigher(heap[r].Priority, best == i ? node.Priority : heap[l].Priority)) best = r;
            if (best == i) break;
            heap[i] = heap[best];
            map[heap[i].Key] = i;
            i = best;
        }
        if (i == start) return;
        heap[i] = node;
        map[node.Key] = i;
    }

    /// <summary>Puts <paramref name="node"/> at slot <paramref name="i"/> or above it, moving higher-priority parents' children down.</summary>
    private void SiftUp(int i, HeapNode node)
    {
        while (i > 1 && IsHigher(node.Priority, heap[i / 2].Priority))
        {
            heap[i] = heap[i / 2];
            map[heap[i].Key] = i;
            i /= 2;
        }
        heap[i] = node;
        map[node.Key] = i;
    }

    public V? Peek() => size >= 1 ? heap[1].Value : null;

    public V? Remove(K key)
    {
        if (size <= 0) return null;
        ArgumentNullException.ThrowIfNull(key);
        var oldHead = heap[1].Value;
        if (!map.TryGetValue(key, out var i)) return null;
        var result = heap[i].Value;
        if (i != size)
        {
            heap[i] = heap[size];
            map[heap[i].Key] = i;
        }
        heap[size] = placeHolder;
        size--;
        if (i <= size)
        {
            Heapify(i);
            var node = heap[i];
            if (i > 1 && IsHigher(node.Priority, heap[i / 2].Priority)) SiftUp(i, node);
        }
        var newHead = size >= 1 ? heap[1].Value : null;
        if (!Equals(oldHead, newHead)) RaiseHeadChangedEvent(oldHead, newHead);
        map.Remove(key);
        return result;
    }

    public V? FindByPriority(P priority, Predicate<V> match) => size < 1 ? null : Search(priority, 1, match);

    private V? Search(P priority, int i, Predicate<V> match)
    {
        if (!IsHigher(heap[i].Priority, priority)) return null;
        var v = heap[i].Value;
        if (v != null && match(v)) return v;
        if (2 * i <= size)
        {
            var r = Search(priority, 2 * i, match);
            if (r != null) return r;
        }
        if (2 * i + 1 <= size) return Search(priority, 2 * i + 1, match);
        return null;
    }

    public void Clear()
    {
        Array.Clear(heap);
        heap[0] = placeHolder;
        map.Clear();
        size = 0;
    }

    public IReadOnlyList<K> Keys
    {
        get
        {
            var r = new List<K>(size);
            for (var i = 1; i <= size; i++) r.Add(heap[i].Key);
            return r;
        }
    }

    public IReadOnlyList<V> Values
    {
        get
        {
            var r = new List<V>(size);
            for (var i = 1; i <= size; i++) r.Add(heap[i].Value!);
            return r;
        }
    }

    private void RaiseHeadChangedEvent(V? oldHead, V? newHead)
    {
        if (ReferenceEquals(oldHead, newHead)) return;
        FirstElementChanged?.Invoke(this, new KeyedPriorityQueueHeadChangedEventArgs<V>(oldHead, newHead));
    }
}
