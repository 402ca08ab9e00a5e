using System.Globalization;

namespace Zv.Tools;

/// <summary>
/// Desktop memory figures: USS and PSS from the process's own "/proc/self/smaps_rollup" (VmRSS of "/proc/self/status"
/// where the rollup is missing), the runtime's figures from the GC and the working set.
/// </summary>
public sealed class ProcessMemoryFacts : IMemoryFacts
{
    private readonly string _procFolder;

    public ProcessMemoryFacts(string procFolder = "/proc/self") => _procFolder = procFolder;

    public long GetUSS()
    {
        var rollup = ReadKilobytes("smaps_rollup", "Private_Clean:", "Private_Dirty:");
        return rollup >= 0 ? rollup : Math.Max(0, ReadKilobytes("status", "VmRSS:"));
    }

    public string GetMemInfo()
    {
        var pss = ReadKilobytes("smaps_rollup", "Pss:");
        return "PSS:" + (Math.Max(0, pss) * 1024).ToString(CultureInfo.InvariantCulture);
    }

    public long TotalAllocated => GC.GetTotalMemory(false);

    public long TotalReserved => Math.Max(Environment.WorkingSet, TotalAllocated);

    public long UnusedReserved => TotalReserved - TotalAllocated;

    public long ManagedHeapSize => GC.GetGCMemoryInfo().HeapSizeBytes;

    public long ManagedHeapUsed => GC.GetTotalMemory(false);

    /// <summary>The sum of the given "key: N kB" lines of a file of the proc folder; -1 when the file cannot be read or names none of them.</summary>
    internal long ReadKilobytes(string file, params string[] keys)
    {
        string[] lines;
        try { lines = File.ReadAllLines(Path.Combine(_procFolder, file)); }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
        long sum = 0;
        var found = false;
        foreach (var line in lines)
        {
            foreach (var key in keys)
            {
                if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                var parts = line[key.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                {
                    sum += kb;
                    found = true;
                }
            }
        }
        return found ? sum : -1;
    }
}
