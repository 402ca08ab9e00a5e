using System.Collections.Frozen;

namespace Zv.Protocol;

/// <summary>
/// One message class: its key, header constants and name, read without the class; and the class itself with its
/// factory and decoder, bound the first time one of them is asked for (binding loads the class, so a registry of two
/// thousand classes holds in memory only the classes a run meets). Binding twice at once binds the same class.
/// </summary>
public sealed class MessageInfo(byte type, byte subType, string name, bool inTable, Func<MessageInfo.Binding> bind)
{
    /// <summary>The class, its factory and its decoder.</summary>
    public sealed record Binding(Type ClassType, Func<BaseCmd> Create, MessageDecoder Decode);

    private Binding? _bound;

    /// <summary>TYPE × 256 + SUBTYPE.</summary>
    public int Key { get; } = type * 256 + subType;

    /// <summary>The command group (the class's TYPE).</summary>
    public byte Type { get; } = type;

    /// <summary>The parameter number (the class's SUBTYPE).</summary>
    public byte SubType { get; } = subType;

    /// <summary>The class's name (<see cref="System.Type.Name"/> of <see cref="ClassType"/>).</summary>
    public string Name { get; } = name;

    public Type ClassType => Bound.ClassType;

    /// <summary>Whether the client's message-type table lists the class (received bodies of other classes stay raw).</summary>
    public bool InTable { get; } = inTable;

    /// <summary>A new object as constructed.</summary>
    public Func<BaseCmd> Create => Bound.Create;

    /// <summary>Decodes a body into a new object; throws <see cref="ProtoDecodeException"/> when it cannot.</summary>
    public MessageDecoder Decode => Bound.Decode;

    /// <summary>True once the class is bound (loaded).</summary>
    public bool IsBound => Volatile.Read(ref _bound) is not null;

    private Binding Bound => LazyInitializer.EnsureInitialized(ref _bound, bind);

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
