using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Family and union (their own store, Family) and relations.
public partial class DataRepository
{
    /// <summary>The family and the union, a domain store of its own (the members below forward to it); quiet while the first login's data arrives.</summary>
    public FamilyStore Family { get; }

    /// <summary>The family members in rank order (the family store's list).</summary>
    internal List<FamilyMemberInfo> _familyMembers => Family.Members;

    /// <summary>Relations (friends, blacklist, enemies) by "[zone]name"; dropped by the full reset.</summary>
    public Dictionary<string, stRelation> relationData { get; private set; } = new();

    /// <summary>Recent chat contacts, keyed like <see cref="relationData"/>.</summary>
    public Dictionary<string, stRelation> recentContact { get; private set; } = new();

    /// <summary>Friends with whom the kung-fu transfer is finished.</summary>
    public List<uint> FinishChuanGongFriends { get; } = new();

    /// <summary>Pending friend applications by user id.</summary>
    internal readonly Dictionary<uint, FriendApply> _friendList = new();

    private stKungBlessFuUserCmd? _kungBlessFuState;
    private List<stCombatGains>? oldRecordArr;

    /// <summary>The last list of applications for family store objects.</summary>
    public stFamilyStoreObjApplyListUserCmd? FamilyStoreObjApplyListUserCmd { get; set; }

    private void FullResetFamily()
    {
        relationData = new();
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

    private static string RelationKey(string zone, string name) => "[" + zone + "]" + name;

    /// <summary>
    /// Stores a relation under "[zone]name", replacing an older one. The record is kept as received: its love and
    /// teacher bits stay, and the relation tests look at the friend, bad and enemy bits only.
    /// </summary>
    public void addRelation(stRelation relation) => relationData[RelationKey(relation.zone, relation.name)] = relation;

    public stRelation? getRelation(string name, string zone) => relationData.GetValueOrDefault(RelationKey(zone, name));

    public Dictionary<string, stRelation> getAllRelation() => relationData;

    public bool removeRelation(stRelation relation) => relationData.Remove(RelationKey(relation.zone, relation.name));

    /// <summary>The friend, bad and enemy bits of a relation type (the love and teacher bits set aside).</summary>
    public static uint RelationKind(uint type) => type & 7u;

    public void AddFriendMsg(FriendApply apply) => _friendList[apply.m_userId] = apply;

    /// <summary>Drops an application; with none left the friend tab's red dot goes out.</summary>
    public void DelFriend(uint userId)
    {
        if (!_friendList.Remove(userId)) return;
        if (_friendList.Count == 0) FoundationEvents.UIEventType.UITAB_RRD_UPDATE.Raise("FriendPanel(Clone)", false);
    }

    public Dictionary<uint, FriendApply> getFriendApplyList() => _friendList;

    /// <summary>
    /// May a kung-fu gift still be given? Fewer gifts of kind 1 than friends in the list, and not at the cap of
    /// row 1 of the transmission table.
    /// </summary>
    public bool isCanGiveKongFu()
    {
        int given = GetChuanGongNum();
        int cap = ChuangongCap(1);
        int friends = 0;
        foreach (var r in relationData.Values)
            if (RelationKind(r.type) == 1 && r.isInList != 0) friends++;
        return given != cap && given < friends;
    }

    public int GetChuanGongNum()
    {
        int n = 0;
        foreach (var s in _successAllDataArr)
            if (s.kind == 1) n++;
        return n;
    }

    public void SetFinishChuanGongFriend(uint userId)
    {
        if (!FinishChuanGongFriends.Contains(userId)) FinishChuanGongFriends.Add(userId);
    }

    public bool IsFinishChuanGongFriend(uint userId) => FinishChuanGongFriends.Contains(userId);

    public void setKungBlessFu(stKungBlessFuUserCmd? cmd) => _kungBlessFuState = cmd;

    public stKungBlessFuUserCmd? getKungBlessFu() => _kungBlessFuState;

    public void addRecentContact(stRelation relation)
    {
        recentContact ??= new();
        recentContact[RelationKey(relation.zone, relation.name)] = relation;
    }

    public Dictionary<string, stRelation> getRecentContact() => recentContact;

    public List<stCombatGains>? getOldRecord() => oldRecordArr;

    public void setOldRecord(List<stCombatGains>? records) => oldRecordArr = records;

    public bool isFriendUser(uint id) => !isEnemyUser(id);

#pragma warning disable CA1822 // instance member of the store's public surface
    public bool isFriendNpc(uint id) => false;
#pragma warning restore CA1822
}
