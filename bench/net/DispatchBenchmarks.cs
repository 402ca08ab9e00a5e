using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Net.Cmd;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Net.Processor;
using Zv.Net.Sockets;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Net.Bench;

/// <summary>A dispatch budget that never runs out, so one call hands over the whole queue.</summary>
internal sealed class EndlessStopwatch : IDispatchStopwatch
{
    public long Frequency => 1000;
    public long ElapsedTicks => 0;
    public long ElapsedMilliseconds => 0;
    public void Restart() { }
}

internal sealed class CountingProcessor : BaseCmdProcessor
{
    public int handled;

    public CountingProcessor(int group)
    {
        switch (group)
        {
            case 2: addProcessor<stGameTimeTimerUserCmd>(1, _ => handled++); break;
            case 5:
                addProcessor<stNPCHPMapScreenUserCmd>(8, _ => handled++);
                addProcessor<stRTSelectedHpMpPropertyUserCmd>(12, _ => handled++);
                break;
            case 6:
                addProcessor<stUserMoveMoveUserCmd>(2, _ => handled++);
                addProcessor<stNpcMoveMoveUserCmd>(5, _ => handled++);
                break;
        }
    }
}

internal sealed class CountingScripts : INetScripts
{
    public int raw;
    public string? CallText(string function) => null;
    public void OnRecvCmd(ByteCmd cmd) => raw++;
    public string GetImeiStr() => "";
}

/// <summary>
/// Decoding and dispatching 3,000 received messages of mixed kinds (time, movement, map-screen hit points decoded for
/// the processors, and raw frames for the scripts), from the byte stream to the handlers; and the frame reader
/// alone on a stream of 100,000 small frames. Figures are per message (per frame). One connection and one decoder
/// serve every run, as in a session: a connection's receive buffer is allocated once, when it is made. The last
/// benchmark allocates only what the frame reader hands over for those frames (a <see cref="ByteCmd"/> with a copy of
/// its body), the measure of "nothing beyond the decoded message".
/// </summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    private static readonly Dictionary<int, int> CsKeys = CmdBuilder.ParseKeyList("2_1,5_8,5_12,6_2,6_5");
    private byte[] mixed = [];
    private byte[] small = [];
    private ServerHandler handler = null!;
    private readonly CountingScripts scripts = new();
    private GameSocket2 socket = null!;
    private CmdBuilder reader = null!;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        using var all = new MemoryStream();
        for (var i = 0; i < 3000; i++)
        {
            ProtoObject m = (i % 6) switch
            {
                0 => new stGameTimeTimerUserCmd { qwGameTime = 1_766_000_000UL + (ulong)i },
                1 => new stUserMoveMoveUserCmd { dwUserTempID = (uint)i, dwMoveSpeed = 300, byDirect = 3, fromx = 100, fromy = 200, x = 110, y = 210, toX = 400, toY = 500, dirX = -5, dirY = 7 },
                2 => new stNpcMoveMoveUserCmd { dwNpcTempID = (uint)i, dwMoveSpeed = 250, byDirect = 1, x = 900, y = 1200 },
                3 => new stNPCHPMapScreenUserCmd { dwMapNpcDataPosition = (uint)i, dwHP = 5000, dwMaxHP = 9000 },
                4 => new stRTSelectedHpMpPropertyUserCmd { byType = 1, dwTempID = (uint)i, dwHP = 1, dwMaxHp = 2, dwMP = 3, dwMaxMp = 4 },
                _ => new stChannelChatUserCmd { dwType = 1, pstrChat = "你好 " + i },
            };
            var cmd = (BaseCmd)m;
            all.Write(FrameCodec.EncodeServerFrame((int)cmd.cmdVal, (int)cmd.paramVal, ProtoCodec.Encode(m)));
        }
        mixed = all.ToArray();

        using var s = new MemoryStream();
        for (var i = 0; i < 100_000; i++) s.Write(FrameCodec.EncodeServerFrame(30 + i % 4, i % 16, [(byte)i, (byte)(i >> 8), 1, 2, 3, 4, 5, 6]));
        small = s.ToArray();

        NetLinks.Scripts = scripts;
        ServerHandler.StopwatchFactory = () => new EndlessStopwatch();
        foreach (var g in new[] { 2, 5, 6 }) ServerHandler.ProcessorFactories[g] = () => new CountingProcessor(g);
        handler = ServerHandler.Instance;
        socket = new GameSocket2(CsKeys, null);
        reader = new CmdBuilder { recvCallback = _ => frames++ };
    }

    [Benchmark(Description = "decode and dispatch 3,000 mixed messages", OperationsPerInvoke = 3000)]
    public int DecodeAndDispatch3000()
    {
        using var stream = new MemoryStream(mixed, writable: false);
        while (socket.m_builder.read(stream))
        {
        }
        handler.m_gatewaySocket = socket;
        handler.dispatchCmd();
        handler.m_gatewaySocket = null;
        return socket.getCmdCount();
    }

    [Benchmark(Description = "frame reader, 100,000 small frames", OperationsPerInvoke = 100_000)]
    public int FrameReader100k()
    {
        frames = 0;
        using var stream = new MemoryStream(small, writable: false);
        while (reader.read(stream))
        {
        }
        return frames;
    }

    [Benchmark(Description = "the messages alone of 100,000 small frames", OperationsPerInvoke = 100_000)]
    public int MessagesOf100kFrames()
    {
        var n = 0;
        var body = small.AsSpan(FrameCodec.HEADER_SIZE + FrameCodec.TYPE_BYTES, 8);
        for (var i = 0; i < 100_000; i++)
        {
            var m = new ByteCmd((uint)(30 + i % 4), (uint)(i % 16), body.ToArray());
            n += m.data.Length;
        }
        return n;
    }
}
