/*
 * Hands out uint ids from a pool held in the client context. Dequeue tops up the queue when it
 * runs low and takes the front id; Enqueue returns an id to the back for reuse. The unusedids set
 * mirrors the queue and usedids holds the ids given out, and a refill skips numbers found in
 * either.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Zv.Game.Util;

/// <summary>A pool of unique ids from 10000 up, one per client.</summary>
public static class IDGenerator
{
    private const uint baseid = 10000;
    private const int IDLENGTH = 10;

    /// <summary>The ids of one client (a part of its context).</summary>
    private sealed class Pool
    {
        public readonly Queue<uint> ids = new();
        public readonly HashSet<uint> usedids = new();
        public readonly HashSet<uint> unusedids = new();
        public uint head;
    }

    public static uint Dequeue()
    {
        var p = Zv.Foundation.ClientContext.Current.Get<Pool>();
        var ids = p.ids;
        var usedids = p.usedids;
        var unusedids = p.unusedids;
        ref var head = ref p.head;
        // Refills by ten once nine or fewer ids wait. A new pool starts with 10000 to 10009.
        if (ids.Count <= IDLENGTH - 1)
        {
            var added = 0;
            while (added < IDLENGTH)
            {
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
        var p = Zv.Foundation.ClientContext.Current.Get<Pool>();
        p.usedids.Remove(id);
        // Add is false for an id already waiting, so returning it twice does not queue it twice.
        if (p.unusedids.Add(id)) p.ids.Enqueue(id);
    }

    internal static void Reset() => Zv.Foundation.ClientContext.Current.Set<Pool>(null);
}
