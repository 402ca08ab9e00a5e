using Zv.Protocol;

namespace Zv.Net.Cmd;

/// <summary>What the decoder needs of the message catalogue: the class of a key and the decoding of a body into it.</summary>
public interface IMessageTable
{
    /// <summary>The message class of the key, or null when the table has no row for it.</summary>
    Type? getType(int cmd, int param);

    /// <summary>Decodes the body into a new message of <paramref name="type"/>; throws when the body does not decode.</summary>
    BaseCmd Decode(Type type, ReadOnlySpan<byte> body);

    /// <summary>
    /// The decoder of a key, found once per key and then reused for every frame of it; null when the table has no
    /// row for the key. By default the class of the key and <see cref="Decode"/>.
    /// </summary>
    MessageDecoder? DecoderOf(int cmd, int param)
    {
        var type = getType(cmd, param);
        if (type is null) return null;
        return body => Decode(type, body);
    }
}

