using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Control;

/// <summary>
/// Plays the server's combat messages on the views (a part of the client context, made first among the
/// controllers): other roles' attacks ("skill.attack.return"), the hurt of the roles hit ("skill.attack.result", code
/// 11 only) and monster deaths ("skill.attack.npcdeath", "skill.show.death.result"). The own player's attacks are
/// shown as they start and its predicted skills' hits at their hit frame, so the server's copies of those are
/// skipped here. Messages about roles without a view, or hidden ones, are dropped; a death of an untracked monster is
/// logged as a warning. Main thread only; every message is handled on its own.
/// </summary>
public sealed partial class SkillController : IDisposable
{
    private readonly ListenerSet _listeners = new();
    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly Func<GameScene> _scene;
    private readonly Func<SceneFxManager> _fx;
    private readonly PopTextSlot _popTexts;

    /// <summary>The bus listener ids, as the scripts and the handler machinery know them (-1 while not listening).</summary>
    public double attackResultListenId = -1, attackreturnListenId = -1, npcDeathListenId = -1, showNpcDeathListenId = -1;

    /// <summary>A random integer from 0 up to the bound (exclusive): picks a dying view's <see cref="Role.deathType"/>.</summary>
    public Func<int, int> NextInt { get; set; } = Random.Shared.Next;

    public static SkillController Instance => ClientContext.Current.Get<SkillController>();

    /// <summary>Removes the listeners and forgets the controller (the restart's first singleton to go).</summary>
    public static void Dispose() => ClientContext.CurrentOrNull?.Take<SkillController>()?.RemoveEventListener();

    void IDisposable.Dispose() => RemoveEventListener();

    /// <summary>
    /// The controller over a client's store and tables and its combat-text slot, on the map scene and the effects
    /// manager the readers give at each use (both are the character's, made after the controller).
    /// </summary>
    public SkillController(DataRepository store, ConfigAsset2 config, Func<GameScene> scene, Func<SceneFxManager> fx, PopTextSlot popTexts)
    {
        _store = store;
        _config = config;
        _scene = scene;
        _fx = fx;
        _popTexts = popTexts;
        AddEventListener();
    }

    private GameScene Scene => _scene();

    private void AddEventListener()
    {
        RemoveEventListener();
        attackResultListenId = _listeners.Add(NetEvents.SkillEventType.ATTACK_RESULT.Listen(OnSkillResult)).Id;
        attackreturnListenId = _listeners.Add(NetEvents.SkillEventType.ATTACK_RETURN.Listen(onAttackReturn)).Id;
        npcDeathListenId = _listeners.Add(NetEvents.SkillEventType.NPC_DEATH.Listen(onNpcDeath)).Id;
        showNpcDeathListenId = _listeners.Add(NetEvents.SkillEventType.SHOW_NPC_DEATH_RESULT.Listen(showNpcDeath)).Id;
    }

    private void RemoveEventListener()
    {
        _listeners.Clear();
        attackResultListenId = attackreturnListenId = npcDeathListenId = showNpcDeathListenId = -1;
    }

    /// <summary>A hit: the hurt of the role hit, for a successful result on a shown view.</summary>
    public void OnSkillResult(stRTMagicUserCmd result)
    {
        var key = SkillConfigExt.idToDataId(result.skillId);
        if (_config.GetById<SkillConfig>((int)key) is not { } skill) return;
        // Predicted hits of the own player were shown at the skill's hit frame.
        if (_store.isSelf(result.dwSrcTempID) && (skill.injuredPrejudge == 1 || skill.injuredtype == 2)) return;
        if (result.byRetcode != RtMagicSuccess) return;
        var fx = _fx();
        if (fx.GetRoleByTempId(result.dwUserTempID) is not { } view || !view.show) return;
        var data = new SkillShowData { attackType = 1, attackerId = result.dwSrcTempID, defencerId = result.dwUserTempID, skillId = key };
        // A monster's own hurt display stands beside the base view's one of the same name.
        if (Scene.getBoss(result.dwUserTempID) is Boss boss) boss.PlaySkillHurt(data);
        else view.PlaySkillHurt(data);
    }

    /// <summary>The result code of a hit that lands (<c>RTMAGIC_SUCCESS</c>).</summary>
    public const uint RtMagicSuccess = 11;

    /// <summary>Another role's attack: the attacker stands at its attack position (when the attack gives one) and plays the skill.</summary>
    public void onAttackReturn(stAttackMagicUserCmd cmd)
    {
        var scene = Scene;
        var attackerBoss = scene.getBoss(cmd.dwUserTempID);
        if (attackerBoss != null)
        {
            if (!attackerBoss.show) return;
        }
        else if (scene.getBoss(cmd.dwDefenceTempID) is { } defenderBoss && !defenderBoss.show) return;
        var data = new SkillShowData
        {
            skillId = cmd.wdMagicType, attackerId = cmd.dwUserTempID, defencerId = cmd.dwDefenceTempID, attackType = (int)cmd.byAttackType,
        };
        Role? attacker = scene.getPlayer(cmd.dwUserTempID);
        if (attacker != null)
        {
            if (attacker is Player { isSelf: true } || _store.isSelf(cmd.dwUserTempID)) return;
        }
        else attacker = attackerBoss;
        if (attacker == null) return;
        // An attack without the attacker's position (0, 0: never set) leaves it where it stands; placed there, its
        // figure would jump to the map's corner and fight out of sight.
        if (cmd.aPosX != 0 || cmd.aPosY != 0)
        {
            var pixel = new IntPoint((int)(cmd.aPosX / 2), (int)(cmd.aPosY / 2));
            attacker.SetPos(PathUtil.pixel2Real(pixel), 0);
        }
        attacker.PlaySkillShow(data);
    }

    /// <summary>A monster died: its status is dead, and the death is shown unless a skill handler holds it back.</summary>
    public void onNpcDeath(stNpcDeathUserCmd cmd)
    {
        var id = cmd.dwNpcTempID;
        if (_store.getBossStatus(id) is not { } status)
        {
            LoggerHelper.Warning("boss not exist:" + id);
            return;
        }
        status.status = BossStatus.STATUS_DIE;
        if (_handlerByKey.TryGetValue(attackToId(0, id, 0), out var handler)) handler.addBossDeath(cmd);
        else showNpcDeath(cmd);
    }

    /// <summary>Shows a death: the view faces its killer, falls with a random death kind, and the scene hears the change.</summary>
    public void showNpcDeath(stNpcDeathUserCmd cmd)
    {
        var id = cmd.dwNpcTempID;
        if (_store.getBossStatus(id) is not { } status)
        {
            LoggerHelper.Warning("boss not exist:" + id);
            return;
        }
        var scene = Scene;
        if (scene.getBoss(id) is { } view)
        {
            Role? killer = scene.getPlayer(cmd.dwSrcTempID);
            killer ??= scene.getBoss(cmd.dwSrcTempID);
            if (killer != null) view.setRotation(killer.ServerPosVec3, view.ServerPosVec3);
            view.deathType = NextInt(2);
            view.death = true;
        }
        scene.onBossDataChange(id, status);
    }

    /// <summary>The handler key of an attack: kind, "_", temporary id, "_", skill id.</summary>
    public static string attackToId(int kind, uint tempId, uint skillId) => kind + "_" + tempId + "_" + skillId;

    /// <summary>Whether the own player is the one (the handlers play only others' attacks).</summary>
    public bool canShowSkill(uint userid) => _store.isSelf(userid);
}
