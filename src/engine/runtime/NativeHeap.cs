using System.Runtime.InteropServices;

namespace Zv.Engine;

/// <summary>
/// The C library's heap, where the rasteriser keeps its pictures and the native libraries their buffers. glibc keeps
/// memory freed there for reuse, and gives back only what lies at the top of its heap: a multisampled picture of
/// tens of MB freed when a level is left, or the old map's textures, would stay resident for the whole run.
/// <see cref="Trim"/> hands every free page back to the system (it walks the heap: a clean-up's step, never a
/// frame's). Where the C library is not glibc it does nothing and answers false.
/// </summary>
public static class NativeHeap
{
    private static volatile bool s_missing = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")] private static extern int MallocTrim(nuint pad);

    /// <summary>Gives the heap's free pages back to the system; false where that cannot be done.</summary>
    public static bool Trim()
    {
        if (s_missing) return false;
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return false;
        }
    }
}
