using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The chat allowances per channel (the last allowance message per chat type), the received chat records by chat
/// type and bucket, the chat types the chat window shows and the private-chat histories with their unread flags.
/// Plain data on the main thread: it raises nothing and needs no context; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class ChatStore
{
    /// <summary>Chat bucket of every record.</summary>
    public const int CHAT_BUCKET_ALL = -1;

    /// <summary>Chat bucket of the private (type 6) and own (type 30) records.</summary>
    public const int CHAT_BUCKET_PRIVATE = -2;

    /// <summary>The last allowance message per chat type.</summary>
    public Dictionary<uint, stChatChannelCountUserCmd> chatleftDic { get; } = new();

    /// <summary>Received chat records by chat type and the two buckets above (no native component fills them).</summary>
    internal Dictionary<int, List<Chatinfo>> ChatinfoDic { get; } = new();

    /// <summary>The chat types the chat window shows.</summary>
    public List<int> ShowChatType { get; } = new();

    /// <summary>Private-chat histories and their unread flags by partner id.</summary>
    public Dictionary<uint, List<Chatinfo>> ChatsInfo { get; } = new();

    public Dictionary<uint, bool> ChatsRed { get; } = new();

    public void saveChatleftTimeAndCount(stChatChannelCountUserCmd cmd) => chatleftDic[cmd.chatType] = cmd;

    public stChatChannelCountUserCmd? getChatLeftTimeAndCount(uint chatType) => chatleftDic.GetValueOrDefault(chatType);
}
