using BenchmarkDotNet.Attributes;
using Zv.Foundation.Event;
using Zv.Game.Bench;
using Zv.Game.State;
using Zv.Net.Sockets;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using Zv.TestSupport.Net;

namespace Zv.Frame.Bench;

/// <summary>
/// One map frame's server traffic on <see cref="FrameWorld"/> (headless, the scene behind the processors' seam): 12
/// messages — 4 player moves, 4 monster moves, 2 attack results, a hit-point pop, the own points — cut and decoded from
/// the byte stream by the gateway's real decoder, dispatched to the game's processors (store, scene, role layer) and
/// the queued events drained. Goal: at most 0.1 ms.
/// </summary>
[MemoryDiagnoser]
public class ServerTrafficBench
{
    private FrameWorld _world = null!;
    private GatewayFeed _feed = null!;
    private readonly byte[][] _frames = new byte[16][];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new FrameWorld(window: false, labels: false, ui: false);
        GameStateLinks.GameScene = GameScene.Instance;
        var repo = DataRepository.Instance;
        repo.mainPlayerData = new PlayerData
        {
            mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1 }, state = new byte[12] },
            userData = new t_MainUserData { dwUserTempID = 1, level = 30 },
        };
        for (uint i = 2; i <= FrameWorld.Players; i++)
            repo.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = i }, state = new byte[12] } });
        repo.dataInited = true;
        repo.mapReady();
        repo.playerReady();

        var kinds = new Dictionary<int, ProtoObject>();
        for (var f = 0; f < _frames.Length; f++)
        {
            using var all = new MemoryStream();
            for (var n = 0; n < 12; n++)
            {
                var m = Message(f, n);
                var cmd = (BaseCmd)m;
                kinds.TryAdd((int)(cmd.cmdVal * 256 + cmd.paramVal), m);
                all.Write(FrameCodec.EncodeServerFrame((int)cmd.cmdVal, (int)cmd.paramVal, ProtoCodec.Encode(m)));
            }
            _frames[f] = all.ToArray();
        }
        _feed = MessageBatches.Feed(kinds.Values);
        // Every message of a frame is cut and decoded (none dropped as unknown) before the dispatch takes it.
        _feed.ReceiveFrames(_frames[0]);
        if (_feed.Waiting != 12) throw new InvalidOperationException($"{_feed.Waiting} of a frame's 12 messages decoded");
        _feed.DispatchAll();
        for (var i = 0; i < 32; i++) OneFrame();
    }

    private static ProtoObject Message(int frame, int n)
    {
        var k = frame * 12 + n;
        var user = 2u + (uint)(k % (FrameWorld.Players - 1));
        var monster = 1000u + (uint)(k % FrameWorld.Monsters);
        return n switch
        {
            < 4 => new stUserMoveMoveUserCmd { dwUserTempID = user, dwMoveSpeed = 300, byDirect = 3141, byStep = 1, x = 110, y = 210, toX = 120 + (uint)n, toY = 210 },
            < 8 => new stNpcMoveMoveUserCmd { dwNpcTempID = monster, dwMoveSpeed = 250, byDirect = 3, byStep = 2, x = 30 + (uint)n, y = 40 },
            < 10 => new stRTMagicUserCmd { dwUserTempID = monster, byTarget = 0, dwHP = 50, sdwHP = -5 },
            10 => new stObjectHpMpPopUserCmd(),
            _ => new stSetHPAndMPDataUserCmd { dwHP = 90, dwMP = 40 },
        };
    }

    [Benchmark(Description = "one frame's 12 messages: decode, dispatch, processors, events")]
    public void OneFrame()
    {
        _feed.ReceiveFrames(_frames[_next++ % _frames.Length]);
        _feed.DispatchAll();
        EventDispatcher.OnUpdate();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _feed.Dispose();
        _world.Dispose();
    }
}
