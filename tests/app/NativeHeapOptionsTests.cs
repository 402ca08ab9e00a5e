using System.Runtime.InteropServices;

namespace Zv.App.Tests;

/// <summary>
/// The C heap's options the program sets as it starts: a large block the start drops does not make later large
/// blocks come from the heap, where the holes they leave would stay resident.
/// </summary>
public sealed class NativeHeapOptionsTests
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")] private static extern MallInfo2 MallInfo();

    private static long MappedBytes() => (long)MallInfo().HBlkHd;

    [Theory]
    [InlineData(256 * 1024)]
    [InlineData(1024 * 1024)]
    [InlineData(6 * 1024 * 1024)]
    public void After_a_larger_block_is_freed_a_large_block_still_has_a_mapping_of_its_own(int size)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeapOptions.Apply());

        // A decoded picture the start drops: glibc's default adjusting would now serve blocks up to this size from
        // the heap.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(16 * 1024 * 1024));

        var before = MappedBytes();
        var block = Marshal.AllocHGlobal(size);
        var after = MappedBytes();
        Marshal.FreeHGlobal(block);

        Assert.True(after - before >= size, $"a block of {size} B came from the heap ({after - before} B more mapped)");
    }
}
