using Zv.Net.Handler;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

/// <summary>The login group's part of the socket login (login success opens the gateway), as the login processors do it.</summary>
internal sealed class LoginProbeProcessor : BaseCmdProcessor
{
    public LoginProbeProcessor() =>
        addProcessor<stServerReturnLoginSuccessCmd>(4, cmd =>
            ServerHandler.Instance.connectGateway(cmd.pstrIP, cmd.wdPort, cmd.loginTempID, cmd.accName, cmd.zone, cmd.key));
}
