using System.Collections.Frozen;
using ProtoCmd;

namespace Zv.Protocol;

/// <summary>Decodes a body into a new object of one message class; malformed bytes throw <see cref="ProtoDecodeException"/>.</summary>
public delegate BaseCmd MessageDecoder(ReadOnlySpan<byte> body);

/// <summary>One message class: its key, header constants, factory and decoder.</summary>
public sealed class MessageInfo(byte type, byte subType, string name, Type classType, bool inTable,
    Func<BaseCmd> create, MessageDecoder decode)
{
    /// <summary>TYPE × 256 + SUBTYPE.</summary>
    public int Key { get; } = type * 256 + subType;

    /// <summary>The command group (the class's TYPE).</summary>
    public byte Type { get; } = type;

    /// <summary>The parameter number (the class's SUBTYPE).</summary>
    public byte SubType { get; } = subType;

    public string Name { get; } = name;

    public Type ClassType { get; } = classType;

    /// <summary>Whether the client's message-type table lists the class (received bodies of other classes stay raw).</summary>
    public bool InTable { get; } = inTable;

    /// <summary>A new object as constructed.</summary>
    public Func<BaseCmd> Create { get; } = create;

    /// <summary>Decodes a body into a new object; throws <see cref="ProtoDecodeException"/> when it cannot.</summary>
    public MessageDecoder Decode { get; } = decode;

    /// <summary>Decodes a body; on failure yields no object and the reason.</summary>
    public bool TryDecode(ReadOnlySpan<byte> body, out BaseCmd? message, out string? error)
    {
        try
        {
            message = Decode(body);
            error = null;
            return true;
        }
        catch (ProtoDecodeException e)
        {
            message = null;
            error = e.Message;
            return false;
        }
    }

    public override string ToString() => $"{Name} ({Type}/{SubType}, key {Key})";
}

/// <summary>Every message class of the protocol, generated from the schema.</summary>
public static partial class MessageRegistry
{
    // Field order matters: each table is built from the ones above it.
    private static readonly MessageInfo[] Entries = BuildEntries();
    private static readonly MessageInfo?[] ByKey = BuildKeyTable();
    private static readonly FrozenDictionary<Type, MessageInfo> ByType = All.ToFrozenDictionary(i => i.ClassType);

    /// <summary>All message classes, ordered by key.</summary>
    public static IReadOnlyList<MessageInfo> All => Entries;

    public static int KeyOf(int type, int subType) => type * 256 + subType;

    /// <summary>The class of key <paramref name="key"/>, or null.</summary>
    public static MessageInfo? Find(int key) => (uint)key < (uint)ByKey.Length ? ByKey[key] : null;

    public static MessageInfo? Find(int type, int subType) => Find(KeyOf(type, subType));

    public static MessageInfo? Find(Type classType) => ByType.GetValueOrDefault(classType);

    /// <summary>The generated entries, one per message class.</summary>
    private static partial MessageInfo[] BuildEntries();

    private static MessageInfo?[] BuildKeyTable()
    {
        var table = new MessageInfo?[256 * 256];
        foreach (var info in Entries) table[info.Key] = info;
        return table;
    }
}
