/*
 * Drives RoleLayer through its move, stop and remove calls, then renders single frames and
 * compares how far the views have gone. The constructor replaces the foundation's realtime clock
 * with a field that At sets, so a test chooses the millisecond at which a segment is received and
 * at which a frame runs. Segments wait in a player list and a monster list that share a cap of 30
 * entries a frame, while the own view moves outside it. An own view has to be present for anything
 * to move, so nearly every test calls Self first.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>The role layer frame by frame on a timer clock the test sets: who moves, in which frame, for how long.</summary>
public sealed class RoleLayerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists by the time the
    /// layer's game object is made.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly RoleLayer _layer;
    /// <summary>
    /// The clock delegate reads this field at every call, so assigning it moves the time for the
    /// layer at once.
    /// </summary>
    private float _real = 10f;

    public RoleLayerTests()
    {
        FoundationClock.RealtimeSinceStartup = () => _real;
        _layer = new GameObject("rolelayer").AddComponent<RoleLayer>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>Puts the timer clock on exactly <paramref name="ms"/> milliseconds.</summary>
    private void At(int ms)
    {
        // A float of seconds may not convert back to the same whole millisecond. The loops step to
        // the neighbouring float until the timer reads exactly ms, which the tests at 299 and 300
        // depend on.
        float f = ms / 1000f;
        _real = f;
        while (TimerManager.getCurrentTime() < ms) _real = f = MathF.BitIncrement(f);
        while (TimerManager.getCurrentTime() > ms) _real = f = MathF.BitDecrement(f);
    }

    private Player Self(uint id = 1)
    {
        var p = SceneWorld.View<Player>(id, "self");
        // Set before the view is added, so the layer already sees an own view when it receives it.
        p.isSelf = true;
        _layer.addPlayer(p, new Vector3(0, 0, 5));
        return p;
    }

    /// <summary>
    /// View i gets the id first + i and starts at x = i, which Progress subtracts again. ToArray
    /// creates the views at once and only once; a lazy query would add them anew at each
    /// enumeration.
    /// </summary>
    private Player[] Players(int n, uint first = 100) =>
        Enumerable.Range(0, n).Select(i =>
        {
            var p = SceneWorld.View<Player>(first + (uint)i, "p" + i);
            _layer.addPlayer(p, new Vector3(i, 0, 5));
            return p;
        }).ToArray();

    /// <summary>
    /// Ids start at 500 by default, apart from the players' 100 and the own view's 1, so the groups
    /// do not collide within a test.
    /// </summary>
    private Role[] Monsters(int n, uint first = 500) =>
        Enumerable.Range(0, n).Select(i =>
        {
            var m = SceneWorld.View<Role>(first + (uint)i, "m" + i);
            _layer.addBoss(m, new Vector3(i, 0, 5));
            return m;
        }).ToArray();

    /// <summary>A segment one unit along +x from where the view stands, in <paramref name="ms"/>.</summary>
    private static MoveData Step(Role v, int ms = 1000, float speed = 1) =>
        new() { startPt = v.trans.position, endPt = v.trans.position + new Vector3(1, 0, 0), tm = ms, speed = speed };

    [Fact]
    public void Without_an_own_view_nothing_moves()
    {
        var players = Players(3);
        var monsters = Monsters(2);
        At(0);
        foreach (var p in players) _layer.onUserMove(p.id, Step(p));
        foreach (var m in monsters) _layer.onBossMove(m.id, Step(m), false);
        At(500);
        _layer.render();
        Assert.All(players.Concat(monsters), v => Assert.Equal(5f, v.trans.position.Z));
        Assert.Equal(Progress(0f, 3), Progress(players));
    }

    [Fact]
    public void Forty_five_players_take_two_frames_and_the_second_goes_on_to_the_monsters()
    {
        // The own segment covers one unit in 5000 ms, the others one unit in 10,000 ms, so each
        // second adds 0.2 to the own view and 0.1 to another view's position when it gets its
        // turn.
        var self = Self();
        var players = Players(45);
        var monsters = Monsters(20);
        At(0);
        _layer.onUserMove(self.id, Step(self, 5000));
        foreach (var p in players) _layer.onUserMove(p.id, Step(p, 10_000));
        foreach (var m in monsters) _layer.onBossMove(m.id, Step(m, 10_000), false);

        At(1000);
        _layer.render(); // players 0–29
        Assert.Equal(Progress(0.1f, 30, 0f, 15), Progress(players));
        Assert.Equal(Progress(0f, 20), Progress(monsters));
        Assert.Equal(0.2f, self.trans.position.X, 4); // outside the cap, every frame

        At(2000);
        _layer.render(); // players 30–44, back to the start, then monsters 0–14
        // Players 30–44 missed the first frame and still stand at 0.2, not 0.1: a position comes
        // from the time since the segment began, so a view that waited catches up in one frame.
        Assert.Equal(Progress(0.1f, 30, 0.2f, 15), Progress(players));
        Assert.Equal(Progress(0.2f, 15, 0f, 5), Progress(monsters));

        At(3000);
        _layer.render(); // the cut monster list first (15–19), then players 0–24
        Assert.Equal(Progress(0.2f, 15, 0.3f, 5), Progress(monsters));
        // The 5 monsters leave room for 25 players. Players 25–29 still show their place from 1000
        // ms, and players 30–44 theirs from 2000 ms.
        Assert.Equal([.. Progress(0.3f, 25, 0.1f, 5), .. Progress(0.2f, 15)], Progress(players));
        Assert.Equal(0.6f, self.trans.position.X, 4);
    }

    /// <summary>How far each view has gone from its start (its index), to a hundredth.</summary>
    private static float[] Progress(Role[] views) =>
        views.Select((v, i) => MathF.Round(v.trans.position.X - i, 2)).ToArray();

    /// <summary>
    /// Builds the expected array: n times a, then m times b, in index order.
    /// </summary>
    private static float[] Progress(float a, int n, float b = 0, int m = 0) =>
        [.. Enumerable.Repeat(a, n), .. Enumerable.Repeat(b, m)];

    [Fact]
    public void The_own_segment_ends_once_with_its_callback_and_the_views_stop_at_their_ends()
    {
        var self = Self();
        var ends = 0;
        _layer.onMainMoveEnd = () => ends++;
        At(0);
        _layer.onUserMove(self.id, Step(self, 300));
        At(299);
        _layer.render();
        Assert.Equal(0, ends);
        // The segment lasts 300 ms and ends on reaching that time, not after it. Ending clears
        // moveData, so the frame at 400 ms does not call back again.
        At(300);
        _layer.render();
        At(400);
        _layer.render();
        Assert.Equal(1, ends);
        Assert.Equal(new Vector3(1, 0, 5), self.trans.position);
        Assert.Null(self.moveData);
    }

    [Fact]
    public void An_arrived_player_runs_200_ms_more_unless_a_new_segment_goes_on()
    {
        Self();
        // Each call makes a single view with index 0, so both start at x = 0 and differ only in
        // id.
        var (a, b) = (Players(1, 100)[0], Players(1, 200)[0]);
        At(0);
        _layer.onUserMove(a.id, Step(a, 100));
        _layer.onUserMove(b.id, Step(b, 100));
        At(100);
        _layer.render(); // both arrive: kept until 300
        Assert.True(a.run && b.run);
        At(250);
        // The new segment starts at x = 1, where b arrived. At 300 ms, 50 of its 100 ms have
        // passed, which gives the 1.5 below.
        _layer.onUserMove(b.id, Step(b, 100)); // within the 200 ms: replaces the entry
        At(299);
        _layer.render();
        Assert.True(a.run);
        At(300);
        _layer.render();
        Assert.False(a.run);
        Assert.True(b.run);
        Assert.Equal(new Vector3(1.5f, 0, 5), b.trans.position);
    }

    [Fact]
    public void A_monster_stop_jumps_to_the_stop_point_and_a_player_stop_stays()
    {
        Self();
        var p = Players(1)[0];
        var m = Monsters(1)[0];
        At(0);
        _layer.onUserMove(p.id, Step(p));
        _layer.onBossMove(m.id, Step(m), false);
        At(500);
        _layer.render();
        // A duration of 0 is a stop. The player ignores the end point and stays at 0.5, where the
        // frame at 500 ms put it; the monster takes the end point as its place.
        _layer.onUserMove(p.id, new MoveData { tm = 0, endPt = new Vector3(9, 0, 9) });
        _layer.onBossMove(m.id, new MoveData { tm = 0, endPt = new Vector3(9, 0, 9) }, false);
        At(900);
        _layer.render();
        Assert.Equal(new Vector3(0.5f, 0, 5), p.trans.position);
        Assert.Equal(new Vector3(9, 0, 9), m.trans.position);
        Assert.False(p.run || m.run);
        Assert.Null(p.moveData);
        Assert.Null(m.moveData);
    }

    [Theory]
    [InlineData(1f, 1f, 400)] // equal speed: the old pace (4 units in 800 ms), 2 units take 400 ms
    [InlineData(1f, 2f, 700)] // another speed: the duration given
    public void A_monster_segment_arriving_on_the_run_starts_where_the_view_is(float oldSpeed, float newSpeed, int expected)
    {
        Self();
        var m = Monsters(1)[0];
        At(0);
        // No start point is given, as the layer fills it in from the view. The last argument comes
        // back as the view's backoff flag.
        _layer.onBossMove(m.id, new MoveData { endPt = new Vector3(4, 0, 5), tm = 800, speed = oldSpeed }, true);
        Assert.True(m.backoff);
        At(200);
        var next = new MoveData { endPt = new Vector3(3, 0, 5), tm = 700, speed = newSpeed };
        _layer.onBossMove(m.id, next, false);
        // No frame was rendered since 0 ms, so the move call itself works out the place: 200 of
        // 800 ms over 4 units is x = 1. The layer writes the start and the duration into the
        // object it was given and keeps that object.
        Assert.Equal(new Vector3(1, 0, 5), next.startPt);
        Assert.Equal(expected, next.tm);
        Assert.Same(next, m.moveData);
    }

    [Theory]
    [InlineData(5f, 0f)] // the end's z exactly 0
    [InlineData(0f, 5f)] // the view's own z exactly 0
    public void A_monster_segment_with_a_z_of_exactly_zero_is_dropped_and_leaves_the_view_standing(float viewZ, float endZ)
    {
        Self();
        var m = SceneWorld.View<Role>(500);
        _layer.addBoss(m, new Vector3(2, 0, viewZ));
        At(0);
        _layer.onBossMove(m.id, new MoveData { endPt = new Vector3(4, 0, endZ), tm = 100 }, true);
        At(100);
        _layer.render();
        Assert.False(m.run || m.backoff);
        Assert.Null(m.moveData);
        Assert.Equal(new Vector3(2, 0, viewZ), m.trans.position);
    }

    [Fact]
    public void Removing_the_own_view_stops_everything_until_a_new_own_view_comes()
    {
        var self = Self();
        var p = Players(1)[0];
        At(0);
        // The entry survives the time without an own view and its clock runs on: the first frame
        // with a new own view puts the player at 0.5, as 500 of its 1000 ms have passed.
        _layer.onUserMove(p.id, Step(p));
        _layer.onUserRemove(self.id);
        Assert.Null(_layer.getMainPlayer());
        At(500);
        _layer.render();
        Assert.Equal(0f, p.trans.position.X);
        var again = Self(2);
        _layer.render();
        Assert.Same(again, _layer.getMainPlayer());
        Assert.Equal(0.5f, p.trans.position.X);
    }

    [Fact]
    public void A_cursor_left_past_the_list_end_by_stops_starts_over()
    {
        Self();
        var players = Players(35);
        At(0);
        foreach (var p in players) _layer.onUserMove(p.id, Step(p, 10_000));
        At(1000);
        _layer.render(); // cut at 30
        // Stops take 33 of the 35 entries out of the list at once, without waiting for a frame,
        // while the cursor still stands at 30.
        foreach (var p in players.Skip(2)) _layer.onUserMove(p.id, new MoveData { tm = 0 });
        At(2000);
        _layer.render(); // the cursor (30) lies past the two entries left: back to 0
        At(3000);
        _layer.render();
        // Only the frame at 3000 ms is checked: 3000 of 10,000 ms is 0.3, added to the starts at 0
        // and 1.
        Assert.Equal(0.3f, players[0].trans.position.X, 4);
        Assert.Equal(1.3f, players[1].trans.position.X, 4);
    }

    [Fact]
    public void Views_that_went_are_dropped_by_the_walk_and_only_monster_drops_count_to_the_cap()
    {
        var self = Self();
        var players = Players(40);
        var monsters = Monsters(40);
        At(0);
        foreach (var p in players) _layer.onUserMove(p.id, Step(p, 10_000));
        foreach (var m in monsters) _layer.onBossMove(m.id, Step(m, 10_000), false);
        // Removing a view leaves its entry in the move list, and the walk drops the entry when it
        // comes to it.
        foreach (var p in players.Take(20)) _layer.onUserRemove(p.id);
        foreach (var m in monsters.Take(20)) _layer.onBossRemove(m.id);
        At(1000);
        _layer.render(); // 20 dropped for free, 20 players moved, then 10 monster entries dropped
        // Starts are whole numbers and the segments too short in time to reach a whole number
        // again, so a fraction in x means that the view has moved.
        Assert.Equal(20, players.Skip(20).Count(p => p.trans.position.X % 1 != 0));
        Assert.Equal(21, _layer.getUserCount()); // the own view too
        At(2000);
        _layer.render(); // the cut left the monster cursor at 0: players first again, then 10 more dropped
        Assert.Equal(0, monsters.Skip(20).Count(m => m.trans.position.X % 1 != 0));
        At(3000);
        _layer.render(); // players, then the first 10 live monsters
        // The list now holds live monsters only: 20 players leave room for 10 of the 20.
        Assert.Equal(10, monsters.Skip(20).Count(m => m.trans.position.X % 1 != 0));
        Assert.Equal(20, _layer.getBossCount());
        Assert.NotNull(self);
    }

    [Fact]
    public void Clearing_the_monsters_leaves_the_players_and_npcs_are_found_only_as_npcs()
    {
        var self = Self();
        Monsters(3);
        var npc = SceneWorld.View<Npc>(900, "npc");
        npc.npcId = 4001;
        _layer.addNpc(npc, new Vector3(3, 0, 7));
        Assert.Equal(3, _layer.getBossCount());
        Assert.Same(npc, _layer.GetNpcByNpcId(4001));
        Assert.Null(_layer.GetNpcByNpcId(4002));
        // Zero is the answer for an id that is not among the monsters; the NPC itself stands at
        // (3, 0, 7).
        Assert.Equal(Vector2.Zero, _layer.getBossPos(900));
        Assert.Equal(new Vector3(3, 0, 7), npc.trans.position);
        Assert.Same(npc.trans.parent, _layer.npc);
        // The NPC goes together with the monsters, as the null from getNpc below shows, while the
        // own player stays.
        _layer.CleanAllBoss();
        Assert.Equal(0, _layer.getBossCount());
        Assert.Null(_layer.getNpc(900));
        Assert.Same(self, _layer.getMainPlayer());
        Assert.Equal(1, _layer.getUserCount());
    }

    [Fact]
    public void The_engine_frame_moves_the_views_through_the_layers_update()
    {
        var self = Self();
        At(0);
        _layer.onUserMove(self.id, Step(self, 1000));
        At(500);
        _engine.Step();
        Assert.Equal(0.5f, self.trans.position.X, 4);
        // The five child nodes are made in this fixed order, and the check is by index.
        Assert.Equal(["npc", "boss", "player", "pet", "door"], Enumerable.Range(0, 5).Select(i => _layer.transform.GetChild(i).name));
    }
}
