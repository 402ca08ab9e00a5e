using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// Entity states: the state bit in the store, the view's flag and status effect, the own player's AI and the events.
public sealed partial class MapScreenUserCmdProcessor
{
    private void RegisterStates()
    {
        addProcessor<stSetStateMapScreenUserCmd>(stSetStateMapScreenUserCmd.SUBTYPE, onSetState);
        addProcessor<stClearStateMapScreenUserCmd>(stClearStateMapScreenUserCmd.SUBTYPE, onClearState);
    }

    /// <summary>The states that pause the own player's AI while they hold.</summary>
    private static bool PausesAi(int s) => s is USTATE.USTATE_FROZON or USTATE.USTATE_SLEEP or USTATE.USTATE_DIZZY
        or USTATE.USTATE_JIUCHI or USTATE.USTATE_DAZUO;

    private void onSetState(stSetStateMapScreenUserCmd cmd)
    {
        var s = (int)cmd.wdState;
        if (cmd.type == 0) onSetNpcState(cmd.dwTempID, s);
        else if (cmd.type == 1 && Store.isSelf(cmd.dwTempID)) onSetSelfState(s);
        else if (cmd.type == 1) onSetOtherState(cmd.dwTempID, s);
    }

    private void onClearState(stClearStateMapScreenUserCmd cmd)
    {
        var s = (int)cmd.wdState;
        if (cmd.type == 0) onClearNpcState(cmd.dwTempID, s);
        else if (cmd.type == 1 && Store.isSelf(cmd.dwTempID)) onClearSelfState(s);
        else if (cmd.type == 1) onClearOtherState(cmd.dwTempID, s);
    }

    private void onSetNpcState(uint id, int s)
    {
        Map.getBossStatus(id)?.setState(s, true);
        if (Scene?.getBoss(id) is not { } view) return;
        switch (s)
        {
            case USTATE.USTATE_FROZON: view.frozen = true; break;
            case USTATE.USTATE_SLEEP: view.sleep = true; break;
            case USTATE.USTATE_DIZZY: view.dizzy = true; break;
            case USTATE.USTATE_SOAR: view.fukong = true; break;
        }
        ShowEffect(view, s);
    }

    private void onClearNpcState(uint id, int s)
    {
        Map.getBossStatus(id)?.setState(s, false);
        if (Scene?.getBoss(id) is not { } view) return;
        switch (s)
        {
            case USTATE.USTATE_FROZON: view.frozen = false; break;
            case USTATE.USTATE_SLEEP: view.sleep = false; break;
            case USTATE.USTATE_DIZZY: view.dizzy = false; break;
        }
        view.hideStatusAnim(s);
    }

    /// <summary>Gaining a state: the view's flags and the events first, the state bit last.</summary>
    private void onSetSelfState(int s)
    {
        var view = Scene?.getMainPlayer();
        if (view != null)
        {
            if (PausesAi(s))
            {
                SetPlayerFlag(view, s, true);
                EventDispatcher.DispatchEvent(PlayerCommonEvent.PAUSE_CURRENT_AI);
            }
            SetGiveExp(view, s, true);
            if (s == USTATE.USTATE_DEATH)
            {
                view.death = true;
                FoundationEvents.UIEventType.MAINPLAYER_DEATHSTATE.Raise(true);
            }
            if (s == USTATE.USTATE_BOSS_TRACE_TOP)
            {
                view.topDamageInBossHouse = true;
                FoundationEvents.UIEventType.TOP_DAMAGE_IN_BOSS_HOUSE.Raise(view.tempId, true);
            }
        }
        var own = Store.mainPlayerData;
        if (own.mapData == null) return;
        own.mapData.state = StateBits.Set(s, own.mapData.state, true);
        Store.mainPlayerData = own;
        if (view != null) ShowEffect(view, s);
    }

    /// <summary>
    /// Losing a state: the bit first, then the AI resumes, then the view. Without the own view the AI still
    /// resumes (a paused AI would otherwise stay paused) and the view's steps are skipped.
    /// </summary>
    private void onClearSelfState(int s)
    {
        var own = Store.mainPlayerData;
        if (own.mapData != null) own.mapData.state = StateBits.Set(s, own.mapData.state, false);
        Store.mainPlayerData = own;
        var view = Scene?.getMainPlayer();
        if (PausesAi(s))
        {
            if (view != null) SetPlayerFlag(view, s, false);
            EventDispatcher.DispatchEvent(PlayerCommonEvent.RESUME_CURRENT_AI);
        }
        if (view == null) return;
        SetGiveExp(view, s, false);
        if (s == USTATE.USTATE_DEATH)
        {
            view.death = false;
            FoundationEvents.UIEventType.MAINPLAYER_DEATHSTATE.Raise(false);
        }
        if (s == USTATE.USTATE_BOSS_TRACE_TOP)
        {
            view.topDamageInBossHouse = false;
            FoundationEvents.UIEventType.TOP_DAMAGE_IN_BOSS_HOUSE.Raise(view.tempId, false);
        }
        view.hideStatusAnim(s);
    }

    private void onSetOtherState(uint id, int s)
    {
        if (Store.getUser(id) is not { } record) return;
        SetUserBit(record, s, true);
        if (Scene?.getPlayer(id) is not { } view) return;
        ShowEffect(view, s);
        switch (s)
        {
            case USTATE.USTATE_DEATH:
                view.death = true;
                Store.TryClearSelection(id);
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

    private void onClearOtherState(uint id, int s)
    {
        if (Store.getUser(id) is not { } record) return;
        SetUserBit(record, s, false);
        if (Scene?.getPlayer(id) is not { } view) return;
        view.hideStatusAnim(s);
        if (s == USTATE.USTATE_DEATH) view.death = false;
        else if (PausesAi(s)) SetPlayerFlag(view, s, false);
        else if (s == USTATE.USTATE_BOSS_TRACE_TOP)
        {
            view.topDamageInBossHouse = false;
            FoundationEvents.UIEventType.TOP_DAMAGE_IN_BOSS_HOUSE.Raise(view.tempId, false);
        }
        else SetGiveExp(view, s, false);
    }

    private void SetUserBit(PlayerData record, int s, bool add)
    {
        if (record.mapData != null) record.mapData.state = StateBits.Set(s, record.mapData.state, add);
        Map.addUser(record);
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
    private void ShowEffect(IRoleView view, int s)
    {
        var row = Config.GetById<SkillStateIdConfig>(s);
        if (row != null && !string.IsNullOrEmpty(row.selfEffectId)) view.showStatusAnim(s, row.selfEffectId);
    }
}
