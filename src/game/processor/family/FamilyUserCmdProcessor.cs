using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.Util;
using Zv.Foundation.Util;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Handler;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the family group (27): the own family's record and members, the store, the divine-beast dungeon
/// and the family challenge. It keeps the store's family part up to date, writes family events as lines of the
/// family chat channel (<see cref="addFamilyMsg"/>, nothing is sent) and raises the events of the family windows.
/// Handlers that edit the family's status in place do nothing while no family record (with a status) is held.
/// </summary>
[CmdGroup(27)]
public sealed class FamilyUserCmdProcessor : BaseCmdProcessor
{
    private const int ChiefPosition = 4;
    private const uint ReasonRemoved = 3, ReasonJoined = 4, ReasonTitle = 5, ReasonChallenge = 11;
    private const uint DungeonOpen = 2;
    private const string ActivityKind = "family";

    /// <summary>The union id of the family status before the latest one arrived (0 when it had none).</summary>
    private int _preUnionId;

    private readonly ConfigAsset2 Config;

    public FamilyUserCmdProcessor(DataRepository store, ConfigAsset2 config)
    {
        Store = store;
        Config = config;
        addProcessor<stFamilyCreateUserCmd>(stFamilyCreateUserCmd.SUBTYPE, cmd => NetEvents.FamilyEventType.CREATE_SUCCESS.Raise(cmd));
        addProcessor<stFamilyStatusUserCmd>(stFamilyStatusUserCmd.SUBTYPE, onFamilyData);
        addProcessor<stFamilyMemberInfoUsrCmd>(stFamilyMemberInfoUsrCmd.SUBTYPE, onFamilyMember);
        addProcessor<stFamilyAnnounceUserCmd>(stFamilyAnnounceUserCmd.SUBTYPE, onAnnounceUser);
        addProcessor<stFamilyChangeOfficerUserCmd>(stFamilyChangeOfficerUserCmd.SUBTYPE, _ => EventDispatcher.DispatchEvent(FamilyEventType.CHANGE_OFFICER));
        addProcessor<stFamilyUpgradeUserCmd>(stFamilyUpgradeUserCmd.SUBTYPE, onUpgrade);
        addProcessor<stFamilySetRecruitUserCmd>(stFamilySetRecruitUserCmd.SUBTYPE, onSetRecruit);
        addProcessor<stFamilyDonateUserCmd>(stFamilyDonateUserCmd.SUBTYPE, onDonate);
        addProcessor<stFamilyInviteUserCmd>(stFamilyInviteUserCmd.SUBTYPE, cmd => NetEvents.NotifyEventType.FAMILY_INVITE.Raise(cmd));
        addProcessor<stFamilyResignUserCmd>(stFamilyResignUserCmd.SUBTYPE, onFamilyResignUser);
        addProcessor<stFamilyApplyListUserCmd>(stFamilyApplyListUserCmd.SUBTYPE, _ => { });
        addProcessor<stFamilyMemberLeaveUserCmd>(stFamilyMemberLeaveUserCmd.SUBTYPE, onMemberLeave);
        addProcessor<stFamilyListUserCmd>(stFamilyListUserCmd.SUBTYPE, cmd => NetEvents.FamilyEventType.FAMILY_LIST.Raise(cmd));
        addProcessor<stFamilyInspectResultUserCmd>(stFamilyInspectResultUserCmd.SUBTYPE, onInspectResult);
        addProcessor<stFamilyApplyStoreObjUserCmd>(stFamilyApplyStoreObjUserCmd.SUBTYPE, cmd => StoreDone(cmd.dwObjID));
        addProcessor<stFamilyStoreObjApplyListUserCmd>(stFamilyStoreObjApplyListUserCmd.SUBTYPE, cmd =>
        {
            Relations.FamilyStoreObjApplyListUserCmd = cmd;
            NetEvents.FamilyEventType.STORE_APPLY_LIST.Raise(cmd);
        });
        addProcessor<stFamilyDonateListUserCmd>(stFamilyDonateListUserCmd.SUBTYPE, _ => { });
        addProcessor<stFamilyStoreOPListUserCmd>(stFamilyStoreOPListUserCmd.SUBTYPE, cmd => NetEvents.FamilyEventType.STORE_OP_LIST.Raise(cmd));
        addProcessor<stFamilyDisptchStoreObjUserCmd>(stFamilyDisptchStoreObjUserCmd.SUBTYPE, onDispatch);
        addProcessor<stFamilyRejectStoreObjApplyUserCmd>(stFamilyRejectStoreObjApplyUserCmd.SUBTYPE, _ =>
            FoundationEvents.FamilyEventType.FAMILY_CANGKU_FENPEI_OK.Raise(0));
        addProcessor<stFamilyStoreOPNotifyUserCmd>(stFamilyStoreOPNotifyUserCmd.SUBTYPE, onStoreOp);
        addProcessor<stFamilyOpenFubenResultUserCmd>(stFamilyOpenFubenResultUserCmd.SUBTYPE, openFubenResult);
        addProcessor<stFamilyFubenClosedUserCmd>(stFamilyFubenClosedUserCmd.SUBTYPE, closeShenshouFuben);
        addProcessor<stFamilyCancelStoreObjApplyUserCmd>(stFamilyCancelStoreObjApplyUserCmd.SUBTYPE, cmd => StoreDone(cmd.dwObjID));
        addProcessor<stFamilyDareRankingList>(stFamilyDareRankingList.SUBTYPE, cmd => NetEvents.FamilyEventType.FPVP_JIFEN_DATA.Raise(cmd));
        addProcessor<stFamilyDareScoreList>(stFamilyDareScoreList.SUBTYPE, cmd =>
        {
            Cross.xianfupaiming = cmd;
            NetEvents.FamilyEventType.ADD_FPVP_WEEK_DATA.Raise(cmd);
        });
        addProcessor<stFamilyDareStatus>(stFamilyDareStatus.SUBTYPE, cmd => NetEvents.FamilyEventType.FPVP_STATUS.Raise(cmd));
    }

    private readonly DataRepository Store;

    // The other domains of the store the handlers write.
    private CrossStore Cross => Store.Cross;
    private RelationStore Relations => Store.Relations;

    /// <summary>The family domain of the processor's store.</summary>
    private FamilyStore Family => Store.Family;

    /// <summary>"FAMILY_CANGKU_FENPEI_OK" with the object id of the store item concerned.</summary>
    private static void StoreDone(uint objectId) => FoundationEvents.FamilyEventType.FAMILY_CANGKU_FENPEI_OK.Raise(objectId);

    /// <summary>Shows a family event as a line of the family chat channel; nothing is sent to the server.</summary>
    public static void addFamilyMsg(string text)
    {
        var line = new stChannelChatUserCmd { dwType = enumChatType.CHAT_TYPE_FAMILY, pstrChat = text };
        NetEvents.ChatEventType.CHAT_MY_CHAT.Raise(line);
    }

    /// <summary>The held family record and its status, or false while there is none (in-place edits are then ignored).</summary>
    private bool TryStatus([NotNullWhen(true)] out FamilyInfo? family, [NotNullWhen(true)] out stFamilyStatus? status)
    {
        family = Family.familyInfo;
        status = family?.status;
        return family != null && status != null;
    }

    /// <summary>
    /// The own family's status: the record (new when none is held) takes the message's numbers and status. An open
    /// divine-beast dungeon gets its activity button; a union id other than the previous status's asks the server for
    /// the union battle once; no union clears the store's union.
    /// </summary>
    private void onFamilyData(stFamilyStatusUserCmd cmd)
    {
        var status = cmd.status ?? throw new CmdRefusedException("no status record");
        var family = Family.familyInfo ?? new FamilyInfo();
        _preUnionId = family.status is { unionid: not 0 } previous ? unchecked((int)previous.unionid) : 0;
        family.curContribution = cmd.curContribution;
        family.fuliFlag = unchecked((int)cmd.fuliFlag);
        family.totalContribution = cmd.totalContribution;
        family.impeachID = cmd.impeachID;
        family.impeachTimeLeft = cmd.impeachTimeLeft;
        family.status = status;
        Family.familyInfo = family;

        if (status.shenshouDupState == DungeonOpen) AddDungeonButton(status);

        if (status.unionid != 0)
        {
            if (unchecked((int)status.unionid) != _preUnionId)
                Sender.Send(new stGetUnionCSBattleUserCmd { id = status.unionid });
        }
        else
        {
            var union = Family.unionInfo;
            union.unionId = 0;
            union.haveUnion = false;
            Family.unionInfo = union;
        }
    }

    private static void AddDungeonButton(stFamilyStatus status) =>
        FoundationEvents.ActivityEventType.ACTIVITY_BTN_ADD.Raise(unchecked((int)status.id), unchecked((int)status.dupTimeLeft), ActivityKind);

    /// <summary>One member added, changed or removed; the own entry, the chief and the impeached member follow it.</summary>
    private void onFamilyMember(stFamilyMemberInfoUsrCmd cmd)
    {
        var info = cmd.info ?? throw new CmdRefusedException("no member record");
        if (cmd.updateReason == ReasonRemoved)
        {
            Family.removeFamilyMember(info.usrid);
            return;
        }

        var member = Family.getFamilyMemberById(info.usrid) ?? new FamilyMemberInfo();
        member.info = info;
        member.loginAwardFlag = unchecked((int)cmd.loginAwardFlag);
        var family = Family.familyInfo;
        if (family != null && Store.isSelfUid(info.usrid))
        {
            family.info = member;
            family.curContribution = info.contribution;
            Family.familyInfo = family;
        }
        Family.addFamilyMember(member);
        if (family != null)
        {
            if (info.officierPosition == ChiefPosition) family.chiefInfo = member;
            if (info.usrid == family.impeachID) family.impeachInfo = member;
        }

        switch (cmd.updateReason)
        {
            case ReasonJoined:
                addFamilyMsg(ChatHelpler.getPlayerLink(info.name, info.zone)
                    + StringUtils.substitute("加入家族!" + "大家欢迎一下", info.zone, info.name));
                break;
            case ReasonTitle:
                MessageBox.ShowSubLableTips("修改封号成功");
                break;
            case ReasonChallenge:
                EventDispatcher.DispatchEvent(FamilyEventType.FAMILY_CHALLENGE_LIST_UPDATA);
                break;
        }
        if (!Store.firstloing) EventDispatcher.DispatchEvent(FamilyEventType.REFRESH_INFO);
    }

    private void onAnnounceUser(stFamilyAnnounceUserCmd cmd)
    {
        if (!TryStatus(out var family, out var status)) return;
        status.announce = cmd.announce;
        Family.familyInfo = family;
        if (Store.isSelfUid(cmd.usrid)) MessageBox.ShowSubLableTips("修改公告成功!");
    }

    private void onSetRecruit(stFamilySetRecruitUserCmd cmd)
    {
        if (!TryStatus(out var family, out var status)) return;
        status.recruitFlag = cmd.flag & 0xFF;
        status.recruitLevelCondition = cmd.levelLimit;
        status.recruitShenTongCondition = cmd.shentongLimit;
        Family.familyInfo = family;
        EventDispatcher.DispatchEvent(FamilyEventType.RECRUIT_REPLY);
    }

    /// <summary>A building's new level; a building type past the status's list changes only the prosperity.</summary>
    private void onUpgrade(stFamilyUpgradeUserCmd cmd)
    {
        if (!TryStatus(out var family, out var status)) return;
        status.fanrongdu = unchecked((int)cmd.fanrongduNow);
        if (cmd.buildingType >= (uint)status.buildingLevels.Count) return;
        status.buildingLevels[(int)cmd.buildingType] = cmd.newLevel;
        Family.familyInfo = family;
        NetEvents.FamilyEventType.FAMILY_BUILDING_UPDATED.Raise(cmd);
    }

    /// <summary>
    /// A donation: the prosperity, the donor's contribution (the own record's or the held member's), and a chat line
    /// for money donations (type 0 in money 5, type 1 in money 1; other types write none).
    /// </summary>
    private void onDonate(stFamilyDonateUserCmd cmd)
    {
        if (!TryStatus(out var family, out var status)) return;
        status.fanrongdu = unchecked((int)cmd.fanrongduNow);
        if (Store.isSelfUid(cmd.usrid))
        {
            family.curContribution += cmd.contributionGeted;
            family.totalContribution += cmd.contributionGeted;
        }
        else if (Family.getFamilyMemberById(cmd.usrid) is { } donor)
        {
            donor.info.contribution += cmd.contributionGeted;
            Family.addFamilyMember(donor);
        }
        Family.familyInfo = family;

        int moneyType = cmd.donateType switch { 0 => 5, 1 => 1, _ => 0 };
        if (moneyType == 0) return;
        addFamilyMsg(cmd.usrName + "进行了" + MoneyTypeCompare.getMoneyName(moneyType)
            + (cmd.isFiveDonate != 0 ? "5倍捐献" : "1倍捐献"));
    }

    /// <summary>A member left: the own player leaving clears the family; a known member leaving by itself gets a line.</summary>
    private void onMemberLeave(stFamilyMemberLeaveUserCmd cmd)
    {
        if (Store.isSelfUid(cmd.usrid))
        {
            Family.clearFamily();
        }
        else
        {
            var member = Family.getFamilyMemberById(cmd.usrid);
            Family.removeFamilyMember(cmd.usrid);
            if (cmd.opUsrID == 0 && member != null) addFamilyMsg(member.info.name + "离开了家族!");
        }
        EventDispatcher.DispatchEvent(FamilyEventType.CHANGE_OFFICER);
    }

    private void onFamilyResignUser(stFamilyResignUserCmd cmd)
    {
        if (Family.getFamilyMemberById(cmd.usrid) is not { } member) return;
        member.info.officierPosition = 0;
        Family.addFamilyMember(member);
        EventDispatcher.DispatchEvent(FamilyEventType.REFRESH_INFO);
    }

    private static void onInspectResult(stFamilyInspectResultUserCmd cmd)
    {
        switch (cmd.opType)
        {
            case 0: NetEvents.FamilyEventType.INSPECT_RESULT.Raise(cmd); break;
            case 1: NetEvents.DataEventType.RANK_DATA.Raise(cmd); break;
        }
    }

    private static void onDispatch(stFamilyDisptchStoreObjUserCmd cmd)
    {
        MessageBox.ShowTips("操作成功", 0);
        if (cmd.items.Count > 0) StoreDone(cmd.items[0].dwObjID);
    }

    /// <summary>A store operation: announced, then (for an item with a row) written as a family line by its kind.</summary>
    private void onStoreOp(stFamilyStoreOPNotifyUserCmd cmd)
    {
        var op = cmd.notify ?? throw new CmdRefusedException("no store record");
        NetEvents.FamilyEventType.STORE_OP_NOTIFY.Raise(cmd);
        StoreDone(op.objid);
        if (Config.GetById<ItemConfig>(unchecked((int)op.objid)) is not { } item) return;
        string goods = item.name + "×" + op.objnum.ToString(CultureInfo.InvariantCulture);
        string? line = op.opType switch
        {
            1 => op.name + "向家族仓库捐献了物品" + goods,
            2 => op.name + "从家族仓库取出了物品" + goods,
            4 => op.fromname + "分配物品" + goods + "给" + op.name,
            8 => "家族拾取物品：" + goods,
            _ => null,
        };
        if (line != null) addFamilyMsg(line);
    }

    private void openFubenResult(stFamilyOpenFubenResultUserCmd cmd)
    {
        if (!TryStatus(out var family, out var status)) return;
        status.fanrongdu = cmd.fanrongduNow;
        status.dupTimeLeft = cmd.timeLeft;
        status.shenshouCountLeft = cmd.shenshouCountLeft;
        status.shenshouStatus = cmd.shenshouState;
        status.shenshouDupState = DungeonOpen;
        Family.familyInfo = family;
        NetEvents.FamilyEventType.FUBEN_OPEN.Raise(cmd);
        AddDungeonButton(status);
    }

    private void closeShenshouFuben(stFamilyFubenClosedUserCmd cmd)
    {
        if (!TryStatus(out var family, out var status)) return;
        status.shenshouDupState = 0;
        Family.familyInfo = family;
        FoundationEvents.ActivityEventType.ACTIVITY_BTN_REMOVE.Raise(unchecked((int)status.id));
    }
}
