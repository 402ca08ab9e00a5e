using System.Numerics;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Game.Move;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// Two clients of one process on the same map of one development server, each with its own loop, folders and
/// character, entering by taps: each sees the other stand on its cell, a walk by a tap on the ground of one moves
/// that player in the other's view, and the other way round; when one client ends, its player leaves the other's view.
/// Each draws the other player whole (its body by the main camera with the weapon its map record names in its hand,
/// its name plate with its name over it), and a line one says on the world channel, typed into its chat line, stands
/// in the other's chat window. A tap on the other player picks it: the target frame shows its name, level and hit
/// points as its map record carries them, and then its hit points as they change. A fight one client plays is seen in
/// the other: the wolf's hit points after each blow, its death, and the fighter's new level.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class TwoClientsTests : IDisposable
{
    // Made at first use, so that a test can make it with a world of its own first.
    private SampleSession? own;
    private SampleSession a => own ??= new SampleSession();
    private SampleSession? b;
    private RenderRecorder? recA, recB;

    public void Dispose()
    {
        recB?.Dispose();
        recA?.Dispose();
        b?.Dispose();
        own?.Dispose();
    }

    /// <summary>The map scene of the client whose loop is current.</summary>
    private static Zv.Scene.Map.GameScene View => SampleSession.Scene;

    /// <summary>Runs with the session's loop current: each client reads and steps only its own state.</summary>
    private static T In<T>(SampleSession s, Func<T> act)
    {
        s.H.Engine.Loop.MakeCurrent();
        return act();
    }

    private static void In(SampleSession s, Action act) => In(s, () =>
    {
        act();
        return 0;
    });

    /// <summary>Half a cell's side in world units: a view nearer than this to a cell's middle stands in that cell.</summary>
    private const float HalfCell = 0.25f;

    /// <summary>How far the session's view of the player <paramref name="id"/> stands from the middle of a cell (infinite with no view).</summary>
    private static float Off(uint id, (int X, int Y) cell) =>
        View.getPlayer(id) is { } view ? Vector3.Distance(CellCentre(cell.X, cell.Y), view.trans.position with { Y = 0 }) : float.PositiveInfinity;

    /// <summary>
    /// Steps both clients in turn (each with its loop current) until the condition holds, as two programs run side by
    /// side: a player's steps reach the other client while it plays them, not all at once after the walk. Bounded by
    /// counted rounds, as every wait of the harness is.
    /// </summary>
    private void Alternately(Func<bool> done, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(done))] string what = "") =>
        StartHarness.Wait(done, () =>
        {
            In(a, () => a.H.Step());
            In(b!, () => b!.H.Step());
        }, "both clients: " + what);

    /// <summary>A tap on the ground walks the session's own player to the cell (the server takes the last step) while the other client plays on; then the watcher's view of it stands there.</summary>
    private void WalkTo(SampleSession walker, SampleSession watcher, uint id, (int X, int Y) cell, Func<(int X, int Y)> serverCell)
    {
        In(walker, () => walker.TapWorld(CellCentre(cell.X, cell.Y)));
        Alternately(() => In(walker, () => !WalkHelper.Instance.moving) && serverCell() == cell && In(watcher, () => Off(id, cell) < HalfCell));
    }

    [Fact]
    public void Both_clients_enter_one_map_and_each_sees_the_other_walk_and_the_first_sees_the_second_go()
    {
        In(a, () => a.EnterMap());
        // The second client is made once the first stands on the map: a client's harness takes the process's clocks.
        b = new SampleSession(a);
        var server = a.Server;
        In(b, () => b.EnterMap());
        var first = server.Map;
        var second = server.Players.Maps[1];
        var (aId, bId) = (first.PlayerId, second.PlayerId);
        Assert.NotEqual(aId, bId);
        Assert.Equal(bId, In(b, () => View.getMainPlayer()!.id));

        // Each sees the other where the server has it.
        In(b, () => b.H.Pump(() => Off(aId, first.PlayerCell) < HalfCell));
        In(a, () => a.H.Pump(() => Off(bId, second.PlayerCell) < HalfCell));

        var aTo = (X: 16, Y: 12);
        Assert.True(In(b, () => Off(aId, aTo)) > 1f);
        WalkTo(a, b, aId, aTo, () => first.PlayerCell);

        var bTo = (X: 19, Y: 11);
        Assert.True(In(a, () => Off(bId, bTo)) > 1f);
        WalkTo(b, a, bId, bTo, () => second.PlayerCell);
        // Neither client's own player moved with the other's walk.
        Assert.Equal(aTo, In(a, () => (View.getMainUserLogicPos().x, View.getMainUserLogicPos().y)));

        // The second client ends: its connection closes and its player leaves the first one's view and store.
        b.Dispose();
        b = null;
        In(a, () => a.H.Pump(() => View.getPlayer(bId) == null && Zv.Game.State.DataRepository.Instance.getUser(bId) == null));
        Assert.Empty(In(a, a.Errors));
    }

    /// <summary>Whether the watcher's main camera drew a part of the body of player <paramref name="id"/>'s view in its last frame.</summary>
    private static bool BodyDrawn(RenderRecorder rec, uint id) =>
        SampleSession.Scene.getPlayer(id) is { body: { } body } && Camera.main is { } cam
        && rec.ItemsOf(cam).Any(i => i.renderer != null && i.renderer.transform.IsChildOf(body.transform));

    /// <summary>
    /// Whether the watcher's main camera drew the weapon of player <paramref name="id"/>'s view in its last frame, held
    /// at its body's first weapon bind point (so it swings with the arm that holds it).
    /// </summary>
    private static bool WeaponDrawn(RenderRecorder rec, uint id) =>
        (View.getMainPlayer() is { } own && own.id == id ? own : View.getPlayer(id)) is { body: { } body, weapon1: { } weapon, weapon1BindTrans: { } hand } && Camera.main is { } cam
        && hand.IsChildOf(body.transform) && weapon.transform.parent == hand
        && rec.ItemsOf(cam).Any(i => i.renderer != null && i.renderer.transform.IsChildOf(weapon.transform));

    /// <summary>The text the name plate of player <paramref name="id"/> drew in the watcher's last frame (empty when it drew none).</summary>
    private static string PlateDrawn(RenderRecorder rec, uint id)
    {
        var text = GameObject.Find("plate_" + id)?.transform.Find("plate/name")?.gameObject.GetComponent<Zv.Engine.UI.Text>();
        return text != null && rec.items2D.Any(i => ReferenceEquals(i.source, text)) ? text.text : "";
    }

    /// <summary>
    /// Both clients enter the map, and the first, once it sees the second player stand on its cell, taps it: the
    /// second seat's map once the second player is the first client's target and its target frame is shown.
    /// </summary>
    private Zv.DevServer.Peers.Server.MapSimulation TheOtherPicked()
    {
        In(a, () => a.EnterMap());
        b = new SampleSession(a);
        In(b, () => b.EnterMap());
        var second = a.Server.Players.Maps[1];
        var bId = second.PlayerId;
        Alternately(() => In(a, () => View.getPlayer(bId) is { body: not null } && Off(bId, second.PlayerCell) < HalfCell));
        In(a, () =>
        {
            a.H.Advance(1f);
            a.TapWorld(Seen(View.getPlayer(bId)!.body!));
            a.H.Pump(() => Zv.Game.State.DataRepository.Instance.curSelection?.id == bId && Panel("fight/TargetPanel") != null, what: "the other player picked, its target frame shown");
        });
        return second;
    }

    [Fact]
    public void A_tap_on_the_other_player_picks_it_and_the_target_frame_shows_its_name_level_and_hit_points()
    {
        var second = TheOtherPicked();
        var (bName, bLevel) = (second.CharacterList().charInfo[0].name, second.CharacterList().charInfo[0].level);
        In(a, () =>
        {
            var frame = Panel("fight/TargetPanel")!;
            Assert.Equal((bName, "Lv." + bLevel), (Text(frame, "name"), Text(frame, "level")));
            Assert.Equal(second.PlayerHp + "/" + a.World.Player.Hp, Text(frame, "hpText"));
        });
        Assert.True(second.PlayerHp > 0);
        Assert.Empty(In(a, a.Errors));
    }

    [Fact]
    public void A_picked_player_s_target_frame_follows_its_hit_points_as_they_come_back()
    {
        var second = TheOtherPicked();
        var maxHp = a.World.Player.Hp;
        var before = second.PlayerHp;
        Assert.True(before < maxHp, "the second player starts below its most hit points");

        // Out of a fight the second player's hit points come back by its regeneration (the server's timer runs on
        // the first client's clock); the first client's frame follows each change.
        for (var change = 0; change < 2; change++)
        {
            In(a, () => a.H.Advance(Zv.DevServer.Peers.Server.MapSimulation.RegenMs / 1000f + 0.5f));
            a.Server.Players.Fight();
            var now = second.PlayerHp;
            Assert.True(now > before, now + " after " + before);
            In(a, () => a.H.Pump(() => Text(Panel("fight/TargetPanel")!, "hpText") == now + "/" + maxHp, what: "the frame at " + now));
            before = now;
        }
        Assert.Empty(In(a, a.Errors));
    }

    /// <summary>The fill of a figure's hit-point bar on its name plate (−1 with no plate).</summary>
    private static float Bar(uint id) => GameObject.Find("plate_" + id)?.transform.Find("plate/hp")?.gameObject.GetComponent<Zv.Engine.UI.Image>()?.fillAmount ?? -1f;

    [Fact]
    public void A_fight_in_one_client_shows_in_the_other_the_wolf_s_hit_points_after_each_blow_its_death_and_the_fighter_s_level()
    {
        // The first character is one wolf short of its next level.
        own = new SampleSession(w => w.Player.Exp = w.Player.NextExp - w.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0).Exp);
        var main = In(a, () => a.EnterMap());
        b = new SampleSession(a);
        In(b, () => b.EnterMap());
        var fighter = a.Server.Map;
        var aId = fighter.PlayerId;
        var level = fighter.Experience.Level;
        var wolf = a.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        Alternately(() => In(b, () => Bar(wolf.TempId) == 1f) && In(b, () => Zv.Game.State.DataRepository.Instance.getUser(aId) != null));
        // The second client picks the fighter: its target frame stands open through the fight.
        Alternately(() => In(b, () => View.getPlayer(aId) is { body: not null } && Off(aId, fighter.PlayerCell) < HalfCell));
        In(b, () =>
        {
            b.H.Advance(1f);
            b.TapWorld(Seen(View.getPlayer(aId)!.body!));
            b.H.Pump(() => Zv.Game.State.DataRepository.Instance.curSelection?.id == aId && Panel("fight/TargetPanel") != null, what: "the fighter picked in the other client");
            Assert.Equal("Lv." + level, Text(Panel("fight/TargetPanel")!, "level"));
        });

        // The first client picks the wolf and strikes it with the skill buttons; the server's monsters take their
        // step on the first client's clock meanwhile. After each blow the second client's plate of the wolf shows
        // the hit points the server left it.
        In(a, () => a.Pick(wolf));
        for (var blow = 0; fighter.HpOf(wolf.TempId) > 0; blow++)
        {
            Assert.True(blow < 10, "the wolf did not fall");
            var hp = fighter.HpOf(wolf.TempId);
            In(a, () => a.Tap(main, blow % 2 == 0 ? "skills/skill1" : "skills/skill2"));
            Fighting(() => fighter.HpOf(wolf.TempId) < hp, "the server taking the blow", () => new TimeoutException($"{string.Join("; ", a.Received<Zv.Protocol.Messages.stAttackMagicUserCmd>().Select(m => m.dwUserTempID + ">" + m.dwDefenceTempID + " " + m.wdMagicType))} attacks sent, the player on {fighter.PlayerCell}, the wolf on {fighter.CellOf(wolf.TempId)} at {fighter.HpOf(wolf.TempId)}, picked {In(a, () => Zv.Game.State.DataRepository.Instance.curSelection?.id)}, seats {string.Join(",", a.Server.Players.Maps.Select(m => m.PlayerId + ":" + m.OnMap))}; {string.Join(" | ", In(a, a.Errors))}"));
            hp = fighter.HpOf(wolf.TempId);
            if (hp > 0) Fighting(() => In(b, () => MathF.Abs(Bar(wolf.TempId) - hp / (float)wolf.Hp) < 0.01f), "the other's plate at " + hp);
            Fighting(() => In(a, () => !Zv.Scene.Map.PlayerController.isAtking), "the blow played");
            var frames = 0;
            Fighting(() => frames++ >= 16, "the cooldown's frames");
        }

        // The death takes the wolf's plate down in the other client too, and the other sees the fighter's new level.
        Assert.Equal(level + 1, fighter.Experience.Level);
        Fighting(() => In(b, () => Bar(wolf.TempId) < 0), "the wolf's plate gone in the other client");
        Fighting(() => In(b, () => Zv.Game.State.DataRepository.Instance.getUser(aId)?.mapData?.parentfield?.level == level + 1), "the fighter's level " + (level + 1) + " in the other client");
        Fighting(() => In(b, () => Panel("fight/TargetPanel") is { } frame && Text(frame, "level") == "Lv." + (level + 1)), "the fighter's level " + (level + 1) + " in the other client's target frame");
        Assert.Empty(In(a, a.Errors));
        Assert.Empty(In(b, b.Errors));
    }

    /// <summary>Both clients stepped in turn, with the server's monsters taking their step on the first client's clock, until the condition holds.</summary>
    private void Fighting(Func<bool> done, string what, Func<TimeoutException>? detail = null) =>
        StartHarness.Wait(done, () =>
        {
            In(a, () => a.H.Step());
            a.Server.Players.Fight();
            In(b!, () => b!.H.Step());
        }, "both clients: " + what, detail);

    [Fact]
    public void Each_client_draws_the_other_player_with_its_name_and_hears_its_world_chat()
    {
        In(a, () => a.EnterMap());
        recA = In(a, () => RenderRecorder.Attach(a.H.Engine.Loop));
        // The second client is made once the first stands on the map: a client's harness takes the process's clocks.
        b = new SampleSession(a);
        In(b, () => b.EnterMap());
        recB = In(b, () => RenderRecorder.Attach(b.H.Engine.Loop));
        var (first, second) = (a.Server.Map, a.Server.Players.Maps[1]);
        var (aId, bId) = (first.PlayerId, second.PlayerId);
        var (aName, bName) = (first.CharacterList().charInfo[0].name, second.CharacterList().charInfo[0].name);

        // Each draws the other's body with the weapon its map record names in its hand and its name plate with its
        // name, as it draws its own.
        Alternately(() => In(b, () => BodyDrawn(recB, aId) && WeaponDrawn(recB, aId) && PlateDrawn(recB, aId).Contains(aName))
            && In(a, () => BodyDrawn(recA, bId) && WeaponDrawn(recA, bId) && PlateDrawn(recA, bId).Contains(bName)));
        Assert.True(In(a, () => WeaponDrawn(recA, aId)) && In(b, () => WeaponDrawn(recB, bId)), "each client draws its own player's weapon");

        // A line the first says on the world channel reaches the second's chat window, with the speaker's name.
        In(a, () =>
        {
            a.Key(KeyCode.Return);
            a.Type("大家好");
            a.Key(KeyCode.Return);
        });
        // The speaker's own window shows it once, as before: both are waited for, since the server's two sends may
        // reach the clients in either order.
        Alternately(() => In(b, () => ChatLines().Any(l => l.Contains("[世界]") && l.Contains(aName) && l.EndsWith("：大家好", StringComparison.Ordinal)))
            && In(a, () => ChatLines().Any(l => l.EndsWith("：大家好", StringComparison.Ordinal))));
        Assert.Single(In(a, ChatLines), l => l.EndsWith("：大家好", StringComparison.Ordinal));
        Assert.Empty(In(a, a.Errors));
        Assert.Empty(In(b, b.Errors));
    }
}
