using Zv.Protocol;

namespace Zv.Net.Cmd;

/// <summary>
/// The message-type table: key (command number × 256 + parameter number) to message class, for every class the
/// protocol schema marks as decoded natively. Read from the generated message registry, whose entries load their
/// class only when it is first asked for: a key's lookup loads that key's class alone.
/// </summary>
public static class CommandFactory
{
    private static readonly int _count = MessageRegistry.All.Count(i => i.InTable);

    /// <summary>The message class of key <paramref name="byCmd"/> × 256 + <paramref name="byParam"/>, or null.</summary>
    public static Type? getType(int byCmd, int byParam) => Row(byCmd * 256 + byParam)?.ClassType;

    /// <summary>The registry's entry of a key the table lists, or null.</summary>
    internal static MessageInfo? Row(int key) => MessageRegistry.Find(key) is { InTable: true } info ? info : null;

    /// <summary>Number of rows.</summary>
    public static int Count => _count;

    /// <summary>Rows per command group.</summary>
    public static IReadOnlyDictionary<int, int> CountByGroup()
    {
        var counts = new SortedDictionary<int, int>();
        foreach (var info in MessageRegistry.All)
        {
            if (!info.InTable) continue;
            counts.TryGetValue(info.Type, out var n);
            counts[info.Type] = n + 1;
        }
        return counts;
    }

    /// <summary>Every row (enumerating them loads every listed class).</summary>
    public static IEnumerable<KeyValuePair<int, Type>> Rows =>
        MessageRegistry.All.Where(i => i.InTable).Select(i => KeyValuePair.Create(i.Key, i.ClassType));
}
