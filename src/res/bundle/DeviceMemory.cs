namespace Zv.Res.Bundle;

/// <summary>
/// The device memory the loaders and pools size themselves by. The boot measures it (<see cref="systemMemorySize"/>)
/// and a restart hands the figure on; until then it reads <see cref="UNMEASURED"/> (2000 MB, not low memory). Under
/// <see cref="LOW_MEMORY"/> MB, released bundles unload at once, the scene pool keeps no idle instances and the weak
/// cache sweeps twice as often. The figure is the current client's; the scene pool reads it when it first needs its
/// cap, so the pool a client makes before its boot is sized from the measured figure.
/// </summary>
public static class DeviceMemory
{
    public const int LOW_MEMORY = 1500;

    /// <summary>What the figure reads until the boot measures it, in MB.</summary>
    public const int UNMEASURED = 2000;

    /// <summary>System memory in MB; <see cref="UNMEASURED"/> until the boot sets it.</summary>
    public static int systemMemorySize { get => ResSwitches.Current.systemMemorySize; set => ResSwitches.Current.systemMemorySize = value; }

    public static bool isLowMemory => systemMemorySize < LOW_MEMORY;

    /// <summary>The memory this machine offers the process, in MB (what the desktop start-up reports).</summary>
    public static int DefaultMemory() => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
