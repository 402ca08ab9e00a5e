/*
 * Checks which skills a pet unlocks and how casting one skill brings on its follow-up. A test
 * loads the configuration rows, asks SkillHelper, then moves the virtual clock with S.Seconds,
 * because the follow-up is raised as an event only after a delay. The events land in _raised,
 * where a test reads both which one came and that no other did.
 */
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.TestSupport.Config;

namespace Zv.Scene.Tests.Control;

/// <summary>Pet skill unlock rules and follow-up skills, from pet and skill-show rows, on the virtual clock.</summary>
public sealed class SkillHelperTests : IDisposable
{
    private const int Pet = 7, First = 901, Follow = 906;
    private readonly SceneWorld S = new();
    private readonly List<(string name, object? arg)> _raised = new();

    public SkillHelperTests()
    {
        // Listens to both possible outcomes, so a follow-up sent down the wrong road appears in
        // the list instead of going unnoticed.
        foreach (var name in new[] { SkillEventType.USE_SKILL, SkillEventType.ADD_TO_AUTO_FIGHT })
            EventDispatcher.AddEventListener(name, a => _raised.Add((name, a.Length > 0 ? a[0] : null)));
    }

    public void Dispose() => S.Dispose();

    private DataRepository Store => DataRepository.Instance;

    /// <summary>
    /// Numbers the values from 1, as the columns are keyed: Cols(0, 20) gives 1 → 0 and 2 → 20.
    /// </summary>
    private static Dictionary<int, int?> Cols(params int[] values) =>
        values.Select((v, i) => (v, i)).ToDictionary(p => p.i + 1, p => (int?)p.v);

    /// <summary>The pet unlocks 901 always and its follow-up 906 at <paramref name="cond"/> / <paramref name="param"/>; 906 hits enemies when asked.</summary>
    private void FollowUpRows(int cond, int param, int enemyType = 4)
    {
        // Unlock ids pack key and level, so 901 at level 1 is 901001. Condition 0 asks for
        // nothing, which keeps the first skill open while cond and param rule the second. The
        // delay of 300 is in milliseconds.
        S.Rows(db => db.PetConfig(id: Pet, unlockSkillId: Cols(First * 1000 + 1, Follow * 1000 + 1), unlockSkillCond: Cols(0, cond), unlockSkillParam: Cols(0, param))
            .SkillShowConfig(skillid: First, postSkill: Follow, pSkillDelay: 300)
            .SkillConfig(skillid: First).SkillConfig(skillid: Follow, enemyType: enemyType));
        Store.addSkill(new MainPlayerSkill { id = Follow, level = 1 });
    }

    [Fact]
    public void A_pets_list_ends_at_the_first_empty_unlock_or_one_whose_key_is_zero()
    {
        // Pet 1 stops at the 0 in its third column, so 904001 is never reached. For pet 2, 999
        // divided by 1000 is key 0, which ends the list before 905001.
        S.Rows(db => db.PetConfig(id: 1, unlockSkillId: Cols(901001, 902001, 0, 904001))
            .PetConfig(id: 2, unlockSkillId: Cols(999, 905001)).AllTables());
        var h = SkillHelper.Instance;
        Assert.True(h.TryGetPetIdByPetSkillId(901, out var pet) && pet == 1);
        Assert.True(h.TryGetPetIdByPetSkillId(902, out _));
        Assert.False(h.TryGetPetIdByPetSkillId(904, out _));
        Assert.False(h.TryGetPetIdByPetSkillId(905, out _));
    }

    [Fact]
    public void A_look_up_before_the_configuration_is_open_builds_nothing_and_a_later_one_does()
    {
        // This early miss must not be kept as an empty result, or the look-ups after the rows are
        // loaded would fail too.
        Assert.False(SkillHelper.Instance.TryGetDoubleHit(First, out _));
        FollowUpRows(0, 0);
        Assert.True(SkillHelper.Instance.TryGetDoubleHit(First, out var second) && second == Follow);
        Assert.True(SkillHelper.Instance.CheckDoubleHit_SecondId(Follow));
        Assert.Equal(300, SkillHelper.Instance.GetDoubleHitDelayTime(First));
        Assert.True(SkillHelper.Instance.TryGetPetMainSkillByPetId(Pet, out var main) && main == First);
    }

    /// <summary>
    /// Condition 1 compares the pet's level, 2 the own level and 3 the pet's star. The limit itself
    /// is enough: level 20 passes a param of 20, and 19 does not. An unknown condition refuses.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 19u, 0u, false)] // pet level below
    [InlineData(1, 20, 20u, 0u, true)]
    [InlineData(2, 30, 0u, 0u, false)]  // own level 29 below
    [InlineData(3, 4, 0u, 4u, true)]    // pet star
    [InlineData(3, 4, 0u, 3u, false)]
    [InlineData(9, 0, 99u, 99u, false)] // no such condition
    public void A_follow_up_is_cast_after_its_delay_only_while_its_unlock_rule_holds(int cond, int param, uint petLevel, uint petStar, bool cast)
    {
        FollowUpRows(cond, param);
        Store.addPetData(new t_PetData { id = Pet, level = petLevel, star = petStar, index = 1 });
        Store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = 1, level = 29 };
        SkillHelper.Instance.CheckDoubleHitSkill(First);
        // Stops at 200 ms, before the delay of 300 ms has run out; the next step reaches 500 ms.
        S.Seconds(0.2f);
        Assert.Empty(_raised);
        S.Seconds(0.3f);
        // The event carries a boxed uint, and a boxed int of the same value would not compare
        // equal, hence the cast.
        Assert.Equal(cast ? [(SkillEventType.USE_SKILL, (object?)(uint)Follow)] : [], _raised);
    }

    /// <summary>
    /// Queuing needs both enemyType 4 and AUTO_ATTACK. If either is missing, the skill is used at
    /// once when its delay ends.
    /// </summary>
    [Theory]
    [InlineData(4, PlayerAIType.AUTO_ATTACK, SkillEventType.ADD_TO_AUTO_FIGHT)]
    [InlineData(4, PlayerAIType.WALK, SkillEventType.USE_SKILL)]
    [InlineData(2, PlayerAIType.AUTO_ATTACK, SkillEventType.USE_SKILL)]
    public void A_follow_up_that_hits_enemies_during_auto_fight_is_queued_for_it(int enemyType, int ai, string expected)
    {
        // Condition 0 keeps the unlock rule out of the way, so this test needs no pet data.
        FollowUpRows(0, 0, enemyType);
        Store.aiType = ai;
        SkillHelper.Instance.CheckDoubleHitSkill(First);
        S.Seconds(0.5f);
        Assert.Equal([(expected, (object?)(uint)Follow)], _raised);
    }
}
