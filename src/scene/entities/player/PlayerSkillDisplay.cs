using Zv.Engine;
using Zv.Scene.Control;

namespace Zv.Scene.Entities;

/// <summary>
/// The player view's side of skill display as plain decisions: whether the quality flags let a view show an effect,
/// which skill rows play their effects at once instead of through the attack animation, and the XP skill's effect
/// object the view holds until the skill ends. The quality flags, the live effect count and the own-player test are
/// handed in and asked only as far as a decision needs them (the effect count only for another player's view while
/// other effects show). With the view it serves (<see cref="IPlayerSkillRig"/>) it plays a skill's attack animation and
/// ends the XP skill's camera sequence. Main thread.
/// </summary>
public sealed partial class PlayerSkillDisplay
{
    /// <summary>The quality flags that gate effects: own effects, other players' effects, the limit of live effects, only attacks on the own player.</summary>
    public readonly record struct EffectQuality(bool ShowSelf, bool ShowOther, int MaxCount, bool OnlyOwnAttacks);

    private readonly Func<EffectQuality> _quality;
    private readonly Func<int> _liveEffects;
    private readonly Func<uint, bool> _isOwnPlayer;

    /// <param name="quality">The quality flags now.</param>
    /// <param name="liveEffects">How many effects live now.</param>
    /// <param name="isOwnPlayer">Whether an id is the own player's.</param>
    /// <param name="rig">The view served; playing a skill's animation and ending the XP skill need one, the decisions do not.</param>
    public PlayerSkillDisplay(Func<EffectQuality> quality, Func<int> liveEffects, Func<uint, bool> isOwnPlayer, IPlayerSkillRig? rig = null)
    {
        _quality = quality;
        _liveEffects = liveEffects;
        _isOwnPlayer = isOwnPlayer;
        _rig = rig;
    }

    private readonly IPlayerSkillRig? _rig;

    private IPlayerSkillRig Rig => _rig ?? throw new InvalidOperationException("a skill display without its view plays nothing");

    /// <summary>The XP skill's effect object, given back to the pool when the XP skill ends.</summary>
    public GameObject? XpEffect;

    /// <summary>
    /// Whether the view of <paramref name="viewId"/> may show an effect: none at all while own effects are off; the own
    /// view always; others not while other effects are off or the live effects reach the limit; with only attacks on
    /// the own player shown, only a record the own player attacks or is hit by (no record: no).
    /// </summary>
    public bool MayShow(bool ownView, uint viewId, SkillShowData? data)
    {
        var q = _quality();
        if (!q.ShowSelf) return false;
        if (ownView || _isOwnPlayer(viewId)) return true;
        if (!q.ShowOther) return false;
        if (_liveEffects() >= q.MaxCount) return false;
        if (!q.OnlyOwnAttacks) return true;
        if (data == null) return false;
        return _isOwnPlayer(data.defencerId) || _isOwnPlayer(data.attackerId);
    }

    /// <summary>A skill at position 2 or 16, or of category 14, plays its effects at once, without the attack animation's trigger.</summary>
    public static bool PlaysAtOnce(int skillPos, int category) => skillPos is 2 or 16 || category == 14;
}
