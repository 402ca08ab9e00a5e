using System.Globalization;
using Zv.Foundation.Log;
using Zv.Net.Sockets;
using Zv.Net.Util;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Net.Cmd;

/// <summary>
/// The decoder of one connection: cuts the received byte stream into server frames and hands each over by its key,
/// decoded into a message object, raw as a <see cref="ByteCmd"/> for the scripts, or both (raw first).
/// Runs on the connection's receive thread. Nothing a server sends makes it throw, and only the stream's end stops
/// it: a header's bits other than the content length (0–15) and the compressed flag (30) are ignored, a body that
/// does not decode is logged ("Deserialize error:") and dropped however many come in a row, a frame too short for its
/// type bytes is skipped, and no partly decoded message is ever handed over.
/// </summary>
public sealed class CmdBuilder
{
    public delegate void OnRecvCmd(BaseCmd cmd);

    /// <summary>Free room below which the unread bytes are moved to the front before a read.</summary>
    public const int MIN_FREE = 0x10000;

    public OnRecvCmd? recvCallback;

    internal readonly ByteArray2 m_buffer = new(true);
    internal uint m_contentLen;
    internal bool m_isCompress;
    private bool m_haveHeader;

    private readonly IMessageTable m_table;

    public CmdBuilder(IMessageTable? table = null) => m_table = table ?? CommandFactoryTable.Instance;

    /// <summary>The compressed flag of the frame being parsed (kept, never acted on: bodies are decoded as received).</summary>
    public bool isCompress => m_isCompress;

    /// <summary>Gives the decoder the two key sets: their keys are read into the route table now, so later changes to
    /// the sets are not seen (set them again instead).</summary>
    public void SetKeyLists(Dictionary<int, int>? csCmd, Dictionary<int, int>? csAndLuaCmd)
    {
        // One route per frame key, read with one index per frame instead of two set look-ups; a decoded key's
        // decoder is found at its first frame and kept.
        Array.Clear(m_route);
        var routes = new List<CsRoute>();
        foreach (var key in csCmd?.Keys ?? Enumerable.Empty<int>()) AddRoute(routes, key, false);
        foreach (var key in csAndLuaCmd?.Keys ?? Enumerable.Empty<int>()) AddRoute(routes, key, true);
        m_cs = routes.ToArray();
    }

    private void AddRoute(List<CsRoute> routes, int key, bool both)
    {
        if ((uint)key >= (uint)m_route.Length) return;
        var slot = m_route[key];
        if (slot == 0)
        {
            routes.Add(new CsRoute { Both = both });
            m_route[key] = (ushort)routes.Count;
        }
        else if (both)
        {
            var r = routes[slot - 1];
            r.Both = true;
            routes[slot - 1] = r;
        }
    }

    /// <summary>How a decoded key is handed over: also raw first or not, and its decoder once looked up.</summary>
    private struct CsRoute
    {
        public bool Both;
        public bool Looked;
        public MessageDecoder? Decoder;
    }

    /// <summary>Per key (command × 256 + parameter): 0 hands the frame over raw, n the decoded route n − 1.</summary>
    private readonly ushort[] m_route = new ushort[256 * 256];
    private CsRoute[] m_cs = [];

    /// <summary>
    /// Reads once from the stream and hands over every complete frame now in the buffer. False when the stream has
    /// ended or no callback is set. Failures of the stream itself (I/O) reach the caller.
    /// </summary>
    public bool read(Stream stream)
    {
        if (recvCallback == null) return false;
        if (m_buffer.remains() < MIN_FREE) m_buffer.rearrange();
        var n = m_buffer.recv(stream);
        if (n == 0) return false;
        Interlocked.Add(ref m_receivedBytes, n);
        HandOverFrames();
        return true;
    }

    private long m_receivedBytes;

    /// <summary>Bytes read from the stream so far (any thread): a frame still arriving shows the server is there.</summary>
    public long receivedBytes => Interlocked.Read(ref m_receivedBytes);

    /// <summary>Hands over every complete frame in the buffer; an incomplete one waits, its header read once.</summary>
    internal void HandOverFrames()
    {
        while (true)
        {
            if (!m_haveHeader)
            {
                if (m_buffer.size() < FrameCodec.HEADER_SIZE + FrameCodec.TYPE_BYTES) return;
                m_contentLen = (uint)FrameCodec.ReadServerHeader(m_buffer.readUnsignedInt(), out m_isCompress);
                m_haveHeader = true;
            }
            if (m_buffer.size() < m_contentLen) return;
            if (m_contentLen < FrameCodec.TYPE_BYTES)
            {
                // No room for the type bytes: skip exactly the declared content, so that the frame's own
                // bytes are never taken for the next header.
                LoggerHelper.Warning("short frame skipped, content length:" + m_contentLen);
                m_buffer.skip((int)m_contentLen);
                m_haveHeader = false;
                m_contentLen = 0;
                continue;
            }

            var p = m_buffer.position;
            var param = m_buffer.readUnsignedByte();
            var cmd = m_buffer.readUnsignedByte();
            var body = new ReadOnlySpan<byte>(m_buffer.getBuffer(), p + FrameCodec.TYPE_BYTES, (int)m_contentLen - FrameCodec.TYPE_BYTES);
            HandOver(cmd, param, body);
            m_buffer.position = p + (int)m_contentLen;
            m_haveHeader = false;
            m_contentLen = 0;
        }
    }

    private void HandOver(byte cmd, byte param, ReadOnlySpan<byte> body)
    {
        var slot = m_route[cmd * 256 + param];
        if (slot == 0)
        {
            SetLuaCmd(cmd, param, body);
            return;
        }
        ref var route = ref m_cs[slot - 1];
        if (route.Both) SetLuaCmd(cmd, param, body);
        if (!route.Looked)
        {
            try
            {
                route.Decoder = m_table.DecoderOf(cmd, param);
            }
            catch (Exception ex)
            {
                // A table that cannot give a decoder drops the frame like one that does not decode (asked again next time).
                LoggerHelper.Error("Deserialize error:" + ex, false);
                return;
            }
            route.Looked = true;
        }
        Deliver(cmd, param, route.Decoder, body);
    }

    private void Deliver(uint cmd, uint param, MessageDecoder? decoder, ReadOnlySpan<byte> body)
    {
        if (decoder == null)
        {
            LoggerHelper.Info("unknown cmd type:" + cmd + "," + param);
            return;
        }
        BaseCmd message;
        try
        {
            message = decoder(body);
        }
        catch (Exception ex)
        {
            LoggerHelper.Error("Deserialize error:" + ex, false);
            return;
        }
        try
        {
            recvCallback?.Invoke(message);
        }
        catch (Exception ex)
        {
            LoggerHelper.Error("Deserialize error:" + ex, false);
        }
    }

    /// <summary>Hands the frame over decoded as <paramref name="type"/>; a body that does not decode is logged and
    /// dropped, as is a frame with no class.</summary>
    public void SetCsCmd(uint cmd, uint param, Type? type, ReadOnlySpan<byte> body) =>
        Deliver(cmd, param, type is null ? null : (MessageDecoder)(b => m_table.Decode(type, b)), body);

    /// <summary>Hands the frame over raw: a new <see cref="ByteCmd"/> with a copy of the body.</summary>
    public void SetLuaCmd(uint cmd, uint param, ReadOnlySpan<byte> body)
    {
        var raw = new ByteCmd(cmd, param, body.ToArray());
        try
        {
            recvCallback?.Invoke(raw);
        }
        catch (Exception ex)
        {
            LoggerHelper.Error("recv raw cmd error:" + ex.Message, false);
        }
    }

    /// <summary>
    /// A key list as the scripts give it: items "command_parameter" in decimal joined by ','. Empty items are
    /// skipped; items that are not two numbers of 0–255 joined by '_' are skipped and logged.
    /// </summary>
    public static Dictionary<int, int> ParseKeyList(string? text)
    {
        var set = new Dictionary<int, int>();
        if (string.IsNullOrEmpty(text)) return set;
        foreach (var item in text.Split(','))
        {
            if (item.Length == 0) continue;
            var parts = item.Split('_');
            if (parts.Length == 2
                && byte.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var c)
                && byte.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var p))
            {
                set.TryAdd(c * 256 + p, 1);
            }
            else
            {
                LoggerHelper.Warning("bad cmd key in list:" + item);
            }
        }
        return set;
    }
}
