using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Zv.Res.Ver;

/// <summary>
/// The version database's records in memory: the 71-byte slots back to back as the file keeps them, an open-addressing
/// index from id to slot, and the <see cref="VerData"/> of each slot made only when someone asks for it (from then on
/// the same object, which is what the slot is). A load therefore builds no objects and no strings, and its three
/// arrays come from the shared pools and go back on <see cref="Release"/>: loading the database again (a new client,
/// a restart) allocates nothing that lives long enough to be promoted.
/// Every slot holds a record whose id and checksum are 32 lower-case hex digits; the caller checks what it puts.
/// Not thread-safe: the version database holds its lock around every call.
/// </summary>
internal sealed class VerTable
{
    private const int Len = VerData.DATA_LEN;
    private const int MinCapacity = 16;

    private byte[] _slots = [];
    private VerData?[] _made = [];
    private int[] _index = []; // slot + 1, 0 empty
    private int _mask;
    private int _capacity;

    public int Count { get; private set; }

    /// <summary>
    /// Reads a "ver2.ini" file whole. A slot whose id or checksum is malformed is dropped (counted in
    /// <paramref name="dropped"/>); an id found again puts the later record in the earlier one's slot (counted in
    /// <paramref name="repeated"/>); a torn last slot is ignored (<paramref name="torn"/>).
    /// </summary>
    public static VerTable Read(SafeFileHandle file, out int dropped, out int repeated, out bool torn)
    {
        var length = RandomAccess.GetLength(file);
        if (length > int.MaxValue) throw new IOException("version database too large");
        var t = new VerTable();
        var inFile = (int)(length / Len);
        t.Reserve(inFile);
        var bytes = t._slots.AsSpan(0, inFile * Len);
        var read = 0;
        while (read < bytes.Length)
        {
            var n = RandomAccess.Read(file, bytes[read..], read);
            if (n == 0) break;
            read += n;
        }
        torn = length % Len != 0 || read < bytes.Length;
        dropped = repeated = 0;
        for (var i = 0; i < read / Len; i++)
        {
            var slot = t._slots.AsSpan(i * Len, Len);
            if (!IsHex32(slot[..32]) || !IsHex32(slot.Slice(32, 32)))
            {
                dropped++;
                continue;
            }
            var at = t.Find(slot[..32]);
            var added = at < 0;
            if (added) at = t.Count++;
            else repeated++;
            // Into an earlier slot only: a copy never overlaps the slot it reads.
            if (at != i) slot.CopyTo(t._slots.AsSpan(at * Len, Len));
            if (added) t.Insert(at);
        }
        return t;
    }

    /// <summary>The slot of that id, or -1 (always for an id that is not 32 lower-case hex digits).</summary>
    public int IndexOf(string? id)
    {
        if (!VerData.IsHex32(id) || Count == 0) return -1;
        for (var p = Hash(id!) & _mask; ; p = (p + 1) & _mask)
        {
            var e = _index[p];
            if (e == 0) return -1;
            if (IdEquals(e - 1, id!)) return e - 1;
        }
    }

    /// <summary>The record of a slot, made from its bytes the first time it is asked for.</summary>
    public VerData this[int slot]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)slot, (uint)Count, nameof(slot));
            if (_made[slot] is { } d) return d;
            d = VerData.Parse(_slots.AsSpan(slot * Len, Len))!;
            d.idx = slot;
            return _made[slot] = d;
        }
    }

    /// <summary>A slot's location and kind, read without making its record.</summary>
    public (ResPos pos, ResType tp) KindAt(int slot) =>
        _made[slot] is { } d ? (d.pos, d.tp) : ((ResPos)_slots[slot * Len + 68], (ResType)_slots[slot * Len + 69]);

    /// <summary>Puts a well-formed record in the slot of its id, or appends it; sets its <see cref="VerData.idx"/>.</summary>
    public void Put(VerData data)
    {
        var slot = IndexOf(data.id);
        if (slot < 0)
        {
            Reserve(Count + 1);
            slot = Count++;
            data.Encode(_slots.AsSpan(slot * Len, Len));
            Insert(slot);
        }
        else data.Encode(_slots.AsSpan(slot * Len, Len));
        _made[slot] = data;
        data.idx = slot;
    }

    /// <summary>
    /// Removes the record of that id and closes the gap: every later record moves one slot down (made ones get their
    /// new <see cref="VerData.idx"/> and are marked changed). False when there is none.
    /// </summary>
    public bool Remove(string id)
    {
        var slot = IndexOf(id);
        if (slot < 0) return false;
        _slots.AsSpan((slot + 1) * Len, (Count - slot - 1) * Len).CopyTo(_slots.AsSpan(slot * Len));
        Array.Copy(_made, slot + 1, _made, slot, Count - slot - 1);
        Count--;
        _made[Count] = null;
        for (var k = slot; k < Count; k++)
        {
            if (_made[k] is not { } d) continue;
            d.idx = k;
            d.dirty = true;
        }
        Reindex();
        return true;
    }

    /// <summary>True when a made record other than <paramref name="except"/> is marked changed.</summary>
    public bool AnyChangedBut(VerData except)
    {
        for (var i = 0; i < Count; i++)
            if (_made[i] is { dirty: true } d && !ReferenceEquals(d, except)) return true;
        return false;
    }

    /// <summary>
    /// The file's bytes: every made record written into its slot as it is now (one whose id or checksum became too
    /// short keeps the slot it had). Valid until the next change.
    /// </summary>
    public ReadOnlySpan<byte> Encode()
    {
        var moved = false;
        for (var i = 0; i < Count; i++)
        {
            if (_made[i] is not { } d) continue;
            var slot = _slots.AsSpan(i * Len, Len);
            if (!moved && !IdEquals(i, d.id)) moved = true;
            d.Encode(slot);
        }
        // A record whose id was changed in place is found by the id it is saved under.
        if (moved) Reindex();
        return _slots.AsSpan(0, Count * Len);
    }

    /// <summary>Clears the changed mark of every made record (after a save).</summary>
    public void MarkSaved()
    {
        for (var i = 0; i < Count; i++)
            if (_made[i] is { } d) d.dirty = false;
    }

    /// <summary>Gives the arrays back to the pools; the table is empty after.</summary>
    public void Release()
    {
        if (_capacity == 0) return;
        ArrayPool<byte>.Shared.Return(_slots);
        ArrayPool<VerData?>.Shared.Return(_made, clearArray: true);
        ArrayPool<int>.Shared.Return(_index);
        _slots = [];
        _made = [];
        _index = [];
        _capacity = _mask = Count = 0;
    }

    private void Reserve(int count)
    {
        if (count <= _capacity) return;
        var capacity = Math.Max(MinCapacity, Math.Max(count, _capacity * 2));
        var slots = ArrayPool<byte>.Shared.Rent(capacity * Len);
        var made = ArrayPool<VerData?>.Shared.Rent(capacity);
        Array.Clear(made);
        _slots.AsSpan(0, Count * Len).CopyTo(slots);
        Array.Copy(_made, made, Count);
        var count0 = Count;
        Release();
        Count = count0;
        _slots = slots;
        _made = made;
        _capacity = capacity;
        // At most half full, so a probe ends soon.
        _mask = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity * 2) - 1;
        _index = ArrayPool<int>.Shared.Rent(_mask + 1);
        Reindex();
    }

    private void Reindex()
    {
        Array.Clear(_index, 0, _mask + 1);
        for (var i = 0; i < Count; i++) Insert(i);
    }

    private void Insert(int slot)
    {
        var p = Hash(_slots.AsSpan(slot * Len, 32)) & _mask;
        while (_index[p] != 0) p = (p + 1) & _mask;
        _index[p] = slot + 1;
    }

    private int Find(ReadOnlySpan<byte> id)
    {
        for (var p = Hash(id) & _mask; ; p = (p + 1) & _mask)
        {
            var e = _index[p];
            if (e == 0) return -1;
            if (_slots.AsSpan((e - 1) * Len, 32).SequenceEqual(id)) return e - 1;
        }
    }

    private bool IdEquals(int slot, string? id)
    {
        if (id is null || id.Length < 32) return false;
        var bytes = _slots.AsSpan(slot * Len, 32);
        for (var i = 0; i < 32; i++)
            if (bytes[i] != id[i]) return false;
        return true;
    }

    // Ids are MD5 digests: their first eight digits are already evenly spread.
    private static int Hash(ReadOnlySpan<byte> id)
    {
        uint h = 0;
        for (var i = 0; i < 8; i++) h = h << 4 | Digit(id[i]);
        return (int)(h * 2654435769u >> 1);
    }

    private static int Hash(string id)
    {
        uint h = 0;
        for (var i = 0; i < 8; i++) h = h << 4 | Digit(id[i]);
        return (int)(h * 2654435769u >> 1);
    }

    private static uint Digit(int c) => (uint)(c <= '9' ? c - '0' : c - 'a' + 10);

    private static bool IsHex32(ReadOnlySpan<byte> b)
    {
        foreach (var c in b)
            if (!((c >= '0' && c <= '9') || (c >= 'a' && c <= 'f'))) return false;
        return true;
    }
}
