using System.Numerics;
using Zv.Config.Store;
using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.TestSupport;
using Zv.TestSupport.Net;
using Zv.Tools.ConfigDb;

namespace Zv.Scene.Tests.Control;

/// <summary>A player's view as the AIs and the walker see it; the test places it and reads what was asked of it.</summary>
internal sealed class FakeRole : IAIRoleView, IMainPlayerView
{
    public uint tempId { get; set; }
    public Vector2 ServerPos { get; set; }
    public float dir { get; set; }
    public bool ready { get; set; } = true;
    public bool moveAttacking { get; set; }
    public bool animatorReady { get; set; } = true;
    public bool run { get; set; }
    public bool CanControl = true;
    public bool StateReady = true;
    public readonly List<bool> Stand = new();
    public readonly List<bool> Dujie = new();
    public readonly List<bool> Light = new();

    public bool RoleCanControl() => CanControl;
    public bool isStateReady() => StateReady;
    public void SetStandState(bool val) => Stand.Add(val);
    public void showDujieEffect(bool show) => Dujie.Add(show);
    public void showligth(bool flag) => Light.Add(flag);

    /// <summary>Stands the view at the centre of a cell.</summary>
    public void At(int x, int y) => ServerPos = PathUtil.logicCenter2Real(x, y);
}

/// <summary>The map scene as both the AIs and the walker see it, recording the segments and the floating texts.</summary>
internal sealed class FakeAIScene : IAIScene, IWalkScene
{
    public FakeRole? Self = new() { tempId = AiWorld.SelfId };
    public readonly Dictionary<uint, FakeRole> Players = new();
    public readonly List<MoveData> Moves = new();
    public readonly List<(string text, int style)> Texts = new();

    public IAIRoleView? MainPlayer => Self;
    public IAIRoleView? GetPlayer(uint id) => Players.GetValueOrDefault(id);
    public IntPoint getMainUserLogicPos() => Self == null ? IntPoint.zero : PathUtil.Real2Logic(Self.ServerPos);
    public Vector2 getMainUserPos() => Self?.ServerPos ?? Vector2.Zero;
    public void onRolePlayerMove(MoveData data) => Moves.Add(data);
    public void onMainPlayerTextTween(string text, int style) => Texts.Add((text, style));
    IMainPlayerView? IWalkScene.getMainPlayer() => Self;
}

/// <summary>An AI that records what the switch asks of it, and what the walker's continue flag was at its stop.</summary>
internal sealed class RecordingAI(string name, List<string> log) : IGameAI
{
    public bool Available = true;
    public PlayerAIData? Started;
    public bool available => Available;
    public void start(PlayerAIData act)
    {
        Started = act;
        log.Add(name + ".start");
    }
    public void pause() => log.Add(name + ".pause");
    public void resume() => log.Add(name + ".resume");
    public void SetNextTp(int tp) => log.Add(name + ".next " + tp);
    public void stop(bool resetScene) => log.Add(name + ".stop " + resetScene + " continue " + WalkHelper.Instance.isContinueMoving);
}

/// <summary>The status screens, recording what they are asked to show.</summary>
internal sealed class RecordingStatusUI : IPlayerStatusUI
{
    public readonly List<string> Calls = new();
    public void onVipTimeLeft(stSkillState state) => Calls.Add("vip " + state.id);
    public void onVipTimeLeftRemove() => Calls.Add("vip end");
    public void showSelectTarget(object? target) => Calls.Add("target " + (target ?? "none"));
    public void showBlackS() => Calls.Add("black");
    public void endShowBlackS() => Calls.Add("black end");
    public void showDying(bool show, float percent) => Calls.Add("dying " + show + " " + percent.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>A platform's report values (an SDK set, platform "and", a local network), recording the SDK's calls.</summary>
internal sealed class FakeReport : IReportSource
{
    public bool HasSdk { get; set; } = true;
    public string loginUin { get; set; } = "u1";
    public string pf => "pf1";
    public string biPf => "bipf";
    public string snid => "15";
    public string sourcePlatform { get; set; } = "and";
    public string udid => "dev-1";
    public string localIp => "10.0.0.2";
    public string versionName => "1.2.3";
    public int reachability { get; set; } = 2;
    public int screenWidth => 1280;
    public int screenHeight => 720;
    public string deviceModel => "Pixel 7";
    public string operatingSystem => "Linux 6";
    public string serverName => "Dragon Peak!";
    public readonly List<string> Extern = new();

    public void SdkUpExternData(string serverId, string serverName, string roleLevel, string balance, string vipLevel, string faction, string roleName) =>
        Extern.Add(string.Join("|", "enter", serverId, serverName, roleLevel, balance, vipLevel, faction, roleName));

    public void SdkUpExternDataCreateRole(string serverId, string serverName, string roleLevel, string balance, string vipLevel, string faction, string roleName) =>
        Extern.Add(string.Join("|", "create", serverId, serverName, roleLevel, balance, vipLevel, faction, roleName));

    public void SdkUpExternDataLevelup(string serverId, string serverName, string roleLevel, string balance, string vipLevel, string faction, string roleName) =>
        Extern.Add(string.Join("|", "level", serverId, serverName, roleLevel, balance, vipLevel, faction, roleName));
}

/// <summary>A sender recording the messages handed to it.</summary>
internal sealed class RecordingSender : ICmdSender
{
    public readonly List<BaseCmd> Sent = new();

    public void Send(BaseCmd cmd) => Sent.Add(cmd);
}

/// <summary>
/// A player controller's client without an engine: its own context, the store all ready with the own player on map 1,
/// a recording scene (also the walker's), configuration rows, both timer services and the server clock on a virtual
/// clock the test steps in frames of 20 ms, and a recorder of the bus events the controller and the AIs raise.
/// </summary>
internal sealed class AiWorld : IDisposable
{
    public const uint SelfId = 7;
    public const uint MapId = 1;

    private readonly TestClient _client = new("ai test client");
    private readonly VirtualClientClock _clock = new();
    private ConfigDbBuilder? _db;
    private bool _open;
    public readonly FakeAIScene Scene = new();
    public readonly List<(string type, object?[] args)> Events = new();
    public readonly List<string> Tips = new();
    public readonly List<string> Log = new();

    public AiWorld(params string[] heard)
    {
        // The walker's and the joystick's sends are recorded from the bus with the rest.
        BusCmdSender.Install(_client.Context);
        AiClientSetup.LinkScene(Scene);
        GameStateLinks.ShowSubLableTips = t => Tips.Add(t);
        GameStateLinks.ShowLableTips = t => Tips.Add(t);
        foreach (var t in heard.Append(ServerHandler.SEND_CMD).Distinct())
            EventDispatcher.AddEventListener(t, args => Events.Add((t, args)));
        AiClientSetup.ReadyOwnPlayer(Store, SelfId, MapId, 100);
        Scene.Self!.At(5, 5);
        // The controller hears the bus from here on, as the start-up makes it before the first map.
        _ = Ctrl;
    }

    public DataRepository Store => DataRepository.Instance;

    public PlayerController Ctrl => PlayerController.Instance;

    public long Now => _clock.Now;

    /// <summary>Adds configuration rows (before they are first read).</summary>
    public void Rows(Action<ConfigDbBuilder> rows)
    {
        _db ??= ConfigDbBuilder.InTemp();
        rows(_db);
        var path = _db.Build();
        if (_open) return;
        ConfigAsset2.Instance.Open(path);
        _open = true;
    }

    /// <summary>An ASCII map ('.' open, '#' wall) as the scene's path finder.</summary>
    public AStarPathFinder Map(string ascii)
    {
        var f = new AStarPathFinder();
        Assert.True(f.fillData(new ByteArray(WalkGridBuilder.FromAscii(ascii))));
        Store.Map.PathFinder = f;
        return f;
    }

    /// <summary>An open map of <paramref name="cols"/> × <paramref name="rows"/> cells.</summary>
    public AStarPathFinder Open(int cols = 40, int rows = 40) =>
        Map(string.Join("\n", Enumerable.Range(0, rows).Select(_ => new string('.', cols))));

    /// <summary>Registers a recording AI for the type.</summary>
    public RecordingAI Record(int tp, string name)
    {
        var ai = new RecordingAI(name, Log);
        Ctrl.SetAIHandler(tp, ai);
        return ai;
    }

    /// <summary>Frames of 20 ms until <paramref name="ms"/> have passed.</summary>
    public void Run(int ms)
    {
        for (int t = 0; t < ms; t += 20)
        {
            _clock.Advance(20);
            EventDispatcher.OnUpdate();
        }
    }

    public void Raise(string type, params object?[] args) => EventDispatcher.DispatchEvent(type, args);

    public List<object?[]> Raised(string type) => Events.Where(e => e.type == type).Select(e => e.args).ToList();

    public List<T> Sent<T>() => Events.Where(e => e.type == ServerHandler.SEND_CMD).Select(e => e.args[0]).OfType<T>().ToList();

    public void Dispose()
    {
        _clock.Dispose();
        _client.Dispose();
        _db?.Dispose();
    }
}
