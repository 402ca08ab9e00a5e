using System.Collections.Frozen;

namespace Zv.Protocol;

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
