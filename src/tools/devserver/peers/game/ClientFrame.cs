using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zv.Protocol;

namespace Zv.DevServer.Peers.Game;

/// <summary>One frame a client sent: its connection number, type bytes, body and the decoded message when the protocol knows it.</summary>
public sealed record ClientFrame(int Connection, int Cmd, int Param, byte[] Body, BaseCmd? Message)
{
    public int Key => Cmd * 256 + Param;
}
