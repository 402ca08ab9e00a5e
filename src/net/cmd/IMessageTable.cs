using ProtoCmd;
using Zv.Protocol;

namespace Cmd;

/// <summary>What the decoder needs of the message catalogue: the class of a key and the decoding of a body into it.</summary>
public interface IMessageTable
{
    /// <summary>The message class of the key, or null when the table has no row for it.</summary>
    Type? getType(int cmd, int param);

    /// <summary>Decodes the body into a new message of <paramref name="type"/>; throws when the body does not decode.</summary>
    BaseCmd Decode(Type type, ReadOnlySpan<byte> body);
}

/// <summary>The client's own table: <see cref="CommandFactory"/> for the classes, the generated registry for the decoding.</summary>
public sealed class CommandFactoryTable : IMessageTable
{
    public static readonly CommandFactoryTable Instance = new();

    public Type? getType(int cmd, int param) => CommandFactory.getType(cmd, param);

    public BaseCmd Decode(Type type, ReadOnlySpan<byte> body)
    {
        var info = MessageRegistry.Find(type) ?? throw new InvalidOperationException("no decoder for " + type.FullName);
        return info.Decode(body);
    }
}
