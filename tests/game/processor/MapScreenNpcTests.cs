/*
 * Sends map screen messages about NPCs, monsters, pets, escort carts and user-shaped bosses, then
 * checks the statuses the store holds and the events raised for the views. Configuration rows, and
 * the own player where levels are compared, must be in place before Receive, because they are
 * looked up while a message is handled. Recorders and listeners must also come first, as they hear
 * events only from then on. Receive handles its messages in order and drains the queue once, so
 * queued scene events can be read straight after it. The first message about an id creates a
 * status and a later one changes it.
 */
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Game.Tests.Processors;

public sealed class MapScreenNpcTests : ProcessorTestBase
{
    /// <summary>
    /// The ids, health and level belong to the innermost record, the state bytes to the middle one
    /// and the position to the outer one. Health starts at 50 of 60, so a later health message can
    /// be told from the add.
    /// </summary>
    internal static t_MapNpcDataPos Npc(uint tempId, uint dataId, uint x = 100, uint y = 100, uint level = 10) => new()
    {
        parentfield = new t_MapNpcData
        {
            parentfield = new t_NpcData { dwMapNpcTempID = tempId, dwNpcDataID = dataId, hp = 50, maxhp = 60, level = level },
            byState = new byte[12],
        },
        x = x,
        y = y,
    };

    /// <summary>Rows: 1 an NPC, 2 a monster of rank 0, 3 a pet, 4 a resource (type 3), 5 an elite, 6 a boss.</summary>
    private void NpcRows(string cap = "5", string floor = "5", int withoutColour = 0) => Config(db =>
    {
        db.NpcConfig(id: 1, type: 2, name: "村长")
            .NpcConfig(id: 2, type: 1, kind: 0, rank: 0, name: "狼")
            .NpcConfig(id: 3, type: 1, kind: 2, name: "宠")
            .NpcConfig(id: 4, type: 3, name: "矿")
            .NpcConfig(id: 5, type: 1, rank: 1, name: "精")
            .NpcConfig(id: 6, type: 1, rank: 2, name: "王")
            .BasicConfig(id: "noneExpCap", val: cap)
            .BasicConfig(id: "noneExpFloor", val: floor);
        // Files rows 11 to 18 except the one asked for; the default 0 matches no id, so all eight
        // are filed. Id 19, for a boss too far below the own player, gets no row.
        for (var id = 11; id <= 18; id++)
            if (id != withoutColour) db.ColorTableConfig(id: id, color: "c" + id);
    });

    private void OwnAtLevel(uint level)
    {
        var own = SetOwn();
        own.mapData!.parentfield!.level = level;
    }

    /// <summary>
    /// Of the four entries two are kept: 104 is a resource (type 3) and 109 has no configuration
    /// row, so neither gets a status or a creation event.
    /// </summary>
    [Fact]
    public void New_npcs_and_monsters_are_stored_unnamed_their_views_asked_for_on_the_next_drain_and_named_at_their_first_change()
    {
        NpcRows();
        OwnAtLevel(10);
        var bus = Record("scene.createnpc", "scene.createBoss");
        var batch = new stMapNpcDataMapScreenUserCmd();
        batch.mnd.AddRange([Npc(101, 1), Npc(102, 2), Npc(104, 4), Npc(109, 999)]);
        Receive(batch);
        Assert.Equal(new[] { "scene.createnpc", "scene.createBoss" }, bus.Names);
        Assert.Null(Repo.getBossStatus(101)!.displayName);
        Assert.Null(Repo.getBossStatus(102)!.displayName);
        Assert.Null(Repo.getBossStatus(104));
        Assert.Null(Repo.getBossStatus(109));
        Assert.Empty(View.Heard);

        // The same batch again finds 101 and 102 known, so it counts as a change and their names
        // are composed. Monster level 10 less own level 10 is 0, which leads to colour row 12, and
        // that row is filed.
        Receive(batch);
        Assert.Equal("村长", Repo.getBossStatus(101)!.displayName);
        Assert.Equal("[FF0000]狼[LV10][-]", Repo.getBossStatus(102)!.displayName);
    }

    /// <summary>
    /// At 50 units a cell, 100 and 110 both fall in cell 2 and 400 falls in cell 8, so the third
    /// message is the one that reports True. The status object stays the same, so references to it
    /// held elsewhere remain current.
    /// </summary>
    [Fact]
    public void A_second_add_updates_in_place_and_says_the_view_moves_only_when_the_cell_changed()
    {
        NpcRows();
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(101, 1, 100, 100) });
        var status = Repo.getBossStatus(101);
        var bus = Record("scene.createnpc");
        var points = new List<System.Numerics.Vector2>();
        // The point is a value type, so the list keeps each position as it was when the event was
        // heard. The last check thus proves that the status moves before the announcement.
        EventDispatcher.AddEventListener("map.boss.data.change", args => points.Add(((BossStatus)args[0]!).pt));
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(101, 1, 110, 110) });
        Assert.Equal(new[] { "101,False" }, View.HeardOf("map.boss.data.change"));
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(101, 1, 400, 100) });
        Assert.Same(status, Repo.getBossStatus(101));
        Assert.Equal(0, bus.Count("scene.createnpc"));
        Assert.Equal(new[] { "101,False", "101,True" }, View.HeardOf("map.boss.data.change"));
        Assert.Equal(status!.pt, points[1]);
    }

    [Fact]
    public void An_npc_not_kept_still_gives_its_npc_status_the_temporary_id()
    {
        NpcRows();
        Repo.addNpcStatus(new NpcStatus { id = 4 });
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(104, 4) });
        Assert.Equal(104u, Repo.getNpcStatus(4)!.tempId);
        Assert.Null(Repo.getBossStatus(104));
    }

    [Fact]
    public void A_standing_npc_seen_first_is_filed_by_its_table_id_where_it_stands_and_a_monster_is_not()
    {
        NpcRows();
        // Half pixels 2 × 25 a cell: 550, 450 is the cell 11, 9.
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(101, 1, 550, 450) }, new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(102, 2) });
        var npc = Repo.getNpcStatus(1)!;
        Assert.Equal((1u, 11, 9, 101u), (npc.id, npc.x, npc.y, npc.tempId));
        Assert.Null(Repo.getNpcStatus(2));
        // Seen again under another temporary id (back on the map): the same record takes it.
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(105, 1, 550, 450) });
        Assert.Same(npc, Repo.getNpcStatus(1));
        Assert.Equal(105u, npc.tempId);
    }

    // Colour ids 11–19 by rank (0 normal, 1 elite, 2 boss) and level difference to the own player (cap 5, floor 5):
    // the id decides only whether the name is rebuilt, which it is, always in red, when its colour row exists.
    public static readonly TheoryData<uint, uint, int, string> MonsterNames = new()
    {
        { 2u, 16u, 11, "[FF0000]狼[LV16][-]" },
        { 2u, 15u, 12, "[FF0000]狼[LV15][-]" },
        { 2u, 5u, 12, "[FF0000]狼[LV5][-]" },
        { 2u, 4u, 13, "[FF0000]狼[LV4][-]" },
        { 5u, 16u, 14, "[FF0000][精英]精[LV16][-]" },
        { 5u, 10u, 15, "[FF0000][精英]精[LV10][-]" },
        { 5u, 1u, 16, "[FF0000][精英]精[LV1][-]" },
        { 6u, 50u, 17, "[FF0000][BOSS]王[LV50][-]" },
        { 6u, 12u, 18, "[FF0000][BOSS]王[LV12][-]" },
    };

    /// <summary>
    /// The difference is the monster's level less the own level 10, and both limits count as
    /// inside. For rank 0, level 16 gives 6, above the cap 5, so row 11; 15 and 5 give 5 and -5,
    /// both row 12; 4 gives -6, below the floor, so row 13. Elites use 14 to 16 in the same way,
    /// and the two bosses 17 and 18.
    /// </summary>
    [Theory]
    [MemberData(nameof(MonsterNames))]
    public void A_monster_name_is_always_red_whatever_colour_its_row_holds(uint dataId, uint level, int colourId, string name)
    {
        // Every row but a neighbour's: the monster's own row is what counts.
        NpcRows(withoutColour: colourId == 11 ? 12 : colourId - 1);
        OwnAtLevel(10);
        // Added, then changed: a name is composed at a change.
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(120, dataId, level: level) },
            new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(120, dataId, level: level) });
        Assert.Equal(name, Repo.getBossStatus(120)!.displayName);
    }

    [Theory]
    [MemberData(nameof(MonsterNames))]
    public void A_monster_name_is_rebuilt_only_when_the_colour_row_of_its_rank_and_level_difference_exists(uint dataId, uint level, int colourId, string name)
    {
        _ = name;
        NpcRows(withoutColour: colourId);
        OwnAtLevel(10);
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(120, dataId, level: level) });
        Assert.Null(Repo.getBossStatus(120)!.displayName);
    }

    [Fact]
    public void A_monster_without_its_colour_row_keeps_its_name()
    {
        NpcRows();
        OwnAtLevel(10);
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(120, 6, level: 1) });
        Assert.Null(Repo.getBossStatus(120)!.displayName);
    }

    /// <summary>
    /// The batch is sent twice because names are composed at a change. The monster stands before
    /// the NPC in it, so the NPC can get its name only if the loop goes on past the monster.
    /// </summary>
    [Fact]
    public void A_setting_that_is_no_integer_leaves_names_unchanged_and_the_rest_of_the_batch_is_handled()
    {
        NpcRows(cap: "high");
        var batch = new stMapNpcDataMapScreenUserCmd();
        batch.mnd.AddRange([Npc(102, 2), Npc(101, 1)]);
        Receive(batch, batch);
        Assert.Null(Repo.getBossStatus(102)!.displayName);
        Assert.Equal("村长", Repo.getBossStatus(101)!.displayName);
    }

    /// <summary>
    /// The cases sit on the edges of the tiers: 5 and 20 stars still belong to the lower tier,
    /// while 6 and 21 open the next.
    /// </summary>
    [Theory]
    [InlineData(5u, 1)]
    [InlineData(6u, 2)]
    [InlineData(20u, 4)]
    [InlineData(21u, 5)]
    public void Pet_stars_give_the_quality_tiers(uint star, int tier)
    {
        Assert.Equal(tier, MapScreenUserCmdProcessor.PetStarTier(star));
    }

    /// <summary>
    /// The pet entries set no level, so the names take 8 and 9 from the statuses that the two adds
    /// created. Id 199 was never added, so its entry is passed over without a status or an
    /// announcement.
    /// </summary>
    [Fact]
    public void Pet_data_names_the_pet_and_is_announced_for_its_view()
    {
        NpcRows();
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(130, 3, level: 8) },
            new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(131, 3, level: 9) });
        var names = new List<string?>();
        EventDispatcher.AddEventListener("map.pet.data", args => names.Add(((BossStatus)args[0]!).displayName));
        var batch = new stMapPetDataMapScreenUserCmd();
        batch.mpd.AddRange([
            new t_MapPetData { tempID = 130, pet_type = 2, name = "小白", star = 12 },
            new t_MapPetData { tempID = 131, pet_type = 3, name = "小黑", star = 0 },
            new t_MapPetData { tempID = 199, pet_type = 2, name = "无" },
        ]);
        Receive(batch);
        Assert.Equal(new[] { "130", "131" }, View.HeardOf("map.pet.data"));
        Assert.Equal(new[] { "[ff00ff]小白[LV8][-]", "[00ff00]小黑[LV9][-]" }, names);
        Assert.Equal("[ff00ff]小白[LV8][-]", Repo.getBossStatus(130)!.displayName);
        Assert.Equal("[00ff00]小黑[LV9][-]", Repo.getBossStatus(131)!.displayName);
        Assert.Null(Repo.getBossStatus(199));
    }

    /// <summary>
    /// The cart is added first and then named by a pet message of type 4, which brings the master's
    /// name. The colour comes from the row whose vehicle id equals the cart's table id: 30001 finds
    /// quality 2. When no row matches, quality 0 is used; when the quality has no colour, the name
    /// stays null but the view is still told.
    /// </summary>
    [Theory]
    [InlineData(30001u, "[00beff]甲的镖车[-]", 0)] // the row whose vehicle is the cart, quality 2
    [InlineData(30002u, "[ffffff]甲的镖车[-]", 0)] // no row names this cart: quality 0
    [InlineData(30003u, null, 1)]                  // quality 7 has no colour: the name stays, one line says so
    public void An_escort_cart_is_named_by_its_master_in_the_quality_of_the_row_naming_it_as_vehicle(uint npc, string? name, int errors)
    {
        Config(db =>
        {
            foreach (var id in new[] { 30001, 30002, 30003 }) db.NpcConfig(id: id, type: 1, kind: 2, name: "车");
            // Keyed by quality: a row keyed 30002 is no cart of 30002.
            db.TaskHusongConfig(vehicleQuality: 2, vehicleId: 30001).TaskHusongConfig(vehicleQuality: 7, vehicleId: 30003)
                .TaskHusongConfig(vehicleQuality: 30002, vehicleId: 1);
        });
        using var log = new LogCapture();
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(140, npc) },
            new stAddMapPetMapScreenUserCmd { pet = new t_MapPetData { tempID = 140, pet_type = 4, name = "镖车", masterName = "甲" } });
        Assert.Equal(name, Repo.getBossStatus(140)!.displayName);
        Assert.Equal(new[] { "140" }, View.HeardOf("map.pet.data")); // the message goes on to the view
        Assert.Equal(errors, log.Entries.Count(e => e.level == LogLevel.ERROR && e.entry.Contains("escort cart", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Id 555 has no status, so its health message must pass without effect. The second owner
    /// message also has to undo the first in the reverse lookup: boss 102 now belongs to user 2,
    /// and user 1 is back to 0, which means no boss.
    /// </summary>
    [Fact]
    public void Health_and_owner_are_kept_and_an_owner_message_replaces_the_owner()
    {
        NpcRows();
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(102, 2) },
            new stNPCHPMapScreenUserCmd { dwMapNpcDataPosition = 102, dwHP = 7 },
            new stNPCHPMapScreenUserCmd { dwMapNpcDataPosition = 555, dwHP = 7 },
            new stBossOwnerUserCmd { dwNpcTempID = 102, dwOwnerUserID = 1 },
            new stBossOwnerUserCmd { dwNpcTempID = 102, dwOwnerUserID = 2 });
        Assert.Equal(7u, Repo.getBossStatus(102)!.hp);
        Assert.Equal(2u, Repo.getBossOwner(102));
        Assert.Equal(0u, Repo.getUserBoss(1));
    }

    /// <summary>
    /// Only the first of the four removals meets a stored status: 103 and 104 were never added, and
    /// 102 is gone by its second removal. The scene is told each time, so a view that has outlived
    /// its status still goes.
    /// </summary>
    [Fact]
    public void Removal_queues_the_view_removal_for_known_and_unknown_ids_and_clears_the_selection()
    {
        NpcRows();
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(102, 2) });
        Repo.curSelection = new TargetSelection(102, TargetSelection.TYPE_NPC, null);
        var bus = Record("scene.remove.boss");
        var batch = new stBatchRemoveNpcMapScreenUserCmd();
        batch.id.AddRange([102u, 103u]);
        Receive(batch, new stRemoveMapNpcMapScreenUserCmd { dwMapNpcDataPosition = 102 });
        // This request comes over the bus and not through Receive, so the queue has to be drained
        // by hand afterwards, or the removal of 104 would still be waiting.
        EventDispatcher.DispatchEvent("clean.map.clean.node", [104u]);
        EventDispatcher.OnUpdate();
        Assert.Equal(new object?[] { 102u, 103u, 102u, 104u }, bus.Events.Select(e => e.args[0]));
        Assert.Null(Repo.getBossStatus(102));
        Assert.Null(Repo.curSelection);
        Assert.Equal(new[] { "102", "103", "102", "104" }, View.HeardOf("map.boss.remove"));
    }

    /// <summary>
    /// Both messages are dispatched before the one drain in Receive, so the two events wait in the
    /// queue together. Reversed, the scene would build a monster whose removal had already gone by.
    /// </summary>
    [Fact]
    public void A_creation_and_removal_before_the_drain_arrive_in_that_order()
    {
        NpcRows();
        var bus = Record("scene.createBoss", "scene.remove.boss");
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = Npc(102, 2) }, new stRemoveMapNpcMapScreenUserCmd { dwMapNpcDataPosition = 102 });
        Assert.Equal(new[] { "scene.createBoss", "scene.remove.boss" }, bus.Names);
    }

    /// <summary>
    /// Unlike a plain NPC, this kind announces its data at the first message too, with False; the
    /// second moves it from x 100 to x 900, into another cell, and gives True. The creation event
    /// is raised once for both.
    /// </summary>
    [Fact]
    public void A_user_shaped_boss_is_created_once_then_updated_with_its_head_and_fight_level()
    {
        Config(db => db.FightingLevelConfig(id: 1, value: 100).FightingLevelConfig(id: 2, value: 500).FightingLevelConfig(id: 0, value: 0));
        var bus = Record("scene.createUserBoss");
        t_MapUserDataPos Soul(uint x) => new()
        {
            parentfield = new t_MapUserData
            {
                parentfield = new t_UserData { dwUserTempID = 60, npcType = 1, name = "甲", shenTong = 200, hp = 3, maxHp = 9 },
                state = new byte[12],
            },
            x = x,
            y = 100,
        };
        Receive(new stAddUserAndPosMapScreenStateUserCmd { data = Soul(100) });
        Receive(new stAddUserAndPosMapScreenStateUserCmd { data = Soul(900) });
        var status = Repo.getBossStatus(60)!;
        Assert.Equal(1, bus.Count("scene.createUserBoss"));
        Assert.Equal("甲的元魂", status.displayName);
        // A shenTong of 200 exceeds the 100 of row 1 but not the 500 of row 2, and row 2 is
        // chosen.
        Assert.Equal(2, status.fightLv!.id);
        Assert.Equal(new[] { "60,False", "60,True" }, View.HeardOf("map.user.boss.data.change"));
    }
}
