namespace Zv.Res.Bundle;

/// <summary>
/// The device memory the loaders and pools size themselves by. The start-up sets <see cref="systemMemorySize"/> before
/// the first repository, pool or cache is made; under <see cref="LOW_MEMORY"/> MB, released bundles unload at once,
/// the scene pool keeps no idle instances and the weak cache sweeps twice as often. Until then the size is unknown
/// (0), which counts as low memory (the figure is the current client's): a pool or cache made too early runs without caps until it is made anew.
/// </summary>
public static class DeviceMemory
{
    public const int LOW_MEMORY = 1500;

    /// <summary>System memory in MB; 0 (unknown) until the start-up sets it.</summary>
    public static int systemMemorySize { get => ResSwitches.Current.systemMemorySize; set => ResSwitches.Current.systemMemorySize = value; }

    public static bool isLowMemory => systemMemorySize < LOW_MEMORY;

    /// <summary>The memory this machine offers the process, in MB (what the desktop start-up reports).</summary>
    public static int DefaultMemory() => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
