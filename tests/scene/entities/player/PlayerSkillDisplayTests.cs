using Zv.Scene.Control;
using Zv.Scene.Entities;
using Q = Zv.Scene.Entities.PlayerSkillDisplay.EffectQuality;

namespace Zv.Scene.Tests.Entities;

/// <summary>The skill display's decisions alone: the quality gate on effects (own player 1), the rows that play at once.</summary>
public sealed class PlayerSkillDisplayTests
{
    private const uint Own = 1, Other = 2, Third = 3;
    private Q _q = new(true, true, 5, false);
    private int _live, _countAsked;
    private readonly PlayerSkillDisplay _d;

    public PlayerSkillDisplayTests() => _d = new PlayerSkillDisplay(() => _q, () => { _countAsked++; return _live; }, id => id == Own);

    public static TheoryData<Q, int, bool, uint, uint?, uint?, bool> Gate => new()
    {
        { new(false, true, 5, false), 0, true, Own, null, null, false },      // own effects off: not even the own view
        { new(true, false, 5, false), 9, true, Other, null, null, true },     // the own view always (flagged)
        { new(true, false, 5, false), 9, false, Own, null, null, true },      // the own view always (by its id)
        { new(true, false, 5, false), 0, false, Other, null, null, false },   // other effects off
        { new(true, true, 5, false), 5, false, Other, null, null, false },    // the limit reached
        { new(true, true, 5, false), 4, false, Other, null, null, true },
        { new(true, true, 5, true), 0, false, Other, null, null, false },     // only attacks on the own player, no record
        { new(true, true, 5, true), 0, false, Other, Other, Third, false },
        { new(true, true, 5, true), 0, false, Other, Other, Own, true },      // the own player is hit
        { new(true, true, 5, true), 0, false, Other, Own, Third, true },      // the own player attacks
    };

    [Theory]
    [MemberData(nameof(Gate))]
    public void The_quality_flags_gate_a_views_effects(Q quality, int live, bool ownView, uint viewId, uint? attacker, uint? defender, bool shows)
    {
        _q = quality;
        _live = live;
        var data = attacker is { } a ? new SkillShowData { attackerId = a, defencerId = defender!.Value } : null;
        Assert.Equal(shows, _d.MayShow(ownView, viewId, data));
    }

    [Fact]
    public void The_live_effects_are_counted_only_for_another_players_view_while_other_effects_show()
    {
        _d.MayShow(true, Other, null);
        _d.MayShow(false, Own, null);
        _q = _q with { ShowOther = false };
        _d.MayShow(false, Other, null);
        Assert.Equal(0, _countAsked);
        _q = _q with { ShowOther = true };
        _d.MayShow(false, Other, null);
        Assert.Equal(1, _countAsked);
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(16, 3, true)]
    [InlineData(1, 14, true)]
    [InlineData(1, 0, false)]
    [InlineData(15, 13, false)]
    public void Positions_2_and_16_and_category_14_play_their_effects_at_once(int pos, int cat, bool atOnce) =>
        Assert.Equal(atOnce, PlayerSkillDisplay.PlaysAtOnce(pos, cat));
}
