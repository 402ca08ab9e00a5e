/*
 * Passes the body's animation events on to the Events object, which holds their logic, and answers
 * what that object asks back about the view. Events is wired to a body through the rig's Wire when
 * one is installed. The explicit IPlayerEventsRig members are reachable only through that
 * interface, and they read or write the view's live state at each call.
 */
using Zv.Config.Store;
using Zv.Engine;
using Zv.Game.State;
using Zv.Scene.Detail;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>What the body's animation events do (<see cref="PlayerAnimationEvents"/>).</summary>
    public PlayerAnimationEvents Events { get; }

    public int getSkillIdFromStringParameter(string? param, out int skillPos, out int index) => Events.SkillOf(param, out skillPos, out index);
    public void OnPlayFx(string param) => Events.OnPlayFx(param);
    public void OnAttack(string param) => Events.OnAttack(param);
    public void OnPreFx(string param) => Events.OnPreFx(param);
    public void OnSelfFx(int skillId) => Events.OnSelfFx(skillId);
    public void OnRoleFx(string param) => Events.OnRoleFx(param);
    public void OnShake(string param) => Events.OnShake(param);
    public void OnEndFx(string param) => Events.OnEndFx(param);
    public void OnStand() => Events.OnStand();
    public void skillEnd() => Events.SkillEnd();
    public void onRun() => Events.OnRun();
    public void OnAtkEnd(string param) => Events.OnAtkEnd(param);
    public void OnGrip(int skillId) => Events.OnGrip(skillId);

    // ---- what the animation events ask of the view ----

    uint IPlayerEventsRig.Id => id;
    bool IPlayerEventsRig.HasModelRecord => roleData != null;
    DataRepository IPlayerEventsRig.Store => _store;
    ConfigAsset2 IPlayerEventsRig.Config => _config;
    /// <summary>
    /// Hands out the view's own flags object, so a change made through it is a change to the view.
    /// </summary>
    PlayerFlags IPlayerEventsRig.Own => PlayerFlags;
    int IPlayerEventsRig.SkillAt(int position) => GetSkillIdBySkillPos(position);
    bool IPlayerEventsRig.OnlyAnimates(int position) => GetSkillOnlyAnim(position);
    void IPlayerEventsRig.PlaySkillEffect(int skillId, bool self) => PlaySkillEffect(skillId, self);
    /// <summary>
    /// The view's own id goes first, so the lead-in is played for this player; PlayRoleEffect does
    /// the same.
    /// </summary>
    void IPlayerEventsRig.PlayLeadIn(int skillId) => PlaySpecialEffect(id, skillId);
    void IPlayerEventsRig.PlayRoleEffect(string asset, int bindType, float seconds) => PlaySkillSelfEffect(id, asset, bindType, seconds);
    /// <summary>
    /// Gives null, not an empty list, for a skill with no entry; otherwise the list is the one held
    /// in mSkillEffects, so editing it edits the view's record.
    /// </summary>
    List<GameObject>? IPlayerEventsRig.EffectsOf(int skillId) => mSkillEffects.GetValueOrDefault(skillId);
    /// <summary>
    /// With no callback set, the event is dropped silently; the next two members behave the same
    /// way.
    /// </summary>
    void IPlayerEventsRig.Heard(string param) => OnPlayFxCallback?.Invoke(param);
    void IPlayerEventsRig.HeardShake(string param) => OnShakeCameraCallback?.Invoke(param);
    void IPlayerEventsRig.SkillPlayed(int position, int section) => OnPlaySkill?.Invoke(position, section);
    int IPlayerEventsRig.CommonAttack { set => _skillCommonAtkId = value; }
    bool IPlayerEventsRig.SkillRequested { get => playSkill; set => playSkill = value; }
}
