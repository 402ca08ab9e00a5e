using System.Numerics;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Config;
using Zv.TestSupport.Net;
using Zv.Tools.ConfigDb;
using DBManager = Zv.Config.Sqlite.DBManager;

namespace Zv.Game.Tests;

/// <summary>Records what is raised on the bus under the names it listens to.</summary>
internal sealed class BusRecorder
{
    public readonly List<(string type, object?[] args)> Events = new();

    public BusRecorder(params string[] types)
    {
        // A recorder in a test's field initialiser runs before the test's base constructor: it makes the test's
        // context current itself, so that it listens on the bus the test raises on (the base adopts the context).
        _ = new TestClient();
        foreach (var t in types) EventDispatcher.AddEventListener(t, args => Events.Add((t, args)));
    }

    public IEnumerable<string> Names => Events.Select(e => e.type);

    public int Count(string type) => Events.Count(e => e.type == type);

    public object?[] Args(string type) => Events.Single(e => e.type == type).args;
}

/// <summary>A scene that records what the store asks of it.</summary>
internal sealed class FakeScene : IStoreScene
{
    public readonly List<TargetSelection?> Shown = new();
    public Vector2 MainPos;
    public readonly Dictionary<uint, Vector2> UserPos = new();
    public readonly Dictionary<uint, Vector2> BossPos = new();
    public Func<uint, bool>? Pk;

    public void showSelectTarget(TargetSelection? data) => Shown.Add(data);
    public Vector2 getMainUserPos() => MainPos;
    public Vector2 getUserPos(uint id) => UserPos.GetValueOrDefault(id);
    public Vector2 getBossPos(uint id) => BossPos.GetValueOrDefault(id);
    public bool HasView(int type, uint id) => type switch
    {
        TargetSelection.TYPE_USER => UserPos.ContainsKey(id),
        TargetSelection.TYPE_NPC => BossPos.ContainsKey(id),
        _ => false,
    };
    public bool GetIsEnemyByPk(uint tempID) => Pk?.Invoke(tempID) ?? false;
}

/// <summary>
/// A fresh store on an empty bus with virtual clocks, in a client context of the test's own (made current for the
/// test, disposed when it ends); every test class that touches the store derives from it.
/// </summary>
public abstract class StoreTestBase : IDisposable
{
    private readonly TestClient _client = new(adopt: true);
    internal readonly DataRepository Repo;
    internal readonly FakeScene Scene = new();
    private float _real = 100f;
    private ConfigDbBuilder? _db;
    private bool _configOpen;

    // Derived classes may register bus recorders in field initialisers, which run before this constructor:
    // the bus is emptied when each test ends, not here.
    protected StoreTestBase()
    {
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        ConfigMemos.Reset();
        GameStateLinks.Reset();
        GameStateLinks.Scene = Scene;
        // What the walker, the controllers and the processors send is recorded from the bus, as the scripts' sends are.
        BusCmdSender.Install(_client.Context);
        FoundationClock.RealtimeSinceStartup = () => _real;
        FoundationClock.FrameTime = () => _real;
        Repo = new DataRepository();
    }

    /// <summary>Real time since start-up, in seconds.</summary>
    protected float Real
    {
        get => _real;
        set => _real = value;
    }

    /// <summary>Puts the real-time clock where the timer clock reads exactly <paramref name="ms"/> milliseconds.</summary>
    protected void SetTimerMs(int ms)
    {
        float f = ms / 1000f;
        _real = f;
        while (TimerManager.getCurrentTime() < ms) _real = f = MathF.BitIncrement(f);
        while (TimerManager.getCurrentTime() > ms) _real = f = MathF.BitDecrement(f);
        Assert.Equal(ms, TimerManager.getCurrentTime());
    }

    /// <summary>
    /// Adds configuration rows to the test's database and makes them readable through the configuration
    /// store (opened on first use). Add each row before it is first looked up: misses are remembered.
    /// </summary>
    internal void Config(Action<ConfigDbBuilder> rows)
    {
        _db ??= ConfigDbBuilder.InTemp();
        rows(_db);
        var path = _db.Build();
        if (_configOpen) return;
        _ = DBManager.Instance;
        SQLiteBase.sqliteInterface = new SqliteInterface();
        ConfigAsset2.Instance.Open(path);
        _configOpen = true;
    }

    internal static ConfigAsset2 Store => ConfigAsset2.Instance;

    /// <summary>Runs first when the test ends (derived fixtures release what they added).</summary>
    protected virtual void OnDispose()
    {
    }

    public void Dispose()
    {
        OnDispose();
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        _db?.Dispose();
        EventDispatcher.Dispose();
        GameStateLinks.Reset();
        FoundationClock.ResetToDefaults();
        _client.Dispose();
        GC.SuppressFinalize(this);
    }

    internal static byte[] States(params int[] states)
    {
        var bytes = new byte[12];
        foreach (var s in states) bytes[s / 8] |= (byte)(1 << (s % 8));
        return bytes;
    }

    internal static t_MainUserData MainData(uint tempId = 7, uint level = 10, uint packSize = 30) =>
        new() { dwUserTempID = tempId, dwUserID = 7000 + tempId, level = level, packSize = packSize, movespeed = 5 };

    internal static t_MapUserData MapUser(uint tempId, params int[] states) =>
        new() { parentfield = new t_UserData { dwUserTempID = tempId, name = "p" + tempId }, state = States(states) };

    /// <summary>Installs the own player (temp id 7) with main data and a map record.</summary>
    internal PlayerData SetOwn(params int[] states)
    {
        var own = new PlayerData { mapData = MapUser(7, states) };
        own.userData = MainData();
        Repo.mainPlayerData = own;
        return own;
    }

    internal PlayerData AddUser(uint tempId, params int[] states)
    {
        var p = new PlayerData { mapData = MapUser(tempId, states) };
        Repo.addUser(p);
        return p;
    }
}
