namespace Zv.Tools.Tests.Fps;

/// <summary>Memory figures a test chooses.</summary>
internal sealed class FakeMemory : IMemoryFacts
{
    /// <summary>
    /// Counted in KiB: 300 * 1024 appears as USS:300 in the counter.
    /// </summary>
    public long uss;
    public string memInfo = "PSS:104857600";
    public long allocated = 1048576, reserved = 4 * 1048576, heap = 2 * 1048576, heapUsed = 1048576;

    public long GetUSS() => uss;
    public string GetMemInfo() => memInfo;
    public long TotalAllocated => allocated;
    public long TotalReserved => reserved;
    /// <summary>
    /// Derived, so reserved must not drop below allocated; the defaults leave 3145728.
    /// </summary>
    public long UnusedReserved => reserved - allocated;
    public long ManagedHeapSize => heap;
    public long ManagedHeapUsed => heapUsed;
}
