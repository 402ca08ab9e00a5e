using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The mailbox (its own store) and the chat allowances per channel.
public partial class DataRepository
{
    /// <summary>The mailbox, a domain store of its own (the members below forward to it).</summary>
    public MailStore Mail { get; } = new();

    /// <summary>Mail headers in arrival order, each mail id once.</summary>
    public List<stAddListMail> mailList => Mail.mailList;

    /// <summary>The same headers by mail id, always in step with <see cref="mailList"/>.</summary>
    public Dictionary<uint, stAddListMail> mailListData => Mail.mailListData;

    /// <summary>The last allowance message per chat type.</summary>
    public Dictionary<uint, stChatChannelCountUserCmd> chatleftDic { get; } = new();

    /// <summary>Chat bucket of every record.</summary>
    public const int CHAT_BUCKET_ALL = -1;

    /// <summary>Chat bucket of the private (type 6) and own (type 30) records.</summary>
    public const int CHAT_BUCKET_PRIVATE = -2;

    /// <summary>Received chat records by chat type and the two buckets above (no native component fills them).</summary>
    internal readonly Dictionary<int, List<Chatinfo>> _ChatinfoDic = new();

    /// <summary>The chat types the chat window shows.</summary>
    public List<int> ShowChatType { get; } = new();

    /// <summary>Private-chat histories and their unread flags by partner id.</summary>
    public Dictionary<uint, List<Chatinfo>> ChatsInfo { get; } = new();

    public Dictionary<uint, bool> ChatsRed { get; } = new();

    // A reconnection keeps the mailbox whole (list and table stay in step, so every kept mail can still be
    // removed by id, and the server's resent headers find their ids present); a new character empties it.
    private void CharacterChangeMail() => Mail.clearMail();

    public void addMailData(stAddListMail mail) => Mail.addMailData(mail);

    public bool removeMailData(uint id) => Mail.removeMailData(id);

    public stAddListMail? getMailData(uint id) => Mail.getMailData(id);

    public List<stAddListMail> getAllMail() => Mail.getAllMail();

    public List<stAddListMail> getReadMailList() => Mail.getReadMailList();

    public void clearMail() => Mail.clearMail();

    public void saveChatleftTimeAndCount(stChatChannelCountUserCmd cmd) => chatleftDic[cmd.chatType] = cmd;

    public stChatChannelCountUserCmd? getChatLeftTimeAndCount(uint chatType) => chatleftDic.GetValueOrDefault(chatType);

    public Dictionary<uint, stChatChannelCountUserCmd> stChatChannelCountUserCmds => chatleftDic;
}
