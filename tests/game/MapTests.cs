using System.Numerics;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

public class SelectionTests : StoreTestBase
{
    /// <summary>
    /// Tests index `_bus.Events` by position, and that list mixes the names given here. Adding a
    /// name that is also raised during selection would shift `Events[0]` and `Events[1]`.
    /// </summary>
    private readonly BusRecorder _bus = new("server.send.cmd", "scene.selectionChange", "player.user.dataChange", "scene.selection.data.Change");

    [Fact]
    public void A_new_target_is_reported_once_with_the_old_one_and_the_same_id_is_not_reported_again()
    {
        var published = new List<TargetSelection?>();
        GameStateLinks.PublishSelection = published.Add;

        // The second assignment keeps id 31 but changes the type from 0 to 1. Only a changed id is
        // reported to the server and the scene, while `PublishSelection` is called for all three
        // assignments.
        Repo.curSelection = new TargetSelection(31, 0, null);
        Repo.curSelection = new TargetSelection(31, 1, null);
        Repo.curSelection = new TargetSelection(40, 1, null);

        Assert.Equal(2, _bus.Count("server.send.cmd"));
        var second = (stSelectPropertyUserCmd)_bus.Events[1].args[0]!;
        // The old type is 1, not 0: the second assignment sent nothing, yet its object was stored,
        // and the next command takes its old id and type from there.
        Assert.Equal((40u, 1u, 31u, 1u), (second.dwTempID, second.byType, second.dwOldTempID, second.byOldType));
        var first = (stSelectPropertyUserCmd)_bus.Events[0].args[0]!;
        Assert.Equal((31u, 0u, 0u), (first.dwTempID, first.byType, first.dwOldTempID));
        Assert.Equal(new uint[] { 31, 40 }, Scene.Shown.Select(s => s!.id));
        Assert.Equal(3, published.Count);
        Assert.Equal(1, Repo.curSelection!.type);
    }

    [Fact]
    public void Clearing_hides_the_target_once_and_clearing_nothing_does_nothing()
    {
        Repo.curSelection = null;
        Assert.Empty(Scene.Shown);
        Repo.curSelection = new TargetSelection(31, 0, null);
        // The id acts as a guard: 99 is not the selected target, so the selection stays. Only the
        // matching id 31 clears it.
        Repo.TryClearSelection(99);
        Assert.NotNull(Repo.curSelection);
        Repo.TryClearSelection(31);
        Assert.Null(Repo.curSelection);
        // The first expected element is read from `Shown` itself, so this checks that exactly one
        // entry, a null, followed the first. Clearing informs the scene but sends no server
        // command, which is why the count below stays at 1.
        Assert.Equal(new TargetSelection?[] { Scene.Shown[0], null }, Scene.Shown);
        Assert.Equal(1, _bus.Count("server.send.cmd"));
    }

    [Fact]
    public void Removing_the_selected_player_asks_for_a_clear_before_the_record_goes()
    {
        AddUser(20);
        Repo.curSelection = new TargetSelection(20, 1, null);
        // Starting at -1 separates a listener that was never called (-1) from one called after the
        // record had gone (0). The expected 1 means user 20 was still stored when the event was
        // raised.
        int usersWhenAsked = -1;
        EventDispatcher.AddEventListener("scene.selectionChange", _ => usersWhenAsked = Repo.getAllUser().Count);
        Assert.True(Repo.removeUser(20));
        Assert.Equal(1, usersWhenAsked);
        Assert.Empty(_bus.Args("scene.selectionChange"));
        // A second removal finds no record, returns false and raises no further event, so the
        // total stays at 1. That total also shows that selecting the player did not raise this
        // event.
        Assert.False(Repo.removeUser(20));
        Assert.Equal(1, _bus.Count("scene.selectionChange"));
    }

    [Fact]
    public void Replacing_the_selected_players_record_refreshes_the_selection()
    {
        AddUser(20);
        Repo.curSelection = new TargetSelection(20, 1, null);
        var newer = AddUser(20);
        // The selection was made with null data, so the record found here was put there by the
        // second `AddUser`. The first one ran while nothing was selected, which gives one
        // selection refresh against two user changes.
        Assert.Same(newer, Repo.curSelection!.data);
        Assert.Equal(1, _bus.Count("scene.selection.data.Change"));
        Assert.Equal(2, _bus.Count("player.user.dataChange"));
    }

    [Fact]
    public void The_own_temp_id_always_gives_the_own_record()
    {
        var own = SetOwn();
        // Plants a different record under the own id 7 directly in the dictionary. `getUser(7)`
        // still returns the own record, so the own id has to be settled before the dictionary is
        // consulted.
        Repo.getAllUser()[7] = new PlayerData();
        Assert.Same(own, Repo.getUser(7));
        Assert.Null(Repo.getUser(8));
    }

    [Theory]
    [InlineData(4, 4f, true)]    // a pet is measured from (1, 1), not from its view
    [InlineData(1, 3f, false)]   // a player within range
    [InlineData(1, 4f, true)]
    [InlineData(0, 3f, false)]   // a monster within range
    [InlineData(0, 3.5f, true)]
    public void Walking_out_of_range_drops_the_target(int type, float ownX, bool dropped)
    {
        Config(db => db.BasicConfig(id: "selectrange", val: "3"));
        // Puts the own player `ownX` to the right of (1, 1), so `ownX` is the distance to the
        // target. With a range of 3, a distance of exactly 3 keeps the target and 3.5 drops it.
        Scene.MainPos = new Vector2(1 + ownX, 1);
        Scene.UserPos[20] = new Vector2(1, 1);
        Scene.BossPos[20] = new Vector2(1, 1);
        // For a pet both views are moved onto the own player, at distance 0. A drop can then only
        // come from measuring to (1, 1), which is 4 away.
        if (type == 4) Scene.BossPos[20] = Scene.UserPos[20] = Scene.MainPos;
        Repo.curSelection = new TargetSelection(20, type, null);
        Repo.PlayerMoveTryClearSelection();
        Assert.Equal(dropped, Repo.curSelection == null);
    }

    [Theory]
    // A player or monster selected before its view is made (or after it went) has no place to measure: the selection
    // stays wherever the own player walks, the world's origin (where such a figure's place reads) near or far; once
    // its view stands beyond the range, the next step drops it.
    [InlineData(1, 0.5f)]
    [InlineData(1, 40f)]
    [InlineData(0, 0.5f)]
    [InlineData(0, 40f)]
    public void A_target_without_a_view_is_not_measured_from_the_origin(int type, float ownX)
    {
        Config(db => db.BasicConfig(id: "selectrange", val: "3"));
        Scene.MainPos = new Vector2(ownX, 1);
        Repo.curSelection = new TargetSelection(20, type, null);
        // Measured from the origin, an own player at (40, 1) would be about 40 away and lose the
        // target, while one at (0.5, 1) would be about 1.1 away and keep it. The rows with 40
        // therefore tell the two behaviours apart.
        Repo.PlayerMoveTryClearSelection();
        Assert.NotNull(Repo.curSelection);

        (type == 1 ? Scene.UserPos : Scene.BossPos)[20] = Scene.MainPos + new Vector2(3.5f, 0);
        Repo.PlayerMoveTryClearSelection();
        Assert.Null(Repo.curSelection);
    }
}

public class MapTableTests : StoreTestBase
{
    [Fact]
    public void Boss_owners_are_kept_per_user()
    {
        // An unknown boss has owner 0, and removing one that was never added is harmless.
        Assert.Equal(0u, Repo.getBossOwner(31));
        Repo.removeBossOwner(31);
        Repo.addBossOwner(31, 20);
        Repo.addBossOwner(32, 21);
        Repo.addBossOwner(33, 20);
        // User 20 received boss 31 and later boss 33. A user holds one boss at a time, so the
        // later entry pushed out the earlier one and 31 reads as unowned.
        Assert.Equal(0u, Repo.getBossOwner(31));
        Assert.Equal(20u, Repo.getBossOwner(33));
        Assert.Equal(33u, Repo.getUserBoss(20));
        Repo.removeBossOwner(32);
        Assert.Equal(0u, Repo.getBossOwner(32));
        // Id 0 is not treated as an ordinary boss id: passing it drops the entry of boss 33, the
        // one still held at this point.
        Repo.removeBossOwner(0);
        Assert.Equal(0u, Repo.getBossOwner(33));
    }

    [Fact]
    public void User_statuses_are_created_on_request_and_pets_remembered()
    {
        Assert.Null(Repo.getUserStatus(5));
        // Only the call with `true` creates a status. It also stores it, so the plain lookup that
        // follows returns the same object.
        var s = Repo.getUserStatus(5, true);
        Assert.Same(s, Repo.getUserStatus(5));
        Repo.addBossStatus(new BossStatus { id = 50, petData = new t_MapPetData { tempID = 50 } });
        Repo.addBossStatus(new BossStatus { id = 51 });
        // The status with pet data became `petStatus`, and adding 51, which has none, did not
        // replace it.
        Assert.Equal(50u, Repo.petStatus!.id);
        Assert.True(Repo.removeBossStatus(51));
        Assert.False(Repo.removeBossStatus(51));
        Assert.False(Repo.addWayPoint(null));
        Assert.True(Repo.addWayPoint(new t_WayPoint { index = 3, name = "gate" }));
        Assert.Equal("gate", Repo.getWayPoint(3)!.name);
    }

    [Theory]
    [InlineData("0", "m101", "m101")]
    [InlineData("", "m101", "m101")]
    [InlineData("res7", "m101", "res7")]
    public void The_map_resource_is_the_configured_one_unless_it_names_none(string cfgRes, string file, string expected)
    {
        Config(db => db.MapConfig(mapid: 1, mapResId: cfgRes, hideModel: 2));
        var info = new MapInfo { cfg = Store.GetById<MapConfig>(1), resId = file };
        // Both "0" and an empty string in the configuration mean that no resource is named, so the
        // file's own name is used. `hlmId` keeps the file's name even when the configuration
        // overrides `resId`.
        Assert.Equal(expected, info.resId);
        Assert.Equal(file, info.hlmId);
        Repo.setMapInfo(info);
        Assert.Equal(2, Repo.hideModel);
        Assert.False(Repo.isLianfu);
        // Setting no map does not reset `hideModel`: the 2 taken from the last map's row remains.
        Repo.setMapInfo(null);
        Assert.Equal(2, Repo.hideModel);
        Assert.Equal(5, MapInfo.BlocksFor(100));
    }

    [Fact]
    public void Boss_status_of_an_npc_record_takes_its_position_state_and_row()
    {
        var rec = new t_MapNpcDataPos
        {
            x = 1000, y = 500, byDir = 3142,
            parentfield = new t_MapNpcData { byState = States(0), parentfield = new t_NpcData { dwMapNpcTempID = 31, dwNpcDataID = 900, hp = 5, maxhp = 9 } },
        };
        Config(db => db.NpcConfig(id: 900, kind: 0));
        var row = Store.GetById<NpcConfig>(900);
        var b = new BossStatus(rec, row);
        GameSeams.Current.Place(b);
        Assert.Equal((31u, 900u, 5u, 9u, BossStatus.STATUS_DIE, 180), (b.id, b.dataId, b.hp, b.maxhp, b.status, b.dir));
        // World coordinates are the raw ones divided by 100 with y negated: (1000, 500) gives (10,
        // -5). Grid cells divide by 50 and keep the sign, giving (20, 10).
        Assert.Equal(new Vector2(10, -5), b.pt);
        Assert.Equal(new IntPoint(20, 10), b.gridPt);
        Assert.Same(row, b.cfg);
        b.setState(0, false);
        Assert.False(b.allState[0] != 0);

        var figureUser = MapUser(44, 0);
        figureUser.parentfield!.hp = 3;
        figureUser.parentfield.maxHp = 8;
        var figure = new BossStatus(new t_MapUserDataPos { x = 100, y = 300, byDir = 3142, parentfield = figureUser }, row);
        GameSeams.Current.Place(figure);
        Assert.Equal((44u, 0u, 3u, 8u, BossStatus.STATUS_DIE, 180), (figure.id, figure.dataId, figure.hp, figure.maxhp, figure.status, figure.dir));
        Assert.Equal(new Vector2(1, -3), figure.pt);
        Assert.Equal(new IntPoint(2, 6), figure.gridPt);
        // The row was passed to the constructor, but a status built from a player's record keeps
        // neither a row nor a data id. `userData` holds that record itself, not a copy.
        Assert.Null(figure.cfg);
        Assert.Same(figureUser, figure.userData);
    }
}

public class HostilityTests : StoreTestBase
{
    /// <summary>
    /// Values for the `kind` column of an NPC row. They differ from the types in `TargetSelection`,
    /// where a pet is 4 rather than 2 and 1 stands for a player.
    /// </summary>
    private const int Monster = 0, Collectable = 1, Pet = 2, Mastered = 3;

    /// <summary>
    /// Adds a creature to the store and returns the stored object, so later changes to it are seen
    /// by `Repo`. A `master` of 0 leaves out the pet data altogether. With `foe` left at 0 the
    /// creature is on the own player's side, so a plain monster needs another value to be
    /// attackable.
    /// </summary>
    private BossStatus AddBoss(uint id, int kind, uint side = 0, uint foe = 0, uint master = 0, int status = 1, int rank = 0)
    {
        var b = new BossStatus
        {
            id = id,
            status = status,
            cfg = NpcRow(kind, rank),
            data = new t_MapNpcDataPos { parentfield = new t_MapNpcData { parentfield = new t_NpcData { dwMapNpcTempID = id, sideId = side, foeFriendId = foe } } },
            petData = master != 0 ? new t_MapPetData { masterID = master } : null,
        };
        Repo.addBossStatus(b);
        return b;
    }

    /// <summary>The NPC row of a kind and rank (one row per pair).</summary>
    private NpcConfig NpcRow(int kind, int rank)
    {
        // Monster with rank 1 gives 1001 and Mastered with rank 0 gives 1030. Ids stay distinct as
        // long as the rank is below 10.
        int id = 1000 + kind * 10 + rank;
        // `HashSet.Add` returns true only the first time, so asking again for the same pair reuses
        // the row already written.
        if (_npcRows.Add(id)) Config(db => db.NpcConfig(id: id, kind: kind, rank: rank));
        return Store.GetById<NpcConfig>(id)!;
    }

    private readonly HashSet<int> _npcRows = new();

    /// <summary>A skill row with these target and enemy bits (one row per pair).</summary>
    private SkillConfig Skill(int target, int enemyType = 4)
    {
        // Target 4 with enemy type 4 gives 100068. Pairs stay distinct as long as `enemyType` is
        // below 16.
        int id = 100_000 + target * 16 + enemyType;
        if (_skillRows.Add(id)) Config(db => db.SkillConfig(skillid: id, target: target, enemyType: enemyType));
        return Store.GetById<SkillConfig>(id)!;
    }

    private readonly HashSet<int> _skillRows = new();

    [Fact]
    public void Users_by_skill_bits()
    {
        SetOwn();
        AddUser(20);
        AddUser(21, 0);
        // Only 20 is hostile to the scene. Users 22 and 7 are not, so their acceptance further
        // down comes from the skill's enemy bits: 2 for a friend, 1 for oneself.
        Scene.Pk = id => id == 20;

        Assert.True(Repo.canAttackUser(20, null));
        Assert.False(Repo.canAttackUser(20, Skill(target: 0)));        // no player bit
        Assert.True(Repo.canAttackUser(20, Skill(target: 4)));
        Assert.False(Repo.canAttackUser(21, Skill(target: 4)));        // dead
        Assert.False(Repo.canAttackUser(99, Skill(target: 4)));        // unknown
        Assert.True(Repo.canAttackUser(7, Skill(target: 4, enemyType: 1)));  // self-targeted skill
        Assert.False(Repo.canAttackUser(7, Skill(target: 4, enemyType: 4)));
        AddUser(22);
        Assert.True(Repo.canAttackUser(22, Skill(target: 4, enemyType: 2)));  // a friend with a friendly skill
        Assert.False(Repo.canAttackUser(22, Skill(target: 4, enemyType: 4)));
    }

    [Fact]
    public void Nobody_can_be_attacked_while_the_own_player_may_not_act()
    {
        // The argument 17 is what blocks both attacks: `Pk` agrees to everyone, and monster 31 is
        // set up like the one that can be attacked in the next test.
        SetOwn(17);
        AddUser(20);
        AddBoss(31, Monster, foe: 1);
        Scene.Pk = _ => true;
        Assert.False(Repo.canAttackTarget(new TargetSelection(20, 1, null), null));
        Assert.False(Repo.canAttackBoss(31, null));
    }

    [Fact]
    public void Monsters_by_status_kind_rank_and_side()
    {
        SetOwn();
        AddBoss(31, Monster, foe: 1);
        AddBoss(32, Monster, foe: 1, status: BossStatus.STATUS_DIE);
        AddBoss(33, Pet, foe: 1);
        AddBoss(34, Monster, foe: 0);
        AddBoss(35, Monster, foe: 1, rank: 1);

        Assert.True(Repo.canAttackBoss(31, null));
        Assert.False(Repo.canAttackBoss(32, null));
        Assert.False(Repo.canAttackBoss(33, null));
        Assert.False(Repo.canAttackBoss(34, null));                  // same side as the own player
        Assert.False(Repo.canAttackBoss(35, Skill(target: 1 << 3)));  // rank 1 needs bit 5
        Assert.True(Repo.canAttackBoss(35, Skill(target: 1 << 5)));
        Assert.False(Repo.canAttackBoss(99, null));
        Assert.True(Repo.canAttackTarget(new TargetSelection(31, 0, null), null));
        // The selection's type picks the check to run. Id 31 is accepted as type 0 and refused as
        // type 2, although the creature is the same.
        Assert.False(Repo.canAttackTarget(new TargetSelection(31, 2, null), null));
    }

    [Fact]
    public void Creatures_with_a_master_follow_the_master()
    {
        SetOwn();
        AddUser(20);
        Scene.Pk = id => id == 20;
        AddBoss(40, Mastered, master: 20);
        AddBoss(41, Mastered, master: 7);
        // Creature 40 has the side value that makes monster 34 unattackable, yet it is accepted
        // because `Pk` holds for its master 20.
        Assert.True(Repo.canAttackBoss(40, null));
        Assert.False(Repo.canAttackBoss(40, Skill(target: 4)));       // bit 0 needed
        Assert.True(Repo.canAttackBoss(40, Skill(target: 5)));
        Assert.False(Repo.canAttackBoss(41, null));                   // own creature

        var pet = AddBoss(42, Pet, master: 20);
        pet.petData!.masterType = 0;
        Assert.True(Repo.canAttackTarget(new TargetSelection(42, 4, null), null));
        // Changes the object already in the store. Master 20 is still hostile, so the refusal
        // comes from `masterType` alone.
        pet.petData.masterType = 2;
        Assert.False(Repo.canAttackPet(42, null));
    }

    [Fact]
    public void Npc_sides_decide_outside_the_country_dungeons_and_countries_inside()
    {
        SetOwn();
        Repo.mainPlayerData.mapData!.parentfield!.country = 101;
        AddBoss(31, Monster, side: 102);
        AddBoss(32, Monster, side: 101);
        Assert.True(Repo.isEnemyNpc(31));
        Assert.False(Repo.isEnemyNpc(32));
        Assert.True(Repo.isEnemyNpc(99));

        Config(db => db.DupConfig(id: 5, cat: 14));
        Repo.curPlayingDup = new DupInfo { dupId = 5, dupState = 1 };
        // Switching the own country from 101 to 102 tells the two rules apart: inside the dungeon
        // side 102 becomes the own one and both answers turn round.
        Repo.mainPlayerData.mapData.parentfield.country = 102;
        Assert.False(Repo.isEnemyNpc(31));
        Assert.True(Repo.isEnemyNpc(32));
    }

    // On the linked maps of server "2001" a dungeon compares NPC sides with countries whatever its category;
    // without a dungeon the sides 101 and 102 decide as everywhere.
    [Fact]
    public void Npc_sides_compare_with_countries_in_a_dungeon_on_the_2001_maps()
    {
        SetOwn();
        Repo.mainPlayerData.mapData!.parentfield!.country = 101;
        AddBoss(31, Monster, side: 102);
        AddBoss(32, Monster, side: 101);
        Config(db => db.MapConfig(mapid: 8, serverid: "2001").DupConfig(id: 6, cat: 1));
        Repo.setMapInfo(new MapInfo { mapid = 8, cfg = Store.GetById<MapConfig>(8) });
        Assert.True(Repo.isEnemyNpc(31));
        Assert.False(Repo.isEnemyNpc(32));

        // This dungeon has category 1 and state 0, unlike category 14 and state 1 in the test
        // above, and countries are still compared.
        Repo.curPlayingDup = new DupInfo { dupId = 6, dupState = 0 };
        Repo.mainPlayerData.mapData.parentfield.country = 102;
        Assert.False(Repo.isEnemyNpc(31));
        Assert.True(Repo.isEnemyNpc(32));
    }

    [Fact]
    public void Player_figures_are_attackable_by_another_foe_friend_side_only()
    {
        SetOwn();
        Repo.mainPlayerData.mapData!.parentfield!.foeFriendId = 4;
        // The null row matters: without one there is no rank to match, so even a skill with no
        // target bits is accepted against figure 60.
        var other = new BossStatus(new t_MapUserDataPos { parentfield = MapUser(60) }, null);
        other.userData!.parentfield!.foeFriendId = 5;
        var same = new BossStatus(new t_MapUserDataPos { parentfield = MapUser(61) }, null);
        same.userData!.parentfield!.foeFriendId = 4;
        Repo.addBossStatus(other);
        Repo.addBossStatus(same);
        Assert.True(Repo.canAttackBoss(60, null));
        Assert.True(Repo.canAttackBoss(60, Skill(target: 0)));   // no rank test without a row
        Assert.False(Repo.canAttackBoss(61, null));
    }

    [Fact]
    public void Player_figures_are_enemies_except_for_countrymen_inside_a_running_dungeon()
    {
        SetOwn();
        Repo.mainPlayerData.mapData!.parentfield!.country = 3;
        var fig = new BossStatus(new t_MapUserDataPos { parentfield = MapUser(60) }, null);
        fig.userData!.parentfield!.country = 3;
        Repo.addBossStatus(fig);
        // The figure shares country 3 with the own player and is still an enemy, because no
        // dungeon is being played yet.
        Assert.True(Repo.isEnemyNpc(60));
        Repo.curPlayingDup = new DupInfo { dupId = 1, dupState = 2 };
        Repo.curDupData = new stDupDataUserCmd { dupId = 1 };
        Assert.False(Repo.isEnemyNpc(60));
    }

    [Fact]
    public void Pets_follow_their_masters_and_a_master_loop_ends()
    {
        SetOwn();
        AddUser(20);
        Scene.Pk = id => id == 20;
        AddBoss(50, Pet, master: 20);
        AddBoss(51, Pet, master: 7);
        // 52 and 53 name each other as master, so following masters never reaches a player. The
        // lookup has to stop by itself, and the answer is then enemy.
        AddBoss(52, Pet, master: 53);
        AddBoss(53, Pet, master: 52);
        Assert.True(Repo.isEnemyNpc(50));
        Assert.False(Repo.isEnemyNpc(51));
        Assert.True(Repo.isEnemyNpc(52));
    }

    [Fact]
    public void Unknown_ids_are_enemy_npcs_but_not_enemy_users()
    {
        SetOwn();
        // The two defaults are opposite, so asking the wrong method about an id the store does not
        // hold flips the answer.
        Assert.True(Repo.isEnemyNpc(77));
        Assert.False(Repo.isEnemyUser(77));
        Assert.False(Repo.isEnemyUser(7));
    }

    [Theory]
    [InlineData(1, 0u, 0u, true)]
    [InlineData(0, 0u, 0u, false)]
    [InlineData(2, 5u, 5u, false)]
    [InlineData(2, 5u, 6u, true)]
    [InlineData(2, 0u, 0u, true)]
    [InlineData(4, 5u, 6u, false)]
    public void Without_a_scene_the_pk_mode_decides(int pkmode, uint ownTeam, uint otherTeam, bool enemy)
    {
        // With no scene there is no `Pk` to ask, and the own player's `pkmode` decides instead.
        GameStateLinks.Scene = null;
        var own = SetOwn();
        own.userData!.pkmode = (uint)pkmode;
        // Team and family get the same number, so a row covers either grouping. In mode 2 equal
        // groups (5, 5) are friends and different ones (5, 6) enemies, while 0 means no group: two
        // zeros do not match and the other player is an enemy.
        own.mapData!.parentfield!.teamId = ownTeam;
        own.mapData.parentfield.familyId = ownTeam;
        var other = AddUser(20);
        other.mapData!.parentfield!.teamId = otherTeam;
        other.mapData.parentfield.familyId = otherTeam;
        Assert.Equal(enemy, Repo.isEnemyUser(20));
    }
}
