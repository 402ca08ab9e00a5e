/*
 * Applies the server's messages about states gained and lost: the own player's list in the store
 * is kept in step, and listeners are told by events. Both handlers split on the message's type.
 * Type 1 with the own id changes the stored list and the jump ban, while other cases only raise
 * events. The id of the banning state is read lazily when own states are added, and removal
 * compares against the same field.
 */
using System.Globalization;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// States (buffs, debuffs and other timed conditions) added to and removed from map entities; the jump ban.
public sealed partial class PropertyUserCmdProcessor
{
    // The map domain of the store, whose creature statuses the state handlers change.
    private MapStore Map => Store.Map;

    /// <summary>The state that bans jumping ("banJumpStatusId"); 0 until loaded, and while no such setting exists.</summary>
    private int banJumStateId;

    private void RegisterStates()
    {
        addProcessor<stSelectReturnStatesPropertyUserCmd>(stSelectReturnStatesPropertyUserCmd.SUBTYPE, onSelectStateAdd);
        addProcessor<stSelectRemoveStatesPropertyUserCmd>(stSelectRemoveStatesPropertyUserCmd.SUBTYPE, onSelectStateRemove);
    }

    private void onSelectStateAdd(stSelectReturnStatesPropertyUserCmd cmd)
    {
        if (cmd.byType == 1)
        {
            addUserState(cmd);
            return;
        }
        foreach (var state in cmd.states) onBufferAdd(cmd.dwTempID, (int)(cmd.byType & 0xFF), state);
    }

    private void addUserState(stSelectReturnStatesPropertyUserCmd cmd)
    {
        var id = cmd.dwTempID;
        if (!Store.isSelf(id))
        {
            // Another player's states are not stored; they are announced only while that player is
            // the current selection.
            if (Store.curSelection is { } sel && sel.id == id)
                foreach (var state in cmd.states) RaiseAdd(id, state);
            return;
        }
        // Has to run before the loop, which compares each state with the loaded id.
        LoadBanJumpState();
        var own = Store.mainPlayerData.skillStates;
        foreach (var state in cmd.states)
        {
            var replaced = false;
            // The scan goes on after a match, so each entry with this id is overwritten in place.
            // With own ids 5 and 7, an incoming 7 replaces the second entry and an incoming 9 is
            // appended.
            for (var i = 0; i < own.Count; i++)
            {
                if (own[i].id != state.id) continue;
                own[i] = state;
                replaced = true;
            }
            if (!replaced) own.Add(state);
            // The test for 0 keeps a state with id 0 from banning jumps while no setting is
            // loaded.
            if (banJumStateId != 0 && state.id == (uint)banJumStateId) Store.banJump = true;
            RaiseAdd(id, state);
        }
    }

    /// <summary>
    /// Reads "banJumpStatusId" while it is not known. Without the setting, or with one that is no integer (logged),
    /// no state bans jumping and the states are still applied.
    /// </summary>
    private void LoadBanJumpState()
    {
        if (banJumStateId != 0) return;
        var text = BasicConfigUtil.getFuncDesc("banJumpStatusId");
        if (text.Length == 0) return;
        // A failed parse writes 0 to the field, so the next own add reads the setting and logs
        // again.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out banJumStateId))
            LoggerHelper.Error("banJumpStatusId is not an integer", true);
    }

    private static void RaiseAdd(uint id, stSkillState state) =>
        NetEvents.PlayerCommonEvent.BUFFER_STATUS_ADD.Raise(id, 1, state);

    private void onBufferAdd(uint id, int type, stSkillState state)
    {
        var buff = new BuffVo((int)state.id, state.maxtime, "", 0, 0);
        if (type == 1 && Store.isSelf(id))
        {
            GameEvents.DataEventType.ADD_BUFF.Raise(buff);
            return;
        }
        // The selection must match in type and id; failing that, a type 0 entity still counts when
        // it is a pet whose master is the own player. Anything else is dropped.
        if (Store.curSelection is { } sel && sel.type == type && sel.id == id)
            GameEvents.DataEventType.ADD_BUFF.Raise(buff);
        else if (type == 0 && Map.getBossStatus(id)?.petData is { } pet && Store.isSelf(pet.masterID))
            GameEvents.DataEventType.ADD_BUFF.Raise(buff);
    }

    private void onSelectStateRemove(stSelectRemoveStatesPropertyUserCmd cmd)
    {
        var id = cmd.dwTempID;
        if (cmd.byType != 1)
        {
            foreach (var s in cmd.id) RaiseRemove(id, (int)cmd.byType, s);
            return;
        }
        if (!Store.isSelf(id))
        {
            foreach (var s in cmd.id) RaiseRemove(id, 1, s);
            return;
        }
        var own = Store.mainPlayerData.skillStates;
        var i = 0;
        // The index advances only past kept entries, because RemoveAt shifts the next one into
        // place. With own ids 3, 5, 8 and removals 3 and 5, it stays at 0 twice, then passes 8.
        // Ids not in the list raise no event.
        while (i < own.Count)
        {
            var sid = own[i].id;
            if (!cmd.id.Contains(sid))
            {
                i++;
                continue;
            }
            own.RemoveAt(i);
            RaiseRemove(id, 1, sid);
            if (banJumStateId != 0 && sid == (uint)banJumStateId) Store.banJump = false;
        }
    }

    private static void RaiseRemove(uint id, int type, uint stateId) =>
        FoundationEvents.PlayerCommonEvent.BUFFER_STATUS_REMOVE.Raise(id, type, stateId);
}
