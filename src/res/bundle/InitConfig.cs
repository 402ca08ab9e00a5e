namespace zv.res;

/// <summary>
/// The device memory the loaders and pools size themselves by. The start-up sets <see cref="systemMemorySize"/> before
/// the first repository, pool or cache is made; under <see cref="LOW_MEMORY"/> MB, released bundles unload at once and
/// the pools keep no idle instances.
/// </summary>
public static class InitConfig
{
    public const int LOW_MEMORY = 1500;

    /// <summary>System memory in MB; the machine's available memory until the start-up sets it.</summary>
    public static int systemMemorySize { get; set; } = DefaultMemory();

    public static bool isLowMemory => systemMemorySize < LOW_MEMORY;

    public static int DefaultMemory() => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
