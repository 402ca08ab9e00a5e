using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Family and union (their own store, Family) and relations (their own store, Relations); the members here forward
// to them. The kung-fu gift test reads the transfer log of the small features beside the relations.
public partial class DataRepository
{
    /// <summary>The family and the union, a domain store of its own (the members below forward to it); quiet while the first login's data arrives.</summary>
    public FamilyStore Family { get; }

    /// <summary>The family members in rank order (the family store's list).</summary>
    internal List<FamilyMemberInfo> _familyMembers => Family.Members;

    /// <summary>The relations, recent contacts, friend applications and kung-fu transfer state.</summary>
    public RelationStore Relations { get; } = new();

    private void FullResetFamily()
    {
        Relations.Clear();
        Family.ClearMembers();
    }

    // ---------------------------------------------------------------- family

    public FamilyInfo? familyInfo { get => Family.familyInfo; set => Family.familyInfo = value; }

    public FamilyMemberInfo? getFamilyMemberById(uint id) => Family.getFamilyMemberById(id);

    public FamilyMemberInfo? getFamilyMemberByName(string zone, string name) => Family.getFamilyMemberByName(zone, name);

    public List<FamilyMemberInfo> getAllFamilyMember() => Family.getAllFamilyMember();

    public void addFamilyMember(FamilyMemberInfo member) => Family.addFamilyMember(member);

    public void removeFamilyMember(uint id) => Family.removeFamilyMember(id);

    public void clearFamily() => Family.clearFamily();

    public UnionInfo unionInfo { get => Family.unionInfo; set => Family.unionInfo = value; }

    public bool isUnionServer() => isLianfu;

    // ---------------------------------------------------------------- relations

    public Dictionary<string, stRelation> relationData => Relations.relationData;
    public Dictionary<string, stRelation> recentContact => Relations.recentContact;
    public List<uint> FinishChuanGongFriends => Relations.FinishChuanGongFriends;
    public stFamilyStoreObjApplyListUserCmd? FamilyStoreObjApplyListUserCmd { get => Relations.FamilyStoreObjApplyListUserCmd; set => Relations.FamilyStoreObjApplyListUserCmd = value; }
    public void addRelation(stRelation relation) => Relations.addRelation(relation);
    public stRelation? getRelation(string name, string zone) => Relations.getRelation(name, zone);
    public Dictionary<string, stRelation> getAllRelation() => Relations.getAllRelation();
    public bool removeRelation(stRelation relation) => Relations.removeRelation(relation);
    public static uint RelationKind(uint type) => RelationStore.RelationKind(type);
    public void AddFriendMsg(FriendApply apply) => Relations.AddFriendMsg(apply);
    public void DelFriend(uint userId) => Relations.DelFriend(userId);
    public Dictionary<uint, FriendApply> getFriendApplyList() => Relations.getFriendApplyList();
    public void SetFinishChuanGongFriend(uint userId) => Relations.SetFinishChuanGongFriend(userId);
    public bool IsFinishChuanGongFriend(uint userId) => Relations.IsFinishChuanGongFriend(userId);
    public void setKungBlessFu(stKungBlessFuUserCmd? cmd) => Relations.setKungBlessFu(cmd);
    public stKungBlessFuUserCmd? getKungBlessFu() => Relations.getKungBlessFu();
    public void addRecentContact(stRelation relation) => Relations.addRecentContact(relation);
    public Dictionary<string, stRelation> getRecentContact() => Relations.getRecentContact();
    public List<stCombatGains>? getOldRecord() => Relations.getOldRecord();
    public void setOldRecord(List<stCombatGains>? records) => Relations.setOldRecord(records);

    /// <summary>
    /// May a kung-fu gift still be given? Fewer gifts of kind 1 than friends in the list, and not at the cap of
    /// row 1 of the transmission table.
    /// </summary>
    public bool isCanGiveKongFu()
    {
        int given = GetChuanGongNum();
        int cap = ChuangongCap(1);
        return given != cap && given < Relations.FriendsInList();
    }

    public int GetChuanGongNum() => SmallFeatures.TransfersOfKind1();

    public bool isFriendUser(uint id) => !isEnemyUser(id);

#pragma warning disable CA1822 // instance member of the store's public surface
    public bool isFriendNpc(uint id) => false;
#pragma warning restore CA1822
}
