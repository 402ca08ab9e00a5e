/*
 * Fixed event names plus a builder that derives one name per message kind: getCmdMsgType joins
 * RECV_CMD, the command and the parameter with underscores, so command 1 with parameter 4 gives
 * "recv_cmd_1_4". Changing RECV_CMD therefore renames those derived events too.
 */
namespace Zv.Net.Handler;

/// <summary>Names of the socket events.</summary>
public static class SocketEventType
{
    public const string SEND_CMD = "send_cmd";
    public const string LOGIN_CONNECTED = "login_connected";
    public const string GATEWAY_CONNECTED = "gateway_connected";
    public const string RECV_CMD = "recv_cmd";
    public const string SERVER_CONNECT_SUCCESS = "socket.server.connect.success";
    public const string KICK_OUT = "socket.kickout";
    public const string KICK_OUT_TYPE = "socket.kickout.type";
    public const string NORMAL_LOGIN_FAILED = "socket.normal.login.fail";
    public const string RETURN2_LOGIN = "server.return2.login";

    /// <summary>The per-message event name "recv_cmd_" + command + "_" + parameter.</summary>
    public static string getCmdMsgType(int tp, int subtp) => RECV_CMD + "_" + tp + "_" + subtp;
}
