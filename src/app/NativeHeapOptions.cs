using System.Runtime.InteropServices;

namespace Zv.App;

/// <summary>
/// The C library heap's options for the desktop client, set as the program starts, before the window opens and the
/// rasteriser's, the audio's and the database's threads make their first allocations. glibc's defaults suit a server
/// of many busy threads, not a client of one main thread:
/// <list type="bullet">
/// <item>every thread that allocates may get an arena of its own (up to eight a core), each keeping what its thread
/// freed for that thread alone: on the sample map 30 arenas held 7 MB resident, half of it free. Here no arena is made
/// past <see cref="ArenaMax"/>: the threads started later share those there are (the runtime's own threads, started
/// before the program, have made a few by then).</item>
/// <item>a block of 128 KiB or more has a mapping of its own, given back when freed; but each such block freed raises
/// that threshold to its size (up to 32 MB), so after the start has dropped its decoded pictures and bundle buffers,
/// blocks of up to several MB come from the heap, and the holes they leave stay resident. The threshold is fixed at
/// its starting value instead, which also stops the adjusting.</item>
/// <item>the free space at the heap's top is given back past <see cref="TrimThreshold"/>: at glibc's 128 KiB a frame's
/// own allocations took the top back from the system and gave it back again 18 times a frame, every page zeroed
/// again; at 1 MiB none do.</item>
/// </list>
/// Where the C library is not glibc nothing is set and <see cref="Apply"/> answers false.
/// </summary>
internal static class NativeHeapOptions
{
    /// <summary>The arenas at most, the main thread's among them.</summary>
    internal const int ArenaMax = 2;

    /// <summary>The size from which a block has a mapping of its own, given back to the system when it is freed.</summary>
    internal const int MmapThreshold = 128 * 1024;

    /// <summary>The free space at the heap's top past which it is given back to the system.</summary>
    internal const int TrimThreshold = 1024 * 1024;

    // glibc's malloc.h.
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;
    private const int M_ARENA_MAX = -8;

    [DllImport("libc", EntryPoint = "mallopt")] private static extern int Mallopt(int param, int value);

    /// <summary>
    /// Sets the options; true when the C library took all three. Call it before the program starts threads: an
    /// arena a thread already has stays its own.
    /// </summary>
    internal static bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // mallopt answers 1 when it took the value.
            return Mallopt(M_ARENA_MAX, ArenaMax) == 1
                & Mallopt(M_MMAP_THRESHOLD, MmapThreshold) == 1
                & Mallopt(M_TRIM_THRESHOLD, TrimThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
