using Zv.Config.Store;
using Zv.Engine;
using Zv.Game.State;

namespace Zv.Scene.Entities;

/// <summary>
/// What a player view's animation events need of the view beyond its flags' rig: its id, whether its body has a model
/// record, the client's store and tables it took when it woke, the skills filed by position, the effect players of
/// the base view, the effects kept per skill, the scripts' listeners and the view's own flags. The view implements it
/// explicitly, so none of it is a name the scripts see.
/// </summary>
public interface IPlayerEventsRig : IPlayerFlagsRig
{
    /// <summary>The client's quality state the view took when it woke (its effect switches).</summary>
    Zv.Scene.Detail.QualityState EffectQuality { get; }

    uint Id { get; }

    /// <summary>The body has its model record (no record: an attack frame plays nothing).</summary>
    bool HasModelRecord { get; }

    DataRepository Store { get; }
    ConfigAsset2 Config { get; }

    /// <summary>The player's own flags (the dismount in progress).</summary>
    PlayerFlags Own { get; }

    /// <summary>The skill filed under a position (0 none) and whether that slot only animates.</summary>
    int SkillAt(int position);
    bool OnlyAnimates(int position);

    /// <summary>A skill's effects, its lead-in effect, and a role effect of a row (asset, bind type, seconds).</summary>
    void PlaySkillEffect(int skillId, bool self);
    void PlayLeadIn(int skillId);
    void PlayRoleEffect(string asset, int bindType, float seconds);

    /// <summary>The effects kept for a skill; none when none are.</summary>
    List<GameObject>? EffectsOf(int skillId);

    /// <summary>The scripts' listeners: of an effect or hit frame, of a shake, and of the own skill animation (position, section).</summary>
    void Heard(string param);
    void HeardShake(string param);
    void SkillPlayed(int position, int section);

    /// <summary>The index of the own common attack played last (−1 none).</summary>
    int CommonAttack { set; }

    /// <summary>The jump's second phase and the dash's start (the view's, which a view kind may change).</summary>
    void onStartJump2();
    void onStartAssault();

    /// <summary>An attack begun by a skill request, which the run animation ends.</summary>
    bool SkillRequested { get; set; }
}
