namespace Zv.Script.Modules;

/// <summary>Malformed protobuf bytes (a message or a descriptor set): what failed and where.</summary>
internal sealed class PbFormatException(string message, int position) : Exception(message)
{
    /// <summary>Offset into the outermost buffer where reading failed.</summary>
    public int Position { get; } = position;
}
