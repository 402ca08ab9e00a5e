using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The mailbox: the mail headers in arrival order and by mail id, the two always in step, so a kept mail can be
/// removed by id and a resent header finds its id present. Plain data on the main thread: it raises nothing (the
/// mail processor announces), needs no context and is made alone in tests; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class MailStore
{
    /// <summary>Mail headers in arrival order, each mail id once.</summary>
    public List<stAddListMail> mailList { get; private set; } = new();

    /// <summary>The same headers by mail id, always in step with <see cref="mailList"/>.</summary>
    public Dictionary<uint, stAddListMail> mailListData { get; private set; } = new();

    /// <summary>Appends a header unless its mail id is already held (the first one stays).</summary>
    public void addMailData(stAddListMail mail)
    {
        if (mailListData.ContainsKey(mail.id)) return;
        mailList.Add(mail);
        mailListData[mail.id] = mail;
    }

    /// <summary>Takes the mail out of both; false when it was not held.</summary>
    public bool removeMailData(uint id)
    {
        if (!mailListData.Remove(id, out var mail)) return false;
        mailList.Remove(mail);
        return true;
    }

    public stAddListMail? getMailData(uint id) => mailListData.GetValueOrDefault(id);

    public List<stAddListMail> getAllMail() => mailList;

    /// <summary>A new list of the read headers (state 2), in arrival order.</summary>
    public List<stAddListMail> getReadMailList() => mailList.Where(m => m.state == 2).ToList();

    /// <summary>Empties the mailbox with new collections (a holder of the old ones keeps what it held).</summary>
    public void clearMail()
    {
        mailList = new();
        mailListData = new();
    }
}
