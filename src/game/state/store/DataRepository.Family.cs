namespace zv.game;

// Family, union and relations.
public partial class DataRepository
{
    /// <summary>Relations by user id (relation records).</summary>
    public Dictionary<uint, object> relationData { get; private set; } = new();

    public List<object> recentContact { get; } = new();

    internal List<object> _familyMembers = new();
    internal Dictionary<uint, object> _familyMemberDict = new();
    internal Dictionary<string, object> _familyMemberNameDict = new();

    public List<object> FinishChuanGongFriends { get; } = new();

    internal readonly List<object> _friendList = new();
}
