/*
 * Sends attack, hit and death messages through W.Receive and checks what the monster and player
 * views then record: hurt, death, facing, position and the skills shown. The constructor loads the
 * skill rows and the own player before each test, and a test adds the views it needs before it
 * sends, because the outcome depends on which views exist and whether they are shown. A few tests
 * skip that road and raise the event or call W.Skills directly, to reach a single step alone. The
 * arrangement lives in W, which Dispose releases after each test.
 */
using System.Numerics;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Control;

/// <summary>The server's attacks, hits and deaths, fed through the gateway and the magic processor, as the views show them.</summary>
public sealed class SkillDisplayTests : IDisposable
{
    private const uint Self = 1, Other = 2, Mob = 50;
    // 901 plain, 902 predicted by its caster, 903 a pull-in (also predicted).
    private const int Plain = 901, Predicted = 902, PullIn = 903, OtherKind = 905;

    private readonly ControlWorld W = ControlWorld.ForCombat();

    public SkillDisplayTests()
    {
        // Skill 903 has injuredtype 2 and no injuredPrejudge, yet the tests count it as predicted,
        // so either column is enough. No row exists for 904, which the unknown-key test relies on.
        W.S.Rows(db => db.SkillConfig(skillid: Plain, kind: 1).SkillConfig(skillid: OtherKind, kind: 3).SkillConfig(skillid: Predicted, injuredPrejudge: 1).SkillConfig(skillid: PullIn, injuredtype: 2)
            .SkillShowConfig(skillid: Plain, hitEffectId: "hit").SkillShowConfig(skillid: Predicted, hitEffectId: "hit").SkillShowConfig(skillid: PullIn, hitEffectId: "hit").AllTables());
        W.S.Self(Self);
    }

    public void Dispose() => W.Dispose();

    /// <summary>
    /// The message carries key and level in one number: 901 becomes 901007, and dividing by 1000
    /// gives 901 back. The other values describe a loss of 10 that leaves 90.
    /// </summary>
    private static stRTMagicUserCmd Hit(uint attacker, int skill, uint retcode, uint target = Mob) => new()
    {
        dwUserTempID = target, byTarget = 0, dwSrcTempID = attacker, bySrc = 1, skillId = (uint)skill * 1000 + 7, byRetcode = retcode, sdwHP = -10, dwHP = 90,
    };

    /// <summary>
    /// Result code 11 is the one that lands. A hurt also needs a shown view, and the own player
    /// must not have predicted the skill: 902 from Self is skipped, while 902 from Other plays.
    /// </summary>
    [Theory]
    [InlineData(Other, Plain, 11u, true, true)]
    [InlineData(Other, Plain, 1u, true, false)]   // dodged
    [InlineData(Other, Plain, 0u, true, false)]   // failed
    [InlineData(Self, Predicted, 11u, true, false)] // shown at the own hit frame
    [InlineData(Self, PullIn, 11u, true, false)]
    [InlineData(Self, Plain, 11u, true, true)]     // no prediction: the server's result plays
    [InlineData(Other, Predicted, 11u, true, true)] // only the own predictions are skipped
    [InlineData(Other, Plain, 11u, false, false)]  // hidden view
    public void A_result_hurts_the_monster_hit_only_when_it_lands_on_a_shown_view_and_was_not_predicted(uint attacker, int skill, uint retcode, bool shown, bool hurt)
    {
        W.Other(Other);
        var mob = W.Monster(Mob, shown);
        W.Receive(Hit(attacker, skill, retcode));
        Assert.Equal(hurt, mob.hurt);
    }

    [Fact]
    public void A_result_of_an_unknown_skill_key_plays_no_hurt_whatever_its_level()
    {
        var mob = W.Monster(Mob);
        // The helper sends 904007, so the key is 904, which has no row. The code 11 would
        // otherwise count as a landed hit.
        W.Receive(Hit(Other, 904, 11));
        Assert.False(mob.hurt);
    }

    [Fact]
    public void Another_players_attack_places_it_at_the_attack_position_in_half_pixels_and_plays_the_skill()
    {
        var attacker = W.Other(Other);
        W.Monster(Mob);
        // Here wdMagicType holds the bare key 901, without the level that a hit message packs in.
        W.Receive(new stAttackMagicUserCmd { dwUserTempID = Other, dwDefenceTempID = Mob, wdMagicType = Plain, byAttackType = 1, aPosX = 201, aPosY = 99 });
        var show = Assert.Single(attacker.Shows);
        Assert.Equal((Plain, Other, Mob, 1), ((int)show.skillId, show.attackerId, show.defencerId, show.attackType));
        // The odd coordinates pin the rounding: 201 and 99 halve to the whole pixels 100 and 49.
        // Height is left out of the comparison.
        var expected = PathUtil.pixel2Real(new IntPoint(100, 49));
        var at = attacker.trans.localPosition;
        Assert.Equal(expected.X, at.X, 4);
        Assert.Equal(expected.Z, at.Z, 4);
    }

    [Fact]
    public void A_monsters_attack_without_its_position_leaves_it_where_it_stands()
    {
        var mob = W.Monster(Mob);
        W.Other(Other);
        var stands = PathUtil.pixel2Real(new IntPoint(100, 49));
        // The monster must stand away from pixel (0, 0) first. The message leaves aPosX and aPosY
        // at zero, so taking them for a position would visibly move it.
        mob.SetPos(stands, 0);
        W.Receive(new stAttackMagicUserCmd { dwUserTempID = Mob, dwDefenceTempID = Other, wdMagicType = Plain, byAttackType = 2 });
        Assert.Single(mob.Shows);
        var at = mob.trans.localPosition;
        // Compared without tolerance, since the position must not be written again, even through a
        // rounding conversion.
        Assert.Equal((stands.X, stands.Z), (at.X, at.Z));
    }

    /// <summary>
    /// Each text picks one arrangement in the test's switch. A hidden monster on either side
    /// suppresses the show, while a hidden player as the target does not.
    /// </summary>
    public static TheoryData<string, bool> Visibility => new()
    {
        { "player on hidden monster", false },
        { "hidden monster on player", false },
        { "player on hidden player", true },
        { "shown monster on player", true },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void An_attack_is_shown_unless_a_monster_in_it_is_hidden_or_the_attacker_is_the_own_player(string road, bool shown)
    {
        // Holds the attacker's own list, taken before the message is sent and counted afterwards,
        // so a show added in between is seen.
        List<SkillShowData> shows;
        uint from, to;
        switch (road)
        {
            case "player on hidden monster": shows = W.Other(Other).Shows; W.Monster(Mob, show: false); (from, to) = (Other, Mob); break;
            case "hidden monster on player": shows = W.Monster(Mob, show: false).Shows; W.Other(Other); (from, to) = (Mob, Other); break;
            case "player on hidden player": shows = W.Other(Other).Shows; W.Other(3, show: false); (from, to) = (Other, 3); break;
            default: shows = W.Monster(Mob).Shows; W.Other(Other); (from, to) = (Mob, Other); break;
        }
        W.Receive(new stAttackMagicUserCmd { dwUserTempID = from, dwDefenceTempID = to, wdMagicType = Plain, byAttackType = 1 });
        Assert.Equal(shown ? 1 : 0, shows.Count);
    }

    [Fact]
    public void The_own_players_attack_is_not_replayed()
    {
        var self = W.S.Layer.getMainPlayer()!;
        W.Monster(Mob);
        // A replay would place the view at pixel (1000, 1000), so an X still at 0 shows that the
        // message was passed over.
        W.Receive(new stAttackMagicUserCmd { dwUserTempID = Self, dwDefenceTempID = Mob, wdMagicType = Plain, aPosX = 2000, aPosY = 2000 });
        Assert.Equal(0f, self.trans.localPosition.X, 4);
    }

    [Fact]
    public void A_death_turns_the_monster_to_its_killer_and_falls_with_the_injected_death_kind()
    {
        var bounds = new List<int>();
        // Replaces the random source, so the fall is repeatable and the bound can be checked: one
        // draw below 2, whose answer 1 becomes deathType.
        W.Skills.NextInt = bound => { bounds.Add(bound); return 1; };
        var killer = W.Other(Other);
        // The killer is put towards +x, which is the direction a facing of 90 stands for.
        killer.SetPos(new Vector3(10, 0, 0), 0);
        var mob = W.Monster(Mob);
        W.Receive(new stNpcDeathUserCmd { dwNpcTempID = Mob, dwSrcTempID = Other, bySrc = 1 });
        Assert.True(mob.death);
        Assert.Equal(1, mob.deathType);
        Assert.Equal([2], bounds);
        Assert.Equal(90f, mob.dir, 3);
        // The death must reach the store's record as well as the view.
        Assert.Equal(BossStatus.STATUS_DIE, ControlWorld.Store.getBossStatus(Mob)!.status);
    }

    [Fact]
    public void A_death_whose_killer_has_no_view_still_falls_without_turning()
    {
        var mob = W.Monster(Mob);
        // A facing other than the default makes any turn show up. Id 77 belongs to no view, so
        // there is nothing to turn towards, but the fall still has to play.
        mob.dir = 30;
        W.Receive(new stNpcDeathUserCmd { dwNpcTempID = Mob, dwSrcTempID = 77, bySrc = 1 });
        Assert.True(mob.death);
        Assert.Equal(30f, mob.dir, 3);
    }

    [Fact]
    public void A_death_shown_for_a_monster_the_store_does_not_know_is_a_warning()
    {
        using var log = new LogCapture();
        // Raised directly instead of through W.Receive, so the handler meets id 99 with no record
        // behind it. The log capture has to be open before this.
        NetEvents.SkillEventType.SHOW_NPC_DEATH_RESULT.Raise(new stNpcDeathUserCmd { dwNpcTempID = 99 });
        Assert.Equal(1, log.CountContaining("boss not exist:99"));
    }

    [Fact]
    public void Disposed_the_controller_hears_nothing_more()
    {
        var mob = W.Monster(Mob);
        // Without this call the hit below would mark the monster, as the same shown view, skill
        // and code do in the first theory. The listener id goes back to -1.
        SkillController.Dispose();
        W.Receive(Hit(Other, Plain, 11));
        Assert.False(mob.hurt);
        Assert.Equal(-1, W.Skills.attackResultListenId);
    }

    /// <summary>
    /// Calls onShowResult directly. An sdwHP of 1 is dropped for kind 3 but shown for kind 1, and
    /// the result code must still be one that lands.
    /// </summary>
    [Theory]
    // skill, sdwHP, result code → hurt
    [InlineData(Plain, -10, 11u, true)]
    [InlineData(Plain, 1, 11u, true)]       // kind 1: a heal of 1 still shows
    [InlineData(OtherKind, 1, 11u, false)]  // another kind with sdwHP 1 is ignored
    [InlineData(OtherKind, -10, 11u, true)]
    [InlineData(Plain, -10, 1u, false)]     // dodged
    public void A_second_display_of_a_result_marks_the_monster_hit_by_its_own_rules(int skill, int hp, uint retcode, bool hurt)
    {
        W.Other(Other);
        var mob = W.Monster(Mob);
        var result = Hit(Other, skill, retcode);
        result.sdwHP = hp;
        W.Skills.onShowResult([result]);
        Assert.Equal(hurt, mob.hurt);
    }

    [Fact]
    public void A_second_display_of_the_own_collect_skill_ends_the_pending_collect_and_the_empty_operations_do_nothing()
    {
        ControlWorld.Store.collectSkill = new MainPlayerSkill { id = Plain };
        ControlWorld.Store.lastCollectId = 5;
        // Skill 902 is not the collect skill, so the pending id 5 stays. The next result is for
        // 901 and clears it to 0 although its code 0 means failed: ending the collect does not
        // depend on success.
        W.Skills.onShowResult([Hit(Self, Predicted, 11u)]);
        Assert.Equal(5u, ControlWorld.Store.lastCollectId);
        W.Skills.onShowResult([Hit(Self, Plain, 0u)]);
        Assert.Equal(0u, ControlWorld.Store.lastCollectId);
        // From here on the calls pass simply by returning without an exception.
        W.Skills.onShowResult(null);
        W.Skills.PlayRoleSkill(null);
        W.Skills.PrepareRoleSkill(null);
        W.Skills.processResult(null);
        W.Skills.showSkillName(null);
        W.Skills.flySkillEnd(Self, Plain);
    }
}
