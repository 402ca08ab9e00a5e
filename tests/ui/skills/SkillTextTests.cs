/*
 * Checks how SkillStateElement turns configuration rows into the lines of a skill tooltip: name,
 * current value, next level's value and the difference, plus an optional duration. The constructor
 * writes eight small skills into a test configuration, and a test then picks one through Build,
 * which reads ConfigAsset2.Instance, and looks at ElementDatas, LastTime and IsTopLevel. A skill
 * leads to its state-effect rows, one per level; those name states, and a state's element record
 * decides what kind of line appears.
 */
using Zv.Config.Store;
using Zv.Tools.ConfigDb;
using Zv.UI.Skills;

namespace Zv.UI.Tests.Skills;

/// <summary>A skill tooltip's state lines from the skill, state-effect, state-element and attribute-name rows.</summary>
public sealed class SkillTextTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);

    /// <summary>
    /// Builds the number maps the row builders take, with nullable values; a key given twice
    /// throws.
    /// </summary>
    private static Dictionary<int, int?> D(params (int k, int v)[] kv) => kv.ToDictionary(p => p.k, p => (int?)p.v);

    public SkillTextTests() => w.Config(db =>
    {
        db.PropNameConfig(id: 5, name: "气血").PropNameConfig(id: 6, name: "法力").PropNameConfig(id: 15, name: "物攻")
          // element records: 70 HP by value, 71 MP by value, 72 an attribute in percent (attribute 15), 73 frozen, 74 sustained hurt
          .SkillStateElementConfig(id: 70, elementId: D((1, 10)))
          .SkillStateElementConfig(id: 71, elementId: D((1, 40)))
          .SkillStateElementConfig(id: 72, elementId: D((1, 2), (2, 0), (3, 37)), elementParam: D((11, 15)))
          .SkillStateElementConfig(id: 73, elementId: D((1, 19)))
          .SkillStateElementConfig(id: 74, elementId: D((1, 11)));
        // A tuple reads level, element record, duration, amount. Skills 1 to 4 sit on both sides
        // of the limit up to which a recovery counts as instant: 1 for HP and 1000 for MP, tested
        // on the current and the next level.
        Skill(db, 1, 100, (1, 70, 1, 5), (2, 70, 2, 7));        // HP value over time: 1 then 2
        Skill(db, 2, 200, (1, 70, 1, 5), (2, 70, 1, 7));        // HP value 1 and 1: instant
        Skill(db, 3, 300, (1, 71, 1000, 5), (2, 71, 1000, 7));  // MP value 1000 and 1000: instant
        Skill(db, 4, 400, (1, 71, 1000, 5), (2, 71, 1001, 7));  // MP value 1000 and 1001: over time
        Skill(db, 5, 500, (1, 72, 0, 1550), (2, 72, 0, 2000)); // an attribute percentage
        Skill(db, 6, 600, (1, 72, 0, 1550));                   // top level
        Skill(db, 7, 700, (1, 72, 0, 1550));                   // level 0 has no record
        // two states with durations 5 and 8; a third state whose element record is missing ends the walk before a fourth
        db.SkillConfig(skillid: 8, skillStateEffectId: 800)
          .SkillStateEffectConfig(id: 800, stateLevel: 1, stateId: D((1, 73), (2, 74), (3, 999), (4, 70)), stateLastTm: D((1, 5), (2, 8), (4, 3)),
              stateElePara: D((21, 2), (41, 9)));
    });

    private static void Skill(ConfigDbBuilder db, int skill, int effect, params (int level, int element, int lastTm, int para)[] levels)
    {
        // The levels share one effect id and differ in stateLevel, so a level without a tuple has
        // no row; skills 6 and 7 depend on that. The single state stands at key 1 and its amount
        // at key 11.
        db.SkillConfig(skillid: skill, skillStateEffectId: effect);
        foreach (var (level, element, lastTm, para) in levels)
            db.SkillStateEffectConfig(id: effect, stateLevel: level, stateId: D((1, element)), stateLastTm: D((1, lastTm)), stateElePara: D((11, para)));
    }

    public void Dispose() => w.Dispose();

    private static SkillStateElement Build(int skill, int level)
    {
        // InitData does the work; the constructor only receives the configuration to read from.
        var s = new SkillStateElement(ConfigAsset2.Instance);
        s.InitData(skill, level);
        return s;
    }

    /// <summary>
    /// The third column holds current, next and added duration, or null where LastTime must stay
    /// unset. For skill 4 that is 1000, 1001 and 1001 - 1000 = 1.
    /// </summary>
    public static TheoryData<int, string, string?> Recoveries => new()
    {
        { 1, "恢复气血", "1s 2s 1s" },
        { 2, "瞬间恢复", null },
        { 3, "瞬间恢复", null },
        { 4, "恢复法力", "1000s 1001s 1s" },
    };

    [Theory]
    [MemberData(nameof(Recoveries))]
    public void A_recovery_is_instant_only_within_its_limit_in_both_levels_and_otherwise_adds_the_duration(int skill, string name, string? duration)
    {
        var s = Build(skill, 1);
        var e = Assert.Single(s.ElementDatas);
        Assert.Equal(name, e.name);
        // Skills 1 and 2 use the HP record, whose attribute row is 5; skills 3 and 4 use the MP
        // record, whose row is 6.
        Assert.Equal(skill <= 2 ? 5 : 6, e.propid);
        Assert.Equal(("5", "7", "2"), (e.value, e.nextvalue, e.addvalue));
        Assert.Equal(duration, s.LastTime is { } t ? $"{t.value} {t.nextvalue} {t.addvalue}" : null);
        Assert.False(s.IsTopLevel);
    }

    [Fact]
    public void Percentages_show_hundredths_and_the_top_level_and_a_missing_current_level_count_zero()
    {
        // Amounts are in hundredths of a percent: 1550 shows as 15.5%, 2000 as 20%, and the
        // difference of 450 as 4.5%. The name comes from attribute 15, which the element record
        // gives in its parameter 11.
        var pct = Build(5, 1).ElementDatas;
        var e = Assert.Single(pct); // kinds 0 and 37 add nothing
        Assert.Equal(("物攻", 15, true), (e.name, e.propid, e.ispercent));
        Assert.Equal(("15.5%", "20%", "4.5%"), (e.value, e.nextvalue, e.addvalue));

        // Skill 6 has no row for level 2, which makes level 1 the top. The next value counts as 0,
        // so the difference is 0 - 1550.
        var top = Build(6, 1);
        Assert.True(top.IsTopLevel);
        var t = Assert.Single(top.ElementDatas);
        Assert.Equal((1550, 0, -1550), (t.propvalue, t.nextpropvalue, t.addpropvalue));

        // Here the current level is the one without a row: its value is 0, and the line is still
        // built from level 1.
        var fromNext = Build(7, 0);
        var n = Assert.Single(fromNext.ElementDatas);
        Assert.Equal((0, 1550, "0%"), (n.propvalue, n.nextpropvalue, n.value));
    }

    [Fact]
    public void The_walk_ends_at_a_state_without_an_element_record_and_the_duration_is_the_last_states()
    {
        // The shown "2" is the amount stored at key 21, for the second state. The 9 at key 41
        // belongs to the fourth state, which the walk doesn't reach because state 999 has no
        // element record.
        var s = Build(8, 1);
        var e = Assert.Single(s.ElementDatas); // the frozen state adds only the duration
        Assert.Equal(("持续伤害", "2"), (e.name, e.value));
        Assert.Equal("8s", s.LastTime!.value);  // state 2's duration replaced state 1's; state 4 was never read
    }

    [Fact]
    public void A_build_for_the_same_skill_and_level_keeps_its_result_and_another_level_starts_again()
    {
        var s = Build(1, 1);
        // The extra entry is a marker. It survives the second InitData, which is given the skill's
        // row instead of its id, so nothing was rebuilt; the call for level 2 drops it and leaves
        // one fresh line.
        s.AddData(new SkillStateElement.ElementData { name = "kept" });
        s.InitData(ConfigAsset2.Instance.GetById<Zv.Config.Tables.SkillConfig>(1), 1);
        Assert.Equal(2, s.ElementDatas.Count);
        s.InitData(1, 2);
        Assert.True(s.IsTopLevel);
        Assert.Single(s.ElementDatas);
    }

    /// <summary>
    /// Trailing zeros are dropped, small values keep two decimals, and the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(1550, "15.5%")]
    [InlineData(2000, "20%")]
    [InlineData(1, "0.01%")]
    [InlineData(-450, "-4.5%")]
    public void ToPercent_writes_hundredths_invariantly(int value, string shown) => Assert.Equal(shown, SkillStateElement.ToPercent(value));
}
