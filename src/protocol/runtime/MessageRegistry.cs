using System.Collections.Frozen;

namespace Zv.Protocol;

/// <summary>Every message class of the protocol, generated from the schema.</summary>
public static partial class MessageRegistry
{
    // Field order matters: each table is built from the ones above it.
    private static readonly MessageInfo[] Entries = BuildEntries();
    private static readonly MessageInfo?[] ByKey = BuildKeyTable();
    private static readonly FrozenDictionary<string, MessageInfo> ByName = All.ToFrozenDictionary(i => i.Name, StringComparer.Ordinal);

    /// <summary>All message classes, ordered by key.</summary>
    public static IReadOnlyList<MessageInfo> All => Entries;

    public static int KeyOf(int type, int subType) => type * 256 + subType;

    /// <summary>The class of key <paramref name="key"/>, or null.</summary>
    public static MessageInfo? Find(int key) => (uint)key < (uint)ByKey.Length ? ByKey[key] : null;

    public static MessageInfo? Find(int type, int subType) => Find(KeyOf(type, subType));

    /// <summary>The entry of <paramref name="classType"/>, or null when it is no message class (binds the entry of its name).</summary>
    public static MessageInfo? Find(Type classType) =>
        ByName.TryGetValue(classType.Name, out var info) && info.ClassType == classType ? info : null;

    /// <summary>
    /// Builds the tables on a pool thread now, which would otherwise fall on the first message a connection reads. The
    /// tables hold each class's key and name; a class itself is loaded when its entry is first bound (see
    /// <see cref="MessageInfo"/>). A caller that needs the tables before the build has finished waits for it; the
    /// task's failure is the tables' own.
    /// </summary>
    public static Task WarmUp() => Task.Run(() => Entries.Length);

    /// <summary>The generated entries, one per message class.</summary>
    private static partial MessageInfo[] BuildEntries();

    private static MessageInfo?[] BuildKeyTable()
    {
        var table = new MessageInfo?[256 * 256];
        foreach (var info in Entries) table[info.Key] = info;
        return table;
    }
}
