using System.Collections.Frozen;
using Zv.Protocol;

namespace Zv.Net.Cmd;

/// <summary>
/// The message-type table: key (command number × 256 + parameter number) to message class, for every class the
/// protocol schema marks as decoded natively. Built once from the generated message registry, read-only afterwards.
/// </summary>
public static class CommandFactory
{
    private static readonly FrozenDictionary<int, Type> _cmdMap = Build();

    private static FrozenDictionary<int, Type> Build()
    {
        var map = new Dictionary<int, Type>();
        foreach (var info in MessageRegistry.All)
        {
            // Later rows with the same key replace earlier ones.
            if (info.InTable) map[info.Key] = info.ClassType;
        }
        return map.ToFrozenDictionary();
    }

    /// <summary>The message class of key <paramref name="byCmd"/> × 256 + <paramref name="byParam"/>, or null.</summary>
    public static Type? getType(int byCmd, int byParam) => _cmdMap.GetValueOrDefault(byCmd * 256 + byParam);

    /// <summary>Number of rows.</summary>
    public static int Count => _cmdMap.Count;

    /// <summary>Rows per command group.</summary>
    public static IReadOnlyDictionary<int, int> CountByGroup()
    {
        var counts = new SortedDictionary<int, int>();
        foreach (var key in _cmdMap.Keys)
        {
            counts.TryGetValue(key >> 8, out var n);
            counts[key >> 8] = n + 1;
        }
        return counts;
    }

    public static IEnumerable<KeyValuePair<int, Type>> Rows => _cmdMap;
}
