/*
 * Exercises the router's handlers for skills, hide options, charges, membership and tips, with
 * fakes in place of the fight, the scene and the payment report. The constructor fills the
 * configuration and the store, plugs the fake fight into UILinks and starts recording a fixed set
 * of events. A test then changes one input, dispatches an event or calls the router, and compares
 * what was raised. The fakes are plugged in through static links that handlers must also cope with
 * when null, so several tests run a handler before and after setting one.
 */
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.UI.Layer;
using Zv.UI.Skills;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.UI.Tests;

/// <summary>
/// The router's skill and option group against real skill rows and the store: the skill button with the fight state
/// behind its seam, the cooldown refresh, whether a skill can be learnt, the scene's hide options and disposal, the
/// charge report, the membership buff icon and the pet-skill tip.
/// </summary>
public sealed class SkillButtonTests : IDisposable
{
    /// <summary>
    /// This skill's row has enemyType 5; it is also the one the use cases queue for the auto fight
    /// with no cooldown or attack in its way.
    /// </summary>
    private const uint Area = 30;
    private readonly UIWorld w = new(scripts: false);
    private readonly Fight fight = new();
    /// <summary>
    /// The router works from this same shared instance, so a test changes the router's input by
    /// changing the store here.
    /// </summary>
    private readonly DataRepository store = DataRepository.Instance;
    private readonly List<(string name, object?[] args)> seen;

    public SkillButtonTests()
    {
        // The rows for skill 50 carry the learning rules. Level 1 asks for 10 linqi, realm 3,
        // level 20, 100 of money types 2 and 3 together, 5 of type 1, and two of item 700; level 2
        // asks for level 30. No row exists for level 3, which makes 2 the top.
        w.Config(db => db
            .SkillConfig(skillid: 10).SkillConfig(skillid: 11).SkillConfig(skillid: 12)
            .SkillConfig(skillid: 2).SkillConfig(skillid: 4)
            .SkillConfig(skillid: (int)Area, enemyType: 5)
            .SkillLevelConfig(skillid: 50, level: 1).SkillLevelConfig(skillid: 50, level: 2)
            .SkillLearnConfig(skillid: 50, level: 1, needlinqi: 10, needjingjie: 3, needlevel: 20,
                needmoneytype: new Dictionary<int, string?> { [1] = "2,3", [2] = "1" }, needmoneynum: new Dictionary<int, int?> { [1] = 100, [2] = 5 },
                needobjid: new Dictionary<int, int?> { [1] = 701, [2] = 700 }, needobjnum: new Dictionary<int, int?> { [1] = 9, [2] = 2 })
            .SkillLearnConfig(skillid: 50, level: 2, needlevel: 30)
            .SkillConfig(skillid: 50)
            .ItemConfig(id: 700)
            .ABBasicConfig(id: "cobrelShenliBuffIcon", val: "4321"));
        // Skill 50 is left out, so the learning cases start with it unowned and are judged by its
        // level 1 row.
        foreach (var id in new uint[] { 10, 11, 12, 2, 4, Area }) store.addSkill(new MainPlayerSkill { id = id });
        // The order matters: the common attack picks from this array by position.
        store.basicSkillArray = [new MainPlayerSkill { id = 10 }, new MainPlayerSkill { id = 11 }, new MainPlayerSkill { id = 12 }];
        // Linqi and realm sit exactly on what level 1 of skill 50 asks, and level 25 lies between
        // the 20 and 30 of its two rows.
        store.mainPlayerData = new PlayerData { userData = new t_MainUserData { level = 25, linqi = 10, jingjieId = 3 } };
        UILinks.Combat = fight;
        // Other events go unrecorded, so an empty result means that none of these five was raised.
        seen = w.Record("skill.use.skill", "skill.add.autofight", "add.buff", "remove.buff", "ui.show.dialog.sub");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Starts as a fight in which nothing stands in the way: the view can act, no skill is cooling
    /// and no attack is running.
    /// </summary>
    private sealed class Fight : IUICombat
    {
        public bool CanControl = true;
        public readonly HashSet<int> Cooling = [];
        public int Refreshes;
        public bool OwnViewCanControl() => CanControl;
        public int CommonAttackIndex { get; set; } = -1;
        public bool IsAttacking { get; set; }
        /// <summary>
        /// True means the skill is ready, not that it is cooling; turning this round would flip the
        /// cooling cases.
        /// </summary>
        public bool CheckSkillCD(int skillId) => !Cooling.Contains(skillId);
        public void RefreshAllSkillCD() => Refreshes++;
    }

    private sealed class Scene : IUIScene
    {
        public readonly List<string> Calls = [];
        public void UpdateShowOpt(bool[] flags) => Calls.Add("opt " + string.Join(",", flags));
        public void DisposeScene() => Calls.Add("dispose");
        public bool InCrossServer => false;
        public bool Is3v3CrossServer => false;
    }

    /// <summary>
    /// Clears the record first, so the text holds what this press alone raised, as event name and
    /// arguments. The id is an object because scripts send doubles while other callers may send
    /// integers. The record is read straight after the dispatch, so the button must raise its event
    /// at once.
    /// </summary>
    private string Press(object id)
    {
        seen.Clear();
        EventDispatcher.DispatchEvent("ui.select.panel", [id]);
        return string.Join(" ", seen.Select(s => s.name + " " + string.Join(",", s.args)));
    }

    /// <summary>
    /// Id 0 stands for the common attack, not for a skill of that number. Index 0 takes element 1,
    /// skill 11; index 2 would run past the end and wraps to skill 10; -1 gives element 0. Index 5
    /// points at element 6 of three and raises nothing.
    /// </summary>
    [Theory]
    // the own view's common-attack index → the basic skill used (element index + 1, element 0 for index 2)
    [InlineData(0, "skill.use.skill 11")]
    [InlineData(1, "skill.use.skill 12")]
    [InlineData(2, "skill.use.skill 10")]
    [InlineData(-1, "skill.use.skill 10")]
    [InlineData(5, "")]
    public void The_common_attack_takes_the_basic_skill_after_the_view_s_index(int index, string raised)
    {
        fight.CommonAttackIndex = index;
        Assert.Equal(raised, Press(0.0));
    }

    /// <summary>
    /// 2.5 must become 2: rounding halves up would give 3, which is not owned. 3.5 must become 4,
    /// which rules out cutting the fraction off.
    /// </summary>
    [Theory]
    [InlineData(2.5, "skill.use.skill 2")]
    [InlineData(3.5, "skill.use.skill 4")]
    [InlineData(4, "skill.use.skill 4")]
    [InlineData(99.0, "")]
    public void A_floating_id_is_rounded_halves_to_even_and_a_skill_not_owned_raises_nothing(object id, string raised) =>
        Assert.Equal(raised, Press(id));

    /// <summary>
    /// Outside the auto fight, a cooldown, a running attack or a view that cannot act drops the
    /// press. In the auto fight a cooldown or a running attack queues the skill instead, and a view
    /// that cannot act has it used directly.
    /// </summary>
    [Theory]
    // can the view act, auto fight, cooling, attacking, skill → raised
    [InlineData(true, false, false, false, 4u, "skill.use.skill 4")]
    [InlineData(true, false, true, false, 4u, "")]
    [InlineData(true, false, false, true, 4u, "")]
    [InlineData(true, true, true, false, 4u, "skill.add.autofight 4")]
    [InlineData(true, true, false, true, 4u, "skill.add.autofight 4")]
    [InlineData(false, false, false, false, 4u, "")]
    [InlineData(false, true, false, false, 4u, "skill.use.skill 4")]
    [InlineData(true, false, false, false, Area, "skill.use.skill 30")]
    [InlineData(true, true, false, false, Area, "skill.add.autofight 30")]
    public void A_skill_is_used_queued_for_the_auto_fight_or_dropped(bool canControl, bool auto, bool cooling, bool attacking, uint skill, string raised)
    {
        fight.CanControl = canControl;
        fight.IsAttacking = attacking;
        if (cooling) fight.Cooling.Add((int)skill);
        store.aiType = auto ? PlayerAIType.AUTO_ATTACK : PlayerAIType.NULL;
        Assert.Equal(raised, Press((double)skill));
    }

    [Fact]
    public void Without_the_fight_seam_a_disabled_button_or_main_data_the_button_does_nothing()
    {
        w.Router.SkillBtnEnable = false;
        Assert.Equal("", Press(4.0));
        // Each block undoes its own obstacle before the next, so that every empty result has a
        // single cause.
        w.Router.SkillBtnEnable = true;
        store.mainPlayerData.userData = null;
        Assert.Equal("", Press(4.0));
        store.mainPlayerData.userData = new t_MainUserData();
        UILinks.Combat = null;
        Assert.Equal("", Press(4.0));
        // With no fight plugged in the refresh is dropped, not kept for later: the final count is
        // 1, from the second dispatch alone.
        EventDispatcher.DispatchEvent("refresh.all.skill.cd", []);
        UILinks.Combat = fight;
        EventDispatcher.DispatchEvent("refresh.all.skill.cd", [true]);
        Assert.Equal(1, fight.Refreshes);
    }

    /// <summary>
    /// The number is the realm passed to checkSkill. Zero means the player's own realm counts; any
    /// other value here replaces it, upwards (3 passes though the own realm is 2) and downwards (2
    /// fails though the own realm is 3).
    /// </summary>
    public static TheoryData<string, int, bool> LearnCases => new()
    {
        { "all met", 0, true },
        { "spirit points short", 0, false },
        { "own realm short", 0, false },
        { "given realm met", 3, true },
        { "given realm short", 2, false },
        { "money short", 0, false },
        { "second money short", 0, false },
        { "one item short", 0, false }, // the first item requirement (item 701) is not held and does not count
        { "level short", 0, false },
        { "owned at the top level", 0, false },
        { "owned: the next row asks level 30", 0, false },
    };

    [Theory]
    [MemberData(nameof(LearnCases))]
    public void A_skill_can_be_learnt_when_the_next_level_s_row_is_met(string condition, int jingjie, bool can)
    {
        var own = store.mainPlayerData.userData!;
        // Money type n is read at index n - 1, and a requirement naming several types is met by
        // their sum.
        own.moneys.AddRange([5, 60, 40]); // type 1 covers 5; types 2 and 3 together cover 100
        // The item is stored under its qwThisID, 1, which is the key getItem uses below; the
        // requirement matches dwObjectID, 700.
        store.addItem(new ItemInfo { obj = new t_Object { qwThisID = 1, dwObjectID = 700, dwNum = 2, pos = new stObjectLocation { dwLocation = 1 } }, cfg = ConfigAsset2.Instance.GetById<ItemConfig>(700) });
        // From a state that meets the row exactly, each case moves one value just past its limit,
        // such as 60 + 39 = 99 against 100. Conditions without a case here change nothing and rest
        // on the realm argument.
        switch (condition)
        {
            case "spirit points short": own.linqi = 9; break;
            case "own realm short" or "given realm met": own.jingjieId = 2; break;
            case "money short": own.moneys[2] = 39; break;
            case "second money short": own.moneys[0] = 4; break;
            case "one item short": store.getItem(1)!.obj!.dwNum = 1; break;
            case "level short": own.level = 19; break;
            // Owning a level moves the check to the row after it: from 2 there is no such row, and
            // from 1 the row asks for level 30 while the player has 25.
            case "owned at the top level": store.addSkill(new MainPlayerSkill { id = 50, level = 2 }); break;
            case "owned: the next row asks level 30": store.addSkill(new MainPlayerSkill { id = 50, level = 1 }); break;
        }
        Assert.Equal(can, w.Router.checkSkill(ConfigAsset2.Instance.GetById<SkillConfig>(50)!, store, jingjie));
    }

    [Fact]
    public void The_hide_options_and_the_removal_reach_the_scene_and_the_removal_unloads_unused_assets()
    {
        var scene = new Scene();
        var unloads = 0;
        MemoryMgr.UnloadUnusedAssets = () => unloads++;
        // With no scene plugged in both calls must pass quietly, and the removal still unloads
        // assets; the calls are not replayed once a scene appears.
        w.Router.onHideOptChange([true, false]);
        w.Router.OnRemoveAllChildren([]);
        Assert.Equal(1, unloads);
        UILinks.Scene = scene;
        w.Router.onHideOptChange([true, false]);
        w.Router.OnRemoveAllChildren([]);
        Assert.Equal(["opt True,False", "dispose"], scene.Calls);
        Assert.Equal(2, unloads);
    }

    [Fact]
    public void A_confirmed_charge_is_reported_as_decimal_texts_and_forgotten()
    {
        var reports = new List<string>();
        w.Router.OnPaySucceedHandler(); // nothing kept: nothing reported
        store.curMobileChargeBeginReturnUserCmd = new stMobileChargeBeginReturnUserCmd { billno = "B-7", objid = 18010001, price = 600, num = 2 };
        w.Router.OnPaySucceedHandler(); // no SDK: only forgotten
        Assert.Null(store.curMobileChargeBeginReturnUserCmd);
        UILinks.PaymentReport = (t, p, c, n) => reports.Add(string.Join("|", t, p, c, n));
        // The charge forgotten above must not turn up now that a report is plugged in; B-8 alone
        // is reported.
        w.Router.OnPaySucceedHandler();
        // A price of a million checks that the text is plain digits, with no grouping and no
        // exponent.
        store.curMobileChargeBeginReturnUserCmd = new stMobileChargeBeginReturnUserCmd { billno = "B-8", objid = 5, price = 1000000, num = 1 };
        w.Router.OnPaySucceedHandler();
        Assert.Equal(["B-8|5|1000000|1"], reports);
        Assert.Null(store.curMobileChargeBeginReturnUserCmd);
    }

    /// <summary>
    /// Each platform text looks at one kind of level or at none: the first two at cobrelLevel, the
    /// next three at ambrelLevel. A level of the other kind does not count, and an unlisted
    /// platform has the icon removed even with both levels set.
    /// </summary>
    [Theory]
    // platform, first kind's level, second kind's level → icon shown
    [InlineData("jorvhall", 1u, 0u, true)]
    [InlineData("vrex", 2u, 0u, true)]
    [InlineData("jorvhall", 0u, 3u, false)]
    [InlineData("skelby", 0u, 1u, true)]
    [InlineData("union", 0u, 1u, true)]
    [InlineData("website", 0u, 1u, true)]
    [InlineData("skelby", 1u, 0u, false)]
    [InlineData("other", 1u, 1u, false)]
    public void The_membership_icon_follows_the_platform_s_membership_kind(string pf, uint cobrel, uint ambrel, bool shown)
    {
        store.paramConfig.pf = pf;
        store.mainPlayerData.userData!.cobrelLevel = cobrel;
        store.mainPlayerData.userData.ambrelLevel = ambrel;
        // The message is empty, so the levels can only come from the store, which must be up to
        // date before this handler runs.
        w.Router.onAbCbLevelChange(new stMainUserDataUserCmd());
        var (name, args) = Assert.Single(seen);
        if (shown)
        {
            var buff = Assert.IsType<BuffVo>(Assert.Single(args));
            // The id is the configured text 4321 as a number, and both kinds of membership share
            // it.
            Assert.Equal(("add.buff", 4321, 0u, "", 0, 0), (name, buff.id, buff.time, buff.icon, buff.skillId, buff.sourceType));
        }
        else
        {
            Assert.Equal(("remove.buff", (object?)4321), (name, Assert.Single(args)));
        }
    }

    [Fact]
    public void A_skill_menu_with_its_row_opens_the_pet_skill_tip_at_the_touched_point()
    {
        var point = new Vector3(1, 2, 3);
        var menu = new SkillMenuData { cfg = ConfigAsset2.Instance.GetById<SkillConfig>(4) };
        w.Router.onShowPetSkillMenu(menu, point);
        w.Router.onShowSkillTips(menu, point);
        w.Router.onShowPetSkillMenu(new SkillMenuData(), point);
        w.Router.onShowSkillTips(new SkillMenuData(), point);
        // A menu without its row and an object of another type are ignored, so only the first two
        // of these five calls raise anything.
        w.Router.onShowPetSkillMenu("not a menu", point);
        // Counted first, because Assert.All would pass on an empty record.
        Assert.Equal(2, seen.Count);
        Assert.All(seen, s =>
        {
            Assert.Equal(("ui.show.dialog.sub", "PetSkillTips"), (s.name, s.args[0]));
            var request = Assert.IsType<ShowDialogData>(s.args[1]);
            // The request carries the very menu object that was passed in, so the tip can read its
            // row.
            Assert.Equal(((object?)menu, point), (request.data, request.pos));
        });
    }
}
