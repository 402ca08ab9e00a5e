using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Map;

/// <summary>The automatic and cycling target searches and the PK hostility table, over views on the role layer.</summary>
public sealed class TargetTests : IDisposable
{
    private readonly SceneWorld _w = new();
    private const uint Self = 1;

    public TargetTests()
    {
        _w.Rows(db => db.BasicConfig(id: "selectrange", val: "10"));
        // The timer clock stands at 5 s: selection times of 0 and 100 ms both lie in the past.
        FoundationClock.RealtimeSinceStartup = () => 5f;
        _w.Self(Self);
        Store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = Self } };
    }

    public void Dispose() => _w.Dispose();

    private static DataRepository Store => DataRepository.Instance;

    private static GameScene Scene => GameScene.Instance;

    /// <summary>An attackable monster at (x, z) with its view; its NPC row has <paramref name="type"/> and <paramref name="kind"/>.</summary>
    private void Monster(uint id, float x, float z, int type = 1, int kind = 0, uint dataId = 0, bool dead = false, bool pet = false, bool view = true)
    {
        var status = new BossStatus
        {
            id = id,
            dataId = dataId,
            status = dead ? BossStatus.STATUS_DIE : BossStatus.STATUS_STAND,
            cfg = Row(id, type, kind),
            data = new t_MapNpcDataPos { parentfield = new t_MapNpcData { parentfield = new t_NpcData { dwMapNpcTempID = id, foeFriendId = 9 } } },
            petData = pet ? new t_MapPetData() : null,
        };
        Store.addBossStatus(status);
        if (!view) return;
        var v = SceneWorld.View<Boss>(id, "boss");
        _w.Layer.addBoss(v, new Vector3(x, 1, z));
    }

    private NpcConfig? Row(uint id, int type, int kind)
    {
        _w.Rows(db => db.NpcConfig(id: (int)id, type: type, kind: kind));
        return ConfigAsset2.Instance.GetById<NpcConfig>((int)id);
    }

    private void Player(uint id, float x, float z, uint team = 0, bool view = true, int lastSel = 0)
    {
        Store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id, teamId = team } } });
        if (!view) return;
        var v = SceneWorld.View<Player>(id, "player");
        v.lastSelTm = lastSel;
        _w.Layer.addPlayer(v, new Vector3(x, 1, z));
    }

    [Theory]
    [InlineData(false, 10u)] // the tie at 5 goes to the earlier record
    [InlineData(true, 18u)]  // a monster 2 away, last in the store, is the nearest
    public void The_monster_search_takes_the_nearest_attackable_one_in_range_ties_to_the_earlier_record(bool nearerLast, uint expected)
    {
        Monster(10, 3, 4);          // 5 away
        Monster(11, 0, 5);          // 5 away, later: loses the tie
        Monster(12, 1, 0, dead: true);
        Monster(13, 1, 0, pet: true);
        Monster(14, 1, 0, type: 2);
        Monster(15, 1, 0, kind: 1);
        Monster(16, 1, 0, view: false);
        Monster(17, 11, 0);         // out of range
        if (nearerLast) Monster(18, 0, 2);

        var ai = new PlayerAIData();
        Assert.True(Scene.getNewTarget_Boss(IntPoint.zero, false, ai, 0));

        Assert.Equal((expected, TargetSelection.TYPE_NPC), (ai.targetId, ai.targetType));
        Assert.Equal(expected, Store.curSelection!.id);
        Assert.Same(Store.getBossStatus(expected), Store.curSelection.data);
    }

    [Fact]
    public void Checking_for_a_new_monster_fails_when_the_nearest_is_the_request_target_and_the_selection_stays()
    {
        Monster(10, 1, 0);
        Monster(11, 2, 0);
        var ai = new PlayerAIData { targetId = 10 };

        Assert.False(Scene.getNewTarget_Boss(IntPoint.zero, true, ai, 0));
        Assert.False(Scene.getNewTarget_Boss(IntPoint.zero, true, null, 0));
        Assert.Null(Store.curSelection);
        Assert.True(Scene.getNewTarget_Boss(IntPoint.zero, true, ai, 10));
        Assert.Equal(11u, ai.targetId);
    }

    [Fact]
    public void A_request_naming_a_table_id_accepts_only_monsters_of_it_and_only_the_player_of_that_id()
    {
        Monster(10, 1, 0, dataId: 100);
        Monster(11, 2, 0, dataId: 200);
        Player(20, 1, 0);
        Player(21, 2, 0);
        Store.mainPlayerData.userData!.pkmode = PKMODE.PKMODE_ENTIRE;

        var ai = new PlayerAIData { targetDataId = 200 };
        Assert.True(Scene.getNewTarget_Boss(IntPoint.zero, false, ai, 0));
        Assert.Equal(11u, ai.targetId);
        ai = new PlayerAIData { targetDataId = 21 };
        Assert.True(Scene.getNewTarget_Player(IntPoint.zero, false, ai, 0));
        Assert.Equal((21u, TargetSelection.TYPE_USER), (ai.targetId, ai.targetType));
    }

    [Theory]
    [InlineData(false, 21u)]
    [InlineData(true, 23u)] // a hostile player 2.5 away, last in the store, is nearer than 21
    public void The_player_search_takes_the_nearest_hostile_one_and_announces_it(bool nearerLast, uint expected)
    {
        Store.mainPlayerData.userData!.pkmode = PKMODE.PKMODE_TEAM;
        Store.mainPlayerData.mapData!.parentfield!.teamId = 5;
        Player(20, 1, 0, team: 5);   // a team mate: not hostile
        Player(21, 3, 0, team: 6);
        Player(22, 2, 0, team: 6, view: false);
        if (nearerLast) Player(23, 0, 2.5f, team: 6);
        var announced = new List<TargetSelection>();
        EventDispatcher.AddEventListener(UIEventType.CHOICE_OBJJCET_HANDLER, a => announced.Add((TargetSelection)a[0]!));

        Assert.True(Scene.getNewTarget_Player(IntPoint.zero, false, null, 0));

        Assert.Equal(expected, Store.curSelection!.id);
        Assert.Equal(expected, Assert.Single(announced).id);
    }

    [Fact]
    public void A_selectrange_that_is_no_integer_fails_the_search()
    {
        using var other = new SceneWorld();
        other.Rows(db => db.BasicConfig(id: "selectrange", val: "far"));
        other.Self(Self);
        Assert.Throws<FormatException>(() => GameScene.Instance.getNewTarget_Boss(IntPoint.zero, false, null, 0));
    }

    [Theory]
    // mode, own team/family/country/camp (one value for the mode's field), the other's
    [InlineData(PKMODE.PKMODE_NORMAL, 1u, 2u, false)]
    [InlineData(PKMODE.PKMODE_ENTIRE, 1u, 1u, true)]
    [InlineData(PKMODE.PKMODE_TEAM, 1u, 1u, false)]
    [InlineData(PKMODE.PKMODE_TEAM, 1u, 2u, true)]
    [InlineData(PKMODE.PKMODE_TEAM, 0u, 0u, true)]
    [InlineData(PKMODE.PKMODE_FAMILY, 0u, 0u, true)]
    [InlineData(PKMODE.PKMODE_FAMILY, 3u, 3u, false)]
    [InlineData(PKMODE.PKMODE_UNION, 1u, 2u, false)]
    [InlineData(PKMODE.PKMODE_COUNTRY, 4u, 5u, true)]
    [InlineData(PKMODE.PKMODE_COUNTRY, 0u, 0u, true)]
    [InlineData(PKMODE.PKMODE_SIDE, 2u, 2u, false)]
    [InlineData(PKMODE.PKMODE_SIDE, 0u, 2u, true)]
    [InlineData(7, 1u, 2u, false)]
    public void Hostility_follows_the_own_PK_mode(int mode, uint own, uint other, bool hostile)
    {
        Store.mainPlayerData.userData!.pkmode = (uint)mode;
        Set(Store.mainPlayerData.mapData!.parentfield!, mode, own);
        var rec = new t_UserData { dwUserTempID = 30 };
        Set(rec, mode, other);
        Store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = rec } });

        Assert.Equal(hostile, Scene.GetIsEnemyByPk(30));
        Assert.False(Scene.GetIsEnemyByPk(Self));
        Assert.False(Scene.GetIsEnemyByPk(99));
    }

    private static void Set(t_UserData u, int mode, uint v)
    {
        switch (mode)
        {
            case PKMODE.PKMODE_FAMILY: u.familyId = v; break;
            case PKMODE.PKMODE_COUNTRY: u.country = v; break;
            case PKMODE.PKMODE_SIDE: u.camp = v; break;
            default: u.teamId = v; break;
        }
    }

    [Fact]
    public void A_soul_monster_sharing_a_player_id_speaks_for_the_other_side()
    {
        Store.mainPlayerData.userData!.pkmode = PKMODE.PKMODE_TEAM;
        Store.mainPlayerData.mapData!.parentfield!.teamId = 5;
        Store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 30, teamId = 5 } } });
        Store.addBossStatus(new BossStatus { id = 30, userData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 30, teamId = 6 } } });

        Assert.True(Scene.GetIsEnemyByPk(30));
    }

    [Theory]
    [InlineData(true, 40u)]   // the never-selected view met first is taken; the nearer one selected later cannot replace it
    [InlineData(false, 41u)]  // the nearer one met first is taken; the farther never-selected one cannot replace it
    public void Cycling_prefers_views_selected_longest_ago_within_a_square_of_750_monsters_first(bool farFirst, uint expected)
    {
        if (farFirst) MonsterView(40, 10, 0, lastSel: 0);
        MonsterView(41, 5, 0, lastSel: 100);
        if (!farFirst) MonsterView(40, 10, 0, lastSel: 0);
        MonsterView(42, 0, 760, lastSel: 0);    // outside the square

        Assert.Equal((expected, TargetSelection.TYPE_NPC), Pick());
    }

    [Theory]
    [InlineData(true)]  // the death bit in its state bytes
    [InlineData(false)] // only its status: a monster record without state bytes cannot hold the bit
    public void Cycling_falls_back_to_players_and_skips_dead_monsters(bool deathBit)
    {
        MonsterView(40, 1, 0, lastSel: 0, dead: true, deathBit: deathBit);
        Player(50, 700, 700, lastSel: 0);
        Assert.Equal((50u, TargetSelection.TYPE_USER), Pick());
    }

    [Theory]
    // The selected figure stands 2 units from the own player, 30 units from the world's origin; its view is taken
    // down or destroyed while its record stays. The next step has no place to measure (the view's would read as the
    // origin, far out of range): the selection stays. A view filed again beyond the range lets the step drop it.
    [InlineData(true, "removed")]
    [InlineData(true, "destroyed")]
    [InlineData(false, "removed")]
    [InlineData(false, "destroyed")]
    public void A_step_keeps_a_selection_whose_view_went_and_drops_it_once_a_view_stands_out_of_range(bool monster, string how)
    {
        GameStateLinks.GameScene = Scene;
        Scene.getMainPlayer()!.trans.position = new Vector3(30, 1, 0);
        if (monster) Monster(40, 32, 0);
        else Player(40, 32, 0);
        int type = monster ? TargetSelection.TYPE_NPC : TargetSelection.TYPE_USER;
        Store.curSelection = new TargetSelection(40, type, null);
        Role view = monster ? _w.Layer.getBoss(40)! : _w.Layer.getPlayer(40)!;
        Store.PlayerMoveTryClearSelection();
        Assert.NotNull(Store.curSelection);

        if (how == "destroyed") EngineObject.DestroyImmediate(view.gameObject);
        else if (monster) _w.Layer.onBossRemove(40);
        else _w.Layer.onUserRemove(40);
        Store.PlayerMoveTryClearSelection();
        Assert.NotNull(Store.curSelection);

        if (monster) _w.Layer.addBoss(SceneWorld.View<Boss>(40, "boss"), new Vector3(41, 1, 0));
        else _w.Layer.addPlayer(SceneWorld.View<Player>(40, "player"), new Vector3(41, 1, 0));
        Store.PlayerMoveTryClearSelection();
        Assert.Null(Store.curSelection);
    }

    private static (uint, int) Pick() => GameScene.Instance.getNextTarget(DataRepository.Instance) is { } s ? (s.id, s.type) : (0u, -1);

    /// <summary>A monster view; a dead one carries the death bit in four state bytes, or else only the dead status and no state bytes.</summary>
    private void MonsterView(uint id, float x, float z, int lastSel, bool dead = false, bool deathBit = true)
    {
        var status = new BossStatus { id = id, allState = new byte[4] };
        if (dead && deathBit) status.allState[0] = 1;
        else if (dead) (status.status, status.allState) = (BossStatus.STATUS_DIE, []);
        DataRepository.Instance.addBossStatus(status);
        var v = SceneWorld.View<Boss>(id, "boss");
        v.lastSelTm = lastSel;
        _w.Layer.addBoss(v, new Vector3(x, 1, z));
    }
}
