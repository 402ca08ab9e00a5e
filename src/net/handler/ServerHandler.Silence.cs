using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Net.Sockets;

namespace Zv.Net.Handler;

// A half-open gateway (the server gone without a close, the route dropped) sends nothing while the socket stays
// open; the connections' TCP keepalive (GameSocket2.DefaultKeepAlive) finds it. A server that sends nothing while
// the player stands alone on a quiet map is a healthy one, so silence alone counts only where the server is known to
// send something at an interval (a deployment's setting): then a gateway from which no byte has come for
// gatewaySilenceMs counts as lost and takes the same road as a closed one: the retry, then a new login.
public sealed partial class ServerHandler
{
    /// <summary>How long the gateway may send nothing before it counts as lost (TimerManager2 ms; 0: never), as the
    /// manager was made with it (the deployment's setting).</summary>
    public uint gatewaySilenceMs;

    private GameSocket2? _silenceWatch;
    private long _heardBytes;
    private Action? _onGatewaySilent;

    /// <summary>Starts listening for the gateway's silence once it has connected.</summary>
    private void WatchSilenceOf(GameSocket2 socket)
    {
        _silenceWatch = socket;
        _heardBytes = socket.receivedBytes;
        ArmSilence();
    }

    /// <summary>Main thread, each dispatch: anything heard from the watched gateway starts the silence anew.</summary>
    private void WatchSilence()
    {
        var socket = _silenceWatch;
        if (socket is null) return;
        if (socket != m_gatewaySocket || socket.isStopped)
        {
            StopSilenceWatch();
            return;
        }
        var heard = socket.receivedBytes;
        if (heard == _heardBytes) return;
        _heardBytes = heard;
        ArmSilence();
    }

    private void ArmSilence()
    {
        if (gatewaySilenceMs == 0) return;
        _onGatewaySilent ??= OnGatewaySilent;
        _timers.AddTimer(gatewaySilenceMs, 0, _onGatewaySilent);
    }

    private void StopSilenceWatch()
    {
        _silenceWatch = null;
        if (_onGatewaySilent != null) _timers.DelTimer(_onGatewaySilent);
    }

    private void OnGatewaySilent()
    {
        var socket = _silenceWatch;
        _silenceWatch = null;
        if (socket is null || socket != m_gatewaySocket || socket.isStopped || gatewaySilenceMs == 0) return;
        // Bytes that arrived since the last dispatch still count (a frame still arriving too): the gateway is not silent.
        if (socket.receivedBytes != _heardBytes)
        {
            WatchSilenceOf(socket);
            return;
        }
        LoggerHelper.Warning("gateway silent for " + gatewaySilenceMs + " ms: counted as lost");
        // Its own close, should it follow, is the same loss.
        _closeHandled = socket;
        onGatewayClosed();
    }
}
