using System.Collections;

namespace Zv.UI.List.Lazy;

/// <summary>
/// A growable list that lends out its buffer: <see cref="buffer"/>'s length is the capacity, <see cref="size"/> the
/// slots in use. It grows to twice its capacity (at least 32) and shrinks only through <see cref="Trim"/>,
/// <see cref="ToArray"/> or <see cref="Release"/>; <see cref="Clear"/> keeps the old elements reachable through the
/// indexer, which is bounded by the buffer, not by <see cref="size"/>. Main thread only.
/// </summary>
public sealed class BetterList<T> : IEnumerable<T>
{
    public delegate int CompareFunc(T left, T right);

    public T[]? buffer;
    public int size;

    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    public IEnumerator<T> GetEnumerator()
    {
        if (buffer is null) yield break;
        for (int i = 0; i < size; i++) yield return buffer[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void AllocateMore()
    {
        var grown = buffer is null ? new T[32] : new T[Math.Max(buffer.Length << 1, 32)];
        if (buffer is not null && size > 0) Array.Copy(buffer, grown, size);
        buffer = grown;
    }

    public void Add(T item)
    {
        if (buffer is null || size == buffer.Length) AllocateMore();
        buffer![size++] = item;
    }

    public void Insert(int index, T item)
    {
        if (buffer is null || size == buffer.Length) AllocateMore();
        if (index < 0 || index >= size)
        {
            Add(item);
            return;
        }
        Array.Copy(buffer!, index, buffer!, index + 1, size - index);
        buffer![index] = item;
        size++;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item)
    {
        if (buffer is null) return -1;
        for (int i = 0; i < size; i++)
            if (Equals(buffer[i], item)) return i;
        return -1;
    }

    public bool Remove(T item)
    {
        if (buffer is null) return false;
        var cmp = EqualityComparer<T>.Default;
        for (int i = 0; i < size; i++)
            if (cmp.Equals(buffer[i], item))
            {
                RemoveSlot(i);
                return true;
            }
        return false;
    }

    public void RemoveAt(int index)
    {
        if (buffer is not null && index >= 0 && index < size) RemoveSlot(index);
    }

    private void RemoveSlot(int i)
    {
        size--;
        buffer![i] = default!;
        Array.Copy(buffer, i + 1, buffer, i, size - i);
        buffer[size] = default!;
    }

    public T Pop()
    {
        if (buffer is null || size == 0) return default!;
        var item = buffer[--size];
        buffer[size] = default!;
        return item;
    }

    public void Clear() => size = 0;

    public void Release()
    {
        size = 0;
        buffer = null;
    }

    public void Trim()
    {
        if (size < 1) buffer = null;
        else if (size < buffer!.Length)
        {
            var exact = new T[size];
            Array.Copy(buffer, exact, size);
            buffer = exact;
        }
    }

    /// <summary>Trims, then hands out the buffer itself (null when empty).</summary>
    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    /// <summary>
    /// A stable bubble sort: passes over the pairs in use swap each pair that compares above 0 and stop after a pass
    /// without a swap; a pass starts one before the last pair the previous pass left in place before its first swap.
    /// </summary>
    public void Sort(CompareFunc comparer)
    {
        if (buffer is null) return;
        int start = 0, max = size - 1;
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = start; i < max; i++)
            {
                if (comparer(buffer[i], buffer[i + 1]) > 0)
                {
                    (buffer[i], buffer[i + 1]) = (buffer[i + 1], buffer[i]);
                    changed = true;
                }
                else if (!changed) start = i == 0 ? 0 : i - 1;
            }
        }
    }
}
