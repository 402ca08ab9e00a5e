using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the login group (1): the login server's and the gateway's verdicts, the app store's account
/// name and the kick-out. The login success moves its client's connection manager to the gateway the reply names;
/// the refusals and the kick-out are handed on with the message ("recv_cmd_1_3", "recv_cmd_1_6", "recv_cmd_1_11"):
/// the login handler clears its login flag on a refusal, the manager ends its enter wait.
/// </summary>
[CmdGroup(1)]
public sealed partial class LogonUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>The server's "log on again" code (<c>LOGIN_RETURN_NEEDRELOGON</c>).</summary>
    public const uint LOGIN_RETURN_NEEDRELOGON = 22;

    /// <summary>The own player's domain of the client's store (the login parameters).</summary>
    private readonly PlayerStore Player;
    private readonly GameSeams Links = GameSeams.Current;
    // The client's connection manager, read at each login success: it makes this processor while it is being made.
    private readonly Func<ServerHandler> Connections;

    public LogonUserCmdProcessor(DataRepository store, Func<ServerHandler> connections)
    {
        Player = store.Player;
        Connections = connections;
        addProcessor<stServerReturnLoginSuccessCmd>(stServerReturnLoginSuccessCmd.SUBTYPE, loginSuccess);
        addProcessor<stServerReturnLoginFailedCmd>(stServerReturnLoginFailedCmd.SUBTYPE, loginFailed);
        addProcessor<stGateReturnLoginFailedCmd>(stGateReturnLoginFailedCmd.SUBTYPE, gateLoginFailed);
        addProcessor<stLoginYWAccnameUserCmd>(stLoginYWAccnameUserCmd.SUBTYPE, onYWLogin);
        addProcessor<stKickOutUserCmd>(stKickOutUserCmd.SUBTYPE, onKickOut);
    }

    /// <summary>
    /// The login server accepted: the loading text, then the manager connects the gateway the reply names (after its
    /// fixed delay) and the account names the error reports.
    /// </summary>
    private void loginSuccess(stServerReturnLoginSuccessCmd cmd)
    {
        FoundationEvents.UIEventType.SHOW_LOADING_INFO.Raise("正在登录网关");
        Connections().connectGateway(cmd.pstrIP, cmd.wdPort, cmd.loginTempID, cmd.accName, cmd.zone, cmd.key);
        LoggerHelper.userid = cmd.accName ?? "";
        Links.Sdk?.ShowToolBar(2);
    }

    private static void loginFailed(stServerReturnLoginFailedCmd cmd)
    {
        LoggerHelper.Info("login failed:" + cmd.byReturnCode);
        EventDispatcher.DispatchEvent(SocketEventType.getCmdMsgType(1, stServerReturnLoginFailedCmd.SUBTYPE), [cmd]);
        if (cmd.byReturnCode == LOGIN_RETURN_NEEDRELOGON)
            FoundationEvents.UIEventType.CHANGE_ACCOUNT_HANDLER.Raise(true);
        EventDispatcher.DispatchEvent(SocketEventType.NORMAL_LOGIN_FAILED, [cmd.byReturnCode]);
        EventDispatcher.DispatchEvent(SceneEventType.TP_CLOSE_SOCKET);
    }

    private void gateLoginFailed(stGateReturnLoginFailedCmd cmd)
    {
        LoggerHelper.Info("gate login failed byReturnCode:" + cmd.byReturnCode);
        EventDispatcher.DispatchEvent(SocketEventType.getCmdMsgType(1, stGateReturnLoginFailedCmd.SUBTYPE), [cmd]);
        EventDispatcher.DispatchEvent(SocketEventType.NORMAL_LOGIN_FAILED, [cmd.byReturnCode]);
        EventDispatcher.DispatchEvent(SceneEventType.TP_CLOSE_SOCKET);
    }

    /// <summary>The app store's login names the account: the login parameters and the analytics id take it.</summary>
    private void onYWLogin(stLoginYWAccnameUserCmd cmd)
    {
        var acc = cmd.acc ?? "";
        var param = Player.paramConfig;
        param.uid = acc;
        param.biUid = Links.ChannelPf() + "-" + acc.ToUpperInvariant();
    }

    private static void onKickOut(stKickOutUserCmd cmd)
    {
        EventDispatcher.DispatchEvent(SocketEventType.KICK_OUT);
        EventDispatcher.DispatchEvent(SocketEventType.KICK_OUT_TYPE, [cmd.reason]);
        EventDispatcher.DispatchEvent(SocketEventType.getCmdMsgType(1, stKickOutUserCmd.SUBTYPE), [cmd]);
    }
}
