using System.Numerics;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;

namespace Zv.Scene.Map;

/// <summary>
/// What the processors announce for the views once the store is written, played on the role layer's views (an id
/// without a view changes nothing): the states entities gain and lose, statuses and records written again, pet data,
/// the figures and players taken off the map, monsters' and pets' lines.
/// </summary>
public sealed partial class GameScene
{
    private void AddServerListeners()
    {
        _listeners.Add(FoundationEvents.MapEventType.NPC_STATE.Listen(OnNpcState));
        _listeners.Add(FoundationEvents.MapEventType.USER_STATE.Listen(OnUserState));
        _listeners.Add(FoundationEvents.MapEventType.MAIN_STATE_FLAG.Listen(OnMainStateFlag));
        _listeners.Add(FoundationEvents.MapEventType.MAIN_STATE.Listen(OnMainState));
        _listeners.Add(FoundationEvents.MapEventType.MAIN_STATE_EFFECT.Listen(OnMainStateEffect));
        _listeners.Add(GameEvents.MapEventType.BOSS_DATA_CHANGE.Listen(OnBossDataChange));
        _listeners.Add(GameEvents.MapEventType.USER_BOSS_DATA_CHANGE.Listen(OnUserBossDataChange));
        _listeners.Add(GameEvents.MapEventType.PET_DATA.Listen(OnPetData));
        _listeners.Add(FoundationEvents.MapEventType.BOSS_REMOVE.Listen(onBossRemove));
        _listeners.Add(FoundationEvents.MapEventType.USER_REMOVE.Listen(onUserRemove));
        _listeners.Add(GameEvents.MapEventType.USER_DATA_CHANGE.Listen((id, user) => (getPlayer(id) as IPlayerView)?.onDataChange(user)));
        _listeners.Add(FoundationEvents.MapEventType.BOSS_CHAT.Listen(OnBossChat));
    }

    /// <summary>A line the own pet said, while its view shows.</summary>
    private void OnBossChat(uint id, string text)
    {
        if (getBoss(id) is IBossView boss && boss.show && _store.isSelf(boss.masterID)) boss.onChat(text);
    }

    // ---- figures ----

    /// <summary>The view re-reads the status; one whose cell changed is put on the status's point at once.</summary>
    private void OnBossDataChange(BossStatus status, bool moved)
    {
        onBossDataChange(status.id, status);
        if (moved && getBoss(status.id) is IRoleView view) view.SetPos(Ground(status), false);
    }

    /// <summary>A player's soul: as a figure's status, and its player-shaped view refreshes its head display.</summary>
    private void OnUserBossDataChange(BossStatus status, bool moved)
    {
        onBossDataChange(status.id, status);
        if (getBoss(status.id) is not IPlayerView view) return;
        view.SendUpdateScenePlayerHeadInfo();
        if (moved) view.SetPos(Ground(status), false);
    }

    private static Vector3 Ground(BossStatus status) => new(status.pt.X, 0, status.pt.Y);

    /// <summary>A pet's data updates its monster view, or asks for one.</summary>
    private void OnPetData(BossStatus status) =>
        (getBoss(status.id) is IBossView ? GameEvents.SceneEventType.TP_UPDATE_BOSS : GameEvents.SceneEventType.TP_CREATE_BOSS).Raise(status);

    // ---- states ----

    private void OnNpcState(uint id, int s, bool on)
    {
        if (getBoss(id) is not IRoleView view) return;
        switch (s)
        {
            case USTATE.USTATE_FROZON: view.frozen = on; break;
            case USTATE.USTATE_SLEEP: view.sleep = on; break;
            case USTATE.USTATE_DIZZY: view.dizzy = on; break;
            // Knocked up stays until the monster's animation resets it.
            case USTATE.USTATE_SOAR when on: view.fukong = true; break;
        }
        if (on) ShowStateEffect(view, s);
        else view.hideStatusAnim(s);
    }

    /// <summary>The own view's flag of a state that pauses its AI; gaining one pauses the AI.</summary>
    private void OnMainStateFlag(int s, bool on)
    {
        if (getMainPlayer() is not IPlayerView view) return;
        SetPlayerFlag(view, s, on);
        if (on) _bus.DispatchEvent(PlayerCommonEvent.PAUSE_CURRENT_AI);
    }

    /// <summary>The own view's other flags of a state, and the death and boss-house announcements.</summary>
    private void OnMainState(int s, bool on)
    {
        if (getMainPlayer() is not IPlayerView view) return;
        SetGiveExp(view, s, on);
        if (s == USTATE.USTATE_DEATH)
        {
            view.death = on;
            FoundationEvents.UIEventType.MAINPLAYER_DEATHSTATE.Raise(on);
        }
        if (s == USTATE.USTATE_BOSS_TRACE_TOP)
        {
            view.topDamageInBossHouse = on;
            FoundationEvents.UIEventType.TOP_DAMAGE_IN_BOSS_HOUSE.Raise(view.tempId, on);
        }
    }

    private void OnMainStateEffect(int s, bool on)
    {
        if (getMainPlayer() is not IPlayerView view) return;
        if (on) ShowStateEffect(view, s);
        else view.hideStatusAnim(s);
    }

    private void OnUserState(uint id, int s, bool on)
    {
        if (getPlayer(id) is not IPlayerView view) return;
        if (on) SetOtherState(view, id, s);
        else ClearOtherState(view, s);
    }

    private void SetOtherState(IPlayerView view, uint id, int s)
    {
        ShowStateEffect(view, s);
        switch (s)
        {
            case USTATE.USTATE_DEATH:
                view.death = true;
                _store.TryClearSelection(id);
                break;
            case USTATE.USTATE_FROZON: view.frozen = true; break;
            case USTATE.USTATE_JIUCHI: view.swim = true; break;
            case USTATE.USTATE_DAZUO: view.dazuo = true; break;
            case USTATE.USTATE_BOSS_TRACE_TOP:
                view.topDamageInBossHouse = true;
                FoundationEvents.UIEventType.TOP_DAMAGE_IN_BOSS_HOUSE.Raise(view.tempId, true);
                break;
            default: SetGiveExp(view, s, true); break;
        }
    }

    private static void ClearOtherState(IPlayerView view, int s)
    {
        view.hideStatusAnim(s);
        if (s == USTATE.USTATE_DEATH) view.death = false;
        else if (MapScreenUserCmdProcessor.PausesAi(s)) SetPlayerFlag(view, s, false);
        else if (s == USTATE.USTATE_BOSS_TRACE_TOP)
        {
            view.topDamageInBossHouse = false;
            FoundationEvents.UIEventType.TOP_DAMAGE_IN_BOSS_HOUSE.Raise(view.tempId, false);
        }
        else SetGiveExp(view, s, false);
    }

    /// <summary>The flag of a state that pauses the own player's AI (17, 19, 71, 73, 75).</summary>
    private static void SetPlayerFlag(IPlayerView view, int s, bool on)
    {
        switch (s)
        {
            case USTATE.USTATE_FROZON: view.frozen = on; break;
            case USTATE.USTATE_SLEEP: view.sleep = on; break;
            case USTATE.USTATE_DIZZY: view.dizzy = on; break;
            case USTATE.USTATE_JIUCHI: view.swim = on; break;
            case USTATE.USTATE_DAZUO: view.dazuo = on; break;
        }
    }

    /// <summary>States 76–79: about to give experience (moving 1, waiting 2) and giving it (1, 2); clearing sets 0.</summary>
    private static void SetGiveExp(IPlayerView view, int s, bool on)
    {
        switch (s)
        {
            case USTATE.USTATE_GIVE_EXP_MOVING: view.chuangongBefore = on ? 1 : 0; break;
            case USTATE.USTATE_GIVE_EXP_WAITING: view.chuangongBefore = on ? 2 : 0; break;
            case USTATE.USTATE_GIVING_EXP: view.chuangong = on ? 1 : 0; break;
            case USTATE.USTATE_GIVING_EXP2: view.chuangong = on ? 2 : 0; break;
        }
    }

    /// <summary>Shows the state's status effect when the state table gives one.</summary>
    private void ShowStateEffect(IRoleView view, int s)
    {
        var row = _config.GetById<SkillStateIdConfig>(s);
        if (row != null && !string.IsNullOrEmpty(row.selfEffectId)) view.showStatusAnim(s, row.selfEffectId);
    }
}
