/*
 * Checks when the repository calls a scene ready and what each kind of reset throws away. Three
 * flags, for initial data, map and player, together make allReady; the step that completes them
 * raises the ready events, and a map reset lowers just the map and player flags. The second half
 * fills the repository once with everything and then compares a map reset, a reconnection and a
 * character change by what is left. It also checks that the repository hears those events again
 * after the bus was emptied, without disturbing other listeners.
 */
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Tests;

public class ReadinessTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("ADD_LODING", "scene.all.ready", "scene.all.ready.first", "audio.play.bg", "scene.map.clear.ready");

    public ReadinessTests()
    {
        Config(db => db.MapConfig(mapid: 1, musicurl: "music/town"));
        // Map readiness takes its music from the current map's configuration, so the map must be
        // set before any test reports it ready.
        Repo.setMapInfo(new MapInfo { cfg = Store.GetById<MapConfig>(1) });
    }

    /// <summary>
    /// Turns one letter of a case into one readiness call; another letter would do nothing, and the
    /// test would then fail at allReady.
    /// </summary>
    private void Step(char c)
    {
        switch (c)
        {
            case 'd': Repo.dataInited = true; break;
            case 'm': Repo.mapReady(); break;
            case 'p': Repo.playerReady(); break;
        }
    }

    // Readiness events may arrive in any order; only the last of the three completes the set.
    [Theory]
    [InlineData("dmp")]
    [InlineData("dpm")]
    [InlineData("mdp")]
    [InlineData("mpd")]
    [InlineData("pdm")]
    [InlineData("pmd")]
    public void The_last_of_the_three_flags_raises_all_ready_once(string order)
    {
        Step(order[0]);
        Step(order[1]);
        Assert.False(Repo.allReady());
        Assert.Equal(0, _bus.Count("scene.all.ready"));
        Step(order[2]);
        Assert.True(Repo.allReady());
        var names = _bus.Names.ToList();
        int ready = names.IndexOf("scene.all.ready");
        // The second event has to follow the first directly, with no other recorded event between
        // them.
        Assert.Equal(ready + 1, names.IndexOf("scene.all.ready.first"));
        Assert.Equal(1, _bus.Count("scene.all.ready"));
        Assert.Equal(1, _bus.Count("scene.all.ready.first"));
        var steps = _bus.Events.Where(e => e.type == "ADD_LODING").Select(e => (string)e.args[0]!);
        // Each step reports itself by name as it happens, so the reports must come in the order of
        // the letters, whichever step completes the set.
        Assert.Equal(order.Select(c => c switch { 'd' => "dataInited", 'm' => "mapReady", _ => "playerReady" }), steps);
    }

    /// <summary>
    /// A repeated map report is not ignored: with the other two flags already up, it completes the
    /// set again and raises both ready events a second time. The music alone is guarded against the
    /// repeat.
    /// </summary>
    [Fact]
    public void Map_ready_twice_plays_music_once_but_reports_and_completes_each_time()
    {
        Repo.dataInited = true;
        Repo.playerReady();
        Repo.mapReady();
        Repo.mapReady();
        Assert.Equal(1, _bus.Count("audio.play.bg"));
        Assert.Equal("music/town", _bus.Args("audio.play.bg")[0]);
        Assert.Equal(2, _bus.Events.Count(e => e.type == "ADD_LODING" && (string?)e.args[0] == "mapReady"));
        Assert.Equal(2, _bus.Count("scene.all.ready"));
        Assert.Equal(2, _bus.Count("scene.all.ready.first"));

        // The clear-ready event is queued for the next drain of the main-thread queue, and only once.
        Assert.Equal(0, _bus.Count("scene.map.clear.ready"));
        EventDispatcher.OnUpdate();
        EventDispatcher.OnUpdate();
        Assert.Equal(1, _bus.Count("scene.map.clear.ready"));
    }

    [Fact]
    public void Player_ready_twice_raises_nothing_the_second_time()
    {
        Repo.playerReady();
        // Unlike the map's, a second player report is dropped whole; comparing the total covers
        // every event the recorder listens to.
        int before = _bus.Events.Count;
        Repo.playerReady();
        Assert.Equal(before, _bus.Events.Count);
    }

    /// <summary>
    /// The setter reports on assignment of true and not on a change, so setting true twice counts
    /// two, while false lowers the flag without a report.
    /// </summary>
    [Fact]
    public void Data_inited_reports_each_true_and_stays_silent_for_false()
    {
        Repo.dataInited = true;
        Repo.dataInited = true;
        Repo.dataInited = false;
        Assert.Equal(2, _bus.Count("ADD_LODING"));
        Assert.False(Repo.dataInited);
    }

    [Fact]
    public void The_first_login_is_over_once_its_initial_data_is_complete()
    {
        Repo.firstloing = true;
        // Assigning false must leave the first login open; it ends with the assignment of true.
        Repo.dataInited = false;
        Assert.True(Repo.firstloing);
        Repo.dataInited = true;
        Assert.False(Repo.firstloing);
    }

    /// <summary>
    /// The model is not one of the three flags behind allReady, so it can arrive at any time
    /// without raising events.
    /// </summary>
    [Fact]
    public void Model_ready_is_a_silent_flag()
    {
        Repo.playerModelReady();
        Assert.True(Repo.isPlayerModelReady);
        Assert.Empty(_bus.Events);
    }

    [Fact]
    public void Later_maps_become_ready_without_new_initial_data()
    {
        Repo.dataInited = true;
        Repo.mapReady();
        Repo.playerReady();
        // Lowers the map and player flags and leaves dataInited up, since the server's initial
        // data is not expected again for a new map. Two reports therefore complete the set a
        // second time.
        Repo.resetMapData();
        Assert.False(Repo.allReady());
        Repo.playerReady();
        Repo.mapReady();
        Assert.True(Repo.allReady());
        Assert.Equal(2, _bus.Count("scene.all.ready"));
    }
}

public class ResetTests : StoreTestBase
{
    /// <summary>
    /// Puts at least one entry in each area the resets touch, because an emptiness check proves
    /// nothing on a store that was empty before. The ids are linked: NPC 900 carries temp id 31,
    /// which is also the boss, the owned boss and the selection, and user 20 is the boss's owner.
    /// </summary>
    private void FillEverything()
    {
        SetOwn();
        Repo.dataInited = true;
        Repo.mapReady();
        Repo.playerReady();
        Repo.playerModelReady();
        AddUser(20);
        Repo.addUserStatus(new PlayerStatus(20));
        Repo.addNpcStatus(new NpcStatus { id = 900, tempId = 31 });
        Repo.addBossStatus(new BossStatus { id = 31 });
        Repo.addBossOwner(31, 20);
        Repo.addWayPoint(new t_WayPoint { index = 1 });
        Repo.addDropItemStatus(new t_MapObjectData { dwMapObjectTempID = 44 });
        Repo.addItem(new ItemInfo { obj = new t_Object { qwThisID = 1, dwObjectID = 500, pos = new stObjectLocation { dwLocation = 1, pos = 0 } }, cfg = null });
        Repo.addSkill(new MainPlayerSkill { id = 11 });
        Repo.basicSkill = Repo.getSkill(11);
        // Both slots hold the same skill, so a reset that clears one and keeps the other shows
        // that they are treated separately.
        Repo.collectSkill = Repo.getSkill(11);
        Repo.addMailData(new stAddListMail { id = 1 });
        Repo.addTask(new TaskInfo { id = 5 });
        Repo.addPetData(new t_PetData { index = 0, id = 5 });
        Repo.addHorseData(new t_HorseData { index = 0 });
        Repo.addFamilyMember(new FamilyMemberInfo { info = new stFamilyMemberInfo { usrid = 3 } });
        Repo.curSelection = new TargetSelection(31, 0, null);
        Repo.setServerTime(1000);
        Repo.aiType = 5;
    }

    [Fact]
    public void Map_reset_drops_the_maps_entities_and_keeps_statuses_owners_and_initial_data()
    {
        FillEverything();
        // Taken before the reset to show that the list is emptied in place: code that holds it
        // sees the waypoints go, and also gets those of the next map.
        var waypoints = Repo.getAllWayPoint();
        Repo.resetMapData();

        Assert.Empty(Repo.getAllUser());
        Assert.Empty(Repo.getAllNpcInMap());
        Assert.Empty(Repo.getAllBossStatus());
        Assert.Null(Repo.getDropItemStatus(44));
        Assert.Same(waypoints, Repo.getAllWayPoint());
        Assert.Empty(waypoints);
        Assert.False(Repo.isPlayerModelReady);
        Assert.False(Repo.allReady());

        // The user is gone from the map, but the status under the same id stays, so the two must
        // not be assumed to exist together.
        Assert.NotNull(Repo.getUserStatus(20));
        Assert.Equal(20u, Repo.getBossOwner(31));
        Assert.True(Repo.dataInited);
        Assert.NotNull(Repo.curSelection);
        Assert.NotNull(Repo.getItem(1));
    }

    [Theory]
    [InlineData("server.reconnecting")]
    [InlineData("server.change.character")]
    public void Reconnection_and_character_change_reset_the_characters_state(string evt)
    {
        FillEverything();
        int cooldowns = 0, groups = 0;
        // Cooldowns and groups live outside the repository and are reached through hooks; the
        // counters show that each is called once per reset.
        GameStateLinks.ClearSkillCooldowns = () => cooldowns++;
        GameStateLinks.ClearPlayerGroups = () => groups++;
        var own = Repo.mainPlayerData;

        EventDispatcher.DispatchEvent(evt, Array.Empty<object?>());

        Assert.Equal(1, cooldowns);
        Assert.Equal(1, groups);
        Assert.False(Repo.dataInited);
        // The own record is replaced and not emptied, so a reference taken before the reset points
        // to the old character. The new record is there at once, with its main data still null.
        Assert.NotSame(own, Repo.mainPlayerData);
        Assert.Null(Repo.mainPlayerData.userData);
        Assert.Empty(Repo.getAllSkill());
        Assert.Null(Repo.basicSkill);
        Assert.Empty(Repo._allTaskDict);
        Assert.Empty(Repo._petData);
        Assert.Empty(Repo._horseData);
        Assert.Empty(Repo._familyMembers);
        Assert.Empty(Repo.getAllUser());
        Assert.Null(Repo.getUserStatus(20));

        // Kept: the skill list and its non-reset slots, the selection, boss owners, the server clock, the AI type
        // and the map and player readiness; the items and the mailbox (list and table together) only when the
        // character stays.
        Assert.Equal(evt == "server.reconnecting", Repo.getItem(1) != null);
        Assert.Equal(evt == "server.reconnecting", Repo.getItemByPos(1, 0) != null);
        Assert.NotNull(Repo.getSkillByIndex(0));
        Assert.NotNull(Repo.collectSkill);
        Assert.Equal(evt == "server.reconnecting" ? 1 : 0, Repo.mailList.Count);
        Assert.Equal(evt == "server.reconnecting", Repo.getMailData(1) != null);
        Assert.NotNull(Repo.curSelection);
        Assert.Equal(20u, Repo.getBossOwner(31));
        Assert.Equal(1000u, Repo.GetServerTimeSec());
        Assert.Equal(5, Repo.aiType);
        // Map and player flags outlived the reset, so the new initial data alone makes the scene
        // ready again.
        Repo.dataInited = true;
        Assert.True(Repo.allReady());
    }

    [Fact]
    public void Map_entry_and_forced_clear_drop_the_selection()
    {
        foreach (var evt in new[] { "map.enter.begin", "FORCE_CLEAR_SELECTION" })
        {
            // Set anew in each round, since the first event has already dropped it and the second
            // would otherwise prove nothing.
            Repo.curSelection = new TargetSelection(31, 0, null);
            EventDispatcher.DispatchEvent(evt, Array.Empty<object?>());
            Assert.Null(Repo.curSelection);
        }
    }

    [Fact]
    public void After_a_restart_empties_the_bus_the_store_listens_again_once_registered()
    {
        SetOwn();
        EventDispatcher.Dispose();
        Repo.RegisterListeners();
        // Registering twice must not listen twice: the single reset counted below would otherwise
        // be two.
        Repo.RegisterListeners();
        int resets = 0;
        GameStateLinks.ClearSkillCooldowns = () => resets++;
        EventDispatcher.DispatchEvent("server.reconnecting", Array.Empty<object?>());
        Assert.Equal(1, resets);
        Assert.Null(Repo.mainPlayerData.userData);
    }

    [Fact]
    public void Registering_again_after_a_restart_leaves_the_listeners_that_took_the_old_ids()
    {
        // After the bus is emptied, other components' listeners of the store's own events draw ids from 1 again,
        // some of them the ids the store held before.
        var events = new[] { "server.reconnecting", "server.change.character", "map.enter.begin", "FORCE_CLEAR_SELECTION" };
        // Four events with 64 listeners each draw 256 ids, enough to overlap the few the store
        // held before.
        const int perEvent = 64;
        EventDispatcher.Dispose();
        var heard = new int[events.Length];
        for (int n = 0; n < perEvent; n++)
            for (int e = 0; e < events.Length; e++)
            {
                // A for variable is shared by all its rounds, so without this copy each listener
                // would use the final value of e, which is past the end of the array.
                int k = e;
                EventDispatcher.AddEventListener(events[k], _ => heard[k]++);
            }
        Repo.RegisterListeners();
        foreach (var evt in events) EventDispatcher.DispatchEvent(evt, Array.Empty<object?>());
        // If registering removed listeners by the remembered old ids, some count would fall below
        // 64.
        Assert.All(heard, count => Assert.Equal(perEvent, count));
    }

    [Fact]
    public void The_single_instance_stays_the_same()
    {
        // The instance is static, so it is dropped before the test to start without one and again
        // afterwards to leave none to other tests.
        DataRepository.DropInstanceForTests();
        var a = DataRepository.Instance;
        Assert.Same(a, DataRepository.Instance);
        DataRepository.DropInstanceForTests();
    }

    [Fact]
    public void Scene_calls_that_are_not_supported_say_so()
    {
        // Both calls must throw rather than do nothing, so that a caller relying on them notices
        // at once.
        Assert.Throws<NotImplementedException>(() => Repo.sceneReady());
        Assert.Throws<NotImplementedException>(() => Repo.setLoadResFrom("x"));
    }
}
