using ProtoCmd;
using zv.game.evt;
using zv.game.model;

namespace zv.game;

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

    /// <summary>Other players enter: the player controller makes their records and views on "player.add".</summary>
    private void onBatchAddUser(stMapUserDataMapScreenUserCmd cmd)
    {
        foreach (var pos in cmd.mud)
        {
            if (Store.isSelf(pos.parentfield!.parentfield!.dwUserTempID)) continue;
            EventDispatcher.DispatchEvent(PlayerEvent.ADD_PLAYER, [pos]);
        }
    }

    /// <summary>One player (the own one too: this places it on a map) or a user-shaped boss enters.</summary>
    private void onAddUser(stAddUserAndPosMapScreenStateUserCmd cmd)
    {
        var pos = cmd.data!;
        switch (pos.parentfield!.parentfield!.npcType)
        {
            case 0:
                EventDispatcher.DispatchEvent(PlayerEvent.ADD_PLAYER, [pos]);
                break;
            case 1:
                addUserBoss(pos);
                break;
        }
    }

    private void updateUser(stAddUserMapScreenUserCmd cmd) =>
        EventDispatcher.DispatchEvent(PlayerCommonEvent.USER_UPDATE, [cmd.data]);

    private void onRemoveUser(stRemoveUserMapScreenUserCmd cmd) => RemoveOtherUser(cmd.dwUserTempID);

    private void onBatchRemoveUser(stBatchRemoveUserMapScreenUserCmd cmd)
    {
        foreach (var id in cmd.id) RemoveOtherUser(id);
    }

    private void RemoveOtherUser(uint id)
    {
        if (Store.isSelf(id)) return;
        Store.removeUser(id);
        Scene?.onUserRemove(id);
        Store.TryClearSelection(id);
        EventDispatcher.DispatchEvent(PlayerEvent.REMOVE_PLAYER, [id]);
    }

    /// <summary>The player controller drops its views when the map is cleaned: the store and the selection follow.</summary>
    private void onRemoveAllUser(object?[] args)
    {
        if (args.Length == 0 || args[0] is not IEnumerable<uint> ids) return;
        foreach (var id in ids.ToArray())
        {
            Store.removeUser(id);
            Scene?.onUserRemove(id);
            if (Store.curSelection is { type: TargetSelection.TYPE_USER } sel && sel.id == id)
                EventDispatcher.DispatchEvent(SceneEventType.TP_SELECTION_CHANGE, [new TargetSelection(id, TargetSelection.TYPE_USER, null)]);
            EventDispatcher.DispatchEvent(PlayerEvent.REMOVE_PLAYER, [id]);
        }
    }

    /// <summary>
    /// HP and MP of the selected entity, for the script side ("choice.object.handler"); listeners learn the
    /// entity from the selection's data alone. The own record is updated in place and kept out of the map users.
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
                    if (!Store.isSelf(cmd.dwTempID)) Store.addUser(user);
                    sel.data = user;
                }
                break;
            case 0:
                if (Store.getBossStatus(cmd.dwTempID) is { } boss)
                {
                    boss.hp = cmd.dwHP;
                    boss.maxhp = cmd.dwMaxHp;
                    Store.addBossStatus(boss, BossStatus.UPDATE_HP);
                    sel.data = boss;
                }
                break;
        }
        EventDispatcher.DispatchEvent(UIEventType.CHOICE_OBJJCET_HANDLER, [sel]);
    }
}
