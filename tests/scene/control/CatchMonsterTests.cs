/*
 * Tests the pet-catching controller from its configuration tables to the catch button. World must
 * come first: it writes the rows and the own player's record, then raises the end-of-loading event
 * to the controller. Status then hands over the server's count of tries, and Npc files a catch NPC
 * in the store and announces it. Results are read from the recorded tips, from the events
 * collected in _raised and from the controller's own lists.
 */
using System.Numerics;
using Zv.Foundation;
using Zv.Game;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>Pet catching: the tables, the checks in their order with their tips, the catch NPCs on the map and the catch button.</summary>
public sealed class CatchMonsterTests : IDisposable
{
    /// <summary>
    /// Two ids for the own player: summoned NPCs name their owner by OwnUid, while the map knows
    /// the player by OwnTemp.
    /// </summary>
    private const uint OwnUid = 900, OwnTemp = 1;
    private const int Monster = 3001, CollectNpc = 4001, PetId = 77;
    private readonly SceneWorld S = new();
    private readonly RecordingTips _tips = new();
    private readonly List<(string name, object?[] args)> _raised = new();

    public CatchMonsterTests()
    {
        GameStateLinks.MessageBox = _tips;
        foreach (var name in new[] { UIEventConst.MAINUI_ZHUOYAO_SHOW_EFFECT, UIEventType.SHOW_DIALOG, SkillEventType.USE_SKILL, SceneEventType.TP_SELECTION_CHANGE })
            EventDispatcher.AddEventListener(name, a => _raised.Add((name, a)));
    }

    public void Dispose() => S.Dispose();

    private DataRepository Store => DataRepository.Instance;

    private CatchMonsterController Catch => CatchMonsterController.Instance;

    /// <summary>One catchable monster (level 30 needed, 2 basic tries) whose pet is named <paramref name="petName"/>, and the own player at level <paramref name="level"/>.</summary>
    private void World(uint level = 40, string petName = "小狐")
    {
        // Monster 3001 is the listed one; 3002, with showId 1, is there to be left out. Prices
        // exist only for tries 1, 2 and 5, and VIP rows only for levels 1, 3 and 6, so the tests
        // can look into the gaps.
        S.Rows(db => db.CatchMonsterBasic(id: Monster, petId: PetId, showId: 0, collectNpcId: CollectNpc, levelNeed: 30, buzhuoNum: 2, buzhuoTypeExtra: "0,3;2,5;5,8")
            .CatchMonsterBasic(id: 3002, petId: 78, showId: 1, collectNpcId: 4002)
            .PetConfig(id: PetId, name: petName)
            .NpcConfig(id: CollectNpc, func: 12).NpcConfig(id: 5000, func: 0)
            .CatchMonsterConsume(id: 1).CatchMonsterConsume(id: 2).CatchMonsterConsume(id: 5)
            .VIPPrivilegeConfig(id: 1, zhuoyaoAuto: "0").VIPPrivilegeConfig(id: 3, zhuoyaoAuto: "1").VIPPrivilegeConfig(id: 6, zhuoyaoAuto: "1")
            .SkillConfig(skillid: 700).AllTables());
        Store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = OwnTemp, dwUserID = OwnUid, level = level };
        Store.catchMonsterSkill = new MainPlayerSkill { id = 700 };
        // Touching the property creates the controller, which has to exist before the event below
        // is raised.
        _ = Catch;
        EventDispatcher.DispatchEvent(DataEventType.END_OF_INIT_DATA);
    }

    /// <summary>
    /// A catch needs total above used: 4 against 3 leaves one try, 3 against 3 none. monsterUsed is
    /// counted separately against the monster's own limit.
    /// </summary>
    private void Status(uint total, uint used, uint monsterUsed = 0) =>
        Catch.ResetData(new stSendCatchPetStatusUserCmd { totalAddTimes = total, totalCatchTimes = used, items = { new stCatchPetItem { monsterId = Monster, catchTimes = monsterUsed } } });

    /// <summary>A catch NPC on the map, summoned for <paramref name="owner"/>, at a cell.</summary>
    private BossStatus Npc(uint tempId, uint owner = OwnUid, int summonType = 0, int configId = CollectNpc, int x = 0, int y = 0)
    {
        // The row lookup needs World to have run, since a miss before the rows are added would be
        // remembered. The status is filed in the store before the event, so listeners find it
        // there.
        var status = new BossStatus
        {
            id = tempId, dataId = (uint)configId, cfg = Zv.Config.Store.ConfigAsset2.Instance.GetById<Zv.Config.Tables.NpcConfig>(configId),
            gridPt = new IntPoint(x, y),
            data = new t_MapNpcDataPos { parentfield = new t_MapNpcData { parentfield = new t_NpcData { summonID = owner, summonType = (uint)summonType } } },
        };
        Store.addBossStatus(status);
        GameEvents.SceneEventType.TP_CREATE_BOSS.Raise(status);
        return status;
    }

    [Fact]
    public void Maximum_tries_by_vip_level_fill_the_gaps_from_below_and_clamp_at_the_ends()
    {
        World();
        var byLevel = Enumerable.Range(0, 8).Select(l => Catch.mCatchMonsterMaxTimes.GetByMonsterId(Monster, l)).ToArray();
        // The pairs are level and tries: 0 gives 3, 2 gives 5, 5 gives 8. Level 1 takes the 3 of
        // level 0, levels 3 and 4 the 5 of level 2, and levels above 5 stay at 8.
        Assert.Equal([3, 3, 5, 5, 5, 8, 8, 8], byLevel);
        Assert.Equal(5, Catch.mCatchMonsterMaxTimes.GetByPetId(PetId, 3));
        Assert.Equal(0, Catch.mCatchMonsterMaxTimes.GetByPetId(999, 3));
        var t = new CatchMonsterController.MaxTimes();
        // Only "2,4" is a usable pair; the other two entries are skipped without failing. Level 0
        // lies below the single step and level 9 above it, and both get 4.
        t.Init("2,4;x,9;5");
        Assert.Equal([4, 4], new[] { t.Get(0), t.Get(9) });
    }

    [Fact]
    public void Extra_tries_between_defined_prices_cost_like_the_nearest_lower_one()
    {
        World();
        // The first argument is the number of tries already bought, the second the last one
        // wanted. From 3 to 5 that means tries 4 and 5: try 4 has no row and costs like 2, try 5
        // has its own.
        Assert.Equal([1, 2, 2, 2, 5, 5, 5], Catch.GetTotleTimesConsume(0, 7).Select(r => r.id));
        Assert.Equal([2, 5], Catch.GetTotleTimesConsume(3, 5).Select(r => r.id));
    }

    [Fact]
    public void Tables_list_the_shown_monsters_in_pages_and_the_lowest_vip_level_of_automatic_catching()
    {
        World();
        Assert.Equal([Monster], Catch.GetAll());
        Assert.Equal([Monster], Catch.GetPage(0, 5));
        Assert.Empty(Catch.GetPage(1, 5));
        // A page outside the list, even a negative one, gives an empty page, not an error.
        Assert.Empty(Catch.GetPage(-1, 5));
        // Levels 3 and 6 both have the flag "1", and the lower one counts.
        Assert.Equal(3, Catch.autoCatchVipLevel);
    }

    /// <summary>
    /// The row "dead without tries" fixes the order: death is found before the missing tries.
    /// Success and death give no tip.
    /// </summary>
    public static TheoryData<string, enumCheckCatch, string?> Checks => new()
    {
        { "ready", enumCheckCatch.SUCCESS, null },
        { "dead", enumCheckCatch.DEAD, null },
        { "no total tries", enumCheckCatch.NOT_ENOUGH_TOTAL_TIMES, "您今天的捉妖次数已用尽，无法捕捉" },
        { "dead without tries", enumCheckCatch.DEAD, null },
        { "another player's", enumCheckCatch.NOT_MINE, "小狐 不属于您，无法捕捉" },
        { "summoned by a monster", enumCheckCatch.NOT_MINE, "小狐 不属于您，无法捕捉" },
        { "level too low", enumCheckCatch.NOT_ENOUGH_LEVEL, "您的等级不足，无法捕捉 小狐" },
        { "monster's tries used", enumCheckCatch.NOT_ENOUGH_TIMES, "小狐 今天捉妖次数已用尽，无法捕捉" },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_catch_npc_is_checked_in_order_and_the_refusals_the_player_can_act_on_are_tipped(string road, enumCheckCatch expected, string? tip)
    {
        World(level: road == "level too low" ? 20u : 40u);
        // Each road spoils one condition, or two for "dead without tries", and leaves the others
        // valid, so the answer shows which check refused. Two tries used reach the monster's limit
        // of 2.
        Status(total: road is "no total tries" or "dead without tries" ? 3u : 4u, used: 3, monsterUsed: road == "monster's tries used" ? 2u : 0u);
        var npc = Npc(10, owner: road == "another player's" ? 901u : OwnUid, summonType: road == "summoned by a monster" ? 1 : 0);
        if (road.StartsWith("dead", StringComparison.Ordinal)) npc.status = BossStatus.STATUS_DIE;
        Assert.Equal(expected, Catch.CatchMessenge(npc));
        Assert.Equal(tip is null ? [] : [tip], _tips.Shown);
    }

    [Fact]
    public void A_pet_name_is_put_into_the_tip_as_it_is()
    {
        // The name looks like a format placeholder. If the finished tip were formatted again,
        // "{1}" would be replaced or would throw.
        World(petName: "{1}狐");
        Status(total: 2, used: 1);
        Catch.CatchMessenge(Npc(10, owner: 5));
        Assert.Equal(["{1}狐 不属于您，无法捕捉"], _tips.Shown);
    }

    [Fact]
    public void An_npc_of_another_kind_is_not_tracked_and_the_effect_follows_the_catchable_ones()
    {
        World();
        Status(total: 4, used: 3);
        // Config 5000 has func 0, unlike the catch NPC's 12, so its arrival must raise no effect.
        Npc(11, configId: 5000);
        Assert.Empty(_raised);
        Npc(10);
        Assert.Equal((UIEventConst.MAINUI_ZHUOYAO_SHOW_EFFECT, (object?)true), (_raised[^1].name, _raised[^1].args[0]));
        // The NPC leaves the map: forgotten, and the effect goes out.
        FoundationEvents.SceneEventType.TP_REMOVE_BOSS.Raise(10u);
        Assert.Empty(Catch.mCatchItems);
        Assert.Equal(false, _raised[^1].args[0]);
    }

    [Fact]
    public void The_catch_button_casts_on_the_nearest_catchable_npc_else_opens_the_catch_window()
    {
        World();
        S.Self(OwnTemp, Vector3.Zero);
        // Self replaced the whole user record with one holding only the temporary id, so the owner
        // id and level from World must be set again; without them no NPC would count as the
        // player's own.
        Store.mainPlayerData.userData!.dwUserID = OwnUid;
        Store.mainPlayerData.userData.level = 40;
        Status(total: 0, used: 0);
        Npc(10, x: 5, y: 5);
        Npc(12, x: 1, y: 2);
        // NPC 13 is the nearest, at distance 1, but belongs to someone else. Of the own ones, 12
        // at (1, 2) is nearer than 10 at (5, 5).
        Npc(13, owner: 5, x: 0, y: 1);
        // Drops what the NPCs' arrival raised, so that Single sees only the button's event.
        _raised.Clear();
        Assert.False(Catch.zhuoyao(false));
        Assert.Equal("CatchMonsterView", Assert.Single(_raised).args[0]);
        _raised.Clear();
        // One try is now open, so the same press selects and casts instead of opening the window.
        Status(total: 1, used: 0);
        Assert.True(Catch.zhuoyao(false));
        var selection = (TargetSelection)_raised.Single(r => r.name == SceneEventType.TP_SELECTION_CHANGE).args[0]!;
        Assert.Equal((12u, 0), (selection.id, selection.type));
        Assert.Equal((object?)700u, _raised.Single(r => r.name == SkillEventType.USE_SKILL).args[0]);
    }

    [Fact]
    public void A_skill_result_is_not_heard_and_a_result_handed_over_is_tipped_once_when_the_skill_ends()
    {
        World();
        // Raised as the network would raise it, the result must leave no waiting callback, so the
        // skill's end shows nothing.
        Zv.Net.NetEvents.SkillEventType.ATTACK_RESULT.Raise(new stRTMagicUserCmd { skillId = 700_001, byRetcode = 11 });
        FoundationEvents.UIEventType.COLLECT_SKILL_END.Raise(700u);
        Assert.Empty(_tips.Shown);
        Assert.Null(Catch.mResultCallback);

        // Handed over directly, the result is kept until skill 700 ends. The second end event
        // finds nothing waiting, so there is one tip, not two.
        Catch.onAttackResult(new stRTMagicUserCmd { skillId = 700_001, byRetcode = 11 });
        Assert.Empty(_tips.Shown);
        FoundationEvents.UIEventType.COLLECT_SKILL_END.Raise(700u);
        FoundationEvents.UIEventType.COLLECT_SKILL_END.Raise(700u);
        Assert.Equal(["捕捉成功！"], _tips.Shown);
    }
}
