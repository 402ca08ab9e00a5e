using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the combat group (18): other roles' attacks and their results, hit-point pops, knock-backs,
/// experience, monster deaths, own level-ups, PK mode, the blood pool and refused skills. It keeps the hit points
/// of the store current, announces the records the views re-read and hands the rest to the combat display as bus
/// events, several of them through the bus's main-thread queue (heard at its next drain). While the dispatcher sheds
/// backlog (<see cref="ServerHandler.passCmd"/>) the display-only messages are dropped.
/// </summary>
[CmdGroup(18)]
public sealed class MagicUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>Target kinds of an attack result.</summary>
    public const uint TARGET_NPC = 0;
    public const uint TARGET_USER = 1;

    /// <summary>The action event of an own level-up ("enter_event").</summary>
    public const int ACTION_EVENT_LEVELUP = 1;

    public MagicUserCmdProcessor(DataRepository store)
    {
        Store = store;
        addProcessor<stRTMagicUserCmd>(stRTMagicUserCmd.SUBTYPE, returnMagic);
        addProcessor<stObjectHpMpPopUserCmd>(stObjectHpMpPopUserCmd.SUBTYPE, objHpMpPop);
        addProcessor<stObtainExpUserCmd>(stObtainExpUserCmd.SUBTYPE, obtainExp);
        addProcessor<stNpcDeathUserCmd>(stNpcDeathUserCmd.SUBTYPE, npcDeath);
        addProcessor<stLevelUpUserCmd>(stLevelUpUserCmd.SUBTYPE, levelUp);
        addProcessor<stBackOffMagicUserCmd>(stBackOffMagicUserCmd.SUBTYPE, backoff);
        addProcessor<stAttackMagicUserCmd>(stAttackMagicUserCmd.SUBTYPE, onAttack);
        addProcessor<stPKModeUserCmd>(stPKModeUserCmd.SUBTYPE, onPkMode);
        addProcessor<stBloodPoolStatusUserCmd>(stBloodPoolStatusUserCmd.SUBTYPE, onBloodPoolChange);
        addProcessor<stMagicFailUserCmd>(stMagicFailUserCmd.SUBTYPE, onFail);
        addProcessor<stMagicPkStatusUserCmd>(stMagicPkStatusUserCmd.SUBTYPE, onMagicPkStatus);
    }

    private readonly DataRepository Store;

    // The domains of the store the handlers write.
    private MapStore Map => Store.Map;
    private SmallFeatureStore SmallFeatures => Store.SmallFeatures;

    private readonly GameSeams Links = GameSeams.Current;

    private void returnMagic(stRTMagicUserCmd cmd)
    {
        if (Backlog.passCmd || !Store.allReady()) return;
        var id = cmd.dwUserTempID;
        switch (cmd.byTarget)
        {
            case TARGET_USER:
            {
                if (!Map.Views.hasPlayer(id))
                {
                    LoggerHelper.Debug("Player not exist:" + id);
                    return;
                }
                if (Store.getUser(id) is { } user)
                {
                    if (user.mapData?.parentfield is { } data) data.hp = cmd.dwHP;
                    GameEvents.MapEventType.USER_DATA_CHANGE.Raise(id, user);
                }
                break;
            }
            case TARGET_NPC:
            {
                var status = Map.getBossStatus(id);
                if (status == null)
                {
                    LoggerHelper.Debug("boss not exist:" + id);
                    return;
                }
                status.hp = cmd.dwHP;
                if (cmd.sdwHP != 0) GameEvents.MapEventType.BOSS_DATA_CHANGE.Raise(status, false);
                break;
            }
        }
        NetEvents.SkillEventType.ATTACK_RESULT.RaiseMainThread(cmd);
    }

    private void objHpMpPop(stObjectHpMpPopUserCmd cmd)
    {
        if (Backlog.passCmd) return;
        NetEvents.SkillEventType.OBJECT_HP_MP_POP.Raise(cmd);
    }

    private void obtainExp(stObtainExpUserCmd cmd) => NetEvents.DataEventType.EXP_CHANGE.RaiseMainThread(cmd);

    private void npcDeath(stNpcDeathUserCmd cmd)
    {
        var id = cmd.dwNpcTempID;
        var status = Map.getBossStatus(id);
        if (status == null)
        {
            LoggerHelper.Warning("boss not exist:" + id, true);
            return;
        }
        status.setState(USTATE.USTATE_DEATH, true);
        status.hp = 0;
        Map.addBossStatus(status, BossStatus.UPDATE_HP);
        NetEvents.SkillEventType.NPC_DEATH.Raise(cmd);
        FoundationEvents.SkillEventType.NPC_DEATH_ID.RaiseMainThread(id);
        Store.TryClearSelection(id);
    }

    private void levelUp(stLevelUpUserCmd cmd)
    {
        if (!Store.isSelf(cmd.dwUserTempID)) return;
        FoundationEvents.PlayerCommonEvent.LEVEL_UP.RaiseMainThread(cmd.dwUserTempID);
        FoundationEvents.PlayerCommonEvent.ENTER_EVENT.RaiseMainThread(ACTION_EVENT_LEVELUP, cmd.dwUserTempID);
    }

    private void backoff(stBackOffMagicUserCmd cmd) => NetEvents.SkillEventType.BACK_OFF.Raise(cmd);

    private void onAttack(stAttackMagicUserCmd cmd)
    {
        if (Backlog.passCmd || !Store.allReady()) return;
        NetEvents.SkillEventType.ATTACK_RETURN.RaiseMainThread(cmd);
    }

    private void onPkMode(stPKModeUserCmd cmd)
    {
        if (Store.mainPlayerData.userData is { } data) data.pkmode = cmd.byPKMode;
    }

    private void onBloodPoolChange(stBloodPoolStatusUserCmd cmd)
    {
        SmallFeatures.addBloodPool(cmd);
        EventDispatcher.DispatchEvent(UIEventType.USER_BLOOD_POOL_REFRESH);
    }

    private void onFail(stMagicFailUserCmd cmd)
    {
        if (Backlog.passCmd) return;
        Links.CDManager?.clearSkillCD(cmd.skillId);
    }

    private static void onMagicPkStatus(stMagicPkStatusUserCmd cmd) => _ = cmd;
}
