using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Zv.Protocol;

/// <summary>
/// Lengths found by the first encoding pass (records, packed lists, strings), in the order the second pass
/// needs them. One per thread is reused from encode to encode.
/// </summary>
public ref struct SizeCache
{
    private int[] sizes;
    private int count;

    internal SizeCache(int[] storage)
    {
        sizes = storage;
        count = 0;
    }

    internal readonly int[] Storage => sizes;

    /// <summary>Reserves the slot for a length that is known only after its contents have been measured.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Reserve()
    {
        if (count == sizes.Length) sizes = Grown(sizes);
        return count++;
    }

    // The generated classes measure through a local copy of this cache, whose fields stay in registers only while no
    // call takes the copy's address: what is not inlined takes and returns values.

    private static int[] Grown(int[] sizes)
    {
        var bigger = new int[sizes.Length * 2];
        sizes.CopyTo(bigger, 0);
        return bigger;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void Set(int slot, int size) => sizes[slot] = size;

    /// <summary>Measures a record and returns its length prefix plus contents; the length is kept for the write pass.</summary>
    public int Record(Zv.Protocol.ProtoObject value)
    {
        var slot = Reserve();
        var size = value.ComputeSize(ref this);
        sizes[slot] = size;
        return ProtoWriter.Delimited(size);
    }

    /// <summary>Measures a non-empty string as UTF-8; returns its length prefix plus bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int String(string value) => ProtoWriter.Delimited(Keep(ProtoWriter.StringSize(value)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Packed(List<uint> list) => ProtoWriter.Delimited(Keep(ProtoWriter.PackedSize(list)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Packed(List<ulong> list) => ProtoWriter.Delimited(Keep(ProtoWriter.PackedSize(list)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Packed(List<int> list) => ProtoWriter.Delimited(Keep(ProtoWriter.PackedSize(list)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Keep(int size)
    {
        var slot = Reserve();
        sizes[slot] = size;
        return size;
    }
}
