/*
 * Hands out unique ids from a queue that is refilled in tens, and takes them back for reuse.
 * Dequeue moves an id from unusedids to usedids and Enqueue moves it back, so an id is never in
 * both sets. The collections have no lock, so calls must not overlap.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace zv.util;

/// <summary>A pool of unique ids from 10000 up.</summary>
public static class IDGenerator
{
    private static readonly Queue<uint> ids = new();
    private static readonly HashSet<uint> usedids = new();
    private static readonly HashSet<uint> unusedids = new();
    private static uint _head;
    private const uint baseid = 10000;
    private const int IDLENGTH = 10;

    private static uint head
    {
        get => Volatile.Read(ref _head);
        set => Volatile.Write(ref _head, value);
    }

    public static uint Dequeue()
    {
        if (ids.Count <= IDLENGTH - 1)
        {
            var added = 0;
            while (added < IDLENGTH)
            {
                // Lifts the counter from its initial 0 to the first valid id.
                if (head < baseid) head = baseid;
                if (!usedids.Contains(head) && !unusedids.Contains(head))
                {
                    ids.Enqueue(head);
                    unusedids.Add(head);
                    added++;
                }
                head++;
            }
        }
        var id = ids.Dequeue();
        unusedids.Remove(id);
        usedids.Add(id);
        return id;
    }

    public static void Enqueue(uint id)
    {
        usedids.Remove(id);
        // Add reports false for an id already waiting, which keeps it from being queued twice.
        if (unusedids.Add(id)) ids.Enqueue(id);
    }

    internal static void Reset()
    {
        ids.Clear();
        usedids.Clear();
        unusedids.Clear();
        head = 0;
    }
}
