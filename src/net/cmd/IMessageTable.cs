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

