/*
 * Drives the monster controller the way the game does, by filing records in the store and raising
 * bus events, then looks at the views in the scene and at the controller's own lists. A create or
 * update event only queues an id, and a later tick, or a direct doCreateBoss call, turns the queue
 * into views. NPCs and way points skip the queue and appear during the event itself. The world,
 * the store and the controller are shared through static instances, so each test starts from a new
 * SceneWorld and disposes it at the end.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.TestSupport.Net;

namespace Zv.Scene.Tests.Entities;

/// <summary>
/// The monster controller over the bus and its 100 ms tick: pacing, map changes, NPCs, pets and their masters, held
/// monsters and way points. Rows: monsters 1 ("wolf", strategy 3, refresh effect) and 4 (kind 0), pets 2 ("cat") and
/// 5 ("dog"), NPC 3.
/// </summary>
public sealed class MonsterControllerTests : IDisposable
{
    private readonly SceneWorld _w = new();
    /// <summary>
    /// Keeps the instance made in the constructor, so it still points to the old controller after a
    /// test disposes the singleton.
    /// </summary>
    private readonly MonsterController _c;

    public MonsterControllerTests()
    {
        // The mount requests are recorded from the bus.
        BusCmdSender.Install(ClientContext.Current);
        // Rows 66 and 77 are absent, and the tests for invalid ids depend on that.
        _w.Rows(db => db
            .NpcConfig(id: 1, kind: 1, rank: 2, modelId: "wolf", modelSize: 1.5f, refreshEffect: "rise")
            .NpcConfig(id: 2, kind: 2, modelId: "cat", modelSize: 1)
            .NpcConfig(id: 3, kind: 2, type: 2, modelId: "sage", modelSize: 2)
            .NpcConfig(id: 4, kind: 0, modelId: "bear", modelSize: 1)
            .NpcConfig(id: 5, kind: 2, modelId: "dog", modelSize: 1)
            .NpcStrategyConfig(id: "3", AIF_ACTIVE_MODE: "1")
            .DefaultModelConfig(id: 1, path: "none", defaultPath: "")
            .PetConfig(id: 999)
            .BasicConfig(id: "WarpEffectId", val: "portal")
            .ColorTableConfig(id: 48, color: "00ff00"));
        // The value is discarded; the read counts only for what the getter does, ahead of the
        // controller's first use.
        _ = _w.Layer;
        _c = MonsterController.Instance;
    }

    public void Dispose() => _w.Dispose();

    private static DataRepository Store => DataRepository.Instance;

    private static GameScene Scene => GameScene.Instance;

    /// <summary>
    /// Files the record without raising anything. The controller looks ids up in the store when it
    /// makes a view, so a record must be put there before its event is handled.
    /// </summary>
    private static BossStatus Put(uint id, int dataId, Vector2 pt = default, t_MapPetData? pet = null, params int[] states)
    {
        var s = MonsterFixture.Status(id, dataId, pt, pet, states);
        Store.addBossStatus(s);
        return s;
    }

    /// <summary>
    /// Queues the record, or holds it back if its row is under a warning; no boss view exists until
    /// a tick has run.
    /// </summary>
    private static void Create(BossStatus s) => GameEvents.SceneEventType.TP_CREATE_BOSS.Raise(s);

    private static Boss? View(uint id) => Scene.getBoss(id) as Boss;

    private static t_MapPetData PetOf(uint master) => new() { masterID = master };

    // ---- pacing ----

    [Fact]
    public void The_timer_makes_one_view_per_100_ms_in_arrival_order()
    {
        for (uint id = 10; id < 20; id++) Create(Put(id, 1));
        // This first run may already make a view, so counting starts after it.
        _w.Step(); // the timer's first run
        var made = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            _w.Seconds(0.1f);
            made.Add(Scene.getBossCnt());
        }
        // Neighbouring samples may differ by one view at most, which is the pacing itself; a tick
        // that emptied the queue would jump by more.
        Assert.True(made.Zip(made.Skip(1), (a, b) => b - a).All(d => d <= 1), string.Join(",", made));
        // One view from the first run plus nine ticks gives 10; the range allows for ticks that
        // fall just beyond a step.
        Assert.InRange(made[^1], 8, 10);
        Assert.NotNull(View(10));
    }

    [Fact]
    public void A_tick_skips_records_gone_from_the_store_and_makes_the_next_one()
    {
        Create(Put(10, 1));
        Create(Put(11, 1));
        Create(Put(12, 1));
        Store.removeBossStatus(10);
        Store.removeBossStatus(11);
        // One call passes over the two missing records and still makes 12, so dead ids cost no
        // tick and do not stay in the queue.
        _c.doCreateBoss();
        Assert.NotNull(View(12));
        Assert.Empty(_c.createBossQueue);
    }

    [Fact]
    public void One_queue_item_per_id_and_an_update_without_a_view_makes_it()
    {
        var s = Put(10, 1);
        GameEvents.SceneEventType.TP_UPDATE_BOSS.Raise(s);
        Create(s);
        // The update came first, so its item stays and the later create for id 10 adds nothing.
        // With no view to refresh, that item then makes one.
        Assert.Equal([new CreateBossItem(10, 0, 0, CreateBossItem.Update)], _c.createBossQueue);
        _c.doCreateBoss();
        Assert.NotNull(View(10));
    }

    [Fact]
    public void An_update_refreshes_a_pets_model_and_leaves_a_monster_alone()
    {
        // The master must be known before its pet can be made, so player 1 is set and announced
        // first.
        Own(1);
        FoundationEvents.SceneEventType.SHOW_PLAYER_PET.Raise(1u);
        Create(Put(10, 1));
        var pet = Put(11, 2, pet: PetOf(1));
        Create(pet);
        // Two calls, because each makes a single view.
        _c.doCreateBoss();
        _c.doCreateBoss();
        var (monster, petView) = (View(10)!, View(11)!);
        // The pet moves from row 2 to row 5 by its id alone, so the refresh has to end at "dog".
        pet.dataId = 5;
        GameEvents.SceneEventType.TP_UPDATE_BOSS.Raise(pet);
        GameEvents.SceneEventType.TP_UPDATE_BOSS.Raise(Store.getBossStatus(10)!);
        _c.doCreateBoss();
        _c.doCreateBoss();
        Assert.Equal(("dog", "wolf"), (petView.afterLoad_bodyid, monster.afterLoad_bodyid));
        Assert.Same(monster, View(10));
    }

    [Fact]
    public void A_record_without_its_row_is_logged_and_dropped()
    {
        Create(Put(10, 77));
        _c.doCreateBoss();
        Assert.Null(Scene.getBoss(10));
        // The number logged is the row id 77, not the monster's id 10.
        Assert.Contains(_w.Log, l => l.Contains("invalid npc id:77", StringComparison.Ordinal));
        Assert.Empty(_c.createBossQueue);
    }

    [Fact]
    public void A_new_view_takes_its_rows_and_records_values()
    {
        _w.Tree("fx/rise.orrin", "rise");
        _w.Build();
        var s = Put(10, 1, new Vector2(4, 6), null, USTATE.USTATE_FROZON);
        s.dir = 90;
        // The AI number sits two parents up in the record. Its 3 selects strategy row "3", whose
        // AIF_ACTIVE_MODE of "1" is what the view reports as StrategyID.
        s.data = new t_MapNpcDataPos { parentfield = new t_MapNpcData { parentfield = new t_NpcData { AI = 3 } } };
        Create(s);
        _c.doCreateBoss();
        var v = View(10)!;
        Assert.Equal(("boss_wolf", 1, 2, "1"), (v.gameObject.name, v.roleKind, v.MonsterType, v.StrategyID));
        Assert.Equal((90f, 1.5f, 1.5f, true, false), (v.dir, v._scaleValue, v.npcScaleValue, v.frozen, v.death));
        // The record's flat point (4, 6) becomes x and z of the local position; the second number
        // is never the height.
        Assert.Equal((4f, 6f), (v.trans.localPosition.X, v.trans.localPosition.Z));
        Assert.Equal(("rise", SceneFxData.CUR_POS, 2000f), (SceneFxManager.Instance.curFxData?.assetName, SceneFxManager.Instance.curFxData?.type, SceneFxManager.Instance.curFxData?.time));
        Assert.Equal(0f, v._maxhp); // kind 1 keeps no blood values

        // Row 4 has kind 0, so unlike the wolf it takes the 30 of 40 hit points that the fixture
        // puts in the status.
        Create(Put(11, 4, states: USTATE.USTATE_DEATH));
        // The wolf's effect is still stored here and would spoil the null check below.
        SceneFxManager.Instance.curFxData = null;
        _c.doCreateBoss();
        var dead = View(11)!;
        Assert.True(dead.death);
        Assert.Equal((30f, 40f), (dead._hp, dead._maxhp));
        Assert.Null(SceneFxManager.Instance.curFxData); // a dead monster has no entrance effect
    }

    // ---- map change ----

    [Fact]
    public void Between_map_entry_and_the_cleared_map_nothing_is_made_and_every_entity_is_announced_for_cleaning()
    {
        Create(Put(10, 1));
        _c.doCreateBoss();
        // At the moment of the map change there is one monster view, one NPC and, from the create
        // below, one queued monster without a view.
        GameEvents.SceneEventType.TP_CREATE_NPC.Raise(Put(20, 3));
        var cleaned = new List<uint>();
        using var rec = new ListenerSet();
        rec.Add(FoundationEvents.SceneEventType.CHANGE_MAP_CLEAN_NODE.Listen(cleaned.Add));
        Create(Put(11, 1));
        FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Raise();
        // The queued 11 has no view, so it is not announced; the monster comes before the NPC.
        Assert.Equal([10u, 20u], cleaned);
        Assert.Equal(0, Scene.getBossCnt());
        Assert.Empty(_c.createBossQueue);

        // A create during the switch is queued and kept. Half a second of ticks makes nothing
        // until the cleared map is reported, whereas 11, queued before the switch, was thrown away
        // and never appears.
        Create(Put(12, 1));
        _w.Seconds(0.5f);
        Assert.Null(View(12));
        FoundationEvents.SceneEventType.TP_MAP_CLEAR_READY.Raise();
        _w.Seconds(0.2f);
        Assert.NotNull(View(12));
        Assert.Null(View(11));
    }

    [Fact]
    public void A_removal_takes_the_id_out_of_the_queue()
    {
        Create(Put(10, 1));
        Create(Put(11, 1));
        // With 10 taken out, the single call below reaches 11 at once.
        FoundationEvents.SceneEventType.TP_REMOVE_BOSS.Raise(10u);
        _c.doCreateBoss();
        Assert.Null(View(10));
        Assert.NotNull(View(11));
    }

    // ---- NPCs ----

    [Fact]
    public void An_npc_is_made_at_once_and_once()
    {
        var s = Put(20, 3, new Vector2(2, 3));
        GameEvents.SceneEventType.TP_CREATE_NPC.Raise(s);
        var npc = Scene.getNpc2(20)!;
        // The second event for an id that has a view leaves that view in place.
        GameEvents.SceneEventType.TP_CREATE_NPC.Raise(s);
        Assert.Same(npc, Scene.getNpc2(20));
        // The view holds the record itself, not a copy.
        Assert.Same(s, npc._npcData);
        Assert.Equal((2f, 2f, 3f), (npc._scaleValue, npc.trans.localPosition.X, npc.trans.localPosition.Z));
        GameEvents.SceneEventType.TP_CREATE_NPC.Raise(Put(21, 66));
        // For an NPC the log names the entity's id 21, not the missing row 66.
        Assert.Contains(_w.Log, l => l.Contains("invalid npc id:21", StringComparison.Ordinal));
    }

    // ---- pets and masters ----

    private static void Own(uint id) => DataRepository.Instance.mainPlayerData.userData = new t_MainUserData { dwUserTempID = id };

    /// <summary>
    /// Either event makes the master known to the controller, so hiding also ends a pet's wait; it
    /// then arrives hidden.
    /// </summary>
    private static void Shown(uint master, bool shown) =>
        (shown ? FoundationEvents.SceneEventType.SHOW_PLAYER_PET : FoundationEvents.SceneEventType.HIDE_PLAYER_PET).Raise(master);

    [Fact]
    public void A_pet_waits_for_its_master_and_does_not_spend_the_tick_meanwhile()
    {
        // The pet is first in the queue, but nothing has been heard of master 7, so the same call
        // goes on to the wolf.
        Create(Put(11, 2, pet: PetOf(7)));
        Create(Put(10, 1));
        _c.doCreateBoss();
        Assert.NotNull(View(10));
        Assert.Null(View(11));
        // Ten more ticks change nothing: the wait has no time limit within this second.
        _w.Seconds(1);
        Assert.Null(View(11));
        Shown(7, false);
        _c.doCreateBoss();
        var pet = View(11)!;
        Assert.Equal((true, false), (pet.pet, pet.show));
        Assert.IsType<Pet>(pet);
    }

    /// <summary>
    /// The columns are whether the pet is the player's own, whether others' pets are shown, and the
    /// expected visibility. Ownership outweighs the quality setting in the last row.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> PetShows => new()
    {
        { "another's shown master with pets shown", false, true, true },
        { "another's shown master with pets hidden", false, false, false },
        { "the own player with pets hidden", true, false, true },
    };

    [Theory]
    [MemberData(nameof(PetShows))]
    public void A_new_pet_shows_by_its_master_and_the_quality(string label, bool own, bool showOthers, bool shown)
    {
        // Master 7 is either the player itself or somebody other than player 1.
        Own(own ? 7u : 1u);
        GameQualityCtrl.isShowOtherPet = showOthers;
        Shown(7, true);
        Create(Put(11, 2, pet: PetOf(7)));
        _c.doCreateBoss();
        var pet = View(11)!;
        Assert.True(shown == pet.show, label);
        Assert.Equal(own, pet.myPet);
        // Only the player's own pet gets masterID filled in; another's keeps 0.
        Assert.Equal(own ? 7u : 0u, pet.masterID);
    }

    [Fact]
    public void A_master_shown_while_pets_are_off_keeps_its_pet_hidden_until_all_pets_are_shown()
    {
        Own(1);
        GameQualityCtrl.isShowOtherPet = false;
        Shown(7, false);
        Create(Put(11, 2, pet: PetOf(7)));
        _c.doCreateBoss();
        var pet = View(11)!;
        Shown(7, true);
        Assert.False(pet.show);
        // The master is remembered as shown although the pet is not. That memory lets the event
        // for all pets reveal it without another word from the master.
        Assert.True(_c._dicPlayerShowData[7]);
        FoundationEvents.SceneEventType.SHOW_ALL_PET.Raise(true);
        Assert.True(pet.show);
        // Once pets are on again, the master's own event decides.
        Shown(7, false);
        Assert.False(pet.show);
    }

    [Fact]
    public void Hiding_all_pets_hides_the_own_players_pets_too()
    {
        _w.Self(1);
        FoundationEvents.SceneEventType.SHOW_ALL_PET.Raise(true);
        Shown(1, true);
        Shown(7, true);
        Create(Put(11, 2, pet: PetOf(1)));
        Create(Put(12, 2, pet: PetOf(7)));
        _c.doCreateBoss();
        _c.doCreateBoss();
        var visited = new List<uint>();
        // Walks only the pets of the given master, so 12, which belongs to 7, is left out.
        _c.forEachPetByMasterId(1, (id, v) => visited.Add(id));
        Assert.Equal([11u], visited);
        FoundationEvents.SceneEventType.SHOW_ALL_PET.Raise(false);
        Assert.False(View(11)!._show);
        Assert.False(View(12)!.show);
    }

    // ---- held-back monsters ----

    [Fact]
    public void Held_monsters_are_released_one_record_per_event_and_a_release_without_a_record_ends_only_its_own_hold()
    {
        // Each warning adds one hold on a row id: two on row 1 and one on row 4. Monsters of a
        // held row are kept aside instead of being queued.
        FoundationEvents.SceneEventType.TP_SHOW_WARNING_TIP.Raise(1.0);
        FoundationEvents.SceneEventType.TP_SHOW_WARNING_TIP.Raise(1.0);
        FoundationEvents.SceneEventType.TP_SHOW_WARNING_TIP.Raise(4.0);
        Create(Put(10, 1));
        Create(Put(11, 1));
        Assert.Empty(_c.createBossQueue);
        // One release frees one record, the oldest first: 10 now and 11 with the next event, which
        // also uses up the two holds on row 1.
        FoundationEvents.SceneEventType.TP_CREATE_DELAY_BOSS.Raise(1.0);
        Assert.Equal([10u], _c.createBossQueue.Select(i => i.id));
        FoundationEvents.SceneEventType.TP_CREATE_DELAY_BOSS.Raise(1.0);
        Assert.Equal([10u, 11u], _c.createBossQueue.Select(i => i.id));

        // This hold has no monster behind it. Its release removes just that hold, so a monster of
        // row 4 is still kept back and the list ends as 4 alone.
        FoundationEvents.SceneEventType.TP_SHOW_WARNING_TIP.Raise(1.0);
        FoundationEvents.SceneEventType.TP_CREATE_DELAY_BOSS.Raise(1.0); // nothing held for 1
        Create(Put(12, 4));
        Assert.DoesNotContain(12u, _c.createBossQueue.Select(i => i.id)); // the hold of 4 stays
        Assert.Equal([4], _c._delayCreateBossList);
    }

    // ---- way points ----

    private static t_WayPoint Way(uint index, uint x, uint y, string name) => new() { index = index, x = x, y = y, name = name, state = 1 };

    [Fact]
    public void Way_points_are_made_at_once_until_a_missing_entry_and_placed_again_when_the_map_is_complete()
    {
        // The null entry ends the pass: "east" before it is made, "west" after it is not.
        NetEvents.SceneEventType.TP_CREATE_WAYPOINT.Raise([Way(1, 4, 6, "east"), null!, Way(2, 8, 8, "west")]);
        Assert.Contains(_w.Log, l => l.Contains("invalid waypoint:", StringComparison.Ordinal));
        var wp = (Npc)Assert.Single(_c._NodePool);
        Assert.Equal(("waypoint_east", 1u, 7, new Vector2(4, 6)), (wp.gameObject.name, wp.id, wp.type, wp.loginPos));
        // The record's point (4, 6) is a map cell; the view stands at that cell's centre in scene
        // units, while loginPos keeps the cell.
        var at = PathUtil.logicCenter2Real(4, 6);
        Assert.Equal((at.X, at.Y), (wp.trans.localPosition.X, wp.trans.localPosition.Z));
        // Moved away first, so that being back in place can only come from the event.
        wp.trans.localPosition = new Vector3(99, 0, 99);
        FoundationEvents.SceneEventType.TP_ALL_READY.Raise();
        Assert.Equal((at.X, at.Y), (wp.trans.localPosition.X, wp.trans.localPosition.Z));

        FoundationEvents.UIEventType.REMOVE_ALL_CHILDREN.Raise();
        Assert.Empty(_c._NodePool);
        Assert.True(wp.IsNullOrDestroyed() || wp.trans.parent == null);
        // Clearing all children also puts the controller into its map-switching state.
        Assert.True(_c.mapSwitching);
    }

    // ---- announcements without a view, mount and pet operations ----

    [Fact]
    public void A_pet_call_and_a_drop_announcement_are_heard_and_change_nothing_on_the_map()
    {
        Own(1);
        Shown(1, true);
        Create(Put(11, 2, pet: PetOf(1)));
        _c.doCreateBoss();
        Store.addPetData(new t_PetData { index = 2, state = 1 });
        // Taken after the set-up, so only lines logged by the three events below can break the
        // comparison.
        var errors = _w.Log.Count;

        // A script's index arrives as a number of another type; an unknown index is no fault either.
        EventDispatcher.DispatchEvent(" pet.call", [2.0]);
        FoundationEvents.PetEventType.TP_PET_CALL.Raise(9u);
        NetEvents.SceneEventType.TP_CREATE_DROPITEM.Raise(new t_MapObjectData());

        Assert.Equal(errors, _w.Log.Count);
        Assert.Equal(1, Scene.getBossCnt());
        Assert.True(View(11)!.show);
        Assert.Empty(_c.createBossQueue);
        // The direct call returns the stored pet record with its state still 1, and null for an
        // index the store does not know.
        Assert.Equal(1u, _c.onPetCall(2)!.state);
        Assert.Null(_c.onPetCall(9));
    }

    /// <summary>
    /// A null type stands for an operation that must send no request.
    /// </summary>
    public static TheoryData<string, Action<MonsterController>, Type?, uint> MountAndPetOperations => new()
    {
        { "ride", c => c.onHorseRide(3), typeof(stRideHorseCmd), 3 },
        { "get off", c => c.onHorseUnRide(), typeof(stUnrideHorseCmd), 0 },
        { "pet relive", c => c.onPetRelive(2), null, 0 },
        { "pet toggle", c => c.onPetToggle(), null, 0 },
    };

    [Theory]
    [MemberData(nameof(MountAndPetOperations))]
    public void The_mount_operations_send_their_request_and_the_pet_operations_nothing(string _, Action<MonsterController> op, Type? sent, uint index)
    {
        var messages = new List<object>();
        // Every outgoing request passes through this event with the message as its first argument,
        // so the list shows exactly what was sent.
        EventDispatcher.AddEventListener(Zv.Net.Handler.ServerHandler.SEND_CMD, a => messages.Add(a[0]!));
        // With a current pet set, the silence of the pet operations is not due to there being
        // none.
        Store.curPet = 2;
        op(_c);
        if (sent == null)
        {
            Assert.Empty(messages);
            return;
        }
        var msg = Assert.Single(messages);
        Assert.IsType(sent, msg);
        if (msg is stRideHorseCmd ride) Assert.Equal(index, ride.index);
    }

    // ---- the restart ----

    [Fact]
    public void A_disposed_controller_hears_nothing_and_the_next_one_starts_empty()
    {
        // Disposing also ends the tick and the listening: the create below reaches neither a view
        // nor the old queue, and the next read of Instance builds a new controller.
        MonsterController.Dispose();
        Create(Put(10, 1));
        _w.Seconds(0.5f);
        Assert.Null(View(10));
        Assert.Empty(_c.createBossQueue);
        Assert.NotSame(_c, MonsterController.Instance);
    }
}
