using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zv.Net.Sockets;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Peers.Game;

/// <summary>
/// A game server on a loopback address (127.0.0.1 unless the maker names another of 127.0.0.0/8; a free port) that plays the login server or the gateway of the socket login: it
/// reads client frames (and a forwarding preamble), answers the version check, the login requests and the gateway
/// logon, and can be scripted to refuse, drop after N frames, delay, split its frames, send bursts, undecodable
/// bodies or compressed-flagged frames. Every wait it offers is bounded.
/// </summary>
public sealed class LoopbackGameServer : IDisposable
{
    public enum Role { Login, Gateway }

    private readonly TcpListener listener;
    private readonly Thread acceptThread;
    private readonly object gate = new();
    private readonly List<ClientFrame> frames = new();
    private readonly List<string> preambles = new();
    private readonly List<TcpClient> clients = new();
    private readonly Dictionary<int, TcpClient> byNumber = new();
    private volatile bool disposed;
    private int connections;

    public Role ServerRole { get; }
    /// <summary>The loopback address it listens on.</summary>
    public string Host { get; }
    public int Port { get; }

    // Script.
    /// <summary>Accept connections and close them at once.</summary>
    public volatile bool Refuse;
    /// <summary>Close a connection once it has sent this many frames (−1: never).</summary>
    public volatile int DropAfterFrames = -1;
    /// <summary>Half-open: connections stay open and frames are still read, but nothing is written to them.</summary>
    public volatile bool Silent;
    /// <summary>Real-time delay before each answer.</summary>
    public TimeSpan ReplyDelay = TimeSpan.Zero;
    /// <summary>Write answers in chunks of this many bytes, flushing each (0: whole).</summary>
    public volatile int SplitChunk;
    /// <summary>Login role: answer the login request (1/2, 1/30, 1/39).</summary>
    public volatile bool AnswerLogin = true;
    /// <summary>Login role: refuse the login with 1/3 instead of the success reply.</summary>
    public volatile bool FailLogin;
    /// <summary>Gateway role: answer the logon (1/5) with the character list (24/1), or 1/6 for a wrong key.</summary>
    public volatile bool AnswerLogon = true;

    /// <summary>What the login success reply (1/4) names: the gateway (its host, the login server's own when unset) and the one-time credentials.</summary>
    public string? GatewayHost;
    public int GatewayPort;
    public uint LoginTempId = 4242;
    public string AccName = "acc-loopback";
    public string Zone = "8";
    public string Key = "gate-key-1";

    /// <summary>Login role: when set, makes the key of each login success reply (a fresh key per login) instead of <see cref="Key"/>.</summary>
    public Func<string>? NextKey;

    /// <summary>Gateway role: the key the logon must carry (null: any).</summary>
    public string? ExpectedKey;

    /// <summary>Gateway role: when set, judges a logon's key instead of <see cref="ExpectedKey"/> (true: good; a one-time key is spent by it).</summary>
    public Func<string, bool>? TakeKey;

    /// <summary>Gateway role: the character list a good logon is answered with (default: none).</summary>
    public stUserInfoUserCmd CharacterList = new() { size = 0 };

    /// <summary>Gateway role: when set, the character list of a good logon on the connection of that number (else <see cref="CharacterList"/>).</summary>
    public Func<int, stUserInfoUserCmd>? CharacterListOf;

    /// <summary>Called with a connection's number once it has ended (closed by either side).</summary>
    public Action<int>? Closed;

    /// <summary>Called on the connection's thread with every frame, after the built-in answer (a map played behind the gateway answers here).</summary>
    public Action<ClientFrame>? Received;

    /// <summary>A server of <paramref name="role"/> on <paramref name="address"/> (127.0.0.1 when null) at <paramref name="port"/> (a free one when 0); an address outside 127.0.0.0/8 is refused.</summary>
    public LoopbackGameServer(Role role, IPAddress? address = null, int port = 0)
    {
        address ??= IPAddress.Loopback;
        if (!IPAddress.IsLoopback(address) || address.AddressFamily != AddressFamily.InterNetwork)
            throw new ArgumentException("a loopback game server listens on 127.0.0.0/8 only, not " + address, nameof(address));
        ServerRole = role;
        Host = address.ToString();
        listener = LoopbackListener.Start(address, port);
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "loopback-" + role };
        acceptThread.Start();
    }

    public int Connections
    {
        get { lock (gate) return connections; }
    }

    /// <summary>Connections open now.</summary>
    public int OpenConnections
    {
        get { lock (gate) return clients.Count; }
    }

    public IReadOnlyList<ClientFrame> Frames
    {
        get { lock (gate) return frames.ToArray(); }
    }

    public IReadOnlyList<string> Preambles
    {
        get { lock (gate) return preambles.ToArray(); }
    }

    /// <summary>Waits, at most <paramref name="timeout"/>, until the condition holds; true when it does.</summary>
    public bool WaitUntil(Func<LoopbackGameServer, bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (!condition(this))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    public bool WaitForFrame(int cmd, int param, TimeSpan timeout) =>
        WaitUntil(s => s.frames.Exists(f => f.Cmd == cmd && f.Param == param), timeout);

    public bool WaitForConnections(int n, TimeSpan timeout) => WaitUntil(s => s.connections >= n, timeout);

    private void Changed()
    {
        lock (gate) Monitor.PulseAll(gate);
    }

    // Sending.

    /// <summary>Writes bytes to the newest open connection (split when scripted).</summary>
    public void Send(byte[] bytes)
    {
        TcpClient? client;
        lock (gate) client = clients.Count > 0 ? clients[^1] : null;
        if (client != null) Write(client, bytes);
    }

    /// <summary>Writes a message to the connection of that number; nothing when it is no longer open.</summary>
    public void SendMessageTo(int connection, ProtoObject message)
    {
        TcpClient? client;
        lock (gate) client = byNumber.GetValueOrDefault(connection);
        if (client != null) Write(client, Encode(message));
    }

    public void SendMessage(ProtoObject message, bool compressed = false)
    {
        var cmd = (BaseCmd)message;
        Send(FrameCodec.EncodeServerFrame((int)cmd.cmdVal, (int)cmd.paramVal, ProtoCodec.Encode(message), compressed));
    }

    public static byte[] Frame(int cmd, int param, ReadOnlySpan<byte> body, bool compressed = false) =>
        FrameCodec.EncodeServerFrame(cmd, param, body, compressed);

    /// <summary>Writes <paramref name="count"/> frames in one go, frame i made by <paramref name="make"/>.</summary>
    public void SendBurst(int count, Func<int, byte[]> make)
    {
        using var all = new MemoryStream();
        for (var i = 0; i < count; i++) all.Write(make(i));
        Send(all.ToArray());
    }

    /// <summary>A frame whose body is not a valid Protocol Buffers encoding (a truncated varint).</summary>
    public void SendUndecodable(int cmd, int param) => Send(Frame(cmd, param, [0x08, 0xFF, 0xFF]));

    public void SendCompressedFlagged(int cmd, int param, byte[] body) => Send(Frame(cmd, param, body, compressed: true));

    /// <summary>Closes every open connection.</summary>
    public void DropAll()
    {
        TcpClient[] all;
        lock (gate)
        {
            all = clients.ToArray();
            clients.Clear();
            byNumber.Clear();
        }
        foreach (var c in all) Close(c);
        Changed();
    }

    private void Write(TcpClient client, byte[] bytes)
    {
        if (Silent) return;
        try
        {
            if (ReplyDelay > TimeSpan.Zero) Thread.Sleep(ReplyDelay);
            var stream = client.GetStream();
            var chunk = SplitChunk;
            // One writer at a time per connection: the map's timer and other players' relays write beside its own thread.
            lock (client)
            {
                if (chunk <= 0)
                {
                    stream.Write(bytes);
                }
                else
                {
                    for (var i = 0; i < bytes.Length; i += chunk)
                    {
                        stream.Write(bytes, i, Math.Min(chunk, bytes.Length - i));
                        stream.Flush();
                    }
                }
                stream.Flush();
            }
        }
        catch (Exception) when (disposed || !client.Connected)
        {
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static void Close(TcpClient c)
    {
        try
        {
            c.Close();
        }
        catch (Exception)
        {
        }
    }

    private void AcceptLoop()
    {
        while (!disposed)
        {
            TcpClient client;
            try
            {
                client = listener.AcceptTcpClient();
            }
            catch (Exception)
            {
                return;
            }
            int number;
            lock (gate) number = ++connections;
            Changed();
            if (Refuse)
            {
                Close(client);
                continue;
            }
            client.NoDelay = true;
            lock (gate)
            {
                clients.Add(client);
                byNumber[number] = client;
            }
            new Thread(() => Serve(client, number)) { IsBackground = true, Name = "loopback-conn-" + number }.Start();
        }
    }

    private void Serve(TcpClient client, int number)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        var preambleChecked = false;
        var count = 0;
        try
        {
            var stream = client.GetStream();
            while (!disposed)
            {
                var n = stream.Read(chunk, 0, chunk.Length);
                if (n <= 0) break;
                buffer.AddRange(chunk.AsSpan(0, n).ToArray());
                if (!preambleChecked)
                {
                    if (!TakePreamble(buffer, out var done)) continue;
                    preambleChecked = done;
                    if (!done) continue;
                }
                while (TakeFrame(buffer, number, out var frame))
                {
                    lock (gate) frames.Add(frame);
                    Changed();
                    count++;
                    Answer(client, number, frame);
                    Received?.Invoke(frame);
                    if (DropAfterFrames >= 0 && count >= DropAfterFrames)
                    {
                        Close(client);
                        return;
                    }
                }
            }
        }
        catch (Exception)
        {
            // The client went away or the server is closing.
        }
        finally
        {
            Close(client);
            try
            {
                // Told before the connection leaves the open ones, so a wait on those sees its end handled.
                Closed?.Invoke(number);
            }
            finally
            {
                lock (gate)
                {
                    clients.Remove(client);
                    byNumber.Remove(number);
                }
                Changed();
            }
        }
    }

    /// <summary>Takes a forwarding preamble off the front of the buffer; false while more bytes are needed to tell.</summary>
    private bool TakePreamble(List<byte> buffer, out bool done)
    {
        var head = Encoding.ASCII.GetBytes("vrp_");
        done = false;
        if (buffer.Count < head.Length)
        {
            // A frame header never starts with 'v' 'r' 'p' '_' (its top bit is set), but wait for 4 bytes to tell.
            return false;
        }
        for (var i = 0; i < head.Length; i++)
        {
            if (buffer[i] != head[i])
            {
                done = true;
                return true;
            }
        }
        var text = Encoding.ASCII.GetString(buffer.ToArray());
        var end = text.IndexOf("\r\n\r\n", text.IndexOf('\n') + 1, StringComparison.Ordinal);
        if (end < 0) return false;
        lock (gate) preambles.Add(text[..(end + 4)]);
        buffer.RemoveRange(0, end + 4);
        done = true;
        return true;
    }

    private static bool TakeFrame(List<byte> buffer, int number, out ClientFrame frame)
    {
        frame = null!;
        if (buffer.Count < 4) return false;
        var header = BinaryPrimitives.ReadUInt32LittleEndian(buffer.GetRange(0, 4).ToArray());
        if ((header & 0x80000000) == 0) throw new InvalidDataException("client frame without the client flag");
        var len = (int)(header & 0x7FFFFFFF);
        if (len < 2) throw new InvalidDataException("client frame too short");
        if (buffer.Count < 4 + len) return false;
        var param = buffer[4];
        var cmd = buffer[5];
        var body = buffer.GetRange(6, len - 2).ToArray();
        buffer.RemoveRange(0, 4 + len);
        BaseCmd? message = null;
        var info = MessageRegistry.Find(cmd, param);
        if (info != null && info.TryDecode(body, out var decoded, out _)) message = decoded;
        frame = new ClientFrame(number, cmd, param, body, message);
        return true;
    }

    private void Answer(TcpClient client, int number, ClientFrame frame)
    {
        if (ServerRole == Role.Login)
        {
            if (frame.Cmd == 1 && frame.Param is 2 or 30 or 39 && AnswerLogin)
            {
                if (FailLogin)
                {
                    Write(client, Encode(new stServerReturnLoginFailedCmd { byReturnCode = 3 }));
                    return;
                }
                Write(client, Encode(new stServerReturnLoginSuccessCmd
                {
                    accName = AccName,
                    zone = Zone,
                    loginTempID = LoginTempId,
                    pstrIP = GatewayHost ?? Host,
                    wdPort = (uint)GatewayPort,
                    key = NextKey?.Invoke() ?? Key,
                }));
            }
            return;
        }
        if (frame.Cmd == 1 && frame.Param == 5 && AnswerLogon)
        {
            var logon = frame.Message as stPasswdLogonUserCmd;
            var good = TakeKey is { } take ? take(logon?.pstrPassword ?? "") : ExpectedKey == null || logon?.pstrPassword == ExpectedKey;
            if (!good)
            {
                Write(client, Encode(new stGateReturnLoginFailedCmd { byReturnCode = 1 }));
                return;
            }
            Write(client, Encode(CharacterListOf?.Invoke(number) ?? CharacterList));
        }
    }

    public static byte[] Encode(ProtoObject message)
    {
        var cmd = (BaseCmd)message;
        return FrameCodec.EncodeServerFrame((int)cmd.cmdVal, (int)cmd.paramVal, ProtoCodec.Encode(message));
    }

    public void Dispose()
    {
        disposed = true;
        try
        {
            listener.Stop();
        }
        catch (Exception)
        {
        }
        DropAll();
        acceptThread.Join(TimeSpan.FromSeconds(2));
    }
}
