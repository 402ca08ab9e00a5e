namespace zv.game;

// Chat and mail.
public partial class DataRepository
{
    /// <summary>Mail headers by mail id; dropped by the full reset.</summary>
    public Dictionary<uint, object> mailListData { get; private set; } = new();

    /// <summary>Mail headers in arrival order; kept by the full reset.</summary>
    public List<object> mailList { get; } = new();

    internal readonly Dictionary<int, object> _ChatinfoDic = new();

    public List<object> ChatsInfo { get; } = new();

    public Dictionary<int, bool> ChatsRed { get; } = new();

    public Dictionary<uint, object> ChatUserInfos { get; } = new();

    /// <summary>Chats left per channel.</summary>
    public Dictionary<int, object> chatleftDic { get; } = new();

    public List<int> ShowChatType { get; } = new();
}
