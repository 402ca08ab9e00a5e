using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the role-selection group (24): the character list ends the gateway login. Choosing the
/// character and entering the map follow as the server's messages and the scripts.
/// </summary>
[CmdGroup(24)]
public sealed partial class SelectUserCmdProcessor : BaseCmdProcessor
{
    private readonly DataRepository Store;

    public SelectUserCmdProcessor(DataRepository store)
    {
        Store = store;
        addProcessor<stUserInfoUserCmd>(stUserInfoUserCmd.SUBTYPE, onUserInfo);
    }

    private void onUserInfo(stUserInfoUserCmd cmd)
    {
        EventDispatcher.DispatchEvent(SocketEventType.SERVER_CONNECT_SUCCESS);
        EventDispatcher.DispatchEvent(SocketEventType.getCmdMsgType(24, stUserInfoUserCmd.SUBTYPE), [cmd]);
        if (cmd.charInfo.Count == 0) return;
        FoundationEvents.SDKEventType.BI_REPORT.Raise("Dau");
        if (Store.createRole != null) return;
        if (cmd.charInfo.Count != 1) return;
        EventDispatcher.DispatchEvent(UIEventType.SHOW_LOADING);
        FoundationEvents.UIEventType.SHOW_LOADING_INFO.Raise("正在连接服务器!");
    }
}
