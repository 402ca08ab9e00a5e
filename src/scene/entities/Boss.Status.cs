using System.Collections;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Scene.Presentation;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;

namespace Zv.Scene.Entities;

public partial class Boss
{
    public const string AtkedColor = "_AtkedColor", GlowColor = "_GlowColor";

    /// <summary>The hit flash's colour and how long it stays, seconds; the glow's length.</summary>
    public const float FlashValue = 0.6f, FlashSeconds = 0.2f, GlowSeconds = 0.2f;

    /// <summary>The body's first drawn renderer, which the hit colour is written on.</summary>
    public Renderer? renderer;

    /// <summary>The material that carries the hit colour: the renderer's own copy (the engine's per-renderer properties).</summary>
    public Material? atkedProp;

    /// <summary>The body material that glows when the selected monster is hit.</summary>
    public Material? Bodytexture;

    public bool _hurting;

    // ---- the animator ----

    /// <summary>
    /// The state flags into the body's animator: frozen stops it; a first death shows "deathstate" with the death
    /// effect and ends there; otherwise a hurt fires "injured" (and glows a selected monster, one glow at a time), a
    /// float-up "fukong", a pull-in "grip" with its motion, and the movement sets "run" or "walk".
    /// </summary>
    public override void updateStatus()
    {
        if (body.IsNullOrDestroyed()) return;
        if (bodyAnim.IsNullOrDestroyed()) bodyAnim = body!.GetComponentInChildren<Animator>(true);
        var anim = bodyAnim;
        if (anim.IsNullOrDestroyed() || !anim!.gameObject.activeInHierarchy) return;
        if (_frozen)
        {
            anim.speed = 0;
            return;
        }
        if (anim.speed == 0) anim.speed = 1;
        if (_death && !anim.GetBool("deathstate"))
        {
            anim.SetBool("deathstate", true);
            LoadDeathEffect();
            return;
        }
        if (_hurt)
        {
            anim.SetInteger("attackType", _attackType);
            anim.SetTrigger("injured");
            if (!_hurting && selected) StartCoroutine(Glow());
            _hurt = false;
        }
        if (_fukong)
        {
            fukongSplit = TimerManager2.getCurrentTime();
            anim.SetTrigger("fukong");
            _fukong = false;
        }
        if (_grip && !griping)
        {
            anim.SetTrigger("grip");
            StartGrip(AttackHelper.Instance.gripCenterPos);
            _grip = false;
        }
        if (roleKind == 2 || StrategyID == "1") anim.SetBool("run", _run);
        else if (_walk) anim.SetBool("walk", _run);
        else
        {
            anim.SetBool("walk", false);
            anim.SetBool("run", _run);
        }
    }

    /// <summary>Once the body is there, its animator shows the death state.</summary>
    public override void toDeathWithoutAnim() => ConditionDelayCallback(!body.IsNullOrDestroyed(), () =>
    {
        if (body.IsNullOrDestroyed()) return;
        if (bodyAnim.IsNullOrDestroyed()) bodyAnim = body!.GetComponentInChildren<Animator>(true);
        bodyAnim?.SetBool("deathstate", true);
    });

    /// <summary>The death effect at the monster's position for its time, when the row names one.</summary>
    public void LoadDeathEffect()
    {
        if (deatheffectid.Length > 0) PlayPosEffect(id, deatheffectid, deatheffectTime);
    }

    // ---- the hit colour and the glow ----

    /// <summary>The grey flash of a hit, back to none <see cref="FlashSeconds"/> later (a new flash restarts the wait).</summary>
    public void AtkedColorChange()
    {
        ChangeProperty(new Vector4(FlashValue));
        CancelInvoke(nameof(AtkedColorRevert));
        Invoke(nameof(AtkedColorRevert), FlashSeconds);
    }

    public void AtkedColorRevert() => ChangeProperty(Vector4.Zero);

    public void ChangeProperty(Color color) => ChangeProperty(new Vector4(color.r, color.g, color.b, color.a) / 255f);

    /// <summary>Writes the hit colour on the body's renderer; nothing without one.</summary>
    public void ChangeProperty(Vector4 color)
    {
        if (renderer.IsNullOrDestroyed()) return;
        atkedProp = renderer!.material;
        atkedProp.SetColor(AtkedColor, Color.FromFloats(color.X, color.Y, color.Z, color.W));
    }

    /// <summary>
    /// The glow: the known body material, else the renderer of the body's child named like the body (without
    /// "(Clone)", then with its first letter upper-cased); white for <see cref="GlowSeconds"/>, then clear. A body
    /// without such a child or renderer does not glow.
    /// </summary>
    private IEnumerator Glow()
    {
        var mat = Bodytexture;
        if (mat is null)
        {
            var r = GlowPart()?.GetComponent<Renderer>();
            if (r.IsNullOrDestroyed()) yield break;
            mat = Bodytexture = r!.material;
        }
        _hurting = true;
        mat.SetColor(GlowColor, Color.white);
        yield return new WaitForSeconds(GlowSeconds);
        mat.SetColor(GlowColor, Color.clear);
        _hurting = false;
    }

    private Transform? GlowPart()
    {
        if (body.IsNullOrDestroyed()) return null;
        var name = body!.name;
        if (name.EndsWith("(Clone)", StringComparison.Ordinal)) name = name[..^"(Clone)".Length];
        var t = body.transform.Find(name);
        if (t == null && name.Length > 0) t = body.transform.Find(char.ToUpperInvariant(name[0]) + name[1..]);
        return t;
    }

    // ---- effects and hurts ----

    /// <summary>
    /// Whether this view's effects may play: never while own effects are hidden; always for a monster; for a pet only
    /// with a status, always for the own player's pet, else while others' effects show (only on attacks on the own
    /// player when so set) and the scene's effects are below the quality limit.
    /// </summary>
    public override bool EffectCanPlay(SkillShowData? data)
    {
        if (!_quality.isShowSelfEffect) return false;
        if (!pet) return true;
        var repo = DataRepository.Instance;
        if (repo.getBossStatus(id) is not { } status) return false;
        if (status.petData is { } p && repo.isSelf(p.masterID)) return true;
        if (!_quality.isShowOtherEffect) return false;
        if (_quality.showAttackSelfEffect && !repo.isSelf(data?.defencerId ?? id)) return false;
        return SceneFxManager.Instance.effectCount < _quality.maxEffectCount;
    }

    /// <summary>
    /// The monster's own hurt display, beside the base one: while its effects may play, the hit flash and then the
    /// base reaction; otherwise nothing. The combat display calls it through a monster reference; a call through a
    /// <see cref="Role"/> reference reaches the base reaction alone.
    /// </summary>
    public new void PlaySkillHurt(SkillShowData data)
    {
        if (!EffectCanPlay(null)) return;
        AtkedColorChange();
        base.PlaySkillHurt(data);
    }

    /// <summary>The hit effect on the hit bind, else on the body, else on the root, at unit scale and unturned.</summary>
    public override void BindHitSkillFx(GameObject fx)
    {
        if (fx.IsNullOrDestroyed()) return;
        Transform? at = !roleData.IsNullOrDestroyed() && !roleData!.hitBind.IsNullOrDestroyed() ? roleData.hitBind
            : !body.IsNullOrDestroyed() ? body!.transform : trans;
        if (at.IsNullOrDestroyed()) return;
        var t = fx.transform;
        t.localPosition = at!.position;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
    }

    // ---- skills ----

    /// <summary>The attack of animator slot <paramref name="index"/>.</summary>
    public override void PlaySkill(int index, string effectName)
    {
        if (bodyAnim.IsNullOrDestroyed()) return;
        curIdx = index;
        bodyAnim!.SetInteger("attackType", index);
        bodyAnim.SetTrigger("attack");
    }

    /// <summary>The attack of a skill record on its slot, with the skill kept for the slot.</summary>
    public override void PlaySkill(SkillConfig row)
    {
        if (row == null || bodyAnim.IsNullOrDestroyed() || !bodyAnim!.gameObject.activeInHierarchy) return;
        bodyAnim.SetInteger("attackType", row.skillPos);
        bodyAnim.SetTrigger("attack");
        AddSkill(row, false);
    }

    /// <summary>The skill's attack animation from its "ready" state, then its effect (<see cref="onEnterSkill"/>).</summary>
    public override void PlaySkillAnim(SkillConfig row)
    {
        if (bodyAnim.IsNullOrDestroyed() || !bodyAnim!.gameObject.activeInHierarchy) return;
        _ready = false;
        updateStatus();
        _attacking = true;
        _run = _ready = _hurt = false;
        updateStatus();
        var anim = bodyAnim!;
        if (anim.HasState(0, Animator.StringToHash("ready"))) anim.Play("ready", 0);
        anim.SetBool("attack", true);
        anim.SetInteger("attackType", row.skillPos);
        onEnterSkill(0, 0);
    }

    /// <summary>The effect of the skill on the animator's slot: after the display row's fly delay (at once without a row), with its self effect.</summary>
    public void onEnterSkill(int index, int subIndex)
    {
        var skillId = SlotSkill();
        var row = ConfigAsset2.Instance.GetById<SkillShowConfig>(skillId);
        if (row == null)
        {
            OnPlayFx();
            return;
        }
        Invoke(OnPlayFx, row.flyDelayTm / 1000f);
        if (!string.IsNullOrEmpty(row.selfEffectId)) PlaySpecialEffect(id, skillId);
    }

    private int SlotSkill() => bodyAnim.IsNullOrDestroyed() ? 0 : GetSkillIdBySkillPos(bodyAnim!.GetInteger("attackType"));

    public void OnPlayFx()
    {
        if (bodyAnim.IsNullOrDestroyed()) return;
        PlaySkillEffect(SlotSkill(), false);
    }

    /// <summary>The body's animation event; its text is not read.</summary>
    public void OnPlayFx(string param) => OnPlayFx();

    public void onShowBossSkill(int skillId) => OnPlayFx();

    /// <summary>Every monster's "OnShake" shakes the main camera with that template.</summary>
    public void OnShake(string param)
    {
        if (camShake.IsNullOrDestroyed() && Camera.main is { } cam) camShake = cam.GetComponent<CamShake>();
        if (!camShake.IsNullOrDestroyed()) camShake!.Shake(param);
    }
}
