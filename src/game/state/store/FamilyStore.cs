using Zv.Foundation.Event;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The own family and its members, and the union. Members are kept in rank order (higher office first, then higher
/// power) and found by id and by zone and name (two zones may hold the same name). Main thread only; it announces
/// its changes on the bus of the current client ("family.info.change", the member events) and keeps additions
/// quiet while <c>quiet</c> says so (the first login's data arriving). Needs no repository; <see cref="DataRepository"/>
/// owns one.
/// </summary>
public sealed class FamilyStore
{
    private readonly Func<bool> _quiet;
    private FamilyInfo? _familyInfo;
    private UnionInfo? _unionInfo;

    /// <param name="quiet">True while member additions are not announced.</param>
    public FamilyStore(Func<bool> quiet) => _quiet = quiet;

    /// <summary>Family members in rank order.</summary>
    internal List<FamilyMemberInfo> Members { get; private set; } = new();

    private Dictionary<uint, FamilyMemberInfo> _byId = new();

    /// <summary>Members by zone and name (<see cref="MemberNameKey"/>).</summary>
    private Dictionary<string, FamilyMemberInfo> _byName = new();

    /// <summary>Forgets the members (the family record and the union stay).</summary>
    public void ClearMembers()
    {
        Members = new();
        _byId = new();
        _byName = new();
    }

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

    public FamilyMemberInfo? getFamilyMemberById(uint id) => _byId.GetValueOrDefault(id);

    public FamilyMemberInfo? getFamilyMemberByName(string zone, string name) => _byName.GetValueOrDefault(MemberNameKey(name, zone));

    public List<FamilyMemberInfo> getAllFamilyMember() => Members;

    /// <summary>Does a member rank no higher than <paramref name="r"/> (so that <paramref name="r"/> goes before it)?</summary>
    private static bool RanksNoHigher(stFamilyMemberInfo other, stFamilyMemberInfo r) =>
        other.officierPosition < r.officierPosition
        || (other.officierPosition == r.officierPosition && other.shenTong <= r.shenTong);

    /// <summary>
    /// Adds or updates a member, keeping the list in rank order (a member that ties goes before the others);
    /// announced unless the store is quiet.
    /// </summary>
    public void addFamilyMember(FamilyMemberInfo member)
    {
        var r = member.info;
        int old = Members.FindIndex(m => m.info.usrid == r.usrid);
        var evt = old < 0 ? GameEvents.FamilyEventType.MEMBER_ADD : GameEvents.FamilyEventType.MEMBER_UPDATE;
        // An update takes the old entry out first; a member whose rank did not change lands where it was.
        if (old >= 0) Members.RemoveAt(old);
        int at = Members.FindIndex(e => RanksNoHigher(e.info, r));
        Members.Insert(at < 0 ? Members.Count : at, member);
        _byId[r.usrid] = member;
        _byName[MemberNameKey(r.name, r.zone)] = member;
        if (!_quiet())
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
        if (!_byId.TryGetValue(id, out var member)) return;
        int i = Members.FindIndex(m => m.info.usrid == id);
        if (i >= 0) Members.RemoveAt(i);
        _byId.Remove(id);
        _byName.Remove(MemberNameKey(member.info.name, member.info.zone));
        // Members can arrive before the family record: without a family there is no count to keep.
        if (_familyInfo?.status is { } status)
        {
            status.memberNum = (ushort)Members.Count;
            familyInfo = _familyInfo;
        }
        NetEvents.FamilyEventType.MEMBER_REMOVE.Raise(member.info);
    }

    /// <summary>Empties the member list and tables and drops the family (announced).</summary>
    public void clearFamily()
    {
        ClearMembers();
        familyInfo = null;
    }

    /// <summary>The union; an empty record (no union) is made on the first read.</summary>
    public UnionInfo unionInfo
    {
        get => _unionInfo ??= new UnionInfo();
        set => _unionInfo = value;
    }
}
