using System.Collections.Frozen;

namespace Zv.Protocol;

/// <summary>Decodes a body into a new object of one message class; malformed bytes throw <see cref="ProtoDecodeException"/>.</summary>
public delegate BaseCmd MessageDecoder(ReadOnlySpan<byte> body);
