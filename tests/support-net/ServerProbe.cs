using Zv.Net.Handler;

namespace Zv.TestSupport.Net;

/// <summary>What tests outside the connection layer may read of the manager's inner state.</summary>
public static class ServerProbe
{
    public static bool HasLoginConnection => ServerHandler.Instance.m_loginSocket != null;

    public static bool HasGatewayConnection => ServerHandler.Instance.m_gatewaySocket != null;

    /// <summary>The gateway the manager is moving to or on: the host and port it took from the login answer.</summary>
    public static (string Host, uint Port) GatewayAddress => (ServerHandler.Instance.m_gateIp, ServerHandler.Instance.m_gatePort);

    /// <summary>The processor the manager built for a command group, or null.</summary>
    public static Zv.Net.Processor.ICmdProcessor? ProcessorOf(int group) => ServerHandler.Instance.getProcessor(group);
}
