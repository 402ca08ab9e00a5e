using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Net.Handler;

namespace Zv.Game.Processor;

#pragma warning disable CA1822 // instance members of the processor's surface, as their callers know them

// The reconnect and relogin routines of the login group: no message reaches them; scripts and tools may call them.
public sealed partial class LogonUserCmdProcessor
{
    /// <summary>The window of the box that offered the reconnection, if one is open.</summary>
    public GameObject? msgBox;

    /// <summary>Closes the reconnection box if one is open, then asks the connection layer to reconnect.</summary>
    public void Reconnect()
    {
        if (msgBox != null) EngineObject.Destroy(msgBox);
        msgBox = null;
        EventDispatcher.DispatchEvent(ServerHandler.DO_RECONNECT);
    }

    /// <summary>Back to the account screen without logging off ("change.account.handler" with false).</summary>
    public void onRelogin() => FoundationEvents.UIEventType.CHANGE_ACCOUNT_HANDLER.Raise(false);
}
