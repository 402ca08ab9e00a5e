using Zv.Config.Tables;

namespace Zv.Scene.Entities;

/// <summary>
/// What playing a skill on a player view needs beyond its animation events' rig: the attacking state the base view
/// enters, the skill it files, the effect frame it plays at once, the XP skill's run and the body's parts. Members
/// named as the view's script-visible members are those members; the others the view implements explicitly.
/// </summary>
public interface IPlayerSkillRig : IPlayerEventsRig
{
    /// <summary>The base view enters its attacking state.</summary>
    void EnterAttack();

    /// <summary>The XP skill's camera sequence runs (set by whatever starts it).</summary>
    bool XpRunning { get; set; }

    PlayerBody Body { get; }

    void AddSkill(SkillConfig? row, bool onlyAnim);
    void OnPlayFx(string param);
}
