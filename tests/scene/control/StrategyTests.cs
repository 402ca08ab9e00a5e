/*
 * Checks how three strategies pick the next skill: by weight, for collecting, and for auto fight.
 * The first two are fetched by name from ControlWorld.Attack, while the last is built by hand with
 * its own skill list. Tests set up skills and weights, call getNextSkill, then start cooldowns,
 * raise events or move the clock and ask again. Cooldowns sit in the shared CDManager and skills
 * in the shared store, so every strategy sees a change made there.
 */
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>The skill-choice strategies the executor names: priority by on-hook weights with the basic chain, collect.</summary>
public sealed class StrategyTests : IDisposable
{
    private readonly ControlWorld _w = ControlWorld.ForFight();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Writes the weight row first and then adds the skill, so a learnt skill always has a weight
    /// to be sorted by.
    /// </summary>
    private MainPlayerSkill Learn(int id, int weight, int cdtime = 1000)
    {
        _w.S.Rows(db => db.GuajiSetting(id: 1, skillId: id, weight: weight));
        return _w.EnemySkill(id, cdtime: cdtime);
    }

    private static IChooseSkillStrategy Priority => ControlWorld.Attack.GetStrategy(AttackHelper.AUTOFIGHT_CHOOSE_STRATEGY)!;

    [Fact]
    public void Skills_follow_the_weights_larger_first_and_the_first_out_of_cooldown_is_cast()
    {
        _w.Own(10, 10);
        // Learnt in an order that differs from the expected 702, 701, 703, so that only sorting by
        // weight can produce it.
        Learn(701, 5);   // A
        Learn(702, 9);   // B
        Learn(703, 1);   // C

        Assert.Equal(702u, Priority.getNextSkill(0)!.id);
        Assert.Equal([702u, 701u, 703u], ((PriorityChooseSkillStrategy)Priority).Skills!.Select(s => s.id));

        // Starting a cooldown moves the choice to the next weight without reordering the list.
        // Once all three are cooling, the answer is null.
        CDManager.Instance.useSkill(ControlWorld.Store.getSkill(702)!.cfg!);
        Assert.Equal(701u, Priority.getNextSkill(0)!.id);
        CDManager.Instance.useSkill(ControlWorld.Store.getSkill(701)!.cfg!);
        CDManager.Instance.useSkill(ControlWorld.Store.getSkill(703)!.cfg!);
        Assert.Null(Priority.getNextSkill(0));
    }

    [Fact]
    public void The_first_basic_attack_stands_for_the_chain_whose_attacks_take_turns()
    {
        var own = _w.Own(10, 10);
        // Only 711 gets a weight; 712 and 713 can be reached only through the chain that 711
        // stands for.
        var basics = new[] { Learn(711, 9), _w.EnemySkill(712), _w.EnemySkill(713) };
        ControlWorld.Store.basicSkillArray = basics;
        own.skillCommonAtkId = 0;

        var chosen = Enumerable.Range(0, 4).Select(_ => Priority.getNextSkill(0)!.id).ToList();

        // Each request steps on before it picks, so from 0 the first answer is the second attack,
        // 712, and after 713 it wraps round to 711.
        Assert.Equal([712u, 713u, 711u, 712u], chosen);
    }

    [Fact]
    public void The_list_is_rebuilt_when_the_skills_change_and_forgotten_on_reconnecting()
    {
        _w.Own(10, 10);
        // Skill 722 has the larger weight from the start but is not learnt yet, so 721 is chosen
        // until the change event arrives.
        _w.S.Rows(db => db.GuajiSetting(id: 1, skillId: 722, weight: 9));
        Learn(721, 5);
        Assert.Equal(721u, Priority.getNextSkill(0)!.id);

        GameEventsRaise(_w.EnemySkill(722));
        Assert.Equal(722u, Priority.getNextSkill(0)!.id);

        EventDispatcher.DispatchEvent(ServerHandler.RECONNECTING, []);
        // Reconnecting only drops the list; it stays null here because nothing has asked for a
        // skill since.
        Assert.Null(((PriorityChooseSkillStrategy)Priority).Skills);
    }

    private static void GameEventsRaise(MainPlayerSkill skill) => Zv.Game.GameEvents.PlayerCommonEvent.SKILL_LIST_CHANGE.Raise(skill);

    [Fact]
    public void The_collect_skill_is_not_offered_again_while_the_last_collect_is_pending()
    {
        _w.Own(10, 10);
        // With a cooldown of 0, a refusal below can come only from the pending collect.
        var collect = _w.EnemySkill(731, cdtime: 0);
        ControlWorld.Store.collectSkill = collect;
        var strategy = ControlWorld.Attack.GetStrategy(AttackHelper.RESOURCE_CHOOSE_STRATEGY)!;
        float now = 100f;
        // The clock reads the local variable, so adding to now moves time for the strategy.
        FoundationClock.RealtimeSinceStartup = () => now;

        Assert.Same(collect, strategy.getNextSkill(0));
        ControlWorld.Store.lastCollectId = 40;
        // The wait counts from the offer at 100: at 109.9 the skill is still withheld, and at
        // 110.1 it is offered again although lastCollectId is still 40.
        now += 9.9f;
        Assert.Null(strategy.getNextSkill(0));
        now += 0.2f;
        Assert.Same(collect, strategy.getNextSkill(0));
    }

    [Theory]
    // main fight skill set, the skills cooling (m main, l long, s short), the long skill's kind, the skill whose state
    // the own player carries, the skill chosen (0: none)
    [InlineData(false, "", 1, 0u, 800u)]
    [InlineData(true, "", 1, 0u, 801u)]
    [InlineData(true, "m", 1, 0u, 803u)]
    [InlineData(true, "ml", 1, 0u, 802u)]
    [InlineData(true, "mls", 1, 0u, 0u)]
    [InlineData(true, "m", 3, 803u, 802u)]
    [InlineData(true, "m", 2, 803u, 802u)]
    [InlineData(true, "m", 1, 803u, 803u)]
    [InlineData(true, "m", 3, 999u, 803u)]
    public void The_auto_fight_choice_prefers_the_main_skill_then_the_longest_ready_one_past_a_state_it_carries(
        bool withMain, string cooling, int longKind, uint stateOf, uint chosen)
    {
        _w.Own(10, 10);
        var basic = _w.EnemySkill(800);
        var main = _w.EnemySkill(801, cdtime: 500);
        var shortOne = _w.EnemySkill(802, cdtime: 1000);
        // The longest cooldown, 3000, makes this the first choice once the main skill is cooling.
        // With kind 2 or 3 it is passed over while the own player carries its state; kind 1
        // ignores the state.
        var longOne = _w.Skill(803, (db, k) => db.SkillConfig(skillid: k, kind: longKind, cdtime: 3000, skillLocation: k));
        ControlWorld.Store.basicSkill = basic;
        // The state's own id 50 matches no skill; the link is skillid, so a state from 999 leaves
        // 803 available.
        if (stateOf != 0) ControlWorld.Store.mainPlayerData.skillStates.Add(new Zv.Protocol.Messages.stSkillState { id = 50, skillid = stateOf });
        foreach (var (mark, skill) in new[] { ('m', main), ('l', longOne), ('s', shortOne) })
            if (cooling.Contains(mark)) CDManager.Instance.useSkill(skill.cfg!);
        using var strategy = new AutoFightChooseSkillStrategy(ControlWorld.Store, CDManager.Instance) { MainFightSkill = withMain ? main : null };
        // The shorter cooldown goes in first, so choosing 803 shows that list order does not
        // decide.
        strategy.Skills.AddRange([shortOne, longOne]);

        Assert.Equal(chosen, strategy.getNextSkill(0)?.id ?? 0u);
    }
}
