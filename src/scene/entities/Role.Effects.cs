using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Game.State;
using Zv.Res.Pool;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

public partial class Role
{
    // ---- where an effect attaches ----

    /// <summary>Under the effect root at its origin, unturned; nothing without an effect root.</summary>
    public void BindSkillOnBody(GameObject fx)
    {
        if (effectRoot.IsNullOrDestroyed()) return;
        fx.transform.SetParent(effectRoot, false);
        fx.transform.localPosition = Vector3.Zero;
        fx.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>At the view's recorded position and turn; the effect keeps its parent.</summary>
    public void BindSkillOnPos(GameObject fx)
    {
        fx.transform.localPosition = transPos;
        fx.transform.localRotation = transQua;
    }

    public virtual void BindSkillOnXpBind(GameObject fx) { }

    public virtual void BindHitSkillFx(GameObject fx) { }

    public virtual void BindSkillOnWeapon(GameObject fx) => BindOn(BodyData()?.weapon1Bind, fx);

    public virtual void BindSkillOnWeaponEffect(GameObject fx) => BindOn(BodyData()?.weapon1EffectBind, fx);

    private static void BindOn(Transform? bind, GameObject fx)
    {
        if (bind.IsNullOrDestroyed()) return;
        fx.transform.SetParent(bind, false);
        fx.transform.localPosition = Vector3.Zero;
        fx.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>The body's record, when the kind has a body.</summary>
    private RoleData? BodyData() => getRoleData() is { } body && !body.IsNullOrDestroyed() ? body.GetComponent<RoleData>() : null;

    /// <summary>Hands every pooled effect under the effect root back to the pool.</summary>
    public void ClearBindBodyEffect()
    {
        if (effectRoot.IsNullOrDestroyed()) return;
        foreach (var spo in effectRoot!.gameObject.GetComponentsInChildren<ScenePoolObject>(true)) spo.Dispose();
    }

    public List<GameObject>? SkillEffect_Pop(int skillId) => mSkillEffects.GetValueOrDefault(skillId);

    // ---- the effect forwarders ----

    private static SceneFxManager Fx => SceneFxManager.Instance;

    public void PlayHurtEffect(uint tempId, string assetName, float time) => Fx.AddHurtFx(tempId, assetName, time);

    public void PlaySelfEffect(uint tempId, string assetName, float time) => Fx.AddRoleFx(tempId, assetName, time);

    public void PlayHurtPosEffect(uint tempId, string assetName, float time) => Fx.AddHurtPosFx(tempId, assetName, time);

    public void PlayXPEffect(uint tempId, string assetName, float time) => Fx.AddXpFx(tempId, assetName, time);

    public void PlayWeaponEffect(uint tempId, string assetName, float time) => Fx.AddWeaponFx(tempId, assetName, time);

    public void PlayPosEffect(uint tempId, string assetName, float time) => Fx.AddPosFx(tempId, assetName, time);

    /// <summary>A projectile from the attacker to the defender at <paramref name="speed"/> units a second.</summary>
    public void PlayFlyEffect(uint attackerId, uint defencerId, string assetName, float speed) => Fx.AddFlyFx(attackerId, defencerId, assetName, speed);

    // ---- skill effects ----

    public virtual bool EffectCanPlay(SkillShowData? data) => true;

    /// <summary>The skill's own effect on the caster, when its display row has one and the view allows it.</summary>
    public void PlaySpecialEffect(uint playerId, int skillId)
    {
        var row = _config.GetById<SkillShowConfig>(skillId);
        if (row == null || !HasName(row.selfEffectId)) return;
        var data = curSkillShowData is { } cur && cur.skillId == (uint)skillId ? cur : null;
        if (EffectCanPlay(data)) PlaySkillSelfEffect(playerId, row.selfEffectId!, row.selfEffectBind, row.selfTm);
    }

    /// <summary>The effect by its bind type: 0 at the position, 1 and 6 on the body, 4 at the hurt position, 5 on the XP bind, 7 on the weapon, others none.</summary>
    public void PlaySkillSelfEffect(uint tempId, string assetName, int bindType, float time)
    {
        switch (bindType)
        {
            case 0: PlayPosEffect(tempId, assetName, time); break;
            case 1:
            case 6: PlaySelfEffect(tempId, assetName, time); break;
            case 4: PlayHurtPosEffect(tempId, assetName, time); break;
            case 5: PlayXPEffect(tempId, assetName, time); break;
            case 7: PlayWeaponEffect(tempId, assetName, time); break;
        }
    }

    /// <summary>The skill's effect with the display in progress for it, else one of this view casting it.</summary>
    public void PlaySkillEffect(int skillId, bool isSelf)
    {
        var data = curSkillShowData is { } cur && cur.skillId == (uint)skillId ? cur : new SkillShowData { attackerId = id, skillId = (uint)skillId };
        PlaySkillEffect(data, skillId, isSelf);
    }

    /// <summary>
    /// The skill's effect by its display row's placement (0 at the caster, 1 and 6 on the body, 3 flying to the target,
    /// 4 at the target's hurt position, 5 on the XP bind, 7 on the weapon; 2, 8 and above, or any other value none);
    /// another player's effect on a
    /// player view is skipped while only attacks on the own player show. The own player's cast is announced.
    /// </summary>
    public void PlaySkillEffect(SkillShowData show, int skillId, bool isSelf)
    {
        var row = _config.GetById<SkillShowConfig>(skillId);
        if (!EffectCanPlay(show) || row == null || !HasName(row.skillEffect)) return;
        var repo = _store;
        if (this is Player { isSelf: false } && _quality.showAttackSelfEffect && !repo.isSelf(show.defencerId)) return;
        var name = row.skillEffect!;
        switch (row.guaRole)
        {
            case 0: Fx.AddPosFx(show.attackerId, name, row.effectTm); break;
            case 1 or 6: Fx.AddRoleFx(show.attackerId, name, row.effectTm); break;
            case 3: PlayFlyEffect(show.attackerId, show.defencerId, name, row.flyEffectSpeed); break;
            case 4: Fx.AddHurtPosFx(show.defencerId, name, row.effectTm); break;
            case 5: Fx.AddXpFx(show.attackerId, name, row.effectTm); break;
            case 7: Fx.AddWeaponFx(show.attackerId, name, row.effectTm); break;
            default: break;
        }
        if (isSelf)
            FoundationEvents.PlayerCommonEvent.MAIN_PLAYER_PLAY_SKILL.Raise(id, show.skillId, show.attackerId, show.defencerId, show.attackType);
    }

    private static bool HasName(string? name) => !string.IsNullOrEmpty(name) && name != "0";

    // ---- the hurt reaction ----

    /// <summary>
    /// A monster's reaction to a hit: a ranked monster always the plain hurt; otherwise by the skill's injured type
    /// (1 float-up, 2 pull-in, only when the own player cast it or nobody did; other values the plain hurt), and the
    /// hit effect on the defender when the view allows it.
    /// </summary>
    public virtual void PlaySkillHurt(SkillShowData data) => FlyingHurt(data);

    /// <summary>A flying skill's hit: as <see cref="PlaySkillHurt"/>, whatever a kind does with its own hurt.</summary>
    public virtual void PlayFlySkillHurt(SkillShowData data) => FlyingHurt(data);

    private void FlyingHurt(SkillShowData data)
    {
        var store = _config;
        var skill = store.GetById<SkillConfig>((int)data.skillId);
        var row = store.GetById<SkillShowConfig>((int)data.skillId);
        if (row == null || !HasName(row.hitEffectId)) return;
        if (_store.getBossStatus(id)?.cfg is not { } npc) return;
        if (npc.rank != 0) PlainHurt();
        else
        {
            switch (skill?.injuredtype ?? 0)
            {
                case 1: Lifted(data, ref Flags.Fukong); break;
                case 2: Lifted(data, ref Flags.Grip); break;
                default: PlainHurt(); break;
            }
        }
        if (EffectCanPlay(data)) PlayHurtEffect(data.defencerId, row.hitEffectId!, 1000);
    }

    private void PlainHurt()
    {
        _walk = false;
        _hurt = true;
        updateStatus();
    }

    /// <summary>Float-up or pull-in: another player's cast only hurts; a second one while the state holds changes nothing.</summary>
    private void Lifted(SkillShowData data, ref bool state)
    {
        var own = GameScene.Instance.getMainPlayer();
        if (data.attackerId != 0 && (own == null || data.attackerId != own.id))
        {
            PlainHurt();
            return;
        }
        if (state) return;
        _moveData = null;
        _run = false;
        state = true;
        updateStatus();
    }

    /// <summary>
    /// The attack animation of a skill record: with an active body animator, the view enters the attacking state,
    /// the skill's slot goes to "attack" and "attackState" fires; a hurt the animator has not taken yet ("injure") is
    /// dropped, as no hurt shows while attacking (left, it would cut the attack off before its end); the own view tells
    /// the controller it attacks. Without a body to play it on (not loaded, hidden or gone) the own attack never starts
    /// and is over at once.
    /// </summary>
    public virtual void PlaySkillAnim(SkillConfig row)
    {
        if (bodyAnim.IsNullOrDestroyed() || !bodyAnim!.gameObject.activeInHierarchy)
        {
            OwnAttackNotStarted();
            return;
        }
        EnterAttacking();
        bodyAnim.SetInteger("attack", row.skillPos);
        bodyAnim.SetTrigger("attackState");
        bodyAnim.ResetTrigger("injure");
        if (!_store.isSelf(id)) return;
        PlayerController.isAtking = true;
        _watchAttack = true;
    }

    /// <summary>Set when the own attack's animation was started on the body; the own player's view watches it from the next frame until the attack is over.</summary>
    protected bool _watchAttack;

    /// <summary>
    /// An own attack the executor marked ended without an animation (no skill row, no body): nothing would ever end
    /// it, so it is over now. One under way on the body is left to its end.
    /// </summary>
    protected void OwnAttackNotStarted()
    {
        if (!_watchAttack && _store != null && _store.isSelf(id)) PlayerController.isAtking = false;
    }

    /// <summary>The own view goes while its attack plays: no end event will come, so the attack is over.</summary>
    protected void OwnAttackGone()
    {
        if (!_watchAttack) return;
        _watchAttack = false;
        if (_client?.Find<PlayerController>() is not null) PlayerController.isAtking = false;
    }

    /// <summary>Out of the ready state first (refreshed), then attacking (running, ready and hurt cleared, refreshed).</summary>
    protected void EnterAttacking()
    {
        _ready = false;
        updateStatus();
        attacking = true;
    }

    /// <summary>Binds an effect object the way its skill's display row says: 1 on the body, 5 on the XP bind, 7 on the weapon, else at the position. Nothing without a row.</summary>
    public virtual void BindSkillFx(GameObject? fx, int skillId)
    {
        if (fx.IsNullOrDestroyed() || _config.GetById<SkillShowConfig>(skillId) is not { } row) return;
        switch (row.guaRole)
        {
            case 1: BindSkillOnBody(fx!); break;
            case 5: BindSkillOnXpBind(fx!); break;
            case 7: BindSkillOnWeapon(fx!); break;
            default: BindSkillOnPos(fx!); break;
        }
    }
}
