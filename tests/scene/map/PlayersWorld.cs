using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.Scene.Tests.Entities;

namespace Zv.Scene.Tests.Map;

/// <summary>
/// A player controller's client: the scene tests' world with its role layer, the clock service run every frame on
/// the virtual clock, the own player's view at the world origin (cell 0, 0) with its map record (team 5, family "F",
/// hostile to other teams), and the controller made as the start-up makes it. Players are announced as the map-screen
/// processor announces them, at the centre of a walk-grid cell.
/// </summary>
internal sealed class PlayersWorld : IDisposable
{
    public const uint OwnId = 1;

    private readonly IDisposable _clockTick;

    public PlayersWorld()
    {
        S = new SceneWorld();
        PlayerFixture.Rows(S);
        S.Tree("fx/spark.orrin", "spark").Build();
        PlayerFixture.VirtualClock(S);
        var clock = S.W.Engine.Clock;
        FoundationClock.RealtimeSinceStartup = () => (float)clock.Now;
        _clockTick = S.W.Engine.Loop.AddFrameHook(FrameStage.Update, TimeCtrl.Tick);
        _ = S.Layer;
        Own = S.Self(OwnId);
        Store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = OwnId, name = "me", familyName = "F", teamId = 5 } };
        Store.mainPlayerData.userData!.pkmode = 2; // team mode: other teams are hostile
        // The quality's re-decision of the shown players reaches this controller by itself (the same client's).
        C = PlayerController.Instance;
    }

    public SceneWorld S { get; }

    public Player Own { get; }

    public PlayerController C { get; }

    public DataRepository Store => DataRepository.Instance;

    public GameScene Scene => GameScene.Instance;

    /// <summary>A map record: team 5 (friendly) unless told otherwise.</summary>
    public static t_MapUserData Record(uint id, uint team = 5, string family = "", uint userId = 0, string name = "") =>
        new() { parentfield = new t_UserData { dwUserTempID = id, teamId = team, familyName = family, userId = userId, name = name } };

    /// <summary>"player.add" for <paramref name="record"/> at the centre of cell (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public void Announce(t_MapUserData record, int cx, int cy) =>
        NetEvents.PlayerEvent.ADD_PLAYER.Raise(new t_MapUserDataPos { parentfield = record, x = (uint)(50 * cx + 25), y = (uint)(50 * cy + 25) });

    public void Announce(uint id, int cx, int cy) => Announce(Record(id), cx, cy);

    /// <summary>Announces and builds (one builder tick each) players 2.. at cells (1, 0), (2, 0) …</summary>
    public uint[] Row(int count)
    {
        var ids = Enumerable.Range(2, count).Select(i => (uint)i).ToArray();
        for (var i = 0; i < count; i++) Announce(ids[i], i + 1, 0);
        for (var i = 0; i < count; i++) C.doAddUser();
        return ids;
    }

    public Player? View(uint id) => Scene.getPlayer(id);

    /// <summary>The ids whose views show now, ascending.</summary>
    public uint[] Shown(IEnumerable<uint> ids) => ids.Where(id => View(id)?.show == true).OrderBy(i => i).ToArray();

    /// <summary>Texts of a raw recorder on <paramref name="events"/>: name and the arguments joined.</summary>
    public static ListenerSet Listen(List<string> into, params string[] events)
    {
        var set = new ListenerSet();
        foreach (var e in events) set.Add(e, a => into.Add(e + (a is { Length: > 0 } ? " " + string.Join(",", a.Select(Text)) : "")));
        return set;
    }

    private static string Text(object? o) => o switch
    {
        null => "null",
        IEnumerable<uint> ids => "[" + string.Join(",", ids) + "]",
        _ => Convert.ToString(o, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    public void Step(int frames = 1) => S.Step(frames);

    public void Seconds(float s) => S.Seconds(s);

    public void Dispose()
    {
        _clockTick.Dispose();
        S.Dispose();
    }
}
