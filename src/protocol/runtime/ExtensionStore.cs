
namespace Zv.Protocol;

/// <summary>
/// Members of unknown tag, kept as the raw bytes (keys and values) in the order they arrived, and written
/// back unchanged after the known members.
/// </summary>
public sealed class ExtensionStore
{
    private byte[] buffer = [];
    private int length;

    public int Length => length;

    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    public void Append(ReadOnlySpan<byte> member)
    {
        if (length + member.Length > buffer.Length)
            Array.Resize(ref buffer, Math.Max(length + member.Length, Math.Max(16, buffer.Length * 2)));
        member.CopyTo(buffer.AsSpan(length));
        length += member.Length;
    }
}
