namespace zv.game;

// The own team, invitations and requests.
public partial class DataRepository
{
    /// <summary>The own team (a team record, empty until a team message arrives).</summary>
    public object selfTeamInfo { get; set; } = new();

    internal readonly Dictionary<uint, object> _friendInviteDict = new();

    public List<object> mTeamInviteList { get; } = new();
}
