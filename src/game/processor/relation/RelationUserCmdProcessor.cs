using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the relation group (25): the own player's relations, one relation's changes, friend searches,
/// friend applications and the fight record. It writes the store's social part and raises the events of the friend
/// windows, the main view's red points and the scripts; it sends nothing.
/// </summary>
[CmdGroup(25)]
public sealed class RelationUserCmdProcessor : BaseCmdProcessor
{
    private const string FriendTab = "FriendPanel(Clone)";

    public RelationUserCmdProcessor(DataRepository store)
    {
        Store = store;
        addProcessor<stRelationStatusCmd>(stRelationStatusCmd.SUBTYPE, onRelationStatusChange);
        addProcessor<stRelationSearchFriendResultUserCmd>(stRelationSearchFriendResultUserCmd.SUBTYPE, onSearchFriendResult);
        addProcessor<stGetCombatGainsResultUserCmd>(stGetCombatGainsResultUserCmd.SUBTYPE, onGetCombatGainsResultUserCmd);
        addProcessor<stRelationFriendApplyUserCmd>(stRelationFriendApplyUserCmd.SUBTYPE, onAddFriendApplyList);
        addProcessor<stRelationFriendApplyDelUserCmd>(stRelationFriendApplyDelUserCmd.SUBTYPE, DelFriendApply);
        addProcessor<stSendRelationListCmd>(stSendRelationListCmd.SUBTYPE, onSendRelationList);
    }

    private readonly DataRepository Store;

    /// <summary>The relation domain the handlers write (the kung-fu gift test reads the repository).</summary>
    private RelationStore Relations => Store.Relations;

    private void onSendRelationList(stSendRelationListCmd cmd)
    {
        if (cmd.member.Count == 0) return;
        foreach (var relation in cmd.member) Relations.addRelation(relation);
        FoundationEvents.UIEventConst.SHOW_REDPOINT.Raise(PointType.SHEJIAO, Store.isCanGiveKongFu());
        NetEvents.PlayerEvent.FRINED_RESFRESH.Raise(cmd.member);
    }

    /// <summary>
    /// One relation changed. Added, online, offline and kind changes apply the message's relation to the store
    /// (a kind change first drops the entries of the same user under another name, the stored VIP level is kept);
    /// every state is then announced.
    /// </summary>
    private void onRelationStatusChange(stRelationStatusCmd cmd)
    {
        switch (cmd.byState)
        {
            case RELATION.RELATION_ADD:
            case RELATION.RELATION_ONLINE:
            case RELATION.RELATION_OFFLINE:
            case RELATION.RELATION_TYPECHANGE:
                var relation = createRelation(cmd);
                if (cmd.byState == RELATION.RELATION_ADD)
                {
                    Relations.addRelation(relation);
                    break;
                }
                if (cmd.byState == RELATION.RELATION_OFFLINE) relation.online = 0;
                if (cmd.byState == RELATION.RELATION_TYPECHANGE) changeNameCheck(relation);
                if (Relations.getRelation(relation.name, relation.zone) is { } stored) relation.vipLevel = stored.vipLevel;
                Relations.addRelation(relation);
                break;
        }
        NetEvents.RelationEventType.ONE_RELATION_CHANGE.Raise(cmd);
    }

    /// <summary>The relation record a change carries; a change without one is refused.</summary>
    private static stRelation createRelation(stRelationStatusCmd cmd) =>
        cmd.data ?? throw new CmdRefusedException("relation change " + cmd.byState + " without its relation");

    /// <summary>Drops the stored relations of the same user under another name (a renamed relation).</summary>
    private void changeNameCheck(stRelation relation)
    {
        foreach (var stale in Relations.getAllRelation().Values
                     .Where(r => r.userid == relation.userid && (r.name != relation.name || r.zone != relation.zone)).ToList())
            Relations.removeRelation(stale);
    }

    private static void onSearchFriendResult(stRelationSearchFriendResultUserCmd cmd)
    {
        if (cmd.items.Count > 0) NetEvents.RelationEventType.TUI_JIAN_FRIENDS.Raise(cmd);
        else FoundationEvents.UIEventType.MSG_USER_AREA.Raise("没有可加为好友了!");
    }

    private void onGetCombatGainsResultUserCmd(stGetCombatGainsResultUserCmd cmd)
    {
        Relations.setOldRecord(cmd.combatgains);
        NetEvents.RelationEventType.OLD_RECORD_UP_DATA.Raise(cmd);
    }

    private void onAddFriendApplyList(stRelationFriendApplyUserCmd cmd)
    {
        if (cmd.size == 0) return;
        foreach (var apply in cmd.apply.Take((int)Math.Min(cmd.size, (uint)cmd.apply.Count))) Relations.AddFriendMsg(apply);
        FoundationEvents.UIEventConst.SHOW_REDPOINT.Raise(PointType.SHEJIAO, true);
        FoundationEvents.UIEventType.UITAB_RRD_UPDATE.Raise(FriendTab, true);
    }

    private void DelFriendApply(stRelationFriendApplyDelUserCmd cmd)
    {
        foreach (var id in cmd.userId.Take((int)Math.Min(cmd.size, (uint)cmd.userId.Count))) Relations.DelFriend(id);
    }
}
