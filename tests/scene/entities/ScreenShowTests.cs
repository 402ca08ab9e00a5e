/*
 * Checks which players hold one of the limited display slots, driving ScreenShowController through
 * a SceneWorld whose own player stands at the origin. Reading showRes asks for a slot and may
 * change who holds what, while heldShowRes only looks; an id of -1 means no slot is held. Tests
 * place players with At, make them claim, then change the count, the limit table or the time and
 * inspect slots and models. Time passes through Step and Seconds, so a takeover or a new count
 * shows only after enough has been run.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The player display limit on the virtual clock: slots, takeovers, count changes, the limit table and the test commands.</summary>
public sealed class ScreenShowTests : IDisposable
{
    private readonly SceneWorld _w = new();
    /// <summary>
    /// Collects tip texts in the order shown. xUnit builds a new instance for each test, so the
    /// list starts empty and a whole-list comparison works.
    /// </summary>
    private readonly List<string> _tips = new();

    public ScreenShowTests()
    {
        GameStateLinks.ShowLableTips = _tips.Add;
        _w.Self(1, Vector3.Zero);
    }

    public void Dispose() => _w.Dispose();

    private static ScreenShowController C => ScreenShowController.Instance;

    /// <summary>A map player at <paramref name="distance"/> from the own player.</summary>
    private Player At(uint id, float distance)
    {
        var p = SceneWorld.View<Player>(id, "p" + id);
        _w.Layer.addPlayer(p, new Vector3(distance, 0, 0));
        return p;
    }

    /// <summary>
    /// Both halves are needed: the slot must say show and the model must be on. A player that has
    /// not asked yet has a null slot and counts as not shown.
    /// </summary>
    private static bool Shown(Player p) => p.heldShowRes is { show: true } && p.mShowModel;

    [Fact]
    public void Twelve_players_share_ten_slots_and_a_nearer_one_takes_over_the_farthest_claim_after_5_s()
    {
        var far = Enumerable.Range(0, 10).Select(i => At((uint)(100 + i), 10 + i)).ToList();
        // These reads are the claims. They come before the other two players exist, so all ten
        // slots are taken by players at distances 10 to 19.
        foreach (var p in far) _ = p.showRes;
        var near = At(200, 1);
        var farther = At(201, 30);
        Assert.Equal(new[] { -1, -1 }, new[] { near.showRes.id, farther.showRes.id });
        Assert.Equal(Enumerable.Range(0, 10), far.Select(p => p.heldShowRes!.id).Order());
        // Being nearer is not enough at once: asking again with no time passed still gives -1.
        Assert.Equal(-1, near.showRes.id);
        _w.Seconds(5.2f);
        // Near receives slot 9 and far[9], at distance 19, is the one that loses its place. The
        // player at 30 is beyond every holder, so it stays without one.
        Assert.Equal(9, near.showRes.id);
        Assert.True(near.heldShowRes!.show);
        Assert.False(far[9].mShowModel);
        Assert.Equal(-1, far[9].heldShowRes!.id);
        Assert.Equal(-1, farther.showRes.id);
        Assert.All(far.Take(9), p => Assert.True(Shown(p)));
    }

    [Fact]
    public void Lowering_the_count_keeps_the_nearest_holders_and_raising_it_adds_free_slots()
    {
        // The distances are shuffled so that claim order differs from distance order; keeping the
        // first six claimants would fail here.
        var players = new[] { 7f, 2f, 9f, 4f, 1f, 8f, 3f, 10f, 5f, 6f }.Select((d, i) => At((uint)(100 + i), d)).ToList();
        foreach (var p in players) _ = p.showRes;
        EventDispatcher.DispatchEvent(ScreenShowEvent.SCREEN_SHOW_CHANGE_COUNT, [6u]);
        // Sorting by slot id and still reading distances 1 to 6 shows that the survivors are
        // renumbered by nearness: slot 0 goes to distance 1, slot 5 to distance 6.
        var kept = players.Where(Shown).OrderBy(p => p.heldShowRes!.id).Select(p => (int)p.trans.position.X);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, kept);
        Assert.Equal(Enumerable.Range(0, 6), C.mDicResources.Keys.Order());
        Assert.All(players.Where(p => p.trans.position.X > 6), p => Assert.False(p.mShowModel));
        C.ChangeCount([10u]);
        Assert.Equal(10, C.mDicResources.Count);
        // New slots are not handed out by the change itself. The four hidden players have not
        // asked again, so six stay shown and four slots are free.
        Assert.Equal(6, players.Count(Shown));
        Assert.Equal(4, C.mDicResources.Values.Count(s => !s.used));
    }

    [Fact]
    public void Lowering_the_count_drops_free_slots_before_any_shown_player()
    {
        var players = Enumerable.Range(0, 4).Select(i => At((uint)(100 + i), 20 + i)).ToList();
        foreach (var p in players) _ = p.showRes;
        // Four of ten slots are in use, so cutting to 6 removes four free ones and leaves two. The
        // later cut to 2 has to hide players, and the nearest, at 20 and 21, remain.
        C.ChangeCount([6u]);
        Assert.All(players, p => Assert.True(Shown(p)));
        Assert.Equal(2, C.mDicResources.Values.Count(s => !s.used));
        C.ChangeCount([2u]);
        Assert.Equal(new[] { 100u, 101u }, players.Where(Shown).Select(p => p.id));
    }

    [Fact]
    public void A_released_or_destroyed_holder_frees_its_slot_for_the_next_request()
    {
        // All stand at the same distance, so the eleventh can get in only through a freed slot,
        // not by being nearer.
        var players = Enumerable.Range(0, 11).Select(i => At((uint)(100 + i), 5)).ToList();
        foreach (var p in players) _ = p.showRes;
        Assert.Equal(-1, players[10].heldShowRes!.id);
        Zv.Engine.EngineObject.Destroy(players[3].gameObject);
        _w.Step();
        Assert.True(players[10].showRes.show);
        EventDispatcher.DispatchEvent(ScreenShowEvent.SCREEN_SHOW_CLEAR);
        Assert.All(C.mDicResources.Values, s => Assert.False(s.used));
    }

    /// <summary>
    /// Order matters: the rows go in and the controller is reached through C before the end-of-data
    /// event is raised, since the tests expect that event to make the rows count.
    /// </summary>
    private void Limits(params (int fps, int num)[] rows)
    {
        _w.Rows(db =>
        {
            foreach (var (fps, num) in rows) db.DisplayNumLimit(fps: fps, num: num);
        });
        _ = C;
        FoundationEvents.DataEventType.END_OF_INIT_DATA.Raise();
    }

    [Theory]
    [InlineData(5, 8)]
    [InlineData(20, 8)]
    [InlineData(25, 8)]
    [InlineData(29, 8)]
    [InlineData(30, 12)]
    [InlineData(31, 14)]
    [InlineData(35, 14)]
    [InlineData(90, 14)]
    public void The_limit_table_fills_its_gaps_from_the_rate_below_and_clamps_outside_rates(int rate, int num)
    {
        // Rates 25 and 29 lie between rows and take the 8 of rate 20, with no interpolation. Rate
        // 5 is under the lowest row and also gives 8; 35 and 90 are over the highest and give 14.
        Limits((20, 8), (30, 12), (31, 14));
        Assert.Equal(num, C.GetDisplayNum(rate));
    }

    [Fact]
    public void The_count_follows_the_measured_rate_every_5_s_unless_the_test_mode_pins_it()
    {
        // The headless loop runs at 30 frames a second; the measured rate is cut to a whole number.
        Limits((20, 8), (25, 12));
        _w.Seconds(5.5f);
        Assert.InRange(C.getFPS(), 29.5f, 30.5f);
        Assert.Equal(12u, C.baseCount);
        // Pins the count at 4. The next 5.5 s cover a whole update interval, which would otherwise
        // bring back 12.
        EventDispatcher.DispatchEvent("gm.cmd.displaynumlimit", [4]);
        _w.Seconds(5.5f);
        Assert.Equal(4u, C.baseCount);
        EventDispatcher.DispatchEvent("gm.cmd.displaynumlimit_shownum");
        EventDispatcher.DispatchEvent("gm.cmd.displaynumlimit", [-1]);
        // Leaving the test mode does not restore the count by itself; it stays 4 until the next
        // periodic update.
        Assert.Equal(4u, C.baseCount);
        _w.Seconds(5.5f);
        Assert.Equal(12u, C.baseCount);
        Assert.Equal(["DisplayNumLimit 4 TestMode On!", "DisplayNumLimit 4   !", "DisplayNumLimit TestMode Off !"], _tips);
    }

    [Fact]
    public void A_test_command_without_a_value_changes_nothing()
    {
        _ = C;
        EventDispatcher.DispatchEvent("gm.cmd.displaynumlimit", [4]);
        // Sent without arguments, the command must neither throw nor leave the test mode, and it
        // adds no second tip.
        EventDispatcher.DispatchEvent("gm.cmd.displaynumlimit");
        Assert.True(C.mGMSetting);
        Assert.Equal(4u, C.baseCount);
        Assert.Equal(["DisplayNumLimit 4 TestMode On!"], _tips);
    }

    [Fact]
    public void A_frame_of_paused_time_is_left_out_of_the_measured_rate()
    {
        // A paused game's frames last no time; counted, they would make the rate no number until the next window.
        // The meter samples one frame every 200 ms, so a window of 0.5 s of frame time takes 3 s.
        _ = C;
        _w.Seconds(3.5f);
        Assert.InRange(C.getFPS(), 29.5f, 30.5f);
        // The time scale is static, so it is restored in a finally block; a failure here would
        // otherwise leave time frozen for later tests.
        Time.timeScale = 0;
        try
        {
            _w.Seconds(1f);
        }
        finally
        {
            Time.timeScale = 1;
        }
        _w.Seconds(3.5f);
        Assert.InRange(C.getFPS(), 29.5f, 30.5f);
    }

    [Fact]
    public void A_slot_handed_to_another_player_measures_the_new_holder_not_the_former_one()
    {
        var near = At(100, 1);
        var far = At(101, 50);
        _ = near.showRes;
        _ = far.showRes;
        var slot = near.heldShowRes;
        Assert.Equal(1f, C.GetDistance(slot, Vector2.Zero));
        Zv.Engine.EngineObject.Destroy(near.gameObject);
        _w.Step();
        var later = At(102, 60);
        Assert.Same(slot, later.showRes);
        // The reused slot first belonged to a player at distance 1. If it still measured that one,
        // the player at 60 would beat the one at 50 and the wrong model would stay.
        C.ChangeCount([1u]);
        Assert.True(Shown(far));
        Assert.False(later.mShowModel);
    }

    [Fact]
    public void Without_a_limit_table_the_count_stays()
    {
        _ = C;
        _w.Seconds(5.5f);
        Assert.Equal(10u, C.baseCount);
    }

    private sealed class PetView : Boss
    {
        public readonly List<bool> Shows = new();
        /// <summary>
        /// Records the calls instead of showing anything, so the test can tell one call with false
        /// from no call at all.
        /// </summary>
        public override void ShowModel(bool showModel) => Shows.Add(showModel);
    }

    [Fact]
    public void Pets_follow_their_masters_display()
    {
        var master = At(100, 3);
        var mine = SceneWorld.View<PetView>(300);
        mine.pet = true;
        mine._masterID = 100;
        var other = SceneWorld.View<PetView>(301);
        other.pet = true;
        other._masterID = 101;
        _w.Layer.addBoss(mine, Vector3.Zero);
        _w.Layer.addBoss(other, Vector3.Zero);
        C.ShowModel(master, false);
        Assert.False(master.mShowModel);
        Assert.Equal([false], mine.Shows);
        Assert.Empty(other.Shows);
    }
}
