using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Family, union and relations.
public partial class DataRepository
{
    private FamilyInfo? _familyInfo;
    private UnionInfo? _unionInfo;

    /// <summary>Family members in rank order: higher office first, then higher power.</summary>
    internal List<FamilyMemberInfo> _familyMembers = new();
    internal Dictionary<uint, FamilyMemberInfo> _familyMemberDict = new();

    /// <summary>Members by zone and name (<see cref="MemberNameKey"/>): two zones may hold the same name.</summary>
    internal Dictionary<string, FamilyMemberInfo> _familyMemberNameDict = new();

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
        _familyMembers = new();
        _familyMemberDict = new();
        _familyMemberNameDict = new();
    }

    // ---------------------------------------------------------------- family

    /// <summary>The own family, null without one. Storing it raises "family.info.change" and "updata_dailytip".</summary>
    public FamilyInfo? familyInfo
    {
        get => _familyInfo;
        set
        {
            _familyInfo = value;
            GameEvents.FamilyEventType.INFO_CHANGE.Raise(_familyInfo);
            Bus.Raise(UIEventType.UPDATA_DAILYTIP);
        }
    }

    private static string MemberNameKey(string name, string zone) => "[" + zone + "]" + name;

    public FamilyMemberInfo? getFamilyMemberById(uint id) => _familyMemberDict.GetValueOrDefault(id);

    public FamilyMemberInfo? getFamilyMemberByName(string zone, string name) =>
        _familyMemberNameDict.GetValueOrDefault(MemberNameKey(name, zone));

    public List<FamilyMemberInfo> getAllFamilyMember() => _familyMembers;

    /// <summary>Does a member rank no higher than <paramref name="r"/> (so that <paramref name="r"/> goes before it)?</summary>
    private static bool RanksNoHigher(stFamilyMemberInfo other, stFamilyMemberInfo r) =>
        other.officierPosition < r.officierPosition
        || (other.officierPosition == r.officierPosition && other.shenTong <= r.shenTong);

    /// <summary>
    /// Adds or updates a member, keeping the list in rank order (a member that ties goes before the others);
    /// announced unless the first login's data is still arriving.
    /// </summary>
    public void addFamilyMember(FamilyMemberInfo member)
    {
        var r = member.info;
        int old = _familyMembers.FindIndex(m => m.info.usrid == r.usrid);
        var evt = old < 0 ? GameEvents.FamilyEventType.MEMBER_ADD : GameEvents.FamilyEventType.MEMBER_UPDATE;
        // An update takes the old entry out first; a member whose rank did not change lands where it was.
        if (old >= 0) _familyMembers.RemoveAt(old);
        int at = _familyMembers.FindIndex(e => RanksNoHigher(e.info, r));
        _familyMembers.Insert(at < 0 ? _familyMembers.Count : at, member);
        _familyMemberDict[r.usrid] = member;
        _familyMemberNameDict[MemberNameKey(r.name, r.zone)] = member;
        if (!firstloing)
        {
            evt.Raise(member);
            GameEvents.UIEventType.UPDATA_DAILYTIP.Raise(evt.Name, member);
        }
    }

    /// <summary>
    /// Removes a member; with a family held its member count follows and the family is announced again, then
    /// "family.member.remove" carries the member's record.
    /// </summary>
    public void removeFamilyMember(uint id)
    {
        if (!_familyMemberDict.TryGetValue(id, out var member)) return;
        int i = _familyMembers.FindIndex(m => m.info.usrid == id);
        if (i >= 0) _familyMembers.RemoveAt(i);
        _familyMemberDict.Remove(id);
        _familyMemberNameDict.Remove(MemberNameKey(member.info.name, member.info.zone));
        // Members can arrive before the family record: without a family there is no count to keep.
        if (_familyInfo?.status is { } status)
        {
            status.memberNum = (ushort)_familyMembers.Count;
            familyInfo = _familyInfo;
        }
        NetEvents.FamilyEventType.MEMBER_REMOVE.Raise(member.info);
    }

    /// <summary>Empties the member list and tables and drops the family (announced).</summary>
    public void clearFamily()
    {
        _familyMembers = new();
        _familyMemberDict = new();
        _familyMemberNameDict = new();
        familyInfo = null;
    }

    /// <summary>The union; an empty record (no union) is made on the first read.</summary>
    public UnionInfo unionInfo
    {
        get => _unionInfo ??= new UnionInfo();
        set => _unionInfo = value;
    }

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
