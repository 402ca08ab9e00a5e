using Zv.Game.Util;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Control;

/// <summary>The executor's target searches and its area-hit prediction, over views placed by cell.</summary>
public sealed class TargetChoiceTests : IDisposable
{
    // selectrange 5 world units = 10 cells
    private readonly ControlWorld _w = ControlWorld.ForFight(selectRange: 5);

    public void Dispose() => _w.Dispose();

    private static (bool found, uint id, int type) Search(Func<PlayerAIData, bool> search)
    {
        var act = new PlayerAIData(PlayerAIType.ATTACK);
        bool found = search(act);
        return (found, act.targetId, act.targetType);
    }

    private static bool Combined(PlayerAIData act) => ControlWorld.Attack.getNewTarget(ref act);

    [Fact]
    public void The_monster_search_takes_the_nearest_eligible_one_ties_to_the_first_and_the_range_inclusive()
    {
        _w.Own(20, 20);
        _w.Monster(30, 20, 24);               // 2 units
        _w.Monster(31, 24, 20);               // 2 units as well, met second: loses the tie
        _w.Monster(32, 21, 20, kind: 1);      // a resource: not a monster
        _w.Monster(33, 21, 20, pet: true);
        _w.Monster(34, 21, 20, type: 2);
        Assert.Equal((true, 30u, TargetSelection.TYPE_NPC), Search(Combined));

        ControlWorld.Store.removeBossStatus(30);
        ControlWorld.Store.removeBossStatus(31);
        _w.Monster(35, 30, 20);               // exactly 5 units
        _w.Monster(36, 20, 31);               // 5.5 units
        Assert.Equal((true, 35u, TargetSelection.TYPE_NPC), Search(Combined));
        ControlWorld.Store.removeBossStatus(35);
        Assert.Equal((false, 0u, 0), Search(Combined));
    }

    [Theory]
    // PK mode 0 finds no player and falls through to the monster; any other mode prefers the player, one at exactly the range too
    [InlineData(PKMODE.PKMODE_NORMAL, 40u, TargetSelection.TYPE_NPC)]
    [InlineData(PKMODE.PKMODE_ENTIRE, 50u, TargetSelection.TYPE_USER)]
    public void The_player_search_runs_only_under_a_PK_mode_and_comes_first(uint pkmode, uint id, int type)
    {
        _w.Own(20, 20, pkmode);
        _w.Monster(40, 21, 20);
        _w.Player(50, 30, 20);
        Assert.Equal((true, id, type), Search(Combined));
    }

    [Fact]
    public void A_skill_limits_the_search_to_the_kinds_it_may_target()
    {
        _w.Own(20, 20, pkmode: PKMODE.PKMODE_ENTIRE);
        _w.Monster(40, 25, 20);
        _w.Player(50, 21, 20);
        _w.S.Rows(db => db.SkillConfig(skillid: 610, target: 64).SkillConfig(skillid: 611, target: 4));
        var monstersOnly = ConfigAsset2.Instance.GetById<SkillConfig>(610)!;
        var playersOnly = ConfigAsset2.Instance.GetById<SkillConfig>(611)!;

        Assert.Equal((true, 40u, TargetSelection.TYPE_NPC), Search(a => ControlWorld.Attack.GetNewTargetBySkill(ref a, 1, monstersOnly)));
        Assert.Equal((true, 50u, TargetSelection.TYPE_USER), Search(a => ControlWorld.Attack.GetNewTargetBySkill(ref a, 0, playersOnly)));
    }

    [Fact]
    public void The_resource_search_finds_resources_only_and_none_while_a_collect_is_pending()
    {
        _w.Own(20, 20, pkmode: PKMODE.PKMODE_ENTIRE);
        _w.Monster(40, 21, 20);
        _w.Player(50, 21, 20);
        _w.Monster(60, 24, 20, kind: 1);

        Assert.Equal((true, 60u, TargetSelection.TYPE_NPC), Search(a => ControlWorld.Attack.getNewResourceTarget(ref a)));
        ControlWorld.Store.lastCollectId = 60;
        Assert.Equal((false, 0u, 0), Search(a => ControlWorld.Attack.getNewResourceTarget(ref a)));
    }

    [Theory]
    // shape, victim offset from the centre (x, z), facing, opening, hit; radius 4
    [InlineData(2, 4f, 0f, 0f, 0, true)]           // circle: on the rim
    [InlineData(2, 3f, 3f, 0f, 0, false)]
    [InlineData(4, 4f, -4f, 0f, 0, true)]          // square: a corner
    [InlineData(4, 4.1f, 0f, 0f, 0, false)]
    [InlineData(8, 2f, 2f, 0f, 91, true)]          // sector of 91 degrees opens 45 each side: 45 off the facing
    [InlineData(8, 2.1f, 2f, 0f, 91, false)]       // a little beyond 45
    [InlineData(8, -2f, 2f, 0f, 91, true)]
    [InlineData(8, 0f, -2f, 0f, 91, false)]        // behind
    [InlineData(8, 2f, 0f, 90f, 10, true)]         // facing +x
    [InlineData(6, 3f, 0f, 0f, 0, true)]           // strip: 3 towards +x lies on it
    [InlineData(6, 0f, 3f, 0f, 0, false)]          // 3 towards +z does not
    [InlineData(6, -1f, 0f, 0f, 0, false)]
    public void Area_shapes(int shape, float dx, float dz, float facing, int opening, bool hit)
    {
        var c = new Vector2(10, -10);
        Assert.Equal(hit, AttackHelper.Hits(shape, c, c + new Vector2(dx, dz), 4f, facing, facing * 3.1415927f / 180f, opening));
    }

    [Theory]
    [InlineData(1, 3)]   // at most maxtarget, in the store's order
    [InlineData(2, 5)]   // a grip skill keeps every victim
    public void A_circle_keeps_at_most_maxtarget_victims_unless_it_grips(int injuredtype, int kept)
    {
        _w.Own(20, 20);
        for (uint i = 0; i < 5; i++) _w.Monster(70 + i, 30 + (int)i, 20);
        _w.Monster(80, 50, 20);   // out of the circle
        var skill = Row(601, injuredtype);

        ControlWorld.Attack.GetInjuredBoss(72, skill);

        Assert.Equal(Enumerable.Range(70, kept).Select(i => (uint)i), ControlWorld.Attack.injuredBossList.Select(s => s.id));
        Assert.Equal(601, ControlWorld.Attack.injuredBossSkillID);
        var grip = injuredtype == 2 ? ControlWorld.At(32, 20) : Vector3.Zero;
        var pos = ControlWorld.Attack.gripCenterPos;
        Assert.Equal((grip.X, grip.Z), (pos.X, pos.Z));
    }

    [Theory]
    // The grip's target is tracked but its view was never made or was taken down: the victims are pulled towards
    // where its record stands, not towards the world's origin, where its view's place would read.
    [InlineData("never made")]
    [InlineData("removed")]
    public void A_grip_on_a_target_without_a_view_pulls_towards_its_record(string how)
    {
        _w.Own(20, 20);
        _w.Monster(72, 32, 20, view: how != "never made");
        _w.Monster(73, 33, 20);
        if (how == "removed") _w.S.Layer.onBossRemove(72);

        ControlWorld.Attack.GetInjuredBoss(72, Row(601, 2));

        Assert.Equal([72u, 73u], ControlWorld.Attack.injuredBossList.Select(s => s.id));
        var (at, pos) = (ControlWorld.At(32, 20), ControlWorld.Attack.gripCenterPos);
        Assert.Equal((at.X, at.Z), (pos.X, pos.Z));
    }

    [Fact]
    public void A_skill_not_predicted_selects_nothing_and_plays_nothing()
    {
        _w.Own(20, 20);
        _w.Monster(70, 21, 20);
        ControlWorld.Attack.GetInjuredBoss(70, Row(602, 1));
        Assert.NotEmpty(ControlWorld.Attack.injuredBossList);

        var silent = Row(603, 1, prejudge: 0);
        ControlWorld.Attack.GetInjuredBoss(70, silent);
        Assert.Empty(ControlWorld.Attack.injuredBossList);
        ControlWorld.Attack.PlayInjuredBoss(70, silent);
        Assert.Empty(ControlWorld.Attack.injuredBossList);
    }

    [Theory]
    // What changes between two searches shows in the second: the near monster 30's view moved away, another view
    // filed for it far away, its view taken down (read as the origin, out of range), its record gone and a far
    // monster's record taking its place in the store's order, the own player frozen.
    [InlineData("moved", true, 31u)]
    [InlineData("replaced", true, 31u)]
    [InlineData("removed", true, 31u)]
    [InlineData("record", true, 31u)]
    [InlineData("frozen", false, 0u)]
    // The near monster dies in place, turns friend by a new record of the server, the own camp becomes the monsters',
    // the own view walks up to the far one, the map changes and brings a new record and view under the near one's id,
    // the monster views' common parent moves 4 units towards -x (the near one ends 3 units behind, the far one 1), the
    // near one's view object or its monster part is destroyed while still filed (read as the origin, out of range),
    // a nearer monster arrives.
    [InlineData("died", true, 31u)]
    [InlineData("camp", true, 31u)]
    [InlineData("own camp", false, 0u)]
    [InlineData("own moved", true, 31u)]
    [InlineData("new map", true, 31u)]
    [InlineData("parent moved", true, 31u)]
    [InlineData("view destroyed", true, 31u)]
    [InlineData("view part destroyed", true, 31u)]
    [InlineData("nearer arrives", true, 33u)]
    public void A_search_sees_what_changed_since_the_last_one(string change, bool found, uint id)
    {
        _w.Own(20, 20);
        _w.Monster(30, 22, 20);               // 1 unit
        _w.Monster(31, 26, 20);               // 3 units
        Assert.Equal((true, 30u, TargetSelection.TYPE_NPC), Search(Combined));

        var far = ControlWorld.At(40, 20);      // 10 units
        switch (change)
        {
            case "moved":
                _w.S.Layer.getBoss(30)!.trans.position = far;
                break;
            case "replaced":
                _w.S.Layer.addBoss(SceneWorld.View<Boss>(30, "boss"), far);
                break;
            case "removed":
                _w.S.Layer.onBossRemove(30);
                break;
            case "record":
                ControlWorld.Store.removeBossStatus(30);
                _w.Monster(32, 40, 20);
                Assert.Equal(32u, ControlWorld.Store.getAllBossStatus().Keys.First());
                break;
            case "frozen":
                ControlWorld.Store.mainPlayerData.mapData!.state = new byte[8];
                CommandUtil.setUState(USTATE.USTATE_FROZON, ControlWorld.Store.mainPlayerData.mapData.state, true);
                break;
            case "died":
                ControlWorld.Store.getBossStatus(30)!.status = BossStatus.STATUS_DIE;
                break;
            case "camp":
                Befriend(ControlWorld.Store.getBossStatus(30)!);
                break;
            case "own camp":
                ControlWorld.Store.mainPlayerData.mapData!.parentfield!.foeFriendId = 9;
                break;
            case "own moved":
                _w.S.Layer.getMainPlayer()!.trans.position = ControlWorld.At(27, 20);
                break;
            case "new map":
                ControlWorld.Store.removeBossStatus(30);
                ControlWorld.Store.removeBossStatus(31);
                _w.S.Layer.CleanAllBoss();
                _w.Monster(30, 40, 20);
                _w.Monster(31, 26, 20);
                break;
            case "parent moved":
                var parent = _w.S.Layer.getBoss(30)!.trans.parent!;
                Assert.Same(parent, _w.S.Layer.getBoss(31)!.trans.parent);
                parent.position += new Vector3(-4, 0, 0);
                break;
            case "view destroyed":
                EngineObject.DestroyImmediate(_w.S.Layer.getBoss(30)!.gameObject);
                break;
            case "view part destroyed":
                EngineObject.DestroyImmediate(_w.S.Layer.getBoss(30));
                break;
            case "nearer arrives":
                _w.Monster(33, 21, 20);
                break;
        }

        var (took, target, _) = Search(Combined);
        Assert.Equal((found, id), (took, target));
    }

    [Theory]
    // The own player stands at the world's origin, where a record without a living view reads: a monster or player
    // 15 units off whose view was never made, was taken down or was destroyed is passed over, before and after a
    // search that saw it drawn; the drawn one 4 units off is chosen.
    [InlineData(true, "never made")]
    [InlineData(true, "removed")]
    [InlineData(true, "destroyed")]
    [InlineData(false, "never made")]
    [InlineData(false, "removed")]
    public void A_record_without_a_view_is_never_chosen_though_it_reads_as_the_origin(bool monsters, string how)
    {
        var o = PathUtil.Real2Logic(Vector2.Zero);
        _w.Own(o.x, o.y, monsters ? (uint)PKMODE.PKMODE_NORMAL : PKMODE.PKMODE_ENTIRE);
        int type = monsters ? TargetSelection.TYPE_NPC : TargetSelection.TYPE_USER;
        if (monsters) _w.Monster(30, o.x + 30, o.y, view: how != "never made");
        else if (how == "never made") ControlWorld.Store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 30 } } });
        else _w.Player(30, o.x + 30, o.y);
        if (how != "never made")
        {
            Assert.Equal((false, 0u, 0), Search(Combined));
            if (how == "destroyed") EngineObject.DestroyImmediate(_w.S.Layer.getBoss(30)!.gameObject);
            else if (monsters) _w.S.Layer.onBossRemove(30);
            else _w.S.Layer.onUserRemove(30);
        }
        Assert.Equal((false, 0u, 0), Search(Combined));

        if (monsters) _w.Monster(31, o.x + 8, o.y);
        else _w.Player(31, o.x + 8, o.y);
        Assert.Equal((true, 31u, type), Search(Combined));
    }

    [Theory]
    // Two candidates 2 units off, the earlier in the store's order dead: the later is chosen; once the earlier lives
    // again it wins the tie, although the search weighs its last choice first.
    [InlineData(true)]
    [InlineData(false)]
    public void A_tie_goes_to_the_earlier_place_whatever_the_last_choice(bool monsters)
    {
        _w.Own(20, 20, monsters ? (uint)PKMODE.PKMODE_NORMAL : PKMODE.PKMODE_ENTIRE);
        if (monsters)
        {
            _w.Monster(30, 20, 24);
            _w.Monster(31, 24, 20);
        }
        else
        {
            _w.Player(30, 20, 24);
            _w.Player(31, 24, 20);
        }
        void Kill(bool dead)
        {
            if (monsters) ControlWorld.Store.getBossStatus(30)!.status = dead ? BossStatus.STATUS_DIE : BossStatus.STATUS_STAND;
            else CommandUtil.setUState(USTATE.USTATE_DEATH, ControlWorld.Store.getAllUser()[30].mapData!.state ??= new byte[8], dead);
        }
        int type = monsters ? TargetSelection.TYPE_NPC : TargetSelection.TYPE_USER;

        Kill(true);
        Assert.Equal((true, 31u, type), Search(Combined));
        Kill(false);
        Assert.Equal((true, 30u, type), Search(Combined));
        Assert.Equal((true, 30u, type), Search(Combined));
    }

    [Theory]
    // What changes between two area tests shows in the second: a victim inside the circle dies in place, turns friend
    // by a new record, the own camp becomes the monsters', a new record takes a victim's place in the store's order.
    [InlineData("died", new uint[] { 70, 72 })]
    [InlineData("camp", new uint[] { 70, 72 })]
    [InlineData("own camp", new uint[0])]
    [InlineData("record", new uint[] { 70, 72 })]
    public void An_area_test_sees_what_changed_since_the_last_one(string change, uint[] hit)
    {
        _w.Own(20, 20);
        for (uint i = 0; i < 3; i++) _w.Monster(70 + i, 30 + (int)i, 20);
        var skill = Row(604, 1);
        ControlWorld.Attack.GetInjuredBoss(71, skill);
        Assert.Equal([70u, 71u, 72u], ControlWorld.Attack.injuredBossList.Select(s => s.id));

        var victim = ControlWorld.Store.getBossStatus(71)!;
        switch (change)
        {
            case "died":
                victim.status = BossStatus.STATUS_DIE;
                break;
            case "camp":
                Befriend(victim);
                break;
            case "own camp":
                ControlWorld.Store.mainPlayerData.mapData!.parentfield!.foeFriendId = 9;
                break;
            case "record":
                ControlWorld.Store.removeBossStatus(71);
                var friend = _w.Monster(73, 31, 20);
                Befriend(friend);
                break;
        }

        ControlWorld.Attack.GetInjuredBoss(70, skill);
        Assert.Equal(hit, ControlWorld.Attack.injuredBossList.Select(s => s.id));
    }

    [Theory]
    // Under the team PK mode the near player 50 (team 8) is chosen over the far 51; what changes between two searches
    // shows in the second: 50 joins the own team in place or by a new record, the own player joins 50's team, the PK
    // mode goes back to 0 (the monster is found), 50 dies, its view walks off, another view is filed for it far off,
    // it leaves the map and another player's record takes its place in the store's order.
    [InlineData("teammate", 51u, TargetSelection.TYPE_USER)]
    [InlineData("teammate record", 51u, TargetSelection.TYPE_USER)]
    [InlineData("own team", 51u, TargetSelection.TYPE_USER)]
    [InlineData("pk off", 40u, TargetSelection.TYPE_NPC)]
    [InlineData("died", 51u, TargetSelection.TYPE_USER)]
    [InlineData("moved", 51u, TargetSelection.TYPE_USER)]
    [InlineData("replaced", 51u, TargetSelection.TYPE_USER)]
    [InlineData("left", 51u, TargetSelection.TYPE_USER)]
    public void A_player_search_sees_what_changed_since_the_last_one(string change, uint id, int type)
    {
        _w.Own(20, 20, PKMODE.PKMODE_TEAM);
        ControlWorld.Store.mainPlayerData.mapData!.parentfield!.teamId = 7;
        _w.Monster(40, 24, 20);
        _w.Player(50, 22, 20);
        _w.Player(51, 26, 20);
        User(50).teamId = 8;
        Assert.Equal((true, 50u, TargetSelection.TYPE_USER), Search(Combined));

        var far = ControlWorld.At(40, 20);
        switch (change)
        {
            case "teammate":
                User(50).teamId = 7;
                break;
            case "teammate record":
                ControlWorld.Store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 50, teamId = 7 } } });
                break;
            case "own team":
                ControlWorld.Store.mainPlayerData.mapData.parentfield.teamId = 8;
                break;
            case "pk off":
                ControlWorld.Store.mainPlayerData.userData!.pkmode = PKMODE.PKMODE_NORMAL;
                break;
            case "died":
                var state = ControlWorld.Store.getAllUser()[50].mapData!.state = new byte[8];
                CommandUtil.setUState(USTATE.USTATE_DEATH, state, true);
                break;
            case "moved":
                _w.S.Layer.getPlayer(50)!.trans.position = far;
                break;
            case "replaced":
                _w.S.Layer.addPlayer(SceneWorld.View<Player>(50, "player"), far);
                break;
            case "left":
                ControlWorld.Store.removeUser(50);
                _w.S.Layer.onUserRemove(50);
                _w.Player(52, 40, 20);
                Assert.Equal(52u, ControlWorld.Store.getAllUser().Keys.First());
                break;
        }

        Assert.Equal((true, id, type), Search(Combined));
    }

    private static t_UserData User(uint id) => ControlWorld.Store.getAllUser()[id].mapData!.parentfield!;

    /// <summary>The server's new record of the creature, in the own camp (0).</summary>
    private static void Befriend(BossStatus status) =>
        status.updateData(new t_MapNpcDataPos { parentfield = new t_MapNpcData { parentfield = new t_NpcData { dwMapNpcTempID = status.id, foeFriendId = 0 } } }, null);

    /// <summary>A circle of range 10 (radius 5) centred on the target, at most 3 victims.</summary>
    private SkillConfig Row(int id, int injuredtype, int prejudge = 1)
    {
        _w.S.Rows(db => db.SkillConfig(skillid: id, injuredPrejudge: prejudge, injuredtype: injuredtype, center: 1, rangetype: 2, range: 10, maxtarget: 3));
        return ConfigAsset2.Instance.GetById<SkillConfig>(id)!;
    }
}
