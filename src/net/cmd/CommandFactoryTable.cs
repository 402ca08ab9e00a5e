using Zv.Protocol;

namespace Zv.Net.Cmd;

/// <summary>The client's own table: <see cref="CommandFactory"/> for the classes, the generated registry for the decoding.</summary>
public sealed class CommandFactoryTable : IMessageTable
{
    public static readonly CommandFactoryTable Instance = new();

    public Type? getType(int cmd, int param) => CommandFactory.getType(cmd, param);

    public BaseCmd Decode(Type type, ReadOnlySpan<byte> body) => InfoOf(type).Decode(body);

    /// <summary>The generated decoder of the key's class (no wrapper per key).</summary>
    public MessageDecoder? DecoderOf(int cmd, int param) => CommandFactory.Row(cmd * 256 + param)?.Decode;

    private static MessageInfo InfoOf(Type type) =>
        MessageRegistry.Find(type) ?? throw new InvalidOperationException("no decoder for " + type.FullName);
}
