/*
 * Runs the fight, auto-fight and collect AIs against players, monsters and config rows placed by
 * ControlWorld. A test sets up the scene and the rows, starts an AI with a PlayerAIData request
 * and moves the clock on with Ms or WalkUntil. The AIs pass their targets to the shared executor
 * ControlWorld.Attack, whose skills show up in OwnView.Shows, while walks go through the
 * WalkHelper singleton. Rows for LineDefConfig make the auto-fight patrol between fight points;
 * without them and without a target cell it fights where it stands.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Control;

/// <summary>The fight, auto-fight and collect AIs over the executor, the walker and the timers on the virtual clock.</summary>
public sealed class FightAITests : IDisposable
{
    private readonly ControlWorld _w = ControlWorld.ForFight();
    /// <summary>
    /// Collects the argument of each indicator event in order, so true followed by false means
    /// shown and then hidden.
    /// </summary>
    private readonly List<bool> _guaji = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the listener is added once the world
    /// is built and before the test starts.
    /// </summary>
    public FightAITests() => EventDispatcher.AddEventListener(UIEventType.SHOW_HIDE_GUAJI, a => _guaji.Add((bool)a[0]!));

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up at each use instead of being kept, because the tests place the player with Own
    /// after construction.
    /// </summary>
    private OwnView OwnView => (OwnView)GameScene.Instance.getMainPlayer()!;

    [Fact]
    public void A_skill_request_without_anything_in_reach_plays_the_skill_in_the_air()
    {
        _w.Own(10, 10);
        var skill = _w.EnemySkill(801);
        var ai = ControlWorld.Fight();

        ai.start(new PlayerAIData(PlayerAIType.ATTACK) { data = skill });

        var show = Assert.Single(OwnView.Shows);
        // Defender 0 marks a skill played at nobody. It is shown by the start itself, as the test
        // lets no time pass.
        Assert.Equal((ControlWorld.Self, 0u, 801u), (show.attackerId, show.defencerId, show.skillId));
        Assert.False(ControlWorld.Attack.Running);
        Assert.Equal(0u, ControlWorld.Attack.GetTargetID());
    }

    /// <summary>
    /// No object with id 77 is placed, so for either target type the lookup finds nothing.
    /// </summary>
    [Theory]
    [InlineData(TargetSelection.TYPE_NPC)]
    [InlineData(TargetSelection.TYPE_USER)]
    public void A_request_whose_target_vanished_ends_without_attacking(int type)
    {
        _w.Own(10, 10);
        _w.EnemySkill(803);
        ControlWorld.Fight().start(new PlayerAIData(PlayerAIType.ATTACK) { targetId = 77, targetType = type });
        // Gives the timers time to run, so that an attack started late would be noticed too.
        _w.Ms(150);
        Assert.False(ControlWorld.Attack.Running);
        Assert.Empty(OwnView.Shows);
    }

    [Fact]
    public void A_skill_request_finds_a_target_and_attacks_it_once()
    {
        _w.Own(10, 10);
        var skill = _w.EnemySkill(802);
        _w.Monster(30, 12, 10);

        // The request names a skill but no target; the AI has to find the monster two cells away
        // by itself.
        ControlWorld.Fight().start(new PlayerAIData(PlayerAIType.ATTACK) { data = skill });
        _w.Ms(150);

        Assert.Equal(30u, Assert.Single(OwnView.Shows).defencerId);
        // A single request ends after one attack, while an auto-fight goes on looking for targets.
        Assert.False(ControlWorld.Attack.Running);
    }

    [Fact]
    public void An_auto_fight_in_place_shows_its_indicator_and_fights_the_nearest_monster()
    {
        _w.Own(10, 10);
        // The auto-fight takes the skill it fights with from this row.
        _w.S.Rows(db => db.GuajiSetting(id: 1, skillId: 811, weight: 1));
        _w.EnemySkill(811);
        _w.Monster(30, 12, 10);
        var ai = ControlWorld.AutoFight();

        ai.start(new PlayerAIData(PlayerAIType.AUTO_ATTACK));
        _w.Ms(150);

        Assert.Equal([true], _guaji);
        // The AI writes the target it found into its own request.
        Assert.Equal(30u, ai.Request.targetId);
        Assert.Equal(30u, Assert.Single(OwnView.Shows).defencerId);

        // Stopping has to undo three things: the indicator, the running attack and the armed
        // re-check.
        ai.stop(false);
        Assert.Equal([true, false], _guaji);
        Assert.False(ControlWorld.Attack.Running);
        Assert.False(ai.RecheckArmed);
    }

    [Fact]
    public void An_auto_fight_with_a_cell_walks_there_first_and_then_looks_for_targets()
    {
        _w.Own(10, 10);
        _w.S.Rows(db => db.GuajiSetting(id: 1, skillId: 812, weight: 1));
        _w.EnemySkill(812);
        var ai = ControlWorld.AutoFight();

        // The cell is given in the request's targetX and targetY. While the walk there lasts, the
        // indicator stays off.
        ai.start(new PlayerAIData(PlayerAIType.AUTO_ATTACK) { targetX = 12, targetY = 30 });
        Assert.True(WalkHelper.Instance.moving);
        Assert.Empty(_guaji);

        // Placed during the walk, three cells beyond the destination, so it is found from the
        // arrival cell and not from the starting point at (10, 10).
        _w.Monster(30, 12, 33);
        _w.WalkUntil(() => !WalkHelper.Instance.moving);
        Assert.Equal(new IntPoint(12, 30), GameScene.Instance.getMainUserLogicPos());
        _w.Ms(300);

        Assert.Equal(30u, ai.Request.targetId);
        Assert.True(ControlWorld.Attack.Running);
    }

    [Fact]
    public void The_patrol_goes_on_to_the_next_fight_point_and_wraps_to_the_first()
    {
        _w.S.Rows(db => db.LineDefConfig(id: 1, type: 1, points: "10 10;40 10;40 40"));
        // The player stands exactly on the second point, index 1, so the patrol counts it as
        // reached and heads for index 2.
        _w.Own(40, 10);
        var ai = ControlWorld.AutoFight();

        ai.start(new PlayerAIData(PlayerAIType.AUTO_ATTACK));
        // standing on the second point: on to the third
        _w.WalkUntil(() => ai.FightPointIndex == 2);
        Assert.True(ai.ChangingFightPoint);
        Assert.True(WalkHelper.Instance.moving);
        // arrived at the third: on to the first
        _w.WalkUntil(() => ai.FightPointIndex == 0);
        // StartPos holds the point just reached, while FightPointIndex already names the next one:
        // after index 2, the last of three, comes 0.
        Assert.Equal(new IntPoint(40, 40), ai.StartPos);
        Assert.True(WalkHelper.Instance.moving);
    }

    [Fact]
    public void A_patrol_standing_on_its_only_fight_point_keeps_looking_and_fights_what_comes()
    {
        // Each arrival walks to the same point again: ended at once, that recursed until the stack overflowed.
        _w.S.Rows(db => db.LineDefConfig(id: 1, type: 1, points: "40 10"));
        _w.S.Rows(db => db.GuajiSetting(id: 1, skillId: 813, weight: 1));
        _w.EnemySkill(813);
        _w.Own(40, 10);
        var ai = ControlWorld.AutoFight();

        ai.start(new PlayerAIData(PlayerAIType.AUTO_ATTACK));
        _w.Ms(500);
        // With a single point the next index wraps to 0 again, so the patrol keeps its index and
        // the player stands still.
        Assert.Equal(0, ai.FightPointIndex);
        Assert.False(WalkHelper.Instance.moving);

        // The monster appears after half a second of fruitless searching, which shows that the
        // search is still going on.
        _w.Monster(30, 42, 10);
        _w.Ms(300);
        Assert.Equal(30u, ai.Request.targetId);
        Assert.Equal(30u, Assert.Single(OwnView.Shows).defencerId);
    }

    [Fact]
    public void An_initial_index_sends_the_patrol_to_that_point_first()
    {
        _w.S.Rows(db => db.LineDefConfig(id: 1, type: 1, points: "10 10;40 10;40 40"));
        // The player stands one cell from point 0, so index 2 after 100 ms comes from the request
        // and not from the player's position.
        _w.Own(11, 10);
        var ai = ControlWorld.AutoFight();

        ai.start(new PlayerAIData(PlayerAIType.AUTO_ATTACK) { initIndex = 2 });
        _w.Ms(100);

        Assert.Equal(2, ai.FightPointIndex);
        Assert.True(WalkHelper.Instance.moving);
    }

    [Fact]
    public void The_current_fight_point_is_a_cell_centre_to_walk_to_and_none_before_the_first_patrol()
    {
        _w.S.Rows(db => db.LineDefConfig(id: 1, type: 1, points: "10 10;40 10;40 40"));
        _w.Own(11, 10);
        var ai = ControlWorld.AutoFight();
        Assert.Null(ai.GetCurPoint());
        // Without a current fight point this call starts no walk.
        ai.walkNextFrame();
        Assert.False(WalkHelper.Instance.moving);

        ai.start(new PlayerAIData(PlayerAIType.AUTO_ATTACK) { initIndex = 2 });
        _w.Ms(100);
        // Ends the patrol's own walk, so that moving being true further down is the work of
        // walkNextFrame.
        WalkHelper.Instance.stop(true);
        // The point is given in real coordinates, at the centre of cell (40, 40), and not as a
        // cell.
        Assert.Equal(PathUtil.logicCenter2Real(40, 40), ai.GetCurPoint());
        ai.walkNextFrame();
        Assert.True(WalkHelper.Instance.moving);
        // Nothing is asserted about these two calls; they pass if they do not throw.
        ai.addEventBusHandler();
        ai.checkPetRelive();
    }

    [Theory]
    [InlineData(new[] { 5, 1, 3 }, new[] { 1, 3, 5 })]
    [InlineData(new[] { 2, 2, 1 }, new[] { 1, 2, 2 })]
    [InlineData(new[] { 7 }, new[] { 7 })]
    public void A_maps_zones_sort_by_zone_id_smallest_first(int[] zoneIds, int[] sorted)
    {
        _w.S.Rows(db =>
        {
            // A zone id that occurs twice gets one row, but the list below still holds that zone
            // twice, so the comparer also meets equal ids.
            foreach (var z in zoneIds.Distinct()) db.MapZoneConfig(id: 1, zoneid: z);
        });
        var zones = zoneIds.Select(z => ConfigAsset2.Instance.GetById<MapZoneConfig>(1, z)!).ToList();

        zones.Sort(AutoFightAI.SortZone);

        Assert.Equal(sorted, zones.Select(z => z.zoneid));
    }

    [Fact]
    public void With_nowhere_to_patrol_the_search_runs_on_every_timer_tick()
    {
        _w.Own(10, 10);
        // With no fight points, no target cell and no monster, each search comes back empty.
        var ai = new CountingAutoFight();

        ai.start(new PlayerAIData(PlayerAIType.AUTO_ATTACK));
        _w.Ms(2000);

        // every look that finds nothing re-arms the re-check for the next tick: 2 s of ticks, not the 5 or 6 of a 500 ms rhythm
        Assert.True(ai.Searches > 30, $"{ai.Searches} searches");
        Assert.True(ai.RecheckArmed);
    }

    [Fact]
    public void An_auto_fight_attack_refused_at_its_start_is_taken_up_by_the_re_check_not_started_again_from_inside_itself()
    {
        // The store may attack the selected pet (its master is a monster) but the executor attacks no pet: each attack
        // ends as it starts, so starting the next one from its end callback would never return.
        _w.Own(10, 10);
        var pet = _w.Monster(30, 12, 10, pet: true);
        pet.petData!.masterType = 1;
        ControlWorld.Store.curSelection = new TargetSelection(30, TargetSelection.TYPE_PET, pet);
        var ai = new CountingAutoFight();

        // That this call returns is part of the test: attacks restarted from their own end
        // callback would recurse without end.
        ai.start(new PlayerAIData(PlayerAIType.AUTO_ATTACK));

        Assert.False(ControlWorld.Attack.Running);
        Assert.True(ai.RecheckArmed);
        ai.stop(false);
    }

    [Fact]
    public void Fight_points_of_a_map_are_read_once_and_a_pointless_special_dungeon_is_asked_again()
    {
        // The row of type 2 is left out. In the other, "5 x" is no pair of numbers and is dropped
        // whole, and the blank before it does no harm, which leaves 3, 4, 6 and 7 as a flat list
        // of x and y.
        _w.S.Rows(db => db.LineDefConfig(id: 1, type: 2, points: "1 1").LineDefConfig(id: 1, type: 1, points: "3 4; 5 x;6 7"));
        _w.S.Rows(db => db.DupConfig(id: 9, cat: 35));
        var ai = ControlWorld.AutoFight();

        Assert.Equal([3, 4, 6, 7], ai.getLinePoints(1));
        // Being in a dungeon whose config has cat 35 makes an empty answer provisional: map 2
        // gives null now, and its points as soon as a row exists.
        ControlWorld.Store.curPlayingDup = new Zv.Protocol.Messages.DupInfo { dupId = 9, dupState = 2 };
        Assert.Null(ai.getLinePoints(2));
        _w.S.Rows(db => db.LineDefConfig(id: 2, type: 1, points: "8 9"));
        Assert.Equal([8, 9], ai.getLinePoints(2));
    }

    [Fact]
    public void A_collect_without_a_resource_in_reach_tips_and_one_with_a_resource_gathers_it()
    {
        _w.Own(10, 10);
        var collect = _w.Skill(821, (db, k) => db.SkillConfig(skillid: k, enemyType: 4, target: 64, distance: 3, kind: 7, skillLocation: k));
        ControlWorld.Store.collectSkill = collect;
        var tips = new List<string>();
        // Replaces the static tip hook, so that the tips end up in the list.
        GameStateLinks.ShowSubLableTips = tips.Add;
        _w.Monster(30, 12, 10);   // a monster is no resource

        ControlWorld.Collect().start(new PlayerAIData(PlayerAIType.COLLECT) { data = collect });
        Assert.Equal([CollectAI.NoTargetTip], tips);
        Assert.False(ControlWorld.Attack.Running);

        // Kind 1 makes this one a resource. At (13, 10) it is three cells away, just within the
        // skill's distance of 3.
        _w.Monster(31, 13, 10, kind: 1);
        var request = new PlayerAIData(PlayerAIType.COLLECT) { data = collect };
        ControlWorld.Collect().start(request);
        _w.Ms(150);

        // The AI stores the resource it found in the caller's request object.
        Assert.Equal(31u, request.targetId);
        Assert.Equal(31u, Assert.Single(OwnView.Shows).defencerId);
    }

    [Fact]
    public void A_collect_looks_for_a_resource_only_never_for_a_player_or_a_monster_to_attack()
    {
        _w.Own(10, 10, Zv.Protocol.Messages.PKMODE.PKMODE_ENTIRE);
        var collect = _w.Skill(821, (db, k) => db.SkillConfig(skillid: k, enemyType: 4, target: 64, distance: 3, kind: 7, skillLocation: k));
        ControlWorld.Store.collectSkill = collect;
        var tips = new List<string>();
        GameStateLinks.ShowSubLableTips = tips.Add;
        // Player and monster stand one and two cells away, both within the skill's distance of 3,
        // so the search has to pass them over for what they are and not for being too far.
        _w.Player(50, 11, 10);
        _w.Monster(30, 12, 10);

        var request = new PlayerAIData(PlayerAIType.COLLECT) { data = collect };
        ControlWorld.Collect().start(request);
        _w.Ms(150);

        Assert.Equal([CollectAI.NoTargetTip], tips);
        Assert.Equal(0u, request.targetId);
        Assert.False(ControlWorld.Attack.Running);
        Assert.Empty(OwnView.Shows);
    }

    /// <summary>
    /// An auto-fight that counts its searches. Executor, scene and walker are handed over as
    /// delegates, so the base class can ask for them when it needs them.
    /// </summary>
    private sealed class CountingAutoFight() : AutoFightAI(static () => ControlWorld.Attack, static () => GameScene.Instance,
        static () => WalkHelper.Instance, ControlWorld.Store, ConfigAsset2.Instance, ClientContext.Current.Get<ClientClocks>(), TimerManager2.Service)
    {
        public int Searches;

        protected override bool getNewTarget()
        {
            // Counted before the base search runs, so a search that finds nothing counts as well.
            Searches++;
            return base.getNewTarget();
        }
    }
}
