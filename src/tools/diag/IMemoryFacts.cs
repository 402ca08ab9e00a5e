namespace Zv.Tools;

/// <summary>The memory figures the displays and reports show; filled by <see cref="ProcessMemoryFacts"/> on the desktop.</summary>
public interface IMemoryFacts
{
    /// <summary>The app's own (unique) memory in kilobytes.</summary>
    long GetUSS();

    /// <summary>The device bridge's memory text: "PSS:" followed by the proportional set size in bytes.</summary>
    string GetMemInfo();

    /// <summary>Memory the runtime has handed out, in bytes.</summary>
    long TotalAllocated { get; }

    /// <summary>Memory the runtime holds from the system, in bytes.</summary>
    long TotalReserved { get; }

    /// <summary>Reserved memory not handed out, in bytes.</summary>
    long UnusedReserved { get; }

    /// <summary>Size of the managed heap, in bytes.</summary>
    long ManagedHeapSize { get; }

    /// <summary>Bytes in use on the managed heap.</summary>
    long ManagedHeapUsed { get; }
}
