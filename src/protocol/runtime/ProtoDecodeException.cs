using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zv.Protocol;

/// <summary>The body bytes could not be decoded into the chosen class.</summary>
public sealed class ProtoDecodeException(string message) : Exception(message);
