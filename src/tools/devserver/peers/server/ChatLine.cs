using System.Text;
using Zv.Net.Sockets;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Peers.Server;

/// <summary>
/// A chat line as the server sends it. A client may write a line longer than any server frame carries (0xFFFF bytes
/// of content, its two type bytes among them), so a line the server sends on is cut at the last whole character that
/// lets its frame fit; a line that fits is sent as it is.
/// </summary>
public static class ChatLine
{
    /// <summary>The body bytes a server frame carries.</summary>
    public const int MaxBody = FrameCodec.MAX_CONTENT_LEN - FrameCodec.TYPE_BYTES;

    /// <summary><paramref name="line"/> with its text cut so that its frame fits (the same object).</summary>
    public static stChannelChatUserCmd Fitted(stChannelChatUserCmd line)
    {
        var over = ProtoCodec.Encode(line).Length - MaxBody;
        if (over <= 0 || line.pstrChat is not { } text) return line;
        // The text's length prefix shrinks with it or stays, so dropping "over" bytes of the text is enough.
        var room = Encoding.UTF8.GetByteCount(text) - over;
        int bytes = 0, chars = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (bytes + rune.Utf8SequenceLength > room) break;
            bytes += rune.Utf8SequenceLength;
            chars += rune.Utf16SequenceLength;
        }
        line.pstrChat = text[..chars];
        return line;
    }
}
