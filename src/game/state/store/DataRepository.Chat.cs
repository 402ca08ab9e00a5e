using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The mailbox and the chat allowances and histories, each a domain store of its own (Mail, Chat).
public partial class DataRepository
{
    /// <summary>The mailbox, a domain store of its own (the members below forward to it).</summary>
    public MailStore Mail { get; } = new();

    /// <summary>Mail headers in arrival order, each mail id once.</summary>
    public List<stAddListMail> mailList => Mail.mailList;

    /// <summary>The same headers by mail id, always in step with <see cref="mailList"/>.</summary>
    public Dictionary<uint, stAddListMail> mailListData => Mail.mailListData;

    /// <summary>The chat allowances and histories, a domain store of their own (the members below forward to it).</summary>
    public ChatStore Chat { get; } = new();

    public Dictionary<uint, stChatChannelCountUserCmd> chatleftDic => Chat.chatleftDic;

    public const int CHAT_BUCKET_ALL = ChatStore.CHAT_BUCKET_ALL;

    public const int CHAT_BUCKET_PRIVATE = ChatStore.CHAT_BUCKET_PRIVATE;

    public List<int> ShowChatType => Chat.ShowChatType;

    public Dictionary<uint, List<Chatinfo>> ChatsInfo => Chat.ChatsInfo;

    public Dictionary<uint, bool> ChatsRed => Chat.ChatsRed;

    // A reconnection keeps the mailbox whole (list and table stay in step, so every kept mail can still be
    // removed by id, and the server's resent headers find their ids present); a new character empties it.
    private void CharacterChangeMail() => Mail.clearMail();

    public void addMailData(stAddListMail mail) => Mail.addMailData(mail);

    public bool removeMailData(uint id) => Mail.removeMailData(id);

    public stAddListMail? getMailData(uint id) => Mail.getMailData(id);

    public List<stAddListMail> getAllMail() => Mail.getAllMail();

    public List<stAddListMail> getReadMailList() => Mail.getReadMailList();

    public void clearMail() => Mail.clearMail();

    public void saveChatleftTimeAndCount(stChatChannelCountUserCmd cmd) => Chat.saveChatleftTimeAndCount(cmd);

    public stChatChannelCountUserCmd? getChatLeftTimeAndCount(uint chatType) => Chat.getChatLeftTimeAndCount(chatType);

    public Dictionary<uint, stChatChannelCountUserCmd> stChatChannelCountUserCmds => Chat.chatleftDic;
}
