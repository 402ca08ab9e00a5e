using System.Net;
using System.Net.Sockets;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Net.Cmd;
using Zv.Net.Util;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Net.Sockets;

/// <summary>
/// One TCP connection to a game server (the login server, then the gateway) with its own connect, receive and
/// send threads and four queues. Any thread may queue messages; the send thread frames and writes them; the
/// receive thread feeds the decoder, whose callback queues the received messages for the main thread.
/// An instance is started once and never restarted after <see cref="Dispose"/>. Its socket carries the TCP
/// keepalive of <see cref="DefaultKeepAlive"/> as it was when the instance was made, so a peer gone without a close
/// ends the connection (the close callback) whether or not the server sends anything. The connect callback, when it
/// comes, always comes before the close callback.
/// Stopping is cooperative: disposal closes the socket and cancels a pending connect, so blocked threads end,
/// and from the moment it has run no callback is invoked and no queue is touched by a worker.
/// </summary>
public sealed class GameSocket2
{
    public const string SHOW_CMD_FILTER = "socket.show.cmd.filter";
    public const string SHOW_SENDCMD_FILTER = "socket.showsend.cmd.filter";

    /// <summary>The send thread's longest wait when it has nothing to write.</summary>
    public const int SEND_IDLE_MS = 50;

    /// <summary>One lock for the queues of every connection; held only for single queue operations.</summary>
    public static readonly object lockobj = new();

    internal TcpClient? m_lcClient;
    internal string m_ip = "";
    internal uint m_port;
    internal Thread? m_connectThread;
    internal Thread? m_recvThread;
    internal Thread? m_sendThread;
    private volatile bool stopFlag;
    private Queue<BaseCmd> m_sendQueue = new();
    private Queue<ByteArray2> m_sendRawQueue = new();
    // Received messages are queued in a one-field struct: storing an interface-typed reference into an array checks
    // its type on every store, a struct field does not.
    private readonly struct Received(BaseCmd cmd)
    {
        public readonly BaseCmd Cmd = cmd;
    }

    private Queue<Received> m_recvFirstQueue = new();
    private Queue<Received> m_recvQueue = new();

    // The main thread's share of the received messages: it takes the whole receive queue at once when its share is
    // used up, so one lock covers a frame's messages instead of one lock each. Main thread only.
    private Queue<Received> m_mainQueue = new();
    internal readonly CmdBuilder m_builder;
    private readonly ListenerSet _listeners = new();
    private Dictionary<int, HashSet<int>>? showCmdFilter;
    private Dictionary<int, HashSet<int>>? showSendCmdFilter;

    private readonly object m_callbackLock = new();
    private readonly CancellationTokenSource m_connectCancel = new();
    private readonly AutoResetEvent m_sendSignal = new(false);

    public Action? OnConnected;
    public Action? OnClosed;

    /// <summary>Called on the receive thread after each received message is queued for the main thread.</summary>
    public Action? OnReceived;

    /// <summary>The keepalive new connections take (a setting of the process).</summary>
    public static TcpKeepAlive DefaultKeepAlive { get; set; } = TcpKeepAlive.Default;

    private readonly TcpKeepAlive _keepAlive = DefaultKeepAlive;

    public GameSocket2(Dictionary<int, int>? csCmdDict, Dictionary<int, int>? csAndLuaCmdDict, IMessageTable? table = null)
    {
        m_builder = new CmdBuilder(table);
        m_builder.SetKeyLists(csCmdDict, csAndLuaCmdDict);
        m_builder.recvCallback = onRecvCmd;
    }

    /// <summary>Whether <see cref="Dispose"/> has run.</summary>
    public bool isStopped => stopFlag;

    /// <summary>Records host and port, makes the queues ready and starts the connect thread; returns at once.</summary>
    public void start(string ip, uint port)
    {
        m_ip = ip ?? "";
        m_port = port;
        lock (lockobj)
        {
            m_sendQueue = new Queue<BaseCmd>();
            m_sendRawQueue = new Queue<ByteArray2>();
            m_recvFirstQueue = new Queue<Received>();
            m_recvQueue = new Queue<Received>();
            m_mainQueue = new Queue<Received>();
        }
        stopFlag = false;
        _listeners.Add(SHOW_CMD_FILTER, onShowCmdFilter);
        _listeners.Add(SHOW_SENDCMD_FILTER, onShowSendCmdFilter);
        m_connectThread = new Thread(ConnectThread) { IsBackground = true, Name = "socket-connect " + m_ip };
        m_connectThread.Start();
    }

    /// <summary>Queues a message to be framed and sent; nothing once disposed.</summary>
    public void sendCmd(BaseCmd cmd)
    {
        if (stopFlag || cmd == null) return;
        int len;
        lock (lockobj)
        {
            m_sendQueue.Enqueue(cmd);
            len = m_sendQueue.Count;
        }
        m_sendSignal.Set();
        Echo(showSendCmdFilter, cmd, "onSendCmd:", len);
    }

    /// <summary>Queues a buffer whose unread bytes are written unframed, before any queued message.</summary>
    public void sendRaw(ByteArray2 bytes)
    {
        if (stopFlag || bytes == null) return;
        lock (lockobj) m_sendRawQueue.Enqueue(bytes);
        m_sendSignal.Set();
    }

    private long m_receivedCount;

    /// <summary>Messages received so far (any thread).</summary>
    public long receivedCount => Interlocked.Read(ref m_receivedCount);

    /// <summary>Bytes received so far (any thread): what tells the main thread the server is still there, a frame
    /// that trickles in included.</summary>
    public long receivedBytes => m_builder.receivedBytes;

    /// <summary>The decoder's callback (receive thread): time messages (command 2) to the time queue, the rest to the main queue.</summary>
    public void onRecvCmd(BaseCmd cmd)
    {
        lock (lockobj)
        {
            if (stopFlag) return;
            Interlocked.Increment(ref m_receivedCount);
            if (ProtoMessage.CmdOf(cmd) == 2) m_recvFirstQueue.Enqueue(new Received(cmd));
            else m_recvQueue.Enqueue(new Received(cmd));
        }
        OnReceived?.Invoke();
    }

    /// <summary>Main thread: the next received message, or null.</summary>
    public BaseCmd? getCmd()
    {
        var mine = m_mainQueue;
        if (mine.Count == 0)
        {
            if (m_recvQueue.Count == 0) return null;
            lock (lockobj)
            {
                if (m_recvQueue.Count == 0) return null;
                // The emptied share becomes the receive queue; the received messages become the share.
                (m_recvQueue, m_mainQueue) = (mine, m_recvQueue);
                mine = m_mainQueue;
            }
        }
        var cmd = mine.Dequeue().Cmd;
        if (showCmdFilter != null)
        {
            int sendLen;
            lock (lockobj) sendLen = m_sendQueue.Count;
            Echo(showCmdFilter, cmd, "ongetcmd:", sendLen);
        }
        return cmd;
    }

    /// <summary>Main thread: the next received time message, or null.</summary>
    public BaseCmd? GetFirstCmd()
    {
        if (m_recvFirstQueue.Count == 0) return null;
        lock (lockobj) return m_recvFirstQueue.Count == 0 ? null : m_recvFirstQueue.Dequeue().Cmd;
    }

    public int getCmdCount() => m_recvQueue.Count + m_mainQueue.Count;

    public int getFirstCmdCount() => m_recvFirstQueue.Count;

    internal int sendQueueCount
    {
        get { lock (lockobj) return m_sendQueue.Count + m_sendRawQueue.Count; }
    }

    /// <summary>
    /// Removes the debug listeners, silences the callbacks, closes the socket, cancels a pending connect, stops
    /// the workers and empties the receive queues. Does not wait for the threads: they end on their own and no
    /// longer call back or touch the queues.
    /// </summary>
    public void Dispose()
    {
        _listeners.Clear();
        lock (m_callbackLock)
        {
            OnConnected = null;
            OnClosed = null;
            stopFlag = true;
        }
        try
        {
            m_connectCancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
        var client = m_lcClient;
        try
        {
            if (client is { Connected: true }) client.GetStream().Close();
        }
        catch (Exception)
        {
            // Closing a socket that is already gone.
        }
        try
        {
            client?.Close();
        }
        catch (Exception)
        {
        }
        m_sendSignal.Set();
        m_connectThread = null;
        m_recvThread = null;
        m_sendThread = null;
        lock (lockobj)
        {
            m_recvQueue.Clear();
            m_mainQueue.Clear();
            m_recvFirstQueue.Clear();
        }
    }

    private void InvokeConnected()
    {
        lock (m_callbackLock)
        {
            if (stopFlag) return;
            OnConnected?.Invoke();
        }
    }

    private void InvokeClosed()
    {
        lock (m_callbackLock)
        {
            if (stopFlag) return;
            OnClosed?.Invoke();
        }
    }

    private void ConnectThread()
    {
        TcpClient? client = null;
        try
        {
            m_lcClient?.Close();
            m_lcClient = null;
            var token = m_connectCancel.Token;
            if (string.IsNullOrWhiteSpace(m_ip)) throw new SocketException((int)SocketError.HostNotFound);
            IPAddress address;
            if (!IPAddress.TryParse(m_ip, out address!))
            {
                var all = Dns.GetHostAddressesAsync(m_ip, token).GetAwaiter().GetResult();
                if (all.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
                address = all[0];
            }
            if (m_port > IPEndPoint.MaxPort) throw new SocketException((int)SocketError.AddressNotAvailable);
            client = new TcpClient(address.AddressFamily) { NoDelay = true };
            if (!_keepAlive.ApplyTo(client.Client)) LoggerHelper.Warning("the system refused the keepalive options of a game connection");
            m_lcClient = client;
            if (stopFlag) throw new OperationCanceledException();
            client.ConnectAsync(address, (int)m_port, token).AsTask().GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            try
            {
                client?.Close();
            }
            catch (Exception)
            {
            }
            m_lcClient = null;
            InvokeClosed();
            return;
        }
        if (stopFlag)
        {
            client.Close();
            return;
        }
        m_connectThread = null;
        var recv = new Thread(() => RecvThread(client)) { IsBackground = true, Name = "socket-recv " + m_ip };
        var send = new Thread(() => SendThread(client)) { IsBackground = true, Name = "socket-send " + m_ip };
        m_recvThread = recv;
        m_sendThread = send;
        // Announced before the receive thread runs: a peer that closes at once would otherwise have its close
        // announced first, and the connection taken as up after it was gone.
        InvokeConnected();
        recv.Start();
        send.Start();
    }

    private static bool IsIoFailure(Exception ex) =>
        ex is IOException or SocketException or ObjectDisposedException or InvalidOperationException;

    private void RecvThread(TcpClient client)
    {
        if (!client.Connected) return;
        try
        {
            var stream = client.GetStream();
            while (!stopFlag && stream.CanRead)
            {
                if (!m_builder.read(stream))
                {
                    InvokeClosed();
                    break;
                }
            }
            if (!stopFlag) LoggerHelper.Warning("stream can read" + stream.CanRead + ",read thread end ");
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            InvokeClosed();
        }
        catch (Exception ex)
        {
            if (!stopFlag) LoggerHelper.Error("recv error:" + ex.Message + "," + client + "," + m_port + "," + m_ip, false);
        }
    }

    private void SendThread(TcpClient client)
    {
        if (!client.Connected) return;
        NetworkStream stream;
        try
        {
            stream = client.GetStream();
        }
        catch (Exception)
        {
            InvokeClosed();
            return;
        }
        while (!stopFlag)
        {
            try
            {
                if (!stream.CanWrite)
                {
                    m_sendSignal.WaitOne(SEND_IDLE_MS);
                    continue;
                }
                ByteArray2? raw = null;
                lock (lockobj)
                {
                    if (m_sendRawQueue.Count > 0) raw = m_sendRawQueue.Dequeue();
                }
                if (raw != null)
                {
                    stream.Write(raw.getBuffer(), raw.position, raw.size());
                    stream.Flush();
                    continue;
                }
                BaseCmd? cmd = null;
                lock (lockobj)
                {
                    if (m_sendQueue.Count > 0) cmd = m_sendQueue.Peek();
                }
                if (cmd == null)
                {
                    m_sendSignal.WaitOne(SEND_IDLE_MS);
                    continue;
                }
                byte[] frame;
                try
                {
                    frame = FrameCodec.EncodeClientFrame(cmd);
                }
                catch (Exception ex)
                {
                    // A message that cannot be encoded is dropped, so that it never holds up the ones behind it.
                    RemoveHead(cmd);
                    LoggerHelper.Error("send cmd encode error:" + cmd.cmdVal + "," + cmd.paramVal + "," + ProtocolSchema.FullName(cmd.GetType()) + "," + ex.Message, false);
                    continue;
                }
                stream.Write(frame, 0, frame.Length);
                RemoveHead(cmd);
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                InvokeClosed();
                return;
            }
            catch (Exception)
            {
                // Swallowed; the next pass starts after a short wait.
                m_sendSignal.WaitOne(SEND_IDLE_MS);
            }
        }
    }

    private void RemoveHead(BaseCmd cmd)
    {
        lock (lockobj)
        {
            if (m_sendQueue.Count > 0 && ReferenceEquals(m_sendQueue.Peek(), cmd)) m_sendQueue.Dequeue();
        }
    }

    private static void Echo(Dictionary<int, HashSet<int>>? filter, BaseCmd cmd, string head, int queueLen)
    {
        if (filter == null) return;
        bool hit;
        lock (lockobj) hit = filter.TryGetValue((int)cmd.cmdVal, out var set) && set.Contains((int)cmd.paramVal);
        if (!hit) return;
        var text = head + cmd.cmdVal + "," + cmd.paramVal + ",name:" + cmd.GetType().Name + ",queue len:" + queueLen;
        try
        {
            NetEvents.ChatEventType.PARSE_CHAT.Raise(new stChannelChatUserCmd { dwType = 16, pstrChat = text });
        }
        catch (Exception ex)
        {
            LoggerHelper.Warning("cmd echo failed:" + ex.Message);
        }
    }

    private void onShowCmdFilter(object?[] args) => ChangeFilter(ref showCmdFilter, args);

    private void onShowSendCmdFilter(object?[] args) => ChangeFilter(ref showSendCmdFilter, args);

    private static void ChangeFilter(ref Dictionary<int, HashSet<int>>? filter, object?[] args)
    {
        if (args.Length < 3) return;
        var cmd = Convert.ToInt32(args[0], System.Globalization.CultureInfo.InvariantCulture);
        var param = Convert.ToInt32(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var on = Convert.ToBoolean(args[2], System.Globalization.CultureInfo.InvariantCulture);
        lock (lockobj)
        {
            if (on)
            {
                filter ??= new Dictionary<int, HashSet<int>>();
                if (!filter.TryGetValue(cmd, out var set)) filter[cmd] = set = new HashSet<int>();
                set.Add(param);
            }
            else if (filter != null && filter.TryGetValue(cmd, out var set) && set.Remove(param) && set.Count == 0)
            {
                filter.Remove(cmd);
            }
        }
    }
}
