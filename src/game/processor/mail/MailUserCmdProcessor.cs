using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the mail group (35): the mailbox's headers (the list ends with a header of type 100), a mail's
/// content, attachments taken, mail deleted and the new-mail notice. The client's mailbox (<see cref="MailStore"/>) keeps the headers; the mail window's
/// scripts hear the events.
/// </summary>
[CmdGroup(35)]
public sealed class MailUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>The header type that ends the list; it is no mail.</summary>
    public const uint ListEnd = 100;

    /// <summary>The main view's button whose hint marks new mail.</summary>
    private const string MailButton = "youjian";

    public MailUserCmdProcessor(DataRepository store)
    {
        Mail = store.Mail;
        addProcessor<stAddListMail>(stAddListMail.SUBTYPE, addMailList);
        addProcessor<stContentMail>(stContentMail.SUBTYPE, cmd => NetEvents.MailEventType.READ_MAIL_CONTENT.Raise(cmd));
        addProcessor<stGetItemMail>(stGetItemMail.SUBTYPE, _ => { });
        addProcessor<stRemoveItemMail>(stRemoveItemMail.SUBTYPE, cmd =>
            FoundationEvents.MailEventType.DELETE_ITEM_IN_MAIL.Raise(cmd.mailID));
        addProcessor<stDelMail>(stDelMail.SUBTYPE, delMail);
        addProcessor<stNotifyNewMail>(stNotifyNewMail.SUBTYPE, _ =>
            FoundationEvents.UIEventType.UI_HINT_EVENT_BY_HEAD.Raise(MailButton, true));
        addProcessor<s_cDelMailResult>(s_cDelMailResult.SUBTYPE, _ => { });
    }

    // The mailbox of the processor's client, taken once.
    private readonly MailStore Mail;

    /// <summary>One header, kept once per mail id; the end mark is announced and not kept. No event per header.</summary>
    private void addMailList(stAddListMail cmd)
    {
        if (cmd.type == ListEnd)
        {
            EventDispatcher.DispatchEvent(MailEventType.MAIL_LIST_END);
            return;
        }
        Mail.addMailData(cmd);
    }

    /// <summary>A deleted mail is announced only when the mailbox held it.</summary>
    private void delMail(stDelMail cmd)
    {
        if (Mail.removeMailData(cmd.mailID)) FoundationEvents.MailEventType.DELETE_MAIL_SUCC.Raise(cmd.mailID);
    }
}
