using Zv.Foundation;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// Relations (friends, blacklist, enemies) and recent chat contacts by "[zone]name", pending friend applications,
/// the kung-fu transfer state and the old combat records. Main thread only; dropping the last friend application
/// turns the friend tab's red dot off on the bus of the current client. Needs no repository;
/// <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class RelationStore
{
    /// <summary>Relations by "[zone]name"; dropped by the full reset.</summary>
    public Dictionary<string, stRelation> relationData { get; private set; } = new();

    /// <summary>Recent chat contacts, keyed like <see cref="relationData"/>.</summary>
    public Dictionary<string, stRelation> recentContact { get; private set; } = new();

    /// <summary>Friends with whom the kung-fu transfer is finished.</summary>
    public List<uint> FinishChuanGongFriends { get; } = new();

    /// <summary>Pending friend applications by user id.</summary>
    private readonly Dictionary<uint, FriendApply> _friendList = new();

    private stKungBlessFuUserCmd? _kungBlessFuState;
    private List<stCombatGains>? oldRecordArr;

    /// <summary>The last list of applications for family store objects.</summary>
    public stFamilyStoreObjApplyListUserCmd? FamilyStoreObjApplyListUserCmd { get; set; }

    /// <summary>Drops the relations; contacts, applications and the transfer state stay.</summary>
    public void Clear() => relationData = new();

    private static string RelationKey(string zone, string name) => "[" + zone + "]" + name;

    /// <summary>
    /// Stores a relation under "[zone]name", replacing an older one. The record itself keeps only its friend, bad and
    /// enemy bits: a friend who is also the spouse or teacher is stored as a plain friend (type 1).
    /// </summary>
    public void addRelation(stRelation relation)
    {
        relation.type = RelationKind(relation.type);
        relationData[RelationKey(relation.zone, relation.name)] = relation;
    }

    public stRelation? getRelation(string name, string zone) => relationData.GetValueOrDefault(RelationKey(zone, name));

    public Dictionary<string, stRelation> getAllRelation() => relationData;

    public bool removeRelation(stRelation relation) => relationData.Remove(RelationKey(relation.zone, relation.name));

    /// <summary>The friend, bad and enemy bits of a relation type (the love and teacher bits set aside).</summary>
    public static uint RelationKind(uint type) => type & 7u;

    /// <summary>Relations of the friend kind that are in the list.</summary>
    public int FriendsInList()
    {
        int friends = 0;
        foreach (var r in relationData.Values)
            if (RelationKind(r.type) == 1 && r.isInList != 0) friends++;
        return friends;
    }

    public void AddFriendMsg(FriendApply apply) => _friendList[apply.m_userId] = apply;

    /// <summary>Drops an application; with none left the friend tab's red dot goes out.</summary>
    public void DelFriend(uint userId)
    {
        if (!_friendList.Remove(userId)) return;
        if (_friendList.Count == 0) FoundationEvents.UIEventType.UITAB_RRD_UPDATE.Raise("FriendPanel(Clone)", false);
    }

    public Dictionary<uint, FriendApply> getFriendApplyList() => _friendList;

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
}
