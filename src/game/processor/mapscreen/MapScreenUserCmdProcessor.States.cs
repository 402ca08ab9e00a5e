using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// Entity states: the state bit in the store, the own player's AI, and the state announced for the views.
public sealed partial class MapScreenUserCmdProcessor
{
    private void RegisterStates()
    {
        addProcessor<stSetStateMapScreenUserCmd>(stSetStateMapScreenUserCmd.SUBTYPE, onSetState);
        addProcessor<stClearStateMapScreenUserCmd>(stClearStateMapScreenUserCmd.SUBTYPE, onClearState);
    }

    /// <summary>The states that pause the own player's AI while they hold.</summary>
    public static bool PausesAi(int s) => s is USTATE.USTATE_FROZON or USTATE.USTATE_SLEEP or USTATE.USTATE_DIZZY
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
        FoundationEvents.MapEventType.NPC_STATE.Raise(id, s, true);
    }

    private void onClearNpcState(uint id, int s)
    {
        Map.getBossStatus(id)?.setState(s, false);
        FoundationEvents.MapEventType.NPC_STATE.Raise(id, s, false);
    }

    /// <summary>Gaining a state: the view's flags and the events first, the state bit last, then the effect.</summary>
    private void onSetSelfState(int s)
    {
        if (PausesAi(s)) FoundationEvents.MapEventType.MAIN_STATE_FLAG.Raise(s, true);
        FoundationEvents.MapEventType.MAIN_STATE.Raise(s, true);
        var own = Store.mainPlayerData;
        if (own.mapData == null) return;
        own.mapData.state = StateBits.Set(s, own.mapData.state, true);
        Store.mainPlayerData = own;
        FoundationEvents.MapEventType.MAIN_STATE_EFFECT.Raise(s, true);
    }

    /// <summary>
    /// Losing a state: the bit first, then the AI resumes, then the view. The AI resumes whether or not there is an
    /// own view (a paused AI would otherwise stay paused).
    /// </summary>
    private void onClearSelfState(int s)
    {
        var own = Store.mainPlayerData;
        if (own.mapData != null) own.mapData.state = StateBits.Set(s, own.mapData.state, false);
        Store.mainPlayerData = own;
        if (PausesAi(s))
        {
            FoundationEvents.MapEventType.MAIN_STATE_FLAG.Raise(s, false);
            EventDispatcher.DispatchEvent(PlayerCommonEvent.RESUME_CURRENT_AI);
        }
        FoundationEvents.MapEventType.MAIN_STATE.Raise(s, false);
        FoundationEvents.MapEventType.MAIN_STATE_EFFECT.Raise(s, false);
    }

    private void onSetOtherState(uint id, int s)
    {
        if (Store.getUser(id) is not { } record) return;
        SetUserBit(record, s, true);
        FoundationEvents.MapEventType.USER_STATE.Raise(id, s, true);
    }

    private void onClearOtherState(uint id, int s)
    {
        if (Store.getUser(id) is not { } record) return;
        SetUserBit(record, s, false);
        FoundationEvents.MapEventType.USER_STATE.Raise(id, s, false);
    }

    private void SetUserBit(PlayerData record, int s, bool add)
    {
        if (record.mapData != null) record.mapData.state = StateBits.Set(s, record.mapData.state, add);
        Map.addUser(record);
    }
}
