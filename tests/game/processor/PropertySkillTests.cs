/*
 * Sends skill add, remove and cooldown messages through Receive and checks the skill slots in
 * Repo, the basic attack array, the recorded events and the calls noted in Cooldowns. The
 * constructor prepares one career and its skill rows and gives that career to the own player,
 * since the expected slots follow from the career's ids. Tests that check events start recording
 * after their setup messages, so that events from the setup stay out of the comparison.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class PropertySkillTests : ProcessorTestBase
{
    /// <summary>
    /// Tests compare the recorded names as a whole sequence, so an extra, missing or reordered
    /// event from this list fails them.
    /// </summary>
    private static readonly string[] SkillEvents =
        ["player.skillListChange", "player.skilllevelup", "player.family.skill.change", "mainUI_removeSkill"];

    /// <summary>
    /// Filled through the preload hook set in the constructor. xUnit builds a new instance for each
    /// case, so the list starts empty every time.
    /// </summary>
    private readonly List<uint> _preloaded = new();

    public PropertySkillTests()
    {
        Config(db =>
        {
            // The order of the ids in skillCommonAtkId fixes the array entries: 11 is entry 0, 121
            // is entry 1 and 13 is entry 2.
            db.CareerConfig(id: 1, skillCommonAtkId: "11,121,13", skillCollectId: 2, skillNuqiId: 40, skillShandunId: 41,
                skillBishaId: 42, zhuoyaoSkill: 43, startskillShandunId: 44);
            // Skill 50 has a row but no role in the career, which makes it the neutral skill for
            // the level tests. Ids 998 and 999 must stay without a row.
            foreach (int id in new[] { 11, 121, 13, 2, 40, 41, 42, 43, 44, 50 })
                db.SkillConfig(skillid: id, distance: 3, moveDistance: 2);
            db.SkillConfig(skillid: 60, cat: 13, skillLocation: 2);
            db.SkillShowConfig(skillid: 121, effectId: 77);
        });
        // The career row is read back from the configuration, so this has to follow the Config
        // call.
        SetOwn().career = ConfigAsset2.Instance.GetById<CareerConfig>(1);
        GameStateLinks.PreloadSkillEffect = _preloaded.Add;
    }

    /// <summary>
    /// The fixed experience of 9 is what the slot test expects to find on the stored skill.
    /// </summary>
    private static stAddUserSkillPropertyUserCmd Add(uint id, uint level = 1) => new() { dwSkillID = id, wdLevel = level, dwExp = 9 };

    private MainPlayerSkill? Slot(string slot) => slot switch
    {
        "basic" => Repo.basicSkill,
        "collect" => Repo.collectSkill,
        "fury" => Repo.furySkill,
        "jump" => Repo.jumpSkill,
        "bisha" => Repo.bishaSkill,
        "catch" => Repo.catchMonsterSkill,
        "jump2" => Repo.jumpSkill2,
        _ => null,
    };

    /// <summary>
    /// Each name here needs an arm in Slot. A name without one would read as null and pass
    /// unnoticed wherever the slot is expected to be empty.
    /// </summary>
    private static readonly string[] RoleSlots = ["basic", "collect", "fury", "jump", "bisha", "catch", "jump2"];

    /// <summary>
    /// A basicEntry of -1 means the skill belongs in no array entry. Skill 13 has an entry but an
    /// empty slot name, because its id does not end in 1 as 11 and 121 do.
    /// </summary>
    [Theory]
    [InlineData(11u, "basic", 0)]
    [InlineData(121u, "basic", 1)]
    [InlineData(13u, "", 2)]
    [InlineData(2u, "collect", -1)] // "2" occurs inside "11,121,13" but is no basic attack: it is the collecting skill
    [InlineData(40u, "fury", -1)]
    [InlineData(41u, "jump", -1)]
    [InlineData(42u, "bisha", -1)]
    [InlineData(43u, "catch", -1)]
    [InlineData(44u, "jump2", -1)]
    [InlineData(50u, "", -1)]
    public void A_skill_fills_the_role_slot_its_career_names(uint id, string slot, int basicEntry)
    {
        Receive(Add(id));
        var skill = Repo.getSkill(id)!;
        // Checks the other slots for null as well, so a skill filed under two roles fails.
        foreach (var s in RoleSlots) Assert.Equal(s == slot ? skill : null, Slot(s));
        if (basicEntry < 0)
        {
            // For a skill that is no basic attack, the array may be missing or hold nothing but
            // nulls.
            Assert.True(Repo.basicSkillArray == null || Array.TrueForAll(Repo.basicSkillArray, e => e == null));
        }
        else
        {
            // The array has the career's full length of three although a single skill has arrived.
            Assert.Equal(3, Repo.basicSkillArray!.Length);
            Assert.Same(skill, Repo.basicSkillArray[basicEntry]);
        }
        // The configured distance 3 plus moveDistance 2.
        Assert.Equal(5, skill.dist);
        Assert.Equal(9u, skill.exp);
        Assert.Equal(new[] { id }, _preloaded);
        Assert.Equal(new[] { "check " + id }, Cooldowns.Calls);
    }

    [Fact]
    public void The_basic_attacks_share_the_entries_and_the_one_ending_in_1_is_the_basic_skill()
    {
        Receive(Add(121), Add(13));
        Assert.Same(Repo.getSkill(121), Repo.basicSkill);
        // Entry 0 stays null because skill 11 was never sent; the later skills do not move up.
        Assert.Equal(new[] { null, Repo.getSkill(121), Repo.getSkill(13) }, Repo.basicSkillArray!);
        Assert.Equal(77, Repo.getSkill(121)!.modelId);
    }

    /// <summary>
    /// A new skill counts as rising from level 0: before the initial data is complete, level 3
    /// announces a level-up and level 0 does not. Once dataInited is set, a new skill at level 3
    /// stays quiet. A held skill announces when its level differs, as from 2 to 3.
    /// </summary>
    [Theory]
    [InlineData(false, 2u, 2u, false, false)]
    [InlineData(false, 2u, 3u, false, true)]
    [InlineData(true, null, 3u, true, false)]
    [InlineData(true, null, 3u, false, true)]
    [InlineData(true, null, 0u, false, false)]
    public void A_skill_levels_up_when_its_level_changes_but_never_when_first_sent_after_the_initial_data(
        bool isNew, uint? heldLevel, uint level, bool afterInit, bool levelledUp)
    {
        // Gives the skill its held level before recording begins. For a new skill heldLevel is
        // null and is not read.
        if (!isNew) Receive(Add(50, heldLevel!.Value));
        if (afterInit) Repo.dataInited = true;
        var bus = Record(SkillEvents);
        Receive(Add(50, level));
        var expected = levelledUp
            ? new[] { "player.skillListChange", "player.skilllevelup", "player.family.skill.change" }
            : new[] { "player.skillListChange", "player.family.skill.change" };
        Assert.Equal(expected, bus.Names);
        Assert.Equal((int)level, Repo.getSkill(50)!.level);
    }

    [Fact]
    public void A_skill_without_configuration_is_neither_stored_nor_announced()
    {
        var bus = Record(SkillEvents);
        // Neither id has a configuration row, so both the add and the removal must pass without a
        // trace.
        Receive(Add(999), new stRemoveUserSkillPropertyUserCmd { dwSkillID = 998 });
        Assert.Null(Repo.getSkill(999));
        Assert.Empty(bus.Events);
        Assert.Empty(Cooldowns.Calls);
    }

    [Fact]
    public void Removing_another_basic_attack_keeps_the_basic_skill_and_empties_only_its_entry()
    {
        Receive(Add(121), Add(13), Add(2));
        var bus = Record(SkillEvents);
        Receive(new stRemoveUserSkillPropertyUserCmd { dwSkillID = 13 });
        Assert.Same(Repo.getSkill(121), Repo.basicSkill);
        // The removed attack leaves a null in entry 2; the array keeps its length and 121 keeps
        // its place.
        Assert.Equal(new[] { null, Repo.getSkill(121), null }, Repo.basicSkillArray!);
        Assert.Equal(new[] { "player.skillListChange", "player.family.skill.change" }, bus.Names);

        Receive(new stRemoveUserSkillPropertyUserCmd { dwSkillID = 121 }, new stRemoveUserSkillPropertyUserCmd { dwSkillID = 2 });
        Assert.Null(Repo.basicSkill);
        Assert.All(Repo.basicSkillArray!, Assert.Null);
        Assert.Null(Repo.collectSkill);
        Assert.Null(Repo.getSkill(121));
    }

    [Fact]
    public void Removing_a_pet_skill_on_the_main_view_and_the_pet_panel_tells_the_main_view_twice()
    {
        Receive(Add(60));
        // Puts the skill in a second place, the pet panel, which accounts for the second
        // mainUI_removeSkill.
        Repo.SetPetSkillOnPanel(1, 60);
        var bus = Record(SkillEvents);
        Receive(new stRemoveUserSkillPropertyUserCmd { dwSkillID = 60 });
        Assert.Equal(new[] { "mainUI_removeSkill", "mainUI_removeSkill", "player.skillListChange", "player.family.skill.change" }, bus.Names);
        // The event carries the configuration row rather than the id.
        Assert.Equal(60, ((SkillConfig)bus.Events[0].args[0]!).skillid);
    }

    [Fact]
    public void A_cooldown_restart_goes_to_the_cooldown_book()
    {
        // The time is larger than 32 bits can hold, so a narrowing on the way would change the
        // recorded text. The skill point message must add no cooldown call.
        Receive(new stSetUserSkillCdPropertyUserCmd { dwSkillID = 5, lastUseTime = 1_700_000_000_123 }, new stAddSkillPointPropertyUserCmd());
        Assert.Equal(new[] { "reset 5 1700000000123" }, Cooldowns.Calls);
    }
}
