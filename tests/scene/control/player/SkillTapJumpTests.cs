/*
 * Raises skill, tap, drop and jump events on the world's bus and checks what comes out: the data
 * the recorded attack AI was started with, the messages sent, the tips and the selection changes.
 * The constructor writes the config rows first, because the entities it then adds look up their
 * rows, and opens the world last. The recorded AI also logs pause and resume, which the jump tests
 * compare in order. Only the landing rule is called directly, as a static method on a small text
 * map.
 */
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Control;

/// <summary>Skill use, taps on entities and jumps, through the bus.</summary>
public sealed class SkillTapJumpTests : IDisposable
{
    /// <summary>
    /// Cooldown 1000 ms in the rows below, which the cooling test starts by hand.
    /// </summary>
    private const uint SkillId = 100;
    /// <summary>
    /// The pet's id is never added to the store, so selecting it gives a selection whose entity is
    /// gone.
    /// </summary>
    private const uint Monster = 60, Boss = 62, Pet = 61, Resource = 63;
    private readonly AiWorld _w = new("skill.add.autofight", "SCENE_CLICK_MONSTER", SceneEventType.TP_SELECTION_CHANGE);
    private readonly RecordingAI _fight;

    public SkillTapJumpTests()
    {
        // Skills 100 and 101 differ in enemy type and location, which is what sends 101 to the
        // caster. Skill 200 serves the jumps and is put into `jumpSkill` by their tests instead of
        // being added here.
        _w.Rows(db => db
            .SkillConfig(skillid: (int)SkillId, enemyType: 0, target: 8, skillLocation: 1, cdtime: 1000)
            .SkillConfig(skillid: 101, enemyType: 1, target: 8, skillLocation: 2, cdtime: 1000)
            .SkillConfig(skillid: 200, skillLocation: 3, cdtime: 5000)
            .NpcConfig(id: 1, kind: 0, rank: 0)
            .NpcConfig(id: 2, kind: 0, rank: 2)
            .NpcConfig(id: 3, kind: 1, rank: 0));
        _w.Store.addSkill(new MainPlayerSkill { id = SkillId });
        _w.Store.addSkill(new MainPlayerSkill { id = 101 });
        _w.Store.mainPlayerData.mapData!.parentfield!.foeFriendId = 1;
        AddBoss(Monster, 1);
        AddBoss(Boss, 2);
        AddBoss(Resource, 3);
        _fight = _w.Record(PlayerAIType.ATTACK, "fight");
        _w.Open();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Ten hit points make the entity a living one for the taps. The config row must already exist.
    /// </summary>
    private void AddBoss(uint id, int row) =>
        _w.Store.addBossStatus(new BossStatus { id = id, hp = 10, cfg = ConfigAsset2.Instance.GetById<NpcConfig>(row) });

    public static TheoryData<string, uint, uint, int, bool> Routes => new()
    {
        // case, skill → target id, target kind, cast on the own player
        { "a monster the skill can hit", SkillId, Monster, 0, false },
        { "a boss the skill cannot hit", SkillId, 0, 0, false },
        { "a pet that is gone", SkillId, 0, 0, false },
        { "nothing selected, a skill that also acts on the caster", 101, 0, 0, true },
    };

    /// <summary>
    /// The attack AI starts in all four rows; a selection that cannot be hit only turns the target
    /// into 0, 0. With skill 101 and no selection a cast on the own player goes out as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void A_skill_attacks_the_selection_when_it_can_and_otherwise_acts_without_a_target(string name, uint skill, uint target, int kind, bool self)
    {
        _w.Store.curSelection = name switch
        {
            "a monster the skill can hit" => new TargetSelection(Monster, 0, null),
            "a boss the skill cannot hit" => new TargetSelection(Boss, 0, null),
            "a pet that is gone" => new TargetSelection(Pet, 4, null),
            _ => null,
        };
        // Whatever the setup and the new selection recorded is dropped, so only the skill's own
        // effects count.
        _w.Events.Clear();

        // The id travels as a double, so the handler has to take a number of that type.
        _w.Raise(SkillEventType.USE_SKILL, (double)skill);

        Assert.NotNull(_fight.Started);
        Assert.Equal((skill, target, kind), (((MainPlayerSkill)_fight.Started!.data!).id, _fight.Started.targetId, _fight.Started.targetType));
        var casts = _w.Sent<stAttackMagicUserCmd>();
        Assert.Equal(self ? 1 : 0, casts.Count);
        // Caster and target are both the own player, and the aim is the own cell (5, 5).
        if (self) Assert.Equal((AiWorld.SelfId, AiWorld.SelfId, skill, 5u, 5u), (casts[0].dwUserTempID, casts[0].dwDefenceTempID, casts[0].wdMagicType, casts[0].xDes, casts[0].yDes));
        // The cast leaves the own view not ready; without a cast it stays ready.
        Assert.Equal(!self, _w.Scene.Self!.ready);
    }

    [Fact]
    public void During_the_auto_fight_a_skill_only_goes_to_the_auto_fight_and_a_cooling_skill_does_nothing()
    {
        _w.Store.aiType = PlayerAIType.AUTO_ATTACK;
        _w.Raise(SkillEventType.USE_SKILL, (double)SkillId);
        Assert.Equal([SkillId], _w.Raised("skill.add.autofight").Select(a => a[0]));
        Assert.Null(_fight.Started);

        // Leaves the auto-fight, so that the cooldown alone can hold back the second use.
        _w.Store.aiType = 0;
        CDManager.Instance.useSkill(ConfigAsset2.Instance.GetById<SkillConfig>((int)SkillId)!);
        _w.Raise(SkillEventType.USE_SKILL, (double)SkillId);
        Assert.Null(_fight.Started);
    }

    /// <summary>
    /// Hit points above 0 decide whether a player can be selected, and an id that is no player's
    /// falls through to the monster tap. The selection changes must come in tap order: player 91 as
    /// type 1, then the monster and the resource as type 0.
    /// </summary>
    [Fact]
    public void Taps_select_living_entities_announce_monsters_and_a_resource_tap_starts_the_attack()
    {
        _w.Store.addUser(new PlayerData { hp = 0, mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 90 } } });
        _w.Store.addUser(new PlayerData { hp = 5, mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 91 } } });
        _w.Events.Clear();

        _w.Raise(PlayerCommonEvent.CLICK_USER, 90u);     // dead: nothing
        _w.Raise(PlayerCommonEvent.CLICK_USER, 91u);     // selected as a player
        _w.Raise(PlayerCommonEvent.CLICK_USER, Monster); // no player: a monster tap
        _w.Raise(PlayerCommonEvent.CLICK_BOSS, Resource); // kind 1: announced, not selected
        _w.Raise(PlayerCommonEvent.CLICK_RESOURCE, Resource);

        Assert.Equal([Monster, Resource], _w.Raised("SCENE_CLICK_MONSTER").Select(a => a[0]));
        Assert.Equal([(91u, 1), (Monster, 0), (Resource, 0)],
            _w.Raised(SceneEventType.TP_SELECTION_CHANGE).Select(a => (((TargetSelection)a[0]!).id, ((TargetSelection)a[0]!).type)));
        // The attack on the resource comes from its own tap; the boss tap before it only announced
        // the id.
        Assert.Equal((Resource, 0), (_fight.Started!.targetId, _fight.Started.targetType));
    }

    /// <summary>
    /// The owner decides: 99 gives the tip, and the own id sends a pick-up with the drop's cell (6,
    /// 7). Id 72 is not in the store and gives neither.
    /// </summary>
    [Fact]
    public void A_drop_of_someone_else_floats_a_tip_and_an_own_or_free_one_is_asked_for()
    {
        _w.Store.addDropItemStatus(new t_MapObjectData { dwMapObjectTempID = 70, x = 3, y = 4, dwOwner = 99 });
        _w.Store.addDropItemStatus(new t_MapObjectData { dwMapObjectTempID = 71, x = 6, y = 7, dwOwner = AiWorld.SelfId });
        _w.Raise(PlayerCommonEvent.CLICK_DROP_ITEM, 70u);
        _w.Raise(PlayerCommonEvent.CLICK_DROP_ITEM, 71u);
        _w.Raise(PlayerCommonEvent.CLICK_DROP_ITEM, 72u);

        Assert.Equal(["此道具不属于您！"], _w.Tips);
        var pick = Assert.Single(_w.Sent<stPickUpItemPropertyUserCmd>());
        Assert.Equal((71u, 6u, 7u), (pick.dwObjectThisId, pick.x, pick.y));
    }

    public static TheoryData<string, string, int, int, int, int[]?> Landings => new()
    {
        // map ('S' the own cell), range, wanted dx, dy → landing cell offset, or none
        { "3 cells at range 5 on open ground", "S..........", 5, 3, 0, [3, 0] },
        { "dx 10, dy 1 at range 20 onto a wall", "S..........\n..........#", 20, 10, 1, null },
        { "dx 30 at range 10 is cut to 10", "S..........", 10, 30, 0, [10, 0] },
        { "dx 30 at range 10 cut onto a wall", "S.........#", 10, 30, 0, null },
        { "a step back along a diagonal", "S......\n.......\n.......\n...#...", 10, 3, 3, [2, 2] },
        { "the own cell unwalkable", "#..", 5, 0, 0, null },
    };

    /// <summary>
    /// x counts columns and y rows from the own cell at (0, 0). A wish of 30 at range 10 becomes
    /// cell 10, and no landing results when that cell is a wall. On the diagonal the wall at (3, 3)
    /// moves the landing back to (2, 2).
    /// </summary>
    [Theory]
    [MemberData(nameof(Landings))]
    public void A_jump_lands_on_the_wanted_cell_cut_to_its_range_and_stepped_back_to_ground(string name, string map, int range, int dx, int dy, int[]? landing)
    {
        _ = name;
        // S only marks the start for the reader and becomes plain ground.
        var finder = _w.Map(map.Replace('S', '.'));
        var got = PlayerSkillUse.LandingCell(finder, new IntPoint(0, 0), new IntPoint(dx, dy), range, 1);
        Assert.Equal(landing == null ? null : new IntPoint(landing[0], landing[1]), got);
    }

    [Fact]
    public void A_jump_pauses_the_AI_sends_the_cast_and_the_jumps_end_resumes_it_unless_a_guide_holds_the_player()
    {
        _w.Run(100);
        // From the own cell (5, 5) to (8, 5) is 3 cells, within the distance of 5.
        _w.Store.jumpSkill = new MainPlayerSkill { id = 200, dist = 5 };
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.ATTACK));
        _w.Log.Clear();

        // The event carries the centre of the cell in real coordinates, while the message below
        // carries cells.
        _w.Raise(PlayerCommonEvent.DO_JUMP, PathUtil.logicCenter2Real(8, 5));
        var jump = Assert.Single(_w.Sent<stAttackMagicUserCmd>());
        Assert.Equal((200u, 8u, 5u, 8u, 5u), (jump.wdMagicType, jump.xDes, jump.yDes, jump.attackPosX, jump.attackPosY));
        Assert.False(_w.Store.canMove);
        Assert.Equal(["fight.pause"], _w.Log);

        // Of skill 200's 5000 ms cooldown about 1900 are left, so the tip comes from the cooldown
        // and not from the lock.
        _w.Run(3100); // the jump's lock is over, its cooldown is not
        _w.Raise(PlayerCommonEvent.DO_JUMP, PathUtil.logicCenter2Real(8, 5));
        Assert.Equal(["CD时间未到！"], _w.Tips);
        _w.Store.guideBlock = true;
        // While the guide blocks, the end of the jump must leave the AI paused; the same event
        // resumes it once the block is gone.
        _w.Raise(PlayerCommonEvent.JUMP_END);
        Assert.Equal(["fight.pause"], _w.Log);
        _w.Store.guideBlock = false;
        _w.Raise(PlayerCommonEvent.JUMP_END);
        Assert.Equal(["fight.pause", "fight.resume"], _w.Log);
    }

    [Fact]
    public void A_jump_that_cannot_land_sends_nothing_and_resumes_the_AI_it_paused()
    {
        // Cells 6 to 9 of the last row are walls, so neither the wanted cell (9, 5) nor any cell
        // between it and the own one can be landed on.
        _w.Map("""
            ..........
            ..........
            ..........
            ..........
            ..........
            ......####
            """);
        _w.Store.jumpSkill = new MainPlayerSkill { id = 200, dist = 5 };
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.ATTACK));
        _w.Log.Clear();

        _w.Raise(PlayerCommonEvent.DO_JUMP, PathUtil.logicCenter2Real(9, 5));

        Assert.Empty(_w.Sent<stAttackMagicUserCmd>());
        // The pause comes before the landing is known, so a failed jump has to resume the AI
        // itself; no end of a jump would follow to do it.
        Assert.Equal(["fight.pause", "fight.resume"], _w.Log);
    }
}
