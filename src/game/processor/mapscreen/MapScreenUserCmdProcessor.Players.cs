using Zv.Foundation;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// Players on the map and the selected entity's health.
public sealed partial class MapScreenUserCmdProcessor
{
    private void RegisterPlayers()
    {
        addProcessor<stRemoveUserMapScreenUserCmd>(stRemoveUserMapScreenUserCmd.SUBTYPE, onRemoveUser);
        addProcessor<stMapUserDataMapScreenUserCmd>(stMapUserDataMapScreenUserCmd.SUBTYPE, onBatchAddUser);
        addProcessor<stRTSelectedHpMpPropertyUserCmd>(stRTSelectedHpMpPropertyUserCmd.SUBTYPE, onSelHpMp);
        addProcessor<stAddUserMapScreenUserCmd>(stAddUserMapScreenUserCmd.SUBTYPE, updateUser);
        addProcessor<stAddUserAndPosMapScreenStateUserCmd>(stAddUserAndPosMapScreenStateUserCmd.SUBTYPE, onAddUser);
        addProcessor<stBatchRemoveUserMapScreenUserCmd>(stBatchRemoveUserMapScreenUserCmd.SUBTYPE, onBatchRemoveUser);
    }

    /// <summary>
    /// Other players enter: the player controller makes their records and views on "player.add". An entry without
    /// its user record is skipped (one line for the batch) and the players after it still enter.
    /// </summary>
    private void onBatchAddUser(stMapUserDataMapScreenUserCmd cmd)
    {
        var faults = new BatchFaults();
        for (var i = 0; i < cmd.mud.Count; i++)
        {
            if (cmd.mud[i] is not { parentfield.parentfield: { } user } pos)
            {
                faults.Add(i, NoUserRecord);
                continue;
            }
            if (Store.isSelf(user.dwUserTempID)) continue;
            NetEvents.PlayerEvent.ADD_PLAYER.Raise(pos);
        }
        faults.Log(cmd, cmd.mud.Count);
    }

    private const string NoUserRecord = "no user record";

    /// <summary>One player (the own one too: this places it on a map) or a user-shaped boss enters.</summary>
    private void onAddUser(stAddUserAndPosMapScreenStateUserCmd cmd)
    {
        if (cmd.data is not { parentfield.parentfield: { } user } pos) throw new CmdRefusedException(NoUserRecord);
        switch (user.npcType)
        {
            case 0:
                NetEvents.PlayerEvent.ADD_PLAYER.Raise(pos);
                break;
            case 1:
                addUserBoss(pos);
                break;
        }
    }

    private void updateUser(stAddUserMapScreenUserCmd cmd)
    {
        if (cmd.data is not { parentfield: not null }) throw new CmdRefusedException(NoUserRecord);
        NetEvents.PlayerCommonEvent.USER_UPDATE.Raise(cmd.data);
    }

    private void onRemoveUser(stRemoveUserMapScreenUserCmd cmd) => RemoveOtherUser(cmd.dwUserTempID);

    private void onBatchRemoveUser(stBatchRemoveUserMapScreenUserCmd cmd)
    {
        foreach (var id in cmd.id) RemoveOtherUser(id);
    }

    private void RemoveOtherUser(uint id)
    {
        if (Store.isSelf(id)) return;
        Map.removeUser(id);
        FoundationEvents.MapEventType.USER_REMOVE.Raise(id);
        Store.TryClearSelection(id);
        FoundationEvents.PlayerEvent.REMOVE_PLAYER.Raise(id);
    }

    /// <summary>The player controller drops its views when the map is cleaned: the store and the selection follow.</summary>
    private void onRemoveAllUser(IEnumerable<uint> ids)
    {
        foreach (var id in ids.ToArray())
        {
            Map.removeUser(id);
            FoundationEvents.MapEventType.USER_REMOVE.Raise(id);
            if (Store.curSelection is { type: TargetSelection.TYPE_USER } sel && sel.id == id)
                GameEvents.SceneEventType.TP_SELECTION_CHANGE.Raise(new TargetSelection(id, TargetSelection.TYPE_USER, null));
            FoundationEvents.PlayerEvent.REMOVE_PLAYER.Raise(id);
        }
    }

    /// <summary>
    /// HP and MP of the selected entity, for the script side ("choice.object.handler"); listeners learn the
    /// entity from the selection's data alone. A player's record, the own one included, is stored again with
    /// <c>addUser</c>, so "player.user.dataChange" is raised for it and the own record is filed under its id among
    /// the map users too (the searches and hostility rules skip the own id).
    /// </summary>
    private void onSelHpMp(stRTSelectedHpMpPropertyUserCmd cmd)
    {
        var sel = new TargetSelection(0, 0, null);
        switch (cmd.byType)
        {
            case 1:
                if (Store.getUser(cmd.dwTempID) is { } user)
                {
                    user.hp = cmd.dwHP;
                    user.maxHp = cmd.dwMaxHp;
                    user.mp = cmd.dwMP;
                    user.maxMp = cmd.dwMaxMp;
                    Map.addUser(user);
                    sel.data = user;
                }
                break;
            case 0:
                if (Map.getBossStatus(cmd.dwTempID) is { } boss)
                {
                    boss.hp = cmd.dwHP;
                    boss.maxhp = cmd.dwMaxHp;
                    Map.addBossStatus(boss, BossStatus.UPDATE_HP);
                    sel.data = boss;
                }
                break;
        }
        GameEvents.UIEventType.CHOICE_OBJJCET_HANDLER.Raise(sel);
    }
}
